/*
 * Gives a room a new AsyncGamePlugin over the shared game, bot delay and logger when the requested
 * name matches exactly, case included, and returns null for any other name.
 */
using Flicko.Server.Service;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Game;

/// <summary>Rooms may ask for one plugin only: the game's.</summary>
public sealed class FlickoPluginFactory : IRoomPluginFactory
{
    private readonly FlickoGame _game;
    private readonly TimeSpan _botDelay;
    private readonly ILogger<AsyncGamePlugin> _logger;

    public FlickoPluginFactory(FlickoGame game, TimeSpan botDelay, ILogger<AsyncGamePlugin> logger)
    {
        _game = game;
        _botDelay = botDelay;
        _logger = logger;
    }

    public RoomPlugin? Create(string pluginName, IRoomHost room) =>
        pluginName == AsyncGamePlugin.PluginName ? new AsyncGamePlugin(room, _game, _botDelay, _logger) : null;
}
