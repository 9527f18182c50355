using Flicko.Client.Flow;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Device;

/// <summary>
/// Makes every start of the application begin on "Login", adds the storage permission components one
/// after the other, and owns the hook every log message of the process passes.
/// </summary>
public sealed class GeneralApplicationManager : Component
{
    /// <summary>The write permission as last measured by the write component; false at start.</summary>
    public bool hasWritePermission;

    /// <summary>The read permission as last measured by the read component; false at start.</summary>
    public bool hasReadPermission;

    private Engine? world;

    /// <summary>True until a manager has run its creation step on "Login"; one per world.</summary>
    public static bool veryFirstCallInApp
    {
        get => Flag.VeryFirstCall;
        set => Flag.VeryFirstCall = value;
    }

    private static FirstCall Flag => Engine.Current.Services.GetOrAdd(() => new FirstCall());

    /// <summary>
    /// Adds the write component, and the read component once the write permission is granted. The flags
    /// follow what the components measured, so the read component comes as soon as writing is allowed.
    /// </summary>
    public void CheckWritePermissions()
    {
        var write = GetComponent<RuntimePermissionManager_ExternalStorageWrite>() ?? SceneObject.AddComponent<RuntimePermissionManager_ExternalStorageWrite>();
        hasWritePermission = write.hasPermisson;
        if (!hasWritePermission)
        {
            return;
        }
        var read = GetComponent<RuntimePermissionManager_ExternalStorageRead>() ?? SceneObject.AddComponent<RuntimePermissionManager_ExternalStorageRead>();
        hasReadPermission = read.hasPermisson;
    }

    /// <summary>
    /// Every log message of the process passes here. It finds the central controller, which could upload
    /// the line, and forwards nothing: no log line leaves the device. Lines written on other threads or by
    /// another world are let through untouched, since scene objects belong to their world's main thread.
    /// </summary>
    public void HandleLog(string logString, string stackTrace, LogSeverity type)
    {
        if (world is null || Engine.CurrentOrNull != world)
        {
            return;
        }
        _ = SceneObject.Find(FSMManager.GameStatusManagerName)?.GetComponent<GameStatusManager>();
    }

    protected override void OnCreated()
    {
        if (veryFirstCallInApp)
        {
            if (Scenes.Active.Name != StartState.LoginSceneName)
            {
                // The manager of "Login" repeats this step, so the flag stays.
                Scenes.Load(StartState.LoginSceneName);
                return;
            }
            CheckWritePermissions();
        }
        veryFirstCallInApp = false;
    }

    protected override void OnFirstRun() => SceneObject.KeepAcrossLoads(SceneObject);

    protected override void OnEnabled()
    {
        world = Engine.Current;
        Log.MessageLogged += HandleLog;
    }

    protected override void OnDisabled() => Log.MessageLogged -= HandleLog;

    protected override void OnFrame()
    {
        if (!hasWritePermission || !hasReadPermission)
        {
            CheckWritePermissions();
        }
    }

    private sealed class FirstCall
    {
        public bool VeryFirstCall { get; set; } = true;
    }
}
