/*
 * Replays newly earned trophies as icons flying into the diorama, one play per set. Start leads
 * through Begin and Init to StartPlaying, which fixes the play's amount and launches the icons.
 * The last landing calls EndOfPlay, which either stops, starts the next set, or goes through
 * OnNewCardsWindowClosed to the next diorama; both continuations return to StartPlaying while
 * trophies are left. The plays share their counters in fields, so they must run one after another,
 * and Init must set the position and the earned amount before the first.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;

namespace Quillfen.Tesquo.Trophies;

/// <summary>
/// With the trophy road on, the trophies of the last new highest count fill the home diorama: once the road window
/// is closed they fly set by set into it; a completed set restarts on the next, a completed diorama slides away and
/// the rest fills the next one. Every step waits on one cancellation, so nothing runs once the component is gone.
/// </summary>
public sealed class DioramaFillTrophiesWindow : Behaviour
{
    [Inject] private TrophyRoadDioramaController? trophyRoadDioramaController = null;
    [Inject] private FlyingCurrencySettings? flySettings = null;
    [Inject] private IProvider<DioramaViewHolder>? dioramaViewHolderProvider = null;
    [Inject] private TesquoFeedbacks? feedbacks = null;
    [Inject] private TrophiesSaveable? trophiesSaveable = null;
    [Inject] private WindowCreator? windowCreator = null;

    public RectTransform? flyingCrystalSpawnRoot;
    public float crystalPositionDeviation = 0.1f;
    public float delayBetweenCrystals = 0.02f;
    public float delayBetweenSwitchingSets = 1f;
    public string fillCubeSound = "BoardTileConquered";

    private DioramaProgressData dioramaProgressData = new();
    private DioramaView? dioramaView;
    /// <summary>
    /// Sum of the icons landed in the current play only. The set's earlier progress is added at
    /// landing, so this must be back at 0 before the next play or the new set would start too full.
    /// </summary>
    private int currentSetFilledAmountValue;
    private int currencyAppliedAmountOnCurrentPlay;
    /// <summary>
    /// Raised when a play starts, not as its icons land, so earned minus this is what later plays
    /// still have to apply.
    /// </summary>
    private int totalCurrencyAppliedAmount;
    private int flyingCrystalsRatio = 1;
    private int earnedCurrencyAmount;
    private int previousDioramaIndex;
    private CancellationTokenSource? cts;
    private int currentCrystalCounter;
    private int icons;

    /// <summary>The plays run since the start: the set, the trophies applied and the icons flown.</summary>
    public List<(int Set, int Applied, int Icons)> Plays { get; } = new();

    public DioramaProgressData Position => dioramaProgressData;

    /// <summary>
    /// A missing config fails its pattern just as a false flag does, so both must be present and
    /// enabled.
    /// </summary>
    private static bool On => TrophyRoadRemoteConfig.Config is { isEnabled: true } && DioramaRemoteConfig.Config is { shouldShowActualDiorama: true };

    private DioramaViewHolder? Holder => dioramaViewHolderProvider?.Instance;

    protected override void Start()
    {
        base.Start();
        if (!On) return;
        cts = new CancellationTokenSource();
        Begin(cts.Token).Forget(Host.Log);
    }

    protected override void OnDestroy()
    {
        // The source exists only if Start found the feature on, so the holder is left alone when
        // this component never used it.
        if (cts != null)
        {
            cts.Cancel();
            cts.Dispose();
            cts = null;
            Holder?.SetActivated(false);
        }
        base.OnDestroy();
    }

    private async Task Begin(CancellationToken token)
    {
        await Delay(0.1f, token);
        if (token.IsCancellationRequested) return;
        Holder?.Clear();
        // A road window that is already closing is not waited for.
        if (windowCreator?.TryGetWindow<TrophiesProgressionWindow>() is { IsClosing: false } road) await road.CloseTask.WaitAsync(token).ConfigureAwait(true);
        await Init(token);
    }

    public async Task Init(CancellationToken token)
    {
        if (token.IsCancellationRequested || trophyRoadDioramaController == null) return;
        // The saved difference is read and then zeroed, so the same trophies are not played again
        // on a later visit. Without a saveable the amount is 0 and the diorama is simply shown as
        // it stands.
        earnedCurrencyAmount = trophiesSaveable?.LastTrophyDifferenceSeenForDiorama ?? 0;
        if (trophiesSaveable != null) trophiesSaveable.LastTrophyDifferenceSeenForDiorama = 0;
        if (earnedCurrencyAmount == 0)
        {
            dioramaProgressData = trophyRoadDioramaController.GetDioramaProgressData();
            Holder?.ShowWith(dioramaProgressData);
            return;
        }
        // The offset is the number of trophies still to fly. With 50 earned it is 50 here; after a
        // play of 30, EndOfPlay asks again with 20.
        dioramaProgressData = trophyRoadDioramaController.CalculateCurrentDioramaDataWithOffset(earnedCurrencyAmount);
        Holder?.ShowWith(dioramaProgressData);
        dioramaView = Holder?.DioramaView;
        if (dioramaView != null && dioramaProgressData.CurrentDioramaCurrencyProgress == 0)
        {
            dioramaView.PlayRestart(dioramaProgressData);
            dioramaView.Set(dioramaProgressData.CurrentSetIndex)?.SetState(DioramaSetState.Filling);
        }
        await Delay(0.3f, token);
        StartPlaying(token);
    }

    public void StartPlaying(CancellationToken token)
    {
        if (token.IsCancellationRequested) return;
        var set = dioramaView?.Set(dioramaProgressData.CurrentSetIndex);
        if (set != null) dioramaView!.PrepareForFill(set);
        // A play takes what the set still needs or what is left, whichever is smaller, and never
        // less than 0. With price 100, progress 70 and 50 earned, the first play applies 30 and
        // leaves 20 for the next set.
        currencyAppliedAmountOnCurrentPlay = Math.Max(0, Math.Min(dioramaProgressData.CurrentSetPrice - dioramaProgressData.CurrentSetCurrencyProgress,
            earnedCurrencyAmount - totalCurrencyAppliedAmount));
        totalCurrencyAppliedAmount += currencyAppliedAmountOnCurrentPlay;
        // The divisor is cut to a whole number and held at 1 or more; without settings it is 1.
        flyingCrystalsRatio = Math.Max(1, (int)(flySettings?.GetDivisor(currencyAppliedAmountOnCurrentPlay) ?? 1f));
        icons = DioramaFlyMath.Split(currencyAppliedAmountOnCurrentPlay, flyingCrystalsRatio).Icons;
        Plays.Add((dioramaProgressData.CurrentSetIndex, currencyAppliedAmountOnCurrentPlay, icons));
        currentCrystalCounter = 0;
        // With no icons no landing would ever end the play, so it is ended here.
        if (icons == 0)
        {
            EndOfPlay(token).Forget(Host.Log);
            return;
        }
        var target = ScreenPointOf(set);
        var unit = DioramaFlyMath.ScreenUnit(Host) * crystalPositionDeviation;
        // Without a spawn root the icons start at half the screen's width and a fifth of its
        // height.
        var start = flyingCrystalSpawnRoot?.GetWorldRect().Center ?? new Vector2(Host.UiScreen().Width / 2f, Host.UiScreen().Height * 0.2f);
        var random = Host.Random;
        for (var i = 0; i < icons && !token.IsCancellationRequested; i++)
        {
            var crystal = DioramaFillFlyingCrystal.Create(Host, flyingCrystalSpawnRoot?.Transform ?? Transform);
            var from = start + new Vector2(random.Range(-unit, unit), random.Range(-unit, unit));
            var to = target + new Vector2(random.Range(-unit, unit), random.Range(-unit, unit));
            // The callback needs its own copy, because a for loop's variable is shared by the
            // lambdas and would have moved on by the time an icon lands.
            var index = i;
            crystal.Play(from.X, from.Y, to.X, to.Y, delayBetweenCrystals * i, () => OnCrystalLanded(crystal, index, token), 0.25f);
        }
    }

    private void OnCrystalLanded(DioramaFillFlyingCrystal crystal, int index, CancellationToken token)
    {
        // The icon is removed before the token check, so it goes even when the play was cancelled
        // in flight.
        Destroy(crystal.GameObject);
        if (token.IsCancellationRequested) return;
        var set = dioramaView?.Set(dioramaProgressData.CurrentSetIndex);
        if (currentCrystalCounter == 0)
        {
            set?.PlayScaleAnimation();
            dioramaView?.PlayFillParticles();
        }
        // Each icon adds its own share of the play's amount, found by its launch index rather than
        // by its landing order.
        currentSetFilledAmountValue += DioramaFlyMath.ValueOf(index, icons, flyingCrystalsRatio, currencyAppliedAmountOnCurrentPlay);
        var fill = currentSetFilledAmountValue + dioramaProgressData.CurrentSetCurrencyProgress;
        // A set with price 0 counts as full, which also avoids dividing by zero. At price 100,
        // progress 70 and 15 landed, the fill is 0.85.
        set?.SetFill(dioramaProgressData.CurrentSetPrice == 0 ? 1f : (float)fill / dioramaProgressData.CurrentSetPrice);
        feedbacks?.PlaySound(fillCubeSound);
        feedbacks?.PlayCubesFillingTheBar();
        currentCrystalCounter++;
        if (currentCrystalCounter == icons) EndOfPlay(token).Forget(Host.Log);
    }

    private async Task EndOfPlay(CancellationToken token)
    {
        if (token.IsCancellationRequested || trophyRoadDioramaController == null) return;
        var set = dioramaView?.Set(dioramaProgressData.CurrentSetIndex);
        dioramaView?.StopFillParticles();
        set?.StopAnimation();
        // Short of the price, the earned trophies have run out, so the set stays partly filled and
        // the chain ends: 20 applied to an empty set of 100 stops here.
        if (currencyAppliedAmountOnCurrentPlay + dioramaProgressData.CurrentSetCurrencyProgress < dioramaProgressData.CurrentSetPrice) return;
        if (set != null) dioramaView!.PlayCompletedOn(set);
        // Kept before the position is recalculated, since comparing the two indexes is what tells
        // a new set from a new diorama.
        previousDioramaIndex = dioramaProgressData.CurrentDioramaIndex;
        dioramaProgressData = trophyRoadDioramaController.CalculateCurrentDioramaDataWithOffset(earnedCurrencyAmount - totalCurrencyAppliedAmount);
        var left = totalCurrencyAppliedAmount < earnedCurrencyAmount;
        var same = dioramaProgressData.CurrentDioramaIndex == previousDioramaIndex;
        if (left && same)
        {
            await Delay(delayBetweenSwitchingSets, token);
            if (token.IsCancellationRequested) return;
            dioramaView?.PlayRestart(dioramaProgressData);
            var next = dioramaView?.Set(dioramaProgressData.CurrentSetIndex);
            next?.SetState(DioramaSetState.Filling);
            next?.PlayUnlockAnimation();
            currentSetFilledAmountValue = 0;
            await Delay(0.1f, token);
            // No token check is needed after this wait, because StartPlaying makes it first.
            StartPlaying(token);
        }
        else if (!same) await OnNewCardsWindowClosed(token);
    }

    /// <summary>The diorama switch: the completed diorama plays out, slides away, and the play goes on in the next.</summary>
    public async Task OnNewCardsWindowClosed(CancellationToken token)
    {
        if (token.IsCancellationRequested) return;
        dioramaView?.PlayComplete();
        await Delay(1f, token);
        if (token.IsCancellationRequested) return;
        if (Holder is { } holder)
        {
            await holder.PlaySwitchAnimation();
            // Read again after the switch, so that the next play works on the view the holder has
            // now.
            dioramaView = holder.DioramaView;
        }
        // The switch animation takes no token, so a cancellation during it is noticed only here.
        if (token.IsCancellationRequested) return;
        currentSetFilledAmountValue = 0;
        if (totalCurrencyAppliedAmount < earnedCurrencyAmount) StartPlaying(token);
    }

    private async Task Delay(float seconds, CancellationToken token)
    {
        try
        {
            await Host.Tasks.Delay(seconds, token);
        }
        catch (OperationCanceledException)
        {
            // The component went: the steps after the wait check the token and stop.
        }
    }

    private Vector2 ScreenPointOf(DioramaSetView? set)
    {
        // Without a set or a main camera the icons fly to the middle of the screen.
        if (set == null || Host.Cameras().Main is not { } camera) return new Vector2(Host.UiScreen().Width / 2f, Host.UiScreen().Height / 2f);
        var screen = camera.WorldToScreenPoint(set.Transform.Position);
        return new Vector2(screen.X, screen.Y);
    }
}
