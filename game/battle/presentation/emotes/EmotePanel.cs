using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo.Emotes;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>Shows or hides an object of the emote panel with a fade and a scale; a hidden object stops catching taps and ends inactive.</summary>
public sealed class EmoteSwitchAnimation : Behaviour
{
    public TweenSettings hideSettings = new(0.2f, Ease.OutQuad);
    public CanvasGroup? canvasGroup;

    private Tween sequence;

    public void Show(bool shown) => GameObject.SetActive(shown);

    public void SetHidden(bool hidden)
    {
        canvasGroup ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (!hidden) GameObject.SetActive(true);
        canvasGroup.Interactable = !hidden;
        canvasGroup.BlocksRaycasts = !hidden;
        sequence.Kill();
        var group = canvasGroup;
        var from = hidden ? 1f : 0f;
        var to = hidden ? 0f : 1f;
        group.Alpha = from;
        Transform.LocalScale = new Vector3(hidden ? 1f : 0.3f);
        sequence = Tween.Sequence()
            .Append(Tween.Value(from, to, hideSettings.duration, a => group.Alpha = a).SetEase(hideSettings.ease))
            .Join(Transform.DoScale(hidden ? 0.3f : 1f, hideSettings.duration).SetEase(hideSettings.ease))
            .AppendCallback(() =>
            {
                if (hidden && !GameObject.IsDestroyed) GameObject.SetActive(false);
            });
    }

    protected override void OnDestroy()
    {
        sequence.Kill();
        base.OnDestroy();
    }
}

/// <summary>One button of the in-match emote panel: the picture of its emote; a tap plays it for the player.</summary>
public sealed class PlayEmoteButton : Behaviour
{
    [Inject] private EmoteSettings? emoteSettings = null;
    [Inject] private PlayerFieldEmoteReproducer? playerFieldEmoteReproducer = null;

    public Transform? emotePreviewParent;
    public Button? button;

    public string emoteId { get; private set; } = "";

    public event Action<string>? WasClicked;

    protected override void Start() => button?.OnClick.AddListener(OnClick);

    public void Setup(string id)
    {
        emoteId = id;
        if (emotePreviewParent == null || emoteSettings == null) return;
        foreach (var child in emotePreviewParent.Children.ToList()) Destroy(child.GameObject);
        EmoteView.Create(Host, emotePreviewParent, emoteSettings.GetBy(id));
    }

    public void OnClick()
    {
        if (emoteId.Length == 0) return;
        WasClicked?.Invoke(emoteId);
        playerFieldEmoteReproducer?.PlayEmote(emoteId);
    }
}

/// <summary>The panel of the player's emote deck, one button per emote.</summary>
public sealed class PlayerEmotePanel : Behaviour
{
    [Inject] private PlayerEmoteProvider? playerEmoteProvider = null;

    public List<PlayEmoteButton> playEmoteButtons = new();

    public event Action<string>? EmoteWasPlayed;

    public void Setup()
    {
        var ids = playerEmoteProvider?.EmoteIds ?? [];
        for (var i = 0; i < ids.Count && i < playEmoteButtons.Count; i++)
        {
            playEmoteButtons[i].Setup(ids[i]);
            playEmoteButtons[i].WasClicked -= Played;
            playEmoteButtons[i].WasClicked += Played;
        }
    }

    private void Played(string id) => EmoteWasPlayed?.Invoke(id);
}

/// <summary>The on/off switch of emotes: it shows the action it offers (switch on while off, switch off while on).</summary>
public sealed class EnableEmoteButton : Behaviour
{
    [Inject] private PlayerEmotesController? playerEmotesController = null;

    public GameObject? enabledParent;
    public GameObject? disabledParent;
    public Button? button;

    protected override void Start()
    {
        if (playerEmotesController == null) return;
        playerEmotesController.IsEmoteEnabledChanged += Refresh;
        button?.OnClick.AddListener(OnClick);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (playerEmotesController != null) playerEmotesController.IsEmoteEnabledChanged -= Refresh;
        base.OnDestroy();
    }

    public void OnClick() => playerEmotesController?.SetIsEmoteEnabled(!playerEmotesController.IsEmoteEnabled);

    private void Refresh()
    {
        var on = playerEmotesController?.IsEmoteEnabled ?? true;
        enabledParent?.SetActive(!on);
        disabledParent?.SetActive(on);
    }
}

/// <summary>
/// The emote button of the match: it opens the panel of the player's emotes (cards cannot be played while it is
/// open) and closes it again; choosing an emote closes it, switching emotes on first when they were off. The
/// button goes when the match ends, and is not there at all while emotes are switched off remotely.
/// </summary>
public sealed class OpenEmotePanelButton : Behaviour
{
    [Inject] private PlayerEmotesController? playerEmotesController = null;
    [Inject] private ILevelStateTypeProvider? levelStateTypeProvider = null;
    [Inject] private GameInput? gameInput = null;

    public List<EmoteSwitchAnimation> objectsToHide = new();
    public List<EmoteSwitchAnimation> objectsToShow = new();
    public List<EmoteSwitchAnimation> objectsToShowOnMatchEnd = new();
    public PlayerEmotePanel? emotePanel;
    public Button? button;

    private bool subscribed;

    /// <summary>The panel is closed.</summary>
    public bool isEmojiHidden { get; private set; } = true;

    protected override void Start()
    {
        if (!EmoteRemoteConfig.ConfigOrDefaults.shouldShowEmoji || playerEmotesController == null)
        {
            GameObject.SetActive(false);
            foreach (var shown in objectsToShow) shown.GameObject.SetActive(false);
            return;
        }
        if (levelStateTypeProvider != null) levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        emotePanel?.Setup();
        playerEmotesController.IsEmoteEnabledChanged += Switch;
        if (emotePanel != null) emotePanel.EmoteWasPlayed += OnEmoteWasPlayed;
        subscribed = true;
        button?.OnClick.AddListener(Switch);
        foreach (var hidden in objectsToHide) hidden.GameObject.SetActive(true);
        foreach (var shown in objectsToShow) shown.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            if (levelStateTypeProvider != null) levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
            playerEmotesController!.IsEmoteEnabledChanged -= Switch;
            if (emotePanel != null) emotePanel.EmoteWasPlayed -= OnEmoteWasPlayed;
        }
        subscribed = false;
        base.OnDestroy();
    }

    /// <summary>Opens the panel (and blocks card play) or closes it (and lets cards be played again).</summary>
    public void Switch()
    {
        if (isEmojiHidden) gameInput?.Disable();
        else gameInput?.Enable();
        foreach (var hidden in objectsToHide) hidden.SetHidden(isEmojiHidden);
        foreach (var shown in objectsToShow) shown.SetHidden(!isEmojiHidden);
        isEmojiHidden = !isEmojiHidden;
    }

    private void OnEmoteWasPlayed(string _)
    {
        if (playerEmotesController!.IsEmoteEnabled) Switch();
        else playerEmotesController.SetIsEmoteEnabled(true);
    }

    private void OnLevelStateChanged()
    {
        if (!levelStateTypeProvider!.CurrentType.IsEnding()) return;
        foreach (var item in objectsToShowOnMatchEnd) item.SetHidden(true);
    }
}
