namespace Flicko.Platform.Device;

using Flicko.Platform.Engine;

/// <summary>
/// The runtime permission facility in its desktop form. Each permission is a stored setting of the
/// profile (granted unless denied); a request stands for the system's prompt, whose decision arrives in
/// the next frame and is stored. Whether that prompt grants is a stored setting too, so a profile can
/// be started with its permissions denied and its requests refused.
/// </summary>
public sealed class RuntimePermissions
{
    public const string FileName = "permissions.json";

    private const string RequestsGrantedKey = "requests-granted";
    private const int Yes = 1;
    private const int No = 0;

    private readonly Engine world;
    private readonly SettingsStore store;

    public RuntimePermissions(Engine world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        store = new SettingsStore(world.DataFolder.FilePath(FileName));
    }

    public static RuntimePermissions Current
    {
        get
        {
            var world = Engine.Current;
            return world.Services.GetOrAdd(() => new RuntimePermissions(world));
        }
    }

    /// <summary>The system's decision on a request: the permission and whether it was granted.</summary>
    public event Action<string, bool>? Decided;

    /// <summary>Whether the system's prompt grants what is asked for; true unless set otherwise.</summary>
    public bool RequestsGranted
    {
        get => store.GetInt(RequestsGrantedKey, Yes) == Yes;
        set => store.SetInt(RequestsGrantedKey, value ? Yes : No);
    }

    public bool IsGranted(string permission) => store.GetInt(Checked(permission), Yes) == Yes;

    /// <summary>Shows the system's prompt; the decision is stored and announced in the next frame.</summary>
    public void Request(string permission)
    {
        Checked(permission);
        world.Post(() =>
        {
            var granted = IsGranted(permission) || RequestsGranted;
            if (granted)
            {
                Set(permission, true);
            }
            Log.Info($"Permission {permission} {(granted ? "granted" : "denied")}");
            Decided?.Invoke(permission, granted);
        });
    }

    public void Set(string permission, bool granted) => store.SetInt(Checked(permission), granted ? Yes : No);

    /// <summary>Every permission denied and, unless told otherwise, every request refused: the start of a device that said no.</summary>
    public void DenyAll(bool refuseRequests = true)
    {
        foreach (var permission in StoragePermission.All)
        {
            Set(permission, false);
        }
        if (refuseRequests)
        {
            RequestsGranted = false;
        }
    }

    private static string Checked(string permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        if (!StoragePermission.All.Contains(permission))
        {
            throw new ArgumentException($"Not a permission this facility knows: '{permission}'.", nameof(permission));
        }
        return permission;
    }
}
