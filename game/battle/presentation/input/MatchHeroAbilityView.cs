/*
 * Drives one hero ability button by polling the ability it holds every frame. Setup stores the
 * ability, paints the button and records the lock state; after that Update compares the seconds
 * left with IsLocked and switches the locked look only when the two disagree. The selection and
 * drag methods are called from outside and share moveTween, which they kill before moving the
 * view, so a running raise cannot overwrite the new pose. Until an ability is set, Update does
 * nothing and CanBePlayed is false.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tools;
using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The player's hero button: the ability's icon, greyed with the seconds left and a reload bar while the ability
/// reloads, punching when it is ready. It is selected, dragged and played like a hand card.
/// </summary>
public sealed class MatchHeroAbilityView : Behaviour, IDraggableCardView
{
    [Inject] private CharactersWithCardsController? charactersWithCardsController = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private FieldProvider? fieldProvider = null;

    public GameObject? selectOutline;
    public Image? mainIcon;
    /// <summary>
    /// Select animates with the whole setting, while ReturnToTheInitial uses only its value, 40 by
    /// default, to put the button back at that height without a tween.
    /// </summary>
    public TweenSettings<float> moveUpTweenSettings = new(40f, 0.15f, Ease.OutQuad);
    public Label? timerLabel;
    public float timerMonospace = 0.45f;
    public ProgressBar? timerProgressBar;
    public float minHeightBeforeScalingDuringDrag = 120f;
    public CanvasGroup? canvasGroup;
    public Vector3 draggingScale = new(1.08f);
    public Transform? scaleParent;
    public Transform? punchRoot;
    public GreyOutEffect? uiEffect;
    public Camera? mainCamera;
    public Image? _innerBorder;
    public Image? _outerBorder;
    public UIGradient? _bgGradient;

    private Tween moveTween;
    private Tween punch;

    public MatchHeroAbility? MatchHeroAbility { get; set; }
    public Card? Card => MatchHeroAbility?.Card;
    public Card? CardForView => Card;
    public bool IsSelected { get; private set; }
    public bool IsLocked { get; private set; }
    /// <summary>
    /// Counts changes from locked to ready, and goes up even when there is no punchRoot to animate.
    /// </summary>
    public int Punches { get; private set; }
    public TweenSettings<float> MoveUp => moveUpTweenSettings;

    protected override void Start()
    {
        // An ability given through Setup before Start is kept; otherwise the player's own is
        // taken, if there is one by now.
        if (MatchHeroAbility == null && charactersWithCardsController?.Player?.MatchHeroAbility is { } ability) Setup(ability);
    }

    /// <summary>Shows the ability: its icon, the hero's colours, locked while it reloads.</summary>
    public void Setup(MatchHeroAbility ability)
    {
        MatchHeroAbility = ability;
        if (mainIcon != null) mainIcon.Sprite = CardIcons.Of(Host).IconOf(ability.Card);
        selectOutline?.SetActive(false);
        // The pattern needs at least two colours and takes the first two; a shorter or null list
        // leaves the gradient as it was.
        if (ability.HeroData.bgGradient is [var top, var bottom, ..] && _bgGradient != null)
        {
            _bgGradient.LinearColor1 = top;
            _bgGradient.LinearColor2 = bottom;
        }
        // The last body colour becomes the trim, so a list of one is enough and an empty one
        // changes nothing.
        if (ability.HeroData.bodyColors is [.., var trim])
        {
            if (_outerBorder != null) _outerBorder.Color = trim;
            if (_innerBorder != null) _innerBorder.Color = trim with { A = 0.6f };
        }
        // Set here without going through Update, so an ability that is ready from the start hides
        // its timer with no punch and no count.
        IsLocked = !ability.IsReadyToPlay;
        ShowLocked(IsLocked);
    }

    protected override void Update()
    {
        if (MatchHeroAbility is not { } ability) return;
        var left = ability.SecondsLeftToBeAbleToPlay;
        if (left != 0f)
        {
            if (!IsLocked)
            {
                IsLocked = true;
                ShowLocked(true);
            }
            // Rewritten every frame while reloading. Rounding up means 2.1 seconds shows 3 and 0.2
            // shows 1, so 0 is not shown while time remains.
            if (timerLabel != null) timerLabel.Text = TimerText(left, timerMonospace);
            _ = timerProgressBar?.UpdateProgressTo(ability.SecondsLeftToBeAbleToPlayNormalized);
        }
        else if (IsLocked)
        {
            // Clearing the flag first makes this branch run once per reload; later frames with
            // zero seconds left skip it.
            IsLocked = false;
            ShowLocked(false);
            Punches++;
            if (punchRoot != null)
            {
                // Finishing a punch still in progress keeps the next one from starting at a
                // half-punched scale.
                if (punch.IsActive) punch.Complete();
                punch = punchRoot.DoPunchScale(new Vector3(0.15f), 0.2f);
            }
        }
    }

    /// <summary>The seconds left rounded up, in the monospace tag.</summary>
    public static string TimerText(float secondsLeft, float monospace) =>
        ((int)MathF.Ceiling(secondsLeft)).ToString(CultureInfo.InvariantCulture).WrapInMonoSpace(monospace);

    public bool CanBeSelected() => true;

    public bool CanBePlayed() => MatchHeroAbility is { IsReadyToPlay: true };

    public void Play() => MatchHeroAbility?.Play();

    public void Select()
    {
        // A repeated call must not restart the raise on a button that is already up.
        if (IsSelected) return;
        moveTween.Kill();
        moveTween = RaisedViewMotion.Raise(Transform, moveUpTweenSettings, scaleParent, draggingScale);
        IsSelected = true;
        selectOutline?.SetActive(true);
    }

    public void Deselect()
    {
        moveTween.Kill();
        IsSelected = false;
        RaisedViewMotion.Rest(Transform, canvasGroup, scaleParent, 0f);
        selectOutline?.SetActive(false);
    }

    public void ReturnToTheInitial()
    {
        // IsSelected and the outline are left alone: a drag that comes back ends with the button
        // still selected, at the raised height instead of 0.
        moveTween.Kill();
        RaisedViewMotion.Rest(Transform, canvasGroup, null, moveUpTweenSettings.value);
    }

    public void UpdateDuringDragging()
    {
        moveTween.Kill();
        // Below the minimum height the fade value is a fixed 1, so at a local Y of 80 against 120
        // the button is not faded; from 120 up it follows the conversion value.
        RaisedViewMotion.Fade(Transform, canvasGroup, Transform.LocalPosition.Y < minHeightBeforeScalingDuringDrag ? 1f : GetConversionValue01());
    }

    /// <summary>The card's play line, always with the flat camera's push.</summary>
    public float GetConversionValue01() =>
        RaisedViewMotion.ConversionValue(Host, Transform, minHeightBeforeScalingDuringDrag, mainCamera, fieldViewProvider, fieldProvider, perspective: false);

    /// <summary>
    /// Only a conversion value of exactly 0 counts; a partly converted 0.3 is still too low to
    /// play.
    /// </summary>
    public bool IsHighEnoughForPlay() => GetConversionValue01() == 0f;

    private void ShowLocked(bool locked)
    {
        timerLabel?.GameObject.SetActive(locked);
        timerProgressBar?.GameObject.SetActive(locked);
        uiEffect?.SetGrey(locked);
    }

    protected override void OnDestroy()
    {
        // Both tweens act on transforms that may go away with this view, so neither may outlive
        // it.
        moveTween.Kill();
        punch.Kill();
    }
}
