using Flicko.Platform.Desktop;

namespace Flicko.Platform.Desktop.Tests.Video;

public sealed unsafe class FrameExchangeTests
{
    [Fact]
    public void The_main_thread_gets_the_newest_whole_frame_once_and_never_the_one_being_written()
    {
        using var exchange = new FrameExchange(2, 1);

        Assert.Equal(IntPtr.Zero, exchange.TakeFrame());
        var first = Write(exchange, 0x00112233);
        var second = Write(exchange, 0x00445566);
        var taken = exchange.TakeFrame();

        Assert.Equal(0xFF665544u, *(uint*)taken);
        Assert.Equal(IntPtr.Zero, exchange.TakeFrame());
        Assert.Equal(2, exchange.FramesDecoded);
        Assert.NotEqual(first, second);
        Assert.Equal(second, taken);
        // The next frame is written elsewhere than the one the main thread holds.
        Assert.NotEqual(taken, LockedBuffer(exchange));
    }

    /// <summary>Writes one frame of a single BGRX colour, as libvlc would; returns where it went.</summary>
    private static IntPtr Write(FrameExchange exchange, uint bgrx)
    {
        var buffer = LockedBuffer(exchange);
        for (var i = 0; i < exchange.Width * exchange.Height; i++)
        {
            ((uint*)buffer)[i] = bgrx;
        }
        exchange.FrameDone(IntPtr.Zero, IntPtr.Zero);
        return buffer;
    }

    private static IntPtr LockedBuffer(FrameExchange exchange)
    {
        var planes = stackalloc IntPtr[1];
        exchange.LockFrame(IntPtr.Zero, (IntPtr)planes);
        return planes[0];
    }
}
