using System.Reflection;
using System.Runtime.InteropServices;
using Flicko.Platform.Engine;
using LibVLCSharp.Shared;

namespace Flicko.Platform.Desktop;

/// <summary>The process's one libvlc, made on first use; when it cannot be made, clips never prepare and one log line says why.</summary>
internal static class VlcRuntime
{
    private static readonly Lazy<LibVLC?> Instance = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static LibVLC? Library => Instance.Value;

    /// <summary>Set before the first clip when the program runs without sound: libvlc then opens no audio device,
    /// which on a machine without one would fill the log with its own errors.</summary>
    public static bool Silent { get; set; }

    private static LibVLC? Create()
    {
        try
        {
            // Distributions ship only the versioned names unless the development package is installed.
            NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, ResolveVersioned);
            Core.Initialize();
            string[] options = ["--quiet", "--no-video-title-show", "--no-xlib", "--no-stats", "--no-snapshot-preview"];
            return new LibVLC(Silent ? [.. options, "--no-audio"] : options);
        }
        catch (Exception ex) when (ex is VLCException or DllNotFoundException or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException)
        {
            Log.Warning($"Clips cannot play: libvlc could not be started ({ex.GetBaseException().Message}). Install libvlc5 and vlc-plugin-base.");
            return null;
        }
    }

    private static IntPtr ResolveVersioned(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (NativeLibrary.TryLoad(name, assembly, searchPath, out var handle))
        {
            return handle;
        }
        var versioned = name switch
        {
            "libvlc" => "libvlc.so.5",
            "libvlccore" => "libvlccore.so.9",
            _ => null,
        };
        return versioned is not null && NativeLibrary.TryLoad(versioned, out handle) ? handle : IntPtr.Zero;
    }
}
