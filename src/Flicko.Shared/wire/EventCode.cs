namespace FlickoSharedLib.Wire;

/// <summary>
/// Event codes. Codes up to <see cref="MaxCustom"/> are room events raised by players and plugins; the
/// codes above are the service's own and cannot be raised by a client.
/// </summary>
public static class EventCode
{
    public const byte MaxCustom = 199;

    /// <summary>A player entered the room, or came back to it.</summary>
    public const byte ActorJoined = 200;

    /// <summary>A player left the room or dropped; <see cref="ParameterCode.IsInactive"/> tells whether it stays a member.</summary>
    public const byte ActorLeft = 201;

    /// <summary>Room properties (target actor 0) or one player's properties changed.</summary>
    public const byte PropertiesChanged = 202;
}
