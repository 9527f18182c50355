namespace FlickoSharedLib;

/// <summary>Code of every custom operation and of every custom room event.</summary>
public enum FlickoOperationCode : byte
{
    FlickoCustomOp = 119,
}
