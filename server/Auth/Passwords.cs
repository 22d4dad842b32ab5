using Microsoft.AspNetCore.Identity;

namespace Tesquo.Server.Auth;

/// <summary>E-mail passwords, kept only as the framework's PBKDF2 hashes.</summary>
public static class Passwords
{
    private static readonly PasswordHasher<object> Hasher = new();
    private static readonly object Nobody = new();

    public static string Hash(string password) => Hasher.HashPassword(Nobody, password);

    /// <summary>True when the password fits the hash; <paramref name="rehash"/> is a fresh hash when the old one used weaker settings.</summary>
    public static bool Check(string hash, string password, out string? rehash)
    {
        rehash = null;
        var result = Hasher.VerifyHashedPassword(Nobody, hash, password);
        if (result == PasswordVerificationResult.SuccessRehashNeeded) rehash = Hash(password);
        return result != PasswordVerificationResult.Failed;
    }
}
