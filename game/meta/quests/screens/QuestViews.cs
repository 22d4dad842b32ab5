/*
 * Shows the quests of a set as sorted rows and turns a click on a row into a claim. A QuestsView
 * builds its rows in Start, then listens to its QuestsPlacement: a refresh rebuilds the rows,
 * while a completion or claim only sorts them again. A row draws itself in UpdateView, which
 * either paints the final state or starts a bar tween whose end calls UpdateView again without
 * animation. A claim runs TryClaim, then a redraw, then the reward flight. AdvancedQuestItemView
 * replaces the drawing and the claim of QuestItemView but shares its quest, its tween field and
 * its flight.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Dioramas;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.AlphaMode.Quests;

/// <summary>Which screen a quest row lives on: it picks where a claimed reward flies.</summary>
public enum QuestItemPlacementScreen
{
    Teams = 0,
    NormalQuests = 1,
    AdvancedWeeklyQuests = 2,
}

/// <summary>
/// A list of the quests of one quest set: a row each, claimable first, then in progress, then claimed, and the
/// time left until the set is renewed. The rows hold no state; claims go to the quests themselves.
/// </summary>
public abstract class QuestsView : Behaviour
{
    public const string TimerKey = "Teams.Quests.NewQuestsIn";

    [Inject] protected DiFactory? _diFactory = null;

    public string _refreshTimeFormat = @"hh\:mm\:ss";
    public Label? _refreshTimeText;
    public ScrollRect? _scrollRect;
    public Transform? _questsContainer;
    public Template? _questItemViewPrefab;
    public List<QuestItemView> _questItemViews = new();
    public string timerTextLocalized = "";
    /// <summary>
    /// The placement whose events were hooked in Start. It is kept apart from the property so that
    /// OnDestroy unhooks from that same object, whatever the property returns by then.
    /// </summary>
    private QuestsPlacement? subscribed;

    public abstract QuestsPlacement? QuestsPlacement { get; }

    protected override void Start()
    {
        base.Start();
        // The rows are built before the events are hooked, so a view whose set is already there
        // fills without waiting for a refresh.
        SetUp();
        subscribed = QuestsPlacement;
        if (subscribed != null)
        {
            subscribed.OnQuestsRefreshed += SetUp;
            subscribed.OnQuestCompleted += ListenQuestCompleted;
            subscribed.OnQuestClaimed += ListenQuestClaimed;
            subscribed.OnQuestProgressChange += ListenQuestProgressChanged;
        }
        timerTextLocalized = Localization.GetTranslation(TimerKey);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetScroll();
    }

    protected override void Update()
    {
        base.Update();
        UpdateRefreshTime();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnQuestsRefreshed -= SetUp;
            subscribed.OnQuestCompleted -= ListenQuestCompleted;
            subscribed.OnQuestClaimed -= ListenQuestClaimed;
            subscribed.OnQuestProgressChange -= ListenQuestProgressChanged;
            subscribed = null;
        }
        base.OnDestroy();
    }

    /// <summary>Rebuilds every row from the set.</summary>
    public virtual void SetUp()
    {
        // Old rows go first, because this also runs on each refresh and would otherwise add the
        // new set below the old one. With no set the method stops after this, leaving an empty
        // list.
        ClearRows();
        if (QuestsPlacement?.QuestListeners is not { } quests) return;
        foreach (var quest in quests)
        {
            // The null test comes first, so a missing quest creates no row that would then stay
            // blank in the container.
            if (quest == null || CreateRow() is not { } row) continue;
            // The quest must be in the row before OrderItemViews runs, since the sort reads it
            // from there.
            row.SetUp(quest);
            _questItemViews.Add(row);
        }
        OrderItemViews();
    }

    protected void ClearRows()
    {
        // A row may already have been destroyed on its own, so it is skipped here, but its entry
        // still leaves the list below.
        foreach (var row in _questItemViews)
            if (row != null && !row.GameObject.IsDestroyed) Destroy(row.GameObject);
        _questItemViews.Clear();
    }

    protected QuestItemView? CreateRow()
    {
        // Without a template or a container there is nothing to build, and SetUp skips the quest.
        // A row that ends up without its injected services still draws, but skips the icon lookup
        // and the reward flight.
        if (_questItemViewPrefab == null || _questsContainer == null) return null;
        return _diFactory != null
            ? _diFactory.Instantiate<QuestItemView>(_questItemViewPrefab, _questsContainer)
            : _questItemViewPrefab.Instantiate<QuestItemView>(_questsContainer);
    }

    /// <summary>Claimable first, then in progress, then claimed; a stable sort, so each group keeps its order.</summary>
    public void OrderItemViews()
    {
        // ToList is needed here: OrderBy reads its source lazily, so clearing the list first would
        // leave nothing to sort.
        var sorted = _questItemViews.OrderBy(r => Group(r.QuestListener)).ToList();
        _questItemViews.Clear();
        _questItemViews.AddRange(sorted);
        // The list order is copied to the sibling order, which is what moves the rows in the
        // container.
        for (var i = 0; i < _questItemViews.Count; i++) _questItemViews[i].Transform.SiblingIndex = i;
    }

    /// <summary>
    /// A lower number stands higher in the list. A finished, unclaimed quest gives 0, an unfinished
    /// one 1 and a claimed one 2; a null quest matches neither pattern and also falls to 2.
    /// </summary>
    public static int Group(BaseQuestListener? quest) => quest switch
    {
        { IsCompleted: true, IsClaimed: false } => 0,
        { IsClaimed: false } => 1,
        _ => 2,
    };

    /// <summary>
    /// Completion takes a quest from group 1 to group 0, so its row has to move up. No row is
    /// redrawn here.
    /// </summary>
    public virtual void ListenQuestCompleted(BaseQuestListener quest) => OrderItemViews();

    public virtual void ListenQuestClaimed(BaseQuestListener quest) => OrderItemViews();

    /// <summary>
    /// Hooked in Start although it does nothing here, so a subclass gets progress events just by
    /// overriding it.
    /// </summary>
    public virtual void ListenQuestProgressChanged(BaseQuestListener quest)
    {
    }

    public void ResetScroll()
    {
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = 1f;
    }

    public void UpdateRefreshTime()
    {
        // Called every frame, so a missing label or set simply leaves the text as it was.
        if (_refreshTimeText == null || QuestsPlacement == null) return;
        _refreshTimeText.Text = RefreshText(timerTextLocalized, QuestsPlacement.TillNextQuestsRefresh, _refreshTimeFormat);
    }

    /// <summary>Under a day: the span in the format; a day or more: the whole days plus one, so 1 day 3 hours reads "2 Days".</summary>
    public static string RefreshText(string prefix, TimeSpan span, string format)
    {
        // A refresh that is overdue reads as zero instead of a negative time.
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        // The hh part of the format holds only the hours within a day, so a longer span would lose
        // its days; that is why it switches to whole days. 23:59:59 is shown as it is, while
        // exactly 24 hours already reads "2 Days".
        var time = span.Days < 1 ? span.ToString(format, CultureInfo.InvariantCulture) : (span.Days + 1).ToString(CultureInfo.InvariantCulture) + " Days";
        return prefix + ": " + time;
    }
}

/// <summary>The team-race quests on the teams screen; shown with no quests, it asks for the first set.</summary>
public sealed class TeamRaceQuestsView : QuestsView
{
    [Inject] private TeamRaceQuestsPlacement? _teamRaceQuestsPlacement = null;

    public override QuestsPlacement? QuestsPlacement => _teamRaceQuestsPlacement;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Enrolling is tried on each enable for as long as the set is empty, and HasQuests is read
        // again afterwards because the call may bring none. Before Start has run no rows are built
        // here, since Start calls SetUp itself.
        if (_teamRaceQuestsPlacement is { HasQuests: false })
        {
            _teamRaceQuestsPlacement.EnrollQuests();
            if (_teamRaceQuestsPlacement.HasQuests && IsStarted) SetUp();
        }
    }

    /// <summary>
    /// The timer text is filled by the last statement of Start, so having a text is taken as the
    /// sign that Start has run.
    /// </summary>
    private bool IsStarted => timerTextLocalized.Length > 0;
}

/// <summary>
/// One quest row: text, progress bar, reward and claim button. The claim flies the reward to its counter (never
/// more than <see cref="MaxFlyingIcons"/> icons asked for).
/// </summary>
public class QuestItemView : Behaviour
{
    public const int MaxFlyingIcons = 200;

    [Inject] protected CurrencyIconSettings? _currencyIconSettings = null;
    [Inject] protected WindowCreator? _windowCreator = null;

    public float _progressAnimationDuration = 0.4f;
    public Color _defaultColor = Color.FromHex("#1E3B7A");
    public Color _readyToClaimColor = Color.FromHex("#2F7D3A");
    public Label? _descriptionText;
    public Label? _sliderProgressText;
    public Label? _rewardAmountText;
    public Image? _backgroundImage;
    public Image? _sliderFillMaskImage;
    public Image? _rewardIconImage;
    public Image? _checkmarkImage;
    public Image? _claimedOverlayImage;
    public Button? _claimButton;
    /// <summary>
    /// Read only when a claim is animated; it has no effect on how the row is drawn.
    /// </summary>
    public QuestItemPlacementScreen _QuestItemPlacementScreen;
    public Color descriptionTextIdle = Color.White;
    public Color descriptionTextClaimed = Color.FromHex("#8C96B8");
    public Color descriptionTextReady = Color.FromHex("#FFE27A");
    public GameObject? readyToClaimBG;
    public GameObject? claimedBG;
    public GameObject? Slider;
    public Image? teamTokenIcon;
    public Color teamTokenIcon_Claimed = Color.FromHex("#8C96B8");
    protected BaseQuestListener? _questListener;
    /// <summary>
    /// The running bar animation, if there is one. UpdateView kills it before drawing, so an older
    /// tween cannot write over the newer state.
    /// </summary>
    protected Tween fillTween;
    private bool created;

    public BaseQuestListener? QuestListener => _questListener;

    /// <summary>Flights asked for by claims (the last request's icon count), for the screens' checks.</summary>
    public int LastFlightIcons { get; private set; }

    /// <summary>Where the last claim's icons flew (none: the currency's own counter on the resources bar).</summary>
    public RectTransform? LastFlightTarget { get; private set; }

    /// <summary>
    /// With no remote config loaded the revamped look is used.
    /// </summary>
    protected static bool Revamp => GamePlayRemoteConfig.Config?.isMainScreenRevamp ?? true;

    protected override void Awake()
    {
        base.Awake();
        OnCreated();
    }

    protected virtual void OnCreated()
    {
        // The listener must be added once only: a second one would run the claim twice for a
        // single click.
        if (created) return;
        created = true;
        _claimButton?.OnClick.AddListener(OnClaimButtonClicked);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A row shown again animates from the fill it had when hidden to the present progress. A
        // row without a quest waits for SetUp.
        if (_questListener != null) UpdateView(_questListener, true, false);
    }

    public virtual void SetUp(BaseQuestListener questListener)
    {
        _questListener = questListener;
        UpdateView(questListener, false, false);
    }

    /// <summary>
    /// Draws the row from the quest's present values, so it can be called at any time. The last
    /// parameter is not read here; it matters to the weekly row's override.
    /// </summary>
    public virtual void UpdateView(BaseQuestListener? questListener, bool withAnimation, bool newQuestFillAnimation)
    {
        if (questListener == null) return;
        var q = questListener;
        if (_descriptionText != null) _descriptionText.Text = q.FormattedDescription;
        if (_rewardAmountText != null) _rewardAmountText.Text = q.RewardAmount.ToString(CultureInfo.InvariantCulture);
        SetRewardIcon(_rewardIconImage, q.RewardType);
        _claimedOverlayImage?.GameObject.SetActive(q.IsClaimed);
        fillTween.Kill();
        var fill = _sliderFillMaskImage?.FillAmount ?? 0f;
        // The tween runs only when the bar would visibly move. A fill of 0.3 with progress 0.5
        // animates; a fill of 0.5 with the same progress is drawn at once.
        var animate = withAnimation && MathF.Abs(fill - q.Progress01) > 0.001f;
        if (Revamp)
        {
            // The revamped look marks a claim with claimedBG, so the overlay switched on above is
            // turned off again.
            _claimedOverlayImage?.GameObject.SetActive(false);
            claimedBG?.SetActive(q.IsClaimed);
            // While the bar is still filling the ready background stays hidden; the UpdateView
            // call at the end of the tween then shows it.
            readyToClaimBG?.SetActive(!q.IsClaimed && !animate && q.IsCompleted);
            if (animate)
            {
                // The bar is kept visible even for a finished quest, so the player sees its last
                // stretch fill up.
                Slider?.SetActive(true);
                Paint(descriptionTextIdle, Color.White);
            }
            else
            {
                Slider?.SetActive(!q.IsCompleted && !q.IsClaimed);
                if (q.IsClaimed) Paint(descriptionTextClaimed, teamTokenIcon_Claimed, descriptionTextClaimed);
                else if (!q.IsCompleted) Paint(descriptionTextIdle, Color.White);
                else Paint(descriptionTextReady, Color.White);
            }
            if (animate)
            {
                // Returning here leaves the claim button and the background colour untouched until
                // the tween ends and the static drawing runs.
                AnimateFill(q);
                return;
            }
        }
        else if (withAnimation)
        {
            // The older look animates whenever it is asked to, even if the fill is already right.
            AnimateFill(q);
            return;
        }
        DrawStatic(q);
        if (_backgroundImage != null) _backgroundImage.Color = q is { IsCompleted: true, IsClaimed: false } ? _readyToClaimColor : _defaultColor;
    }

    private void Paint(Color description, Color icon, Color? amount = null)
    {
        if (_descriptionText != null) _descriptionText.Color = description;
        if (_rewardAmountText != null) _rewardAmountText.Color = amount ?? Color.White;
        if (teamTokenIcon != null) teamTokenIcon.Color = icon;
    }

    private void DrawStatic(BaseQuestListener q)
    {
        if (_sliderProgressText != null) _sliderProgressText.Text = ProgressText(q.CurrentProgress, q.TargetProgress);
        if (_sliderFillMaskImage != null) _sliderFillMaskImage.FillAmount = q.Progress01;
        if (_claimButton != null)
        {
            // An unfinished quest keeps its button visible but disabled; a claimed one loses it.
            _claimButton.Interactable = q is { IsCompleted: true, IsClaimed: false };
            _claimButton.GameObject.SetActive(!q.IsClaimed);
        }
    }

    private void AnimateFill(BaseQuestListener q)
    {
        if (_sliderFillMaskImage is not { } image) return;
        var target = q.TargetProgress;
        // The getter reads the image's own fill, so the tween starts from what is on screen.
        // Values are clamped in case the easing leaves the range 0 to 1.
        fillTween = Host.Tweens().To(() => image.FillAmount, v => image.FillAmount = Math.Clamp(v, 0f, 1f), q.Progress01, _progressAnimationDuration)
            .OnUpdate(() =>
            {
                // The count follows the bar and is cut to a whole number: a fill of 0.5 with a
                // target of 5 reads "2/5". The static drawing at the end puts in the exact
                // progress.
                if (_sliderProgressText != null) _sliderProgressText.Text = ProgressText((int)(image.FillAmount * target), target);
            })
            .OnComplete(() => UpdateView(q, false, true))
            .SetLink(GameObject);
    }

    public static string ProgressText(int progress, int target) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, target);

    protected void SetRewardIcon(Image? image, string currency)
    {
        if (image == null || _currencyIconSettings == null) return;
        try
        {
            image.Sprite = _currencyIconSettings.GetBy(currency, CurrencySize.Tiny);
        }
        catch (InvalidOperationException)
        {
            // A failed icon lookup clears the sprite, so the row does not keep another currency's
            // icon and the rest of it is still drawn.
            image.Sprite = null;
        }
    }

    public virtual void SetEmptyState()
    {
    }

    public virtual void OnClaimButtonClicked()
    {
        // A refused claim changes nothing on the row. After an accepted one the row is redrawn
        // before the flight starts.
        if (_questListener == null || !_questListener.TryClaim(TransactionPlacement.Quests, TransactionPlacement.Unknown)) return;
        UpdateView(_questListener, false, false);
        ShowClaimAnimation();
    }

    /// <summary>Icons asked of the flying window for a reward: the amount, at least 1 and at most <see cref="MaxFlyingIcons"/>.</summary>
    public static int FlightIcons(int rewardAmount) => Math.Clamp(rewardAmount, 1, MaxFlyingIcons);

    public void ShowClaimAnimation()
    {
        if (_questListener is not { } q || _windowCreator == null) return;
        RectTransform? target = null;
        // On the teams screen the reward flies to the token indicator, which must exist. On the
        // other screens only "Coin" flies, and only while the resources window is open; the target
        // then stays null.
        var fliesTo = _QuestItemPlacementScreen switch
        {
            QuestItemPlacementScreen.Teams => (target = _windowCreator.TryGetWindow<TeamsWindow>()?.TeamTokensIndicator?.FlyingTarget) != null,
            _ => q.RewardType == "Coin" && _windowCreator.TryGetWindow<ResourcesWindow>() != null,
        };
        // When nothing flies, both LastFlight properties keep the values of the flight before.
        if (!fliesTo) return;
        LastFlightTarget = target;
        // The flight starts at the middle of the reward icon, or of the row itself when there is
        // no icon.
        var start = (_rewardIconImage?.GetComponent<RectTransform>() ?? GetComponent<RectTransform>())!.GetWorldRect().Center;
        // A reward of 500 asks for 200 icons and a reward of 0 for 1.
        LastFlightIcons = FlightIcons(q.RewardAmount);
        try
        {
            _windowCreator.CreateWindow<FlyingUIAnimationWindow>().StartAnimation(q.RewardType, start, LastFlightIcons, 1f, null, 0f, target);
        }
        catch (InvalidOperationException e)
        {
            // The claim has already been made by now, so a flight that fails is only logged.
            Host.Log.Warning("[Quests] The reward cannot fly: " + e.Message);
        }
    }
}

/// <summary>
/// The weekly window's row: the plain row plus the reroll entry, the claimed and claimable words, and the bar that
/// animates the progress made since the player last saw it.
/// </summary>
public sealed class AdvancedQuestItemView : QuestItemView
{
    [Inject] private WindowCreator? uiBuilder = null;

    public bool isEditorOnly;
    public Color _DescriptionDefaultColor = Color.White;
    public Color _DescriptionClaimedColor = Color.FromHex("#8C96B8");
    public GameObject? _SliderPanel;
    public Image? _AdvancedsliderFillMaskImage;
    public Image? questActiveBg, questReadyToCollectBg, questCompletedBg;
    public Label? completeWord;
    public Label? claimWord;
    public float minSpecialRewardValueIfNot0 = 0.08f;
    public Button? rerollImage;
    public GameObject? shineEffect;

    protected override void OnCreated()
    {
        // Such a row removes itself and hooks no buttons; OnEnable tests the same flag so that it
        // is not drawn in the meantime.
        if (isEditorOnly)
        {
            Destroy(GameObject);
            return;
        }
        // The label's own colour is taken before any drawing, because UpdateView later overwrites
        // it with the claimed colour.
        if (_descriptionText != null) _DescriptionDefaultColor = _descriptionText.Color;
        base.OnCreated();
        rerollImage?.OnClick.AddListener(OnClickReroll);
    }

    protected override void OnEnable()
    {
        if (isEditorOnly) return;
        base.OnEnable();
    }

    public override void SetUp(BaseQuestListener questListener)
    {
        _questListener = questListener;
        // The last argument asks for the progress since LastShownProgress to be played, which the
        // plain row does not do.
        UpdateView(questListener, false, true);
    }

    public override void UpdateView(BaseQuestListener? questListener, bool withAnimation, bool newQuestFillAnimation)
    {
        if (questListener == null) return;
        var q = questListener;
        if (_descriptionText != null) _descriptionText.Text = q.GetFormattedDescription();
        if (_rewardAmountText != null) _rewardAmountText.Text = q.RewardAmount.ToString(CultureInfo.InvariantCulture);
        SetRewardIcon(_rewardIconImage, q.RewardType);
        fillTween.Kill();
        if (withAnimation)
        {
            Tween(q);
            return;
        }
        if (newQuestFillAnimation && q.CurrentProgress != q.LastShownProgress)
        {
            // The bar is first put back to what the player last saw. With 2 shown, 4 now and a
            // target of 5 it starts at 0.4 and the text at "2/5", then both grow. A target of 0 or
            // less counts as full, which avoids a division by zero.
            if (_AdvancedsliderFillMaskImage != null) _AdvancedsliderFillMaskImage.FillAmount = q.TargetProgress <= 0 ? 1f : Math.Clamp((float)q.LastShownProgress / q.TargetProgress, 0f, 1f);
            if (_sliderProgressText != null) _sliderProgressText.Text = ProgressText(q.LastShownProgress, q.TargetProgress);
            // Stored before the tween starts, so rebuilding the row halfway does not play the same
            // progress again.
            q.LastShownProgress = q.CurrentProgress;
            Tween(q);
            return;
        }
        q.LastShownProgress = q.CurrentProgress;
        if (_descriptionText != null) _descriptionText.Color = q.IsClaimed ? _DescriptionClaimedColor : _DescriptionDefaultColor;
        if (_sliderProgressText != null) _sliderProgressText.Text = ProgressText(q.CurrentProgress, q.TargetProgress);
        // With the default least fill of 0.08, 1 of 50 (0.02) is drawn as 0.08, while 0 stays
        // empty.
        if (_AdvancedsliderFillMaskImage != null) _AdvancedsliderFillMaskImage.FillAmount = MinFill(q.Progress01, minSpecialRewardValueIfNot0);
        if (_claimButton != null)
        {
            _claimButton.Interactable = q is { IsCompleted: true, IsClaimed: false };
            _claimButton.GameObject.SetActive(!q.IsClaimed);
        }
        _checkmarkImage?.GameObject.SetActive(q.IsClaimed);
        completeWord?.GameObject.SetActive(q.IsClaimed);
        claimWord?.GameObject.SetActive(q is { IsCompleted: true, IsClaimed: false });
        _SliderPanel?.SetActive(!q.IsCompleted);
        var claimable = q is { IsCompleted: true, IsClaimed: false };
        questActiveBg?.GameObject.SetActive(!q.IsCompleted);
        questReadyToCollectBg?.GameObject.SetActive(claimable);
        questCompletedBg?.GameObject.SetActive(q.IsClaimed);
        shineEffect?.SetActive(claimable);
        // This deactivates the whole row, so a claimed weekly quest disappears from the list.
        if (q.IsClaimed) SetEmptyState();
        // A reroll is offered only for an unfinished quest that has not been replaced already.
        rerollImage?.GameObject.SetActive(!q.IsCompleted && !q.IsReplaced);
    }

    /// <summary>A fill above 0 and below the least shown is raised to it, so a started quest always shows a sliver.</summary>
    public static float MinFill(float value, float least) => value > 0f && value < least ? least : value;

    private void Tween(BaseQuestListener q)
    {
        if (_AdvancedsliderFillMaskImage is not { } image)
        {
            // Without a bar to animate the final state is drawn directly. Both flags are false,
            // here and at the tween's end, so the call cannot come back to this method.
            UpdateView(q, false, false);
            return;
        }
        var target = q.TargetProgress;
        fillTween = Host.Tweens().To(() => image.FillAmount, v => image.FillAmount = Math.Clamp(v, 0f, 1f), q.Progress01, _progressAnimationDuration)
            .OnUpdate(() =>
            {
                if (_sliderProgressText != null) _sliderProgressText.Text = ProgressText((int)(image.FillAmount * target), target);
            })
            .OnComplete(() => UpdateView(q, false, false))
            .SetLink(GameObject);
    }

    public override void OnClaimButtonClicked()
    {
        if (_questListener == null || !_questListener.TryClaim(TransactionPlacement.AdvancedWeeklyQuests, TransactionPlacement.AdvancedQuestReward)) return;
        UpdateView(_questListener, false, false);
        // Blocks a second click, whatever state the redraw left the button in.
        if (_claimButton != null) _claimButton.Interactable = false;
        ShowClaimAnimation();
    }

    public override void SetEmptyState() => GameObject.SetActive(false);

    public void OnClickReroll()
    {
        // Only one replace window may be open at a time; one that is closing or destroyed does not
        // count. A null builder passes this test and is stopped by the next one.
        if (uiBuilder?.CurrentWindows.Any(w => w is ReplaceAdvancedQuestWindow && !w.IsDestroyed && !w.IsClosing) == true) return;
        if (uiBuilder == null) return;
        var window = QuestsTemplates.Open<ReplaceAdvancedQuestWindow>(uiBuilder, Host);
        window?.InitReplaceAdvancedQuestWindow(this);
    }

    /// <summary>The row as the replace window shows it: no claimed mark, claim button or reroll entry.</summary>
    public void SetViewInReplaceWindow()
    {
        // UpdateView sets these three objects again, so this must come after the row is drawn and
        // lasts until the next redraw.
        _checkmarkImage?.GameObject.SetActive(false);
        _claimButton?.GameObject.SetActive(false);
        rerollImage?.GameObject.SetActive(false);
    }
}
