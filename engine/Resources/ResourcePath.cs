namespace Engine;

/// <summary>
/// Rules for resource paths. Paths may come from remote values or save data, so anything that could reach
/// outside a resource root is refused: only ASCII letters, digits, <c>_</c>, <c>-</c>, <c>.</c> and <c>/</c>;
/// no empty segments (so not rooted and no doubled or trailing slash); no segment made only of dots.
/// </summary>
public static class ResourcePath
{
    public static bool IsValid(string? path) => Check(path) == null;

    /// <summary>Throws <see cref="ArgumentException"/> saying what is wrong with <paramref name="path"/>.</summary>
    public static void Validate(string? path)
    {
        var error = Check(path);
        if (error != null) throw new ArgumentException(error, nameof(path));
    }

    /// <summary>Null when <paramref name="path"/> is valid, otherwise a short reason.</summary>
    public static string? Check(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "resource path is empty";
        var segmentStart = 0;
        var onlyDots = true;
        for (var i = 0; i <= path.Length; i++)
        {
            if (i == path.Length || path[i] == '/')
            {
                if (i == segmentStart) return "resource path has an empty segment";
                // "." and ".." climb; longer runs of dots are folded away by some file systems.
                if (onlyDots) return "resource path has a dot segment";
                segmentStart = i + 1;
                onlyDots = true;
                continue;
            }
            var c = path[i];
            if (!IsAllowed(c)) return $"resource path has an invalid character '{Printable(c)}'";
            if (c != '.') onlyDots = false;
        }
        return null;
    }

    /// <summary>
    /// The full file path of <paramref name="path"/> plus <paramref name="extension"/> under
    /// <paramref name="root"/> (a full path), or null when the result would leave the root.
    /// </summary>
    internal static string? Resolve(string root, string path, string extension)
    {
        var full = Path.GetFullPath(Path.Join(root, path + extension));
        return IsInside(root, full) ? full : null;
    }

    internal static bool IsInside(string root, string full)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, comparison) && full.Length > prefix.Length;
    }

    private static bool IsAllowed(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-' or '.' or '/';

    private static string Printable(char c) => char.IsControl(c) || char.IsWhiteSpace(c) ? $"\\u{(int)c:x4}" : c.ToString();
}
