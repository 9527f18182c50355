/*
 * Checks the simulated storage permissions: what is granted at the start, how a request is
 * decided, and that a denial is still there after a restart. IsGranted, Set and DenyAll act at
 * once, while Request only queues a decision that the next host step makes and announces through
 * Decided. RequestsGranted is the answer the simulated system gives to such requests. The hosts
 * share one profile under the test's TempRoot, so a second host sees what the first one stored.
 */
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Tests.Device.Facilities;

public sealed class RuntimePermissionsTests : IDisposable
{
    private readonly TempRoot root = new();

    public void Dispose() => root.Dispose();

    [Theory]
    [InlineData(StoragePermission.Read)]
    [InlineData(StoragePermission.Write)]
    public void APermissionIsGrantedUntilDeniedAndTheSettingSurvivesARestart(string permission)
    {
        using (var host = Host())
        using (host.Enter())
        {
            Assert.True(RuntimePermissions.Current.IsGranted(permission));
            RuntimePermissions.Current.Set(permission, false);
        }

        // The first host is closed by now, so the denial has to be read back from the data root.
        using var restarted = Host();
        using (restarted.Enter())
        {
            Assert.False(RuntimePermissions.Current.IsGranted(permission));
            // Denying one permission must leave the others granted; both sides filter the same
            // list, so their order agrees.
            Assert.Equal(StoragePermission.All.Where(p => p != permission), StoragePermission.All.Where(RuntimePermissions.Current.IsGranted));
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ARequestIsDecidedInTheNextFrameAsTheSystemAnswers(bool requestsGranted, bool granted)
    {
        using var host = Host();
        var decisions = new List<(string, bool)>();
        RuntimePermissions permissions;
        using (host.Enter())
        {
            permissions = RuntimePermissions.Current;
            // Permissions start granted, so this one is denied first; otherwise the request would
            // have nothing to decide.
            permissions.Set(StoragePermission.Write, false);
            permissions.RequestsGranted = requestsGranted;
            permissions.Decided += (p, g) => decisions.Add((p, g));
            permissions.Request(StoragePermission.Write);
            // Nothing changes inside Request itself, even when the answer will be yes.
            Assert.False(permissions.IsGranted(StoragePermission.Write));
        }

        host.Step();

        Assert.Equal([(StoragePermission.Write, granted)], decisions);
        Assert.Equal(granted, permissions.IsGranted(StoragePermission.Write));
    }

    [Fact]
    public void ADeviceThatSaidNoStartsDeniedAndRefusesRequests()
    {
        using var host = Host();
        RuntimePermissions permissions;
        using (host.Enter())
        {
            permissions = RuntimePermissions.Current;
            // Besides denying each permission, this turns RequestsGranted off, so the request that
            // follows is refused too.
            permissions.DenyAll();
            permissions.Request(StoragePermission.Read);
        }
        host.Step();

        Assert.DoesNotContain(StoragePermission.All, permissions.IsGranted);
        Assert.False(permissions.RequestsGranted);
    }

    [Fact]
    public void AGrantedPermissionStaysGrantedWhenRequestedAgain()
    {
        using var host = Host();
        var decisions = new List<bool>();
        using (host.Enter())
        {
            var permissions = RuntimePermissions.Current;
            // With requests set to be refused, only the existing grant can explain a decision of
            // true. Asking again never takes a permission away here, and Decided is still raised.
            permissions.RequestsGranted = false;
            permissions.Decided += (_, g) => decisions.Add(g);
            permissions.Request(StoragePermission.Read);
        }
        host.Step();

        Assert.Equal([true], decisions);
    }

    [Fact]
    public void AnUnknownPermissionIsRefused()
    {
        using var host = Host();
        using (host.Enter())
        {
            Assert.Throws<ArgumentException>(() => RuntimePermissions.Current.IsGranted("android.permission.CAMERA"));
            // The name is checked in the call itself, so the exception reaches the caller without
            // a host step.
            Assert.Throws<ArgumentException>(() => RuntimePermissions.Current.Request("../settings"));
        }
    }

    private HeadlessHost Host() => new(new HeadlessHostOptions { DataRoot = root.Path, Profile = "p" });
}
