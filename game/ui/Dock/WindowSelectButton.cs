using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tools;
using Zentil.Configs;
using Zentil.Distribution;

namespace Ombrell.Ui;

/// <summary>One dock tab as the home template sets it: label key, icon, window class name, always locked or not.</summary>
public sealed class WindowSelectionData
{
    /// <summary>Translation key of the tab label.</summary>
    public string name = "";

    /// <summary>Carried for the template; the button does not apply it.</summary>
    public UiSprite? icon;

    /// <summary>Class name of the tab's window.</summary>
    public string windowType = "";

    public bool isAlwaysLocked;
}

/// <summary>
/// A dock tab: deselected, selected or locked. Without the swipe carousel selecting it opens its window by class
/// name and deselecting it closes that window; with the carousel it only changes its highlight and the dock
/// navigates. A locked tab ignores taps until it is set up again.
/// </summary>
public class WindowSelectButton : UiBehaviour
{
    [Inject] protected WindowCreator windowCreator = null!;

    public Label? nameLabel;
    public GameObject? selected;
    public GameObject? deselected;
    public GameObject? locked;

    /// <summary>On the locked look: the level the tab opens at, empty when it is not locked by level.</summary>
    public Label? unlockLevelLabel;
    public Button? button;
    public NotificationRedDot? notificationRedDot;
    public MoveToInitialAnimation? moveLabelAnimation;
    public MoveToInitialAnimation? moveBackAnimation;
    public MoveToInitialAnimation? moveSelectedIconAnimation;
    public ScaleToInitialAnimation? scaleSelectedIconAnimation;
    public CanvasGroupFadeAnimation? canvasGroupFadeAnimation;

    private bool isSelected;
    private bool _isLocked;
    private Tween lockedShake;
    private string windowType = "";
    private string tabName = "";
    private Window? currentWindow;
    private bool listensToLanguage;

    /// <summary>Raised with this button each time it becomes selected.</summary>
    public event Action<WindowSelectButton>? WasSelected;

    public string WindowType => windowType;

    public string TabName => tabName;

    public bool IsSelected => isSelected;

    /// <summary>The window this tab opened (without the carousel), while it is open.</summary>
    public Window? CurrentWindow => currentWindow;

    private static bool SwipeCarousel => GeneralRemoteConfig.Config is { mainScreenSwipeNavigationEnabled: true };

    protected override void Awake()
    {
        base.Awake();
        if (listensToLanguage) Localization.languageChanged -= UpdateTabName;
        Localization.languageChanged += UpdateTabName;
        listensToLanguage = true;
    }

    protected override void OnDestroy()
    {
        if (listensToLanguage) Localization.languageChanged -= UpdateTabName;
        listensToLanguage = false;
        base.OnDestroy();
    }

    /// <summary>Whether the tab's feature lets it open at all (beside the level lock).</summary>
    public virtual bool IsUnlocked() => true;

    /// <summary>Sets the tab up: label, window type, the initial selection, then the lock and the badge.</summary>
    public virtual void Setup(UiSprite? icon, string labelKey, string type, bool initial, bool isLocked)
    {
        _isLocked = false;
        if (button != null)
        {
            button.Interactable = true;
            button.OnClick.RemoveListener(OnClicked);
            button.OnClick.AddListener(OnClicked);
        }
        if (!isSelected)
        {
            PlayDisable();
            FinishDisableImmediately();
        }
        locked?.SetActive(false);
        tabName = labelKey;
        UpdateTabName();
        windowType = type;
        if (initial) Select();
        if (!IsUnlocked() || isLocked) SetLockedState();
        RefreshNotification();
    }

    /// <summary>A tap: locked tabs only say so (a subclass may), others select.</summary>
    protected virtual void OnClicked()
    {
        if (_isLocked)
        {
            lockedShake = Quillfen.Tesquo.UI.LockedTapShake.Play(Transform, lockedShake);
            OnLockedPressed();
        }
        else Select();
    }

    /// <summary>A tap on the tab while it is locked.</summary>
    protected virtual void OnLockedPressed()
    {
    }

    public void Select()
    {
        if (isSelected) return;
        PlayActivate();
        isSelected = true;
        if (!SwipeCarousel) currentWindow = windowCreator.CreateWindow(windowType);
        WasSelected?.Invoke(this);
    }

    public void Deselect()
    {
        if (!isSelected) return;
        PlayDisable();
        isSelected = false;
        if (SwipeCarousel || currentWindow == null) return;
        var window = currentWindow;
        currentWindow = null;
        if (!window.IsDestroyed && !window.IsClosing) window.Close();
    }

    /// <summary>Changes only the highlight (no window is opened or closed).</summary>
    public void SetState(bool value)
    {
        if (value == isSelected) return;
        UpdateViewState(value);
        isSelected = value;
    }

    /// <summary>The carousel's highlight: the same as <see cref="SetState"/>.</summary>
    public void SyncHighlight(bool highlighted) => SetState(highlighted);

    /// <summary>Plays the selected or deselected look without changing the state.</summary>
    public void UpdateViewState(bool value)
    {
        if (value) PlayActivate();
        else PlayDisable();
    }

    public void SetLockedState()
    {
        _isLocked = true;
        locked?.SetActive(true);
        selected?.SetActive(false);
        deselected?.SetActive(false);
    }

    public bool IsLocked() => _isLocked;

    /// <summary>The level the tab opens at while it is locked by level; 0 otherwise.</summary>
    public int UnlockLevel { get; private set; }

    /// <summary>The lock's message: "Level N" for a tab locked until level <paramref name="level"/>; nothing for another lock.</summary>
    public void ShowUnlockLevel(int level)
    {
        UnlockLevel = Math.Max(level, 0);
        if (unlockLevelLabel == null) return;
        unlockLevelLabel.Text = level > 0
            ? Localization.GetTranslation("Generic.Level") + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "";
    }

    public void RefreshNotification()
    {
        if (notificationRedDot == null) return;
        // A count badge of the tab shares this dot: the tab's set-up again (home after a match) shows its count
        // again rather than hiding the dot until the count next changes.
        if (!_isLocked && GetComponent<SelectorBadgeView>() is { } badge)
        {
            badge.UpdateBadgeView();
            return;
        }
        if (_isLocked || !ShouldShowNotification()) notificationRedDot.Hide();
        else notificationRedDot.Show(GetNotificationNumber() ?? "");
    }

    public virtual bool ShouldShowNotification() => false;

    public virtual string? GetNotificationNumber() => null;

    public void UpdateTabName()
    {
        if (nameLabel != null && tabName.Length > 0) nameLabel.Text = Localization.GetTranslation(tabName);
    }

    public void PlayActivate()
    {
        deselected?.SetActive(false);
        selected?.SetActive(true);
        canvasGroupFadeAnimation?.Revert();
        moveLabelAnimation?.Play();
        moveBackAnimation?.Play();
        scaleSelectedIconAnimation?.Play();
        moveSelectedIconAnimation?.Play();
    }

    public void PlayDisable()
    {
        deselected?.SetActive(true);
        selected?.SetActive(false);
        canvasGroupFadeAnimation?.Fade();
    }

    public void FinishDisableImmediately() => canvasGroupFadeAnimation?.Tween.Complete();
}
