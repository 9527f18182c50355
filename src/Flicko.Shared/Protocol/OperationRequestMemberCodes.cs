namespace FlickoSharedLib;

/// <summary>Parameter keys of a request or of a custom room event.</summary>
public enum OperationRequestMemberCodes : byte
{
    JasonData = 100,
    MethodName = 101,
}
