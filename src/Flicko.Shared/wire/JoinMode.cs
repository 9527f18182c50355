namespace FlickoSharedLib.Wire;

/// <summary>How <see cref="OperationCode.JoinRoom"/> treats a missing room or a returning member.</summary>
public enum JoinMode : byte
{
    /// <summary>The room must exist.</summary>
    Join = 0,

    /// <summary>Create the room with the request's options when it does not exist.</summary>
    CreateIfMissing = 1,

    /// <summary>Come back as the member the user already is, with the same actor number.</summary>
    Rejoin = 2,
}
