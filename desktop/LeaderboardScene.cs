/*
 * Starts the game on a seeded player and adds a driver that goes through two steps, both only
 * while the home window is visible. The first books a lost match with the rank and trophy
 * controllers and the wallet, then opens the end-of-match window. The second waits until that
 * window is no longer active, selects the leaderboard button in the dock and logs what the tab
 * shows. The window field and the tab flag together tell which step is due, and the driver
 * disables itself after the second.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Meta.Trophies;

namespace Tesquo.Desktop;

/// <summary>
/// The leaderboards on <see cref="LeaderboardDemo"/>'s seeded player: once home is up, a lost match takes 2 of its
/// trophies and the end-of-match leaderboard scrolls the player down the places it lost; Continue opens the dock's
/// Leaderboard tab at the player's line. A data folder that already holds a save is used as it is.
/// </summary>
internal static class LeaderboardScene
{
    /// <summary>
    /// A format string: {0} takes the place and {1} the trophy count, filled in with the invariant
    /// culture.
    /// </summary>
    public const string TabShown = "[Leaderboard] The dock's leaderboard shows the player at place {0} with {1} trophies";

    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        LeaderboardDemo.Seed(host);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "LeaderboardSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        private LevelEndLeaderboardWindow? endWindow;
        private bool tabOpened;

        protected override void Update()
        {
            base.Update();
            var container = AlphaGameMode.Container;
            var creator = container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            // A resolved creator implies a container, hence the null-forgiving mark. Once the end
            // window is stored this branch is passed over, and the next one waits for it to close.
            if (endWindow == null && !tabOpened) OpenEndOfMatch(container!, creator);
            else if (!tabOpened && endWindow != null && !endWindow.GameObject.ActiveInHierarchy) OpenTab(creator);
        }

        private void OpenEndOfMatch(Engine.Container.DiContainer container, WindowCreator creator)
        {
            // The calls follow the course of a match: level start, the wallet and trophy change,
            // level completion. The window is created and the rank delta read only after that, so
            // keep this order.
            var ranks = container.Resolve<RanksController>();
            var trophies = container.Resolve<TrophiesController>();
            var wallet = container.Resolve<IWallet>();
            ranks.OnLevelStarted();
            // Capped at the balance so the wallet cannot go below zero: with a loss of 2, a player
            // holding 1 trophy loses 1 and one holding none loses 0.
            var loss = (int)Math.Min(LeaderboardDemo.Loss, wallet.GetAmountOf(TrophiesController.Currency));
            wallet.Add(new Money(TrophiesController.Currency, -loss), default);
            trophies.LastEarnedTrophies = -loss;
            ranks.OnLevelCompleted();
            endWindow = creator.CreateWindow<LevelEndLeaderboardWindow>();
            endWindow.Init(true, false);
            var (delta, _) = ranks.GetRanksDelta();
            Host.Log.Info($"[Leaderboard] The leaderboard scene lost {loss} trophies: {delta} places");
        }

        private void OpenTab(WindowCreator creator)
        {
            tabOpened = true;
            // Inactive children are searched too, so the selector is found even while its part of
            // the home window is hidden.
            var dock = creator.TryGetWindow<HomeWindow>()?.GetComponentInChildren<WindowsSelector>(includeInactive: true);
            dock?.windowSelectButtons.FirstOrDefault(b => b.WindowType == "LeaderboardWindow")?.Select();
            var window = creator.TryGetWindow<LeaderboardWindow>();
            // Without a window, rank view or player line the place falls back to 0; the line is
            // logged all the same and the driver still ends.
            var place = window?.scrollableRankView?.playerLine?.Place ?? 0;
            var wallet = AlphaGameMode.Container!.Resolve<IWallet>();
            Host.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, TabShown, place, (int)wallet.GetAmountOf(TrophiesController.Currency)));
            Enabled = false;
        }
    }
}
