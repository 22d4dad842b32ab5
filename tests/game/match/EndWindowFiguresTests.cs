/*
 * Plays whole matches through a MatchFlowKit and checks that the figures on the end window equal
 * the change in the wallet since just before the match. Balances takes the snapshot, the kit runs
 * the outcome, and Compare reads the window's labels and the wallet afresh, so it can be repeated
 * after the roulette has paid more. Spin forces the roulette's result, and Leave closes the window
 * and clears the log so another match can follow in the same kit. The snapshot has to be taken
 * after a direct top-up of the wallet and before StartMatch, or the top-up would count as a
 * reward.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Currencies;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;
using Xunit.Abstractions;

namespace Tests.Game.Match;

/// <summary>What the Victory, Defeat and Draw windows show against what the wallet received in the same match.</summary>
public class EndWindowFiguresTests(ITestOutputHelper output)
{
    /// <summary>
    /// The order is a rule: coins, crystals, team tokens. Shown and the tests pick currencies by
    /// these indices.
    /// </summary>
    private static readonly string[] Currencies = [MatchCurrencyReward.Currency, Quillfen.Tesquo.Dioramas.LevelCrystalRewardController.Currency, MatchTeamTokensReward.Currency];

    private static MatchFlowKit Kit() => new(level: 4, configure: _ =>
    {
        CoinRewardsMultiplierRemoteConfig.Config = new CoinRewardsMultiplierRemoteConfig { multiplier = 1.5f };
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = false };
        RVRemoteConfig.Config = new RVRemoteConfig();
    }, bind: c =>
    {
        // The shipped diorama prices, so a win can be cut to what the diorama still needs.
        c.Bind<Quillfen.Tesquo.Dioramas.DioramasSettings>().FromMethod(ctx =>
            ctx.Container.Resolve<EngineHost>().Resources.Load<Quillfen.Tesquo.Dioramas.DioramasSettings>(Quillfen.Tesquo.Dioramas.DioramasSettings.ResourcePath)!).AsSingle();
        c.Bind<Quillfen.Tesquo.Dioramas.DioramasController>().AsSingle();
    });

    /// <summary>
    /// Trophies are added here although Shown has no row for them, because Compare needs their
    /// count before the match too.
    /// </summary>
    private static Dictionary<string, int> Balances(MatchFlowKit kit) =>
        Currencies.Append(TrophiesController.Currency).ToDictionary(c => c, c => (int)kit.Wallet.GetAmountOf(c));

    /// <summary>The amount of each shown reward row, by the row's currency.</summary>
    private static Dictionary<string, int> Shown(Window window)
    {
        var rows = new Dictionary<string, string> { ["CoinsReward"] = Currencies[0], ["CubesReward"] = Currencies[1], ["TeamTokensReward"] = Currencies[2] };
        var shown = new Dictionary<string, int>();
        foreach (var (row, currency) in rows)
        {
            var t = window.Transform.FindDeep(row);
            // A hidden row is left out rather than read as zero, so Compare checks team tokens
            // only when their row is up.
            if (t == null || !t.GameObject.ActiveInHierarchy) continue;
            var text = t.Find("Amount")!.GameObject.GetComponent<Label>()!.Text;
            // Only a plus and digits pass, so "+0" is accepted while a shortened or
            // signed-negative figure fails here instead of in the parse. "+100" becomes 100 once
            // the first character is dropped.
            Assert.Matches(@"^\+\d+$", text);
            shown[currency] = int.Parse(text[1..]);
        }
        return shown;
    }

    /// <summary>
    /// The snapshot must belong to the match whose window is passed. For example, 250 coins before
    /// and 400 now require the coins row to read +150.
    /// </summary>
    private void Compare(MatchFlowKit kit, Window window, Dictionary<string, int> before, string what)
    {
        var shown = Shown(window);
        output.WriteLine($"{what}: shown {string.Join(", ", shown.Select(s => s.Key + " " + s.Value))}");
        // Without this check a window with missing rows would pass, since the loop below visits
        // only the rows that were found.
        Assert.True(shown.ContainsKey(Currencies[0]) && shown.ContainsKey(Currencies[1]), $"{what}: the coins or crystals row is missing");
        foreach (var (currency, amount) in shown)
            Assert.True(amount == (int)kit.Wallet.GetAmountOf(currency) - before[currency],
                $"{what}: {currency} shows +{amount}, the wallet received {(int)kit.Wallet.GetAmountOf(currency) - before[currency]}");
        // The league bar runs from the count before the match, read as now less the match's trophies.
        var trophies = (int)kit.Wallet.GetAmountOf(TrophiesController.Currency) - before[TrophiesController.Currency];
        // The controller's own record has to agree with the wallet first; the label is then
        // compared with that same difference, formatted.
        Assert.Equal(trophies, kit.Resolve<TrophiesController>().LastEarnedTrophies);
        var badge = window.Transform.FindDeep("TrophiesReward");
        Assert.True(badge is { GameObject.ActiveInHierarchy: true }, $"{what}: no trophies figure is shown");
        var shownTrophies = badge!.Find("Amount")!.GameObject.GetComponent<Label>()!.Text;
        output.WriteLine($"{what}: trophies shown {shownTrophies}, paid {trophies}");
        Assert.True(shownTrophies == LastEarnedTrophiesLabel.Format(trophies), $"{what}: trophies show {shownTrophies}, the wallet received {trophies}");
    }

    /// <summary>Whether the row shows a multiplier tag ("x3"), its label or its ribbon.</summary>
    private static bool Tagged(Window window, string row)
    {
        var t = window.Transform.FindDeep(row)!;
        // Either part being active counts as a tag, and a child that does not exist counts as not
        // shown. The row itself must exist.
        return new[] { "MultiplierLabel", "MultiplierRibbon" }.Any(n => t.Find(n) is { GameObject.ActiveInHierarchy: true });
    }

    /// <summary>
    /// Replaces the sectors with a single one spanning the whole angle range, so the roulette
    /// yields m wherever it stops. The frames afterwards give the spin and the payout time to
    /// finish before the figures are read.
    /// </summary>
    private static void Spin(MatchFlowKit kit, Window window, float m)
    {
        var roulette = window.GetComponentInChildren<MultiplierRoulette>()!;
        roulette.sectors.Clear();
        roulette.sectors.Add(new RouletteSector { angleRange = roulette.totalAngleRange, multiplier = m });
        roulette.RVButton!.StartWatchingVideo();
        kit.Frames(120);
    }

    private static void Leave(MatchFlowKit kit, Window window)
    {
        window.Close();
        // The wait relies on the log having no such command from an earlier match, which is why
        // the log is cleared at the end.
        Assert.True(kit.Until(() => kit.Log.Contains("command LevelEndedCommandAlpha")));
        kit.Frames(5);
        // ToList copies the matches first, so closing a window cannot disturb the collection being
        // walked.
        foreach (var w in kit.Windows.CurrentWindows.Where(w => w.GetType().Name is "LevelEndLeaderboardWindow" or "TrophiesProgressionWindow" or "ContinueStreakRewardPopup").ToList()) w.Close();
        kit.Frames(2);
        kit.Log.Clear();
    }

    [Fact]
    public void The_defeat_window_shows_its_real_figures_from_the_frame_it_opens()
    {
        using var kit = Kit();
        var before = Balances(kit);
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        // The first frame drawn with the window up: the one in which it opened.
        Assert.True(kit.Until(() => kit.Open<LevelFailingWindow>() != null));
        var loss = kit.Open<LevelFailingWindow>()!;
        Compare(kit, loss, before, "defeat's first frame");
        // Rules out a pass in which the row and the wallet agree on zero.
        Assert.True(Shown(loss)[Currencies[0]] > 0, "the defeat pays coins");
    }

    [Fact]
    public void Every_end_window_shows_what_the_wallet_received_a_capped_win_a_multiplied_win_a_loss_and_a_draw()
    {
        using var kit = Kit();
        var dioramas = kit.Resolve<Quillfen.Tesquo.Dioramas.DioramasController>();
        // Tops up the crystals until the current diorama lacks just the given amount. With a price
        // of 1000, progress of 200 and 100 missing, it adds 700. The diorama is read on each call,
        // so the second use works from the one current by then.
        void ShortOfTheDiorama(int missing)
        {
            var d = dioramas.CurrentDioramaData;
            kit.Wallet.Add(new Money(Currencies[1], d.CurrentDioramaPrice - d.CurrentDioramaCurrencyProgress - missing), default);
        }
        // A hundred crystals short of the first diorama: the win (several hundred) is cut to what it still needs.
        ShortOfTheDiorama(100);

        var before = Balances(kit);
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        kit.Frames(3);
        var win = kit.Open<LevelCompletingWindow>()!;
        Compare(kit, win, before, "capped win");
        // Compare would accept any matching pair of figures; the fixed 100 proves that the win was
        // cut.
        Assert.Equal(100, (int)kit.Wallet.GetAmountOf(Currencies[1]) - before[Currencies[1]]);
        // The x3 triples the coins; the crystals were already cut, so their row claims no multiplier.
        Spin(kit, win, 3f);
        Compare(kit, win, before, "capped win tripled");
        Assert.Equal(100, (int)kit.Wallet.GetAmountOf(Currencies[1]) - before[Currencies[1]]);
        Assert.True(Tagged(win, "CoinsReward"), "the tripled coins show no x3");
        Assert.False(Tagged(win, "CubesReward"), "the cut crystals show a multiplier they were not paid");
        Leave(kit, win);

        // Room for the win but not for all of the roulette's extra.
        ShortOfTheDiorama(700);
        before = Balances(kit);
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        kit.Frames(3);
        win = kit.Open<LevelCompletingWindow>()!;
        var won = (int)kit.Wallet.GetAmountOf(Currencies[1]) - before[Currencies[1]];
        // The win must pay something yet stay under the 700 of room, or the roulette would have
        // nothing left to fill.
        Assert.InRange(won, 1, 699);
        Compare(kit, win, before, "win before the roulette");
        Spin(kit, win, 1.5f);
        // Leave emptied the log after the previous match, so this entry can only come from the
        // current win.
        Assert.Contains(kit.Log, l => l.Contains("Coin (LevelCompleteMultiplied)"));
        Compare(kit, win, before, "multiplied win");
        Assert.Equal(700, (int)kit.Wallet.GetAmountOf(Currencies[1]) - before[Currencies[1]]);
        // Tagged only where the row holds the whole product.
        Assert.Equal(RouletteRewardMultiplier.Multiplied(won, 1.5f) == 700, Tagged(win, "CubesReward"));
        Leave(kit, win);

        before = Balances(kit);
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        kit.Frames(3);
        var loss = kit.Open<LevelFailingWindow>()!;
        Assert.Equal("+0", loss.Transform.FindDeep("CubesReward")!.Find("Amount")!.GameObject.GetComponent<Label>()!.Text);
        // The defeat's roulette multiplies the coins it pays, never the previous win's crystals.
        var lossRoulette = loss.GetComponentInChildren<MultiplierRoulette>()!;
        // Calls each multiplier directly, without the video or the spin, so a crystals multiplier
        // would act here too if the roulette held one.
        foreach (var m in lossRoulette.rouletteRewardMultipliers) m.Multiply(2f);
        kit.Frames(120);
        Compare(kit, loss, before, "loss");
        Assert.False(Tagged(loss, "CubesReward"), "the defeat's +0 crystals show a multiplier");
        Leave(kit, loss);

        before = Balances(kit);
        kit.StartMatch();
        kit.Run(c => c.LevelDrawing());
        kit.Frames(3);
        var draw = kit.Open<LevelDrawWindow>()!;
        Compare(kit, draw, before, "draw");
    }
}
