/*
 * Keeps the secrets in a dictionary that is filled from disk once, in the constructor, and answers
 * lookups from memory. Saving, or deleting a key that exists, changes the dictionary and then
 * encrypts and rewrites the whole file. The file is one version byte, a 12-byte nonce, a 16-byte
 * tag and the encrypted JSON, and reading and writing must agree on that layout. The key file is
 * created by the first write that finds no usable one.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Device;

/// <summary>
/// Secrets (the user's password) kept apart from the settings: encrypted with AES-GCM in a file
/// readable by the user only, under a key kept in its own owner-only file.
/// </summary>
public sealed class CredentialStore
{
    public const string FileName = "credentials.bin";
    public const string KeyFileName = "credentials.key";

    private const byte FormatVersion = 1;
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    /// <summary>
    /// Authenticated but not stored in the file: decryption fails unless these bytes match those
    /// used to encrypt, so changing them makes existing files unreadable.
    /// </summary>
    private static readonly byte[] AssociatedData = Encoding.UTF8.GetBytes("flicko-credentials-v1");

    private readonly string path;
    private readonly string keyPath;
    private readonly Dictionary<string, string> secrets;

    public CredentialStore(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        path = folder.FilePath(FileName);
        keyPath = folder.FilePath(KeyFileName);
        secrets = Read();
    }

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return secrets.GetValueOrDefault(key);
    }

    public void Save(string key, string secret)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(secret);
        secrets[key] = secret;
        Write();
    }

    /// <summary>
    /// Returns false, leaving the disk untouched, when the key is not stored.
    /// </summary>
    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!secrets.Remove(key))
        {
            return false;
        }
        Write();
        return true;
    }

    private Dictionary<string, string> Read()
    {
        // Either file alone is useless, so a missing one means an empty store, without a warning.
        if (!File.Exists(path) || !File.Exists(keyPath))
        {
            return [];
        }
        try
        {
            var blob = File.ReadAllBytes(path);
            // The header takes 1 + 12 + 16 = 29 bytes, so a shorter file is rejected before
            // slicing. The exception is caught below and ends in an empty store.
            if (blob.Length < 1 + NonceSize + TagSize || blob[0] != FormatVersion)
            {
                throw new CryptographicException("Unknown credential file format.");
            }
            var nonce = blob.AsSpan(1, NonceSize);
            var tag = blob.AsSpan(1 + NonceSize, TagSize);
            var cipher = blob.AsSpan(1 + NonceSize + TagSize);
            var plain = new byte[cipher.Length];
            using (var aes = new AesGcm(File.ReadAllBytes(keyPath), TagSize))
            {
                // Throws if the key, nonce, tag, data or associated data do not match, so the JSON
                // parser sees only authenticated bytes.
                aes.Decrypt(nonce, cipher, tag, plain, AssociatedData);
            }
            return JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? [];
        }
        catch (Exception ex) when (ex is CryptographicException or JsonException or IOException or ArgumentException)
        {
            // The secrets are lost, never shown: the user signs in again.
            Log.Warning("The stored credentials could not be read and were dropped: " + ex.GetType().Name);
            return [];
        }
    }

    private void Write()
    {
        var plain = JsonSerializer.SerializeToUtf8Bytes(secrets);
        var blob = new byte[1 + NonceSize + TagSize + plain.Length];
        blob[0] = FormatVersion;
        var nonce = blob.AsSpan(1, NonceSize);
        // The key is reused between writes, and AES-GCM loses its protection if a nonce repeats
        // under one key, so every write draws a new one.
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(LoadOrCreateKey(), TagSize))
        {
            aes.Encrypt(nonce, plain, blob.AsSpan(1 + NonceSize + TagSize), blob.AsSpan(1 + NonceSize, TagSize), AssociatedData);
        }
        CryptographicOperations.ZeroMemory(plain);
        AtomicFile.WriteAllBytes(path, blob, AtomicFile.OwnerOnly);
    }

    /// <summary>
    /// Runs before the data file is replaced, so a new key is on disk before anything depends on
    /// it. A key file that is not 32 bytes long is overwritten.
    /// </summary>
    private byte[] LoadOrCreateKey()
    {
        if (File.Exists(keyPath))
        {
            var existing = File.ReadAllBytes(keyPath);
            if (existing.Length == KeySize)
            {
                return existing;
            }
        }
        var key = RandomNumberGenerator.GetBytes(KeySize);
        AtomicFile.WriteAllBytes(keyPath, key, AtomicFile.OwnerOnly);
        return key;
    }
}
