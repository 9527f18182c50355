namespace Flicko.Platform.Desktop;

/// <summary>
/// Where content paths (pictures, sounds, the font) are looked up: the window's own assets next to the
/// program first, then the folders the program adds. Absolute paths are taken as they are.
/// </summary>
public sealed class ContentFolder
{
    private readonly List<string> roots;

    public ContentFolder(IEnumerable<string>? extraRoots = null) =>
        roots = [Path.Combine(AppContext.BaseDirectory, "assets"), .. extraRoots ?? []];

    /// <summary>The file for a content path, or null when no root holds it.</summary>
    public string? Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Path.IsPathRooted(path))
        {
            return File.Exists(path) ? path : null;
        }
        return roots.Select(root => Path.Combine(root, path)).FirstOrDefault(File.Exists);
    }

    public string Require(string path) =>
        Resolve(path) ?? throw new FileNotFoundException($"'{path}' is in none of the content folders ({string.Join(", ", roots)}).", path);
}
