using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Input;
using Ombrell.Utils;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tools;
using Quillfen.Tools.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>What the battle input can select, raise, drag and play: a hand card or the hero button.</summary>
public interface IDraggableCardView
{
    Card? CardForView { get; }
    bool IsSelected { get; }
    Transform Transform { get; }
    TweenSettings<float> MoveUp { get; }
    void Select();
    void Deselect();
    void ReturnToTheInitial();
    void UpdateDuringDragging();
    float GetConversionValue01();
}

/// <summary>
/// The play line of a dragged view: 1 while the view is at most the shrink height above its slot, falling
/// linearly to 0 at the screen height of the field's lower edge (pushed out a little for the flat camera).
/// </summary>
public static class PlayLine
{
    /// <summary>(y − p − m) / (s − p − m): 1 below m above the slot, 0 at and beyond the line.</summary>
    public static float Value(float viewY, float parentY, float minHeight, float lineY)
    {
        var d = lineY - parentY - minHeight;
        if (d <= 0f) d = minHeight;
        var f = (viewY - parentY - minHeight) / d;
        return f < 0f ? 1f : 1f - MathF.Min(f, 1f);
    }

    /// <summary>The same for a red card of the sandbox dragged down from its hand at the top: m below the slot, 0 at and below the line.</summary>
    public static float ValueDownwards(float viewY, float parentY, float minHeight, float lineY)
    {
        var d = parentY - minHeight - lineY;
        if (d <= 0f) d = minHeight;
        var f = (parentY - minHeight - viewY) / d;
        return f < 0f ? 1f : 1f - MathF.Min(f, 1f);
    }

    /// <summary>
    /// The screen height of the row after the field's last row (of row 0 for a red sandbox card), scaled by
    /// height / (height − 2) for the flat camera; none without a field or a camera.
    /// </summary>
    public static float? LineY(FieldViewProvider? views, FieldProvider? fields, Camera? camera, bool perspective, bool redSide = false)
    {
        var view = views?.Instance;
        var field = fields?.Instance;
        if (view == null || field == null || camera == null) return null;
        var h = field.heightY;
        var target = ProductPlacement.WorldPosition(views!, new Vector2Int(0, redSide ? 0 : h));
        if ((!perspective || redSide) && h > 2) target *= h / (h - 2f);
        return camera.WorldToScreenPoint(target).Y;
    }

    public static float ScaleFactor(EngineHost host) => ScreenConstants.Of(host).ScaleFactor;
}

/// <summary>The motions a hand card and the hero button share: raised when selected, at rest, fading with the play line.</summary>
public static class RaisedViewMotion
{
    /// <summary>From its slot up by the raise, moved last among its siblings, the inner part at the dragging scale.</summary>
    public static Tween Raise(Transform view, TweenSettings<float> up, Transform? inner, Vector3 draggingScale)
    {
        view.LocalPosition = Vector3.Zero;
        var tween = view.DoLocalMoveY(up.value, up.duration).SetEase(up.ease);
        view.SetAsLastSibling();
        if (inner != null) inner.LocalScale = draggingScale;
        return tween;
    }

    /// <summary>Full alpha and size at the height <paramref name="y"/> above its slot; the inner part too when given.</summary>
    public static void Rest(Transform view, CanvasGroup? group, Transform? inner, float y)
    {
        if (group != null) group.Alpha = 1f;
        view.LocalScale = Vector3.One;
        if (inner != null) inner.LocalScale = Vector3.One;
        view.LocalPosition = new Vector3(0f, y, 0f);
    }

    /// <summary>Alpha and uniform scale at the play-line value.</summary>
    public static void Fade(Transform view, CanvasGroup? group, float value)
    {
        if (group != null) group.Alpha = value;
        view.LocalScale = new Vector3(value);
    }

    /// <summary>The play-line value of a view at its current place.</summary>
    public static float ConversionValue(EngineHost host, Transform view, float minHeight, Camera? camera, FieldViewProvider? views,
        FieldProvider? fields, bool perspective, bool redSide = false)
    {
        var line = PlayLine.LineY(views, fields, camera ?? host.Cameras().Main, perspective, redSide);
        var parentY = view.Parent?.Position.Y ?? 0f;
        var m = minHeight * PlayLine.ScaleFactor(host);
        return redSide
            ? PlayLine.ValueDownwards(view.Position.Y, parentY, m, line ?? float.NegativeInfinity)
            : PlayLine.Value(view.Position.Y, parentY, m, line ?? float.PositiveInfinity);
    }
}

/// <summary>The grey of a card that cannot be played yet: its images dimmed and desaturated.</summary>
public sealed class GreyOutEffect : Behaviour
{
    public List<Graphic> graphics = new();
    private readonly Dictionary<Graphic, Color> colours = new();

    public bool IsGrey { get; private set; }

    public void SetGrey(bool grey)
    {
        if (grey == IsGrey) return;
        IsGrey = grey;
        foreach (var g in graphics)
        {
            if (grey)
            {
                colours[g] = g.Color;
                var c = g.Color;
                var l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
                g.Color = new Color(l * 0.6f, l * 0.6f, l * 0.62f, c.A);
            }
            else if (colours.TryGetValue(g, out var c))
            {
                g.Color = c;
            }
        }
    }
}

/// <summary>
/// One card of the hand: its icon on the rarity background, the elixir cost, greyed while the player's elixir does
/// not exceed the cost; the view the battle input raises when pressed and drags towards the field.
/// </summary>
public sealed class CardView : Behaviour, IDraggableCardView
{
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private IProvider<NextCardView>? nextCardViewProvider = null;

    public Label? costLabel;
    public Image? mainIcon;
    public SwitchNewUnitArt? unitArt;
    public Image? elixirFill;
    public GameObject? selectOutline;
    public Label? levelText;
    public Label? nameLabel;
    public TweenSettings<float> moveUpTweenSettings = new(40f, 0.15f, Ease.OutQuad);
    public TweenSettings<float> deckDrawTweenSettings = new(0.5f, 0.25f, Ease.OutBack);
    public float minHeightBeforeScalingDuringDrag = 120f;
    public CanvasGroup? canvasGroup;
    public Vector3 draggingScale = new(1.08f);
    public Transform? scaleParent;
    public GameObject? darkMirrorBg;
    public GameObject? darkMirror;
    public Transform? punchRoot;
    public GreyOutEffect? uiEffect;
    public GameObject? activeState;
    public GameObject? _cardBuffArrow;
    public Image? backgroundColored;
    public Camera? mainCamera;
    public bool greyedout;

    private Tween moveTween;
    private Tween drawMove;
    private Tween drawScale;
    private Tween punch;

    public Card? CardForView { get; private set; }
    public Card? Card { get; private set; }
    public bool IsLocked { get; private set; }
    public bool IsSelected { get; private set; }
    public bool CanBeSelected { get; set; } = true;

    /// <summary>Punches played when the card became affordable.</summary>
    public int Punches { get; private set; }

    public TweenSettings<float> MoveUp => moveUpTweenSettings;

    public void Setup(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        levelText?.GameObject.SetActive(false);
        _cardBuffArrow?.SetActive(false);
        darkMirror?.SetActive(false);
        darkMirrorBg?.SetActive(false);
        Card = card;
        var face = card;
        if (card is DarkMirrorCard { EnemyCard: { } enemy })
        {
            darkMirror?.SetActive(true);
            face = enemy;
        }
        CardForView = face;
        if (costLabel != null) costLabel.Text = face.CardData.elixirCost.ToString(CultureInfo.InvariantCulture);
        if (mainIcon != null) CardIcons.Of(Host).Show(mainIcon, unitArt, face);
        if (nameLabel != null) nameLabel.Text = CardIcons.ShortName(face.CardId);
        selectOutline?.SetActive(false);
        _cardBuffArrow?.SetActive(face.HaveBuff);
        if (backgroundColored != null) backgroundColored.Color = CardIcons.RarityColor(Host, face.CardData.cardRarity);
        greyedout = false;
    }

    /// <summary>Affordable only with strictly more elixir than the cost, as the card executor asks.</summary>
    public void UpdateElixirView(float elixir)
    {
        if (CardForView == null) return;
        var cost = CardForView.CardData.elixirCost;
        var r = cost > 0 ? elixir / cost : float.PositiveInfinity;
        if (elixirFill != null) elixirFill.FillAmount = Math.Clamp(1f - r, 0f, 1f);
        if (r > 1f)
        {
            uiEffect?.SetGrey(false);
            if (IsLocked)
            {
                activeState?.SetActive(true);
                PlayPunch();
            }
            IsLocked = false;
            greyedout = false;
        }
        else
        {
            uiEffect?.SetGrey(true);
            activeState?.SetActive(false);
            IsLocked = true;
            greyedout = true;
        }
    }

    public void Select()
    {
        if (!CanBeSelected) return;
        moveTween.Kill();
        moveTween = RaisedViewMotion.Raise(Transform, moveUpTweenSettings, scaleParent, draggingScale);
        if (IsSelected) return;
        selectOutline?.SetActive(true);
        IsSelected = true;
    }

    public void Deselect()
    {
        moveTween.Kill();
        IsSelected = false;
        selectOutline?.SetActive(false);
        RaisedViewMotion.Rest(Transform, canvasGroup, scaleParent, 0f);
    }

    public void ReturnToTheInitial()
    {
        moveTween.Kill();
        RaisedViewMotion.Rest(Transform, canvasGroup, null, moveUpTweenSettings.value);
    }

    /// <summary>Full size until the shrink height, then alpha and scale follow the play line.</summary>
    public void UpdateDuringDragging()
    {
        moveTween.Kill();
        RaisedViewMotion.Fade(Transform, canvasGroup, Transform.LocalPosition.Y < minHeightBeforeScalingDuringDrag ? 1f : GetConversionValue01());
    }

    public void UpdateDuringDragging_RedSide()
    {
        moveTween.Kill();
        RaisedViewMotion.Fade(Transform, canvasGroup, Transform.LocalPosition.Y > minHeightBeforeScalingDuringDrag ? 1f : GetConversionValue01());
    }

    public float GetConversionValue01() =>
        RaisedViewMotion.ConversionValue(Host, Transform, minHeightBeforeScalingDuringDrag, mainCamera, fieldViewProvider, fieldProvider,
            CameraRemoteConfig.Config?.isUsePerspectiveCam ?? false, IsRedTestCard);

    /// <summary>A red card of the sandbox: dragged down from its hand at the top, against the field's first row.</summary>
    public bool IsRedTestCard => CardForView?.ColorGroup == CardColorConstants.RedColor && Bot.CombatTestingToolManager.InstanceOf(Host) != null;

    public bool IsHighEnoughForPlay() => GetConversionValue01() == 0f;

    /// <summary>Where the view rests in the hand: its slot, even while it still flies in from the next-card view.</summary>
    public Vector3 SlotPosition => Transform.Parent?.Position ?? Transform.Position;

    /// <summary>The drawn card comes in from the next-card view, growing from half size.</summary>
    public void PlayDrawAnimation()
    {
        drawMove.Kill();
        drawScale.Kill();
        if (nextCardViewProvider?.Instance is { } next) Transform.Position = next.Transform.Position;
        var from = deckDrawTweenSettings.value;
        Transform.LocalScale = new Vector3(from);
        drawMove = Transform.DoLocalMove(Vector3.Zero, deckDrawTweenSettings.duration).SetEase(deckDrawTweenSettings.ease);
        drawScale = Transform.DoScale(1f, deckDrawTweenSettings.duration).SetEase(deckDrawTweenSettings.ease);
    }

    private void PlayPunch()
    {
        Punches++;
        var target = punchRoot ?? scaleParent;
        if (target == null) return;
        if (punch.IsActive) punch.Complete();
        punch = target.DoPunchScale(new Vector3(0.15f), 0.2f);
    }

    protected override void OnDestroy()
    {
        moveTween.Kill();
        drawMove.Kill();
        drawScale.Kill();
        punch.Kill();
    }
}

/// <summary>The player's four hand cards: set up from the hand when made, fed the elixir every frame.</summary>
public sealed class HandView : Behaviour
{
    [Inject] private CharactersWithCardsController? charactersWithCardsController = null;
    [Inject] private IProvider<HandView>? provider = null;

    public List<CardView> cardViews = new();
    public Transform? cardsParent;

    /// <summary>The side shown; the match's player unless set.</summary>
    public CharacterWithCards? Side { get; set; }

    private CharacterWithCards? Player => Side ?? charactersWithCardsController?.Player;

    protected override void Awake()
    {
        if (cardViews.Count == 0) cardViews.AddRange(GameObject.GetComponentsInChildren<CardView>(true));
        (provider as Provider<HandView>)?.Registry(this);
    }

    protected override void Start() => SetupFromHand();

    /// <summary>Each view shows the hand card of its slot; a hand with more cards than views is a setup error.</summary>
    public void SetupFromHand()
    {
        if (Player is not { } player) return;
        var cards = player.Hand.Cards;
        if (cards.Length > cardViews.Count) throw new InvalidOperationException($"The hand holds {cards.Length} cards and the view {cardViews.Count}");
        for (var i = 0; i < cards.Length; i++)
        {
            // A deck smaller than the hand leaves slots that never get a card; they are not shown.
            cardViews[i].GameObject.SetActive(cards[i] != null);
            if (cards[i] is { } card) cardViews[i].Setup(card);
        }
    }

    protected override void Update()
    {
        if (Player is not { } player) return;
        FollowHand(player.Hand.Cards);
        var elixir = player.ElixirBar.CurrentElixirAmount;
        foreach (var view in cardViews) view.UpdateElixirView(elixir);
    }

    // A card played without this view's input (a bot on this side) leaves its slot showing the played card: the
    // slot takes the drawn card, coming in from the next-card view as after a play by hand.
    private void FollowHand(Card?[] cards)
    {
        for (var i = 0; i < cards.Length && i < cardViews.Count; i++)
        {
            var view = cardViews[i];
            if (cards[i] is not { } card || ReferenceEquals(view.Card, card) || view.IsSelected) continue;
            view.Setup(card);
            view.PlayDrawAnimation();
        }
    }
}

/// <summary>The deck's next card beside the hand; it pops in again after every draw.</summary>
public sealed class NextCardView : Behaviour
{
    [Inject] private CharactersWithCardsController? charactersWithCardsController = null;
    [Inject] private IProvider<NextCardView>? provider = null;

    public Label? costLabel;
    public Image? mainIcon;
    public SwitchNewUnitArt? unitArt;
    public Image? background;
    public Label? nameLabel;
    public GameObject? _cardBuffArrow;
    public TweenSettings drawScaleAnimation = new(0.25f, Ease.OutBack);
    public float delayAfterDraw = 0.1f;
    public Card? Card { get; private set; }
    public Tween tween;
    private Deck? deck;

    /// <summary>The side shown; the match's player unless set.</summary>
    public CharacterWithCards? Side { get; set; }

    /// <summary>Draw animations started, each stopping the one before.</summary>
    public int DrawAnimations { get; private set; }

    protected override void Awake() => (provider as Provider<NextCardView>)?.Registry(this);

    protected override void Start()
    {
        deck = (Side ?? charactersWithCardsController?.Player)?.Deck;
        if (deck == null) return;
        // Every card of the deck comes up here in turn: its icon is painted now, not in the frame of a play.
        var icons = CardIcons.Of(Host);
        foreach (var card in deck.AllCards)
        {
            icons.IconOf(card);
            if (unitArt != null) icons.PlainIconOf(card);
        }
        if (deck.NextCard is { } next) Setup(next);
        deck.CardWasDrawn += OnCardWasDrawn;
    }

    protected override void OnDestroy()
    {
        if (deck != null) deck.CardWasDrawn -= OnCardWasDrawn;
        tween.Kill();
    }

    public void Setup(Card card)
    {
        Card = card;
        var cost = card.CardData.elixirCost;
        if (costLabel != null)
        {
            if (cost > 0) costLabel.Text = cost.ToString(CultureInfo.InvariantCulture);
            else if (cost == -1) costLabel.Text = "?";
        }
        if (mainIcon != null) CardIcons.Of(Host).Show(mainIcon, unitArt, card);
        if (nameLabel != null) nameLabel.Text = CardIcons.ShortName(card.CardId);
        _cardBuffArrow?.SetActive(card.HaveBuff);
        if (background != null) background.Color = CardIcons.RarityColor(Host, card.CardData.cardRarity);
    }

    private void OnCardWasDrawn()
    {
        if (deck?.NextCard is { } next) Setup(next);
        tween.Kill();
        DrawAnimations++;
        Transform.LocalScale = Vector3.Zero;
        tween = Transform.DoScale(1f, drawScaleAnimation.duration).SetEase(drawScaleAnimation.ease).SetDelay(delayAfterDraw);
    }
}

/// <summary>The bar of the player's cube share on its way to the win threshold of the level.</summary>
public sealed class GameProgressBarView : Behaviour
{
    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private AlphaLevelBasedSettings? alphaLevelSettings = null;
    [Inject] private ILevelProvider? levelProvider = null;

    public ProgressBar? progressBar;
    private Field? subscribed;

    public float Progress { get; private set; }

    protected override void Start()
    {
        subscribed = fieldProvider?.Instance;
        Progress = GetProgress();
        progressBar?.Init(Progress);
        if (subscribed != null) subscribed.CellColoringChanged += OnColoringChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.CellColoringChanged -= OnColoringChanged;
    }

    public float GetProgress()
    {
        var field = fieldProvider?.Instance;
        if (field == null || field.PlayableCellsAmount <= 0) return 0f;
        var (low, high) = Range(levelProvider?.CurrentLevelNumber ?? 1, alphaLevelSettings);
        return ProgressOf((float)field.blueAmount / field.PlayableCellsAmount, low, high);
    }

    /// <summary>The share range the bar spans: from the other side's threshold to the player's, as the level sets them.</summary>
    public static (float Low, float High) Range(int level, AlphaLevelBasedSettings? settings)
    {
        var t = OnboardingRemoteConfig.ConfigOrDefaults.defaultWinPercentage;
        var useOld = OldParametersRemoteConfig.Config?.useOldParameters ?? false;
        if (settings != null && !useOld && settings.levelEndThresholdPerLevel.Count >= level && level >= 1) t = settings.levelEndThresholdPerLevel[level - 1];
        if (settings is { isHasDifferentWinConditionsForAIPerLevel: true } && level >= 1 && settings.levelEndThresholdPerLevel_AI.Count >= level)
        {
            var a = settings.levelEndThresholdPerLevel_AI[level - 1];
            return (1f - MathF.Max(t, a), MathF.Min(t, a));
        }
        return (1f - t, t);
    }

    public static float ProgressOf(float share, float low, float high)
    {
        if (low == high) return 0f;
        var p = (share - low) / (high - low);
        return p < 0f ? 0f : MathF.Min(p, 1f);
    }

    private void OnColoringChanged()
    {
        Progress = GetProgress();
        progressBar?.MoveProgressTo(Progress);
    }
}

/// <summary>
/// The player's elixir bar drawn from the bar view's logic: ten squares, each filled, filling or empty, and the
/// whole amount as a number.
/// </summary>
public sealed class ElixirBarDrawing : Behaviour
{
    public ElixirBarView? view;
    public List<Image> squares = new();
    public Label? amountLabel;
    public FullElixirBarOverlay? fullOverlay;
    public Color filledColor = Color.FromHex("#D94BFF");
    public Color fillingColor = Color.FromHex("#8A3AA8");

    protected override void LateUpdate()
    {
        if (view == null) return;
        for (var i = 0; i < squares.Count && i < view.Squares.Length; i++)
        {
            var square = view.Squares[i];
            squares[i].FillAmount = square.FillAmount;
            squares[i].Color = square.State == ElixirBarSquareStateType.Filled ? filledColor : fillingColor;
        }
        if (amountLabel != null) amountLabel.Text = view.LabelText;
        if (fullOverlay == null) return;
        if (view.IsFullOverlayPlaying) fullOverlay.TryPlay();
        else fullOverlay.Stop();
    }
}
