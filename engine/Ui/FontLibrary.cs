namespace Engine.Ui;

/// <summary>
/// The fonts of a host, loaded by resource path ("Fonts/DejaVuSans") from the resource folders. A font file named
/// "&lt;name&gt;-Bold" beside a font becomes its bold face. Labels without a font use <see cref="Default"/>.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly string[] Extensions = { "", ".ttf", ".otf" };
    private readonly Dictionary<string, Font?> fonts = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Font> owned = new();
    private Font? defaultFont;
    private bool defaultLoaded;

    internal FontLibrary(EngineHost host)
    {
        Roots = new List<string>(host.Options.ResourceRoots);
        if (Roots.Count == 0) Roots.Add(Path.Combine(AppContext.BaseDirectory, "Resources"));
    }

    /// <summary>Folders searched in order; the host's resource roots, or "Resources" beside the program.</summary>
    public List<string> Roots { get; }

    /// <summary>The resource path of the default font.</summary>
    public string DefaultFontPath { get; set; } = "Fonts/DejaVuSans";

    /// <summary>The default font, or null when none can be found (labels then measure with <see cref="Fallback"/>).</summary>
    public Font? Default
    {
        get
        {
            if (!defaultLoaded)
            {
                defaultLoaded = true;
                defaultFont ??= Load(DefaultFontPath) ?? FindAnyFont();
            }
            return defaultFont;
        }
        set
        {
            defaultFont = value;
            defaultLoaded = true;
        }
    }

    /// <summary>Metrics used when there is no font at all.</summary>
    public Font Fallback { get; } = Font.CreateFallback();

    /// <summary>A font by resource path (extension optional), loaded once; null when there is no such file.</summary>
    public Font? Load(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        var key = StripExtension(Normalise(resourcePath));
        if (fonts.TryGetValue(key, out var cached)) return cached;
        var file = Find(key);
        Font? font = null;
        if (file != null)
        {
            font = Font.FromFile(file);
            owned.Add(font);
            var boldFile = Find(key + "-Bold");
            if (boldFile != null && !string.Equals(boldFile, file, StringComparison.Ordinal))
            {
                font.Bold = Font.FromFile(boldFile);
                owned.Add(font.Bold);
            }
        }
        fonts[key] = font;
        return font;
    }

    /// <summary>Makes a font available under a resource path (fonts built in code, tests).</summary>
    public void Register(string resourcePath, Font font) => fonts[StripExtension(Normalise(resourcePath))] = font;

    private string? Find(string key)
    {
        foreach (var root in Roots)
        {
            foreach (var ext in Extensions)
            {
                var path = Path.Combine(root, key + ext);
                if (File.Exists(path)) return path;
            }
        }
        return null;
    }

    private Font? FindAnyFont()
    {
        foreach (var root in Roots)
        {
            var folder = Path.Combine(root, "Fonts");
            if (!Directory.Exists(folder)) continue;
            var file = Directory.GetFiles(folder, "*.ttf").Where(f => !f.Contains("-Bold", StringComparison.OrdinalIgnoreCase)).OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
            if (file != null) return Load(Path.GetRelativePath(root, file));
        }
        return null;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').TrimStart('/');

    private static string StripExtension(string key)
    {
        var ext = Path.GetExtension(key);
        return ext is ".ttf" or ".otf" ? key[..^ext.Length] : key;
    }

    public void Dispose()
    {
        foreach (var f in owned) f.Dispose();
        owned.Clear();
        fonts.Clear();
    }
}
