using Flicko.Client.Flow;
using Flicko.Platform.Engine;

namespace Flicko.Desktop;

/// <summary>The window's layout of the client's scenes: the client builds bare widgets, this places and dresses them.</summary>
public static class ScreenLayouts
{
    /// <summary>Lays out, from now on, each scene the current world loads, before it is drawn.</summary>
    public static void Install() => ScreenLayoutKeeper.Install();

    public static void Apply(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        switch (scene.Name)
        {
            case StartState.LoginSceneName:
                LoginLayout.Apply(scene);
                break;
            case ReadyForPlayGameInProgressState.MainSceneName:
                MainScreenLayout.Apply(scene);
                break;
        }
    }

    internal static SceneObject Root(Scene scene) =>
        scene.RootObjects.FirstOrDefault(o => o.Name == FSMManager.UIControllerName)
        ?? throw new InvalidOperationException($"The scene {scene.Name} has no {FSMManager.UIControllerName}.");
}
