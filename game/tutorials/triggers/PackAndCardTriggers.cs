/*
 * Decides when the pack and card tutorials of the home screen start and which variant of each is
 * requested. TutorialSwitches takes a snapshot of the remote switches, TutorialIds turns it into
 * an id, and each trigger combines that id with its own start condition over packs, cards, decks
 * or finished trainings. The ids are worked out again at each read, so a changed switch changes
 * the id at once. Triggers that request several variants therefore recognise the whole family as
 * their own. Completion is kept in a saved flag, in server records, or follows from the player's
 * progress itself.
 */
using System.Collections;
using Drux.Utils;
using Engine;
using Engine.Container;
using Ombrell.Ui;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>The remote switches that pick the variant of the home screen a tutorial id is made for.</summary>
public sealed record TutorialSwitches(
    bool RemoveRewardsBar = true,
    bool RemoveHomeTimidPacks = true,
    bool NewCardInfoUI = false,
    bool UpdatedDeckArt = false,
    bool LevelUpVfx = false,
    bool NewOnboarding = false,
    bool MainScreenRevamp = true)
{
    /// <summary>Both pack removal switches: the pack variant without timers.</summary>
    public bool NoTimers => RemoveRewardsBar && RemoveHomeTimidPacks;

    /// <summary>
    /// Also true whenever NoTimers is. With just one of the two switches on, this holds and
    /// NoTimers does not, so the play bar tooltip may start while the pack ids keep their timer
    /// variants.
    /// </summary>
    public bool EitherRemoval => RemoveRewardsBar || RemoveHomeTimidPacks;

    /// <summary>The switches as the remote records hold them now.</summary>
    public static TutorialSwitches Current
    {
        get
        {
            // Without a record, a fresh one supplies its own defaults. The other switches fall
            // back to false, except the main screen revamp, which falls back to true.
            var keep = KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig();
            // The arguments are matched by position and are all booleans, so a wrong order would
            // still compile. Keep them in the order of the record's parameters.
            return new TutorialSwitches(
                keep.isRemoveRewardsBar,
                keep.isRemoveHomeTimidPacks,
                CardBalanceRemoteConfig.Config?.isUseNewCardInfoUI ?? false,
                DeckScreenRemoteConfig.Config?.isUseUpdatedDeckScreenArt ?? false,
                VfxRemoteConfig.Config?.isUseNewInfoUIUpdatedLevelUpVFX ?? false,
                OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false,
                GamePlayRemoteConfig.Config?.isMainScreenRevamp ?? true);
        }
    }
}

/// <summary>The id choice of the pack and card tutorials over the remote switches.</summary>
public static class TutorialIds
{
    public const string AfterOpenPack = "AfterOpenPackTutorial";
    public const string FirstCardUpgrade = "FirstCardUpgradeTutorial";
    /// <summary>
    /// Appended to a base id in Choose, Show, StopTutorial and IsOneOf, which have to agree on it.
    /// </summary>
    public const string NoTimersSuffix = "_NoTimers";

    /// <summary>The id of steps 2 to 5 of the after-open-pack and first-upgrade choice: the variant without the no-timers one.</summary>
    public static string Variant(string baseId, TutorialSwitches s)
    {
        // LevelUpVfx is not tested here because it matters only together with the deck art: alone
        // it leaves the base id unchanged.
        if (!s.NewCardInfoUI && !s.UpdatedDeckArt && !s.NewOnboarding) return baseId;
        // The deck art is asked first and so wins over the onboarding. With both on and the
        // effects off, FirstCardUpgradeTutorial becomes FirstCardUpgradeTutorial_NewDeckUI.
        if (s.UpdatedDeckArt) return baseId + (s.LevelUpVfx ? "_NewDeckUIWithVFX" : "_NewDeckUI");
        if (s.NewOnboarding) return baseId + "_NewOnBoarding";
        // Reached only when the new card info is the one layout switch that is on.
        return baseId + "_NewUI";
    }

    /// <summary>The after-open-pack or first-upgrade id: the no-timers one with no timers, else the variant.</summary>
    public static string Choose(string baseId, TutorialSwitches s) => s.NoTimers ? baseId + NoTimersSuffix : Variant(baseId, s);

    /// <summary>
    /// No timers wins over the onboarding. The deck art and card info switches have no part in this
    /// id.
    /// </summary>
    public static string BeforeOpenPack(TutorialSwitches s) =>
        s.NoTimers ? "BeforeOpenPackTutorial_NoTimers" : s.NewOnboarding ? "BeforeOpenPackTutorial_NewOnBoarding" : "BeforeOpenPackTutorial";

    /// <summary>
    /// There is no onboarding form of this one, so with that switch on and timers kept the plain id
    /// is used.
    /// </summary>
    public static string BeforeOpenSecondPack(TutorialSwitches s) => s.NoTimers ? "BeforeOpenSecondPackTutorial_NoTimers" : "BeforeOpenSecondPackTutorial";

    /// <summary>
    /// Both ids carry the no-timers suffix whatever NoTimers says, since only the revamp switch is
    /// asked.
    /// </summary>
    public static string PlayBarTooltip(TutorialSwitches s) =>
        s.MainScreenRevamp ? "PlayBarToolTipTutorial_NoTimers_WholeGameCoherence" : "PlayBarToolTipTutorial_NoTimers";

    /// <summary>
    /// The deck art wins over the onboarding here too, and NoTimers is not considered.
    /// </summary>
    public static string NewCardEquip(TutorialSwitches s) =>
        s.UpdatedDeckArt ? "NewCardEquipTutorial_NewDeckUI" : s.NewOnboarding ? "NewCardEquipTutorial_NewOnBoard" : "NewCardEquipTutorial";
}

/// <summary>Shared by the two pack-opening triggers: the slot they point at and the tests both make.</summary>
public abstract class OpeningPackTriggerBase : TutorialTrigger
{
    [Inject] protected HomePacksController? homePacks = null;

    /// <summary>The first slot's pack that is neither opened nor started, as <see cref="CanStart"/> found it.</summary>
    public HomePackHolder? pack;

    protected abstract bool WasCompleted { get; }

    /// <summary>
    /// With the backend on, the server's record for the current id decides and the local flag is
    /// not read. Otherwise the subclass's saved flag decides.
    /// </summary>
    protected bool IsComplete => TutorialRecords.IsBackendOn ? TutorialRecords.ServerState(Host, CurrentId!) : WasCompleted;

    /// <summary>
    /// Tests and also stores: on success the pack field holds the slot to point at. A refusal by
    /// the first tests leaves the field as it was, so read it only after a true result.
    /// </summary>
    protected bool PackTestsHold()
    {
        // A missing record counts as 3, which passes the next test. Only the value 1 refuses.
        var settingsId = PackRemoteConfig.Config?.homePackSettingsId ?? 3;
        if (settingsId == 1 || (ChestsRemoteConfig.Config?.isEnabled ?? false) || TutorialSwitches.Current.NoTimers || homePacks == null) return false;
        // Takes the first match in slot order. With slots empty, opened, started and untouched, it
        // is the fourth, and with no match the result is null and the trigger does not start.
        pack = homePacks.CurrentHomePacks.FirstOrDefault(h => h != null && !h.IsOpened && !h.WasStarted);
        return pack != null;
    }

    protected override IEnumerator Starting()
    {
        // One attempt without waiting. The yield break below only makes the method an iterator.
        ShowIfCanStart();
        yield break;
    }
}

/// <summary>Leads the player to start the first home pack.</summary>
public sealed class StartOpeningPackTutorial : OpeningPackTriggerBase
{
    [Inject] private StartOpeningPackTutorialSaveable? flag = null;

    protected override bool OffWithJourney => true;

    public override string? CurrentId => TutorialIds.BeforeOpenPack(TutorialSwitches.Current);

    protected override bool WasCompleted => flag!.WasCompleted;

    /// <summary>
    /// Completion is tested first, so a finished tutorial does not search the slots or change the
    /// pack field.
    /// </summary>
    protected override bool CanStartNow() => !IsComplete && PackTestsHold();

    protected override void OnOwnCompleted(string tutorialId)
    {
        flag!.WasCompleted = true;
        SaveFlag();
    }

    protected override bool HasItsRecords => flag != null;
}

/// <summary>Leads the player to start the second home pack, while exactly two have been received.</summary>
public sealed class StartOpeningSecondPackTutorial : OpeningPackTriggerBase
{
    [Inject] private StartOpeningSecondPackTutorialSaveable? flag = null;

    public override string? CurrentId => TutorialIds.BeforeOpenSecondPack(TutorialSwitches.Current);

    protected override bool WasCompleted => flag!.WasCompleted;

    /// <summary>
    /// Exactly two: with one pack received it is too early, and from the third on the moment has
    /// passed. The pattern is also false when there is no controller.
    /// </summary>
    protected override bool CanStartNow() => homePacks is { TotalAmountOfHomePacksReceived: 2 } && !IsComplete && PackTestsHold();

    protected override void OnOwnCompleted(string tutorialId)
    {
        flag!.WasCompleted = true;
        SaveFlag();
        // IsComplete reads either the server record or the flag, depending on the backend, so
        // completion is written to both.
        TutorialRecords.SetServerState(Host, tutorialId, Now);
    }

    protected override bool HasItsRecords => flag != null;
}

/// <summary>Shows the play bar's tooltip at the third win.</summary>
public sealed class StartPlayBarTooltipTutorial : TutorialTrigger
{
    [Inject] private StartPlayBarTooltipTutorialSaveable? flag = null;
    [Inject] private TrainingProgress? training = null;

    protected override bool OffWithJourney => true;

    public override string? CurrentId => TutorialIds.PlayBarTooltip(TutorialSwitches.Current);

    /// <summary>
    /// Counts finished trainings. Missing progress or a negative count gives 0.
    /// </summary>
    private int Wins => Math.Max(0, training?.AmountTrainingsFinished ?? 0);

    /// <summary>
    /// The count must be exactly 3, so a player who reaches 4 without seeing the tooltip is no
    /// longer offered it. Completion comes from the server or the flag, as in the pack triggers.
    /// </summary>
    protected override bool CanStartNow() =>
        TutorialSwitches.Current.EitherRemoval && Wins == 3 && !(TutorialRecords.IsBackendOn ? TutorialRecords.ServerState(Host, CurrentId!) : flag!.WasCompleted);

    protected override IEnumerator Starting() => DelayedStart(TryStart);

    /// <summary>
    /// The tooltip is shown from this hook and hidden in OnOwnCompleted, so the two calls belong
    /// together.
    /// </summary>
    protected override void BeforeRequest(string id) => PlayBarUI.PlayBarTooltipEvents.ShowTooltip(Host);

    protected override void OnOwnCompleted(string tutorialId)
    {
        PlayBarUI.PlayBarTooltipEvents.HideTooltip(Host);
        flag!.WasCompleted = true;
        SaveFlag();
        TutorialRecords.SetServerState(Host, tutorialId, Now);
    }

    protected override bool HasItsRecords => flag != null;
}

/// <summary>Leads the player to the first upgrade of the Cannon, once one is paid for with coins and copies.</summary>
public sealed class UpgradeCardTutorial : TutorialTrigger
{
    [Inject] private PlayerCardsController? cards = null;
    [Inject] private PlayerCardsDataCalculator? calculator = null;
    [Inject] private TrainingProgress? training = null;

    /// <summary>The player's Cannon, as <see cref="CanStart"/> found it.</summary>
    public Card? cannonCard;

    protected override bool OffWithJourney => true;

    public override string? CurrentId => TutorialIds.Choose(TutorialIds.FirstCardUpgrade, TutorialSwitches.Current);

    /// <summary>
    /// Accepts every variant rather than the current id, so a tutorial is still recognised if a
    /// switch changes while it plays.
    /// </summary>
    protected override bool IsOwnId(string tutorialId) =>
        IsOneOf(TutorialIds.FirstCardUpgrade, tutorialId);

    protected override bool CanStartNow()
    {
        // Looked up again at each check and null when the player has no such card, so the field
        // follows the last check.
        cannonCard = cards?.PlayerCards.FirstOrDefault(c => c.CardId == CardId.Cannon);
        // No saved flag is asked: level 0 is what marks the first upgrade as still to come, and
        // raising the card ends the condition by itself. Coins and copies must both suffice, after
        // at least one finished training.
        return cannonCard != null && calculator != null && Math.Max(0, training?.AmountTrainingsFinished ?? 0) >= 1 && cannonCard.Level == 0
               && calculator.HasEnoughCoinsForUpgrade(cannonCard) && calculator.HasCardsForUpgrade(cannonCard);
    }

    protected override IEnumerator Starting() => DelayedStart(TryStart);

    public override void Show()
    {
        // One snapshot serves both the branch and the id, so they cannot disagree.
        var s = TutorialSwitches.Current;
        if (s.NoTimers)
        {
            // The record is looked up by the base id, without the suffix. Only the no-timers
            // branch makes this check.
            if (TutorialRecords.IsDoneByBackendFlag(Host, TutorialIds.FirstCardUpgrade)) return;
            Request(TutorialIds.FirstCardUpgrade + TutorialIds.NoTimersSuffix);
            return;
        }
        var id = TutorialIds.Variant(TutorialIds.FirstCardUpgrade, s);
        Host.Log.Info("Start Tutorial " + id);
        Request(id);
    }

    public override void StopTutorial()
    {
        var s = TutorialSwitches.Current;
        // With no timers both ids are stopped. If the new card info is also on, these are the
        // _NoTimers and the _NewUI forms.
        if (s.NoTimers) Stop(TutorialIds.FirstCardUpgrade + TutorialIds.NoTimersSuffix);
        Stop(TutorialIds.Variant(TutorialIds.FirstCardUpgrade, s));
    }

    /// <summary>
    /// Must list each suffix that Variant and Choose can add. A new variant missing here would not
    /// be recognised as the trigger's own. Whole ids are compared, so a longer id that merely
    /// begins with the base does not match.
    /// </summary>
    internal static bool IsOneOf(string baseId, string id) =>
        id == baseId || id == baseId + "_NewUI" || id == baseId + "_NewDeckUI" || id == baseId + "_NewDeckUIWithVFX" || id == baseId + "_NewOnBoarding"
        || id == baseId + TutorialIds.NoTimersSuffix;
}

/// <summary>Leads the player to the first deck change, once one card more than a deck holds has been found.</summary>
public sealed class SwitchCardTutorial : TutorialTrigger
{
    [Inject] private PlayerCardsController? cards = null;
    [Inject] private DecksSaveable? decks = null;
    /// <summary>
    /// True while the window handler is attached. It keeps a repeated start from attaching a second
    /// one and tells OnDestroy whether there is one to remove.
    /// </summary>
    private bool watchesWindows;

    protected override bool OffWithJourney => true;

    public override string? CurrentId => TutorialIds.NewCardEquip(TutorialSwitches.Current);

    /// <summary>
    /// Has to match the three results of TutorialIds.NewCardEquip.
    /// </summary>
    protected override bool IsOwnId(string tutorialId) => tutorialId is "NewCardEquipTutorial_NewDeckUI" or "NewCardEquipTutorial_NewOnBoard" or "NewCardEquipTutorial";

    protected override bool CanStartNow()
    {
        // A single deck change, in any deck, ends this tutorial for good, since the player has
        // then done what it teaches.
        if (cards == null || decks == null || decks.HaveEverChangedAnyDeck) return false;
        var found = cards.PlayerCardSaveDatas.Values.Count(r => r.IsFound);
        // One more than a deck holds means at least one found card lies outside it. For a deck of
        // 8, that would be 9 found cards.
        return found >= Deck.CardsAmountInDeck + 1;
    }

    protected override IEnumerator Starting() => StandardStart(() =>
    {
        ShowIfCanStart();
        // Comes after the first attempt and runs whether or not it succeeded, so cards found later
        // in the session can still start the tutorial.
        if (windowCreator == null || watchesWindows) return;
        windowCreator.NewWindowOpened += OnWindowOpened;
        watchesWindows = true;
    });

    private void OnWindowOpened(Window window)
    {
        // Prizes may bring the card that was missing, so the test is repeated once their window
        // has closed rather than while it covers the screen.
        if (window is PrizesWindow) window.Closed += TryStart;
    }

    protected override void OnDestroy()
    {
        if (watchesWindows && windowCreator != null) windowCreator.NewWindowOpened -= OnWindowOpened;
        watchesWindows = false;
        base.OnDestroy();
    }

    protected override bool HasItsRecords => decks != null;
}

/// <summary>Leads the player to collect the opened pack. Not listed in the provider: it never holds pop-ups back.</summary>
public sealed class CollectPackTutorial : TutorialTrigger
{
    [Inject] private HomePacksController? homePacks = null;
    [Inject] private TrainingProgress? training = null;

    /// <summary>The holder of the first home slot, as the polling last saw it.</summary>
    public HomePackHolder? firstPack;

    protected override bool OffWithJourney => true;

    protected override bool Registers => false;

    public override string? CurrentId => TutorialIds.Choose(TutorialIds.AfterOpenPack, TutorialSwitches.Current);

    /// <summary>
    /// Uses the upgrade trigger's list because both base ids take the same suffixes.
    /// </summary>
    protected override bool IsOwnId(string tutorialId) => UpgradeCardTutorial.IsOneOf(TutorialIds.AfterOpenPack, tutorialId);

    // Its starts come from its own polling, not from a start condition.
    protected override bool CanStartNow() => false;

    private int Wins => Math.Max(0, training?.AmountTrainingsFinished ?? 0);

    protected override IEnumerator Starting()
    {
        // Read once per start, so a switch that changes during the polling below does not change
        // the route.
        var s = TutorialSwitches.Current;
        if (s.EitherRemoval)
        {
            if (Wins == 0) yield break;
            // Passes Show itself and not TryStart, because CanStartNow is false here and would
            // refuse each attempt.
            yield return DelayedStart(Show);
            yield break;
        }
        // The polling is for the player's first pack: it does not begin once a pack has been
        // opened, before the first finished training, or while chests are enabled.
        if ((homePacks?.TotalAmountOfHomePacksOpened ?? 0) != 0 || Wins == 0 || (ChestsRemoteConfig.Config?.isEnabled ?? false)) yield break;
        while (true)
        {
            // A missing controller makes the comparison false, so slot 0 is read only when it
            // exists.
            firstPack = homePacks?.CurrentHomePacks.Length > 0 ? homePacks.CurrentHomePacks[0] : null;
            // An opened pack waits while another tutorial plays, and the next round looks again.
            // The loop ends after one Show.
            if (firstPack is { IsOpened: true } && TutorialMaskWindow.CurrentTutorial == null)
            {
                Show();
                yield break;
            }
            yield return new WaitForSeconds(ShortDelay);
        }
    }

    public override void Show()
    {
        Host.Log.Info("Show CollectPackTutorial");
        var s = TutorialSwitches.Current;
        if (s.NoTimers)
        {
            // As with the card upgrade, the backend flag is looked up by the base id and only for
            // the no-timers form.
            if (TutorialRecords.IsDoneByBackendFlag(Host, TutorialIds.AfterOpenPack)) return;
            Request(TutorialIds.AfterOpenPack + TutorialIds.NoTimersSuffix);
            return;
        }
        Request(TutorialIds.Variant(TutorialIds.AfterOpenPack, s));
    }

    public override void StopTutorial()
    {
        var s = TutorialSwitches.Current;
        // Both the no-timers id and the variant are stopped in this case, and the variant alone
        // otherwise.
        if (s.NoTimers) Stop(TutorialIds.AfterOpenPack + TutorialIds.NoTimersSuffix);
        var id = TutorialIds.Variant(TutorialIds.AfterOpenPack, s);
        if (id.EndsWith("_NewOnBoarding", StringComparison.Ordinal)) Host.Log.Info("STOP TUTORIAL " + id);
        Stop(id);
    }
}
