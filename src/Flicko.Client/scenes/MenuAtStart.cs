using Flicko.Client.Quiz;
using Flicko.Platform.Engine;

namespace Flicko.Client.SceneSetup;

/// <summary>Fills the menu's level and points when the main screen opens, as its menu control does later.</summary>
public sealed class MenuAtStart : Component
{
    protected override void OnFirstRun() => GetComponent<Flicko_GamePlayManager>()?.ShowMenu();
}
