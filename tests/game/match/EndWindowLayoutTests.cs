using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Analytics;
using Zentil.Configs;

namespace Tests.Game.Match;

/// <summary>The Victory and Defeat windows' rows, badges, buttons and survey as laid out, with the widest figures a match gives.</summary>
public class EndWindowLayoutTests
{
    private static MatchFlowKit Kit() => new(level: 4, configure: _ =>
    {
        CoinRewardsMultiplierRemoteConfig.Config = new CoinRewardsMultiplierRemoteConfig { multiplier = 1.5f };
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = false };
        // The play bar on, with its next reward's bubble.
        IncentiveBarRemoteConfig.Config = new IncentiveBarRemoteConfig { isEnabled = true };
    }, bind: c =>
    {
        // The survey shows only where its answer has a record.
        c.Bind<LevelSurveyController>().AsSingle();
        c.BindInterfacesAndSelfTo<LevelSurveySaveable>().AsSingle().NonLazy();
    });

    private static Rect RectOf(Component c) => c.GetComponent<RectTransform>()!.GetWorldRect();

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    /// <summary>One line, inside its box.</summary>
    private static void AssertFits(Label label, string text)
    {
        label.Text = text;
        label.ForceMeshUpdate();
        Assert.True(label.TextInfo.LineCount == 1 && !label.IsTextOverflowing, $"\"{text}\" in {label.GameObject.Name} takes {label.TextInfo.LineCount} lines");
    }

    private static void CheckRows(Window window, string what)
    {
        var rows = new[] { "CoinsReward", "TeamTokensReward", "CubesReward" }.Select(n => window.Transform.FindDeep(n))
            .Where(t => t != null && t.GameObject.ActiveInHierarchy).Select(t => t!.GameObject.GetComponent<RectTransform>()!).ToList();
        Assert.True(rows.Count >= 2, what + ": fewer than two reward rows");
        foreach (var row in rows)
        {
            var amount = row.Transform.Find("Amount")!.GameObject.GetComponent<Label>()!;
            AssertFits(amount, "+1132");
            var caption = row.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
            var badge = row.Transform.Find("MultiplierRibbon");
            if (badge == null) continue;
            var label = row.Transform.Find("MultiplierLabel")!.GameObject.GetComponent<Label>()!;
            AssertFits(label, "x1.5");
            Assert.False(Overlap(RectOf(badge), RectOf(amount)), $"{what}: the badge of {row.GameObject.Name} covers its amount");
            Assert.False(Overlap(RectOf(badge), RectOf(caption)), $"{what}: the badge of {row.GameObject.Name} covers its caption");
        }
        // Top to bottom without a band between the shown rows.
        var ordered = rows.Select(r => r.GetWorldRect()).OrderByDescending(r => r.Y).ToList();
        for (var i = 1; i < ordered.Count; i++)
        {
            var gap = ordered[i - 1].YMin - ordered[i].YMax;
            Assert.InRange(gap, 0f, 20f);
        }
    }

    /// <summary>The survey: shown, inside the screen, over no other part of the window and under nothing drawn after it.</summary>
    private static void CheckSurvey(MatchFlowKit kit, Window window, string what)
    {
        var survey = window.Transform.FindDeep("LevelSurvey")!.GameObject.GetComponent<RectTransform>()!;
        Assert.True(survey.GameObject.ActiveInHierarchy, what + ": the survey is hidden");
        var place = survey.GetWorldRect();
        var screen = kit.Root.GetComponent<RectTransform>()!.GetWorldRect();
        Assert.True(place.XMin >= screen.XMin && place.XMax <= screen.XMax && place.YMin >= screen.YMin && place.YMax <= screen.YMax,
            $"{what}: the survey {place} leaves the screen {screen}");
        // The widest title line: a match started with a ticket shows its badge and glow right of the title.
        foreach (var name in new[] { "TicketsExtraGlow", "TicketPanel" }) window.Transform.FindDeep(name)!.GameObject.SetActive(true);
        var covered = Tests.Game.App.BattleTabLayoutTests.Drawn(window).Where(d => d.Name != survey.GameObject.Name && Overlap(d.Rect, place))
            .Select(d => $"{d.Name} {d.Rect}");
        Assert.True(!covered.Any(), $"{what}: the survey {place} covers " + string.Join(", ", covered));
        var items = new List<UiDrawItem>();
        kit.Host.Ui().CollectDrawList(items);
        var first = items.FindIndex(i => i.Graphic.Transform.IsChildOf(survey.Transform));
        Assert.True(first >= 0, what + ": the survey is not drawn");
        var over = items.Skip(first).Where(i => !i.Graphic.Transform.IsChildOf(survey.Transform) && i.Graphic.Color.A > 0.05f
                                                && i.Graphic is not Label { Text: "" } && Overlap(i.Graphic.RectTransform.GetWorldRect(), place))
            .Select(i => i.Graphic.GameObject.Name);
        Assert.True(!over.Any(), $"{what}: drawn over the survey: " + string.Join(", ", over));
    }

    /// <summary>
    /// The play bar's next-reward bubble hangs under its segment and clear of the league line under the bar, in every
    /// frame from the bar's showing to the end of a win's level-up, which swells the bubble.
    /// </summary>
    private static void CheckPlayBar(MatchFlowKit kit, Window window, string what, bool won)
    {
        var bar = window.GetComponentInChildren<PlayBarUI>()!;
        var league = window.Transform.FindDeep("LockedLeague")!.GameObject.GetComponent<Label>()!;
        if (league.GameObject.ActiveInHierarchy) AssertFits(league, league.Text);
        var seen = 0;
        for (var frame = 0; frame < 400 && (won ? !bar.LevelUpPlayed : seen == 0); frame++)
        {
            kit.Frames(1);
            if (!bar.GameObject.ActiveInHierarchy || bar.Transform.LocalScale.X < 0.01f) continue;
            foreach (var segment in bar.playBarSegments.Where(s => s.rewardUnclaimedNew!.ActiveInHierarchy))
            {
                seen++;
                var bubble = RectOf(segment.rewardUnclaimedNew!.GetComponent<RectTransform>()!);
                var cell = RectOf(segment);
                Assert.True(bubble.YMax <= cell.YMin + 0.5f && bubble.XMin >= cell.XMin && bubble.XMax <= cell.XMax,
                    $"{what}, frame {frame}: the bubble {bubble} does not hang under its segment {cell}");
                Assert.False(league.GameObject.ActiveInHierarchy && Overlap(bubble, RectOf(league)),
                    $"{what}, frame {frame}: the bubble of {segment.GameObject.Name} {bubble} touches \"{league.Text}\" {RectOf(league)}");
            }
        }
        Assert.True(seen > 0, what + ": no next-reward bubble was shown");
        Assert.True(!won || bar.LevelUpPlayed, what + ": the level-up never ended");
    }

    private static IEnumerable<Button> Shown(Window window) => window.GetComponentsInChildren<Button>()
        .Where(b => b.GameObject.ActiveInHierarchy && b.IsInteractable() && b.GameObject.Name is "ContinueButton" or "NoVideoNextButton" or "NextButton" or "VideoButton");

    /// <summary>The shown buttons top to bottom, by what they do.</summary>
    private static List<string> Buttons(Window window) =>
        Shown(window).OrderByDescending(b => RectOf(b).Y).Select(b => b.GameObject.Name == "VideoButton" ? "video" : "go on").ToList();

    /// <summary>Where the shown buttons stand, top to bottom.</summary>
    private static List<Rect> Places(Window window) => Shown(window).Select(RectOf).OrderByDescending(r => r.Y).ToList();

    /// <param name="wins">4: past the over-training, the roulette shows; 3: within it, the windows show only the button that goes on.</param>
    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void Victory_and_defeat_fit_four_digit_amounts_stack_their_rows_keep_the_badge_and_the_survey_clear_and_order_their_buttons_alike(int wins)
    {
        using var kit = Kit();
        ((Tests.Game.Tutorials.FixedTraining)kit.Resolve<Quillfen.Tesquo.AlphaMode.TrainingProgress>()).Wins = wins;
        // The win fills the segment before a reward's: the bar's next reward shows its bubble.
        var playBar = kit.Resolve<PlayBarController>();
        for (var i = 0; i < 3; i++) playBar.IncreaseSegment();
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        kit.Frames(3);
        var win = kit.Open<LevelCompletingWindow>()!;
        kit.Frames(60);
        CheckRows(win, "victory");
        CheckPlayBar(kit, win, "victory", won: true);
        Assert.Equal(wins > 3, win.Transform.FindDeep("LockedLeague")!.GameObject.ActiveInHierarchy);
        var winButtons = Buttons(win);
        var winPlaces = Places(win);
        CheckSurvey(kit, win, "victory");
        win.Close();
        Assert.True(kit.Until(() => kit.Log.Contains("command LevelEndedCommandAlpha")));
        kit.Frames(5);
        foreach (var w in kit.Windows.CurrentWindows.Where(w => w.GetType().Name is "LevelEndLeaderboardWindow" or "TrophiesProgressionWindow").ToList()) w.Close();
        kit.Frames(2);

        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        kit.Frames(3);
        var loss = kit.Open<LevelFailingWindow>()!;
        kit.Frames(60);
        CheckRows(loss, "defeat");
        CheckPlayBar(kit, loss, "defeat", won: false);
        Assert.Contains("go on", winButtons);
        Assert.Equal(winButtons, Buttons(loss));
        // The button that goes on stands where the victory has it, at its size.
        Assert.Equal(winPlaces, Places(loss));
    }

    // The window is drawn once before its Starts: the defeat's button must not show, nor take a tap, in the place it
    // leaves while the roulette is hidden.
    [Fact]
    public void The_defeats_button_is_seen_and_hit_only_where_it_stays()
    {
        using var kit = Kit();
        ((Tests.Game.Tutorials.FixedTraining)kit.Resolve<Quillfen.Tesquo.AlphaMode.TrainingProgress>()).Wins = 3;
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        Assert.True(kit.Until(() => kit.Open<LevelFailingWindow>() != null));
        var loss = kit.Open<LevelFailingWindow>()!;
        var button = loss.nextButton!;
        var seen = new List<Rect>();
        for (var frame = 0; frame < 60; frame++)
        {
            if (CanvasGroup.GetEffectiveAlpha(button.Transform) > 0f) seen.Add(RectOf(button));
            kit.Frames(1);
        }
        var final = RectOf(button);
        Assert.True(CanvasGroup.GetEffectiveAlpha(button.Transform) > 0.99f);
        Assert.True(button.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.NotEmpty(seen);
        Assert.All(seen, r => Assert.Equal(final, r));
    }
}
