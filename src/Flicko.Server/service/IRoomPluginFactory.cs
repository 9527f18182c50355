namespace Flicko.Server.Service;

/// <summary>Makes the plugin a room asks for by name.</summary>
public interface IRoomPluginFactory
{
    /// <returns>The new plugin for <paramref name="room"/>, or null when no plugin has that name: the room
    /// is then not created.</returns>
    RoomPlugin? Create(string pluginName, IRoomHost room);
}
