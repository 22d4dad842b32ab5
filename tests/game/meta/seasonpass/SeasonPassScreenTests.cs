using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.SeasonPass;
using Zentil.Configs;
using Zentil.Distribution;

namespace Tests.Game.Meta.SeasonPass;

/// <summary>The pass window as the running game draws it: the season's theme, the tier crossing, the tenth-tier header and the home button's medal line.</summary>
public sealed class SeasonPassScreenTests
{
    [Theory]
    [InlineData(2026, 7, 31, 23, 59, 0, true, 0)]
    [InlineData(2026, 8, 1, 0, 0, 0, true, 1)]
    [InlineData(2026, 8, 1, 0, 0, 0, false, 0)]
    [InlineData(2026, 1, 1, 0, 0, 1, false, 1)]
    public void The_theme_shows_the_season_of_its_index(int y, int m, int d, int h, int min, int remote, bool auto, int season)
    {
        using var kit = new SeasonPassKit(config: new SeasonPassRemoteConfig { seasonRotationIndex = remote, autoUpdateSeasonRotationIndex = auto });
        kit.Clock.Now = new DateTime(y, m, d, h, min, 0, DateTimeKind.Utc);
        using var entered = kit.Host.Enter();
        var theme = Header(kit);

        theme.Apply();

        Assert.True(theme.Applied);
        Assert.Equal(season, theme.seasonIndex);
        Assert.Equal(Localization.GetTranslation("Season") + " " + SeasonPassThemeArt.Numbers[season], theme.seasonNumberText!.Text);
        Assert.Equal(Localization.GetTranslation(SeasonPassThemeArt.NameKeys[season]), theme.seasonNameText!.Text);
        Assert.Same(SeasonPassThemeArt.Patterns[season], theme.PatternImage!.Sprite);
        Assert.Equal(Enumerable.Range(0, SeasonPassThemeArt.Numbers.Length).Select(i => i == season), theme.seasonArtContainers.Select(a => a.ActiveSelf));
    }

    [Fact]
    public void An_index_past_the_last_theme_leaves_the_header_as_it_was()
    {
        using var kit = new SeasonPassKit(config: new SeasonPassRemoteConfig { seasonRotationIndex = 2, autoUpdateSeasonRotationIndex = false });
        using var entered = kit.Host.Enter();
        var theme = Header(kit);
        theme.seasonNumberText!.Text = "before";

        theme.Apply();

        Assert.False(theme.Applied);
        Assert.Equal("before", theme.seasonNumberText.Text);
        Assert.Null(theme.PatternImage!.Sprite);
        Assert.All(theme.seasonArtContainers, a => Assert.False(a.ActiveSelf));
    }

    private static SeasonPassRotationManager Header(SeasonPassKit kit)
    {
        var root = new GameObject(kit.Host, "Header");
        var rect = root.AddComponent<RectTransform>();
        var theme = SeasonPassThemeArt.BuildHeader(kit.Host, rect);
        kit.Container.Inject(theme);
        return theme;
    }

    [Theory]
    [InlineData(98, 9, 10)]
    [InlineData(95, 0, 0)]
    public void A_win_that_crosses_a_tier_moves_the_mark_from_the_tier_left_to_the_tier_reached(int medals, int past, int next)
    {
        using var game = new GameHost();
        SeasonPassDemo.Seed(game.Host, medals, claimedFreeTiers: 2);
        game.Start();
        game.RunUntilStarted();
        using var entered = game.Host.Enter();
        Assert.True(game.RunUntil(() => AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }
                                        && game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>() != null, 2000));
        AlphaGameMode.Container!.Resolve<SeasonPassMedalsController>().UpdateSPMedals(true);
        game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>()!.TryOpen();
        SeasonPassProgressBar? track = null;
        Assert.True(game.RunUntil(() => (track = game.Host.Objects.FindObjectOfType<SeasonPassProgressBar>()) is { IsBuilt: true }, 600));

        Assert.Equal((past, next), track!.AnimatedTiers);
        var blocker = track.inputBlocker!;
        Assert.Equal(past > 0, blocker.ActiveSelf);
        var fillBefore = track.LineFill;
        game.Frames(60 * 5);

        Assert.False(blocker.ActiveSelf);
        Assert.False(track.loaderScreen!.GameObject.ActiveSelf);
        var reached = AlphaGameMode.Container.Resolve<SeasonPassController>().GetCurrentTier();
        var mark = track.CellsOfTier(reached).First().freeSeparator!;
        Assert.True(mark.GameObject.ActiveSelf);
        Assert.Equal(1f, mark.Transform.LocalScale.X, 3);
        if (past == 0) return;
        Assert.True(track.LineFill > fillBefore);
        Assert.All(track.CellsOfTier(past), cell => Assert.Equal(0f, (cell.freeSeparator ?? cell.premiumSeparator)!.Transform.LocalScale.X, 3));
        Assert.All(track.CellsOfTier(next), cell => Assert.False(cell.normalInactiveCover!.ActiveSelf));
        // A home screen made after the win shows its medals.
        var line = new GameObject(game.Host, "MedalLine");
        line.AddComponent<RectTransform>();
        var label = line.AddComponent<LastEarnedSPMedalsLabel>();
        label.medalsText = line.AddComponent<Label>();
        AlphaGameMode.Container.Inject(label);
        game.Frames(1);
        Assert.Equal("+3", label.medalsText.Text);
    }

    [Fact]
    public void The_header_previews_the_tenth_tier_in_view_and_shows_each_amount_only_when_it_has_one()
    {
        using var game = new GameHost();
        SeasonPassDemo.Seed(game.Host, 20);
        game.Start();
        game.RunUntilStarted();
        using var entered = game.Host.Enter();
        Assert.True(game.RunUntil(() => game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>() != null
                                        && AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }, 2000));
        game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>()!.TryOpen();
        SeasonPassProgressBar? track = null;
        Assert.True(game.RunUntil(() => (track = game.Host.Objects.FindObjectOfType<SeasonPassProgressBar>()) is { IsBuilt: true }, 600));
        game.Frames(5);
        var header = track!.revampedManager!;
        var shown = track.lastSetTenthRewardIndex;

        Assert.True(shown >= 10 && shown % 10 == 0, "tenth index " + shown);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), header.CheckpointText!.Text);
        Assert.Equal(track.seasonPassFreeRewardElements[shown - 1].GetRewardAmount(), header.freeRewardAmount!.Text);
        var premium = track.seasonPassPremiumRewardElements[shown - 1];
        var withVip = premium.sharedSeasonPassRewardView!.connectedVIPNodeIfPremium != null;
        Assert.Equal(withVip, header.VIPParent!.ActiveSelf);
        Assert.Equal(!withVip, header.premiuimParent!.ActiveSelf);

        track.SetNext10thRewards(-1);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), header.CheckpointText.Text);
        header.freeRewardAmount.Text = "";
        header.HideEmptyTextContainer();
        Assert.False(header.freeRewardAmount.GameObject.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, "+3")]
    [InlineData(-2, "-2")]
    [InlineData(0, "0")]
    public void The_medal_line_signs_the_count(int medals, string text) => Assert.Equal(text, LastEarnedSPMedalsLabel.Format(medals));
}
