namespace FlickoSharedLib;

/// <summary>Error number of a failed reply; any number may stand in it.</summary>
#pragma warning disable CA1714 // no named members: the codes belong to the server
public enum ErrorCode
{
}
#pragma warning restore CA1714
