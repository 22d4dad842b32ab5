using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Drux.Utils;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>How the final grid of a reveal is laid out for a number of prizes.</summary>
public readonly record struct RevealGridLayout(Vector2 CellSize, RectOffset Padding, Vector2? Position)
{
    public const int PrizesToDecreaseGridSize = 6;
    public const float GridSizeDecreaseFactor = 0.9f;

    /// <summary>
    /// More than <see cref="PrizesToDecreaseGridSize"/> prizes shrink the cells to 90 % with 5-unit side padding;
    /// when centred the grid sits at (0, 0) for up to 3 prizes, (0, 350) for 4 to 6 and (0, 550) for 7 or more.
    /// </summary>
    public static RevealGridLayout For(int prizes, Vector2 baseCell, RectOffset basePadding, bool resize, bool centred)
    {
        var small = resize && prizes > PrizesToDecreaseGridSize;
        var cell = small ? baseCell * GridSizeDecreaseFactor : baseCell;
        var padding = small ? new RectOffset(5, 5, 0, 0) : new RectOffset(basePadding.Left, basePadding.Right, basePadding.Top, basePadding.Bottom);
        Vector2? position = !centred ? null : prizes <= 3 ? Vector2.Zero : prizes <= 6 ? new Vector2(0, 350) : new Vector2(0, 550);
        return new RevealGridLayout(cell, padding, position);
    }
}

/// <summary>
/// The prize reveal the pack windows share: each tap lets the pack spit the next prize, shown large in a frame;
/// when the pack is empty every prize scales into a grid one after another, and a last tap closes. Its state
/// starts afresh at every set-up, so a kept window reveals its next pack from the start.
/// </summary>
public abstract class PrizeRevealBase : Behaviour
{
    public const float AutoAdvanceDelay = 1.5f;
    public const float EndDelay = 0.15f;

    [Inject] protected DiFactory? diFactory;
    [Inject] protected TesquoFeedbacks? tesquoFeedbacks;
    [Inject] protected HomePacksController? homePacksController;
    [Inject] protected PlayerCardsController? playerCardsController;

    public float _scaleDuration = 0.25f;
    public float _beforeScaleDelay = 0.5f;
    public float _scaleDelay = 0.1f;
    public RectTransform? _revealedCardFrame;
    public GridLayoutGroup? _cardsGroupHolder;
    public Button? nextButton;
    public Animator? _animator;
    public Dictionary<PrizeType, Template> prizeViews = new();
    public Dictionary<PrizeType, Template> prizeViewsNewDeckUI = new();
    public bool isSpeedUpEnabled = true;
    public int packsAmountOpenedToEnableSpeedUp = 3;

    protected List<Prize> prizes = new();
    protected Tween[] tweens = Array.Empty<Tween>();
    protected int currentPrizeViewIndex;
    protected PrizeView? currentPrizeView;
    protected bool showedFinalTotalRewards;
    protected bool _isAutoAdvancing;
    private Dictionary<CardId, bool> seenBefore = new();
    private Vector2? baseCell;
    private RectOffset basePadding = new();
    private Vector2 basePosition;
    private bool skipping;
    private Tween autoAdvance;
    private Tween endDelay;
    private double gridSpawnedAt;
    private readonly List<PrizeView> gridViews = new();

    /// <summary>Raised when a prize is shown large: its place (from 1) and the prize.</summary>
    public event Action<int, Prize>? Revealed;

    /// <summary>Raised when the grid is spawned, with its number of prizes.</summary>
    public event Action<int>? GridSpawned;

    /// <summary>Raised once the grid has settled and the next tap closes.</summary>
    public event Action? SequenceEnded;

    public int CurrentPrizeViewIndex => currentPrizeViewIndex;
    public bool ShowedFinalTotalRewards => showedFinalTotalRewards;
    public IReadOnlyList<Prize> Prizes => prizes;
    public PrizeView? CurrentPrizeView => currentPrizeView;
    public IReadOnlyList<PrizeView> GridViews => gridViews;
    public bool IsAutoAdvancing => _isAutoAdvancing;

    /// <summary>Whether a tap may skip the running spit and the grid's scale-in.</summary>
    public abstract bool CanSpeedUp { get; }

    /// <summary>The views of the new deck art replace the plain ones where this reveal uses them.</summary>
    protected virtual bool UsesNewDeckViews => true;

    /// <summary>The grid's cells shrink for many prizes.</summary>
    protected virtual bool ResizesGrid => true;

    /// <summary>The grid is placed by its prize count.</summary>
    protected virtual bool CentresGrid => false;

    /// <summary>The reveal event is ignored (an automatic opening).</summary>
    protected virtual bool IgnoresReveal => false;

    /// <summary>The tutorials whose step the end of the sequence moves on.</summary>
    protected virtual IReadOnlyCollection<string> AfterPackTutorials => AfterOpenPackTutorials;

    public static readonly string[] AfterOpenPackTutorials =
    [
        "AfterOpenPackTutorial", "AfterOpenPackTutorial_NewUI", "AfterOpenPackTutorial_NewDeckUI",
        "AfterOpenPackTutorial_NewDeckUIWithVFX", "AfterOpenPackTutorial_NewOnBoarding",
    ];

    protected bool HomePackSpeedUp =>
        isSpeedUpEnabled && (homePacksController?.TotalAmountOfHomePacksOpened ?? 0) >= packsAmountOpenedToEnableSpeedUp;

    /// <summary>Starts a reveal of <paramref name="revealed"/>; a reveal already running is dropped first.</summary>
    protected void BeginReveal(List<Prize> revealed)
    {
        ResetState();
        prizes = revealed;
        tweens = new Tween[revealed.Count];
        // Whether each card was new is taken now: the grant has already counted its copies.
        seenBefore = playerCardsController != null ? new Dictionary<CardId, bool>(playerCardsController.HaveSeenCardAsPrize) : new();
        if (nextButton != null)
        {
            nextButton.OnClick.RemoveAllListeners();
            nextButton.OnClick.AddListener(TriggerAnimatorClick);
        }
        if (_animator != null)
        {
            _animator.Controller ??= PackAnimatorStates.Build();
            _animator.AddEventHandler(PackAnimatorStates.RevealEvent, _ => OnRevealCardAnimatorEvent());
            _animator.AddEventHandler(PackAnimatorStates.CompletedEvent, _ => OnPackCompletedAnimatorEvent());
            _animator.SetBool(PackAnimatorStates.EmptyPack, false);
            _animator.ResetTrigger(PackAnimatorStates.Click);
            _animator.Speed = 1f;
            _animator.Play(PackAnimatorStates.Idle);
        }
        // A pack with nothing in it is empty from the start: its grid is empty and a tap closes.
        if (revealed.Count == 0) SetEmpty();
    }

    /// <summary>Index, flags, tweens and views of a previous reveal are dropped.</summary>
    protected virtual void ResetState()
    {
        foreach (var t in tweens) t.Kill();
        autoAdvance.Kill();
        endDelay.Kill();
        tweens = Array.Empty<Tween>();
        currentPrizeViewIndex = 0;
        showedFinalTotalRewards = false;
        _isAutoAdvancing = false;
        skipping = false;
        if (currentPrizeView != null) currentPrizeView.Close();
        currentPrizeView = null;
        foreach (var view in gridViews)
            if (view != null && !view.IsDestroyed) view.Close();
        gridViews.Clear();
        if (_cardsGroupHolder != null)
        {
            if (baseCell == null)
            {
                baseCell = _cardsGroupHolder.CellSize;
                var p = _cardsGroupHolder.Padding;
                basePadding = new RectOffset(p.Left, p.Right, p.Top, p.Bottom);
                basePosition = _cardsGroupHolder.GameObject.GetRectTransform().AnchoredPosition;
            }
            _cardsGroupHolder.CellSize = baseCell.Value;
            _cardsGroupHolder.Padding = new RectOffset(basePadding.Left, basePadding.Right, basePadding.Top, basePadding.Bottom);
            _cardsGroupHolder.GameObject.GetRectTransform().AnchoredPosition = basePosition;
        }
    }

    /// <summary>The reveal moves on by itself every 1.5 s until the grid shows.</summary>
    public void StartAutoAdvance()
    {
        _isAutoAdvancing = true;
        ScheduleAutoAdvance();
    }

    private void ScheduleAutoAdvance()
    {
        autoAdvance.Kill();
        autoAdvance = Host.Tweens().DelayedCall(AutoAdvanceDelay, () =>
        {
            if (!_isAutoAdvancing || showedFinalTotalRewards) return;
            nextButton?.OnClick.Invoke();
            if (nextButton == null) TriggerAnimatorClick();
        }).SetLink(GameObject);
    }

    protected void SetEmpty()
    {
        nextButton?.OnClick.RemoveAllListeners();
        _animator?.SetBool(PackAnimatorStates.EmptyPack, true);
        if (_animator == null) SpawnTotalReward();
    }

    /// <summary>The next button: the next prize, a skip of the running one, or the empty pack once all are out.</summary>
    public void TriggerAnimatorClick()
    {
        if (currentPrizeViewIndex > prizes.Count) return;
        if (currentPrizeViewIndex == prizes.Count)
        {
            currentPrizeViewIndex++;
            SetEmpty();
            return;
        }
        if (_animator == null)
        {
            OnRevealCardAnimatorEvent();
            return;
        }
        if (!CanSpeedUp)
        {
            _animator.SetTrigger(PackAnimatorStates.Click);
            return;
        }
        if (_animator.CurrentState.IsName(PackAnimatorStates.Spit) || _animator.IsTriggerSet(PackAnimatorStates.Click)) Skip();
        else _animator.SetTrigger(PackAnimatorStates.Click);
    }

    /// <summary>Ends the running animation at once: a transition jumps to its state, a state runs fast to its end.</summary>
    public void Skip()
    {
        if (_animator == null) return;
        if (_animator.IsInTransition && _animator.NextState.Name is { } next)
        {
            _animator.CrossFade(next, 0f);
            return;
        }
        if (_animator.NormalizedTime < 1f) SpeedUpAnimation();
    }

    /// <summary>The running state plays a hundred times faster until it ends, then at its own speed again.</summary>
    public void SpeedUpAnimation()
    {
        if (_animator == null) return;
        skipping = true;
        _animator.Speed = 100f;
    }

    protected override void Update()
    {
        base.Update();
        if (!skipping || _animator == null) return;
        if (_animator.NormalizedTime >= 1f || !_animator.CurrentState.IsName(PackAnimatorStates.Spit))
        {
            skipping = false;
            _animator.Speed = 1f;
        }
    }

    /// <summary>The pack spat a prize: the next one is shown large.</summary>
    public void OnRevealCardAnimatorEvent()
    {
        if (IgnoresReveal && !_isAutoAdvancing) return;
        _animator?.ResetTrigger(PackAnimatorStates.Click);
        if (currentPrizeViewIndex >= prizes.Count) return;
        var prize = prizes[currentPrizeViewIndex];
        currentPrizeViewIndex++;
        tesquoFeedbacks?.PlayNextBoosterReward(IsNew(prize));
        if (currentPrizeView != null) currentPrizeView.Close();
        currentPrizeView = _revealedCardFrame != null ? CreateView(prize, _revealedCardFrame) : null;
        Revealed?.Invoke(currentPrizeViewIndex, prize);
        if (_isAutoAdvancing) ScheduleAutoAdvance();
    }

    public bool IsNew(Prize prize) => prize is CardsPrize card && !seenBefore.GetValueOrDefault(card.CardId);

    public void OnPackCompletedAnimatorEvent() => SpawnTotalReward();

    /// <summary>Every prize scales into the grid, one after another; the last one ends the sequence.</summary>
    public virtual void SpawnTotalReward()
    {
        if (showedFinalTotalRewards || gridViews.Count > 0) return;
        gridSpawnedAt = Host.Time.Time;
        _isAutoAdvancing = false;
        autoAdvance.Kill();
        if (currentPrizeView != null) currentPrizeView.Close();
        currentPrizeView = null;
        if (CanSpeedUp) nextButton?.OnClick.AddListener(SkipFinalImmediately);
        if (_cardsGroupHolder != null && baseCell != null)
        {
            var layout = RevealGridLayout.For(prizes.Count, baseCell.Value, basePadding, ResizesGrid, CentresGrid && IsCentredByConfig);
            _cardsGroupHolder.CellSize = layout.CellSize;
            _cardsGroupHolder.Padding = layout.Padding;
            if (layout.Position is { } at) _cardsGroupHolder.GameObject.GetRectTransform().AnchoredPosition = at;
        }
        GridSpawned?.Invoke(prizes.Count);
        if (prizes.Count == 0)
        {
            EndSequence();
            return;
        }
        for (var i = 0; i < prizes.Count; i++)
        {
            if (_cardsGroupHolder == null) break;
            var view = CreateView(prizes[i], _cardsGroupHolder.GameObject.GetRectTransform());
            if (view == null) continue;
            gridViews.Add(view);
            view.Transform.LocalScale = Vector3.Zero;
            if (AnimateIntoGrid(i, view)) continue;
            var last = i == prizes.Count - 1;
            tweens[i] = view.Transform.DoScale(1f, _scaleDuration)
                .SetDelay(_beforeScaleDelay + _scaleDelay * i)
                .SetLink(view.GameObject)
                .OnStart(OnScaleStart)
                .OnComplete(last ? () => endDelay = Host.Tweens().DelayedCall(EndDelay, EndSequence).SetLink(GameObject) : null);
        }
        if (gridViews.Count == 0) EndSequence();
    }

    private static bool IsCentredByConfig => (PackRemoteConfig.Config ?? new PackRemoteConfig()).isPackRewardsCentered;

    /// <summary>How long the grid's scale-in takes for <paramref name="count"/> prizes, up to the end of the sequence.</summary>
    public float ScaleInTime(int count) => _beforeScaleDelay + _scaleDelay * Math.Max(0, count - 1) + _scaleDuration + EndDelay;

    /// <summary>
    /// Ends the sequence no sooner than the scale-in would have, counted from the grid's spawn: until then a tap
    /// (a late one of the opening, often) cannot close the prizes the player has hardly seen.
    /// </summary>
    protected void EndSequenceNoSoonerThanTheScaleIn()
    {
        var left = ScaleInTime(prizes.Count) - (float)(Host.Time.Time - gridSpawnedAt);
        endDelay.Kill();
        if (left <= 0f) EndSequence();
        else endDelay = Host.Tweens().DelayedCall(left, EndSequence).SetLink(GameObject);
    }

    /// <summary>A reveal that flies its grid views in itself returns true and ends the sequence when the last lands.</summary>
    protected virtual bool AnimateIntoGrid(int index, PrizeView view) => false;

    protected virtual void OnScaleStart() => tesquoFeedbacks?.PlaySound("OnPackRewardScaleAppear");

    /// <summary>Completes every scale-in at once; after the grid has settled it does nothing.</summary>
    public void SkipFinalImmediately()
    {
        if (showedFinalTotalRewards) return;
        nextButton?.OnClick.RemoveListener(SkipFinalImmediately);
        foreach (var t in tweens) t.Complete();
    }

    /// <summary>The grid has settled: the tutorial waiting on it moves on and the next tap closes.</summary>
    protected void EndSequence()
    {
        if (showedFinalTotalRewards) return;
        if (TutorialMaskWindow.CurrentTutorial is { } tutorial && AfterPackTutorials.Contains(tutorial.name))
            nextButton?.OnClick.AddListener(TutorialMaskWindow.RequestManualStepForward);
        showedFinalTotalRewards = true;
        OnSequenceEnded();
        SequenceEnded?.Invoke();
    }

    protected virtual void OnSequenceEnded() => nextButton?.OnClick.AddListener(Close);

    protected PrizeView? CreateView(Prize prize, RectTransform parent)
    {
        var newDeck = UsesNewDeckViews && (DeckScreenRemoteConfig.Config ?? new DeckScreenRemoteConfig()).isUseUpdatedDeckScreenArt;
        var map = newDeck && prizeViewsNewDeckUI.Count > 0 ? prizeViewsNewDeckUI : prizeViews;
        if (!map.TryGetValue(prize.PrizeData.Type, out var template))
        {
            PrizeIcons.WarnOnce(Host, "view " + prize.PrizeData.Type, $"[Packs] No prize view for {prize.PrizeData.Type}");
            return null;
        }
        var view = diFactory != null ? diFactory.Instantiate<PrizeView>(template, parent.Transform) : template.Instantiate<PrizeView>(parent.Transform);
        view.Setup(prize);
        return view;
    }

    public abstract void Close();
}
