/*
 * Checks the key and value settings at two levels: through StoredSettings inside a host's scope,
 * and directly on a SettingsStore over a file path. StoredSettings works on the profile of the
 * world that is currently entered, so the same static call reaches different files for different
 * hosts. Persistence is shown by closing one host or store and opening another on the same place.
 */
using Flicko.Platform.Engine;

namespace Flicko.Platform.Tests.Device;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempRoot root = new();

    public void Dispose() => root.Dispose();

    [Fact]
    public void ValuesSurviveANewWorldOnTheSameProfile()
    {
        using (var first = new HeadlessHost(new HeadlessHostOptions { DataRoot = root.Path, Profile = "alice" }))
        using (first.Enter())
        {
            StoredSettings.SetText("Username", "Zeynep");
            StoredSettings.SetInt("CurLevel", 4);
            StoredSettings.SetInt("Points", 12);
            StoredSettings.DeleteKey("Points");
        }

        using var restarted = new HeadlessHost(new HeadlessHostOptions { DataRoot = root.Path, Profile = "alice" });
        using var scope = restarted.Enter();
        Assert.Equal("Zeynep", StoredSettings.GetText("Username"));
        Assert.Equal(4, StoredSettings.GetInt("CurLevel"));
        Assert.False(StoredSettings.HasKey("Points"));
        Assert.Equal(7, StoredSettings.GetInt("Points", 7));
        // The fallback is returned as it stands. "Username" is also a stored key, yet its value
        // "Zeynep" is not looked up.
        Assert.Equal("Username", StoredSettings.GetText("Missing", "Username"));
    }

    [Fact]
    public void ProfilesKeepTheirSettingsApart()
    {
        // Both worlds are open together on one data root, so only the profile name keeps their
        // settings apart.
        using var alice = new HeadlessHost(new HeadlessHostOptions { DataRoot = root.Path, Profile = "alice" });
        using var bob = new HeadlessHost(new HeadlessHostOptions { DataRoot = root.Path, Profile = "bob" });
        using (alice.Enter())
        {
            StoredSettings.SetText("NickName", "alice");
        }
        using (bob.Enter())
        {
            Assert.False(StoredSettings.HasKey("NickName"));
        }
    }

    [Fact]
    public void AKeyHoldsOneKindOfValue()
    {
        // TempRoot only chooses a path, so the folder has to be created before a store is used on
        // it directly.
        var store = new SettingsStore(Path.Combine(Directory.CreateDirectory(root.Path).FullName, SettingsStore.FileName));
        store.SetInt("Avatar", 3);
        store.SetText("Avatar", "3");

        // Storing text replaced the number under that key, and reading it as a number gives the
        // default 0 instead of parsing "3".
        Assert.Equal(0, store.GetInt("Avatar"));
        Assert.Equal("3", store.GetText("Avatar"));
    }

    [Fact]
    public void WritesLeaveNoTemporaryFilesAndAnUnreadableFileStartsEmpty()
    {
        var folder = Directory.CreateDirectory(root.Path).FullName;
        var path = Path.Combine(folder, SettingsStore.FileName);
        var store = new SettingsStore(path);
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("CurLevel", i);
        }
        // Five writes must leave exactly the settings file, so a leftover from any of them would
        // show up here.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));

        // Cuts the JSON off in the middle; opening it must neither throw nor keep the earlier
        // CurLevel.
        File.WriteAllText(path, "{ half a fi");
        var reopened = new SettingsStore(path);
        Assert.False(reopened.HasKey("CurLevel"));
    }
}
