namespace Flicko.Platform.Device;

/// <summary>The runtime permissions the client asks for: its clips are stored on the device.</summary>
public static class StoragePermission
{
    public const string Read = "android.permission.READ_EXTERNAL_STORAGE";
    public const string Write = "android.permission.WRITE_EXTERNAL_STORAGE";

    public static IReadOnlyList<string> All { get; } = [Read, Write];
}
