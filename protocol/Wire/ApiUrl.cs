using System.Globalization;
using System.Text;

namespace TalvikHttp;

/// <summary>
/// Path and query text of a request. Values are escaped as URI data strings (RFC 3986: every character but the
/// unreserved letters, digits, "-", ".", "_" and "~" as upper-case percent hexadecimal of its UTF-8 bytes), in the path
/// and in the query alike, so a value can never add a path segment or a query parameter. A query is "key=value&" per
/// present value, lists repeating their key, and keeps its last "&".
/// </summary>
public static class ApiUrl
{
    /// <summary>The text as a URI data string.</summary>
    public static string Escape(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Uri.EscapeDataString(value);
    }

    /// <summary>A query value of text: escaped.</summary>
    public static string ParseForUrl(string s) => Escape(s);

    /// <summary>A query flag: "true" or "false"; null when unset.</summary>
    public static string? ParseForUrl(bool? b) => b is { } flag ? flag ? "true" : "false" : null;

    /// <summary>A query number: its decimal digits, "-" before a negative one; null when unset.</summary>
    public static string? ParseForUrl(int? i) => i?.ToString(CultureInfo.InvariantCulture);

    /// <summary>Appends "key=value&amp;" with the value escaped; a null value appends nothing.</summary>
    public static void AppendQuery(StringBuilder query, string key, string? value)
    {
        if (value == null) return;
        query.Append(key).Append('=').Append(Escape(value)).Append('&');
    }

    /// <summary>The parameters of a query text (without its "?"), unescaped, each key with its values in order.</summary>
    public static Dictionary<string, List<string>> ParseQuery(string? query)
    {
        var parameters = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(query)) return parameters;
        if (query[0] == '?') query = query[1..];
        foreach (var part in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = part.IndexOf('=');
            var key = Uri.UnescapeDataString(equals < 0 ? part : part[..equals]);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(part[(equals + 1)..]);
            if (!parameters.TryGetValue(key, out var values)) parameters[key] = values = new List<string>();
            values.Add(value);
        }
        return parameters;
    }
}
