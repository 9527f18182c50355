namespace Flicko.Platform.Device;

/// <summary>Outcome of the push facility's dependency check; anything but <see cref="Available"/> means no tokens or messages.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>A part the facility needs is not installed.</summary>
    Missing,

    /// <summary>The user or the system switched the facility off.</summary>
    Disabled,

    /// <summary>An installed part is too old and must be updated first.</summary>
    UpdateRequired,

    /// <summary>Any other reason, such as a store that cannot be read or written.</summary>
    Unavailable,
}
