using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Tesquo.Server.Auth;

/// <summary>E-mail passwords, kept only as the framework's PBKDF2 hashes (HMAC-SHA512, <see cref="Iterations"/> rounds).</summary>
public static class Passwords
{
    /// <summary>The rounds of a new hash; a hash of fewer is made anew at the next good login.</summary>
    public const int Iterations = 210_000;

    private static readonly PasswordHasher<object> Hasher = new(Options.Create(new PasswordHasherOptions
    {
        CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
        IterationCount = Iterations,
    }));

    private static readonly object Nobody = new();

    // A hash no password is checked against for real: an unknown address costs as much time as a wrong password.
    private static readonly Lazy<string> Decoy = new(() => Hash(Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16))));

    public static string Hash(string password) => Hasher.HashPassword(Nobody, password);

    /// <summary>True when the password fits the hash; <paramref name="rehash"/> is a fresh hash when the old one used weaker settings.</summary>
    public static bool Check(string hash, string password, out string? rehash)
    {
        rehash = null;
        var result = Hasher.VerifyHashedPassword(Nobody, hash, password);
        if (result == PasswordVerificationResult.SuccessRehashNeeded) rehash = Hash(password);
        return result != PasswordVerificationResult.Failed;
    }

    /// <summary>Spends the time of one check, for an address that has no hash; always false.</summary>
    public static bool CheckNothing(string password)
    {
        Hasher.VerifyHashedPassword(Nobody, Decoy.Value, password);
        return false;
    }
}
