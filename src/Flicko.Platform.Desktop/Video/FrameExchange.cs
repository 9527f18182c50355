using System.Runtime.InteropServices;

namespace Flicko.Platform.Desktop;

/// <summary>
/// Hands decoded frames from libvlc's thread to the main thread: three pixel buffers, libvlc writes
/// into one, the latest whole frame waits in the second, the main thread reads the third; only the
/// swaps take the lock. Pixels arrive as RV32 (B, G, R, unused) and leave as opaque RGBA.
/// </summary>
internal sealed unsafe class FrameExchange : IDisposable
{
    private readonly Lock gate = new();
    private readonly uint*[] buffers = new uint*[3];
    private int writing;
    private int waiting = 1;
    private int reading = 2;
    private bool fresh;

    public FrameExchange(int width, int height)
    {
        Width = width;
        Height = height;
        for (var i = 0; i < buffers.Length; i++)
        {
            buffers[i] = (uint*)NativeMemory.AllocZeroed((nuint)(width * height), sizeof(uint));
        }
    }

    public int Width { get; }

    public int Height { get; }

    public int Pitch => Width * sizeof(uint);

    /// <summary>Frames libvlc has finished, counted on its thread.</summary>
    public long FramesDecoded { get; private set; }

    /// <summary>libvlc's lock callback: where to write the next frame.</summary>
    public IntPtr LockFrame(IntPtr opaque, IntPtr planes)
    {
        lock (gate)
        {
            *(IntPtr*)planes = (IntPtr)buffers[writing];
        }
        return IntPtr.Zero;
    }

    /// <summary>libvlc's display callback: the frame written is whole; it becomes the one waiting.</summary>
    public void FrameDone(IntPtr opaque, IntPtr picture)
    {
        uint* pixels;
        lock (gate)
        {
            pixels = buffers[writing];
        }
        ToOpaqueRgba(pixels, Width * Height);
        lock (gate)
        {
            (writing, waiting) = (waiting, writing);
            fresh = true;
            FramesDecoded++;
        }
    }

    /// <summary>On the main thread: the newest frame not taken yet, or null; valid until the next call.</summary>
    public IntPtr TakeFrame()
    {
        lock (gate)
        {
            if (!fresh)
            {
                return IntPtr.Zero;
            }
            (waiting, reading) = (reading, waiting);
            fresh = false;
            return (IntPtr)buffers[reading];
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < buffers.Length; i++)
        {
            NativeMemory.Free(buffers[i]);
            buffers[i] = null;
        }
    }

    private static void ToOpaqueRgba(uint* pixels, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var bgrx = pixels[i];
            pixels[i] = 0xFF000000u | ((bgrx & 0xFFu) << 16) | (bgrx & 0xFF00u) | ((bgrx >> 16) & 0xFFu);
        }
    }
}
