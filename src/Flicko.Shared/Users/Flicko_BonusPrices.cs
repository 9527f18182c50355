namespace FlickoSharedLib;

/// <summary>Bonus prices known to the client; never exchanged.</summary>
public class Flicko_BonusPrices
{
    public int BonusFiftyPrice { get; set; }

    public int BonusTimePrice { get; set; }

    public int BonusTimeEffect { get; set; }
}
