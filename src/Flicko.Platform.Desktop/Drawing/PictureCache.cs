/*
 * Loads textures on demand by content path and keeps each result, a failed load included. Get
 * marks its path as used on a hit as well as on a load; ReleaseUnused drops the paths left
 * unmarked since the previous release, then clears the marks. The cache owns its textures, so a
 * handle returned by Get is dead once ReleaseUnused or Dispose has unloaded it.
 */
using Flicko.Platform.Engine;
using Raylib_cs;

namespace Flicko.Platform.Desktop;

/// <summary>Pictures loaded once per content path; a missing file is logged once and drawn as its colour.</summary>
internal sealed class PictureCache(ContentFolder content) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = [];
    private readonly HashSet<string> usedSinceRelease = [];

    public Texture2D? Get(Picture picture)
    {
        usedSinceRelease.Add(picture.Path);
        if (textures.TryGetValue(picture.Path, out var known))
        {
            return known;
        }
        Texture2D? loaded = null;
        if (content.Resolve(picture.Path) is { } file && Raylib.LoadTexture(file) is var texture && Raylib.IsTextureValid(texture))
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            loaded = texture;
        }
        else
        {
            Log.Warning($"Picture '{picture.Path}' could not be loaded; its colour is drawn instead.");
        }
        // A failure is stored as null, which TryGetValue still finds, so neither the load nor the
        // warning repeats until the path is released.
        textures[picture.Path] = loaded;
        return loaded;
    }

    /// <summary>Lets go of the pictures not drawn since the last release.</summary>
    public void ReleaseUnused()
    {
        foreach (var path in textures.Keys.Where(p => !usedSinceRelease.Contains(p)).ToList())
        {
            if (textures[path] is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
            textures.Remove(path);
        }
        usedSinceRelease.Clear();
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values.OfType<Texture2D>())
        {
            Raylib.UnloadTexture(texture);
        }
        textures.Clear();
    }
}
