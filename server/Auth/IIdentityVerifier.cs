namespace Tesquo.Server.Auth;

/// <summary>
/// Checks the credential of an outside identity (an Apple or Google id token, …) with its issuer. A server answers
/// logins and links of a kind only when a verifier of that kind is given.
/// </summary>
public interface IIdentityVerifier
{
    /// <summary>The identity kind it checks ("apple", "google", …).</summary>
    string Kind { get; }

    /// <summary>
    /// The identity's stable id at its issuer when the credential is valid, else null. For identities of several
    /// fields the credential is their JSON.
    /// </summary>
    Task<string?> VerifyAsync(string credential, CancellationToken ct);
}
