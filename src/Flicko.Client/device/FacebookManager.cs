using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Client.Device;

/// <summary>Starts the social service and reports every app activation to it: at start and at each resume.</summary>
public sealed class FacebookManager : Component
{
    /// <summary>False when a pause ends; a pause itself reports nothing.</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            ReportActivation();
        }
    }

    protected override void OnCreated()
    {
        ReportActivation();
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnEnabled() => ApplicationPause.Current.Changed += OnApplicationPause;

    protected override void OnDisabled() => ApplicationPause.Current.Changed -= OnApplicationPause;

    private static void ReportActivation()
    {
        var social = SocialService.Current;
        if (social.IsInitialized)
        {
            social.ReportActivation();
        }
        else
        {
            social.Initialize(social.ReportActivation);
        }
    }
}
