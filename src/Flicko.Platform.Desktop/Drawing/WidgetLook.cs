using System.Drawing;
using Flicko.Platform.Engine;
using Color = Flicko.Platform.Engine.Color;

namespace Flicko.Platform.Desktop;

/// <summary>The look rules the widgets' state leaves open: corners, and the shades of a control's states.</summary>
public static class WidgetLook
{
    /// <summary>Share of its opacity a control keeps when it cannot be clicked.</summary>
    public const float DisabledAlpha = 0.4f;

    private const float LargestBadge = 240;

    /// <summary>
    /// Corner radius, in canvas units, of a plain image: 16 on controls, round for small squares
    /// (badges, avatars), square for bars spanning the canvas, 24 for everything else (cards).
    /// </summary>
    public static float CornerRadius(SceneObject target, RectangleF canvasRect)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<ButtonWidget>() is not null || target.GetComponent<InputFieldWidget>() is not null)
        {
            return LookMetrics.ButtonCorner;
        }
        if (Math.Abs(canvasRect.Width - canvasRect.Height) < 1 && canvasRect.Width <= LargestBadge)
        {
            return canvasRect.Width / 2;
        }
        return canvasRect.Width >= CanvasTransform.CanvasSize.X - 1 ? 0 : LookMetrics.CardCorner;
    }

    public static Color Hovered(Color color) => Mix(color, Color.White, 0.14f);

    public static Color Pressed(Color color) => color == Palette.Accent ? Palette.AccentPressed : Mix(color, Color.Black, 0.14f);

    public static Color Mix(Color from, Color to, float amount) => new(
        (byte)MathF.Round(from.R + ((to.R - from.R) * amount)),
        (byte)MathF.Round(from.G + ((to.G - from.G) * amount)),
        (byte)MathF.Round(from.B + ((to.B - from.B) * amount)),
        from.A);
}
