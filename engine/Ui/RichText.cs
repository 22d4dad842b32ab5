/*
 * Turns a marked-up string into plain characters, styled runs and links in one left-to-right pass.
 * The parse loop hands each bracketed tag to the tag handlers, which change a shared state of
 * counters and stacks; the next character appended reads the style from that state, and a new run
 * starts only if the style differs. Sprites and line breaks go back to the loop as a signal,
 * because they add a character rather than a style. Link lengths are set when the link closes or,
 * if it stays open, after the loop, and link text is cut once the plain text is complete.
 */
using System.Globalization;
using System.Text;

namespace Engine.Ui;

/// <summary>
/// Values are single bits, so one run can carry several at once; the parser ORs them onto the base
/// style.
/// </summary>
[Flags]
public enum FontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    Strikethrough = 8,
    Superscript = 16,
    Subscript = 32,
}

/// <summary>The look of a run of characters after the rich-text tags are applied.</summary>
public struct TextStyle : IEquatable<TextStyle>
{
    /// <summary>Font size (em) in canvas units, before the superscript and subscript shrink.</summary>
    public float Size;
    public Color Color;
    public FontStyles Styles;
    /// <summary>Fixed advance of every character, 0 for none.</summary>
    public float Monospace;
    /// <summary>Extra space after every character, in canvas units.</summary>
    public float CharacterSpacing;
    /// <summary>Index into the parsed text's links, -1 outside links.</summary>
    public int LinkIndex;

    /// <summary>
    /// The parser uses this comparison to decide where a run ends. A field added to the struct must
    /// be compared here too, or characters that differ only in that field would be merged into one
    /// run.
    /// </summary>
    public readonly bool Equals(TextStyle o) =>
        Size == o.Size && Color == o.Color && Styles == o.Styles && Monospace == o.Monospace &&
        CharacterSpacing == o.CharacterSpacing && LinkIndex == o.LinkIndex;

    public override readonly bool Equals(object? obj) => obj is TextStyle s && Equals(s);
    /// <summary>
    /// Combines the same fields that Equals compares, so equal styles give equal hashes.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Size, Color, Styles, Monospace, CharacterSpacing, LinkIndex);
}

/// <summary>A stretch of the plain text with one style, or one inline sprite.</summary>
public readonly struct TextRun
{
    public TextRun(int start, int length, TextStyle style, string? spriteName = null, int spriteIndex = -1, bool isSprite = false)
    {
        Start = start;
        Length = length;
        Style = style;
        SpriteName = spriteName;
        SpriteIndex = spriteIndex;
        IsSprite = isSprite;
    }

    /// <summary>First index in <see cref="ParsedText.PlainText"/>.</summary>
    public int Start { get; }
    /// <summary>
    /// Count of plain characters; the parser gives a sprite run a length of 1, for its placeholder
    /// character.
    /// </summary>
    public int Length { get; }
    public TextStyle Style { get; }
    /// <summary>
    /// Test this rather than the name to recognise a sprite, since a sprite picked by index has a
    /// null name.
    /// </summary>
    public bool IsSprite { get; }
    public string? SpriteName { get; }
    /// <summary>
    /// Stays -1 for text runs and for sprites given by name only.
    /// </summary>
    public int SpriteIndex { get; }
}

/// <summary>A link tag's id and the plain text it wraps.</summary>
public sealed class LinkInfo
{
    public LinkInfo(string id, int firstCharacterIndex)
    {
        Id = id;
        FirstCharacterIndex = firstCharacterIndex;
    }

    /// <summary>
    /// Empty when the link tag had no value.
    /// </summary>
    public string Id { get; }
    /// <summary>Index of the first character in the plain text (and in <see cref="TextInfo.Characters"/>).</summary>
    public int FirstCharacterIndex { get; }
    /// <summary>
    /// Holds -1 while the link is open during parsing; it gets its real length on the closing tag
    /// or at the end of the text.
    /// </summary>
    public int CharacterCount { get; internal set; }
    public string Text { get; internal set; } = "";
}

/// <summary>Text with its tags taken out: the characters to lay out, their styled runs and the links.</summary>
public sealed class ParsedText
{
    /// <summary>
    /// Grows by one entry with each character added to the plain text, so the two have equal
    /// length. Characters made from a tag hold the index of that tag's '&lt;'.
    /// </summary>
    internal readonly List<int> sourceIndex = new();

    /// <summary>The characters to lay out; line-break tags become '\n', inline sprites U+FFFC.</summary>
    public string PlainText { get; internal set; } = "";
    /// <summary>
    /// In text order, without gaps, overlaps or empty runs: each starts where the previous one
    /// ended.
    /// </summary>
    public List<TextRun> Runs { get; } = new();
    public List<LinkInfo> Links { get; } = new();

    /// <summary>Index in the source string of each plain character.</summary>
    public IReadOnlyList<int> SourceIndex => sourceIndex;
}

/// <summary>
/// Turns rich text into styled runs. Tags: color (#RGB[A], #RRGGBB[AA] or a name; also the short form &lt;#RRGGBB&gt;),
/// size (units, px, %, em, +n / -n from the base size), b, i, u, s, sup, sub, alpha=#AA, mspace and cspace (units,
/// px or em), br, sprite (=index, index=, name=), link (=id) and noparse. Closing tags restore what the opening tag
/// replaced; tags that are unknown or malformed stay in the text as written.
/// </summary>
public static class RichTextParser
{
    public const char SpriteCharacter = '\uFFFC';
    /// <summary>
    /// Largest distance from '&lt;' to '&gt;' still read as a tag, so up to 255 characters between
    /// them. Beyond that the '&lt;' is plain text.
    /// </summary>
    private const int MaxTagLength = 256;

    public static ParsedText Parse(string text, TextStyle baseStyle, bool richText = true)
    {
        var result = new ParsedText();
        Parse(text, baseStyle, richText, result, new StringBuilder());
        return result;
    }

    /// <summary>
    /// Clears both the result and the builder first, so callers can reuse them between parses. For
    /// example, a, then b inside a bold tag, then c gives the plain text abc, three runs of length
    /// 1 and the source indexes 0, 4 and 9.
    /// </summary>
    internal static void Parse(string text, TextStyle baseStyle, bool richText, ParsedText into, StringBuilder sb)
    {
        into.Runs.Clear();
        into.Links.Clear();
        into.sourceIndex.Clear();
        sb.Clear();
        // Null is parsed as empty text, which gives no runs and no links.
        text ??= "";
        var state = new State(baseStyle);
        var runStart = 0;
        var runStyle = baseStyle;
        var noParse = false;

        // Closes the run from runStart to the end of the builder with runStyle. It adds nothing
        // when no character came since the last run, so tags next to each other make no empty
        // runs.
        void Flush()
        {
            if (sb.Length > runStart) into.Runs.Add(new TextRun(runStart, sb.Length - runStart, runStyle));
            runStart = sb.Length;
        }

        void Append(char c, int source)
        {
            // The style is read per character, not per tag, so a tag pair with nothing inside it
            // does not split the run around it.
            var style = state.Current(baseStyle);
            if (!style.Equals(runStyle))
            {
                // Flush has to come before runStyle changes, because the waiting characters belong
                // to the old style.
                Flush();
                runStyle = style;
            }
            sb.Append(c);
            into.sourceIndex.Add(source);
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && richText)
            {
                // The search may start at the end of the text when '<' is the last character;
                // IndexOf accepts that and returns -1.
                var close = text.IndexOf('>', i + 1);
                if (close > i && close - i <= MaxTagLength)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (noParse)
                    {
                        // Inside noparse this closing tag is the only one recognised, in any
                        // letter case but without inner spaces. Any other '<' falls through and is
                        // kept as text.
                        if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase))
                        {
                            noParse = false;
                            i = close;
                            continue;
                        }
                    }
                    else if (TryApplyTag(tag, ref state, baseStyle, into, sb, i, out var emit))
                    {
                        if (emit == Emit.LineBreak) Append('\n', i);
                        else if (emit == Emit.Sprite)
                        {
                            // The text before the sprite is flushed first. The sprite then gets
                            // its own run, and runStart moves past it so that later text cannot
                            // include the placeholder again.
                            Flush();
                            runStyle = state.Current(baseStyle);
                            sb.Append(SpriteCharacter);
                            into.sourceIndex.Add(i);
                            into.Runs.Add(new TextRun(runStart, 1, runStyle, state.PendingSpriteName, state.PendingSpriteIndex, isSprite: true));
                            runStart = sb.Length;
                        }
                        else if (emit == Emit.NoParse) noParse = true;
                        // Jumps to the '>' and lets the loop step past it, so the tag's characters
                        // never reach the plain text.
                        i = close;
                        continue;
                    }
                }
            }
            // A rejected tag lands here with only its '<' kept, and scanning goes on with the next
            // character. A real tag further on is therefore still found, even when it lies before
            // the '>' that the rejected one was matched to.
            Append(c, i);
        }
        Flush();
        into.PlainText = sb.ToString();
        foreach (var link in into.Links)
        {
            // A link still open at the end covers the rest of the text.
            if (link.CharacterCount < 0) link.CharacterCount = into.PlainText.Length - link.FirstCharacterIndex;
            link.Text = into.PlainText.Substring(link.FirstCharacterIndex, link.CharacterCount);
        }
    }

    private enum Emit { None, LineBreak, Sprite, NoParse }

    /// <summary>
    /// Tags that carry a value use stacks whose last entry is in force, and on/off tags use
    /// counters. Both let nested tags of one kind close one level at a time. The lists stay null
    /// until a tag needs them.
    /// </summary>
    private struct State
    {
        public List<Color>? Colors;
        public List<float>? Sizes;
        public List<float>? Alphas;
        public List<float>? Monospaces;
        public List<float>? CharSpaces;
        public List<int>? LinkStack;
        public int Bold, Italic, Underline, Strike, Sup, Sub;
        public string? PendingSpriteName;
        public int PendingSpriteIndex;

        public State(TextStyle _) : this() { }

        public readonly TextStyle Current(TextStyle b)
        {
            var s = b;
            if (Colors is { Count: > 0 }) s.Color = Colors[^1];
            // Comes after the color, which overwrites the whole value including its alpha. An open
            // alpha tag thus also applies to a color tag opened inside it.
            if (Alphas is { Count: > 0 }) s.Color.A = Alphas[^1];
            if (Sizes is { Count: > 0 }) s.Size = Sizes[^1];
            if (Monospaces is { Count: > 0 }) s.Monospace = Monospaces[^1];
            if (CharSpaces is { Count: > 0 }) s.CharacterSpacing = CharSpaces[^1];
            if (LinkStack is { Count: > 0 }) s.LinkIndex = LinkStack[^1];
            // Bits are only added, so a style already in the base style stays on whatever tags
            // close.
            if (Bold > 0) s.Styles |= FontStyles.Bold;
            if (Italic > 0) s.Styles |= FontStyles.Italic;
            if (Underline > 0) s.Styles |= FontStyles.Underline;
            if (Strike > 0) s.Styles |= FontStyles.Strikethrough;
            if (Sup > 0) s.Styles |= FontStyles.Superscript;
            if (Sub > 0) s.Styles |= FontStyles.Subscript;
            return s;
        }
    }

    /// <summary>
    /// Returns false for a tag that must stay in the text, and does so before changing the state or
    /// the links, so a rejected tag has no effect. New cases should check their value first in the
    /// same way.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, ref State st, TextStyle baseStyle, ParsedText into, StringBuilder sb,
        int sourceIndex, out Emit emit)
    {
        emit = Emit.None;
        if (tag.Length == 0) return false;
        if (tag[0] == '/') return TryClose(tag[1..].Trim(), ref st, into, sb);
        if (tag[0] == '#')
        {
            // The short form pushes onto the same stack as the color tag, so a closing color tag
            // ends it.
            if (!TryParseColor(tag, out var shortColor)) return false;
            (st.Colors ??= new()).Add(shortColor);
            return true;
        }

        // The name ends at '=' or white space. With a space right after '<' the name is empty and
        // matches no case, so text such as a < b > c is kept as written.
        var nameEnd = 0;
        while (nameEnd < tag.Length && tag[nameEnd] != '=' && !char.IsWhiteSpace(tag[nameEnd])) nameEnd++;
        var name = tag[..nameEnd];
        var rest = tag[nameEnd..];
        string? value = null;
        if (rest.Length > 0 && rest[0] == '=')
        {
            rest = rest[1..];
            value = ReadValue(ref rest);
        }
        // Taken before the tag applies, so em and % lengths are measured against the size in force
        // at this point.
        var current = st.Current(baseStyle);

        switch (Lower(name))
        {
            case "b": st.Bold++; return true;
            case "i": st.Italic++; return true;
            case "u": st.Underline++; return true;
            case "s": st.Strike++; return true;
            case "sup": st.Sup++; return true;
            case "sub": st.Sub++; return true;
            case "br": emit = Emit.LineBreak; return true;
            case "noparse": emit = Emit.NoParse; return true;
            case "color":
            {
                if (value == null || !TryParseColor(value, out var color)) return false;
                (st.Colors ??= new()).Add(color);
                return true;
            }
            case "alpha":
            {
                // Needs '#' and two hex digits: #80 is 128, and 128 / 255 is about 0.5. The result
                // replaces the color's alpha instead of multiplying it.
                if (value == null || value.Length != 3 || value[0] != '#' ||
                    !byte.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a)) return false;
                (st.Alphas ??= new()).Add(a / 255f);
                return true;
            }
            case "size":
            {
                if (value == null || !TryParseSize(value, baseStyle.Size, current.Size, out var size)) return false;
                (st.Sizes ??= new()).Add(size);
                return true;
            }
            case "mspace":
            {
                if (value == null || !TryParseLength(value, current.Size, out var m)) return false;
                (st.Monospaces ??= new()).Add(m);
                return true;
            }
            case "cspace":
            {
                if (value == null || !TryParseLength(value, current.Size, out var cs)) return false;
                (st.CharSpaces ??= new()).Add(cs);
                return true;
            }
            case "link":
            {
                // The link starts at the next character to be appended, and the stack stores its
                // index in Links. The count of -1 marks it as open.
                into.Links.Add(new LinkInfo(value ?? "", sb.Length) { CharacterCount = -1 });
                (st.LinkStack ??= new()).Add(into.Links.Count - 1);
                return true;
            }
            case "sprite":
            {
                string? spriteName = null;
                var spriteIndex = -1;
                // <sprite=3> is an index; <sprite="sheet" name="x"> names the sheet first.
                if (value != null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var direct)) spriteIndex = direct;
                while (TryReadAttribute(ref rest, out var key, out var attr))
                {
                    if (key.Equals("name", StringComparison.OrdinalIgnoreCase)) spriteName = attr;
                    else if (key.Equals("index", StringComparison.OrdinalIgnoreCase) &&
                             int.TryParse(attr, NumberStyles.Integer, CultureInfo.InvariantCulture, out var idx)) spriteIndex = idx;
                }
                // Without a name or a non-negative index there is nothing to look up, so the tag
                // stays as text.
                if (spriteName == null && spriteIndex < 0) return false;
                st.PendingSpriteName = spriteName;
                st.PendingSpriteIndex = spriteIndex;
                emit = Emit.Sprite;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// A known closing tag with nothing open is still accepted and so vanishes from the text. Names
    /// without a case here, such as br or sprite, are refused and stay visible.
    /// </summary>
    private static bool TryClose(ReadOnlySpan<char> name, ref State st, ParsedText into, StringBuilder sb)
    {
        switch (Lower(name))
        {
            case "b": st.Bold = Math.Max(0, st.Bold - 1); return true;
            case "i": st.Italic = Math.Max(0, st.Italic - 1); return true;
            case "u": st.Underline = Math.Max(0, st.Underline - 1); return true;
            case "s": st.Strike = Math.Max(0, st.Strike - 1); return true;
            case "sup": st.Sup = Math.Max(0, st.Sup - 1); return true;
            case "sub": st.Sub = Math.Max(0, st.Sub - 1); return true;
            case "color": Pop(st.Colors); return true;
            case "alpha": Pop(st.Alphas); return true;
            case "size": Pop(st.Sizes); return true;
            case "mspace": Pop(st.Monospaces); return true;
            case "cspace": Pop(st.CharSpaces); return true;
            case "link":
            {
                if (st.LinkStack is not { Count: > 0 }) return true;
                // Closes the innermost open link. Characters after it belong to the enclosing link
                // again, whose own text also includes the inner link's.
                var link = into.Links[st.LinkStack[^1]];
                link.CharacterCount = sb.Length - link.FirstCharacterIndex;
                st.LinkStack.RemoveAt(st.LinkStack.Count - 1);
                return true;
            }
            default:
                return false;
        }
    }

    private static void Pop<T>(List<T>? list)
    {
        if (list is { Count: > 0 }) list.RemoveAt(list.Count - 1);
    }

    private static string Lower(ReadOnlySpan<char> s)
    {
        // Tag names are short; the common ones are returned as literals without allocating.
        foreach (var known in KnownTags)
            if (s.Equals(known, StringComparison.OrdinalIgnoreCase)) return known;
        // A tag missing from the list would still match its case through this path, at the cost of
        // an allocation.
        return s.ToString().ToLowerInvariant();
    }

    private static readonly string[] KnownTags =
        { "b", "i", "u", "s", "sup", "sub", "br", "noparse", "color", "alpha", "size", "mspace", "cspace", "link", "sprite" };

    /// <summary>
    /// Reads one value from the front of rest and moves rest past it. Unquoted values end at white
    /// space, so a value containing spaces needs quotes.
    /// </summary>
    private static string ReadValue(ref ReadOnlySpan<char> rest)
    {
        if (rest.Length > 0 && (rest[0] == '"' || rest[0] == '\''))
        {
            var quote = rest[0];
            var end = rest[1..].IndexOf(quote);
            // Without a closing quote, everything left is the value and no attributes follow.
            if (end < 0)
            {
                var all = rest[1..].ToString();
                rest = ReadOnlySpan<char>.Empty;
                return all;
            }
            var v = rest.Slice(1, end).ToString();
            // The end index counts from after the opening quote, so 2 more skips both quotes. For
            // "ab" followed by other text, end is 2 and rest continues at index 4.
            rest = rest[(end + 2)..];
            return v;
        }
        var stop = 0;
        while (stop < rest.Length && !char.IsWhiteSpace(rest[stop])) stop++;
        var value = rest[..stop].ToString();
        rest = rest[stop..];
        return value;
    }

    private static bool TryReadAttribute(ref ReadOnlySpan<char> rest, out string key, out string value)
    {
        rest = rest.TrimStart();
        key = "";
        value = "";
        if (rest.Length == 0) return false;
        var eq = rest.IndexOf('=');
        // No '=' or no key before it ends the attribute list. Otherwise at least the '=' is
        // consumed, so the caller's loop comes to an end.
        if (eq <= 0) return false;
        key = rest[..eq].Trim().ToString();
        rest = rest[(eq + 1)..];
        value = ReadValue(ref rest);
        return true;
    }

    private static readonly (string Name, Color Color)[] NamedColors =
    {
        ("black", Color.Black), ("blue", Color.Blue), ("green", Color.Green), ("orange", new Color(1f, 0.5f, 0f)),
        ("purple", new Color(0.63f, 0.13f, 0.94f)), ("red", Color.Red), ("white", Color.White), ("yellow", Color.Yellow),
        ("grey", Color.Gray), ("gray", Color.Gray), ("cyan", Color.Cyan), ("magenta", Color.Magenta),
    };

    internal static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // Also rejects a lone '#' and values too large for 32 bits.
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            switch (hex.Length)
            {
                case 3:
                    // Each digit is one channel from 0 to 15, divided by 15 to reach 0..1. #F80
                    // gives 1, about 0.53 and 0.
                    color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                    return true;
                case 4:
                    color = new Color(((v >> 12) & 0xF) / 15f, ((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                    return true;
                case 6:
                case 8:
                    color = Color.FromHex(value.ToString());
                    return true;
                default:
                    return false;
            }
        }
        foreach (var (name, c) in NamedColors)
        {
            if (!value.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            color = c;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Relative sizes count from the base size, not from an enclosing size tag. With a base of 20,
    /// 150% and 1.5em both give 30 and +4 gives 24, even inside a size of 40.
    /// </summary>
    private static bool TryParseSize(string value, float baseSize, float currentSize, out float size)
    {
        size = currentSize;
        var s = value.AsSpan().Trim();
        if (s.Length == 0) return false;
        if (s.EndsWith("%"))
        {
            if (!TryFloat(s[..^1], out var pct)) return false;
            size = baseSize * pct / 100f;
            return true;
        }
        if (s.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryFloat(s[..^2], out var em)) return false;
            size = baseSize * em;
            return true;
        }
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        // A leading sign always means a change from the base size, so a negative absolute size
        // cannot be written. The result stops at 0: base 20 with -30 gives 0.
        if (s[0] is '+' or '-')
        {
            if (!TryFloat(s, out var delta)) return false;
            size = MathF.Max(0, baseSize + delta);
            return true;
        }
        if (!TryFloat(s, out var abs)) return false;
        size = abs;
        return true;
    }

    /// <summary>
    /// Unlike sizes, em and % here are relative to the current size: at size 20, 0.5em and 50% both
    /// give 10. A sign is part of the number, so negative lengths are accepted.
    /// </summary>
    private static bool TryParseLength(string value, float currentSize, out float length)
    {
        length = 0;
        var s = value.AsSpan().Trim();
        if (s.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryFloat(s[..^2], out var em)) return false;
            length = em * currentSize;
            return true;
        }
        if (s.EndsWith("%"))
        {
            if (!TryFloat(s[..^1], out var pct)) return false;
            length = pct / 100f * currentSize;
            return true;
        }
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        return TryFloat(s, out length);
    }

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point whatever the user's locale. Empty input
    /// returns false.
    /// </summary>
    private static bool TryFloat(ReadOnlySpan<char> s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
}
