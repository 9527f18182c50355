namespace FlickoSharedLib;

/// <summary>Keys of player and room properties; the member's name is the key.</summary>
public enum FlickoPlayerCustomPropParamsKey
{
    Ready = 0,
    AnswerList = 1,
    Asnwer = 2,
    PlayWithBot = 3,
}
