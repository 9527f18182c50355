namespace FlickoSharedLib;

/// <summary>Value sent under "AuthType", as its number.</summary>
public enum FlickoCustomAuthTypes : byte
{
    Facebook = 100,
    Flicko = 101,
    Google = 102,
}
