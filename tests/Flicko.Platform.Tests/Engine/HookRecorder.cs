namespace Flicko.Platform.Tests.Engine;

// Inside this namespace 'Engine' would name the namespace; the directive here makes it the world type.
using Flicko.Platform.Engine;

/// <summary>The hooks a world's recorders received, in order, as "label:hook".</summary>
internal sealed class Journal : List<string>
{
    public static Journal Of(HeadlessHost host) => host.Engine.Services.GetOrAdd(() => new Journal());
}

/// <summary>Writes every hook it receives into its world's <see cref="Journal"/>.</summary>
internal sealed class HookRecorder : Component
{
    public string Label { get; set; } = "r";

    public Action? OnFrameAction { get; set; }

    protected override void OnCreated() => Write("created");

    protected override void OnEnabled() => Write("enabled");

    protected override void OnFirstRun() => Write("first-run");

    protected override void OnFrame()
    {
        Write("frame");
        OnFrameAction?.Invoke();
    }

    protected override void OnInterfacePass() => Write("interface");

    protected override void OnDisabled() => Write("disabled");

    protected override void OnDestroyed() => Write("destroyed");

    private void Write(string hook) => Engine.Current.Services.GetOrAdd(() => new Journal()).Add($"{Label}:{hook}");
}

/// <summary>A component that only hosts routines.</summary>
internal sealed class RoutineHost : Component
{
}
