using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Tickets;

/// <summary>
/// End-of-match panel of the card battle: with a chest pending (the match was started with a ticket) it shows
/// the ticket panel and "open booster", and hides the arena shortly after; otherwise the no-ticket panel and
/// "continue". Optional parts may be left empty.
/// </summary>
public sealed class LevelEndingGameTicketsHandler : Behaviour
{
    [Inject] private ChestsManager chestsManager = null!;
    [Inject] private TrainingProgress trainingProgress = null!;
    [Inject] private FieldViewProvider? fieldViewProvider = null;

    public Behaviour? openBoosterShineEffect;
    public GameObject? rewardsBackground;
    public GameObject? ticketPanel;
    public GameObject? noTicketPanel;
    public GameObject? ticketsExtraGlow;
    public Label? continueButtonText;
    public Label? continueButtonTextSecond;
    public float delayBeforeHidingPlayField = 0.2f;

    protected override void Start()
    {
        var chestPending = chestsManager.IsChestPending;
        var inExtendedTraining = trainingProgress.IsInOverdidTraining;
        if (openBoosterShineEffect != null) openBoosterShineEffect.Enabled = chestPending;
        rewardsBackground?.SetActive(!inExtendedTraining);
        ticketPanel?.SetActive(chestPending);
        noTicketPanel?.SetActive(!chestPending);
        ticketsExtraGlow?.SetActive(chestPending);
        var text = Localization.GetTranslation(chestPending ? "Generic.OpenBooster" : "Generic.Continue");
        if (continueButtonText != null) continueButtonText.Text = text;
        if (continueButtonTextSecond != null) continueButtonTextSecond.Text = text;
        if (chestPending) StartRoutine(HidePlayFieldLater());
    }

    private IEnumerator HidePlayFieldLater()
    {
        yield return new WaitForSeconds(delayBeforeHidingPlayField);
        fieldViewProvider?.Instance?.HideArena();
    }
}

/// <summary>End-of-match texts of the chest taps won and of the player's current win streak.</summary>
public sealed class LevelEndingGameTicketsTapsHandler : Behaviour
{
    [Inject] private ChestsManager chestsManager = null!;
    [Inject] private PlayerStatsProvider playerStatsProvider = null!;

    public bool isTapsByWinStreak = true;
    public bool isWinState;
    public Label? tapsText;
    public Label? winStreakText;

    protected override void Start()
    {
        int taps;
        if (isTapsByWinStreak) taps = isWinState ? chestsManager.GetTapsWinByCurrentWinStreak() : 0;
        else taps = isWinState ? chestsManager.GetTapsWonByWinningMatch() : chestsManager.GetMinimumTapsAfterLose();
        if (tapsText != null) tapsText.Text = "+" + taps.ToString(CultureInfo.InvariantCulture);
        if (winStreakText != null) winStreakText.Text = playerStatsProvider.PlayerWinStreak.ToString(CultureInfo.InvariantCulture);
    }
}
