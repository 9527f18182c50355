using System.Text;

namespace Flicko.Platform.Device;

/// <summary>The device's unique identifier: made once per profile and kept in its data folder.</summary>
public sealed class DeviceIdentity
{
    public const string FileName = "device-id";

    public DeviceIdentity(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = folder.FilePath(FileName);
        var stored = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        if (Guid.TryParseExact(stored, "N", out _))
        {
            Id = stored;
            return;
        }
        Id = Guid.NewGuid().ToString("N");
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(Id));
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public string Id { get; }

    public override string ToString() => Id;
}
