/*
 * Polls the bot and the enemy side each frame and writes what it finds into optional text labels.
 * Only the difficulty is written once, at start; the other labels are refreshed by the frame
 * update, apart from the last delay, which is copied when the watched enemy hand plays a card.
 * That copy reads the text of the running-delay label, so the label doubles as the stored value.
 * The hand subscription follows whichever hand the enemy currently has and is dropped on
 * destruction.
 */
using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.DebugPanel;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Meta.Dioramas;
using Zentil.Configs;

namespace Quillfen.Tesquo.Alpha.Daro;

/// <summary>
/// A developer read-out of the bot on the HUD: its difficulty, elixir, picked card, delays and both sides' cube
/// hit points. It shows bot internals, so it stays hidden outside a debug build with debug access.
/// </summary>
public sealed class BotAIDifficultyLabel : Behaviour
{
    private const string None = "-";

    [Inject] private BotAiController botAiController = null!;
    // Absent where the match rules are not installed (the match flow on its own).
    [Inject] private CharactersWithCardsController? sides = null;
    [Inject] private CellsUpgradesController? cellsUpgradesController = null;
    private Hand? watchedHand;

    public Label? difficulty { get; set; }
    public Label? currentAiElixir { get; set; }
    public Label? lastAiCardAndCost { get; set; }
    public Label? maxDelayBetweenTheCards { get; set; }
    public Label? theActualDelayFromLastPlayedCard { get; set; }
    public Label? lastDelayFromLastPlayedCard { get; set; }
    public Label? cellHp { get; set; }

    protected override void Start()
    {
        if (!DebugBuildGate.IsOpen(Host))
        {
            GameObject.SetActive(false);
            return;
        }
        // The ?? binds tighter than the ?:, so a missing config counts as the new system being on
        // and the difficulty name is shown.
        Set(difficulty, AiDifficultyRemoteConfig.Config?.useNewDifficultySystem ?? true ? botAiController.Difficulty.name : "disable this debug");
    }

    protected override void OnDestroy() => Watch(null);

    protected override void Update()
    {
        // Checked again each frame because the gate may close after the start; nothing in this
        // class switches the object back on.
        if (!DebugBuildGate.IsOpen(Host))
        {
            GameObject.SetActive(false);
            return;
        }
        var enemy = sides?.Enemy;
        Watch(enemy?.Hand);
        var now = (float)Host.Time.Time;
        Set(currentAiElixir, string.Format(CultureInfo.InvariantCulture, "elix: {0:0.0}", enemy?.ElixirBar.CurrentElixirAmount ?? 0f));
        // Without an enemy this falls back to 0, so the delay below becomes the whole game time.
        var lastPlay = enemy?.Hand.LastTimePlayedCard ?? 0f;
        if (botAiController.NewCardPicked is { } picked)
        {
            Set(lastAiCardAndCost, string.Format(CultureInfo.InvariantCulture, "{0}:{1}", picked.CardData.GetNameTranslated(), picked.CardData.elixirCost));
            Set(theActualDelayFromLastPlayedCard, string.Format(CultureInfo.InvariantCulture, "real delay:{0:0.0}", now - lastPlay));
        }
        else
        {
            Set(lastAiCardAndCost, None);
            Set(theActualDelayFromLastPlayedCard, None);
            Set(lastDelayFromLastPlayedCard, None);
        }
        // Must come after the card block, since it overwrites the same two labels when the hero
        // ability is the later play. At time 12.5, with a card played at 10 and the hero at 11,
        // "real delay:2.5" gives way to "lastHeroDelay:1.5".
        if (enemy?.MatchHeroAbility is { } hero && hero.LastTimePlayed > lastPlay)
        {
            Set(lastAiCardAndCost, hero.Card.CardData.GetNameTranslated());
            Set(theActualDelayFromLastPlayedCard, string.Format(CultureInfo.InvariantCulture, "lastHeroDelay:{0:0.0}", now - hero.LastTimePlayed));
        }
        Set(maxDelayBetweenTheCards, string.Format(CultureInfo.InvariantCulture, "delay: {0}", botAiController.Difficulty.DelayBetweenCards));
        if (cellsUpgradesController != null)
            Set(cellHp, string.Format(CultureInfo.InvariantCulture, "P:{0} E:{1}", cellsUpgradesController.CurrentCellMaxHp(1), cellsUpgradesController.CurrentCellMaxHp(2)));
    }

    private void Watch(Hand? hand)
    {
        // Called every frame, so an unchanged hand returns early; otherwise the old hand is
        // released before the field is replaced, which keeps one subscription at most. Null just
        // unsubscribes.
        if (ReferenceEquals(hand, watchedHand)) return;
        if (watchedHand != null) watchedHand.OnCardPlayed -= OnRedCardPlayed;
        watchedHand = hand;
        if (watchedHand != null) watchedHand.OnCardPlayed += OnRedCardPlayed;
    }

    private void OnRedCardPlayed(Card _)
    {
        // Copies the text from the latest refresh, prefix included, which freezes the delay
        // reached before this play restarts the count.
        if (lastDelayFromLastPlayedCard != null && theActualDelayFromLastPlayedCard != null)
            lastDelayFromLastPlayedCard.Text = theActualDelayFromLastPlayedCard.Text;
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
