namespace FlickoSharedLib.Wire;

/// <summary>
/// Bounds a decoder enforces on what it reads, so that a hostile frame costs at most a bounded amount of
/// memory and stack.
/// </summary>
/// <param name="MaxFrameBytes">Largest encoded frame.</param>
/// <param name="MaxDepth">Deepest nesting of arrays and tables inside a frame's parameter table.</param>
/// <param name="MaxCollectionCount">Most entries of one array or table.</param>
public sealed record WireLimits(int MaxFrameBytes, int MaxDepth, int MaxCollectionCount)
{
    /// <summary>What the server accepts from a client.</summary>
    public static WireLimits Server { get; } = new(MaxFrameBytes: 64 * 1024, MaxDepth: 16, MaxCollectionCount: 4096);

    /// <summary>What a client accepts from the server (replies may carry long lists).</summary>
    public static WireLimits Client { get; } = new(MaxFrameBytes: 4 * 1024 * 1024, MaxDepth: 32, MaxCollectionCount: 65536);
}
