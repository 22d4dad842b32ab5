/*
 * Covers text from the font up: font lookup and metrics, the rich text parser, the label's layout
 * of lines and characters, and the reveal of a text character by character. The parser tests need
 * no host and look at plain text, style runs and links. The label tests build a label on a pixel
 * canvas and read TextInfo straight after a change, so they rely on the layout being brought up to
 * date on read, without a frame step. Expected sizes mostly come from the font's own measuring
 * methods, which the metrics tests tie to fixed numbers.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using static Tests.Engine.Ui.UiKit;

namespace Tests.Engine.Ui;

/// <summary>
/// Checks the numbers the label tests build on, and what a label falls back to when no font can be
/// loaded.
/// </summary>
public class FontTests
{
    [Fact]
    public void Shipped_font_is_found_by_resource_path_with_its_bold_face()
    {
        using var host = NewHost();
        var font = host.Fonts().Default;
        Assert.NotNull(font);
        Assert.Equal("DejaVuSans", font!.Name);
        // Loading by path must hand back the same instance as the default font, not an equal copy,
        // and a path that does not exist gives null instead of throwing.
        Assert.Same(font, host.Fonts().Load("Fonts/DejaVuSans.ttf"));
        Assert.NotNull(font.Bold);
        Assert.Null(host.Fonts().Load("Fonts/NoSuchFont"));
    }

    [Fact]
    public void Metrics_come_from_the_font_file()
    {
        using var host = NewHost();
        var font = host.Fonts().Default!;
        Assert.Equal(2048, font.UnitsPerEm);
        Assert.Equal(1901, font.Ascent);
        Assert.Equal(-483, font.Descent);
        // The line height is ascent less descent, 1901 + 483 = 2384 units, scaled by size over
        // units per em; at 32 that is 37.25.
        Assert.Equal(32 * 2384f / 2048f, font.LineHeight(32), 3);
        // Proportional advances, kerning pairs and a wider bold face.
        Assert.True(font.Advance('W', 20) > 2 * font.Advance('i', 20));
        Assert.True(font.Kerning('A', 'V', 100) < 0, "A-V kerns closer");
        // A measured width is the sum of the advances plus the kerning between the pair, which is
        // negative for A and V, so the pair is narrower than its letters apart.
        Assert.Equal(font.Advance('A', 20) + font.Advance('V', 20) + font.Kerning('A', 'V', 20), font.MeasureWidth("AV", 20), 3);
        Assert.True(font.Bold!.MeasureWidth("Bold", 20) > font.MeasureWidth("Bold", 20));
        Assert.True(font.HasGlyph('€'));
        Assert.False(font.HasGlyph(0x4E2D));
    }

    [Fact]
    public void Labels_measure_with_fallback_metrics_when_no_font_exists()
    {
        // The only resource root is a folder expected not to exist, so no font file is found and
        // the label has to use the fallback.
        using var host = new EngineHost(new EngineHostOptions { ResourceRoots = { Path.Combine(Path.GetTempPath(), "no-fonts-here") } });
        var canvas = PixelCanvas(host);
        var label = UiFactory.CreateUiObject(host, "l", canvas.Transform).GameObject.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "abcd";
        Assert.True(label.ResolvedFont.IsFallback);
        // The fallback counts half an em per character and one em per line: 4 * 0.5 * 10 = 20 wide
        // and 10 high.
        Assert.Equal(20, label.PreferredWidth, 3);
        Assert.Equal(10, label.PreferredHeight, 3);
    }
}

/// <summary>
/// Exercises the parser alone. Results are looked up by index into the plain text, where tags take
/// no room and a sprite takes one character.
/// </summary>
public class RichTextTests
{
    /// <summary>
    /// The style in force before any tag. Relative sizes in the tables are worked out from the 20
    /// here, and a LinkIndex of -1 means no link.
    /// </summary>
    private static readonly TextStyle Base = new() { Size = 20, Color = Color.White, LinkIndex = -1 };

    private static ParsedText Parse(string s) => RichTextParser.Parse(s, Base);

    /// <summary>
    /// Finds the run whose half-open range, Start up to but not including Start + Length, holds the
    /// index. It throws when no run covers it, so a gap in the runs fails the test.
    /// </summary>
    private static TextStyle StyleAt(ParsedText p, int index) => p.Runs.First(r => index >= r.Start && index < r.Start + r.Length).Style;

    /// <summary>
    /// A tag is removed only when it is known and its value can be read. An unknown name, a colour
    /// that does not parse or a loose angle bracket stays in the text as typed, and noparse
    /// protects the tags inside it. A sprite leaves the object replacement character U+FFFC as its
    /// placeholder.
    /// </summary>
    [Theory]
    [InlineData("<b>Hi</b> there", "Hi there")]
    [InlineData("a<br>b", "a\nb")]
    [InlineData("<color=#FF000080>x</color>y", "xy")]
    [InlineData("<size=150%>a</size>b", "ab")]
    [InlineData("<foo>bar", "<foo>bar")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<noparse><b>bold?</b></noparse>", "<b>bold?</b>")]
    [InlineData("<color=nope>x", "<color=nope>x")]
    [InlineData("<sprite=3> coins", "\uFFFC coins")]
    [InlineData("<link=\"shop\">Open</link> now", "Open now")]
    public void Tags_are_taken_out_of_the_plain_text(string source, string plain)
    {
        Assert.Equal(plain, Parse(source).PlainText);
    }

    [Fact]
    public void Rich_text_off_keeps_tags_as_text()
    {
        Assert.Equal("<b>x</b>", RichTextParser.Parse("<b>x</b>", Base, richText: false).PlainText);
    }

    /// <summary>
    /// With the base of 20, 150% is 30, 2em is 40, +4 is 24 and -5 is 15, while a bare number is
    /// absolute. In the last row the closing tag ends only the inner size, so x goes back to 12 and
    /// not to the base.
    /// </summary>
    [Theory]
    [InlineData("<size=150%>x", 30f)]
    [InlineData("<size=2em>x", 40f)]
    [InlineData("<size=+4>x", 24f)]
    [InlineData("<size=-5>x", 15f)]
    [InlineData("<size=12>x", 12f)]
    [InlineData("<size=12px>x", 12f)]
    [InlineData("<size=12><size=30>y</size>x", 12f)]
    public void Size_tags_accept_units_percent_em_and_relative(string source, float size)
    {
        var p = Parse(source);
        Assert.Equal(size, StyleAt(p, p.PlainText.IndexOf('x')).Size, 3);
    }

    /// <summary>
    /// Hex pairs are divided by 255, so 80 is 128 / 255 = 0.50196, and in the three-digit form F
    /// counts as FF. The alpha tag replaces only the alpha and leaves the base white. The last row
    /// shows that colours nest: closing blue returns to red.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF000080>x", 1f, 0f, 0f, 0.50196f)]
    [InlineData("<color=red>x", 1f, 0f, 0f, 1f)]
    [InlineData("<color=\"green\">x", 0f, 1f, 0f, 1f)]
    [InlineData("<#00F>x", 0f, 0f, 1f, 1f)]
    [InlineData("<color=#123456>x", 0.07059f, 0.20392f, 0.33725f, 1f)]
    [InlineData("<alpha=#80>x", 1f, 1f, 1f, 0.50196f)]
    [InlineData("<color=red><color=blue>b</color>x", 1f, 0f, 0f, 1f)]
    public void Colour_and_alpha_tags_set_the_character_colour(string source, float r, float g, float b, float a)
    {
        var p = Parse(source);
        var c = StyleAt(p, p.PlainText.IndexOf('x')).Color;
        AssertClose(r, c.R, 1e-4f, "r");
        AssertClose(g, c.G, 1e-4f, "g");
        AssertClose(b, c.B, 1e-4f, "b");
        AssertClose(a, c.A, 1e-4f, "a");
    }

    [Fact]
    public void Style_tags_nest_and_close()
    {
        // The plain text is "bbius2xn", so the indexes below are b 0, bi 1 and 2, u 3, s 4, 2 at
        // 5, x 6 and n 7.
        var p = Parse("<b>b<i>bi</i></b><u>u</u><s>s</s><sup>2</sup><sub>x</sub>n");
        Assert.Equal(FontStyles.Bold, StyleAt(p, 0).Styles);
        // Nested styles are combined as flags; the inner tag adds italic without dropping bold.
        Assert.Equal(FontStyles.Bold | FontStyles.Italic, StyleAt(p, 1).Styles);
        Assert.Equal(FontStyles.Underline, StyleAt(p, 3).Styles);
        Assert.Equal(FontStyles.Strikethrough, StyleAt(p, 4).Styles);
        Assert.Equal(FontStyles.Superscript, StyleAt(p, 5).Styles);
        Assert.Equal(FontStyles.Subscript, StyleAt(p, 6).Styles);
        Assert.Equal(FontStyles.Normal, StyleAt(p, 7).Styles);
    }

    [Fact]
    public void Spacing_tags_take_em_and_pixels()
    {
        var p = Parse("<mspace=0.5em>ab</mspace><cspace=3>c</cspace><mspace=7>d");
        // 0.5em of the base size 20 is 10, while plain numbers are taken as pixels.
        Assert.Equal(10, StyleAt(p, 0).Monospace, 3);
        Assert.Equal(3, StyleAt(p, 2).CharacterSpacing, 3);
        // The closing tag puts the monospace width back to 0, which stands for normal advances.
        // The last mspace is never closed and simply runs to the end of the text.
        Assert.Equal(0, StyleAt(p, 2).Monospace, 3);
        Assert.Equal(7, StyleAt(p, 3).Monospace, 3);
    }

    /// <summary>
    /// A sprite is picked by name or by index. A name leaves the index at -1, and an index leaves
    /// the name null, whether or not the tag also carries a quoted value after sprite.
    /// </summary>
    [Theory]
    [InlineData("<sprite=3>", null, 3)]
    [InlineData("<sprite index=4>", null, 4)]
    [InlineData("<sprite name=\"coin\">", "coin", -1)]
    [InlineData("<sprite=\"icons\" name=gem>", "gem", -1)]
    [InlineData("<sprite=\"icons\" index=2>", null, 2)]
    public void Sprite_tags_become_one_sprite_character(string source, string? name, int index)
    {
        var p = Parse("a" + source + "b");
        var run = Assert.Single(p.Runs, r => r.IsSprite);
        // The letter in front takes index 0, so the sprite starts at 1 and the letter behind it
        // follows at 2.
        Assert.Equal(1, run.Start);
        Assert.Equal(name, run.SpriteName);
        Assert.Equal(index, run.SpriteIndex);
        Assert.Equal("a\uFFFCb", p.PlainText);
    }

    [Fact]
    public void Links_record_their_id_and_text()
    {
        var p = Parse("Visit <link=\"shop\"><b>the shop</b></link> or <link=help>help");
        Assert.Equal(2, p.Links.Count);
        Assert.Equal("shop", p.Links[0].Id);
        Assert.Equal("the shop", p.Links[0].Text);
        // "Visit " is six characters long, so the link text starts at index 6. Tags inside a link
        // count neither for the index nor for the recorded text.
        Assert.Equal(6, p.Links[0].FirstCharacterIndex);
        Assert.Equal("help", p.Links[1].Id);
        // The second link has no closing tag, so it takes in everything up to the end of the text.
        Assert.Equal("help", p.Links[1].Text);
        Assert.Equal(0, StyleAt(p, 7).LinkIndex);
        Assert.Equal(-1, StyleAt(p, 0).LinkIndex);
    }
}

/// <summary>
/// Checks how a label breaks, cuts, aligns and measures its text. Character and line positions are
/// in the label's local space, with the ascender at the top of a line.
/// </summary>
public class LabelLayoutTests
{
    /// <summary>
    /// Makes a canvas of its own on each call. The size and the text are set here, and tests change
    /// further properties on the returned label.
    /// </summary>
    private static Label NewLabel(EngineHost host, float width, float height, string text, float size = 20)
    {
        var canvas = PixelCanvas(host);
        var rect = Box(host, "label", canvas.Transform, 100, 100, width, height);
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Rebuilds what a reader sees on one line. Spaces are let through whatever their visibility,
    /// so words stay apart, and the trailing ones left by a wrap are trimmed. The ellipsis has its
    /// own index into Characters and is appended separately.
    /// </summary>
    private static string LineText(Label label, int line)
    {
        var info = label.TextInfo;
        var l = info.Lines[line];
        var chars = Enumerable.Range(l.FirstCharacterIndex, l.CharacterCount).Select(i => info.Characters[i]).Where(c => c.IsVisible || c.Codepoint == ' ');
        var s = new string(chars.Select(c => c.Character).ToArray()).TrimEnd();
        return l.EllipsisIndex >= 0 ? s + info.Characters[l.EllipsisIndex].Character : s;
    }

    [Fact]
    public void Words_wrap_at_spaces_and_long_words_break_where_they_must()
    {
        using var host = NewHost();
        var font = host.Fonts().Default!;
        // Wide enough for either pair of words with one pixel to spare, but not for a third word,
        // so the only break that fits is after beta.
        var width = MathF.Max(font.MeasureWidth("alpha beta", 20), font.MeasureWidth("gamma delta", 20)) + 1;
        var label = NewLabel(host, width, 500, "alpha beta gamma delta");
        Assert.Equal(new[] { "alpha beta", "gamma delta" }, Enumerable.Range(0, label.TextInfo.LineCount).Select(i => LineText(label, i)));

        // With no space to break at, the word has to be split between letters, and every piece
        // must still fit the width.
        label.Text = "abcdefghijklmnopqrstuvwxyz";
        Assert.True(label.TextInfo.LineCount > 1);
        foreach (var line in label.TextInfo.Lines) Assert.True(line.Width <= width + 0.01f);

        label.WordWrapping = false;
        Assert.Equal(1, label.TextInfo.LineCount);
        Assert.True(label.IsTextOverflowing);
    }

    [Fact]
    public void Preferred_width_is_the_widest_unwrapped_line()
    {
        using var host = NewHost();
        var font = host.Fonts().Default!;
        var label = NewLabel(host, 50, 50, "short\na much longer line");
        // The box is only 50 wide, yet the preferred width ignores it: only the newline splits the
        // text, and the longer part decides.
        Assert.Equal(font.MeasureWidth("a much longer line", 20), label.PreferredWidth, 2);
    }

    [Fact]
    public void Ellipsis_ends_a_too_long_line_inside_the_width()
    {
        using var host = NewHost();
        var label = NewLabel(host, 120, 40, "Legendary chest of wonders");
        label.WordWrapping = false;
        label.Overflow = TextOverflow.Ellipsis;
        var info = label.TextInfo;
        var line = info.Lines[0];
        Assert.True(line.EllipsisIndex >= 0);
        var ellipsis = info.Characters[line.EllipsisIndex];
        Assert.Equal('\u2026', ellipsis.Character);
        // The ellipsis's own advance counts against the width too, so enough letters must be
        // dropped to make room for it.
        Assert.True(ellipsis.X + ellipsis.Advance <= 120.01f);
        Assert.StartsWith("Legend", LineText(label, 0));
        Assert.True(label.IsTextOverflowing);
    }

    /// <summary>
    /// The text has four lines in a box for two. Overflow keeps all of them, while the other two
    /// modes keep the lines that fit, and Ellipsis also marks the last one kept.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Overflow, 4, false)]
    [InlineData(TextOverflow.Truncate, 2, false)]
    [InlineData(TextOverflow.Ellipsis, 2, true)]
    public void Overflow_modes_cut_lines_below_the_rectangle(TextOverflow mode, int lines, bool ellipsis)
    {
        using var host = NewHost();
        var lineHeight = 20 * 2384f / 2048f;
        // Two lines of 23.28125 plus 5 make 51.5625, well short of the 69.84 that three lines
        // need, so rounding cannot change the count.
        var label = NewLabel(host, 1000, lineHeight * 2 + 5, "one\ntwo\nthree\nfour");
        label.Overflow = mode;
        var info = label.TextInfo;
        Assert.Equal(lines, info.LineCount);
        Assert.Equal(ellipsis, info.Lines[^1].EllipsisIndex >= 0);
        Assert.True(info.IsOverflowing);
        // The letter f occurs only in "four". Single also demands that the cut character still be
        // listed, so truncated text is hidden and not removed from Characters.
        Assert.Equal(mode == TextOverflow.Overflow, info.Characters.Single(c => c.Codepoint == 'f').IsVisible);
    }

    [Theory]
    // alignment, expected left of the line relative to the rect's left, expected top of the block relative to the rect's top
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Top, 0.5f, 0f)]
    [InlineData(TextAlignment.TopRight, 1f, 0f)]
    [InlineData(TextAlignment.Left, 0f, 0.5f)]
    [InlineData(TextAlignment.Center, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 1f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAlignment alignment, float h, float v)
    {
        using var host = NewHost();
        var font = host.Fonts().Default!;
        var label = NewLabel(host, 400, 300, "Hello");
        label.Alignment = alignment;
        var width = font.MeasureWidth("Hello", 20);
        var height = font.LineHeight(20);
        var rect = label.RectTransform.Rect;
        var line = label.TextInfo.Lines[0];
        // The line is moved by a share of the free space: none for left, half for centre and all
        // of it for right. The vertical share is taken from the top downwards in the same way.
        AssertClose(rect.XMin + (400 - width) * h, line.X, 0.01f, "line left");
        AssertClose(rect.YMax - (300 - height) * v, line.Ascender, 0.01f, "line top");
        AssertClose(line.X, label.TextInfo.Characters[0].X, 0.01f, "first pen position");
    }

    [Fact]
    public void Tags_change_the_measured_layout()
    {
        using var host = NewHost();
        var font = host.Fonts().Default!;
        var label = NewLabel(host, 1000, 500, "ab");
        var plain = label.PreferredWidth;
        var plainHeight = label.PreferredHeight;

        label.Text = "<mspace=30>ab";
        // Monospacing replaces the letters' own advances, so two characters at 30 make 60.
        Assert.Equal(60, label.PreferredWidth, 3);
        label.Text = "a<cspace=5>b</cspace>";
        // The spacing is added after b even though b is the last character, so the width grows by
        // exactly 5.
        Assert.Equal(plain + 5, label.PreferredWidth, 2);
        label.Text = "a<size=40>b";
        Assert.True(label.PreferredHeight > plainHeight);
        // The largest size on the line sets its height. The descender is negative, so subtracting
        // it adds the depth below the baseline.
        Assert.Equal(font.Ascender(40) - font.Descender(40), label.PreferredHeight, 2);
        label.Text = "<b>ab</b>";
        Assert.Equal(font.Bold!.MeasureWidth("ab", 20), label.PreferredWidth, 2);
        label.Text = "a<sup>b</sup>";
        Assert.True(label.PreferredWidth < plain);
        label.Text = "<sprite=0>";
        // An inline sprite is as wide as the font's line is high at the current size.
        Assert.Equal(font.LineHeight(20), label.PreferredWidth, 2);
    }

    [Fact]
    public void An_inline_sprite_keeps_its_own_colours_and_takes_only_the_texts_alpha()
    {
        using var host = NewHost();
        var label = NewLabel(host, 1000, 100, "<sprite=0> 500 <color=#FF000080><sprite=0>x</color>");
        // The dark label colour makes the difference visible: were sprites tinted by it, their
        // channels would come out as 0.1 instead of 1.
        label.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        var characters = label.TextInfo.Characters;
        var sprites = characters.Where(c => c.IsSprite).Select(c => c.Color).ToList();
        // The second sprite stands inside a half-transparent red tag; it takes the alpha 128 / 255
        // from it but not the red.
        Assert.Equal([new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 128 / 255f)], sprites);
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), characters.Last(c => c.Codepoint == 'x').Color);
    }

    [Fact]
    public void A_link_is_found_under_a_point_of_its_text()
    {
        using var host = NewHost();
        var label = NewLabel(host, 1000, 100, "Read the <link=\"rules\">rules</link> first");
        var info = label.TextInfo;
        // The link test in the filter keeps the r of "first" out, so the point is sure to lie on
        // the link's text.
        var r = info.Characters.First(c => c.Codepoint == 'r' && c.LinkIndex == 0);
        var inside = new Vector2(r.X + r.Advance / 2, info.Lines[0].Baseline + 2);
        Assert.Equal(0, label.FindLinkAt(inside));
        Assert.Equal(-1, label.FindLinkAt(new Vector2(info.Characters[0].X + 1, inside.Y)));
        // FindLinkAt takes a local point and FindLinkAtScreenPoint a screen point. On a pixel
        // canvas world and screen coordinates agree, so the transformed point can be passed on as
        // it is.
        var world = label.Transform.TransformPoint(new Vector3(inside, 0));
        Assert.Equal("rules", label.FindLinkAtScreenPoint(new Vector2(world.X, world.Y))!.Id);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        using var host = NewHost();
        var label = NewLabel(host, 200, 40, "Fits at some size");
        label.WordWrapping = false;
        label.AutoSize = true;
        label.FontSizeMin = 8;
        label.FontSizeMax = 60;
        var size = label.EffectiveFontSize;
        var font = label.ResolvedFont;
        Assert.InRange(size, 8, 60);
        Assert.True(font.MeasureWidth("Fits at some size", size) <= 200.01f);
        // Proves the size is the largest and not just one that fits: half a unit more must break
        // either the width or the height. The search may therefore stop up to half a unit below
        // the true limit, but no further.
        Assert.True(font.MeasureWidth("Fits at some size", size + 0.5f) > 200 || font.LineHeight(size + 0.5f) > 40);
    }
}

/// <summary>
/// Covers the typewriter effect, in which characters are revealed by count while the layout stays
/// that of the whole text.
/// </summary>
public class VisibleCharactersTests
{
    [Fact]
    public void A_label_draws_only_its_first_characters_tags_left_out_and_they_keep_their_places()
    {
        using var host = NewHost();
        var canvas = PixelCanvas(host);
        var rect = UiFactory.CreateUiObject(host, "l", canvas.Transform);
        rect.SetAll(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 200), Vector2.Zero);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = "<b>ab</b> <color=#F00>cd</color>";
        // Taken before any limit is set, as the reference for the positions compared at the end.
        var whole = label.TextInfo.Characters.Select(c => (c.Character, c.X)).ToList();

        string Drawn() => new(label.TextInfo.Characters.Where(c => c.IsVisible).Select(c => c.Character).ToArray());
        var shown = new List<string>();
        // The text is "ab cd" without its tags, and the space counts as a character, so a limit of
        // 3 still draws only "ab". A limit of -1 shows everything.
        foreach (var count in new[] { 0, 1, 2, 3, 4, 5, -1 })
        {
            var version = label.Version;
            label.MaxVisibleCharacters = count;
            // The version must change even when the drawn letters do not, as from 2 to 3 or from 5
            // to -1.
            Assert.True(label.Version != version, "the drawing side is not told to draw again");
            shown.Add(Drawn());
        }
        Assert.Equal(["", "a", "ab", "ab", "abc", "abcd", "abcd"], shown);
        label.MaxVisibleCharacters = 1;
        // With one character showing, all five are still listed at their old places, so text does
        // not shift as it is revealed.
        Assert.Equal(whole, label.TextInfo.Characters.Select(c => (c.Character, c.X)));
    }
}
