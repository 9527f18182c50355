/*
 * Loads an image file into managed memory, so tests can read pixels after the native image is
 * gone.
 */
using Raylib_cs;

namespace Flicko.Platform.Desktop.Tests.Window;

/// <summary>A saved screenshot's pixels, read back through the same native library.</summary>
internal sealed class Png
{
    private readonly Raylib_cs.Color[] pixels;

    private Png(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Png Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // The span below reads four bytes for each pixel, so the image must have this format
            // before it is copied.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var data = new Raylib_cs.Color[image.Width * image.Height];
            new ReadOnlySpan<Raylib_cs.Color>(image.Data, data.Length).CopyTo(data);
            return new Png(image.Width, image.Height, data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Fractions are cut off and rows lie one after another: (2.9, 1.5) reads index Width + 2.
    /// Callers keep x below Width, or the index runs into the next row.
    /// </summary>
    public Raylib_cs.Color At(float x, float y) => pixels[((int)y * Width) + (int)x];
}
