/*
 * Makes and checks password hashes. Hash returns the hash, salt and iteration count together, and
 * Verify needs all three to derive the same bytes again.
 */
using System.Security.Cryptography;
using System.Text;
using Flicko.Server.Store;

namespace Flicko.Server.Game;

/// <summary>PBKDF2 with SHA-256 and a salt of each user's own; only the hash is ever kept.</summary>
public static class PasswordHasher
{
    /// <summary>
    /// Used for new hashes only; Verify takes the stored count, so raising this leaves existing
    /// passwords valid.
    /// </summary>
    public const int Iterations = 600_000;

    private const int SaltBytes = 16;
    /// <summary>
    /// Changing this length would make every stored hash fail, since Verify derives this many bytes
    /// and unequal lengths never match.
    /// </summary>
    private const int HashBytes = 32;

    public static PasswordRecord Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordRecord(Convert.ToBase64String(Derive(password, salt, Iterations)), Convert.ToBase64String(salt), Iterations);
    }

    public static bool Verify(string password, string hash, string salt, int iterations)
    {
        var expected = Convert.FromBase64String(hash);
        return CryptographicOperations.FixedTimeEquals(Derive(password, Convert.FromBase64String(salt), iterations), expected);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
