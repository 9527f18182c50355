using System.Numerics;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Desktop;

/// <summary>
/// A pointer for the demo: finds a button by its object name, and presses it where it is drawn,
/// through the window's input router, so only a button a user could press is pressed.
/// </summary>
internal sealed class WidgetPointer(GameWindow game)
{
    /// <summary>The button is shown, clickable, and the topmost thing under its own middle.</summary>
    public bool CanPress(string name) => Target(name) is not null;

    public void Press(string name)
    {
        var point = In(() => Target(name)) ?? throw new DemoStepFailedException(name + " cannot be pressed");
        var input = game.Host.Input;
        input.PointerMoved(point);
        game.RunFrame();
        input.PointerPressed(point);
        game.RunFrame();
        input.PointerReleased(point);
        game.RunFrame();
    }

    /// <summary>The window point at the middle of the button, when a press there reaches it.</summary>
    private Vector2? Target(string name)
    {
        var button = SceneObject.Find(name)?.GetComponent<ButtonWidget>();
        if (button is not { IsClickable: true } || button.GetComponent<RectLayout>() is not { } layout)
        {
            return null;
        }
        var rect = layout.ScreenRect(CanvasTransform.CanvasSize);
        var point = game.Host.Transform.ToWindow(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        for (var hit = game.Host.Input.HitAt(point); hit is not null; hit = hit.Parent)
        {
            if (hit == button.SceneObject)
            {
                return point;
            }
        }
        return null;
    }

    private T In<T>(Func<T> read)
    {
        using var _ = game.World.Enter();
        return read();
    }
}
