namespace FlickoSharedLib;

/// <summary>Parameter keys of an operation reply.</summary>
public enum OperationResponseMemberCodes : byte
{
    JasonData = 150,
    MethodName = 151,
}
