using System.Drawing;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Flicko.Platform.Desktop;

/// <summary>The few shapes the widgets are made of, in window coordinates.</summary>
internal sealed class Painter : IDisposable
{
    private const int CornerSegments = 12;
    private const int SegmentsPerTurn = 72;

    /// <summary>A plain white texel, so filled shapes and pictures share one textured path.</summary>
    private readonly Texture2D white;

    public Painter()
    {
        var image = Raylib.GenImageColor(1, 1, RColor.White);
        white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public static RColor Convert(Engine.Color color, float alpha = 1) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp(MathF.Round(color.A * alpha), 0, 255));

    public static Rectangle Convert(RectangleF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    public void Fill(RectangleF rect, float radius, RColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }
        var roundness = Roundness(rect, radius);
        if (roundness <= 0)
        {
            Raylib.DrawRectangleRec(Convert(rect), color);
            return;
        }
        Raylib.DrawRectangleRounded(Convert(rect), roundness, CornerSegments, color);
    }

    public void Stroke(RectangleF rect, float radius, float thickness, RColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(Convert(rect), Roundness(rect, radius), CornerSegments, thickness, color);
    }

    /// <summary>A rectangle turned about its centre (a spinner without a picture).</summary>
    public void FillTurned(RectangleF rect, float degrees, RColor color)
    {
        var centre = new Vector2(rect.Width / 2, rect.Height / 2);
        Raylib.DrawRectanglePro(new Rectangle(rect.X + centre.X, rect.Y + centre.Y, rect.Width, rect.Height), centre, degrees, color);
    }

    /// <summary>The left <paramref name="fill"/> of a picture, turned about its centre.</summary>
    public static void Picture(Texture2D texture, RectangleF rect, float fill, float degrees, RColor tint)
    {
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        var centre = new Vector2(rect.Width / 2, rect.Height / 2);
        var dest = new Rectangle(rect.X + centre.X, rect.Y + centre.Y, rect.Width * fill, rect.Height);
        Raylib.DrawTexturePro(texture, source, dest, centre, degrees, tint);
    }

    /// <summary>
    /// A dial: <paramref name="fill"/> of a turn swept clockwise from the top, of the picture (up to its
    /// rectangle's edge) or, without one, of the ellipse inside the rectangle; turned by <paramref name="degrees"/>.
    /// </summary>
    public void Radial(RectangleF rect, float fill, float degrees, Texture2D? picture, RColor tint)
    {
        if (fill <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180, centre);
        var steps = Math.Max(1, (int)MathF.Ceiling(fill * SegmentsPerTurn));
        Vector2 Edge(int step)
        {
            var angle = fill * 2 * MathF.PI * step / steps;
            var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            // Pictures are swept up to their rectangle's edge, plain fills up to the inscribed ellipse.
            var reach = picture is null ? direction : direction / Math.Max(Math.Abs(direction.X), Math.Abs(direction.Y));
            return centre + (reach * half);
        }
        var texture = picture ?? white;
        // Beginning a batch of another mode resets its texture: the texture goes second.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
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

    public void Dispose() => Raylib.UnloadTexture(white);

    private static void Vertex(Vector2 point, RectangleF rect, Matrix3x2 turn)
    {
        Rlgl.TexCoord2f((point.X - rect.X) / rect.Width, (point.Y - rect.Y) / rect.Height);
        var turned = Vector2.Transform(point, turn);
        Rlgl.Vertex2f(turned.X, turned.Y);
    }

    private static float Roundness(RectangleF rect, float radius) =>
        Math.Clamp(2 * radius / Math.Min(rect.Width, rect.Height), 0, 1);
}
