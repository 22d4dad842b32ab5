using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Quillfen.Tools.Ui;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>
/// The in-match screen of a real match, headless through the start chain: with heroes on, the hero's button casts
/// its ability; the last-third and overtime banners slide in and the elixir badge shows the multiplier.
/// </summary>
public class MatchScreenTests
{
    private const string Config = "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 30, \"overtimeSeconds\": 10 }, " +
                                  "\"HeroRemoteConfig\": { \"hasHeroes\": true }, \"ElixirRemoteConfig\": { \"lastThirdReplenishMultiplier\": 1.5 } }";

    /// <summary>Starts the game at 1080 x 1920 and runs it into its first match, past the tutorial games; the card battle's container.</summary>
    private static DiContainer StartFirstMatch(GameHost game)
    {
        game.SeedRemoteConfig(Config);
        game.SeedInts(("TutorialGameCount", 4)); // a first match without its tutorial script
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start(new TesquoAppOptions());
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 600), "the first match did not start");
        game.Frames(2);
        return alpha;
    }

    [Fact]
    public void The_hero_button_casts_once_ready_and_the_banners_and_the_elixir_badge_follow_the_clock()
    {
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        var alpha = StartFirstMatch(game);

        // With heroes, the match opens the screen with the hero's button, bound to the player's ability.
        var window = game.Host.Objects.FindObjectsOfType<GameWindow>().Single(w => w is not GameWindowNoHeroes);
        var hero = window.HandScreen!.HeroAbility!;
        var ability = alpha.Resolve<CharactersWithCardsController>().Player!.MatchHeroAbility!;
        Assert.Same(ability, hero.MatchHeroAbility);
        Assert.True(hero.IsLocked);
        Assert.Same(CardIcons.Of(game.Host).IconOf(ability.Card), hero.mainIcon!.Sprite);

        var timer = alpha.Resolve<MatchTimer>();
        var banners = window.GetComponentsInChildren<SlideInAnnouncer>(true);
        var lastThird = banners.OfType<LastThirdAnnouncer>().Single();
        var overtime = banners.OfType<OvertimeAnnouncer>().Single();
        var badge = window.GetComponentInChildren<ElixirReplenishMultiplierView>(true)!;
        Assert.False(badge.IsShown);
        var opened = new Dictionary<SlideInAnnouncer, float>();
        bool Watch(Func<bool> until) => game.RunUntil(() =>
        {
            foreach (var banner in new SlideInAnnouncer[] { lastThird, overtime })
                opened[banner] = MathF.Max(opened.GetValueOrDefault(banner), banner._BG!.SizeDelta.Y);
            return until();
        }, 60 * 60);

        // Ready after its 20 s reload: pressed, dragged over the field and released there, it casts.
        Assert.True(Watch(() => ability.IsReadyToPlay), "the ability never got ready");
        game.Frames(2);
        Assert.False(hero.IsLocked);
        var input = alpha.Resolve<GameInput>();
        var cast = new List<CardId>();
        input.HeroAbilityPlayed += (card, _) => cast.Add(card.CardId);
        var button = hero.Transform.Position;
        input.OnPointerDown(new Vector2(button.X, button.Y));
        Assert.Same(hero, input.SelectedHeroAbilityView);
        var field = new Vector2(540, 1300);
        input.OnPointerDown(field);
        input.OnPointerUp(field);
        Assert.Equal([ability.Card.CardId], cast);
        Assert.Null(input.SelectedHeroAbilityView);
        game.Frames(2);
        Assert.True(hero.IsLocked);

        // At the last third (20 s) its banner opens and the badge shows the multiplier; at 30 s the overtime's.
        Assert.True(Watch(() => timer.IsLastThird && opened.GetValueOrDefault(lastThird) > 100f), "no last-third banner");
        Assert.True(badge.IsShown);
        Assert.Equal("x2", badge.Text); // 1.5 to no decimals
        Assert.True(Watch(() => timer.IsOvertime && opened.GetValueOrDefault(overtime) > 100f), "no overtime banner");
        Assert.Equal("x2", badge.Text); // 2.4 to no decimals
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_field_the_players_avatar_the_hero_button_the_emote_button_and_the_cube_level_stand_apart()
    {
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        StartFirstMatch(game);
        // Past the blend from the start camera to the battle camera.
        game.Frames(120);

        var window = game.Host.Objects.FindObjectsOfType<GameWindow>().Single(w => w is not GameWindowNoHeroes);
        Assert.True(window.HandScreen!.HeroAbility!.GameObject.ActiveInHierarchy);
        // The cube level shows only while cubes have hit points; where it would stand counts all the same.
        var pieces = new[] { "PlayerAvatar", "Hero ability", "Emote button", "PlayerCubeHpLabel" }
            .Select(name => (name, rect: window.GetComponentsInChildren<RectTransform>(true).Single(r => r.GameObject.Name == name).GetWorldRect())).ToList();
        // The hero button's selection outline stands round it.
        pieces.Add(("Hero ability's outline", window.HandScreen.HeroAbility.selectOutline!.GetRectTransform().GetWorldRect()));
        pieces.Add(("Field", FieldOnScreen(game.Host)));
        foreach (var (a, ra) in pieces)
        foreach (var (b, rb) in pieces)
            if (string.CompareOrdinal(a, b) < 0 && !(a.StartsWith("Hero ability", StringComparison.Ordinal) && b.StartsWith("Hero ability", StringComparison.Ordinal)))
                Assert.False(ra.Overlaps(rb), $"{a} {ra} covers {b} {rb}");
    }

    [Fact]
    public void A_win_cut_to_what_the_diorama_still_needs_is_counted_over_the_field_up_to_what_is_paid_and_never_past_it()
    {
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        var alpha = StartFirstMatch(game);

        // Fifty crystals short of the diorama's end; the player's half of the field alone is worth several hundred.
        var wallet = alpha.Resolve<IWallet>();
        var current = alpha.Resolve<Quillfen.Tesquo.Dioramas.DioramasController>().CurrentDioramaData;
        wallet.Add(new Money(Quillfen.Tesquo.Dioramas.LevelCrystalRewardController.Currency, current.CurrentDioramaPrice - current.CurrentDioramaCurrencyProgress - 50), default);
        var before = (int)wallet.GetAmountOf(Quillfen.Tesquo.Dioramas.LevelCrystalRewardController.Currency);
        using (game.Host.Enter()) alpha.Resolve<ILevelStateController>().LevelCompleting().Forget(game.Host.Log);

        var shown = new List<int>();
        DioramaCubesCounterWindow? counter = null;
        bool Closed()
        {
            counter ??= game.Host.Objects.FindObjectsOfType<DioramaCubesCounterWindow>().FirstOrDefault();
            if (counter?.cubesNumber is { GameObject.ActiveInHierarchy: true } number) shown.Add(int.Parse(number.Text, CultureInfo.InvariantCulture));
            return counter != null && (counter.IsDestroyed || !counter.GameObject.ActiveInHierarchy);
        }
        // The match's end also waits on work off the frames (saves, the in-process server), so a loaded machine is given
        // wall time as well as frames.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        var closed = game.RunUntil(Closed, 60 * 10);
        while (!closed && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
            closed = game.RunUntil(Closed, 6);
        }
        Assert.True(closed, "the crystal counter never opened and closed");
        var paid = (int)wallet.GetAmountOf(Quillfen.Tesquo.Dioramas.LevelCrystalRewardController.Currency) - before;
        Assert.Equal(50, paid);
        Assert.True(alpha.Resolve<Quillfen.Tesquo.Dioramas.LevelCrystalRewardController>().LastCurrencyAmountForCells > paid, "the cubes alone should be worth more than the cut");
        Assert.NotEmpty(shown);
        Assert.True(shown.Max() <= paid, $"the counter went up to {shown.Max()}, {paid} were paid");
        Assert.Equal(paid, shown[^1]);
        // It counts up and never back down.
        Assert.Equal(shown.OrderBy(n => n), shown);
    }

    [Fact]
    public void No_elixir_mark_on_the_match_screen_or_its_banners_is_a_plain_purple_square()
    {
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        StartFirstMatch(game);

        static bool Purple(Color c) => c.R > 0.5f && c.B > 0.5f && c.G < MathF.Min(c.R, c.B) - 0.25f;
        var window = game.Host.Objects.FindObjectsOfType<GameWindow>().Single(w => w is not GameWindowNoHeroes);
        // Both field arts' drops, the hidden one too; the elixir bar's ten cells are squares by design.
        var cells = window.GetComponentInChildren<ElixirBarDrawing>(true)!.squares;
        var squares = window.GetComponentsInChildren<Image>(true)
            .Where(image => image.Sprite == null && !cells.Contains(image))
            .Where(image => Purple(image.Color) || image.GameObject.GetComponent<UIGradient>() is { } g && (Purple(g.LinearColor1) || Purple(g.LinearColor2)))
            .Select(image => (image, rect: image.RectTransform.GetWorldRect()))
            .Where(x => x.rect.Width > 0 && x.rect.Height / x.rect.Width is > 0.6f and < 1.6f)
            .Select(x => $"{x.image.GameObject.Name} under {x.image.Transform.Parent?.GameObject.Name} {x.rect}")
            .ToList();
        Assert.Empty(squares);
    }

    /// <summary>The board's frame line, outer edge, as the main camera shows it.</summary>
    private static Rect FieldOnScreen(EngineHost host)
    {
        var view = host.Objects.FindObjectsOfType<FieldView>().Single();
        var outline = view.GetComponentsInChildren<LineRenderer>(true).Single(l => l.GameObject.Name == "BoardOutline");
        var camera = host.Cameras().Main!;
        var half = BoardFrame.LineWidth / 2f;
        float l = float.MaxValue, r = float.MinValue, b = float.MaxValue, t = float.MinValue;
        var corners = Enumerable.Range(0, outline.PositionCount).Select(outline.GetPosition).ToArray();
        var (minX, maxX) = (corners.Min(c => c.X) - half, corners.Max(c => c.X) + half);
        var (minY, maxY) = (corners.Min(c => c.Y) - half, corners.Max(c => c.Y) + half);
        foreach (var c in corners)
        {
            var outer = new Vector3(c.X < (minX + maxX) / 2f ? minX : maxX, c.Y < (minY + maxY) / 2f ? minY : maxY, c.Z);
            var s = camera.WorldToScreenPoint(outline.UseWorldSpace ? outer : Vector3.Transform(outer, outline.Transform.LocalToWorldMatrix));
            (l, r, b, t) = (MathF.Min(l, s.X), MathF.Max(r, s.X), MathF.Min(b, s.Y), MathF.Max(t, s.Y));
        }
        return Rect.MinMaxRect(l, b, r, t);
    }

    /// <summary>The first match at a screen size, past its tutorial games, with remote values.</summary>
    private static (GameHost Game, DiContainer Alpha) StartMatch(int width, int height, string config = "{}")
    {
        var game = new GameHost();
        game.SeedRemoteConfig(config);
        game.SeedInts(("TutorialGameCount", 4));
        game.Host.UiScreen().SetSize(width, height);
        var app = game.Start(new TesquoAppOptions());
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 600), "the first match did not start");
        return (game, alpha);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    public void For_its_first_two_seconds_the_top_ui_stands_just_above_the_field_then_stays(int width, int height)
    {
        var (game, alpha) = StartMatch(width, height);
        using var _ = game;
        var top = game.Host.Objects.Find("TopUI")!.GetComponent<RectTransform>()!;
        var window = game.Host.Objects.FindObjectsOfType<GameWindow>().Single();
        Assert.Same(top.Transform, window.HandScreen!.ShareBarObject.Transform.Parent);
        var botAvatar = window.BotAvatar!.RectTransform;
        Assert.Same(top.Transform, botAvatar.Transform.Parent);
        var camera = game.Host.Cameras().Main!;
        float FieldTop() => camera.WorldToScreenPoint(alpha.Resolve<FieldViewProvider>().Instance!.Transform.Position +
                                                      new Vector3(0, Quillfen.Tesquo.Alpha.Daro.HudTemplates.TopUIFieldOffset, 0)).Y;

        // While the camera settles the field moves up the screen, and the top UI's foot with it.
        var feet = new List<(float Foot, float Field)>();
        for (var i = 0; i < 60; i++)
        {
            game.Frames(1);
            feet.Add((top.GetWorldRect().Y, FieldTop()));
        }
        Assert.All(feet, f => Assert.Equal(f.Field, f.Foot, 1f));
        Assert.True(feet[^1].Foot - feet[0].Foot > 20f, $"the top UI moved from {feet[0].Foot} to {feet[^1].Foot}");

        // Settled, on the shipped screen it stands where it is laid out; on a taller one it comes down to the field.
        game.Frames(120);
        var laidOut = height - Quillfen.Tesquo.Alpha.Daro.HudTemplates.TopUIHeight * height / 1920f;
        // The bot's avatar keeps its place beside the clock: on the shipped screen where it is laid out.
        Assert.Equal(top.GetWorldRect().YMax - (1f - 0.895f) * 1920f * height / 1920f, botAvatar.GetWorldRect().Center.Y, 1f);
        if (height == 1920) Assert.Equal(laidOut, top.GetWorldRect().Y, 1f);
        else Assert.True(top.GetWorldRect().Y < laidOut - 50f, $"foot {top.GetWorldRect().Y}, laid out at {laidOut}");
        Assert.Equal(FieldTop(), top.GetWorldRect().Y, 1f);

        // Past its two seconds it leaves the top UI where it is.
        top.Transform.Position += new Vector3(0, 30, 0);
        var moved = top.GetWorldRect().Y;
        game.Frames(30);
        Assert.Equal(moved, top.GetWorldRect().Y, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hand_shows_the_coloured_icons_and_with_the_switch_off_the_plain_ones(bool coloured)
    {
        var (game, alpha) = StartMatch(1080, 1920, "{ \"NewUnitsRemoteConfig\": { \"isUseColoredIcons\": " + (coloured ? "true" : "false") + " } }");
        using var _ = game;
        game.Frames(2);
        var icons = CardIcons.Of(game.Host);
        var shown = game.Host.Objects.FindObjectsOfType<CardView>().Where(v => v.Card != null).Select(v => (v.Card!, v.mainIcon!.Sprite))
            .Append((game.Host.Objects.FindObjectOfType<NextCardView>()!.Card!, game.Host.Objects.FindObjectOfType<NextCardView>()!.mainIcon!.Sprite)).ToList();
        Assert.Contains(shown, s => CardIcons.HasPlainIcon(s.Item1.CardId));
        foreach (var (card, sprite) in shown)
        {
            var expected = coloured || !CardIcons.HasPlainIcon(card.CardId) ? icons.IconOf(card) : icons.PlainIconOf(card);
            Assert.Same(expected, sprite);
        }
        Assert.NotSame(icons.IconOf(shown.First(s => CardIcons.HasPlainIcon(s.Item1.CardId)).Item1),
            icons.PlainIconOf(shown.First(s => CardIcons.HasPlainIcon(s.Item1.CardId)).Item1));
    }
}
