namespace FlickoSharedLib;

/// <summary>Error number of a failed reply; the numbers belong to the server, so none is named here.</summary>
public enum ErrorCode
{
}
