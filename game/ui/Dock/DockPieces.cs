using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Ombrell.Ui;

/// <summary>The red badge of dock tabs and lobby buttons, with an optional number.</summary>
public sealed class NotificationRedDot : Behaviour
{
    public GameObject? visuals;
    public Label? notifiactionNumber;

    /// <summary>Shows the dot; the number only when the text is not empty.</summary>
    public void Show(string number)
    {
        visuals?.SetActive(true);
        if (notifiactionNumber == null) return;
        notifiactionNumber.GameObject.SetActive(!string.IsNullOrEmpty(number));
        notifiactionNumber.Text = number ?? "";
    }

    public void Hide()
    {
        notifiactionNumber?.GameObject.SetActive(false);
        visuals?.SetActive(false);
    }

    public bool IsShown => visuals?.ActiveSelf ?? false;
}

/// <summary>The header of an inner tab (cards, teams, shop): on, off or locked content; locked does not react.</summary>
public sealed class TabButton : Behaviour
{
    public enum TabState
    {
        On = 0,
        Off = 1,
        Locked = 2,
    }

    public GameObject? onContent;
    public GameObject? offContent;
    public GameObject? lockedContent;
    public Button? button;

    public TabState State { get; private set; } = TabState.Off;

    public void SetActive(TabState state)
    {
        State = state;
        onContent?.SetActive(state == TabState.On);
        offContent?.SetActive(state == TabState.Off);
        lockedContent?.SetActive(state == TabState.Locked);
        if (button != null) button.Interactable = state != TabState.Locked;
    }
}

/// <summary>A layout placeholder: its target takes one template's layout with the diorama on, the other's with it off.</summary>
public sealed class RectTransformPropertiesChangeData
{
    public RectTransform? Target;
    public RectTransform? DioramaEnabled;
    public RectTransform? DioramaDisabled;

    public void AdjustRectTransform() => AdjustTo((DioramaRemoteConfig.Config?.shouldShowActualDiorama ?? false) ? DioramaEnabled : DioramaDisabled);

    /// <summary>Copies the template's local position, scale, size, anchors, anchored position and pivot into the target.</summary>
    public void AdjustTo(RectTransform? template)
    {
        if (Target == null || template == null) return;
        Target.Transform.LocalPosition = template.Transform.LocalPosition;
        Target.Transform.LocalScale = template.Transform.LocalScale;
        Target.SizeDelta = template.SizeDelta;
        Target.AnchorMin = template.AnchorMin;
        Target.AnchorMax = template.AnchorMax;
        Target.AnchoredPosition = template.AnchoredPosition;
        Target.Pivot = template.Pivot;
    }
}

/// <summary>A badge with a number written in it and an optional pulse.</summary>
public sealed class BadgeWithTextView : Behaviour
{
    public Label? text;
    public UIAnimation? uiAnimation;

    /// <summary>Makes <paramref name="badge"/> an amount badge: its number, and a punch of scale every so often while animated.</summary>
    public static BadgeWithTextView Build(EngineHost host, RectTransform badge, float fontSize)
    {
        var view = badge.GameObject.AddComponent<BadgeWithTextView>();
        view.text = LobbyUi.Text(host, "BadgeText", badge.Transform, "0", fontSize, Color.White);
        // A long count shrinks to fit on one line rather than wrapping.
        view.text.WordWrapping = false;
        view.text.AutoSize = true;
        view.text.FontSizeMin = fontSize / 2f;
        view.text.FontSizeMax = fontSize;
        var punch = badge.GameObject.AddComponent<UIAnimation>();
        punch.Duration = PunchDuration;
        punch.Animations.Add(new AnimatedProperties
        {
            AnimationType = AnimationType.PunchScale,
            punchScaleEnd = new Vector3(PunchScale),
            punchScaleVibration = 2,
            LoopCount = -1,
            LoopDelay = PunchPause,
        });
        view.uiAnimation = punch;
        return view;
    }

    public const float PunchScale = 0.25f, PunchDuration = 0.5f, PunchPause = 1.5f;

    public void SetAmount(int amount)
    {
        if (text != null) text.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetAnimated(bool animated)
    {
        if (uiAnimation != null) uiAnimation.Enabled = animated;
        Transform.LocalScale = Vector3.One;
    }
}

/// <summary>Base of the count badges on dock tabs: a count below 1 hides the red dot, else it shows the count.</summary>
public abstract class SelectorBadgeView : Behaviour
{
    public NotificationRedDot? redDot;

    protected abstract int GetCount();

    public void UpdateBadgeView()
    {
        if (redDot == null) return;
        // The dot is the tab's: a locked tab shows none, whatever waits behind it.
        if (GetComponent<WindowSelectButton>() is { } tab && tab.IsLocked())
        {
            redDot.Hide();
            return;
        }
        var count = GetCount();
        if (count < 1) redDot.Hide();
        else redDot.Show(count.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The cards tab's badge: the cards that can be upgraded now.</summary>
public sealed class CardsCollectionSelectorBadgeView : SelectorBadgeView
{
    [Inject] private PlayerCardsController playerCardsController = null!;
    private bool subscribed;

    protected override void Start()
    {
        base.Start();
        playerCardsController.OnReadyForUpgradeCardsChanged += UpdateBadgeView;
        playerCardsController.OnCardUpgraded += OnCardUpgraded;
        subscribed = true;
        UpdateBadgeView();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            playerCardsController.OnReadyForUpgradeCardsChanged -= UpdateBadgeView;
            playerCardsController.OnCardUpgraded -= OnCardUpgraded;
        }
        base.OnDestroy();
    }

    protected override int GetCount() => playerCardsController.GetReadyForUpgradeCardsAmount();

    private void OnCardUpgraded(Card card, int level) => UpdateBadgeView();
}

/// <summary>The teams tab's badge: team-rank rewards reached and not claimed, and team-race quests ready to claim.</summary>
public sealed class TeamsSelectorBadgeView : SelectorBadgeView
{
    [Inject] private TeamsController teamsController = null!;
    private bool subscribed;

    protected override void Start()
    {
        base.Start();
        teamsController.OnRankProgressStateChanged += UpdateBadgeView;
        teamsController.OnRaceProgressStateChanged += UpdateBadgeView;
        subscribed = true;
        UpdateBadgeView();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            teamsController.OnRankProgressStateChanged -= UpdateBadgeView;
            teamsController.OnRaceProgressStateChanged -= UpdateBadgeView;
        }
        base.OnDestroy();
    }

    protected override int GetCount() => teamsController.GetUnclaimedRankRewardsCount() + teamsController.GetRaceQuestsReadyToClaimCount();
}

/// <summary>The race page header's plain badge: shown once the race page is open and the race needs the player.</summary>
public sealed class RaceTabBadgeView : Behaviour
{
    [Inject] private TeamsController teamsController = null!;
    private bool subscribed;

    public GameObject? badge;

    protected override void Start()
    {
        base.Start();
        teamsController.OnRaceProgressStateChanged += UpdateBadgeView;
        subscribed = true;
        UpdateBadgeView();
    }

    protected override void OnDestroy()
    {
        if (subscribed) teamsController.OnRaceProgressStateChanged -= UpdateBadgeView;
        base.OnDestroy();
    }

    public void UpdateBadgeView() => badge?.SetActive(teamsController.IsRaceTabUnlocked && teamsController.IsRaceNeedsHighlight);
}

/// <summary>The dock tab of the teams window: open only with the teams system on and teams unlocked.</summary>
public sealed class TeamsSelectButton : WindowSelectButton
{
    public const float NoteTime = 2f;

    [Inject] private TeamsController teamsController = null!;

    /// <summary>The fading "reach to unlock" note shown when the locked tab is pressed, and its text.</summary>
    public CanvasGroup? lockedNote;
    public Label? lockedNoteText;

    private Tween noteFade;

    public override bool IsUnlocked() => (TeamsRemoteConfig.Config?.EnableTeamsSystem ?? false) && teamsController.IsTeamsUnlocked;

    protected override void OnLockedPressed()
    {
        if (lockedNote == null) return;
        // Locked by level, the note names the level the tab shows.
        if (lockedNoteText != null)
            lockedNoteText.Text = UnlockLevel > 0
                ? string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("Generic.ReachLevelToUnlockTeams"), UnlockLevel)
                : Localization.GetTranslation("Generic.ReachToUnlockTeams");
        var note = lockedNote;
        note.GameObject.SetActive(true);
        note.Alpha = 1f;
        noteFade.Kill();
        noteFade = Host.Tweens().To(note, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, 0f, NoteTime)
            .SetEase(Ease.InQuad)
            .SetLink(note.GameObject)
            .OnComplete(() => note.GameObject.SetActive(false));
    }
}
