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
            Assert.True(RuntimePermissions.Current.HasPermission(permission));
            RuntimePermissions.Current.Set(permission, false);
        }

        using var restarted = Host();
        using (restarted.Enter())
        {
            Assert.False(RuntimePermissions.Current.HasPermission(permission));
            Assert.Equal(StoragePermission.All.Where(p => p != permission), StoragePermission.All.Where(RuntimePermissions.Current.HasPermission));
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
            permissions.Set(StoragePermission.Write, false);
            permissions.RequestsGranted = requestsGranted;
            permissions.Decided += (p, g) => decisions.Add((p, g));
            permissions.RequestPermission(StoragePermission.Write);
            Assert.False(permissions.HasPermission(StoragePermission.Write));
        }

        host.Step();

        Assert.Equal([(StoragePermission.Write, granted)], decisions);
        Assert.Equal(granted, permissions.HasPermission(StoragePermission.Write));
    }

    [Fact]
    public void ADeviceThatSaidNoStartsDeniedAndRefusesRequests()
    {
        using var host = Host();
        RuntimePermissions permissions;
        using (host.Enter())
        {
            permissions = RuntimePermissions.Current;
            permissions.DenyAll();
            permissions.RequestPermission(StoragePermission.Read);
        }
        host.Step();

        Assert.DoesNotContain(StoragePermission.All, permissions.HasPermission);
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
            permissions.RequestsGranted = false;
            permissions.Decided += (_, g) => decisions.Add(g);
            permissions.RequestPermission(StoragePermission.Read);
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
            Assert.Throws<ArgumentException>(() => RuntimePermissions.Current.HasPermission("android.permission.CAMERA"));
            Assert.Throws<ArgumentException>(() => RuntimePermissions.Current.RequestPermission("../settings"));
        }
    }

    private HeadlessHost Host() => new(new HeadlessHostOptions { DataRoot = root.Path, Profile = "p" });
}
