namespace Flicko.Client.Net;

public static class FlickoClient
{
    public static string? LocalNickName => null;

    public static bool IsConnectedToMasterServer => false;
}
