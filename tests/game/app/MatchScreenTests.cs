using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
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

    [Fact]
    public void The_hero_button_casts_once_ready_and_the_banners_and_the_elixir_badge_follow_the_clock()
    {
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        game.SeedRemoteConfig(Config);
        game.SeedInts(("TutorialGameCount", 4)); // a first match without its tutorial script
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start(new TesquoAppOptions());
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 600), "the first match did not start");
        game.Frames(2);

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
    public void The_players_avatar_the_hero_button_and_the_cube_level_stand_apart_below_the_field()
    {
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        game.SeedRemoteConfig(Config);
        game.SeedInts(("TutorialGameCount", 4));
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start(new TesquoAppOptions());
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 600), "the first match did not start");
        game.Frames(2);

        var window = game.Host.Objects.FindObjectsOfType<GameWindow>().Single(w => w is not GameWindowNoHeroes);
        Assert.True(window.HandScreen!.HeroAbility!.GameObject.ActiveInHierarchy);
        // The cube level shows only while cubes have hit points; where it would stand counts all the same.
        var pieces = new[] { "PlayerAvatar", "Hero ability", "PlayerCubeHpLabel" }
            .Select(name => (name, rect: window.GetComponentsInChildren<RectTransform>(true).Single(r => r.GameObject.Name == name).GetWorldRect())).ToList();
        foreach (var (a, ra) in pieces)
        foreach (var (b, rb) in pieces)
            if (string.CompareOrdinal(a, b) < 0) Assert.False(ra.Overlaps(rb), $"{a} {ra} covers {b} {rb}");
    }
}
