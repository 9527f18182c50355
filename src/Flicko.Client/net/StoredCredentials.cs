using Flicko.Platform.Engine;

namespace Flicko.Client.Net;

/// <summary>
/// The sign-in values that survive restarts: user name and guest name in the stored settings, the
/// password only in the secure credential store.
/// </summary>
public static class StoredCredentials
{
    public const string UserNameKey = "NickName";
    public const string GuestNameKey = "GuessNickName";

    /// <summary>Where an earlier installation kept the password in the clear.</summary>
    public const string LegacyPasswordKey = "Pass";

    private const string PasswordSecretKey = "password";

    public static string? UserName => Present(StoredSettings.HasKey(UserNameKey) ? StoredSettings.GetText(UserNameKey) : null);

    public static string? GuestName => Present(StoredSettings.HasKey(GuestNameKey) ? StoredSettings.GetText(GuestNameKey) : null);

    /// <summary>The stored password; a legacy settings entry is moved into the credential store on first read.</summary>
    public static string? Password
    {
        get
        {
            var store = Application.Credentials;
            var password = Present(store.Get(PasswordSecretKey));
            if (password is null && StoredSettings.HasKey(LegacyPasswordKey))
            {
                password = Present(StoredSettings.GetText(LegacyPasswordKey));
                if (password is not null)
                {
                    store.Save(PasswordSecretKey, password);
                }
                StoredSettings.DeleteKey(LegacyPasswordKey);
            }
            return password;
        }
    }

    public static void StoreUserName(string? userName)
    {
        StoredSettings.SetText(UserNameKey, userName ?? "");
    }

    public static void StoreGuestName(string? guestName)
    {
        StoredSettings.SetText(GuestNameKey, guestName ?? "");
    }

    /// <summary>An empty password clears the stored one.</summary>
    public static void StorePassword(string? password)
    {
        if (string.IsNullOrEmpty(password))
        {
            ClearPassword();
            return;
        }
        Application.Credentials.Save(PasswordSecretKey, password);
        DeleteLegacyPassword();
    }

    public static void ClearPassword()
    {
        Application.Credentials.Delete(PasswordSecretKey);
        DeleteLegacyPassword();
    }

    /// <summary>Forgets the user name and password; the guest name stays.</summary>
    public static void ClearUserNameAndPassword()
    {
        ClearPassword();
        StoreUserName("");
    }

    private static void DeleteLegacyPassword() => StoredSettings.DeleteKey(LegacyPasswordKey);

    private static string? Present(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
