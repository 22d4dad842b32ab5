using System.Collections;
using Drux.Utils;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Packs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// Under the new-player journey, once its tutorial games are over: opens the journey's pack, then plays
/// <see cref="TUTORIAL_IDS"/> one after another, once per player. It can start from its creation until the list has
/// been played, so other features hold their pop-ups back through the whole onboarding. A tutorial the overlay does
/// not take (another one playing, no asset) is asked for again once the overlay is idle, and skipped after
/// <see cref="MaxTries"/> tries or <see cref="GiveUpSeconds"/> seconds without starting.
/// </summary>
public sealed class NewOnboardingV2Tutorial : TutorialTrigger
{
    public const string AfterPackId = "_NewOnboarding_v2_AfterPack";
    public static readonly IReadOnlyList<string> TUTORIAL_IDS = new[] { AfterPackId };

    public const int MaxTries = 3;
    public const float GiveUpSeconds = 60f;

    [Inject] private NewOnboardingV2Saveable? flag = null;
    [Inject] private PackController? packController = null;
    [Inject] private PlayBarController? playBarController = null;

    private string? _currentTutorialId;

    protected override bool OnlyWithJourney => true;

    public override string? CurrentId => _currentTutorialId;

    public override string? DisplayId => _currentTutorialId ?? ForDeckArt(TUTORIAL_IDS[0]);

    /// <summary>
    /// The id as played: with the updated deck art its "_NewDeckUI" form, whose steps go through the tile's own
    /// upgrade button, which the default art does not show.
    /// </summary>
    public static string ForDeckArt(string id) => DeckScreenRemoteConfig.Config?.isUseUpdatedDeckScreenArt ?? false ? id + "_NewDeckUI" : id;

    /// <summary>The id being played, or none.</summary>
    public string? CurrentTutorialId => _currentTutorialId;

    protected override bool CanStartNow() => !flag!.WasCompleted;

    public override string Reason =>
        SwitchedOff ? "off without the new-player journey"
        : flag!.WasCompleted ? "sequence played"
        : OneBigTutorial.GetTutorialGameCount() <= OneBigTutorial.maxTutorialGames ? "waiting for the journey's games"
        : _currentTutorialId != null ? $"playing {_currentTutorialId}" : "sequence to play";

    protected override IEnumerator Starting()
    {
        while (OneBigTutorial.GetTutorialGameCount() <= OneBigTutorial.maxTutorialGames) yield return null;
        // Listening before the open: a reveal that closes at once must not be missed.
        var closed = false;
        void OnClosed() => closed = true;
        if (packController != null) packController.OnPrizesWindowClosed += OnClosed;
        try
        {
            if (playBarController?.OpenNewPlayerJourneyTutorialPack() == true)
            {
                while (!closed && packController != null) yield return null;
                Host.Log.Info("[NewOnboardingV2] Pack closed, proceeding to tutorial");
            }
        }
        finally
        {
            if (packController != null) packController.OnPrizesWindowClosed -= OnClosed;
        }
        yield return new WaitForSeconds(ShortDelay);
        if (!flag!.WasCompleted) Show();
    }

    public override void Show() => StartRoutine(RunSequence());

    private IEnumerator RunSequence()
    {
        foreach (var id in TUTORIAL_IDS.Select(ForDeckArt))
        {
            _currentTutorialId = id;
            var done = false;
            void OnCompleted(string completed)
            {
                if (completed == id) done = true;
            }
            TutorialMaskWindow.OnTutorialCompleted += OnCompleted;
            try
            {
                var tries = 0;
                var waited = 0f;
                var started = false;
                while (!done)
                {
                    var playing = TutorialMaskWindow.CurrentTutorial?.name == id;
                    var idle = TutorialMaskWindow.CurrentTutorial == null;
                    // Taken from the overlay by another tutorial before its end: asked for again.
                    if (started && !playing) started = false;
                    if (playing) started = true;
                    else if ((tries >= MaxTries && idle) || waited >= GiveUpSeconds)
                    {
                        Skip(id, tries, waited);
                        break;
                    }
                    else if (tries == 0 || idle)
                    {
                        tries++;
                        TutorialMaskWindow.RequestStartTutorial(id, true);
                        if (done) break;
                        started = TutorialMaskWindow.CurrentTutorial?.name == id;
                        if (!started) Host.Log.Warning($"[NewOnboardingV2] {id} did not start (try {tries} of {MaxTries})");
                    }
                    yield return null;
                    if (!started) waited += Host.Time.UnscaledDeltaTime;
                }
            }
            finally
            {
                TutorialMaskWindow.OnTutorialCompleted -= OnCompleted;
            }
        }
        _currentTutorialId = null;
        flag!.WasCompleted = true;
        SaveFlag();
        if (closeButtonTutorial != null)
        {
            Destroy(closeButtonTutorial);
            closeButtonTutorial = null;
        }
    }

    private void Skip(string id, int tries, float waited)
    {
        Host.Log.Warning($"[NewOnboardingV2] {id} skipped after {tries} tries and {waited:0.#} s");
        if (!flag!.SkippedTutorialIds.Contains(id)) flag!.SkippedTutorialIds.Add(id);
    }

    public override void StopTutorial()
    {
        StopAllRoutines();
        if (_currentTutorialId != null) TutorialMaskWindow.RequestStopTutorial(_currentTutorialId);
    }

    protected override bool HasItsRecords => flag != null;
}
