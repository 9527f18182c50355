namespace Flicko.Platform.Device;

/// <summary>Outcome of the push facility's dependency check; anything but <see cref="Available"/> means no tokens or messages.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdateRequired,
    UnavailableOther,
}
