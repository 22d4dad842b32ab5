using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Narrative;

/// <summary>
/// The dialog overlay: a dimmed backdrop that takes every tap, a character on each side and the speech bubble. The
/// manager shows and hides it and hands it each step; it runs the step and asks for the next one, except after a
/// text step, whose lines it plays one per tap (a tap while a line reveals shows the whole line). A language change
/// shows the line on screen again in the new language.
/// </summary>
public sealed class NarrativeView : Behaviour
{
    public NarrativeCharacterView CharacterLeft = null!;
    public NarrativeCharacterView CharacterRight = null!;
    public NarrativeTextView TextView = null!;
    public GameObject? FlashObject;
    public Image? Background;
    public float dimDuration = 0.25f;
    public float dimDelay;

    private INarrativeStep? _currentStep;
    private bool _canClick;
    private int _textIndex;
    private IReadOnlyList<string>? _speech;
    private Color cashedOverlayColor;
    private NarrativeEvents? events;
    private bool languageSubscribed;
    private Tween dim;

    /// <summary>The step playing now.</summary>
    public INarrativeStep? CurrentStep => _currentStep;

    /// <summary>A tap is taken: a text step's line is on screen.</summary>
    public bool CanClick => _canClick;

    protected override void Awake()
    {
        if (Background != null) cashedOverlayColor = Background.Color;
        events = NarrativeEvents.Of(Host);
        events.OnNarrativeView += OnNarrativeView;
        events.OnStep += OnStep;
        events.View = this;
        GameObject.SetActive(false);
        if (languageSubscribed) return;
        using (Host.Enter()) Localization.languageChanged += OnLanguageChanged;
        languageSubscribed = true;
    }

    protected override void OnDestroy()
    {
        if (events != null)
        {
            events.OnNarrativeView -= OnNarrativeView;
            events.OnStep -= OnStep;
            if (events.View == this) events.View = null;
        }
        if (!languageSubscribed || Host.IsDisposed) return;
        using (Host.Enter()) Localization.languageChanged -= OnLanguageChanged;
    }

    /// <summary>The overlay's tap: finishes the revealing line, else plays the next line (or the next step after the last).</summary>
    public void OnClick()
    {
        if (!_canClick || _speech == null) return;
        if (TextView.IsPlaying) TextView.Finish();
        else PlayText(_speech);
    }

    /// <summary>Plays the line at the text index, or goes to the next step when the lines are done.</summary>
    public void PlayText(IReadOnlyList<string> lines)
    {
        _speech = lines;
        if (_textIndex >= lines.Count)
        {
            _canClick = false;
            Manager?.PlayNextStep();
            return;
        }
        TextView.PlayLine(lines[_textIndex]);
        _canClick = true;
        _textIndex++;
    }

    private NarrativeManager? Manager => NarrativeManager.InstanceOf(Host);

    private void OnNarrativeView(bool show)
    {
        StopAllRoutines();
        _currentStep = null;
        _speech = null;
        _canClick = false;
        if (!show)
        {
            GameObject.SetActive(false);
            return;
        }
        TextView.HideAtOnce();
        CharacterLeft.ResetView();
        CharacterRight.ResetView();
        FlashObject?.SetActive(false);
        GameObject.SetActive(true);
        if (Background == null) return;
        dim.Kill();
        Background.Color = new Color(0f, 0f, 0f, 0f);
        dim = Host.Tweens().DoColor(Background, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, cashedOverlayColor, dimDuration)
            .SetDelay(dimDelay).SetLink(GameObject);
    }

    private void OnStep(INarrativeStep step)
    {
        _textIndex = 0;
        _currentStep = step;
        _canClick = false;
        _speech = null;
        if (GameObject.ActiveInHierarchy) StartRoutine(RunStep(step));
    }

    private IEnumerator RunStep(INarrativeStep step)
    {
        TextView.Hide(0.3f);
        var routine = step.Trigger(this);
        while (true)
        {
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                // A broken step ends its dialog rather than leaving a tutorial waiting for it.
                Host.Log.Exception(e, $"[Narrative] Step {step.Name} of {Manager?.CurrentDialog?.ID} failed; the dialog ends");
                Manager?.Hide();
                yield break;
            }
            if (!more) break;
            yield return routine.Current;
        }
        // A text step waits for taps; an empty one has moved on already.
        if (_currentStep == step && _speech == null) Manager?.PlayNextStep();
    }

    private void OnLanguageChanged()
    {
        if (_speech == null || _textIndex == 0 || !GameObject.ActiveInHierarchy) return;
        TextView.PlayLine(_speech[_textIndex - 1]);
    }
}

/// <summary>One side's character: a holder that slides between two places, turns and shakes, holding the shown character.</summary>
public sealed class NarrativeCharacterView : Behaviour
{
    public RectTransform SlideStart = null!;
    public RectTransform SlideEnd = null!;
    public RectTransform PrefabParent = null!;

    /// <summary>The character template shown last (its resource path); a reset keeps it.</summary>
    public string? CurrentCharacter;

    private GameObject? _currentVisual;
    private Tween _currentTween;

    /// <summary>The character on screen now: the current one while its instance is there.</summary>
    public string? ShownCharacter => _currentVisual is { IsDestroyed: false } ? CurrentCharacter : null;

    public GameObject? Visual => _currentVisual is { IsDestroyed: false } v ? v : null;

    /// <summary>No character shown, the holder back at its start, upright.</summary>
    public void ResetView()
    {
        CompleteTween();
        DestroyVisual();
        PrefabParent.Transform.LocalPosition = SlideStart.Transform.LocalPosition;
        PrefabParent.Transform.LocalRotation = Quaternion.Identity;
        PrefabParent.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Shows the character of that template in the holder (none for null).</summary>
    public void Show(string? template)
    {
        CompleteTween();
        DestroyVisual();
        if (template != null && Host.Templates().Get(template) is { } t) _currentVisual = t.Instantiate(PrefabParent.Transform);
        CurrentCharacter = template;
    }

    public void SlideIn(float duration) => Run(PrefabParent.Transform.DoLocalMove(SlideEnd.Transform.LocalPosition, duration).SetEase(Ease.OutBack).SetUpdate(true));

    public void SlideOut(float duration) => Run(PrefabParent.Transform.DoLocalMove(SlideStart.Transform.LocalPosition, duration).SetEase(Ease.OutQuad).SetUpdate(true));

    public void Shake(float duration) => Run(PrefabParent.Transform.DoPunchScale(new Vector3(0.35f), duration, 5, 1f).SetUpdate(true));

    /// <summary>Turns the holder edge-on (90 degrees about the vertical), in scaled time.</summary>
    public void StartTurn(float duration)
    {
        CompleteTween();
        PrefabParent.Transform.LocalRotation = Quaternion.Identity;
        _currentTween = PrefabParent.Transform.DoLocalRotate(new Vector3(0f, 90f, 0f), duration).SetLink(GameObject);
    }

    public void TurnBack(float duration) => Run(PrefabParent.Transform.DoLocalRotate(Vector3.Zero, duration));

    /// <summary>An effect of that template at the character, destroyed after <paramref name="destroyAfterSeconds"/>.</summary>
    public void PlayEffect(string? template, float destroyAfterSeconds)
    {
        if (template == null || Host.Templates().Get(template) is not { } t) return;
        var effect = t.Instantiate(Transform);
        effect.Transform.Position = PrefabParent.Transform.Position;
        Destroy(effect, destroyAfterSeconds);
    }

    protected override void OnDestroy() => _currentTween.Kill();

    private void Run(Tween tween)
    {
        CompleteTween();
        _currentTween = tween.SetLink(GameObject);
    }

    private void CompleteTween()
    {
        if (_currentTween.IsActive) _currentTween.Complete();
    }

    private void DestroyVisual()
    {
        if (_currentVisual is { IsDestroyed: false } visual) Destroy(visual);
        _currentVisual = null;
    }
}

/// <summary>
/// The speech bubble: it pops in with the speaker's marker and reveals a line one visible letter every
/// <see cref="DelayBetweenLetters"/> seconds of real time, a rich-text tag at once with the letter after it.
/// </summary>
public sealed class NarrativeTextView : Behaviour
{
    // Frame times summed in floats fall a hair short of the delay; the reveal must not lose a frame to that.
    private const float Slack = 1e-4f;

    public Label Text = null!;
    public float DelayBetweenLetters = 0.1f;
    public GameObject? LeftArrow;
    public GameObject? RightArrow;

    private float _timeSinceLastLetter;
    private string _text = "";
    private int _charIndex;
    private int _visible;
    private bool _isPlaying;
    private Tween _currentTween;

    /// <summary>A line is still being revealed.</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>The line on the bubble, tags included.</summary>
    public string CurrentText => _text;

    /// <summary>Letters shown so far (all of them once the line is whole).</summary>
    public int VisibleCharacters => _isPlaying ? _visible : int.MaxValue;

    public void Show(float duration, bool rightIsTalking)
    {
        LeftArrow?.SetActive(!rightIsTalking);
        RightArrow?.SetActive(rightIsTalking);
        // A hide still running (the step before it began one) would take the new line's bubble away with it; its
        // ease swings the scale past 1 first, so the scale alone does not tell.
        if (Transform.LocalScale.X < 1f || _currentTween.IsActive)
        {
            _currentTween.Kill();
            _currentTween = Transform.DoScale(1f, duration).SetEase(Ease.OutBack).SetUpdate(true).SetLink(GameObject);
        }
        _isPlaying = false;
        _text = "";
        Text.Text = "";
    }

    public void Hide(float duration)
    {
        if (Transform.LocalScale.X <= 0f) return;
        _currentTween.Kill();
        _currentTween = Transform.DoScale(0f, duration).SetEase(Ease.InBack).SetUpdate(true).SetLink(GameObject);
    }

    /// <summary>At zero scale, nothing revealing.</summary>
    public void HideAtOnce()
    {
        _currentTween.Kill();
        Transform.LocalScale = Vector3.Zero;
        _isPlaying = false;
    }

    /// <summary>Shows the translation of <paramref name="key"/> with no letter visible and starts revealing it.</summary>
    public void PlayLine(string key)
    {
        _text = Localization.GetTranslation(Host, key, null);
        Text.Text = _text;
        Text.MaxVisibleCharacters = 0;
        _charIndex = 0;
        _visible = 0;
        _timeSinceLastLetter = 0f;
        _isPlaying = true;
        if (_text.Length == 0) Finish();
    }

    /// <summary>The whole line at once.</summary>
    public void Finish()
    {
        Text.MaxVisibleCharacters = -1;
        _isPlaying = false;
    }

    protected override void Update()
    {
        if (!_isPlaying) return;
        _timeSinceLastLetter += Host.Time.UnscaledDeltaTime;
        while (_timeSinceLastLetter >= DelayBetweenLetters - Slack && _charIndex < _text.Length)
        {
            _timeSinceLastLetter -= DelayBetweenLetters;
            var close = _text[_charIndex] == '<' ? _text.IndexOf('>', _charIndex) : -1;
            _charIndex = close >= 0 ? close + 1 : _charIndex + 1;
            Text.MaxVisibleCharacters = ++_visible;
        }
        if (_charIndex >= _text.Length) Finish();
    }

    protected override void OnDestroy() => _currentTween.Kill();
}
