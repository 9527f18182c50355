/*
 * Checks that a secret saved through the credential store can be read by a later store on the same
 * folder, is not found as readable text in the folder's files or in the log, and is gone once
 * deleted. Apart from the permission check, the tests ask a second CredentialStore built over the
 * same DataFolder, so the answer has to come from disk and not from the memory of the store that
 * saved it. xUnit makes a new instance of the class per test, so each test works in its own
 * TempRoot, deleted on disposal.
 */
using System.Text;
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Tests.Device;

public sealed class CredentialStoreTests : IDisposable
{
    private const string Password = "pa55-word-0b3";
    private readonly TempRoot root = new();

    public void Dispose() => root.Dispose();

    [Fact]
    public void APasswordSurvivesANewStoreAndIsNeitherInTheSettingsNorInTheClear()
    {
        // The world is closed before the folder is examined, so the checks see what a restart
        // would find.
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataRoot = root.Path }))
        using (host.Enter())
        {
            StoredSettings.SetText("Username", "zeynep");
            Application.Credentials.Save("Pass", Password);
        }

        var folder = DataFolder.ForProfile("default", root.Path);
        Assert.Equal(Password, new CredentialStore(folder).Get("Pass"));
        // Files are searched whatever their format: bytes that are not valid UTF-8 decode to
        // replacement characters, while an ASCII password among them would still match.
        foreach (var file in Directory.GetFiles(folder.Path))
        {
            Assert.DoesNotContain(Password, Encoding.UTF8.GetString(File.ReadAllBytes(file)), StringComparison.Ordinal);
        }
        Assert.DoesNotContain("Pass", File.ReadAllText(folder.FilePath(SettingsStore.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheCredentialAndKeyFilesAreTheUsersOnly()
    {
        var folder = DataFolder.ForProfile("default", root.Path);
        new CredentialStore(folder).Save("Pass", Password);

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(folder.FilePath(CredentialStore.FileName)));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(folder.FilePath(CredentialStore.KeyFileName)));
        // A directory also needs the execute bit, or its owner could not open the files inside.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Path));
    }

    [Fact]
    public void DeletingRemovesTheSecretForGood()
    {
        var folder = DataFolder.ForProfile("default", root.Path);
        var store = new CredentialStore(folder);
        store.Save("Pass", Password);

        Assert.True(store.Delete("Pass"));
        // The result tells whether there was an entry to remove, so a repeated delete gives false
        // and does not throw.
        Assert.False(store.Delete("Pass"));
        Assert.Null(new CredentialStore(folder).Get("Pass"));
    }

    [Fact]
    public void AnAlteredFileIsDroppedWithoutShowingItsContent()
    {
        var folder = DataFolder.ForProfile("default", root.Path);
        new CredentialStore(folder).Save("Pass", Password);
        var path = folder.FilePath(CredentialStore.FileName);
        var blob = File.ReadAllBytes(path);
        // XOR with 0xFF flips all eight bits, so the last byte is certain to differ from what was
        // saved.
        blob[^1] ^= 0xFF;
        File.WriteAllBytes(path, blob);
        var lines = new List<string>();
        LogHandler hook = (text, _, _) => lines.Add(text);
        // The hook has to be in place before the store is built, because the constructor is what
        // reads the file and logs the failure.
        Log.MessageLogged += hook;
        CredentialStore reopened;
        try
        {
            reopened = new CredentialStore(folder);
        }
        finally
        {
            Log.MessageLogged -= hook;
        }

        Assert.Null(reopened.Get("Pass"));
        Assert.Contains(lines, l => l.StartsWith("The stored credentials could not be read", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(Password, StringComparison.Ordinal));
    }
}
