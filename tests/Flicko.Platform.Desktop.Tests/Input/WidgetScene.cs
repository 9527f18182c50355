/*
 * Builds the world that input tests act on and records what happens in it. Widgets go in through
 * Add, Button, Field and With, each of which enters the host's world for the time it changes
 * objects; tests then send input through Router, and buttons append their names to Clicks. The
 * scene also serves as the router's clipboard, so a test sets Clipboard to decide what GetText
 * returns. Dispose ends the host and with it the world.
 */
using System.Drawing;
using System.Numerics;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop.Tests.Input;

/// <summary>A headless world with widgets placed on the canvas, and a router over it (window = canvas).</summary>
internal sealed class WidgetScene : IDisposable, IClipboard
{
    private readonly HeadlessHost host = new();

    public WidgetScene()
    {
        Router = new InputRouter(host.Engine, this);
        using (host.Enter())
        {
            Root = new SceneObject("Root");
            var layout = Root.AddComponent<RectLayout>();
            // Anchors from zero to one with no extra size stretch Root over the whole canvas, so
            // children can be placed in canvas units.
            layout.AnchorMin = Vector2.Zero;
            layout.AnchorMax = Vector2.One;
            layout.Size = Vector2.Zero;
        }
    }

    public InputRouter Router { get; }

    public SceneObject Root { get; }

    public string? Clipboard { get; set; }

    public List<string> Clicks { get; } = [];

    public string? GetText() => Clipboard;

    public SceneObject Add(string name, RectangleF rect, SceneObject? parent = null)
    {
        using var scope = host.Enter();
        var target = new SceneObject(name, parent ?? Root);
        var layout = target.AddComponent<RectLayout>();
        // With anchors and pivot at zero, the position is the offset from the parent's corner: a
        // child at (0, 0) in a parent at (100, 100) starts at (100, 100) on the canvas.
        layout.AnchorMin = layout.AnchorMax = layout.Pivot = Vector2.Zero;
        layout.Position = new Vector2(rect.X, rect.Y);
        layout.Size = new Vector2(rect.Width, rect.Height);
        return target;
    }

    public ButtonWidget Button(string name, RectangleF rect, SceneObject? parent = null)
    {
        var target = Add(name, rect, parent);
        using var scope = host.Enter();
        target.AddComponent<ImageWidget>();
        var button = target.AddComponent<ButtonWidget>();
        // Names are logged in click order and repeated clicks repeat the name, so tests can
        // compare the whole list.
        button.OnClick.AddListener(() => Clicks.Add(name));
        return button;
    }

    public InputFieldWidget Field(string name, RectangleF rect, string text = "")
    {
        var target = Add(name, rect);
        using var scope = host.Enter();
        var field = target.AddComponent<InputFieldWidget>();
        field.Text = text;
        return field;
    }

    public T With<T>(SceneObject target)
        where T : Component, new()
    {
        using var scope = host.Enter();
        return target.AddComponent<T>();
    }

    public void Click(float x, float y)
    {
        Router.PointerPressed(new Vector2(x, y));
        Router.PointerReleased(new Vector2(x, y));
    }

    public void Keys(params InputKey[] keys)
    {
        foreach (var key in keys)
        {
            Router.KeyPressed(key);
        }
    }

    public void Frame() => host.Step();

    public void InWorld(Action action)
    {
        using var scope = host.Enter();
        action();
    }

    public void Dispose() => host.Dispose();
}
