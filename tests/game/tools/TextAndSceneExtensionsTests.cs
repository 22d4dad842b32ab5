/*
 * Checks the helpers that wrap text in rich-text tags, split names into words, and search, measure
 * or clear scene objects. The text tests compare plain string results and need no engine. The
 * scene tests each build a ToolsHost of their own and dispose it at the end, so no object passes
 * from one test to the next. Order matters in the scene tests: the order in which objects are
 * parented decides which match is found first and which image lies on top, and a deferred destroy
 * shows only after the host has stepped.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tools;

namespace Tests.Game.Tools;

public sealed class TextExtensionsTests
{
    /// <summary>
    /// Only supplies an enum value for WrapInAlign, which writes the member's name into the tag:
    /// Alignment.Center becomes "Center".
    /// </summary>
    private enum Alignment { Center }

    [Fact]
    public void Colours_are_written_as_RRGGBBAA()
    {
        // Alpha is written even when the colour is opaque, hence the closing FF.
        Assert.Equal("<color=#FF0000FF>Hi</color>", "Hi".WrapInColor(Color.Red));
        Assert.Equal("<color=#808080FF>Hi</color>", "Hi".WrapInColor(new Color(0.5f, 0.5f, 0.5f))); // 127.5 rounds to 128
        Assert.Equal("<face=#00FF0000>x</face>", "x".WrapInFaceColor(new Color(-1f, 2f, 0f, 0f))); // clamped
        Assert.Equal("<shadow=1,-1 #000000FF>x</shadow>", "x".WrapInShadow(Color.Black, new Vector2(1, -1)));
        // The tag puts the width before both colours, although the method takes it between them.
        Assert.Equal("<outline=0.25 #FFFFFFFF #0000FFFF>x</outline>", "x".WrapInOutline(Color.White, 0.25f, Color.Blue));
    }

    [Fact]
    public void Tags_wrap_the_text()
    {
        Assert.Equal("<size=120%>x</size>", "x".WrapInSizePercent(120));
        // Called without an argument, the width falls back to 0.58em.
        Assert.Equal("<mspace=0.58em>x</mspace>", "x".WrapInMonoSpace());
        // Each call wraps the result of the one before, so the first call ends up innermost:
        // strike is applied first and sits next to the x, bold last and outside.
        Assert.Equal("<b><i><u><s>x</s></u></i></b>", "x".WrapInStrike().WrapInUnderline().WrapInItalic().WrapInBold());
        Assert.Equal("<sup>x</sup><sub>y</sub>", "x".WrapInSuperscript() + "y".WrapInSubscript());
        Assert.Equal("<font=Bold>x</font>", "x".WrapInFont("Bold"));
        Assert.Equal("<alpha=0.5>x</alpha>", "x".WrapInAlpha(0.5f));
        Assert.Equal("<material=Glow>x</material>", "x".WrapInMaterial("Glow"));
        Assert.Equal("<align=Center>x</align>", "x".WrapInAlign(Alignment.Center));
        Assert.Equal("<indent=10>x</indent>", "x".WrapInIndent(10));
        Assert.Equal("<line-height=1.5>x</line-height>", "x".WrapInLineHeight(1.5f));
        Assert.Equal("<link=https://a>x</link>", "x".WrapInLink("https://a"));
        Assert.Equal("<sprite name=coin>x</sprite>", "x".WrapInSprite("coin"));
        Assert.Equal("<material-ref=M>x</material-ref>", "x".WrapInMaterialReference("M"));
        // Whole floats are written without a decimal part, so 2 gives "2" while -1.5 keeps its
        // fraction.
        Assert.Equal("<cspace=2>x</cspace><wspace=-1.5>y</wspace><kerning=0.1>z</kerning>",
            "x".WrapInCharSpacing(2) + "y".WrapInWordSpacing(-1.5f) + "z".WrapInKerning(0.1f));
    }

    [Fact]
    public void Numbers_in_tags_ignore_a_culture_with_a_decimal_comma()
    {
        var previous = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, and setting its separator would throw. The clone can be
        // changed and leaves the shared instance alone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            // Formatting with the current culture would give 0,58em here. In the shadow tag below
            // it would be worse, because a comma also separates the two offsets: "0,5,-1,5" could
            // not be read back as a pair.
            Assert.Equal("<mspace=0.58em>x</mspace>", "x".WrapInMonoSpace());
            Assert.Equal("<shadow=0.5,-1.5 #000000FF>x</shadow>", "x".WrapInShadow(Color.Black, new Vector2(0.5f, -1.5f)));
        }
        finally
        {
            // Restored in finally, so a failed assertion does not leave the comma culture behind
            // for code that runs later in this context.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// A space goes before each capital except one at the start, so a run of capitals falls apart
    /// into letters. Digits are dropped only at the end: "LevelWin2" loses its 2, "Win2Lose" keeps
    /// it, and "42" has nothing left.
    /// </summary>
    [Theory]
    [InlineData("LevelWin2", "Level Win")]
    [InlineData("HUDText", "H U D Text")]
    [InlineData("42", "")]
    [InlineData("level", "level")]
    [InlineData("CardsWindow", "Cards Window")]
    [InlineData("Win2Lose", "Win2 Lose")]
    public void ToSpacedName_spaces_capitals_and_drops_trailing_digits(string input, string expected) =>
        Assert.Equal(expected, input.ToSpacedName());

    /// <summary>
    /// The final run of digits is split off as a whole, so "GemPack10" ends in "Pack 10" and not
    /// "Pack1 0". It stays attached when a lone capital stands before it, as in "V2", and when
    /// there is no word before it, as in "42".
    /// </summary>
    [Theory]
    [InlineData("CoinPack2", "Coin Pack 2")]
    [InlineData("GemPack10", "Gem Pack 10")]
    [InlineData("NoAdsBundleV2", "No Ads Bundle V2")]
    [InlineData("FreeCoins", "Free Coins")]
    [InlineData("Win2Lose", "Win2 Lose")]
    [InlineData("V2", "V2")]
    [InlineData("42", "42")]
    public void ToSpacedNameWithNumber_keeps_the_number_apart_from_a_word_and_on_a_lone_capital(string input, string expected) =>
        Assert.Equal(expected, input.ToSpacedNameWithNumber());

    /// <summary>
    /// The word must begin at the first character: "cardsWindow" gives an empty string, not
    /// "Window". A second capital ends the word, so "HUD" gives only "H".
    /// </summary>
    [Theory]
    [InlineData("CardsWindow", "Cards")]
    [InlineData("cardsWindow", "")]
    [InlineData("HUD", "H")]
    [InlineData("", "")]
    public void ExtractFirstWord_takes_the_leading_capitalised_word(string input, string expected) =>
        Assert.Equal(expected, input.ExtractFirstWord());
}

public sealed class SceneObjectExtensionTests
{
    [Fact]
    public void GetFullPath_names_every_ancestor()
    {
        using var game = new ToolsHost();
        var a = new GameObject(game.Host, "A");
        var b = new GameObject(game.Host, "B");
        var c = new GameObject(game.Host, "C");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);

        Assert.Equal("A/B/C", c.GetFullPath());
        Assert.Equal("A", a.GetFullPath());
        // The cast gives null a static type, so the extension method can be called on it. The
        // result is an empty string, not an exception.
        Assert.Equal("", ((GameObject?)null).GetFullPath());
    }

    [Fact]
    public void FindChildByRecursion_prefers_a_direct_child_then_the_first_subtree()
    {
        using var game = new ToolsHost();
        var root = new GameObject(game.Host, "root").Transform;
        var first = Child(root, "first");
        var second = Child(root, "second");
        var deepInFirst = Child(Child(first, "middle"), "target");
        Child(second, "target");

        // Root has no direct child of that name yet, so the subtrees are searched in sibling order
        // and the match under "first" beats the one under "second".
        Assert.Same(deepInFirst, root.FindChildByRecursion("target"));
        // Added last, after two deeper matches exist, so its win below comes from its depth and
        // not from its age.
        var direct = Child(root, "target");
        Assert.Same(direct, root.FindChildByRecursion("target"));
        // A path is tried from descendants too: "middle/target" starts below "first", not below
        // root.
        Assert.Same(deepInFirst, root.FindChildByRecursion("middle/target"));
        Assert.Null(root.FindChildByRecursion("nothing"));
        Assert.Null(((Transform?)null).FindChildByRecursion("target"));

        // Parents the new object straight away, so the order of the calls is the sibling order
        // that the search results depend on.
        Transform Child(Transform parent, string name)
        {
            var t = new GameObject(game.Host, name).Transform;
            t.SetParent(parent);
            return t;
        }
    }

    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(90f, 6f)]        // turned a quarter: width and depth swap
    [InlineData(45f, 12.5f)]     // the box around the turned cube is (2 + 3) / √2 on each side
    public void CalculateSurfaceAreaXZ_is_the_width_times_the_depth_of_the_world_bounds(float turnDegrees, float area)
    {
        using var game = new ToolsHost();
        var cube = Primitives.Create(game.Host, PrimitiveType.Cube);
        // The height of 5 must not enter the result: unturned, the area is 2 × 3 = 6. At 45
        // degrees each side is 5 / √2, and the two multiply to 12.5.
        cube.Transform.LocalScale = new Vector3(2, 5, 3);
        cube.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        // Away from the origin, so a result that mixed the position into the size would fail.
        cube.Transform.Position = new Vector3(10, -4, 7);

        Assert.Equal(area, cube.GetComponent<MeshRenderer>()!.CalculateSurfaceAreaXZ(), 3);
    }

    [Fact]
    public void Overlap_finds_the_ui_under_a_screen_point_topmost_first()
    {
        using var game = new ToolsHost();
        var host = game.Host;
        host.Screen().SetResolution(400, 400);
        var canvas = UiFactory.CreateCanvas(host, "Canvas");
        // Keeps one canvas unit at one pixel. Around the centre at 200, Back then spans 100 to 300
        // and Front 175 to 225 on each axis.
        canvas.GetComponent<CanvasScaler>()!.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        var back = UiFactory.CreateUiObject(host, "Back", canvas.Transform);
        back.SizeDelta = new Vector2(200, 200);
        back.GameObject.AddComponent<Image>();
        // A later sibling is drawn over an earlier one, so Front has to come first in the results.
        var front = UiFactory.CreateUiObject(host, "Front", canvas.Transform);
        front.SizeDelta = new Vector2(50, 50);
        front.GameObject.AddComponent<Image>();
        // Starts with a stale entry, so the test fails if Overlap adds to the list without
        // clearing it.
        var results = new List<RaycastResult> { default };

        // Overlap is given no host, so the calls are made while this one is entered.
        using (host.Enter())
        {
            Assert.True(UiExtensions.Overlap(new Vector2(200, 200), results));
            Assert.Equal(new[] { "Front", "Back" }, results.Select(r => r.GameObject!.Name));
            // 260 lies inside Back's 100 to 300 but beyond Front's edge at 225.
            Assert.True(UiExtensions.Overlap(new Vector2(260, 200), results));
            Assert.Equal(new[] { "Back" }, results.Select(r => r.GameObject!.Name));
            Assert.False(UiExtensions.Overlap(new Vector2(10, 10), results));
            Assert.Empty(results);
        }
    }

    [Fact]
    public void Children_destroyed_later_still_count_until_the_end_of_the_frame()
    {
        using var game = new ToolsHost();
        var parent = new GameObject(game.Host, "list").Transform;
        for (var i = 0; i < 3; i++) new GameObject(game.Host, $"row {i}").Transform.SetParent(parent);

        parent.DestroyAllChildren();
        // The destroy is deferred: code that counts the children in the same frame still sees the
        // old rows, and the step below removes them.
        Assert.Equal(3, parent.ChildCount);
        game.Host.Step(0.02f);
        Assert.Equal(0, parent.ChildCount);

        for (var i = 0; i < 3; i++) new GameObject(game.Host, $"row {i}").Transform.SetParent(parent);
        parent.DestroyImmediateAllChildren();
        // No step comes between, because the immediate variant removes the children before it
        // returns.
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void GetOrAddComponent_adds_only_when_missing()
    {
        using var game = new ToolsHost();
        var go = new GameObject(game.Host, "x");
        var added = go.Transform.GetOrAddComponent<Marker>();
        Assert.Same(added, go.Transform.GetOrAddComponent<Marker>());
    }

    /// <summary>
    /// Declared just for this test, so a new object cannot already carry one and the first call has
    /// to add it.
    /// </summary>
    public sealed class Marker : Component
    {
    }
}
