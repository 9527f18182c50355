using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Client.Device;

/// <summary>
/// Asks the runtime permission facility for one storage permission (the quiz clips are stored on the
/// device) and shows the rationale dialog while the permission is missing.
/// </summary>
public abstract class RuntimePermissionManager : Component
{
    /// <summary>Whether the permission is granted, measured every frame; false until the first measurement.</summary>
    public bool hasPermisson;

    /// <summary>Holder of the rationale dialog; null while none is needed.</summary>
    public SceneObject? dialog;

    public abstract string Permission { get; }

    public abstract string DialogText { get; }

    protected override void OnCreated()
    {
        if (RuntimePermissions.Current.IsGranted(Permission))
        {
            return;
        }
        RuntimePermissions.Current.Request(Permission);
        dialog = NewDialogHolder();
    }

    protected override void OnFrame() => hasPermisson = RuntimePermissions.Current.IsGranted(Permission);

    protected override void OnInterfacePass()
    {
        if (RuntimePermissions.Current.IsGranted(Permission))
        {
            if (dialog is not null)
            {
                SceneObject.Destroy(dialog);
                dialog = null;
            }
            return;
        }
        // A permission taken away later still gets its dialog.
        if (dialog is null || dialog.IsDestroyed)
        {
            dialog = NewDialogHolder();
        }
        var rationale = dialog.GetComponent<PermissionsRationaleDialog>() ?? dialog.AddComponent<PermissionsRationaleDialog>();
        rationale.ShowGUI(DialogText, Permission);
    }

    protected override void OnDestroyed()
    {
        if (dialog is not null)
        {
            SceneObject.Destroy(dialog);
        }
    }

    /// <summary>Kept across loads like this component's own object, so a scene change neither loses the dialog nor brings back a closed one.</summary>
    private SceneObject NewDialogHolder()
    {
        var holder = new SceneObject(GetType().Name + "Dialog");
        SceneObject.KeepAcrossLoads(holder);
        return holder;
    }
}

public sealed class RuntimePermissionManager_ExternalStorageWrite : RuntimePermissionManager
{
    public override string Permission => StoragePermission.Write;

    public override string DialogText => "This application requires to write permission for videos to play";
}

public sealed class RuntimePermissionManager_ExternalStorageRead : RuntimePermissionManager
{
    public override string Permission => StoragePermission.Read;

    public override string DialogText => "This application requires to read permission for videos to play";
}
