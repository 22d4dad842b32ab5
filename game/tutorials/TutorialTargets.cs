using System.Numerics;
using Engine;
using Engine.Ui;

namespace Drux.Utils;

/// <summary>
/// Marks a button as the place of a name for the tutorial overlay: it registers while enabled (twice when enabled
/// twice), and replays the touches the overlay catches on the hole so the button acts as if touched.
/// </summary>
public sealed class TutorialMaskTarget : Behaviour
{
    private MaskTargetName _maskTargetName;
    private bool registered;

    public MaskTargetName MaskTargetName
    {
        get => _maskTargetName;
        set => _maskTargetName = value;
    }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    private Button? button;

    /// <summary>The button on the target's own object, else the first one under it (a card tile's frame).</summary>
    public Button? Button => button is { IsDestroyed: false } ? button : button = GetComponent<Button>() ?? GetComponentInChildren<Button>(true);

    /// <summary>The button can take a click now.</summary>
    public bool IsInteractable => Button is { } b && b.IsActive() && b.IsInteractable();

    /// <summary>The middle of the target's rectangle in world (screen) units.</summary>
    public Vector3 WorldCentre
    {
        get
        {
            if (RectTransform is not { } rect) return Transform.Position;
            var c = rect.Rect.Center;
            return Vector3.Transform(new Vector3(c.X, c.Y, 0f), Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The names the screens put on their elements (the dock, the battle tab, the cards screen, the ball match's HUD).</summary>
    public static readonly IReadOnlySet<MaskTargetName> PlacedByScreens = new HashSet<MaskTargetName>
    {
        MaskTargetName.CardsWindowSelectorButton, MaskTargetName.HomeWindowSelectorButton, MaskTargetName.TeamsWindowSelectorButton,
        MaskTargetName.FirstPackSlot, MaskTargetName.OpenPackPopupButton, MaskTargetName.PlayBarTooltip,
        MaskTargetName.StartBattleButton, MaskTargetName.SelectGameTypeButton, MaskTargetName.GameTypeSoccerButton, MaskTargetName.SoccerModeScoreBoard,
        MaskTargetName.UnlockNewModePlayButton,
        MaskTargetName.CannonSelectableCardButton, MaskTargetName.MortarSelectableCardButton, MaskTargetName.SawSelectableCardButton,
        MaskTargetName.CannonUpgradeButtonNewDeckUI, MaskTargetName.SelectableCardToSwapButton, MaskTargetName.LaserUseButtonNewDeckUI,
        MaskTargetName.CardUseButton, MaskTargetName.TargetingFlyingUnitsCardButton, MaskTargetName.CardInfoButton,
        MaskTargetName.CardUpgradePopupButton, MaskTargetName.CloseCardInfoWindowButton, MaskTargetName.CardUpgradeSkipButton,
        MaskTargetName.AdvancedQuestsButton, MaskTargetName.AdvancedQuestsDaysTabs, MaskTargetName.AdvancedQuests1stClaim, MaskTargetName.AdvancedQuestsWeekReset,
    };

    /// <summary>Adds a target of that name to the object unless it already carries one.</summary>
    public static void Ensure(GameObject gameObject, MaskTargetName name)
    {
        if (gameObject.GetComponents<TutorialMaskTarget>().Any(t => t.MaskTargetName == name)) return;
        // Registered once its name is set.
        var wasActive = gameObject.ActiveSelf;
        var target = gameObject.AddComponent<TutorialMaskTarget>();
        target.MaskTargetName = name;
        if (wasActive && target.IsActiveAndEnabled && !target.registered) target.Register();
    }

    protected override void OnEnable()
    {
        if (_maskTargetName != MaskTargetName.None) Register();
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        TutorialMaskWindow.RaiseRemoveMaskTarget(this);
    }

    private void Register()
    {
        registered = true;
        TutorialMaskWindow.RaiseAddMaskTarget(this);
    }

    public void OnTutorialStepEntered() { }

    /// <summary>Ends a press the replay left behind, so the button does not stay pressed.</summary>
    public void OnTutorialStepExited()
    {
        if (Button is not { } button || button.IsDestroyed || !button.IsPressed) return;
        button.OnPointerUp(Host.EventSystem().CreatePointerData());
    }

    /// <summary>Runs the button's click handlers.</summary>
    public void TriggerButtonClick() => Button?.OnClick.Invoke();

    public void TriggerOnPointerDown(PointerEventData data)
    {
        if (IsInteractable) Button!.OnPointerDown(data);
    }

    public void TriggerOnPointerUp(PointerEventData data)
    {
        if (IsInteractable) Button!.OnPointerUp(data);
    }

    public bool IsPressAndHoldCompleted() => true;
}

/// <summary>Marks a scroll view as the one of a name, for the steps that scroll to their target.</summary>
public sealed class TutorialScrollRectTarget : Behaviour
{
    public ScrollRectTargetName _scrollRectTargetName;

    public ScrollRectTargetName ScrollRectTargetName => _scrollRectTargetName;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    public ScrollRect? ScrollRect => GetComponent<ScrollRect>();

    protected override void OnEnable() => TutorialMaskWindow.RaiseAddScrollRectTarget(this);

    protected override void OnDisable() => TutorialMaskWindow.RaiseRemoveScrollRectTarget(this);
}

/// <summary>On the overlay's hole: a click goes to the window, presses and releases to the current target.</summary>
public sealed class InvertedMaskButton : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Button? _button;
    public TutorialMaskWindow? tutorialMaskWindow;

    protected override void Awake()
    {
        base.Awake();
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick() => tutorialMaskWindow?.OnInvertedMaskClick();

    public void OnPointerDown(PointerEventData eventData) => tutorialMaskWindow?.OnInvertedMaskPointerDown(eventData);

    public void OnPointerUp(PointerEventData eventData) => tutorialMaskWindow?.OnInvertedMaskPointerUp(eventData);
}

/// <summary>A button that starts a tutorial when clicked (a completed one is dropped by the overlay).</summary>
public sealed class TutorialInvokeButton : Behaviour
{
    public string _tutorialToInvokeName = "";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(InvokeTutorial);

    public void InvokeTutorial() => TutorialMaskWindow.RequestStartTutorial(_tutorialToInvokeName, false);
}

/// <summary>Marks an object that must stop presses: the card list and the emote picker ignore a press on it or under it.</summary>
public sealed class InputBlocker : Behaviour
{
    /// <summary>True when a hit object, or one of its parents, carries a blocker.</summary>
    public static bool IsOverInputBlocker(IReadOnlyList<RaycastResult> hits)
    {
        for (var i = 0; i < hits.Count; i++)
            if (hits[i].GameObject?.GetComponentInParent<InputBlocker>() != null) return true;
        return false;
    }
}
