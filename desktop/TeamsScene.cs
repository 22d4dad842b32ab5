using Engine;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Teams;

namespace Tesquo.Desktop;

/// <summary>
/// The teams tab on the cards scene's seeded player in a race half run at the start of the trusted clock: teams
/// unlocked, team Tide, a ranked streak of three. A data folder whose save already holds a team is used as it is,
/// so a later --clock shows the same race further on (finished, claimed, cooling down).
/// </summary>
internal static class TeamsScene
{
    public const double HalfRace = 129600;
    public const int RaceTokens = 46;

    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        var fresh = !host.Storage.Exists("save.dat");
        CardsScreenDemo.Seed(host);
        if (fresh)
        {
            // The scene's player has joined a team before, so the teams' unlock tutorial is behind it.
            host.Preferences.SetInt(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.DefaultId, 1);
            host.Preferences.SetInt(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.RankedForcedOnId, 1);
            host.Preferences.Save();
        }
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "TeamsSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenTeamsTab>();
    }

    /// <summary>Seeds the team once the card battle is up, opens the teams tab at its race once home shows, then stays out of the way.</summary>
    private sealed class OpenTeamsTab : Behaviour
    {
        private bool seeded;

        protected override void Update()
        {
            base.Update();
            var container = AlphaGameMode.Container;
            if (container?.TryResolve<TeamsController>() is not { } teams) return;
            var creator = container.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false } home || home.Dock is not { } dock) return;
            if (!seeded)
            {
                // Home is up, so the saves and the wallet are loaded: seed over them.
                seeded = true;
                Seed(teams, container.Resolve<IWallet>(), container.Resolve<IServerTimeProvider>(), container.TryResolve<RacePointsController>(),
                    container.TryResolve<TeamRaceQuestsPlacement>());
                container.TryResolve<ISaveScheduler>()?.ScheduleSave(true);
                foreach (var handler in Host.Objects.FindObjectsOfType<RankedGameButtonHandler>()) handler.OnRankedGameStateChanged(teams.IsRankedGameEnabled());
                foreach (var bar in Host.Objects.FindObjectsOfType<WinStreakBarView>(includeInactive: true)) bar.UpdateWinStreak();
            }
            if (dock.windowSelectButtons.FirstOrDefault(b => b.WindowType == "TeamsWindow") is not { } tab) return;
            // The showcase opens the tab even below the dock's unlock level.
            tab.Select();
            if (creator.TryGetWindow<TeamsWindow>() is not { } window) return;
            window.OnTabSelected(1);
            Enabled = false;
            Host.Log.Info("[Teams] The teams scene opened the race of team " + teams.Save.PlayerTeamName);
        }

        private static void Seed(TeamsController teams, IWallet wallet, IServerTimeProvider clock, RacePointsController? points, TeamRaceQuestsPlacement? raceQuests)
        {
            var save = teams.Save;
            if (teams.HasTeam) return;
            save.IsUnlocked = true;
            save.IsRankedGamesEnabled = true;
            save.PlayerTeamName = "Tide";
            save.CurrentPlayerWinStreak = 3;
            save.CurrentPlayerCumulatedWinStreak = 3;
            var tokens = (int)wallet.GetAmountOf(TeamsController.TokensCurrency);
            wallet.Add(new Money(TeamsController.TokensCurrency, RaceTokens + 120), new WalletAddInfo(CurrencyUsedType.Debug, TransactionPlacement.Unknown,
                TransactionPlacement.Unknown, ItemTypeBridgeProvider.GetItemType(TeamsController.TokensCurrency)));
            save.IsRaceStarted = true;
            save.WasRewardClaimed = false;
            save.RacesStartedCount = 1;
            save.RaceStartedDateTime = clock.ServerTimeUTC.AddSeconds(-HalfRace);
            save.TotalTeamTokensOnRaceStart = tokens + 120;
            teams.Initialize();
            points?.Initialize();
            // The race page opens after the first team quests are claimed: the player has claimed them.
            var claims = teams.Values.ClaimedQuestsCountToUnlockRace;
            raceQuests?.Deserialize(new QuestPlacementSave { ClaimedQuestsCount = claims, TotalClaimedQuestsCount = claims, QuestsData = [] });
        }
    }
}
