using Engine;
using Engine.Container;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>The play bar: one segment per win, a reward at some segments.</summary>
/// <remarks>Stand-in: no segment rewards; it counts the segments and opens the new-player journey's pack.</remarks>
public sealed class PlayBarController
{
    public const string JourneyPackGivenKey = "NewPlayerJourneyTutorialPackGiven";

    [InjectOptional] private EngineHost? host = null;
    [InjectOptional] private PackFactory? packFactory = null;
    [InjectOptional] private PackController? packController = null;
    [InjectOptional] private HomePacksController? homePacks = null;

    public int SegmentsCount { get; set; } = 30;

    public int currentSegmentOfPlayBar { get; private set; }

    public int RewardsGiven { get; private set; }

    public bool AllSegmentsFilled => currentSegmentOfPlayBar >= SegmentsCount;

    public void IncreaseSegment()
    {
        if (!AllSegmentsFilled) currentSegmentOfPlayBar++;
    }

    public void GiveReward() => RewardsGiven++;

    /// <summary>
    /// With the journey switch on and the journey's pack not handed out yet: opens the journey's tutorial pack, marks
    /// it handed out and returns true; otherwise false. A pack that cannot be made is logged and counts as not opened.
    /// </summary>
    public bool OpenNewPlayerJourneyTutorialPack()
    {
        if (!(OnboardingRemoteConfig.Config?.isUseNewPlayerJourney ?? true) || host == null) return false;
        var prefs = host.Preferences;
        if (prefs.GetInt(JourneyPackGivenKey, 0) == 1) return false;
        if (packFactory == null || packController == null)
        {
            host.Log.Error("The new-player journey's pack cannot be opened: no pack controller in this mode");
            return false;
        }
        var pack = packFactory.CreateFrom(PackId.Tutorial, TransactionPlacement.PlayBarTutorialPack, TransactionPlacement.PlayBarTutorialPack,
            CurrencyUsedType.Free, null);
        prefs.SetInt(JourneyPackGivenKey, 1);
        prefs.Save();
        var seed = HomePacksController.CollectSeed(0, homePacks?.Settings.homePackSeed ?? 0);
        packController.Open(pack, TransactionPlacement.PlayBarTutorialPack, TransactionPlacement.PlayBarTutorialPack, CurrencyUsedType.Free, null, seed, null, false);
        return true;
    }
}

/// <summary>The play bar view's requests.</summary>
public static class PlayBarUI
{
    public static class PlayBarAnimationEvents
    {
        public static event Action? ResetAnimationRequested;

        public static void RequestResetAnimation() => ResetAnimationRequested?.Invoke();
    }

    /// <summary>The tooltip over the play bar, shown while its tutorial runs.</summary>
    public static class PlayBarTooltipEvents
    {
        public static event Action? ShowTooltipRequested;
        public static event Action? HideTooltipRequested;

        public static void ShowTooltip() => ShowTooltipRequested?.Invoke();

        public static void HideTooltip() => HideTooltipRequested?.Invoke();
    }
}
