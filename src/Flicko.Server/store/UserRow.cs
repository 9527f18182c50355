namespace Flicko.Server.Store;

public sealed class UserRow
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    /// <summary>The name as compared: availability and sign-in ignore letter case.</summary>
    public string NameKey { get; set; } = "";

    /// <summary>The device whose guest this user is; null for other users.</summary>
    public string? GuestDevice { get; set; }

    public string? PasswordHash { get; set; }

    public string? PasswordSalt { get; set; }

    public int PasswordIterations { get; set; }

    public bool IsBot { get; set; }

    public long CreatedMs { get; set; }

    public bool HasPassword => PasswordHash is not null;
}

/// <summary>A password as kept: never the password itself.</summary>
public sealed record PasswordRecord(string Hash, string Salt, int Iterations);

public sealed record NewUser(string Name, string? GuestDevice, PasswordRecord? Password, bool IsBot, WalletRow StartingWallet);
