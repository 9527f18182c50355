using System.Collections;
using System.Numerics;
using Flicko.Platform.Engine;

namespace Flicko.Client.Quiz.Results;

/// <summary>The coin badge of a result: waits a second, eases towards the coin meter for two, then goes back hidden.</summary>
public sealed class FlyToMeter : Component
{
    public SceneObject? meter;
    public SceneObject? txtMessage;
    public bool isMoving;

    private float duration = 2;
    private Vector2 firstPosition;

    public void StartToMove()
    {
        SceneObject.SetActive(true);
        StartRoutine(Fly());
    }

    public void StopMovement()
    {
        Layout.Position = firstPosition;
        isMoving = false;
        SceneObject.SetActive(false);
    }

    /// <summary>The logical canvas the screens are laid out on.</summary>
    private static readonly Vector2 Canvas = new(1080, 1920);

    private static Vector2 Centre(System.Drawing.RectangleF rect) => new(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));

    private RectLayout Layout => GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();

    private IEnumerator Fly()
    {
        isMoving = true;
        var layout = Layout;
        firstPosition = layout.Position;
        yield return Wait.Seconds(1);
        var flown = 0f;
        while (flown < duration)
        {
            if (meter?.GetComponent<RectLayout>() is { } target)
            {
                // The meter may sit under another parent: compare where both are on the canvas.
                var gap = Centre(target.ScreenRect(Canvas)) - Centre(layout.ScreenRect(Canvas));
                layout.Position += gap * Math.Min(1, 1.5f * FrameClock.DeltaTime);
            }
            yield return null;
            flown += FrameClock.DeltaTime;
        }
        StopMovement();
    }
}
