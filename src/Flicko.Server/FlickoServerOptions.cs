using Flicko.Server.Game;

namespace Flicko.Server;

/// <summary>How to run the game server; each option has a command-line form in Program.cs.</summary>
public sealed class FlickoServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5000";

    /// <summary>Address to listen on; port 0 picks a free port.</summary>
    public string Urls { get; set; } = DefaultUrls;

    /// <summary>Folder of the SQLite file and the server's log.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory;

    /// <summary>A PostgreSQL connection string; when given, the SQLite file is not used.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Base of the clip links; by default the address the server listens on.</summary>
    public Uri? PublicUrl { get; set; }

    /// <summary>Folder with questions/ and clips/; by default the one next to the program or the repository's.</summary>
    public string? ContentDirectory { get; set; }

    public FlickoGameOptions Game { get; set; } = new();

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Flicko", "server");
}
