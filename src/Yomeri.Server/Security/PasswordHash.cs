using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Yomeri.Server.Security;

/// <summary>
/// Passwords kept as PBKDF2-HMAC-SHA256 hashes with a random salt of their own
/// ("pbkdf2-sha256$ITERATIONS$SALT$HASH", base64). The iteration count is stored with each
/// hash, so it can be raised later without touching the stored ones.
/// </summary>
public static class PasswordHash
{
    public const int DefaultIterations = 600_000;
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Checked against when a number is unknown, so that answer takes as long as a wrong password.
    private static readonly Lazy<string> Decoy = new(() => Hash("decoy-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8))));

    public static string Hash(string password, int iterations = DefaultIterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1)
        {
            return false;
        }

        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }

        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Spends the time of one check, for a number that does not exist.</summary>
    public static void VerifyDecoy(string password) => Verify(password, Decoy.Value);
}
