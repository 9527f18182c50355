using Flicko.Platform.Engine;

namespace Flicko.Client.Screens;

/// <summary>Lets a pointer hit on its widget count only while the widget is shown.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Component
{
    public bool IsRaycastLocationValid() => SceneObject.ActiveInHierarchy;
}
