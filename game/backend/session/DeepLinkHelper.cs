namespace Quillfen.Tesquo.Backend;

/// <summary>
/// Reads a deep link that names a server environment: "…?key=K&amp;environment=staging&amp;variant=B". Nothing opens links
/// yet; a caller that lets a link choose the environment must do so in development builds only.
/// </summary>
public static class DeepLinkHelper
{
    /// <summary>
    /// True when the link carries a key and an environment type (names in any letter case). A link without "?" or
    /// with a piece without "=" gives false, keeping what was read before it; a later piece overwrites an earlier one.
    /// </summary>
    public static bool TryParseUrl(string url, out string? verificationKey, out TalvikEnvironmentType? environment, out string? variant)
    {
        verificationKey = null;
        environment = null;
        variant = null;
        if (url == null) return false;
        var query = url.IndexOf('?');
        if (query < 0) return false;
        foreach (var piece in url[(query + 1)..].Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length < 2) return false;
            var value = parts[1];
            if (piece.StartsWith("key", StringComparison.Ordinal)) verificationKey = value;
            else if (piece.StartsWith("environment", StringComparison.Ordinal))
            {
                var name = Enum.GetNames<TalvikEnvironmentType>().FirstOrDefault(n => string.Equals(n, value, StringComparison.OrdinalIgnoreCase));
                if (name != null) environment = Enum.Parse<TalvikEnvironmentType>(name);
            }
            else if (piece.StartsWith("variant", StringComparison.Ordinal)) variant = value;
        }
        return !string.IsNullOrEmpty(verificationKey) && environment.HasValue;
    }
}
