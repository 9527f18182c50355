namespace FlickoSharedLib;

/// <summary>Room property keys; the member's name is the key.</summary>
public enum GameProperty
{
    GameCategory = 0,
}
