using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;

namespace Ombrell.Feedbacks;

/// <summary>
/// A settings-screen switch on a UI toggle. It shows its setting when it starts (negated while
/// <see cref="inverted"/> is on, where the toggle's "on" look means "off"), then on every change writes the
/// setting, plays its confirmation and fires <see cref="SettingsChanged"/>.
/// </summary>
public abstract class SettingsToggle : Behaviour
{
    private SignalBus? signalBus;
    private GameFeedbacks? gameFeedbacks;
    private bool listening;

    public bool inverted = true;
    public Toggle? toggle;

    [Inject]
    public void Construct(SignalBus signalBus, [Inject] GameFeedbacks? gameFeedbacks)
    {
        this.signalBus = signalBus;
        this.gameFeedbacks = gameFeedbacks;
    }

    protected SignalBus? SignalBus => signalBus;

    protected abstract SettingsType Type();

    /// <summary>The player's setting this switch shows and writes.</summary>
    protected abstract bool Setting { get; set; }

    /// <summary>What confirms a change, right after the setting is written; nothing by default.</summary>
    protected virtual void Confirm(GameFeedbacks feedbacks)
    {
    }

    protected override void Awake() => toggle ??= GetComponent<Toggle>();

    protected override void Start()
    {
        if (toggle == null)
        {
            Host.Log.Error($"[{GetType().Name}] '{Name}' has no toggle");
            return;
        }
        var state = Setting;
        toggle.IsOn = inverted ? !state : state;
        toggle.OnValueChanged.AddListener(OnValueChanged);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) toggle?.OnValueChanged.RemoveListener(OnValueChanged);
    }

    private void OnValueChanged(bool value)
    {
        var state = inverted ? !value : value;
        Setting = state;
        if (gameFeedbacks != null) Confirm(gameFeedbacks);
        signalBus?.Fire(new SettingsChanged(Type(), state));
    }
}

/// <summary>The sounds switch; turning sounds on is confirmed by its tap sound (turning them off is silent).</summary>
public sealed class SoundSettingsToggle : SettingsToggle
{
    private ISounds? sounds;

    [SoundDropdown] public string tapSound = "ButtonTap";

    [Inject]
    public void ConstructSound(ISounds sounds) => this.sounds = sounds;

    protected override SettingsType Type() => SettingsType.Sound;

    protected override bool Setting { get => sounds!.SoundsEnabled; set => sounds!.SoundsEnabled = value; }

    protected override void Confirm(GameFeedbacks feedbacks) => feedbacks.PlaySound(tapSound);
}

public sealed class MusicSettingsToggle : SettingsToggle
{
    private ISounds? sounds;

    [Inject]
    public void ConstructMusic(ISounds sounds) => this.sounds = sounds;

    protected override SettingsType Type() => SettingsType.Music;

    protected override bool Setting { get => sounds!.MusicEnabled; set => sounds!.MusicEnabled = value; }
}

/// <summary>The vibration switch; turning it on is confirmed by the settings button's haptic.</summary>
public sealed class VibroSettingsToggle : SettingsToggle
{
    private IVibrations? vibrations;

    [Inject]
    public void ConstructVibro(IVibrations vibrations) => this.vibrations = vibrations;

    protected override SettingsType Type() => SettingsType.Vibration;

    protected override bool Setting { get => vibrations!.Enabled; set => vibrations!.Enabled = value; }

    protected override void Confirm(GameFeedbacks feedbacks) => feedbacks.PlayTapSettingsHapticButton();
}

/// <summary>Plays a named sound; subclasses hook it to a control when the component wakes.</summary>
public class SoundInvoker : Behaviour
{
    [SoundDropdown] public string _sound = "";

    [Inject]
    public void Construct(GameFeedbacks gameFeedbacks) => GameFeedbacks = gameFeedbacks;

    protected GameFeedbacks? GameFeedbacks { get; private set; }

    public void Play() => GameFeedbacks?.PlaySound(_sound);

    protected override void Awake() => Attach();

    /// <summary>Where a subclass attaches itself; nothing in the base.</summary>
    protected virtual void Attach()
    {
    }
}

/// <summary>The raises of <see cref="ButtonSoundInvoker.HapticRequested"/> within one game.</summary>
public sealed class HapticRequests
{
    public event Action? Requested;

    internal void Raise() => Requested?.Invoke();
}

/// <summary>Plays its sound on every click of its button and, with <see cref="useHaptic"/>, asks for the button haptic.</summary>
public sealed class ButtonSoundInvoker : SoundInvoker
{
    public bool useHaptic = true;
    private Button? button;

    /// <summary>Raised on clicks of buttons with <see cref="useHaptic"/> on, within the current game.</summary>
    public static event Action? HapticRequested
    {
        add => RequestsOf(CurrentHost).Requested += value;
        remove => RequestsOf(CurrentHost).Requested -= value;
    }

    public static HapticRequests RequestsOf(EngineHost host) => host.GetOrAddSystem(_ => new HapticRequests());

    protected override void Attach()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        Play();
        if (useHaptic) RequestsOf(Host).Raise();
    }

    private static EngineHost CurrentHost => AmbientHost.Require("No engine host is current");
}

/// <summary>Plays its sound on every change of its toggle, either way.</summary>
public sealed class ToggleSoundInvoker : SoundInvoker
{
    private Toggle? toggle;

    protected override void Attach()
    {
        toggle = GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(OnChanged);
    }

    protected override void OnDestroy() => toggle?.OnValueChanged.RemoveListener(OnChanged);

    private void OnChanged(bool _) => Play();
}

/// <summary>Plays a named sound when a 2D collision begins with an object on one of its layers.</summary>
public sealed class ColliderSoundInvoker : Behaviour, ICollisionEnter2D
{
    private GameFeedbacks? gameFeedbacks;

    [SoundDropdown] public string _soundName = "";
    public int _collisionLayer = ~0;

    [Inject]
    public void Construct(GameFeedbacks gameFeedbacks) => this.gameFeedbacks = gameFeedbacks;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if ((_collisionLayer & (1 << collision.GameObject.Layer)) == 0) return;
        gameFeedbacks?.PlaySound(_soundName);
    }
}

/// <summary>A tap sound slot carried by buttons and toggles; it plays nothing.</summary>
public abstract class TapSound : Behaviour
{
    public GameFeedbacks? GameFeedbacks;
    public SingleAudio? overrideSound;

    [Inject]
    public void Construct(GameFeedbacks gameFeedbacks) => GameFeedbacks = gameFeedbacks;

    public void Tap()
    {
    }
}

public sealed class TapSoundButton : TapSound
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Tap);
}

public sealed class TapSoundToggle : TapSound
{
    protected override void Awake() => GetComponent<Toggle>()?.OnValueChanged.AddListener(OnChanged);

    private static void OnChanged(bool _)
    {
    }
}
