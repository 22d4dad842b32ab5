using System.Collections.Concurrent;
using StbTrueTypeSharp;

namespace Engine.Ui;

/// <summary>
/// Metrics of a TrueType font, read from the font file: advances, kerning and vertical metrics at any size, so text
/// lays out the same headless as on screen. Sizes are em sizes in canvas units. Safe to share between threads.
/// </summary>
public sealed unsafe class Font : IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo? info;
    private readonly ConcurrentDictionary<int, (int Glyph, int Advance)> glyphs = new();
    private readonly ConcurrentDictionary<long, int> kerning = new();
    private readonly object gate = new();
    private bool disposed;

    private Font(string name, byte[] data)
    {
        Name = name;
        Data = data;
        int offset;
        fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, 0);
        if (offset < 0) throw new InvalidDataException($"'{name}' is not a TrueType font");
        info = StbTrueType.CreateFont(data, offset);
        if (info == null) throw new InvalidDataException($"'{name}' is not a TrueType font");
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        UnitsPerEm = (int)MathF.Round(1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f));
        GlyphCount = info.numGlyphs;
    }

    // Metrics of a font that has no file: every glyph half an em wide. Keeps text measurable when no font is installed.
    private Font()
    {
        Name = "Fallback";
        UnitsPerEm = 1000;
        Ascent = 800;
        Descent = -200;
        LineGap = 0;
        IsFallback = true;
    }

    /// <summary>A font without a file whose glyphs are all half an em wide (ascender 0.8 em, descender 0.2 em).</summary>
    public static Font CreateFallback() => new();

    public static Font FromFile(string path) => FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static Font FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Font(name, data);
    }

    public string Name { get; }

    /// <summary>The font file's bytes, for the drawing side; null for the fallback.</summary>
    public byte[]? Data { get; }

    public bool IsFallback { get; }

    /// <summary>The bold face of the same family, used for bold runs; null draws bold with extra spacing.</summary>
    public Font? Bold { get; set; }

    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline (positive).</summary>
    public int Ascent { get; }

    /// <summary>Font units below the baseline (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    public float Scale(float size) => size / UnitsPerEm;

    public float Ascender(float size) => Ascent * Scale(size);

    /// <summary>Below the baseline, negative.</summary>
    public float Descender(float size) => Descent * Scale(size);

    /// <summary>Baseline to baseline distance of single-spaced lines.</summary>
    public float LineHeight(float size) => (Ascent - Descent + LineGap) * Scale(size);

    public float LineGapAt(float size) => LineGap * Scale(size);

    public bool HasGlyph(int codepoint) => IsFallback || Glyph(codepoint).Glyph != 0;

    /// <summary>Horizontal advance of a character at a size (the missing-glyph box for characters the font lacks).</summary>
    public float Advance(int codepoint, float size) => IsFallback ? size * 0.5f : Glyph(codepoint).Advance * Scale(size);

    /// <summary>Adjustment between two characters at a size (usually negative, zero when the font has no pair).</summary>
    public float Kerning(int left, int right, float size)
    {
        if (IsFallback) return 0;
        var key = ((long)left << 32) | (uint)right;
        if (!kerning.TryGetValue(key, out var units))
        {
            var a = Glyph(left).Glyph;
            var b = Glyph(right).Glyph;
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                units = a == 0 || b == 0 ? 0 : StbTrueType.stbtt_GetGlyphKernAdvance(info, a, b);
            }
            kerning.TryAdd(key, units);
        }
        return units * Scale(size);
    }

    /// <summary>Width of one line of plain text at a size, with kerning.</summary>
    public float MeasureWidth(string text, float size)
    {
        var width = 0f;
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CharExtensions.ConvertToUtf32OrSelf(text, ref i);
            if (previous >= 0) width += Kerning(previous, cp, size);
            width += Advance(cp, size);
            previous = cp;
        }
        return width;
    }

    private (int Glyph, int Advance) Glyph(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g)) return g;
        int advance, bearing;
        int glyph;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            glyph = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
            StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
        }
        g = (glyph, advance);
        glyphs.TryAdd(codepoint, g);
        return g;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            // The font info frees its copy of the file itself if it is never disposed.
            info?.Dispose();
        }
    }

    public override string ToString() => Name;
}

internal static class CharExtensions
{
    /// <summary>The code point at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    public static int ConvertToUtf32OrSelf(string s, ref int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            var cp = char.ConvertToUtf32(c, s[i + 1]);
            i++;
            return cp;
        }
        return c;
    }
}
