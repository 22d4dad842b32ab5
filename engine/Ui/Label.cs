using System.Numerics;
using System.Text;

namespace Engine.Ui;

/// <summary>
/// A text graphic with rich text, measured from its font file: it reports preferred sizes to layout and lays its
/// characters out in its rectangle (<see cref="TextInfo"/>) for the drawing side.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    private string text = "";
    private Font? font;
    private float fontSize = 36f;
    private FontStyles fontStyle;
    private TextAlignment alignment = TextAlignment.TopLeft;
    private bool wordWrapping = true;
    private TextOverflow overflow = TextOverflow.Overflow;
    private bool richText = true;
    private float lineSpacing;
    private float characterSpacing;
    private Vector4 margin;
    private UiSpriteSheet? spriteSheet;
    private bool autoSize;
    private float fontSizeMin = 18f;
    private float fontSizeMax = 72f;

    private readonly ParsedText parsed = new();
    private readonly StringBuilder builder = new();
    private readonly TextLayout layout = new();
    private readonly TextInfo textInfo = new();
    private int version = 1;
    private int preparedVersion;
    private float preparedSize = -1;
    private Font? preparedFont;
    private int preferredWidthVersion;
    private float preferredWidth;
    private int preferredHeightVersion;
    private float preferredHeightWidth = float.NaN;
    private float preferredHeight;
    private int infoVersion;
    private Rect infoRect;
    private float autoSizeValue = -1;
    private int maxVisibleCharacters = -1;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            Changed();
        }
    }

    /// <summary>The font; null uses the host's default font.</summary>
    public Font? Font
    {
        get => font;
        set { if (font != value) { font = value; Changed(); } }
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = MathF.Max(0, value); Changed(); } }
    }

    /// <summary>Styles applied to the whole text, under the rich-text tags.</summary>
    public FontStyles FontStyle { get => fontStyle; set { if (fontStyle != value) { fontStyle = value; Changed(); } } }

    public TextAlignment Alignment { get => alignment; set { if (alignment != value) { alignment = value; Changed(); } } }
    public bool WordWrapping { get => wordWrapping; set { if (wordWrapping != value) { wordWrapping = value; Changed(); } } }
    public TextOverflow Overflow { get => overflow; set { if (overflow != value) { overflow = value; Changed(); } } }
    public bool RichText { get => richText; set { if (richText != value) { richText = value; Changed(); } } }

    /// <summary>Extra space between lines in hundredths of an em.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Changed(); } } }

    /// <summary>Extra space after each character in hundredths of an em.</summary>
    public float CharacterSpacing { get => characterSpacing; set { if (characterSpacing != value) { characterSpacing = value; Changed(); } } }

    /// <summary>Insets of the text area inside the rectangle: left, bottom, right, top.</summary>
    public Vector4 Margin { get => margin; set { if (margin != value) { margin = value; Changed(); } } }

    /// <summary>Sprites for &lt;sprite&gt; tags; their aspect sets the advance of inline sprites.</summary>
    public UiSpriteSheet? SpriteSheet { get => spriteSheet; set { if (spriteSheet != value) { spriteSheet = value; Changed(); } } }

    /// <summary>Picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits.</summary>
    public bool AutoSize { get => autoSize; set { if (autoSize != value) { autoSize = value; Changed(); } } }
    public float FontSizeMin { get => fontSizeMin; set { if (fontSizeMin != value) { fontSizeMin = value; Changed(); } } }
    public float FontSizeMax { get => fontSizeMax; set { if (fontSizeMax != value) { fontSizeMax = value; Changed(); } } }

    /// <summary>
    /// How many characters of the plain text (tags left out) are drawn, from the first; the others keep their place,
    /// hidden, so a text revealed letter by letter never moves. Negative: all.
    /// </summary>
    public int MaxVisibleCharacters
    {
        get => maxVisibleCharacters;
        set
        {
            if (maxVisibleCharacters == value) return;
            maxVisibleCharacters = value;
            // Only what is drawn changes: the same layout is placed again without parsing the text anew.
            infoVersion = 0;
            SetVerticesDirty();
        }
    }

    /// <summary>The font used for measuring: the set font, the host's default, or fallback metrics.</summary>
    public Font ResolvedFont
    {
        get
        {
            if (font != null) return font;
            var fonts = Host.Fonts();
            return fonts.Default ?? fonts.Fallback;
        }
    }

    /// <summary>The size the text is laid out at (the auto size when on).</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!autoSize) return fontSize;
            EnsureTextInfo();
            return autoSizeValue;
        }
    }

    /// <summary>The text with its tags applied: plain characters, styled runs and links.</summary>
    public ParsedText ParsedText
    {
        get
        {
            Prepare(autoSize && autoSizeValue > 0 ? autoSizeValue : fontSize);
            return parsed;
        }
    }

    /// <summary>The plain text without tags.</summary>
    public string GetParsedText() => ParsedText.PlainText;

    /// <summary>Characters and lines laid out in the rectangle, in local space.</summary>
    public TextInfo TextInfo
    {
        get
        {
            EnsureTextInfo();
            return textInfo;
        }
    }

    public bool IsTextOverflowing => TextInfo.IsOverflowing;

    /// <summary>Size of the shown text.</summary>
    public Vector2 RenderedSize => TextInfo.TextBounds.Size;

    /// <summary>Lays the text out again now (the result is otherwise computed when read).</summary>
    public void ForceMeshUpdate()
    {
        infoVersion = 0;
        EnsureTextInfo();
    }

    // ---- layout element ----------------------------------------------------------------------------

    /// <summary>Width of the widest line without wrapping, plus margins.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            if (preferredWidthVersion != version)
            {
                var s = Prepare(autoSize ? fontSizeMax : fontSize);
                preferredWidth = layout.Measure(s, float.PositiveInfinity).X + margin.X + margin.Z;
                preferredWidthVersion = version;
            }
            return preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's current width, plus margins.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            var width = RectTransform.Rect.Width - margin.X - margin.Z;
            if (preferredHeightVersion != version || preferredHeightWidth != width)
            {
                var s = Prepare(autoSize ? fontSizeMax : fontSize);
                preferredHeight = layout.Measure(s, wordWrapping ? width : float.PositiveInfinity).Y + margin.Y + margin.W;
                preferredHeightVersion = version;
                preferredHeightWidth = width;
            }
            return preferredHeight;
        }
    }

    /// <summary>The size some text would need in this label's style, wrapped at <paramref name="width"/> (infinity for none).</summary>
    public Vector2 GetPreferredValues(string value, float width = float.PositiveInfinity)
    {
        var saved = text;
        text = value ?? "";
        version++;
        try
        {
            var s = Prepare(fontSize);
            var w = layout.Measure(s, float.PositiveInfinity).X;
            var h = layout.Measure(s, wordWrapping ? width - margin.X - margin.Z : float.PositiveInfinity).Y;
            return new Vector2(w + margin.X + margin.Z, h + margin.Y + margin.W);
        }
        finally
        {
            text = saved;
            version++;
        }
    }

    // ---- links --------------------------------------------------------------------------------------

    /// <summary>Index of the link under a local point, or -1.</summary>
    public int FindLinkAt(Vector2 localPoint)
    {
        var info = TextInfo;
        foreach (var c in info.Characters)
        {
            if (c.LinkIndex < 0 || c.LineIndex < 0) continue;
            var line = info.Lines[c.LineIndex];
            if (localPoint.X >= c.X && localPoint.X <= c.X + c.Advance && localPoint.Y >= line.Descender && localPoint.Y <= line.Ascender)
                return c.LinkIndex;
        }
        return -1;
    }

    /// <summary>The link under a screen point, or null.</summary>
    public LinkInfo? FindLinkAtScreenPoint(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, out var local)) return null;
        var i = FindLinkAt(local);
        return i >= 0 ? TextInfo.Links[i] : null;
    }

    // ---- internals ---------------------------------------------------------------------------------

    // Character colours come from the base colour, so a colour change lays the text out again (without layout).
    protected override void OnVerticesDirty() => version++;

    private void Changed()
    {
        version++;
        SetLayoutDirty();
    }

    private TextSettings Settings(float size) => new()
    {
        BaseFont = ResolvedFont,
        BaseSize = size,
        LineSpacing = lineSpacing,
        CharacterSpacing = characterSpacing,
        Wrap = wordWrapping,
        Overflow = overflow,
        Alignment = alignment,
        Sprites = spriteSheet,
    };

    private TextSettings Prepare(float size)
    {
        var s = Settings(size);
        if (preparedVersion != version || preparedSize != size || preparedFont != s.BaseFont)
        {
            var baseStyle = new TextStyle { Size = size, Color = Color, Styles = fontStyle, LinkIndex = -1 };
            RichTextParser.Parse(text, baseStyle, richText, parsed, builder);
            layout.Prepare(parsed, s);
            preparedVersion = version;
            preparedSize = size;
            preparedFont = s.BaseFont;
        }
        return s;
    }

    private void EnsureTextInfo()
    {
        var r = RectTransform.Rect;
        var area = Rect.MinMaxRect(r.XMin + margin.X, r.YMin + margin.Y, r.XMax - margin.Z, r.YMax - margin.W);
        if (infoVersion == version && infoRect == area) return;
        var size = fontSize;
        if (autoSize) size = FitSize(area);
        autoSizeValue = size;
        var s = Prepare(size);
        layout.Place(s, area, parsed, textInfo);
        if (maxVisibleCharacters >= 0) HideFrom(maxVisibleCharacters);
        infoVersion = version;
        infoRect = area;
    }

    private void HideFrom(int count)
    {
        var characters = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(textInfo.characters);
        foreach (ref var c in characters)
            if (c.Index < 0 || c.Index >= count) c.IsVisible = false;
    }

    private float FitSize(Rect area)
    {
        var lo = MathF.Min(fontSizeMin, fontSizeMax);
        var hi = MathF.Max(fontSizeMin, fontSizeMax);
        if (Fits(hi, area)) return hi;
        // Whole-step search down to a tenth of a unit keeps the size stable between frames.
        for (var i = 0; i < 12 && hi - lo > 0.1f; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(mid, area)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private bool Fits(float size, Rect area)
    {
        var s = Prepare(size);
        var m = layout.Measure(s, wordWrapping ? area.Width : float.PositiveInfinity);
        return m.Y <= area.Height + 0.01f && (wordWrapping || m.X <= area.Width + 0.01f);
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        // One quad per visible character box; the drawing side draws glyphs from TextInfo with the font's data.
        mesh.Clear();
        var info = TextInfo;
        var alpha = CanvasGroup.GetEffectiveAlpha(Transform);
        var tint = TintColor;
        foreach (var c in info.Characters)
        {
            if (!c.IsVisible || c.LineIndex < 0) continue;
            var color = c.Color * tint;
            color.A *= alpha;
            mesh.AddQuad(new Vector2(c.X, c.Descender), new Vector2(c.X + c.Advance, c.Ascender), Vector2.Zero, Vector2.Zero, color);
        }
    }
}
