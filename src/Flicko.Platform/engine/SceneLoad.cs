namespace Flicko.Platform.Engine;

/// <summary>An asynchronous scene load; yield it from a routine to wait until it is done.</summary>
public sealed class SceneLoad : WaitInstruction
{
    /// <summary>Where a load waits while its activation is held back.</summary>
    public const float HeldProgress = 0.9f;

    private readonly int framesToLoad;
    private int framesLoaded;

    internal SceneLoad(string sceneName, int framesToLoad)
    {
        SceneName = sceneName;
        this.framesToLoad = Math.Max(1, framesToLoad);
    }

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, 0.9 while held, 1 once the scene is active.</summary>
    public float Progress { get; private set; }

    /// <summary>False holds the load at 0.9; true lets the scene replace the loaded one.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    internal bool ReadyToActivate => Progress >= HeldProgress && AllowActivation;

    internal void AdvanceFrame()
    {
        framesLoaded = Math.Min(framesLoaded + 1, framesToLoad);
        Progress = framesLoaded == framesToLoad ? HeldProgress : HeldProgress * framesLoaded / framesToLoad;
    }

    internal void Complete()
    {
        Progress = 1;
        IsDone = true;
    }

    internal override bool IsComplete(WaitStart start, WorldClock clock) => IsDone;
}
