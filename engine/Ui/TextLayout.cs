/*
 * Turns parsed rich text into positioned characters and lines for a label. Prepare must run first:
 * it resolves each character's font, size and advance into a glyph buffer. Measure and Place then
 * each break that buffer into lines and stack them, Measure to report the block's size and Place
 * to align the lines in a rectangle, cut what does not fit and fill a TextInfo. Both overwrite the
 * same line buffer, so neither relies on the other having run. One index addresses a glyph and its
 * entry in the result's character list; inserted ellipses are appended behind those entries.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Ui;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    TopJustified,
    Justified,
    BottomJustified,
}

public enum TextOverflow
{
    /// <summary>Everything is shown, past the rectangle if need be.</summary>
    Overflow,
    /// <summary>Lines past the bottom are cut and the last shown line ends in "…"; unwrapped lines too wide end in "…".</summary>
    Ellipsis,
    /// <summary>Lines past the bottom are cut; characters of unwrapped lines past the right edge are hidden.</summary>
    Truncate,
}

/// <summary>One laid-out character, in the label's local space (y up).</summary>
public struct CharacterInfo
{
    public int Codepoint;
    /// <summary>Index in the plain text, -1 for an inserted ellipsis.</summary>
    public int Index;
    /// <summary>Index in the source string (tags included), -1 for an inserted ellipsis.</summary>
    public int SourceIndex;
    /// <summary>Line it is shown on, -1 when cut by overflow.</summary>
    public int LineIndex;
    /// <summary>Pen position on the baseline where the glyph starts.</summary>
    public float X;
    public float Baseline;
    public float Advance;
    /// <summary>Em size the glyph is drawn at (superscript and subscript already shrunk).</summary>
    public float PointSize;
    /// <summary>Top and bottom of the character's box (absolute y).</summary>
    public float Ascender;
    public float Descender;
    public Color Color;
    public FontStyles Style;
    public bool IsVisible;
    public bool IsSprite;
    public string? SpriteName;
    public int SpriteIndex;
    public int LinkIndex;
    public Font Font;

    /// <summary>
    /// Code points above 0xFFFF do not fit one char, so 0x1F600 comes back as U+FFFD; read
    /// Codepoint to tell such characters apart.
    /// </summary>
    public readonly char Character => Codepoint <= 0xFFFF ? (char)Codepoint : '\uFFFD';
    public readonly Vector2 BottomLeft => new(X, Descender);
    public readonly Vector2 TopRight => new(X + Advance, Ascender);
}

public struct LineInfo
{
    /// <summary>
    /// Position in the character list, not in the plain text; the two differ once a code point has
    /// taken two chars of the text.
    /// </summary>
    public int FirstCharacterIndex;
    /// <summary>Inclusive; an inserted ellipsis is listed in <see cref="EllipsisIndex"/> instead.</summary>
    public int LastCharacterIndex;
    /// <summary>
    /// Counts white space and the closing line break, but not an ellipsis or the characters it
    /// replaced; 0 for an empty line.
    /// </summary>
    public int CharacterCount;
    /// <summary>
    /// Position of the ellipsis in the character list, or -1 when the line has none.
    /// </summary>
    public int EllipsisIndex;
    /// <summary>Width without trailing white space.</summary>
    public float Width;
    public float Baseline;
    public float Ascender;
    public float Descender;
    /// <summary>Left edge of the line after alignment.</summary>
    public float X;
    public bool EndsWithBreak;
}

/// <summary>The result of laying out a label: characters with positions, the lines and the links.</summary>
public sealed class TextInfo
{
    /// <summary>
    /// Holds one entry per glyph in glyph order, including line breaks and characters that were
    /// cut, then one entry per inserted ellipsis, so its count can exceed that of the text.
    /// </summary>
    internal readonly List<CharacterInfo> characters = new();
    internal readonly List<LineInfo> lines = new();

    public IReadOnlyList<CharacterInfo> Characters => characters;
    public IReadOnlyList<LineInfo> Lines => lines;
    public IReadOnlyList<LinkInfo> Links { get; internal set; } = Array.Empty<LinkInfo>();
    public int CharacterCount => characters.Count;
    public int LineCount => lines.Count;
    /// <summary>
    /// Set when lines were cut, a character was hidden or an ellipsis was put in; in Overflow mode
    /// it only reports text past the rectangle, as nothing is removed.
    /// </summary>
    public bool IsOverflowing { get; internal set; }
    /// <summary>Bounds of the shown lines in local space.</summary>
    public Rect TextBounds { get; internal set; }
}

/// <summary>Styling and limits of one layout.</summary>
internal struct TextSettings
{
    public Font BaseFont;
    public float BaseSize;
    public float LineSpacing; // em / 100, added between lines
    public float CharacterSpacing; // em / 100, added after characters
    public bool Wrap;
    public TextOverflow Overflow;
    public TextAlignment Alignment;
    public UiSpriteSheet? Sprites;
}

/// <summary>Measures and places characters; its buffers are reused between layouts of one label.</summary>
internal sealed class TextLayout
{
    private const float SupSubScale = 0.58f;
    /// <summary>
    /// Extra advance in em for bold text when the base font has no bold face: 1.4 at size 20.
    /// </summary>
    private const float FakeBoldSpacing = 0.07f;
    private const char Ellipsis = '\u2026';

    private struct Glyph
    {
        public int Codepoint;
        public int Index;
        public Font Font;
        public float Size;
        public float Advance;
        /// <summary>
        /// Kept apart from Advance because it applies only when the preceding character is on the
        /// same line.
        /// </summary>
        public float Kern;
        /// <summary>
        /// Baseline shift, already included in Ascender and Descender below.
        /// </summary>
        public float Offset;
        public float Ascender;
        public float Descender;
        public TextStyle Style;
        public bool IsBreak;
        public bool IsSpace;
        public bool CanBreakAfter;
        public bool IsSprite;
        public string? SpriteName;
        public int SpriteIndex;
    }

    private struct Line
    {
        public int First, Last; // inclusive, Last may be First - 1 for an empty line
        /// <summary>
        /// Ascender and Descender are relative to the line's baseline, while Baseline is relative
        /// to the top of the block and so runs negative.
        /// </summary>
        public float Width, Ascender, Descender, Baseline;
        /// <summary>
        /// True when a line break character ended the line, which exempts it from justification.
        /// </summary>
        public bool Explicit;
    }

    /// <summary>
    /// Filled by Prepare and not resized afterwards, so spans over it stay valid while lines are
    /// broken and placed.
    /// </summary>
    private readonly List<Glyph> glyphs = new();
    private readonly List<Line> lines = new();

    public int GlyphCount => glyphs.Count;

    /// <summary>Resolves fonts, sizes and advances of the parsed characters.</summary>
    public void Prepare(ParsedText parsed, in TextSettings s)
    {
        glyphs.Clear();
        var text = parsed.PlainText;
        foreach (var run in parsed.Runs)
        {
            var style = run.Style;
            var bold = (style.Styles & FontStyles.Bold) != 0;
            var font = bold && s.BaseFont.Bold != null ? s.BaseFont.Bold : s.BaseFont;
            var fakeBold = bold && s.BaseFont.Bold == null;
            var shrink = (style.Styles & (FontStyles.Superscript | FontStyles.Subscript)) != 0;
            var size = shrink ? style.Size * SupSubScale : style.Size;
            // Shifts come from the full size, not the shrunk one: at size 20 a superscript rises
            // 7.6 and a subscript drops 2.8. With both flags set, superscript wins.
            var offset = (style.Styles & FontStyles.Superscript) != 0 ? style.Size * 0.38f
                : (style.Styles & FontStyles.Subscript) != 0 ? -style.Size * 0.14f : 0f;
            // The style's spacing is added as it is, while the label's is in hundredths of an em
            // of the possibly shrunk size: 5 at size 20 gives 1.
            var extra = style.CharacterSpacing + s.CharacterSpacing * 0.01f * size;
            // Starts anew with each run, so no kerning is applied across a run boundary; sprites
            // and line breaks reset it too.
            var previous = -1;
            var end = run.Start + run.Length;
            for (var i = run.Start; i < end; i++)
            {
                // Saved first because the call below takes i by reference and can move it past a
                // surrogate pair; the glyph must point at the pair's start.
                var index = i;
                var cp = CharExtensions.ConvertToUtf32OrSelf(text, ref i);
                var g = new Glyph
                {
                    Codepoint = cp,
                    Index = index,
                    Font = font,
                    Size = size,
                    Offset = offset,
                    Style = style,
                    Ascender = font.Ascender(size) + offset,
                    Descender = font.Descender(size) + offset,
                };
                if (run.IsSprite)
                {
                    g.IsSprite = true;
                    g.SpriteName = run.SpriteName;
                    g.SpriteIndex = run.SpriteIndex;
                    var sprite = s.Sprites?.Find(run.SpriteName, run.SpriteIndex);
                    // A missing sprite or one without height is treated as square. A 32 by 16
                    // sprite in a font box 10 high becomes 20 wide.
                    var aspect = sprite != null && sprite.Size.Y > 0 ? sprite.Size.X / sprite.Size.Y : 1f;
                    var height = font.Ascender(size) - font.Descender(size);
                    g.Advance = height * aspect + extra;
                    g.Ascender = font.Ascender(size) + offset;
                    g.Descender = g.Ascender - height;
                    previous = -1;
                }
                else if (cp == '\n')
                {
                    // A break keeps an advance of zero and adds nothing to its line's width or
                    // height, but stays in the buffer so that glyph and character indexes match.
                    g.IsBreak = true;
                    previous = -1;
                }
                else
                {
                    // U+200B is named because char.IsWhiteSpace does not report it, and U+00A0 is
                    // kept out so that it offers no break. The clamp matters because a plain cast
                    // drops the high bits: 0x10020 would turn into a space.
                    g.IsSpace = cp is ' ' or '\t' or '\u200B' or '\u3000' || (char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) && cp != '\u00A0');
                    g.CanBreakAfter = g.IsSpace;
                    float advance;
                    // The order matters: zero-width spaces and tabs are tested ahead of
                    // monospacing and so ignore the fixed width. A tab is four spaces wide
                    // wherever it stands, not a jump to a tab stop.
                    if (cp == '\u200B') advance = 0;
                    else if (cp == '\t') advance = font.Advance(' ', size) * 4;
                    else if (style.Monospace > 0) advance = style.Monospace;
                    else advance = font.Advance(cp, size) + (fakeBold ? FakeBoldSpacing * size : 0);
                    g.Advance = advance + extra;
                    // Monospaced text is not kerned, since that would pull its equal cells out of
                    // step.
                    if (previous >= 0 && style.Monospace <= 0) g.Kern = font.Kerning(previous, cp, size);
                    previous = cp;
                }
                glyphs.Add(g);
            }
        }
    }

    /// <summary>Breaks into lines for a width (infinity for none) and stacks them; returns the block's width and height.</summary>
    public Vector2 Measure(in TextSettings s, float width)
    {
        // Rewrites the line buffer on each call; empty text leaves it without lines and gives a
        // size of zero.
        BreakLines(s, width);
        var w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, BlockHeight(lines.Count));
    }

    /// <summary>
    /// Works for any leading part of the stack, because lines are placed from the top down and
    /// later ones do not move earlier ones. A last baseline of -19 with a descender of -2 gives a
    /// height of 21.
    /// </summary>
    private float BlockHeight(int lineCount) => lineCount == 0 ? 0 : -(lines[lineCount - 1].Baseline + lines[lineCount - 1].Descender);

    private void BreakLines(in TextSettings s, float width)
    {
        lines.Clear();
        var n = glyphs.Count;
        if (n == 0) return;
        var wrap = s.Wrap && float.IsFinite(width);
        var span = CollectionsMarshal.AsSpan(glyphs);
        var lineStart = 0;
        var pen = 0f;
        // Latest glyph of the current line that allows a break after it, or -1 when there is none
        // yet.
        var lastBreak = -1;
        for (var i = 0; i < n; i++)
        {
            ref var g = ref span[i];
            if (g.IsBreak)
            {
                AddLine(s, lineStart, i, true);
                lineStart = i + 1;
                pen = 0;
                lastBreak = -1;
                continue;
            }
            var advance = g.Advance + (i > lineStart ? g.Kern : 0);
            // White space does not trigger a wrap but hangs past the edge. Requiring i > lineStart
            // leaves at least one glyph on a wrapped line, so even a width of zero makes progress.
            // The small tolerance keeps float rounding from wrapping text laid out at its own
            // measured width.
            if (wrap && !g.IsSpace && pen + advance > width + 0.001f && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    // With an advance of 2 per glyph and a width of 9, "aa bbbb" overflows at the
                    // second b (8 + 2), so the line closes after the space and the first b moves
                    // down.
                    AddLine(s, lineStart, lastBreak, false);
                    lineStart = lastBreak + 1;
                }
                else
                {
                    // With no break to go back to, the word is split in front of the glyph that
                    // does not fit.
                    AddLine(s, lineStart, i - 1, false);
                    lineStart = i;
                }
                lastBreak = -1;
                pen = 0;
                // Glyphs between the break and i now belong to the new line, so the pen is summed
                // again, without kerning on the first of them. In the example above it becomes 2.
                for (var j = lineStart; j < i; j++)
                {
                    pen += span[j].Advance + (j > lineStart ? span[j].Kern : 0);
                    if (span[j].CanBreakAfter) lastBreak = j;
                }
                // The glyph may now be first on its line, where its kerning no longer counts.
                advance = g.Advance + (i > lineStart ? g.Kern : 0);
            }
            if (g.CanBreakAfter) lastBreak = i;
            pen += advance;
        }
        // Text that ends in a line break still shows the empty line after it.
        if (lineStart < n || span[n - 1].IsBreak) AddLine(s, lineStart, n - 1, false);
        StackLines(s);
    }

    private void AddLine(in TextSettings s, int first, int last, bool isExplicit)
    {
        var span = CollectionsMarshal.AsSpan(glyphs);
        var asc = float.MinValue;
        var desc = float.MaxValue;
        var width = 0f;
        var pen = 0f;
        for (var j = first; j <= last; j++)
        {
            ref var g = ref span[j];
            if (g.IsBreak) continue;
            pen += g.Advance + (j > first ? g.Kern : 0);
            // Only glyphs that are not white space move the width on, so trailing spaces are left
            // out while spaces followed by a word count.
            if (!g.IsSpace) width = pen;
            asc = MathF.Max(asc, g.Ascender);
            desc = MathF.Min(desc, g.Descender);
        }
        // Nothing but a break, or nothing at all, set the extremes; a blank line then takes the
        // base font's height instead of collapsing.
        if (asc == float.MinValue)
        {
            asc = s.BaseFont.Ascender(s.BaseSize);
            desc = s.BaseFont.Descender(s.BaseSize);
        }
        lines.Add(new Line { First = first, Last = last, Width = width, Ascender = asc, Descender = desc, Explicit = isExplicit });
    }

    /// <summary>
    /// Works downwards from 0 at the top of the block. With ascender 8, descender -2 and gap 1, the
    /// first two baselines are -8 and -19 (-8 - 2 - 1 - 8).
    /// </summary>
    private void StackLines(in TextSettings s)
    {
        var span = CollectionsMarshal.AsSpan(lines);
        // Depends on the base font and size alone, so larger text makes its line taller without
        // widening the gap.
        var gap = s.BaseFont.LineGapAt(s.BaseSize) + s.LineSpacing * 0.01f * s.BaseSize;
        for (var k = 0; k < span.Length; k++)
        {
            span[k].Baseline = k == 0 ? -span[0].Ascender : span[k - 1].Baseline + span[k - 1].Descender - gap - span[k].Ascender;
        }
    }

    /// <summary>Lays out into <paramref name="rect"/> and fills <paramref name="info"/>.</summary>
    public void Place(in TextSettings s, Rect rect, ParsedText parsed, TextInfo info)
    {
        info.characters.Clear();
        info.lines.Clear();
        info.Links = parsed.Links;
        info.IsOverflowing = false;
        // Limit for cutting and aligning. It stays finite for unwrapped Ellipsis and Truncate
        // text, although the breaking below then gets infinity.
        var width = s.Wrap || s.Overflow != TextOverflow.Overflow ? rect.Width : float.PositiveInfinity;
        BreakLines(s, s.Wrap ? rect.Width : float.PositiveInfinity);

        // Vertical cut.
        var kept = lines.Count;
        // Drops whole lines from the bottom until the rest fits: if one line takes 10, two take 21
        // and the rectangle has 20, one stays. Even the first goes when it is too tall, and then
        // no line is placed.
        if (s.Overflow != TextOverflow.Overflow)
        {
            while (kept > 0 && BlockHeight(kept) > rect.Height + 0.01f) kept--;
            if (kept < lines.Count) info.IsOverflowing = true;
        }
        else if (BlockHeight(kept) > rect.Height + 0.01f || (!s.Wrap && Widest() > rect.Width + 0.01f))
        {
            info.IsOverflowing = true;
        }

        var span = CollectionsMarshal.AsSpan(glyphs);
        var lineSpan = CollectionsMarshal.AsSpan(lines);
        for (var i = 0; i < span.Length; i++)
        {
            // Each glyph starts invisible on line -1, and the loop over kept lines fills in only
            // what is shown, so cut characters need no further handling.
            var c = ToInfo(span[i], -1);
            c.SourceIndex = span[i].Index < parsed.sourceIndex.Count ? parsed.sourceIndex[span[i].Index] : -1;
            info.characters.Add(c);
        }
        var chars = CollectionsMarshal.AsSpan(info.characters);

        var blockHeight = BlockHeight(kept);
        var (hAlign, vAlign, justify) = Split(s.Alignment);
        // Local y of the block's top edge, from which the negative line baselines are counted. For
        // a rectangle from 0 to 100 and a block 21 high, middle alignment gives 60.5.
        var top = vAlign switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.YMin + blockHeight,
        };
        var boundsMinX = float.MaxValue;
        var boundsMaxX = float.MinValue;

        for (var k = 0; k < kept; k++)
        {
            ref var line = ref lineSpan[k];
            var first = line.First;
            var last = line.Last;
            var ellipsisIndex = -1;
            var lineWidth = line.Width;
            // The last kept line stands in for those cut below it, so in Ellipsis mode it is
            // marked even when it is not too wide itself.
            var cutBottom = k == kept - 1 && kept < lines.Count;
            var tooWide = !s.Wrap && lineWidth > width + 0.01f;
            if (s.Overflow == TextOverflow.Ellipsis && (cutBottom || tooWide || (s.Wrap && lineWidth > width + 0.01f)))
            {
                (last, lineWidth, ellipsisIndex) = AddEllipsis(s, info, first, last, width);
                info.IsOverflowing = true;
                // Adding the ellipsis can make the list reallocate its array; writes through the
                // old span would then miss the list.
                chars = CollectionsMarshal.AsSpan(info.characters);
            }

            var extraPerSpace = 0f;
            var isLastLine = k == lines.Count - 1;
            // A line that is neither explicit nor last was ended by wrapping, so the closing line
            // of a paragraph keeps its natural spacing.
            if (justify && !line.Explicit && !isLastLine && float.IsFinite(width))
            {
                var spaces = 0;
                // Trailing spaces start at or past the line's width and are not counted; otherwise
                // part of the stretch would land beyond the last word.
                for (var j = first; j <= last; j++) if (span[j].IsSpace && PenBefore(first, last, j) < lineWidth) spaces++;
                if (spaces > 0) extraPerSpace = (width - lineWidth) / spaces;
                lineWidth = extraPerSpace > 0 ? width : lineWidth;
            }
            var x0 = !float.IsFinite(width) ? rect.XMin : hAlign switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - lineWidth) * 0.5f,
                _ => rect.XMax - lineWidth,
            };
            var baseline = top + line.Baseline;
            var pen = 0f;
            for (var j = first; j <= last; j++)
            {
                ref var g = ref span[j];
                if (g.IsBreak)
                {
                    // A break gets a line and a position but does not move the pen, and it stays
                    // invisible.
                    chars[j].LineIndex = k;
                    chars[j].X = x0 + pen;
                    chars[j].Baseline = baseline;
                    continue;
                }
                // Applied before the glyph is placed, as in the sums of AddLine, so that positions
                // agree with the measured width.
                if (j > first) pen += g.Kern;
                ref var c = ref chars[j];
                c.LineIndex = k;
                c.X = x0 + pen;
                c.Baseline = baseline + g.Offset;
                c.Ascender = baseline + g.Ascender;
                c.Descender = baseline + g.Descender;
                var right = x0 + pen + g.Advance;
                // Characters are hidden one by one but keep their line and position. The line is
                // still aligned by its full width, so hiding does not shift the rest.
                var hidden = s.Overflow == TextOverflow.Truncate && !s.Wrap && float.IsFinite(width) && right > rect.XMax + 0.01f;
                if (hidden) info.IsOverflowing = true;
                c.IsVisible = !hidden && !g.IsSpace;
                if (c.IsVisible)
                {
                    boundsMinX = MathF.Min(boundsMinX, c.X);
                    boundsMaxX = MathF.Max(boundsMaxX, right);
                }
                pen += g.Advance;
                if (g.IsSpace) pen += extraPerSpace;
            }
            if (ellipsisIndex >= 0)
            {
                ref var e = ref chars[ellipsisIndex];
                e.LineIndex = k;
                // The pen now stands behind the last character that was kept, so the ellipsis
                // follows directly.
                e.X = x0 + pen;
                e.Baseline = baseline;
                e.Ascender = baseline + e.Font.Ascender(e.PointSize);
                e.Descender = baseline + e.Font.Descender(e.PointSize);
                boundsMinX = MathF.Min(boundsMinX, e.X);
                boundsMaxX = MathF.Max(boundsMaxX, e.X + e.Advance);
            }
            var count = last - first + 1;
            var visible = 0;
            for (var j = first; j <= last; j++) if (chars[j].IsVisible) visible++;
            info.lines.Add(new LineInfo
            {
                FirstCharacterIndex = first,
                LastCharacterIndex = last,
                CharacterCount = Math.Max(0, count),
                EllipsisIndex = ellipsisIndex,
                Width = lineWidth,
                Baseline = baseline,
                Ascender = baseline + line.Ascender,
                Descender = baseline + line.Descender,
                X = x0,
                EndsWithBreak = line.Explicit,
            });
        }
        // Horizontal bounds follow the visible characters, vertical ones the whole kept block.
        // With nothing visible, an empty rectangle is returned in place of the float extremes.
        info.TextBounds = kept == 0 || boundsMinX == float.MaxValue
            ? new Rect(rect.XMin, top, 0, 0)
            : Rect.MinMaxRect(boundsMinX, top - blockHeight, boundsMaxX, top);
    }

    private float Widest()
    {
        var w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        return w;
    }

    /// <summary>
    /// Sums the same terms as AddLine and leaves out the kerning of index itself, so the first
    /// trailing space compares equal to the line's width.
    /// </summary>
    private float PenBefore(int first, int last, int index)
    {
        var span = CollectionsMarshal.AsSpan(glyphs);
        var pen = 0f;
        for (var j = first; j < index && j <= last; j++) pen += span[j].Advance + (j > first ? span[j].Kern : 0);
        return pen;
    }

    /// <summary>Drops characters from the end of a line until it and an ellipsis fit; returns the new last index and width.</summary>
    private (int Last, float Width, int EllipsisIndex) AddEllipsis(in TextSettings s, TextInfo info, int first, int last, float width)
    {
        var span = CollectionsMarshal.AsSpan(glyphs);
        // The ellipsis takes font, size and colour from the line's last glyph before any is
        // dropped. An empty line yields a default glyph with a null Font, which selects the base
        // font and white.
        var styleSource = last >= first ? span[Math.Max(first, Math.Min(last, span.Length - 1))] : default;
        var font = styleSource.Font ?? s.BaseFont;
        var size = styleSource.Font != null ? styleSource.Size : s.BaseSize;
        var ellipsisAdvance = font.Advance(Ellipsis, size);
        var newLast = last;
        // Also drops white space and breaks, so the ellipsis touches a word. With five glyphs of
        // 12, an ellipsis of 10 and a width of 50, totals of 70 and 58 fail and 46 fits, leaving
        // three. If nothing fits, the ellipsis stands alone, however wide.
        while (newLast >= first)
        {
            var w = 0f;
            for (var j = first; j <= newLast; j++) w += span[j].Advance + (j > first ? span[j].Kern : 0);
            if (!span[newLast].IsSpace && !span[newLast].IsBreak && w + ellipsisAdvance <= width + 0.01f) break;
            newLast--;
        }
        var lineWidth = 0f;
        for (var j = first; j <= newLast; j++) lineWidth += span[j].Advance + (j > first ? span[j].Kern : 0);
        var chars = CollectionsMarshal.AsSpan(info.characters);
        for (var j = newLast + 1; j <= last; j++) chars[j].IsVisible = false;
        var color = styleSource.Font != null ? styleSource.Style.Color : Color.White;
        info.characters.Add(new CharacterInfo
        {
            Codepoint = Ellipsis,
            Index = -1,
            SourceIndex = -1,
            Advance = ellipsisAdvance,
            PointSize = size,
            Color = color,
            Style = styleSource.Style.Styles,
            IsVisible = true,
            SpriteIndex = -1,
            LinkIndex = -1,
            Font = font,
        });
        return (newLast, lineWidth + ellipsisAdvance, info.characters.Count - 1);
    }

    /// <summary>
    /// SourceIndex is only provisional here: Place replaces it with the position from the parser's
    /// index map.
    /// </summary>
    private static CharacterInfo ToInfo(in Glyph g, int line) => new()
    {
        Codepoint = g.Codepoint,
        Index = g.Index,
        SourceIndex = g.Index,
        LineIndex = line,
        Advance = g.Advance,
        PointSize = g.Size,
        // An inline sprite keeps its own colours and takes only the text's alpha: dark text draws no black icons.
        Color = g.IsSprite ? new Color(1f, 1f, 1f, g.Style.Color.A) : g.Style.Color,
        Style = g.Style.Styles,
        IsVisible = false,
        IsSprite = g.IsSprite,
        SpriteName = g.SpriteName,
        SpriteIndex = g.SpriteIndex,
        LinkIndex = g.Style.LinkIndex,
        Font = g.Font,
    };

    /// <summary>
    /// H is 0 for left, 1 for centre and 2 for right; V is 0 for top, 1 for middle and 2 for
    /// bottom. Justified text uses left, which also places the lines that are not stretched.
    /// </summary>
    private static (int H, int V, bool Justify) Split(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0, 0, false),
        TextAlignment.Top => (1, 0, false),
        TextAlignment.TopRight => (2, 0, false),
        TextAlignment.Left => (0, 1, false),
        TextAlignment.Center => (1, 1, false),
        TextAlignment.Right => (2, 1, false),
        TextAlignment.BottomLeft => (0, 2, false),
        TextAlignment.Bottom => (1, 2, false),
        TextAlignment.BottomRight => (2, 2, false),
        TextAlignment.TopJustified => (0, 0, true),
        TextAlignment.Justified => (0, 1, true),
        _ => (0, 2, true),
    };
}

/// <summary>Inline sprites for rich text, by index and by name.</summary>
public sealed class UiSpriteSheet
{
    public UiSpriteSheet(string name, IEnumerable<UiSprite>? sprites = null)
    {
        Name = name;
        if (sprites != null) Sprites.AddRange(sprites);
    }

    public string Name { get; }
    public List<UiSprite> Sprites { get; } = new();

    /// <summary>
    /// A given name decides alone: it is compared case-sensitively, the first of several equal
    /// names wins, and an unknown one gives null without trying the index. An index out of range
    /// also gives null.
    /// </summary>
    public UiSprite? Find(string? name, int index)
    {
        if (name != null)
        {
            foreach (var s in Sprites)
                if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
            return null;
        }
        return index >= 0 && index < Sprites.Count ? Sprites[index] : null;
    }
}
