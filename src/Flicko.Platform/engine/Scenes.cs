namespace Flicko.Platform.Engine;

/// <summary>Scenes of the current world, registered by name and built by code.</summary>
public static class Scenes
{
    /// <summary>The loaded scene (one at a time; kept objects live beside it).</summary>
    public static Scene Active => Engine.Current.SceneManager.Active;

    /// <summary>The objects kept across loads, as a scene of their own.</summary>
    public static Scene Kept => Engine.Current.SceneManager.Kept;

    public static void Register(string name, Action<Scene> build) => Engine.Current.SceneManager.Register(name, build);

    public static bool IsRegistered(string name) => Engine.Current.SceneManager.IsRegistered(name);

    /// <summary>
    /// Ends the loaded scene's objects (kept objects stay) and builds the named scene, now; asked for
    /// while a scene is being built, it happens right after that build.
    /// </summary>
    public static void Load(string name) => Engine.Current.SceneManager.Load(name);

    /// <summary>Loads over a few frames; the scene replaces the loaded one at the end of a frame once allowed.</summary>
    public static SceneLoad LoadAsync(string name) => Engine.Current.SceneManager.LoadAsync(name);
}
