using Engine.Container;
using Quillfen.Tesquo.Tickets;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// Whether a match left a chest pending, and the tap counts the end-of-match screen shows. The tap thresholds
/// (one per win streak, the first being the minimum after a loss) are handed in; with none every threshold reads 0.
/// </summary>
/// <remarks>Stand-in: no chests configuration to read the thresholds from, no chest or revive windows.</remarks>
public sealed class ChestsManager
{
    public const int TapsWonByWinningMatch = 2;

    [Inject] private TicketsSystemManager ticketsSystemManager = null!;
    [InjectOptional] private PlayerStatsProvider? playerStatsProvider = null;
    [InjectOptional] private AlphaMode.TutorialsProvider? tutorialsProvider = null;
    [InjectOptional] private Packs.HomePacksController? homePacksController = null;

    public List<int> TapThresholds { get; } = new();

    public bool isModeLive => ChestsRemoteConfig.Config?.isEnabled ?? false;

    /// <summary>The chests opened so far, with their won flag.</summary>
    public List<bool> OpenedChests { get; } = new();

    /// <summary>Builds and shows the pending chest; the stand-in only records it and clears the pending ticket.</summary>
    public Task OpenChest(bool isWon)
    {
        OpenedChests.Add(isWon);
        ticketsSystemManager.SetTicketPending(false);
        // The first card lessons follow the first onboarding packs.
        switch (homePacksController?.TotalAmountOfHomeTutorialPacksOpened)
        {
            case 1: tutorialsProvider?.Find<AlphaMode.UpgradeCardTutorial>()?.TryStart(); break;
            case 2: tutorialsProvider?.Find<AlphaMode.SwitchCardTutorial>()?.TryStart(); break;
        }
        return Task.CompletedTask;
    }

    /// <summary>The revive offer of a lost streak; the stand-in has no revive window and completes at once.</summary>
    public Task CheckIfShowReviveWins() => Task.CompletedTask;

    /// <summary>The chests mode is live and the last match start used a ticket.</summary>
    public bool IsChestPending => (ChestsRemoteConfig.Config?.isEnabled ?? false) && ticketsSystemManager.GetIsUsedTicketPending();

    public int GetTapsWonByWinningMatch() => TapsWonByWinningMatch;

    public int GetTapsWinByCurrentWinStreak() => TapsForStreak(playerStatsProvider?.PlayerWinStreak ?? 0) - 2;

    public int GetMinimumTapsAfterLose() => TapThresholds.Count > 0 ? TapThresholds[0] : 0;

    private int TapsForStreak(int streak) =>
        TapThresholds.Count == 0 ? 0 : TapThresholds[Math.Clamp(streak, 0, TapThresholds.Count - 1)];
}
