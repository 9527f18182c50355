using Flicko.Platform.Engine;

namespace Flicko.Desktop;

/// <summary>
/// Lays out each scene the client loads before the window first draws it. The interface pass runs
/// after the frame's states and routines and before the drawing, so a scene loaded anywhere in the
/// frame is dressed in time; it lives on an object kept across loads.
/// </summary>
internal sealed class ScreenLayoutKeeper : Component
{
    public const string ObjectName = "ScreenLayout";

    private Scene? laidOut;

    public static void Install()
    {
        var keeper = new SceneObject(ObjectName);
        keeper.AddComponent<ScreenLayoutKeeper>();
        SceneObject.KeepAcrossLoads(keeper);
    }

    protected override void OnInterfacePass()
    {
        var scene = Scenes.Active;
        if (!ReferenceEquals(scene, laidOut))
        {
            laidOut = scene;
            ScreenLayouts.Apply(scene);
        }
    }
}
