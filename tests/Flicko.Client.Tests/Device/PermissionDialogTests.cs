/*
 * Checks the dialog that the storage permission components show when their permission is missing:
 * its layout, its "Yes" and "No" buttons, and when its holder object comes and goes. StartDenied
 * denies the permissions, records each decision and adds the component under test; a host step
 * then draws the window into host.Engine.Interface, where the tests read elements and press
 * buttons. A press takes effect in the step that follows it. The holder in manager.dialog and the
 * visible window are separate: the window can be closed while the holder lives on.
 */
using System.Drawing;
using System.Numerics;
using Flicko.Client.Device;
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Device;

public sealed class PermissionDialogTests : IDisposable
{
    /// <summary>
    /// The expected window position follows from this size: (1080 - 300) / 2 = 390 and (1920 - 100)
    /// / 2 = 910.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { ScreenSize = new Vector2(1080, 1920) });
    /// <summary>
    /// Filled by the Decided event, one entry per answered request, so its length also tells how
    /// often the permission was asked for.
    /// </summary>
    private readonly List<(string Permission, bool Granted)> decisions = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Half of what the 300 by 100 window leaves free: 540 by 960 gives 120 and 430. The odd size
    /// 1081 by 1921 would give 390.5 and 910.5, and the dialog must still land on 390 and 910.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 390, 910)]
    [InlineData(540, 960, 120, 430)]
    [InlineData(1081, 1921, 390, 910)]
    public void TheDialogIsCentredInWholePixels(int width, int height, int left, int top)
    {
        using var small = new HeadlessHost(new HeadlessHostOptions { ScreenSize = new Vector2(width, height) });
        using (small.Enter())
        {
            RuntimePermissions.Current.DenyAll();
            new SceneObject("manager").AddComponent<RuntimePermissionManager_ExternalStorageWrite>();
        }

        small.Step();

        var window = Assert.Single(small.Engine.Interface.Elements, e => e.Kind == InterfaceElementKind.Window);
        Assert.Equal(new RectangleF(left, top, 300, 100), window.Rect);
    }

    [Theory]
    [InlineData(typeof(RuntimePermissionManager_ExternalStorageWrite), StoragePermission.Write, "This application requires to write permission for videos to play")]
    [InlineData(typeof(RuntimePermissionManager_ExternalStorageRead), StoragePermission.Read, "This application requires to read permission for videos to play")]
    public void AMissingPermissionIsRequestedAndExplainedInTheModalWindow(Type component, string permission, string text)
    {
        StartDenied(component);

        host.Step();

        // One entry: the component asks by itself, before the user has pressed anything, and is
        // refused.
        Assert.Equal([(permission, false)], decisions);
        // Positions inside the window are relative to its corner. The label leaves 10 on both
        // sides (10 + 280 + 10 = 300), and "Yes" ends at 290, the same margin as "No" has on the
        // left.
        Assert.Equal(
            [
                new InterfaceElement(InterfaceElementKind.Window, new RectangleF(390, 910, 300, 100), "Permissions Request Dialog", null),
                new InterfaceElement(InterfaceElementKind.Label, new RectangleF(10, 20, 280, 50), text, "Permissions Request Dialog"),
                new InterfaceElement(InterfaceElementKind.Button, new RectangleF(10, 70, 100, 20), "No", "Permissions Request Dialog"),
                new InterfaceElement(InterfaceElementKind.Button, new RectangleF(190, 70, 100, 20), "Yes", "Permissions Request Dialog"),
            ],
            host.Engine.Interface.Elements);
    }

    [Fact]
    public void AGrantedPermissionMakesNoDialogHolderAndShowsNothing()
    {
        RuntimePermissionManager manager;
        using (host.Enter())
        {
            RuntimePermissions.Current.Decided += (p, g) => decisions.Add((p, g));
            manager = new SceneObject("manager").AddComponent<RuntimePermissionManager_ExternalStorageWrite>();
            // Checked before any frame has run, because a missing permission makes the holder as
            // soon as the component is added.
            Assert.Null(manager.dialog);
        }

        host.RunFor(0.1);

        Assert.Null(manager.dialog);
        Assert.Empty(host.Engine.Interface.Elements);
        // No decision means that a granted permission is not requested again.
        Assert.Empty(decisions);
        Assert.True(manager.hasPermisson);
    }

    [Fact]
    public void AfterYesTheDialogIsGoneForGoodThoughThePermissionIsStillMissing()
    {
        var manager = StartDenied(typeof(RuntimePermissionManager_ExternalStorageWrite));
        host.Step();

        host.Engine.Interface.Press("Yes");
        host.Step();
        host.RunFor(1);

        // The first refusal comes from the request at start, the second from pressing "Yes", which
        // asks once more. The second that has passed adds no further request.
        Assert.Equal([(StoragePermission.Write, false), (StoragePermission.Write, false)], decisions);
        Assert.False(host.Engine.Interface.HasModalWindow);
        // The holder is still there and only its window is closed, which is how the manager can
        // avoid showing the dialog again.
        Assert.False(manager.dialog!.GetComponent<PermissionsRationaleDialog>()!.windowOpen);
        Assert.False(manager.hasPermisson);
        Assert.False(host.Engine.QuitRequested);
    }

    [Fact]
    public void NoEndsTheApplication()
    {
        StartDenied(typeof(RuntimePermissionManager_ExternalStorageRead));
        host.Step();

        host.Engine.Interface.Press("No");
        host.Step();

        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void ThePermissionGrantedOnRequestTakesTheDialogHolderAway()
    {
        RuntimePermissionManager manager;
        using (host.Enter())
        {
            // The permission is missing at first but granted when asked for, so the holder is made
            // and then becomes needless.
            RuntimePermissions.Current.DenyAll(refuseRequests: false);
            manager = new SceneObject("manager").AddComponent<RuntimePermissionManager_ExternalStorageWrite>();
        }
        // Kept in a local, because manager.dialog is null by the time the holder's destruction is
        // checked.
        var holder = manager.dialog;
        Assert.NotNull(holder);

        host.RunFor(0.1);

        Assert.True(holder.IsDestroyed);
        Assert.Null(manager.dialog);
        Assert.True(manager.hasPermisson);
        Assert.False(host.Engine.Interface.HasModalWindow);
    }

    /// <summary>
    /// The load removes what belongs to the old scene, so both manager and holder must be kept
    /// across it. If the holder were lost, the manager could make a new one and the closed dialog
    /// would return.
    /// </summary>
    [Fact]
    public void AClosedDialogStaysClosedAcrossASceneLoad()
    {
        var manager = StartDenied(typeof(RuntimePermissionManager_ExternalStorageWrite));
        host.Step();
        host.Engine.Interface.Press("Yes");
        host.Step();
        using (host.Enter())
        {
            Scenes.Register("Next", _ => { });
            Scenes.Load("Next");
        }

        host.RunFor(0.1);

        Assert.False(manager.dialog!.IsDestroyed);
        Assert.False(host.Engine.Interface.HasModalWindow);
    }

    /// <summary>
    /// The order matters: the component checks its permission while it is being added, so the
    /// denial and the Decided handler must be in place first, or the first decision would be
    /// missed. The object is kept across loads for the scene load test.
    /// </summary>
    private RuntimePermissionManager StartDenied(Type component)
    {
        using (host.Enter())
        {
            RuntimePermissions.Current.DenyAll();
            RuntimePermissions.Current.Decided += (p, g) => decisions.Add((p, g));
            var manager = new SceneObject("manager");
            SceneObject.KeepAcrossLoads(manager);
            return (RuntimePermissionManager)manager.AddComponent(component);
        }
    }
}
