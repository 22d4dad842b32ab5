/*
 * Checks small parts of the match screen, some in a simulated match and some on a bare engine
 * host. The product and gate tests play cards through the card executor on an 8 by 8 field, then
 * step the world and read labels and scales. The screen tests build the hand screen on a canvas,
 * push a value into a bar and run frames at 60 a second to see what follows. The last two check
 * the colours of card faces and the copying of a gradient, with no frames run.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;
using Tests.Game.Battle.Match;
using Tests.Game.Battle.Products;

namespace Tests.Game.Battle.View;

/// <summary>The match screen's smaller pieces: levels over products, the gate's multiplier, the full bar's shine, the rarity looks.</summary>
public class MatchHudPiecesTests
{
    private static Card<ShotgunCardStatsData> ShotgunCard(int color, int upgrades)
    {
        var card = new Card<ShotgunCardStatsData>
        {
            CardId = CardId.Shotgun, ColorGroup = color,
            CardData = new CardData { isImplemented = true, cardType = CardType.Building, cardProduct = ProductTemplates.ShotgunPath, parts = CartFamilyFixture.Square },
        };
        // All five stat rows are equal, so the upgrade count changes the level shown but not the
        // product's strength.
        var stats = Enumerable.Range(0, 5).Select(_ => new ShotgunCardStatsData { hitsPerSecond = 1f, hitPoints = 500, damage = 10, shootAngle = 30f, bulletsCount = 3 }).ToList();
        card.Setup(new CardStatsSettings { shotgunCardStatsDatas = stats }, upgrades, 0, 4);
        return card;
    }

    /// <summary>
    /// Colour decides the drag label alone; once played, the bar of either side must show the
    /// level.
    /// </summary>
    [Theory]
    [InlineData(CardColorConstants.BlueColor, true)]
    [InlineData(CardColorConstants.RedColor, false)]
    public void A_dragged_product_shows_its_level_for_the_player_only_and_once_played_its_bar_shows_it(int color, bool shownWhileDragged)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var template = world.Host.Templates().Get(ProductTemplates.ShotgunPath)!;
        // Made from the template without being played, which is the state of a product still under
        // the finger. Two upgrades read as level 3, since the count starts at zero.
        var dragged = world.Resolve<DiFactory>().Instantiate<ShotgunCardProduct>(template);
        dragged.Setup(ShotgunCard(color, 2));
        var level = dragged.GetComponentInChildren<CardProductLevelViewDuringDragging>(true)!;
        Assert.Equal(shownWhileDragged, level.levelLabel!.GameObject.ActiveSelf);
        if (shownWhileDragged) Assert.Equal("Lvl. 3", level.levelLabel.Text);

        // A second card is played here rather than the dragged product being dropped, so the two
        // halves of the test do not depend on each other. The row follows the colour: 5 for colour
        // 1, otherwise 1.
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(ShotgunCard(color, 2), null, new Vector2Int(3, color == 1 ? 5 : 1), color, out var played, true));
        world.Seconds(0.05f, 0.02f);
        // The search includes inactive objects, so null means the drag label is gone from the
        // played product, not merely hidden. The bar then shows the bare number without the
        // prefix.
        Assert.Null(played!.GetComponentInChildren<CardProductLevelViewDuringDragging>(true));
        Assert.Equal("3", played.GetComponentInChildren<CardProductLevelView>(true)!.levelLabel!.Text);
    }

    [Fact]
    public void The_gate_shows_its_multiplier_and_appears_from_one_larger_down_to_its_own_size()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var stats = new MultiplierGateCardStatsData { hitPoints = 100, lifeTime = 30f, multiplier = 3, platformWidth = 3, gateWidth = 2f };
        var card = new Card<MultiplierGateCardStatsData>
        {
            CardId = CardId.MultiplierGate, ColorGroup = CardColorConstants.BlueColor,
            CardData = new CardData { isImplemented = true, cardType = CardType.Building, cardProduct = MultiplierGateTemplate.TemplatePath, parts = [new(0, 0)] },
        };
        card.Setup(new CardStatsSettings { multiplierGateCardStatsDatas = [stats] }, 0, 0, 0);
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, new Vector2Int(4, 5), CardColorConstants.BlueColor, out var product, true));
        var gate = (MultiplierGateCardProduct)product!;
        Assert.Equal("x3", gate.multiplierLabel!.Text);
        var root = gate.appearScaleRoot!;
        // Read before any frame is stepped: the enlarged scale has to be set as the gate is
        // played, or the gate would flash at its final size first.
        Assert.True(root.LocalScale.X > 1.5f, $"the gate starts larger: {root.LocalScale}");
        // Runs a tenth of a second past the animation. The comparison after it is exact, so the
        // scale must land on one and not just come near it.
        world.Seconds(gate.appearSettings.duration + 0.1f, 0.02f);
        Assert.Equal(Vector3.One, root.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_in_match_screen_takes_the_field_arts_elixir_drop_and_panel_colours_and_its_share_bar_glows_to_the_leading_side(bool newArt)
    {
        using var host = new EngineHost();
        using var entered = host.Enter();
        // The art switch is set inside the entered host and before the screen is built, so the
        // icon and the background find it from the start.
        Zentil.Configs.ArenasRemoteConfig.Config = new Zentil.Configs.ArenasRemoteConfig { isUseUpdatedFieldArt = newArt };
        var canvas = UiFactory.CreateCanvas(host, "Screen", 0);
        var screen = MatchHandScreen.Build(host, canvas.RectTransform);
        host.RunFrames(2, 1f / 60f);

        var icon = screen.Panel.GetComponentInChildren<ElixirIconModifier>()!;
        // Comparing the pair at once demands exactly one drop on show. The old one is judged by
        // its component being enabled, the new one by its object being active.
        Assert.Equal((!newArt, newArt), (icon.elixirImage!.Enabled, icon.newArtIcon!.ActiveSelf));
        var background = screen.Panel.GetComponentInChildren<InGameBackgroundController>()!;
        Assert.Equal(newArt ? background.newArtDefautColor1 : background.defaultColor1, background.myBgGradient!.LinearColor1);

        var divider = screen.ShareBarObject.GetComponent<GameProgressBarDividerVFX>()!;
        // The share is blue's: at 0.2 red leads and only the red glow is visible, at 0.9 only the
        // blue. The other glow must be fully transparent, not just fainter.
        screen.ShareBar!.progressBar!.SetCurrentProgressTo(0.2f);
        host.RunFrames(1, 1f / 60f);
        Assert.True(divider.glowRed!.Color.A > 0f && divider.glowBlue!.Color.A == 0f);
        screen.ShareBar.progressBar.SetCurrentProgressTo(0.9f);
        host.RunFrames(1, 1f / 60f);
        Assert.True(divider.glowBlue!.Color.A > 0f && divider.glowRed.Color.A == 0f);
    }

    [Fact]
    public void The_share_bar_glides_to_each_new_share_and_its_percent_follows()
    {
        using var host = new EngineHost();
        using var entered = host.Enter();
        var canvas = UiFactory.CreateCanvas(host, "Screen", 0);
        var screen = MatchHandScreen.Build(host, canvas.RectTransform);
        // IsType accepts this exact type and no subclass, which pins the gliding bar as the one
        // the screen is built with.
        var bar = Assert.IsType<Quillfen.Tools.Ui.LerpedProgressBar>(screen.ShareBar!.progressBar);
        var percent = screen.ShareBarObject.GetComponentsInChildren<Label>().Single(l => l.GameObject.Name == "Percent");
        host.RunFrames(2, 1f / 60f);
        // Init places the bar at its value straight away, so one frame later the text already
        // reads 50%.
        bar.Init(0.5f);
        host.RunFrames(1, 1f / 60f);
        Assert.Equal("50%", percent.Text);

        bar.MoveProgressTo(0.8f);
        host.RunFrames(1, 1f / 60f);
        // After a single frame the bar must have left 0.5 but covered no more than a third of the
        // way to 0.8; a jump to the target fails here.
        Assert.InRange(bar.CurrentProgress, 0.501f, 0.6f);
        host.RunFrames(120, 1f / 60f);
        // Two seconds on, the bar may still be a little short of its target, which is why the text
        // expected is 79% and not 80%.
        Assert.InRange(bar.CurrentProgress, 0.79f, 0.8f);
        Assert.Equal("79%", percent.Text);
    }

    [Fact]
    public void The_shine_sweeps_the_full_bar_again_and_again_and_goes_when_elixir_is_spent()
    {
        using var host = new EngineHost();
        var canvas = UiFactory.CreateCanvas(host, "Screen", 0);
        var screen = MatchHandScreen.Build(host, canvas.RectTransform);
        var side = new CharacterWithCards(CardColorConstants.BlueColor, host);
        var bar = side.ElixirBar;
        // The bar is filled before the view is initialised with it, so the shine should already be
        // playing two frames later.
        bar.AddElixir(10f);
        screen.ElixirView.Init(bar, false);
        var overlay = screen.FullBarOverlay;
        var image = overlay.image!;
        // Taken before any frame runs, this is the rest position that the samples below are
        // compared with exactly.
        var start = image.Transform.LocalPosition.X;
        host.RunFrames(2, 1f / 60f);
        Assert.True(overlay.IsPlaying && image.GameObject.ActiveSelf);
        var xs = new List<float>();
        // Six seconds are sampled once a frame, which gives 360 positions.
        for (var i = 0; i < 60 * 6; i++)
        {
            host.RunFrames(1, 1f / 60f);
            xs.Add(image.Transform.LocalPosition.X);
        }
        // It waits, sweeps the bar's width, and starts over.
        Assert.Equal(start + overlay.moveDelta, xs.Max(), 1);
        // More than 180 of the 360 samples must sit exactly at the start, so the shine rests for
        // over half the time.
        Assert.True(xs.Count(x => x == start) > 60 * 3, "the sweep did not wait at its start");
        // A position lower than the one before marks a return to the start. Two such falls prove
        // that the sweep repeats and does not run just once.
        Assert.True(xs.Zip(xs.Skip(1)).Count(p => p.Second < p.First) >= 2, "the sweep did not start over");

        // Spending 3 of the 10 leaves the bar short of full, and the shine has to stop and hide
        // within two frames.
        bar.UseElixir(3);
        host.RunFrames(2, 1f / 60f);
        Assert.False(overlay.IsPlaying);
        Assert.False(image.GameObject.ActiveSelf);
    }

    [Fact]
    public void Card_faces_take_the_rarity_colours_of_the_settings_and_a_rarity_without_a_set_is_an_error()
    {
        using var host = new EngineHost();
        var shipped = CardViewRarityStyleSettings.Of(host);
        // Walks the enum itself, so a newly added rarity fails here until the shipped settings
        // have a set with a gradient for it.
        foreach (var rarity in Enum.GetValues<CardRarity>()) Assert.NotNull(shipped.GetBy(rarity).backGradient);

        var settings = new CardViewRarityStyleSettings
        {
            cardViewRarityStyleSets = [new CardViewRarityStyleSet { cardRarity = CardRarity.Epic, topColor = Color.FromHex("#123456"), backColor = Color.FromHex("#0A0B0C") }],
        };
        // Replaces the host's settings once the shipped ones are checked. Both the style and the
        // icon colour below look them up through the host.
        HostSlot<CardViewRarityStyleSettings, CardViewRarityStyleSettings>.Of(host).Value = settings;
        var go = new GameObject(host, "Card");
        var frame = UiFactory.CreateUiObject(host, "Frame", go.Transform).GameObject.AddComponent<Image>();
        var back = UiFactory.CreateUiObject(host, "Back", go.Transform).GameObject.AddComponent<Image>();
        var style = go.AddComponent<Quillfen.Tesquo.CardsScreen.CardViewStyle>();
        style.rarityFrame = frame;
        style.rarityBackground = back;
        var epic = new Card<DragonCardStatsData> { CardId = CardId.Dragon, CardData = new CardData { cardRarity = CardRarity.Epic } };
        style.ApplyRarityColor(epic);
        // The top colour goes to the frame and the back colour to the background; two different
        // colours make a swap visible.
        Assert.Equal((Color.FromHex("#123456"), Color.FromHex("#0A0B0C")), (frame.Color, back.Color));
        Assert.Equal(Color.FromHex("#123456"), CardIcons.RarityColor(host, CardRarity.Epic));
        // Only Epic has a set here. Asking for Rare must throw and name the rarity, not fall back
        // to some other colour.
        var error = Assert.Throws<InvalidOperationException>(() => settings.GetBy(CardRarity.Rare));
        Assert.Contains("Rare", error.Message);
    }

    [Fact]
    public void A_copied_gradient_has_the_same_keys_and_shares_nothing_with_its_source()
    {
        var source = new Gradient();
        source.SetKeys([new GradientColorKey(Color.FromHex("#FF0000"), 0f), new GradientColorKey(Color.FromHex("#0000FF"), 1f)], [new GradientAlphaKey(0.5f, 0f)]);
        var copy = source.CopyGradient();
        Assert.NotSame(source, copy);
        Assert.Equal(source.ColorKeys, copy.ColorKeys);
        Assert.Equal(source.AlphaKeys, copy.AlphaKeys);
        Assert.Equal(source.Evaluate(0.5f), copy.Evaluate(0.5f));
        source.SetKeys([new GradientColorKey(Color.White, 0f)], []);
        // The source is now white with its keys replaced, yet the copy still ends in blue. Its one
        // alpha key at 0 holds through to 1, hence the half transparency.
        Assert.Equal(Color.FromHex("#0000FF").WithAlpha(0.5f), copy.Evaluate(1f));
    }
}
