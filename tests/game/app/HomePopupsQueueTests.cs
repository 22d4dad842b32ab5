using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Roulette;
using Quillfen.Tesquo.SeasonPass;
using Xunit.Abstractions;

namespace Tests.Game.App;

/// <summary>
/// The popups the home screen opens by itself at launch, through the real start chain: each waits for the one before
/// it, and none opens over another popup or over coins still flying.
/// </summary>
public class HomePopupsQueueTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false, false)] // back during the event: the step-up window climbs the rivals of the absence
    [InlineData(false, true)]  // ... then crystals come in as a won match pays them: the player's climb pops up
    [InlineData(true, false)]  // back after it ended: the step-up window claims the share and the coins fly to the counter
    public void At_launch_the_step_up_windows_and_the_daily_wheel_open_one_after_the_other_never_over_each_other_or_the_coins(bool ended, bool crystals)
    {
        using var game = new GameHost();
        StepUpDemo.SeedPlayer(game.Host, DateTime.UtcNow, ended);
        game.Start();
        using var entered = game.Host.Enter();
        Assert.True(game.RunUntil(() => AlphaGameMode.Container?.TryResolve<WindowCreator>() != null, 2000));
        var windows = AlphaGameMode.Container!.Resolve<WindowCreator>();
        // What the card battle's start opened already, in the frame its container came up.
        var opened = windows.CurrentWindows.Where(OverHome).Select(w => w.GetType().Name).ToList();
        var problems = new List<string>();
        windows.NewWindowOpened += w =>
        {
            if (!OverHome(w)) return;
            opened.Add(w.GetType().Name);
            // The claim's own coins fly from the step-up window: only a popup opening over another is a fault.
            if (!w.IsPopup) return;
            var under = windows.CurrentWindows.Where(o => o != w && OverHome(o) && !o.IsClosing && !o.IsDestroyed).Select(o => o.GetType().Name).ToList();
            if (under.Count > 0) problems.Add(w.GetType().Name + " over " + string.Join(", ", under));
        };

        // The player answers each popup a second after it shows; the step-up window's close claims in its claim state.
        var since = new Dictionary<Window, double>();
        bool SeenAndClosed<T>() where T : Window => opened.Contains(typeof(T).Name) && windows.TryGetWindow<T>() == null;
        var paid = false;
        Assert.True(game.RunUntil(() =>
        {
            if (crystals && !paid && SeenAndClosed<StepUpMainWindow>())
            {
                paid = true;
                AlphaGameMode.Container.Resolve<IWallet>().Add(new Money(StepUpController.CrystalCurrency, 3700), new WalletAddInfo(CurrencyUsedType.None,
                    TransactionPlacement.LevelComplete, TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.other));
            }
            foreach (var w in windows.CurrentWindows.Where(w => OverHome(w) && w.IsPopup && !w.IsClosing).ToList())
            {
                var first = since.TryGetValue(w, out var t) ? t : since[w] = game.Host.Time.UnscaledTime;
                if (game.Host.Time.UnscaledTime - first < 1) continue;
                if (w is StepUpMainWindow main) main.OnClickClose();
                else w.Close();
                since.Remove(w);
            }
            return SeenAndClosed<RouletteWindow>() && SeenAndClosed<StepUpMainWindow>() && (!crystals || SeenAndClosed<StepUpProgressNotificationWindow>());
        }, 60 * 60), "opened: " + string.Join(", ", opened));
        output.WriteLine("opened: " + string.Join(", ", opened));

        Assert.Empty(problems);
        if (ended) Assert.Contains(nameof(FlyingUIAnimationWindow), opened);
    }

    /// <summary>A window over the home screen: a popup other than the home's own tab, or a currency flight.</summary>
    private static bool OverHome(Window w) =>
        w is FlyingUIAnimationWindow || (w.IsPopup && w is not Quillfen.Tesquo.UI.BattleWindow && !HomeTabs.Contains(w.GetType().Name));

    private static readonly HashSet<string> HomeTabs = HomeTemplates.DockEntries.Select(e => e.WindowType).ToHashSet();
}
