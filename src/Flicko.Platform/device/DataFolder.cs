using System.Text.RegularExpressions;

namespace Flicko.Platform.Device;

/// <summary>The persistent folder of one profile: settings, credentials, device id and downloads live here.</summary>
public sealed partial class DataFolder
{
    private DataFolder(string profile, string path)
    {
        Profile = profile;
        Path = path;
    }

    public string Profile { get; }

    public string Path { get; }

    /// <summary>Where profiles live unless a root is given: the user's local data folder.</summary>
    public static string DefaultRoot =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "flicko");

    /// <summary>
    /// The folder of <paramref name="profile"/> under <paramref name="root"/>, created if needed and
    /// readable by the user only. A profile name is letters, digits, '-' and '_', so it cannot lead outside the root.
    /// </summary>
    public static DataFolder ForProfile(string profile, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (!ProfileName().IsMatch(profile))
        {
            throw new ArgumentException($"A profile name is 1 to 64 letters, digits, '-' or '_': '{profile}'.", nameof(profile));
        }
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(root ?? DefaultRoot), "profiles", profile);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return new DataFolder(profile, path);
    }

    /// <summary>The full path of a file directly in this folder; names with separators or ".." are refused.</summary>
    public string FilePath(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName is "." or ".." || fileName.IndexOfAny([System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar, '\0']) >= 0)
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        }
        return System.IO.Path.Combine(Path, fileName);
    }

    public override string ToString() => Path;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex ProfileName();
}
