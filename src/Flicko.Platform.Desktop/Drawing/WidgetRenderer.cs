/*
 * Turns a world's widget nodes into shapes recorded on the painter, which puts them on screen
 * later in its Replay. Draw stores the frame's transform and input router in fields, paints the
 * letterbox bars, then takes the nodes in list order, working out fade and clip before DrawNode
 * hands each one to the helpers for its widgets. The modal window comes last and so covers
 * everything. Calls belong between the painter's BeginRecording and EndRecording; only the text
 * layouts are meant to outlive a frame.
 */
using System.Drawing;
using System.Numerics;
using Flicko.Platform.Engine;
using Raylib_cs;
using EColor = Flicko.Platform.Engine.Color;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Flicko.Platform.Desktop;

/// <summary>Draws a world's widget tree, then its modal window, into the current frame.</summary>
internal sealed class WidgetRenderer(FontCache fonts, PictureCache pictures, Painter painter)
{
    private const float CaretBlinkSeconds = 0.53f;
    /// <summary>
    /// Canvas units, as are the focus sizes below: each is multiplied by the transform's scale
    /// where it is used.
    /// </summary>
    private const float FieldPadding = 24;
    private const float FocusGap = 6;
    private const float FocusWidth = 4;

    /// <summary>Laid-out texts are kept: measuring every word every frame is most of a frame's work.</summary>
    private const int LayoutsKept = 4096;

    private readonly Dictionary<(string Text, SizeF Box, float Size, bool Bold), TextBlock> layouts = [];
    private CanvasTransform transform;
    private InputRouter? input;
    /// <summary>
    /// The clip now open on the painter, in canvas units, or null for none. Only Clip changes it,
    /// which keeps the painter's Clip and EndClip calls paired.
    /// </summary>
    private RectangleF? scissor;

    public void Draw(World world, IReadOnlyList<TreeNode> nodes, CanvasTransform canvas, InputRouter router, Vector2 windowSize)
    {
        transform = canvas;
        input = router;
        Letterbox(canvas.CanvasRect, windowSize);
        var fade = new Dictionary<SceneObject, float>();
        foreach (var node in nodes)
        {
            // Relies on parents coming before their children in the list: a parent not yet in the
            // dictionary counts as fully opaque.
            var inherited = node.Object.Parent is { } parent && fade.TryGetValue(parent, out var f) ? f : 1;
            var button = node.Object.GetComponent<ButtonWidget>();
            var own = button is { IsActiveAndEnabled: true, Interactable: false } ? WidgetLook.DisabledAlpha : 1;
            // Stored before the skips below, so children of a hidden or clipped node still inherit
            // its fade. A disabled button inside another disabled one ends at 0.4 * 0.4 = 0.16.
            // The node's own Alpha is not passed down here.
            fade[node.Object] = inherited * own;
            var alpha = node.Alpha * inherited * own;
            if (alpha <= 0)
            {
                continue;
            }
            if (node.Clip is { } clip && !clip.IntersectsWith(node.Rect))
            {
                continue;
            }
            // Clipping flushes the draw batch, so only what crosses its list's edge is clipped.
            Clip(node.Clip is { } edge && !edge.Contains(node.Rect) ? edge : null);
            DrawNode(world, node, alpha);
        }
        // Closes the last node's clip; left open, it would cut the modal and stay unmatched in the
        // recording.
        Clip(null);
        DrawModal(world, windowSize);
    }

    /// <summary>
    /// Later shapes cover earlier ones, so the order matters: image, slider, video, field, text,
    /// then the focus ring. The node's rectangle is converted to window units here, and the helpers
    /// scale their own sizes to match.
    /// </summary>
    private void DrawNode(World world, TreeNode node, float alpha)
    {
        var target = node.Object;
        var rect = transform.ToWindow(node.Rect);
        var button = target.GetComponent<ButtonWidget>();
        if (target.GetComponent<ImageWidget>() is { IsActiveAndEnabled: true } image)
        {
            DrawImage(image, node, rect, button, alpha);
        }
        else if (button is { IsActiveAndEnabled: true } && (button == input!.HoveredButton || button == input.PressedButton))
        {
            // A button without an active image has no colour to shade, so a translucent layer
            // shows its state: black at 40/255 when pressed, white at 24/255 when only hovered.
            var overlay = button == input.PressedButton ? new EColor(0, 0, 0, 40) : new EColor(255, 255, 255, 24);
            painter.Fill(rect, LookMetrics.ButtonCorner * transform.Scale, Painter.Convert(overlay, alpha));
        }
        if (target.GetComponent<SliderWidget>() is { IsActiveAndEnabled: true } slider)
        {
            DrawSlider(slider, rect, alpha);
        }
        if (target.GetComponent<VideoSurface>() is { IsActiveAndEnabled: true } video)
        {
            DrawVideo(video, rect, alpha);
        }
        if (target.GetComponent<InputFieldWidget>() is { IsActiveAndEnabled: true } field)
        {
            DrawField(world, field, rect, target.GetComponent<ImageWidget>() is null, alpha);
        }
        if (target.GetComponent<TextWidget>() is { IsActiveAndEnabled: true } text)
        {
            var size = text.FontSize * transform.Scale;
            DrawText(text.Text, rect, size, text.Bold, text.Alignment, Painter.Convert(text.Color, alpha));
        }
        if (button is not null && input!.Focused == button)
        {
            FocusRing(rect, LookMetrics.ButtonCorner * transform.Scale);
        }
    }

    /// <summary>
    /// Picks one of four ways to paint, in this order: radial dial, picture, turned rectangle,
    /// plain fill. Only the plain fill gets rounded corners and an outline.
    /// </summary>
    private void DrawImage(ImageWidget image, TreeNode node, RectangleF rect, ButtonWidget? button, float alpha)
    {
        var color = image.Color;
        if (button is not null && button == input!.PressedButton)
        {
            color = WidgetLook.Pressed(color);
        }
        else if (button is not null && button == input!.HoveredButton)
        {
            color = WidgetLook.Hovered(color);
        }
        var tint = Painter.Convert(color, alpha);
        var layout = node.Object.GetComponent<RectLayout>();
        // The layout's fixed rotation and the animation's spin add up. After 2 seconds of play the
        // spin is 2 * 200 % 360 = 40 degrees.
        var degrees = (layout?.Rotation ?? 0) + SpinAngle(node.Object);
        // Null both for an image without a picture and for one that failed to load, so either
        // falls through to the colour.
        var picture = image.Picture is { } source ? pictures.Get(source) : null;
        if (image.Radial)
        {
            painter.Radial(rect, image.FillAmount, degrees, picture, tint);
            return;
        }
        if (picture is { } texture)
        {
            painter.Picture(texture, rect, image.FillAmount, degrees, tint);
            return;
        }
        var filled = rect with { Width = rect.Width * image.FillAmount };
        if (degrees != 0)
        {
            painter.FillTurned(filled, degrees, tint);
            return;
        }
        // The corner rules compare canvas sizes, so they get the node's unscaled rectangle and
        // only their result is scaled. A 200 by 200 badge has radius 100, which is 50 at scale
        // 0.5.
        var radius = WidgetLook.CornerRadius(node.Object, node.Rect) * transform.Scale;
        painter.Fill(filled, radius, tint);
        // Takes the whole rectangle, not the filled part, so a partly filled bar keeps its full
        // frame.
        Outline(image, rect, radius, alpha);
    }

    /// <summary>The stroke grows outwards from its rectangle, so it goes round one inset by its width: the edge stays inside the image.</summary>
    private void Outline(ImageWidget image, RectangleF rect, float radius, float alpha)
    {
        var width = image.OutlineWidth * transform.Scale;
        if (width <= 0)
        {
            return;
        }
        // Taking the width off the radius too keeps both curves concentric: radius 24 with width 4
        // gives a stroke of radius 20.
        painter.Stroke(RectangleF.Inflate(rect, -width, -width), Math.Max(0, radius - width), width, Painter.Convert(image.OutlineColor, alpha));
    }

    /// <summary>A playing animation turns its object like the loading spinner.</summary>
    private static float SpinAngle(SceneObject target) =>
        target.GetComponent<AnimationWidget>() is { IsActiveAndEnabled: true, IsPlaying: true } animation
            ? animation.PlayTime * LookMetrics.SpinnerSpeed % 360
            : 0;

    private void DrawSlider(SliderWidget slider, RectangleF rect, float alpha)
    {
        var radius = Math.Min(rect.Width, rect.Height) / 2;
        painter.Fill(rect, radius, Painter.Convert(Palette.Raised, alpha));
        var filled = rect with { Width = rect.Width * slider.NormalizedValue };
        if (filled.Width > 0)
        {
            // A short fill gets a smaller radius: on a 200 by 20 track at value 0.05 it is 10
            // wide, with radius 5 instead of 10.
            painter.Fill(filled, Math.Min(radius, filled.Width / 2), Painter.Convert(Palette.Accent, alpha));
        }
    }

    /// <summary>The clip keeps 16:9 inside the widget's rectangle, black where it does not reach.</summary>
    private void DrawVideo(VideoSurface video, RectangleF rect, float alpha)
    {
        painter.Fill(rect, 0, Painter.Convert(EColor.Black, alpha));
        if (video.Backend is not IVideoFrameSource { Frame: { } frame } source)
        {
            return;
        }
        // The tighter side decides: a 400 by 400 rectangle gives a width of min(400, 711) = 400
        // and a height of 225, leaving 87.5 of black above and below.
        var width = Math.Min(rect.Width, rect.Height * 16 / 9);
        var height = width * 9 / 16;
        var dest = new RectangleF(rect.X + ((rect.Width - width) / 2), rect.Y + ((rect.Height - height) / 2), width, height);
        // The frame count goes along as the version because the painter compares shapes by value:
        // new contents in the same texture would otherwise look unchanged and the frame might not
        // be redrawn.
        painter.Picture(frame, dest, 1, 0, Painter.Convert(EColor.White, alpha), source.FramesShown);
    }

    private void DrawField(World world, InputFieldWidget field, RectangleF rect, bool ownBackground, float alpha)
    {
        var scale = transform.Scale;
        if (ownBackground)
        {
            painter.Fill(rect, LookMetrics.ButtonCorner * scale, Painter.Convert(Palette.Raised, alpha));
            painter.Stroke(rect, LookMetrics.ButtonCorner * scale, 2 * scale, Painter.Convert(Palette.Border, alpha));
        }
        var focused = input!.FocusedField == field;
        var size = Math.Min(LookMetrics.BodySize * scale, rect.Height * 0.55f);
        var inner = RectangleF.Inflate(rect, -FieldPadding * scale, 0);
        // One bullet per character keeps the caret index valid for the masked text as well.
        var shown = field.IsPassword ? new string('•', field.Text.Length) : field.Text;
        if (shown.Length == 0)
        {
            DrawText(field.Placeholder, inner, size, false, TextAlignment.Left, Painter.Convert(Palette.TextSecondary, alpha));
        }
        // Must lie within the shown text, since it is used as a slice bound below. Without focus
        // it stands at the end, so a long text shows its tail.
        var caret = focused ? input.Caret : shown.Length;
        var font = fonts.Get(false, size);
        float Width(string part) => Raylib.MeasureTextEx(font, part, size, 0).X;
        // Long texts scroll so the caret stays in view.
        var start = 0;
        // First characters are dropped on the left until the part before the caret fits, then on
        // the right, never past the caret. With 20 characters of width 10, an inner width of 100
        // and the caret at 15, start becomes 5 and end 15.
        while (start < caret && Width(shown[start..caret]) > inner.Width)
        {
            start++;
        }
        var end = shown.Length;
        while (end > caret && Width(shown[start..end]) > inner.Width)
        {
            end--;
        }
        var color = field.Interactable ? Palette.Text : Palette.TextDisabled;
        var y = inner.Y + ((inner.Height - size) / 2);
        painter.Text(font, shown[start..end], new Vector2(inner.X, y), size, Painter.Convert(color, alpha));
        if (!focused)
        {
            return;
        }
        FocusRing(rect, LookMetrics.ButtonCorner * scale);
        using var scope = world.Enter();
        // The caret shows for the first half of each 1.06 second cycle: at 1.3 seconds the
        // remainder is 0.24, so it is visible; at 0.8 it is hidden.
        if (FrameClock.UnscaledTime % (2 * CaretBlinkSeconds) < CaretBlinkSeconds)
        {
            var x = inner.X + Width(shown[start..caret]);
            painter.Fill(new RectangleF(x, y - (size * 0.05f), 3 * scale, size * 1.1f), 0, Painter.Convert(Palette.Accent, alpha));
        }
    }

    /// <summary>
    /// The radius grows with the gap so the ring runs parallel to the control's corners. It takes
    /// no alpha, so it stays at full strength on a faded control.
    /// </summary>
    private void FocusRing(RectangleF rect, float radius)
    {
        var gap = FocusGap * transform.Scale;
        painter.Stroke(RectangleF.Inflate(rect, gap, gap), radius + gap, FocusWidth * transform.Scale, Painter.Convert(Palette.Accent));
    }

    /// <summary>Wrapped, shrunk or cut to its rectangle (see <see cref="TextLayout"/>), centred vertically.</summary>
    private void DrawText(string text, RectangleF rect, float size, bool bold, TextAlignment alignment, RColor color)
    {
        // The painter's Text records whatever it is given, unlike its Fill, so invisible text is
        // dropped here, before the costly layout.
        if (string.IsNullOrEmpty(text) || color.A == 0)
        {
            return;
        }
        var block = Layout(text, rect.Size, size, bold);
        // Uses the block's size, not the requested one, because fitting may have shrunk the text
        // and the line widths were measured at that size.
        var font = fonts.Get(bold, block.FontSize);
        // Three lines at size 20 are 20 + 2 * 24 = 68 high, so in a rectangle 100 high they start
        // 16 below its top.
        var y = rect.Y + ((rect.Height - block.Height) / 2);
        foreach (var line in block.Lines)
        {
            var x = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Right - line.Width,
                _ => rect.X + ((rect.Width - line.Width) / 2),
            };
            // Snaps to whole device pixels: at pixel scale 2, x = 10.3 becomes 21 / 2 = 10.5. The
            // running y stays unrounded, so rounding errors do not add up over the lines.
            painter.Text(font, line.Text, new Vector2(MathF.Round(x * fonts.PixelScale) / fonts.PixelScale, MathF.Round(y * fonts.PixelScale) / fonts.PixelScale), block.FontSize, color);
            y += block.LineHeight;
        }
    }

    private TextBlock Layout(string text, SizeF box, float size, bool bold)
    {
        // The pixel scale is part of the key, so a change of scale alone leads to a new
        // measurement.
        var key = (text, box, size * fonts.PixelScale, bold);
        if (!layouts.TryGetValue(key, out var block))
        {
            // At the limit the whole cache is emptied, with no tracking of use; texts still on
            // screen are laid out again when next drawn.
            if (layouts.Count >= LayoutsKept)
            {
                layouts.Clear();
            }
            block = TextLayout.Fit(text, box, size, (part, at) => fonts.Measure(part, bold, at));
            layouts[key] = block;
        }
        return block;
    }

    /// <summary>Pop-ups dim everything behind them; the window's own coordinates are the window's pixels.</summary>
    private void DrawModal(World world, Vector2 windowSize)
    {
        if (!world.Interface.HasModalWindow)
        {
            return;
        }
        var scale = transform.Scale;
        painter.Fill(new RectangleF(0, 0, windowSize.X, windowSize.Y), 0, Painter.Convert(Palette.Dim));
        // These rectangles are already in window pixels and skip the transform; only fonts,
        // corners, padding and strokes are scaled.
        foreach (var placed in ModalLayout.Place(world.Interface.Elements))
        {
            var rect = placed.Rect;
            var text = placed.Element.Text;
            switch (placed.Element.Kind)
            {
                case InterfaceElementKind.Window:
                    painter.Fill(rect, LookMetrics.CardCorner * scale, Painter.Convert(Palette.Panel));
                    painter.Stroke(rect, LookMetrics.CardCorner * scale, 2 * scale, Painter.Convert(Palette.Border));
                    var pad = 32 * scale;
                    // Room for a single line: at scale 1 the strip is 72.8 high, while two lines
                    // need 92.4 even at the smallest size of 42, so a title too wide at that size
                    // ends in an ellipsis.
                    var title = new RectangleF(rect.X + pad, rect.Y + pad, rect.Width - (2 * pad), LookMetrics.HeadingSize * scale * 1.3f);
                    DrawText(text, title, LookMetrics.HeadingSize * scale, true, TextAlignment.Center, Painter.Convert(Palette.Text));
                    break;
                case InterfaceElementKind.Label:
                    DrawText(text, rect, LookMetrics.BodySize * scale, false, TextAlignment.Center, Painter.Convert(Palette.TextSecondary));
                    break;
                case InterfaceElementKind.Button:
                    // Modal buttons are matched to the router's state by their text, and pressed
                    // is tested before hovered.
                    var fill = text == input!.PressedModalButton ? Palette.AccentPressed
                        : text == input.HoveredModalButton ? WidgetLook.Hovered(Palette.Accent) : Palette.Accent;
                    painter.Fill(rect, LookMetrics.ButtonCorner * scale, Painter.Convert(fill));
                    DrawText(text, RectangleF.Inflate(rect, -16 * scale, 0), LookMetrics.BodySize * scale, true, TextAlignment.Center, Painter.Convert(Palette.Background));
                    if (text == input.FocusedModalButton)
                    {
                        FocusRing(rect, LookMetrics.ButtonCorner * scale);
                    }
                    break;
            }
        }
    }

    /// <summary>The frame starts cleared to the background; only the bars beside the canvas are painted, a full pass fewer.</summary>
    private void Letterbox(RectangleF canvas, Vector2 windowSize)
    {
        // The side bars take the full window height and the others only the canvas width, so no
        // corner is painted twice. Bars without width or height are dropped by the painter's Fill.
        var bar = Painter.Convert(LookMetrics.Letterbox);
        painter.Fill(new RectangleF(0, 0, canvas.Left, windowSize.Y), 0, bar);
        painter.Fill(new RectangleF(canvas.Right, 0, windowSize.X - canvas.Right, windowSize.Y), 0, bar);
        painter.Fill(new RectangleF(canvas.Left, 0, canvas.Width, canvas.Top), 0, bar);
        painter.Fill(new RectangleF(canvas.Left, canvas.Bottom, canvas.Width, windowSize.Y - canvas.Bottom), 0, bar);
    }

    private void Clip(RectangleF? canvasClip)
    {
        // Neighbouring nodes cut by the same rectangle share one clip. Otherwise the open clip is
        // ended before the next begins, so clips never nest.
        if (canvasClip == scissor)
        {
            return;
        }
        if (scissor is not null)
        {
            painter.EndClip();
        }
        scissor = canvasClip;
        if (canvasClip is { } clip)
        {
            painter.Clip(transform.ToWindow(clip));
        }
    }
}
