namespace FlickoSharedLib;

public class Flicko_User
{
    public int UserID { get; set; }

    /// <summary>Display and sign-in name.</summary>
    public string? UserName { get; set; }
}
