using System.Drawing;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Flicko.Platform.Desktop;

/// <summary>
/// The few shapes the widgets are made of, in window coordinates. A frame's shapes are recorded first
/// and drawn by <see cref="Replay"/>; a frame that records exactly what the last one drew need not be
/// drawn again (see <see cref="EndRecording"/>).
/// </summary>
internal sealed class Painter : IDisposable
{
    private const int CornerSegments = 12;
    private const int SegmentsPerTurn = 72;

    /// <summary>A plain white texel, so filled shapes and pictures share one textured path.</summary>
    private readonly Texture2D white;

    private List<Shape> recording = [];
    private List<Shape> drawn = [];

    public Painter()
    {
        var image = Raylib.GenImageColor(1, 1, RColor.White);
        white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    private enum ShapeKind
    {
        Fill,
        Stroke,
        Turned,
        Picture,
        Radial,
        Text,
        Clip,
        EndClip,
    }

    public static RColor Convert(Engine.Color color, float alpha = 1) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp(MathF.Round(color.A * alpha), 0, 255));

    public static Rectangle Convert(RectangleF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    public void BeginRecording() => recording.Clear();

    /// <summary>True when this frame's shapes differ from those drawn last; they become the ones to draw.</summary>
    public bool EndRecording()
    {
        var changed = !recording.SequenceEqual(drawn);
        (drawn, recording) = (recording, drawn);
        return changed;
    }

    public void Fill(RectangleF rect, float radius, RColor color)
    {
        if (rect.Width > 0 && rect.Height > 0 && color.A > 0)
        {
            recording.Add(new Shape(ShapeKind.Fill, rect, color) { Amount = radius });
        }
    }

    public void Stroke(RectangleF rect, float radius, float thickness, RColor color)
    {
        if (rect.Width > 0 && rect.Height > 0 && color.A > 0)
        {
            recording.Add(new Shape(ShapeKind.Stroke, rect, color) { Amount = radius, Degrees = thickness });
        }
    }

    /// <summary>A rectangle turned about its centre (a spinner without a picture).</summary>
    public void FillTurned(RectangleF rect, float degrees, RColor color) =>
        recording.Add(new Shape(ShapeKind.Turned, rect, color) { Degrees = degrees });

    /// <summary>
    /// The left <paramref name="fill"/> of a texture, turned about the rectangle's centre;
    /// <paramref name="version"/> tells new contents of the same texture apart (a clip's frames).
    /// </summary>
    public void Picture(Texture2D texture, RectangleF rect, float fill, float degrees, RColor tint, long version = 0) =>
        recording.Add(new Shape(ShapeKind.Picture, rect, tint) { Texture = texture, Amount = fill, Degrees = degrees, Version = version });

    /// <summary>
    /// A dial: <paramref name="fill"/> of a turn swept clockwise from the top, of the picture (up to its
    /// rectangle's edge) or, without one, of the ellipse inside the rectangle; turned by <paramref name="degrees"/>.
    /// </summary>
    public void Radial(RectangleF rect, float fill, float degrees, Texture2D? picture, RColor tint)
    {
        if (fill > 0 && rect.Width > 0 && rect.Height > 0)
        {
            recording.Add(new Shape(ShapeKind.Radial, rect, tint) { Texture = picture ?? white, Amount = fill, Degrees = degrees, Edge = picture is not null });
        }
    }

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>.</summary>
    public void Text(Font font, string text, Vector2 position, float size, RColor color) =>
        recording.Add(new Shape(ShapeKind.Text, new RectangleF(position.X, position.Y, 0, 0), color) { Font = font, Text = text, Amount = size });

    /// <summary>Shapes after this are cut to <paramref name="rect"/> until <see cref="EndClip"/>.</summary>
    public void Clip(RectangleF rect) => recording.Add(new Shape(ShapeKind.Clip, rect, default));

    public void EndClip() => recording.Add(new Shape(ShapeKind.EndClip, default, default));

    /// <summary>Draws the recorded frame; call between the window's begin and end of drawing.</summary>
    public void Replay()
    {
        foreach (var shape in drawn)
        {
            Draw(shape);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(white);

    private void Draw(Shape shape)
    {
        var rect = shape.Rect;
        switch (shape.Kind)
        {
            case ShapeKind.Fill when Roundness(rect, shape.Amount) <= 0:
                Raylib.DrawRectangleRec(Convert(rect), shape.Color);
                break;
            case ShapeKind.Fill:
                Raylib.DrawRectangleRounded(Convert(rect), Roundness(rect, shape.Amount), CornerSegments, shape.Color);
                break;
            case ShapeKind.Stroke:
                Raylib.DrawRectangleRoundedLinesEx(Convert(rect), Roundness(rect, shape.Amount), CornerSegments, shape.Degrees, shape.Color);
                break;
            case ShapeKind.Turned:
                var half = new Vector2(rect.Width / 2, rect.Height / 2);
                Raylib.DrawRectanglePro(new Rectangle(rect.X + half.X, rect.Y + half.Y, rect.Width, rect.Height), half, shape.Degrees, shape.Color);
                break;
            case ShapeKind.Picture:
                DrawPicture(shape);
                break;
            case ShapeKind.Radial:
                DrawRadial(shape);
                break;
            case ShapeKind.Text:
                Raylib.DrawTextEx(shape.Font, shape.Text, new Vector2(rect.X, rect.Y), shape.Amount, 0, shape.Color);
                break;
            case ShapeKind.Clip:
                Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
                break;
            case ShapeKind.EndClip:
                Raylib.EndScissorMode();
                break;
        }
    }

    private static void DrawPicture(Shape shape)
    {
        var (texture, rect, fill) = (shape.Texture, shape.Rect, shape.Amount);
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        var centre = new Vector2(rect.Width / 2, rect.Height / 2);
        var dest = new Rectangle(rect.X + centre.X, rect.Y + centre.Y, rect.Width * fill, rect.Height);
        Raylib.DrawTexturePro(texture, source, dest, centre, shape.Degrees, shape.Color);
    }

    private static void DrawRadial(Shape shape)
    {
        var (rect, fill, tint) = (shape.Rect, shape.Amount, shape.Color);
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        var turn = Matrix3x2.CreateRotation(shape.Degrees * MathF.PI / 180, centre);
        var steps = Math.Max(1, (int)MathF.Ceiling(fill * SegmentsPerTurn));
        Vector2 Edge(int step)
        {
            var angle = fill * 2 * MathF.PI * step / steps;
            var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            // Pictures are swept up to their rectangle's edge, plain fills up to the inscribed ellipse.
            var reach = shape.Edge ? direction / Math.Max(Math.Abs(direction.X), Math.Abs(direction.Y)) : direction;
            return centre + (reach * half);
        }
        // Beginning a batch of another mode resets its texture: the texture goes second.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(shape.Texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = Edge(0);
        for (var step = 1; step <= steps; step++)
        {
            var next = Edge(step);
            // Counter-clockwise on screen, the side the renderer keeps.
            Vertex(centre, rect, turn);
            Vertex(next, rect, turn);
            Vertex(previous, rect, turn);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 point, RectangleF rect, Matrix3x2 turn)
    {
        Rlgl.TexCoord2f((point.X - rect.X) / rect.Width, (point.Y - rect.Y) / rect.Height);
        var turned = Vector2.Transform(point, turn);
        Rlgl.Vertex2f(turned.X, turned.Y);
    }

    private static float Roundness(RectangleF rect, float radius) =>
        Math.Clamp(2 * radius / Math.Min(rect.Width, rect.Height), 0, 1);

    /// <summary>One recorded shape; equal shapes draw equal pixels.</summary>
    private readonly record struct Shape(ShapeKind Kind, RectangleF Rect, RColor Color)
    {
        /// <summary>Corner radius, fill share or text size, by kind.</summary>
        public float Amount { get; init; }

        /// <summary>Turn, or a stroke's thickness.</summary>
        public float Degrees { get; init; }

        public Texture2D Texture { get; init; }

        public Font Font { get; init; }

        public string? Text { get; init; }

        public long Version { get; init; }

        /// <summary>A radial picture sweeps to its rectangle's edge rather than an ellipse.</summary>
        public bool Edge { get; init; }
    }
}
