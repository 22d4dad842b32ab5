/*
 * Shows the daily wheel and takes the player through a spin. The home button opens the wheel
 * window, whose buttons spend a spin and have RouletteController draw the prize before the wheel
 * turns. The controller is the shared state: its SpinningStarted, SpinningStopped and
 * RewardWasCollected events move the view and the buttons from phase to phase. Its rewards must be
 * built before the view reads them, because the winning sector is found by object identity with
 * the drawn reward. The prize window then collects once or twice. Static Build methods create the
 * interface in code and fill the public fields that Start reads later.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Roulette;

/// <summary>The wheel's countdown text: "5h 12m" from the translations of the units.</summary>
public static class RouletteTexts
{
    /// <summary>
    /// Takes the hour and minute components of the span, so seconds are cut off, not rounded:
    /// 18,760 seconds gives "5h 12m". The minute unit's key is a parameter because the home button
    /// and the wheel window use different translations for it.
    /// </summary>
    public static string HoursMinutes(TimeSpan t, string minutesKey = "Time.m")
    {
        // A translation that is null, empty or merely the key itself counts as missing, so the
        // player sees the fallback unit and not a raw key.
        static string Unit(string key, string fallback) => Localization.GetTranslation(key) is { Length: > 0 } s && s != key ? s : fallback;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}{3}", t.Hours, Unit("Time.h", "h"), t.Minutes, Unit(minutesKey, "m"));
    }

    /// <summary>
    /// The same rule for a whole phrase: the fallback replaces a translation that is null, empty or
    /// equal to its key.
    /// </summary>
    public static string Translated(string key, string fallback) => Localization.GetTranslation(key) is { Length: > 0 } s && s != key ? s : fallback;
}

/// <summary>
/// The wheel's button on the battle tab: the free-spin text or the countdown to local midnight, the red dot with
/// the free spins, and the wheel opened by itself once per daily refill on a home visit without popups or tutorials.
/// </summary>
public sealed class OpenRouletteButton : Behaviour
{
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private RouletteController? rouletteController = null;
    [Inject] private RouletteSpinsAmountProvider? spins = null;
    [Inject] private TutorialsProvider? tutorialsProvider = null;
    [Inject] private TrainingProgress? trainingProgress = null;
    [Inject] private ILevelProvider? levelProvider = null;

    public Button? button;
    public GameObject? indicator;
    public Label? indicatorText;
    public Label? _timerText;
    public GameObject? timerIcon;
    public TextStyleToken textStyleTokenWhenTimer = TextStyleToken.ZentilFont_White;
    public TextStyleToken textStyleTokenWhenFreeSpin = TextStyleToken.ZentilFont_White;
    /// <summary>
    /// The highest level at which the button is still hidden: with 3, level 3 hides it and level 4
    /// shows it.
    /// </summary>
    public int minLevelNumber = 3;
    /// <summary>
    /// Set once Start has got past its checks. OnEnable and OnDestroy look at it, so a button that
    /// hid itself in Start neither runs a timer nor removes a handler it did not add.
    /// </summary>
    private bool subscribed;

    public bool TimerHidden { get; private set; }

    protected override void Start()
    {
        base.Start();
        // The && binds before the ||: without a level provider the level test is skipped and the
        // button stays, but without the spin stock it is hidden whatever the level.
        if (levelProvider != null && levelProvider.CurrentLevelNumber <= minLevelNumber || spins == null)
        {
            GameObject.SetActive(false);
            return;
        }
        button?.OnClick.AddListener(TryOpen);
        SetIndicator(spins.FreeSpinsAmount > 0);
        spins.SpinsAmountWasChanges += OnSpinsChanged;
        subscribed = true;
        var newOnboarding = (OnboardingRemoteConfig.Config ?? new OnboardingRemoteConfig()).isUseNewOnboarding;
        // A missing level provider counts as level 0 here. With a provider and minLevelNumber at
        // 3, levels up to 3 have already returned above, so this branch then needs a lower
        // minLevelNumber.
        if (newOnboarding && (levelProvider?.CurrentLevelNumber ?? 0) < 4)
        {
            TimerHidden = true;
            // Turned off directly, because SetIndicator does nothing once TimerHidden is set and
            // could no longer hide the dot that was set up above.
            indicator?.SetActive(false);
            timerIcon?.SetActive(false);
            _timerText?.GameObject.SetActive(false);
        }
        else StartRoutine(RefreshTimer());
        // Started whether or not the timer is hidden: the automatic opening does not depend on the
        // countdown.
        StartRoutine(AutoOpen());
    }

    // A hidden tab stops the object's routines (the wheel's own window hides it): the timer starts again when it shows.
    protected override void OnEnable()
    {
        base.OnEnable();
        // Before Start has subscribed there is nothing to resume, as Start launches the first
        // RefreshTimer itself. Only the timer is resumed here; AutoOpen is started from Start
        // alone.
        if (!subscribed || TimerHidden) return;
        SetTimer();
        StartRoutine(RefreshTimer());
    }

    protected override void OnDestroy()
    {
        // The spin stock is bound as a single shared instance, so a handler left on its event
        // would go on being called for a destroyed button.
        if (subscribed && spins != null) spins.SpinsAmountWasChanges -= OnSpinsChanged;
        base.OnDestroy();
    }

    private void OnSpinsChanged()
    {
        // spins cannot be null here, as Start subscribes this handler only after its null check.
        SetIndicator(spins!.FreeSpinsAmount > 0);
        if (!TimerHidden) SetTimer();
    }

    /// <summary>
    /// Endless by design: it ends when the object's routines are stopped. One write per second
    /// keeps the minutes at most about a second late.
    /// </summary>
    private IEnumerator RefreshTimer()
    {
        while (true)
        {
            SetTimer();
            yield return new WaitForSeconds(1f);
        }
    }

    public void SetIndicator(bool active)
    {
        // Does nothing once TimerHidden is set, so a later change of the stock cannot bring the
        // dot back. The count is written only when the dot is shown.
        if (indicator == null || TimerHidden) return;
        indicator.SetActive(active);
        if (active && indicatorText != null) indicatorText.Text = (spins?.FreeSpinsAmount ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void SetTimer()
    {
        if (spins == null || _timerText == null) return;
        // With no free spin left the label counts down to the refill and the clock shows;
        // otherwise it announces the free spin and the clock goes. The text is set before the icon
        // check, so a button without an icon still gets its text but keeps its style.
        if (spins.FreeSpinsAmount < 1)
        {
            _timerText.Text = RouletteTexts.HoursMinutes(TimeSpan.FromSeconds(spins.GetSecondsUntilNextDay()));
            if (timerIcon == null) return;
            timerIcon.SetActive(true);
            _timerText.GetComponent<TokenizedStyleText>()?.ApplyCustomStyle(textStyleTokenWhenTimer);
        }
        else
        {
            _timerText.Text = RouletteTexts.Translated("Roulette.FreeSpin", "Free spin!");
            if (timerIcon == null) return;
            timerIcon.SetActive(false);
            _timerText.GetComponent<TokenizedStyleText>()?.ApplyCustomStyle(textStyleTokenWhenFreeSpin);
        }
    }

    private IEnumerator AutoOpen()
    {
        yield return new WaitForSeconds(0.1f);
        var controller = rouletteController;
        if (controller == null) yield break;
        // The first tutorial able to start is enough to cancel the automatic opening, and its name
        // goes into the log.
        var tutorial = tutorialsProvider?.Tutorials.FirstOrDefault(t => t.CanStart);
        // The attempt flag lives in the controller and not in this button, so a button built again
        // in the same run does not try again. This exit leaves PopupOpenedKey untouched, so a
        // later run can still open the wheel for the same refill.
        if (tutorial != null || controller.AttemptedWindowAutoshow || trainingProgress?.IsInTraining == true)
        {
            // Logged for the first attempt only. If the flag was clear and no tutorial can start,
            // training is the one condition left, hence the two-way message.
            if (!controller.AttemptedWindowAutoshow)
                Host.Log.Info("[Roulette] No automatic opening in this run: " + (tutorial != null ? "the tutorial " + tutorial.Name + " can start" : "the player is in training"));
            controller.AttemptedWindowAutoshow = true;
            yield break;
        }
        // A popup or a currency flight still up over home goes first: the wheel never opens over either.
        while (windowCreator?.IsAnyWindowOverHome(tutorialsProvider) == true || trainingProgress?.IsInTraining == true) yield return null;
        // Refill writes 0 into this key and the opening writes 1, which limits the automatic
        // opening to one per refill, across restarts too. The key is set even if TryOpen finds the
        // wheel already open.
        if (Host.Preferences.GetInt(RouletteSpinsAmountProvider.PopupOpenedKey) == 0)
        {
            TryOpen();
            Host.Preferences.SetInt(RouletteSpinsAmountProvider.PopupOpenedKey, 1);
        }
        controller.AttemptedWindowAutoshow = true;
    }

    public void UpdateState(bool keep)
    {
        if (!keep) Destroy(GameObject);
    }

    public void TryOpen()
    {
        // A wheel window that is already closing does not count as open, so a press during its
        // closing makes a new one.
        if (windowCreator?.TryGetWindow<RouletteWindow>() is { IsClosing: false }) return;
        Open();
    }

    public void Open()
    {
        // Must come before the window is created: the view's Start reads the controller's list.
        // Building here also picks the multiplier for the stock as it is now, so a wheel opened
        // with only golden spins left shows amounts times 4.
        rouletteController?.UpdateRewards();
        windowCreator?.CreateWindow<RouletteWindow>();
    }

    public static OpenRouletteButton Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position)
    {
        // The label is empty because the wheel glyph, the clock and the countdown are laid over
        // the button as children. The button is 170 wide, which the text bounds below rely on.
        var b = LobbyUi.Button(host, "OpenRouletteButton", parent, anchor, new Vector2(170, 170), position, Color.FromHex("#7A3FD0"), "", 0, Color.White);
        var open = b.GameObject.AddComponent<OpenRouletteButton>();
        open.button = b;
        var wheel = LobbyUi.Rect(host, "WheelGlyph", b.Transform, new Vector2(0.5f, 0.62f), new Vector2(96, 96));
        RouletteWindow.DrawWheelGlyph(host, wheel);
        // The clock at the left of the bottom band and the countdown in the room right of it, on one line: the two never touch.
        var clock = LobbyUi.Rect(host, "TimerIcon", b.Transform, new Vector2(0f, 0f), new Vector2(TimerIconSize, TimerIconSize), new Vector2(8 + TimerIconSize / 2f, 24));
        DrawClockGlyph(clock);
        open.timerIcon = clock.GameObject;
        // The icon covers 8 to 34 of the 170 units and a gap of 4 follows, so the text runs from
        // 38 to 164: a box 126 wide, centred at 101. Changing the icon size moves the text with
        // it.
        const float textLeft = 8 + TimerIconSize + 4, textRight = 170 - 6;
        var timer = LobbyUi.Rect(host, "Timer", b.Transform, new Vector2(0f, 0f), new Vector2(textRight - textLeft, 44), new Vector2((textLeft + textRight) / 2f, 24));
        open._timerText = LobbyUi.Text(host, "TimerText", timer.Transform, "", 28, Color.White);
        // One line that shrinks from 28 to 18 as needed, so a long translation of the free-spin
        // text stays inside the narrow box.
        open._timerText.WordWrapping = false;
        open._timerText.AutoSize = true;
        open._timerText.FontSizeMin = 18;
        open._timerText.FontSizeMax = 28;
        // SetTimer looks this component up to switch the label's style; without it the style
        // change is skipped without an error.
        open._timerText.GameObject.AddComponent<TokenizedStyleText>();
        var dot = LobbyUi.Rect(host, "RedDot", b.Transform, new Vector2(1f, 1f), new Vector2(52, 52), new Vector2(-8, -8));
        LobbyUi.Fill(dot, Color.FromHex("#E53935"), raycast: false);
        open.indicatorText = LobbyUi.Text(host, "Count", dot.Transform, "", 32, Color.White);
        open.indicator = dot.GameObject;
        // Hidden until Start has read the stock, so no empty red dot shows before that.
        dot.GameObject.SetActive(false);
        return open;
    }

    private const float TimerIconSize = 26;

    /// <summary>A small clock: a yellow face with two dark hands.</summary>
    private static void DrawClockGlyph(RectTransform clock)
    {
        var host = clock.GameObject.Host;
        var face = clock.GameObject.AddComponent<Image>();
        face.Sprite = Profile.AvatarPicture.Disc;
        face.Color = LobbyUi.Yellow;
        face.RaycastTarget = false;
        var ink = Color.FromHex("#3A2A08");
        // A pivot height of 0 puts each hand's lower end on the centre of the face, so it turns
        // about that end: the hour hand at 0 degrees points up, the minute hand at -90 points
        // right.
        foreach (var (name, size, pivot, angle) in new[] { ("Hour", new Vector2(3, 8), 0f, 0f), ("Minute", new Vector2(3, 10), 0f, -90f) })
        {
            var hand = UiFactory.CreateUiObject(host, name, clock);
            hand.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, pivot), size, Vector2.Zero);
            hand.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            LobbyUi.Fill(hand, ink, raycast: false);
        }
    }
}

/// <summary>One sector: its prize's icon and amount, and its golden colours.</summary>
public sealed class RouletteRewardSector : Behaviour
{
    public Image? icon;
    public Label? rewardText;
    public Image? background;
    /// <summary>The icon's and label's holder, over the sector, drawn after every sector's fill; it grows with the sector.</summary>
    public Transform? face;
    public Color normalColor;
    public Color goldColor = Color.FromHex("#E8B23A");
    public int sectorIndex;
    /// <summary>
    /// The name of the last state played: "Idle", "Selected" or "NotSelected". It is a record only
    /// and drives no animation.
    /// </summary>
    public string LastAnimation { get; private set; } = "Idle";

    /// <summary>
    /// RouletteView.OnSpin compares this by reference with the drawn prize, so it must be the
    /// controller's own object; a copy with equal values would not be found.
    /// </summary>
    public RouletteReward? Reward { get; private set; }

    public void SetupReward(RouletteReward reward)
    {
        Reward = reward;
        if (icon != null)
        {
            icon.Sprite = reward.rewardIcon;
            // An image without a sprite is switched off, so a prize with no icon shows its text
            // alone.
            icon.Enabled = reward.rewardIcon != null;
        }
        // A reward that is not a pack is cast to MoneyRewardItem, so a third kind of reward would
        // throw here until it gets a case of its own.
        if (rewardText != null)
            rewardText.Text = reward is CardPackRewardItem pack ? reward.rewardText + "\n" + PackShortName(pack.packId) : reward.rewardText + "\n" + ((MoneyRewardItem)reward).Currency;
    }

    /// <summary>
    /// Cuts "newPlayBar" out of the pack's enum name wherever it occurs, to fit the narrow sector;
    /// a name without it, such as Common, is kept as it is.
    /// </summary>
    private static string PackShortName(Packs.PackId id) => id.ToString().Replace("newPlayBar", "", StringComparison.Ordinal);

    public void ToggleGoldenSkin(bool golden)
    {
        // Assigns the full colour rather than blending, so it also clears the darkening left by
        // PlayNotCollected. RouletteButtons.OnCollected calls it after each collect for that next
        // state.
        if (background != null) background.Color = golden ? goldColor : normalColor;
    }

    /// <summary>Back to rest, at its own size.</summary>
    public void PlayIdle()
    {
        // Resets the scale only. The background colour comes back through ToggleGoldenSkin.
        LastAnimation = "Idle";
        Transform.LocalScale = Vector3.One;
        if (face != null) face.LocalScale = Vector3.One;
    }

    public void PlayCollect()
    {
        LastAnimation = "Selected";
        // The face is not a child of the sector, so it needs the same tween of its own; otherwise
        // the wedge would grow under an icon and label that stay small.
        Transform.DoScale(new Vector3(1.12f), 0.25f).SetEase(Ease.OutBack).SetLink(GameObject);
        face?.DoScale(new Vector3(1.12f), 0.25f).SetEase(Ease.OutBack).SetLink(GameObject);
    }

    public void PlayNotCollected()
    {
        LastAnimation = "NotSelected";
        // Moves 35% of the way to black, so a channel at 200 becomes 130. It starts from the
        // current colour, so a second call before a reset would darken further.
        if (background != null) background.Color = Color.Lerp(background.Color, Color.Black, 0.35f);
    }
}

/// <summary>One spin-stock pip of the wheel window.</summary>
public sealed class RouletteSpinIndicator : Behaviour
{
    public GameObject? Indicator;
    /// <summary>
    /// The look of an empty pip: enabled when the spin is used, disabled while the pip is lit.
    /// </summary>
    public Image? finishIndicator;
    public Transform? TweenTarget;
    public bool revampedScreen = true;
    private Tween? scale;

    public bool IsOn => Indicator?.ActiveSelf ?? false;

    public void ToggleIndicator(bool on)
    {
        Indicator?.SetActive(on);
        if (!revampedScreen || finishIndicator == null) return;
        // Only a change from lit to empty gets past this test. On a lit pip, switching off finds
        // finishIndicator disabled and goes on to the animation; a pip already empty has it
        // enabled and just stays so. Refreshing all pips therefore animates only those that were
        // just used.
        if (on || finishIndicator.Enabled)
        {
            finishIndicator.Enabled = !on;
            return;
        }
        PlayScaleAnimation();
    }

    public void PlayScaleAnimation()
    {
        var target = TweenTarget ?? Transform;
        // A tween still running is killed and the scale set back to 1, so a restart does not begin
        // from a half-shrunk pip.
        scale?.Kill();
        target.LocalScale = Vector3.One;
        var finish = finishIndicator;
        // Shrinks for 0.15 s, enables the empty look at scale zero, then grows for 0.2 s, so the
        // swap happens while nothing is visible. The callback checks the image again because it
        // may be gone by then.
        scale = Host.Tweens().Sequence().Append(target.DoScale(Vector3.Zero, 0.15f).SetEase(Ease.InBack))
            .AppendCallback(() => { if (finish != null) finish.Enabled = true; })
            .Append(target.DoScale(Vector3.One, 0.2f).SetEase(Ease.OutBack)).SetLink(GameObject);
    }
}

/// <summary>The wheel window: the wheel view and its buttons.</summary>
public sealed class RouletteWindow : Window
{
    public const string TemplatePath = "Windows/RouletteWindow";

    public RouletteView? view;
    public RouletteButtons? buttons;
    public Button? closeButton;

    [Inject] private RouletteController? controller = null;

    protected override void Start()
    {
        base.Start();
        closeButton?.OnClick.AddListener(Close);
        if (controller == null) return;
        // The window cannot be closed by its button from the start of a spin until the wheel
        // rests. The controller outlives the window, so OnDestroy has to take both handlers off
        // again.
        controller.SpinningStarted += DisableClose;
        controller.SpinningStopped += EnableClose;
    }

    protected override void OnDestroy()
    {
        if (controller != null)
        {
            // Needs no flag like the home button's: removing a handler that was never added does
            // nothing.
            controller.SpinningStarted -= DisableClose;
            controller.SpinningStopped -= EnableClose;
        }
        base.OnDestroy();
    }

    private void DisableClose()
    {
        if (closeButton != null) closeButton.Interactable = false;
    }

    private void EnableClose()
    {
        if (closeButton != null) closeButton.Interactable = true;
    }

    /// <summary>A small wheel of eight coloured wedges drawn with bars, for the home button.</summary>
    public static void DrawWheelGlyph(EngineHost host, RectTransform rect)
    {
        // Each bar runs through the centre and shows at both ends, so eight bars 22.5 degrees
        // apart fill the circle; the last stands at 157.5, and one at 180 would cover the first.
        // Alternating two colours over an even count keeps neighbours different all the way round.
        for (var i = 0; i < 8; i++)
        {
            var spoke = LobbyUi.Rect(host, "Spoke" + i, rect.Transform, new Vector2(0.5f), new Vector2(14, 90));
            spoke.Transform.LocalRotation = EulerMath.FromEuler(0, 0, i * 22.5f);
            LobbyUi.Fill(spoke, i % 2 == 0 ? LobbyUi.Yellow : Color.White, raycast: false);
        }
        var hub = LobbyUi.Rect(host, "Hub", rect.Transform, new Vector2(0.5f), new Vector2(30, 30));
        LobbyUi.Fill(hub, Color.FromHex("#E53935"), raycast: false);
    }

    public static void Register(EngineHost host)
    {
        var windows = host.WindowTemplates();
        // Each template pairs a window's path with the method that builds its content in code. The
        // prize window is registered here too, since the controller creates it when the wheel
        // stops.
        windows.Register<RouletteWindow>(TemplatePath, (root, w) => Build(host, root, w));
        windows.Register<RouletteRewardWindow>(RouletteRewardWindow.TemplatePath, (root, w) => RouletteRewardWindow.Build(host, root, w));
    }

    public const string DiskRotationProperty = "_Rotation";

    /// <summary>
    /// Indexed by sector number in Build's loop of eight, so fewer than eight entries would throw
    /// there.
    /// </summary>
    public static readonly Color[] SectorColours =
    [
        Color.FromHex("#3C7BE0"), Color.FromHex("#E94E77"), Color.FromHex("#3CB45A"), Color.FromHex("#9B4FD8"),
        Color.FromHex("#F39C12"), Color.FromHex("#1ABC9C"), Color.FromHex("#E74C3C"), Color.FromHex("#34495E"),
    ];

    /// <summary>
    /// Creates the whole window and links its parts through public fields: the view gets the
    /// sectors and the animation, the buttons get the view. The components only use these links
    /// later, so the order matters just where a step reads what an earlier one added.
    /// </summary>
    private static void Build(EngineHost host, GameObject root, RouletteWindow w)
    {
        LobbyUi.Backdrop(root);
        var rect = root.GetRectTransform();
        var frame = LobbyUi.Rect(host, "Frame", rect.Transform, new Vector2(0.5f), new Vector2(1000, 1500), new Vector2(0, 0));
        LobbyUi.Fill(frame, Color.FromHex("#1B2A5E"));
        LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", frame.Transform, new Vector2(0.5f, 1f), new Vector2(800, 110), new Vector2(0, -80)).Transform,
            "Daily Wheel", 72, LobbyUi.Yellow);
        var view = frame.GameObject.AddComponent<RouletteView>();
        w.view = view;
        // The frame's Image must exist by now, so the Fill above has to come first;
        // ToggleGoldenSkin recolours the frame through this reference.
        view.frameImage = frame.GameObject.GetComponent<Image>();
        var wheelRect = LobbyUi.Rect(host, "Wheel", frame.Transform, new Vector2(0.5f), new Vector2(820, 820), new Vector2(0, 120));
        view.wheel = wheelRect.Transform;
        const float radius = 255f;
        var disk = LobbyUi.Rect(host, "Disk", wheelRect.Transform, new Vector2(0.5f), new Vector2(600, 600));
        // 22.5 degrees is half of a 45-degree sector, so the disk is turned by half a step against
        // the sectors.
        disk.Transform.LocalRotation = EulerMath.FromEuler(0, 0, 22.5f);
        LobbyUi.Fill(disk, Color.FromHex("#0E1838"), raycast: false);
        // The disk's shader turns its shine with the wheel.
        disk.GameObject.AddComponent<PassRotationToShader>().Parameter = DiskRotationProperty;
        // Neighbouring sectors overlap towards the hub: every fill comes first and every icon and label after, so no
        // sector is drawn over the next one's label.
        RectTransform Place(string name, int i)
        {
            // Sector i sits at i × 45 degrees: a turn of i × 45 brings it under the pointer at the top.
            var angle = 90f - i * 45f;
            // Sector 0 has angle 90 and lands at (0, 255) unturned; sector 2 has angle 0 and lands
            // at (255, 0), turned by -90. The numbers therefore run clockwise from the top, and
            // each sector's upper side faces outwards.
            var rad = angle * MathF.PI / 180f;
            var place = LobbyUi.Rect(host, name + i, wheelRect.Transform, new Vector2(0.5f), new Vector2(172, 200),
                new Vector2(radius * MathF.Cos(rad), radius * MathF.Sin(rad)));
            place.Transform.LocalRotation = EulerMath.FromEuler(0, 0, angle - 90f);
            return place;
        }
        for (var i = 0; i < 8; i++)
        {
            var wedge = Place("Sector", i);
            var sector = wedge.GameObject.AddComponent<RouletteRewardSector>();
            sector.sectorIndex = i;
            sector.normalColor = SectorColours[i];
            sector.background = LobbyUi.Fill(wedge, SectorColours[i], raycast: false);
            // Added in index order, so the position in the list equals sectorIndex and reward i
            // goes to sector i.
            view.sectors.Add(sector);
        }
        // Calls Place again with the same index, so each face gets the position and turn of its
        // sector although it is a separate object.
        foreach (var sector in view.sectors)
        {
            var face = Place("SectorFace", sector.sectorIndex);
            sector.face = face.Transform;
            sector.icon = LobbyUi.Icon(host, "Icon", face.Transform, new Vector2(0.5f, 0.74f), new Vector2(76, 76));
            sector.rewardText = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", face.Transform, new Vector2(0.5f, 0.27f), new Vector2(170, 100)).Transform,
                "", 32, Color.White);
        }
        var hub = LobbyUi.Rect(host, "Hub", wheelRect.Transform, new Vector2(0.5f), new Vector2(120, 120));
        LobbyUi.Fill(hub, LobbyUi.Yellow, raycast: false);
        // The wheel's centre is at 120 and the pointer's 390 above it. A sector 200 tall at radius
        // 255 reaches out to 355 while the pointer, 90 tall, reaches down to 345, so its tip
        // overlaps the sector under it by 10.
        var pointerRoot = LobbyUi.Rect(host, "Pointer", frame.Transform, new Vector2(0.5f), new Vector2(60, 90), new Vector2(0, 120 + 390));
        LobbyUi.Fill(pointerRoot, Color.FromHex("#E53935"), raycast: false);
        view.multiplierText = LobbyUi.Text(host, "Multiplier", LobbyUi.Rect(host, "MultiplierRect", frame.Transform, new Vector2(0.5f, 1f), new Vector2(300, 70),
            new Vector2(0, -170)).Transform, "x4", 56, LobbyUi.Yellow);
        // Hidden until ToggleGoldenSkin shows it. The "x4" is fixed text and has to agree with the
        // controller's RewardsMultiplier.
        view.multiplierText.GameObject.SetActive(false);

        var animation = frame.GameObject.AddComponent<SpinAnimationController>();
        animation.wheel = wheelRect.Transform;
        // 90 degrees is the angle Place gives to the top of the wheel, where the pointer stands;
        // the two must move together.
        animation.winPointerPosition = 90f;
        animation.initialAngularSpeed = 720f;
        animation.brakingTime = 5f;
        var bump = pointerRoot.GameObject.AddComponent<RouletteBumpTrigger>();
        bump.rotationRoot = pointerRoot.Transform;
        bump.spinAnimationController = animation;
        var rotator = frame.GameObject.AddComponent<RouletteRotatorRevamp>();
        rotator.spinRoot = wheelRect.GameObject;
        animation.rouletteRotatorRevamp = rotator;
        view.spinAnimationController = animation;

        var pips = LobbyUi.Rect(host, "Indicators", frame.Transform, new Vector2(0.5f, 0f), new Vector2(700, 60), new Vector2(0, 400));
        view.indicatorsParent = pips.Transform;

        var buttons = frame.GameObject.AddComponent<RouletteButtons>();
        w.buttons = buttons;
        buttons.rouletteView = view;
        // The three spin buttons, the skip button and the countdown text share one place at the
        // bottom of the frame. That works because UpdateView shows exactly one of them at a time.
        buttons.spinButton = LobbyUi.Button(host, "SpinButton", frame.Transform, new Vector2(0.5f, 0f), new Vector2(420, 150), new Vector2(0, 220), LobbyUi.Green,
            "SPIN", 64, Color.White);
        buttons.rvSpinButton = LobbyUi.Button(host, "RwSpinButton", frame.Transform, new Vector2(0.5f, 0f), new Vector2(420, 150), new Vector2(0, 220), Color.FromHex("#2E86DE"),
            "\u25B6 SPIN", 64, Color.White);
        buttons.goldenSpinButton = LobbyUi.Button(host, "GoldenSpinButton", frame.Transform, new Vector2(0.5f, 0f), new Vector2(420, 150), new Vector2(0, 220), LobbyUi.Yellow,
            "GOLDEN SPIN", 54, LobbyUi.Ink);
        buttons.skipButton = LobbyUi.Button(host, "SkipButton", frame.Transform, new Vector2(0.5f, 0f), new Vector2(300, 110), new Vector2(0, 220), Color.FromHex("#555E7A"),
            "Skip", 48, Color.White);
        var reset = LobbyUi.Rect(host, "SpinResetText", frame.Transform, new Vector2(0.5f, 0f), new Vector2(700, 100), new Vector2(0, 220));
        buttons.spinResetText = LobbyUi.Text(host, "Text", reset.Transform, "", 48, Color.White);
        w.closeButton = LobbyUi.Button(host, "CloseButton", frame.Transform, new Vector2(1f, 1f), new Vector2(90, 90), new Vector2(-60, -60), Color.FromHex("#C0392B"), "X",
            50, Color.White);
    }
}

/// <summary>The wheel as shown: its sectors, the spin-stock pips, the golden look, and the spin towards the prize.</summary>
public sealed class RouletteView : Behaviour
{
    [Inject] private RouletteController? controller = null;
    [Inject] private RouletteSpinsAmountProvider? spins = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private EngineHost? host = null;

    public Transform? wheel;
    public List<RouletteRewardSector> sectors = new();
    public SpinAnimationController? spinAnimationController;
    public Transform? indicatorsParent;
    public Label? multiplierText;
    public Image? frameImage;
    /// <summary>
    /// Used only to check the length of the reward list; the filling itself goes by the real number
    /// of sectors.
    /// </summary>
    public int sectorsCount = 8;

    public List<RouletteSpinIndicator> SpinIndicators { get; } = new();

    /// <summary>
    /// Set at the start of each spin and read again when the wheel stops, to tell the winning
    /// sector from the rest.
    /// </summary>
    public RouletteRewardSector? WinningSector { get; private set; }

    protected override void Start()
    {
        base.Start();
        RefreshRewards();
        // Creates the pips that the next call sets, so the order matters: UpdateIndicators on an
        // empty list would do nothing.
        SetupIndicators();
        UpdateIndicators();
        if (controller != null)
        {
            controller.SpinningStarted += OnSpin;
            controller.SpinningStopped += OnSpinningStopped;
            controller.RewardWasCollected += SetIdleAnimation;
        }
        // Paired with the Show in OnDestroy: with the revamped main screen the resources window is
        // hidden for as long as the wheel is open.
        if ((GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp) windowCreator?.TryGetWindow<ResourcesWindow>()?.Hide();
    }

    protected override void OnDestroy()
    {
        if (controller != null)
        {
            controller.SpinningStarted -= OnSpin;
            controller.SpinningStopped -= OnSpinningStopped;
            controller.RewardWasCollected -= SetIdleAnimation;
        }
        if ((GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp) windowCreator?.TryGetWindow<ResourcesWindow>()?.Show();
        base.OnDestroy();
    }

    public void RefreshRewards()
    {
        // The controller hands out a new list holding the same reward objects, so OnSpin can still
        // match them by reference.
        if (controller != null) TrySetupRewards(controller.GetRouletteRewards());
    }

    /// <summary>Gives sector i the reward i; a list of the wrong length is logged and filled as far as both go.</summary>
    public void TrySetupRewards(List<RouletteReward> rewards)
    {
        if (rewards.Count != sectorsCount) (host ?? Host).Log.Error("Amount of rewards does not match amount of roulette sectors");
        // Sectors past the end of a short list keep the reward they had.
        for (var i = 0; i < Math.Min(rewards.Count, sectors.Count); i++) sectors[i].SetupReward(rewards[i]);
    }

    private void SetupIndicators()
    {
        if (indicatorsParent == null) return;
        var c = RouletteSpinsAmountProvider.Config;
        // Free and video spins share the first n pips, and golden ones follow from index n.
        // IndicatorStates uses the same order, so the two must change together.
        var n = c.MaxFreeSpinsAmount + c.MaxRvSpinsAmount;
        var total = n + c.MaxGoldenSpinsAmount;
        for (var i = 0; i < total; i++)
        {
            var golden = i >= n;
            // Pips stand 72 apart, centred on the parent: four of them sit at -108, -36, 36 and
            // 108.
            var pip = LobbyUi.Rect(Host, "SpinIndicator" + i, indicatorsParent, new Vector2(0.5f), new Vector2(56, 56), new Vector2((i - (total - 1) / 2f) * 72f, 0));
            var finish = LobbyUi.Fill(pip, Color.FromHex("#2A355E"), raycast: false);
            var on = LobbyUi.Stretched(Host, "On", pip.Transform);
            LobbyUi.Fill(on, golden ? LobbyUi.Yellow : LobbyUi.Green, raycast: false);
            var indicator = pip.GameObject.AddComponent<RouletteSpinIndicator>();
            indicator.Indicator = on.GameObject;
            indicator.finishIndicator = finish;
            indicator.TweenTarget = pip.Transform;
            SpinIndicators.Add(indicator);
        }
    }

    /// <summary>The pips of n free and video spins empty from the first one; the golden pips after them likewise.</summary>
    public static bool[] IndicatorStates(int maxFree, int maxRv, int maxGolden, int free, int rv, int golden)
    {
        // With 1 free and 3 video spins at most, n is 4. Once the free one is used, s is 3, so pip
        // 0 (3 >= 4) is off and pips 1 to 3 are on. A stock of zero lights none, and one above the
        // maximum lights all of them.
        var n = maxFree + maxRv;
        var s = free + rv;
        var states = new bool[n + maxGolden];
        for (var k = 0; k < n; k++) states[k] = s >= n - k;
        for (var m = 0; m < maxGolden; m++) states[n + m] = golden >= maxGolden - m;
        return states;
    }

    public void UpdateIndicators()
    {
        if (spins == null) return;
        var c = RouletteSpinsAmountProvider.Config;
        var states = IndicatorStates(c.MaxFreeSpinsAmount, c.MaxRvSpinsAmount, c.MaxGoldenSpinsAmount, spins.FreeSpinsAmount, spins.RwSpinsAmount, spins.GoldenSpinsAmount);
        // The pips were made from the maxima at the window's start, while the states use the
        // current ones; the smaller count keeps the index in range if they differ.
        for (var i = 0; i < Math.Min(states.Length, SpinIndicators.Count); i++) SpinIndicators[i].ToggleIndicator(states[i]);
    }

    public void ToggleGoldenSkin(bool golden)
    {
        // The golden look comes from IsGoldenSpin, which holds under the same stock condition that
        // makes RewardsMultiplier 4, so colours and amounts go together.
        foreach (var sector in sectors) sector.ToggleGoldenSkin(golden);
        multiplierText?.GameObject.SetActive(golden);
        if (frameImage != null) frameImage.Color = golden ? Color.FromHex("#5A4310") : Color.FromHex("#1B2A5E");
    }

    private void OnSpin()
    {
        // Runs before the controller builds the next wheel, and the sectors still hold the rewards
        // the prize was drawn from. With an empty wheel both sides are null, so the first sector
        // without a reward matches and the wheel still turns.
        WinningSector = sectors.FirstOrDefault(s => ReferenceEquals(s.Reward, controller?.CurrentWinningReward));
        if (WinningSector != null && spinAnimationController != null) spinAnimationController.SpinTo(WinningSector);
    }

    private void OnSpinningStopped()
    {
        // The winner grows and the others darken. This look stays while the prize window is open,
        // until the collect sets the sectors back.
        foreach (var sector in sectors)
            if (sector == WinningSector) sector.PlayCollect();
            else sector.PlayNotCollected();
    }

    private void SetIdleAnimation()
    {
        foreach (var sector in sectors) sector.PlayIdle();
    }

    /// <summary>
    /// Sets the three counts to their maxima and clears the key of the automatic opening, but
    /// leaves DayOfLastRefill, so the next daily refill still comes at its time.
    /// </summary>
    public void DebugRefill() => spins?.Refill();
}

/// <summary>The wheel window's buttons: spin, video spin, golden spin, skip, and the countdown when no spin is left.</summary>
public sealed class RouletteButtons : Behaviour
{
    [Inject] private RouletteSpinsAmountProvider? spins = null;
    [Inject] private RouletteController? controller = null;
    [Inject] private Advertiser? advertiser = null;

    public RouletteView? rouletteView;
    public Button? spinButton;
    public Button? rvSpinButton;
    public Button? goldenSpinButton;
    public Button? skipButton;
    public Label? spinResetText;
    private bool subscribed;

    protected override void Start()
    {
        base.Start();
        if (controller != null)
        {
            controller.SpinningStarted += UpdateView;
            controller.RewardWasCollected += OnCollected;
            subscribed = true;
        }
        spinButton?.OnClick.AddListener(SpinButtonWasPressed);
        rvSpinButton?.OnClick.AddListener(RwButtonClicked);
        goldenSpinButton?.OnClick.AddListener(OnGoldenSpinPurchased);
        skipButton?.OnClick.AddListener(SkipButtonPressed);
        // The events only report changes, so the first state is set by hand here.
        UpdateView();
        UpdateGoldenSkin();
        rouletteView?.UpdateIndicators();
        StartRoutine(ResetCountdown());
    }

    protected override void OnDestroy()
    {
        if (subscribed && controller != null)
        {
            controller.SpinningStarted -= UpdateView;
            controller.RewardWasCollected -= OnCollected;
        }
        base.OnDestroy();
    }

    private void OnCollected()
    {
        // PendingCollect is still true when this runs: ClearPending was subscribed later, at the
        // spin, and handlers run in the order they were added. The spin buttons return only with
        // the second UpdateView, in ClearPending.
        UpdateView();
        UpdateGoldenSkin();
        // Builds the wheel for the stock as it is at the collect; RefreshRewards has to follow,
        // since it copies the controller's list into the sectors. The drawn prize is kept apart
        // from that list and is not changed by this.
        controller?.UpdateRewards();
        rouletteView?.RefreshRewards();
    }

    private IEnumerator ResetCountdown()
    {
        while (true)
        {
            // Written only while the text is visible, as it stays hidden until no spin is left.
            if (spinResetText != null && spins != null && spinResetText.GameObject.ActiveInHierarchy)
            {
                var left = RouletteTexts.HoursMinutes(TimeSpan.FromSeconds(spins.GetSecondsUntilNextDay()), "Time.min");
                var format = RouletteTexts.Translated("Time.ResetsIn", "Resets in {0}");
                // Formatting a translation without "{0}" would lose the time, so there it is
                // appended: both "Resets in {0}" and "Resets in" give "Resets in 5h 12m".
                spinResetText.Text = format.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.InvariantCulture, format, left) : format + " " + left;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    public void UpdateView()
    {
        if (spins == null || controller == null) return;
        // IsSpinning ends when the wheel rests, but the prize is still to be collected then;
        // PendingCollect bridges that time so that no new spin is offered behind the prize window.
        var spinning = controller.IsSpinning || PendingCollect;
        // Free spins go first, then video, then golden. With 0 free, 3 video and 1 golden only the
        // video button shows, and the countdown appears once all three are used up.
        spinButton?.GameObject.SetActive(!spinning && spins.FreeSpinsAmount > 0);
        rvSpinButton?.GameObject.SetActive(!spinning && spins.FreeSpinsAmount < 1 && spins.RwSpinsAmount > 0);
        goldenSpinButton?.GameObject.SetActive(!spinning && spins.FreeSpinsAmount <= 0 && spins.RwSpinsAmount <= 0 && spins.GoldenSpinsAmount > 0);
        skipButton?.GameObject.SetActive(spinning);
        spinResetText?.GameObject.SetActive(!spinning && spins.FreeSpinsAmount <= 0 && spins.RwSpinsAmount <= 0 && spins.GoldenSpinsAmount < 1);
    }

    /// <summary>Set from the spin's start until its prize is collected: the buttons keep their spinning state meanwhile.</summary>
    public bool PendingCollect { get; private set; }

    public void UpdateGoldenSkin() => rouletteView?.ToggleGoldenSkin(controller?.IsGoldenSpin() ?? false);

    public void SpinButtonWasPressed()
    {
        if (spins == null || controller == null || controller.IsSpinning) return;
        // Spent before the draw, because the seed includes the count of used spins: with a
        // rewardsSeed of 0, the first spin ever gets seed 1. The stock is not checked here;
        // UpdateView offers the button only while a free spin is left.
        spins.UseSpin();
        Spin();
    }

    private void RwButtonClicked()
    {
        if (advertiser == null)
        {
            // Without an advertiser the spin is given with no video; with one, only a successful
            // result gives it.
            RwButtonWasPressed();
            return;
        }
        advertiser.ShowRewardedVideo(ok => { if (ok) RwButtonWasPressed(); }, RVPlacement.RouletteGetSpin);
    }

    public void RwButtonWasPressed()
    {
        // Checked after the video and not at the click, since the state may have changed while it
        // played.
        if (spins == null || controller == null || controller.IsSpinning) return;
        spins.UseOneRwSpin();
        Spin();
    }

    public void OnGoldenSpinPurchased()
    {
        if (spins == null || controller == null || controller.IsSpinning) return;
        // Takes one golden spin from the stock and charges nothing, whatever the method's name
        // suggests. The wheel on show was built before this, so the prize keeps its times-4 amount
        // even when this was the last golden spin.
        spins.UseGoldenSpin();
        Spin();
    }

    private void Spin()
    {
        // Set before StartSpinning, which raises SpinningStarted at once and so runs UpdateView
        // within the call.
        PendingCollect = true;
        // Added for one spin and removed by ClearPending itself, so handlers do not pile up from
        // spin to spin.
        controller!.RewardWasCollected += ClearPending;
        controller.StartSpinning();
        // After the spend, so the pip of the used spin is the one that empties.
        rouletteView?.UpdateIndicators();
    }

    private void ClearPending()
    {
        PendingCollect = false;
        controller!.RewardWasCollected -= ClearPending;
        UpdateView();
    }

    /// <summary>
    /// The prize was drawn and recorded when the spin started, so skipping shortens the turning and
    /// cannot change the result.
    /// </summary>
    public void SkipButtonPressed() => rouletteView?.spinAnimationController?.StopWheel();
}

/// <summary>The prize window: the prize's icon and amount, collect, or collect twice after a rewarded video.</summary>
public sealed class RouletteRewardWindow : Window
{
    public const string TemplatePath = "Windows/RouletteRewardWindow";

    [Inject] private RouletteController? controller = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private Advertiser? advertiser = null;
    [Inject] private GameFeedbacks? gameFeedbacks = null;

    public Image? rewardImage;
    public Label? rewardAmount;
    public Label? rewardName;
    public Button? collectButton;
    public Button? rewardVideoButton;
    public Button? rewardVideoButtonAb;

    /// <summary>
    /// The prize as shown. The payment itself goes through the controller's CurrentWinningReward,
    /// which is the same object when the window starts.
    /// </summary>
    public RouletteReward? pendingReward { get; private set; }

    protected override void Start()
    {
        base.Start();
        collectButton?.OnClick.AddListener(Collect);
        rewardVideoButton?.OnClick.AddListener(WatchVideo);
        rewardVideoButtonAb?.OnClick.AddListener(WatchVideo);
        if (advertiser != null) advertiser.OnRewardedVideoOffered(RVPlacement.RouletteDoubleReward);
        SetupRewardView();
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.Haptic(EmphasisVibrationType.Medium);
    }

    public void SetupRewardView()
    {
        pendingReward = controller?.CurrentWinningReward;
        if (pendingReward == null) return;
        if (rewardImage != null)
        {
            rewardImage.Sprite = pendingReward.rewardIcon;
            rewardImage.Enabled = pendingReward.rewardIcon != null;
        }
        if (rewardAmount != null)
        {
            // Packs hide the large number because their name line already carries it, as in "2 x
            // Common"; a currency shows both 120 and "120 Coin".
            rewardAmount.GameObject.SetActive(pendingReward is MoneyRewardItem);
            if (pendingReward is MoneyRewardItem money) rewardAmount.Text = money.Amount.ToString(CultureInfo.InvariantCulture);
        }
        if (rewardName != null) rewardName.Text = pendingReward.Describe();
        // Both versions of the double button are built in the same place; the remote setting
        // leaves exactly one of them visible.
        var revamped = RouletteSpinsAmountProvider.Config.RevampedRvCollect;
        rewardVideoButton?.GameObject.SetActive(!revamped);
        rewardVideoButtonAb?.GameObject.SetActive(revamped);
    }

    public void Collect()
    {
        // Disabled before paying, because the controller's Collect pays on every call and has no
        // guard of its own.
        if (collectButton != null) collectButton.Interactable = false;
        controller?.Collect();
        Finish(pendingReward is MoneyRewardItem m ? m.Amount : 0);
    }

    private void WatchVideo()
    {
        // Without an advertiser the video counts as watched, and the prize is doubled.
        if (advertiser == null) OnAdResult(true);
        else advertiser.ShowRewardedVideo(OnAdResult, RVPlacement.RouletteDoubleReward);
    }

    public void OnAdResult(bool result)
    {
        // A failed or cancelled video leaves the window as it was, so the player can still collect
        // once or try again.
        if (!result) return;
        if (collectButton != null) collectButton.Interactable = false;
        // Doubles the amount already multiplied for a golden spin: a setting of 30 becomes 120 on
        // the golden wheel and pays 240 here.
        controller?.CollectDouble();
        // The window shows what the wallet now receives while the coins fly.
        if (pendingReward is MoneyRewardItem doubled && rewardAmount != null)
            rewardAmount.Text = (2 * doubled.Amount).ToString(CultureInfo.InvariantCulture);
        rewardVideoButton?.GameObject.SetActive(false);
        rewardVideoButtonAb?.GameObject.SetActive(false);
        Finish(pendingReward is MoneyRewardItem m ? 2 * m.Amount : 0);
    }

    private void Finish(int flyingAmount)
    {
        // Only shows the collection; the prize was paid before this call, so nothing depends on
        // the flight finishing. A currency flies from the prize icon and the window closes when
        // the flight ends, while packs, or a missing part, close it at once.
        if (pendingReward is MoneyRewardItem money && windowCreator != null && rewardImage != null)
        {
            var start = rewardImage.GameObject.GetRectTransform().GetWorldRect().Center;
            var flying = windowCreator.CreateWindow<FlyingUIAnimationWindow>();
            // Subscribed before the animation starts, so its end cannot be missed.
            flying.OnAnimationFinished += Close;
            flying.StartAnimation(money.Currency, start, flyingAmount, 1f, null, 0.1f, null);
            return;
        }
        Close();
    }

    public static void Build(EngineHost host, GameObject root, RouletteRewardWindow w)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(760, 820), "You won!", 110, -80, 72);
        var icon = LobbyUi.Rect(host, "RewardIconBack", panel.Transform, new Vector2(0.5f, 1f), new Vector2(260, 260), new Vector2(0, -300));
        LobbyUi.Fill(icon, Color.FromHex("#1B2A5E"), raycast: false);
        w.rewardImage = LobbyUi.Icon(host, "RewardImage", icon.Transform, new Vector2(0.5f), new Vector2(200, 200));
        w.rewardAmount = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(600, 90), new Vector2(0, -480)).Transform,
            "", 72, LobbyUi.Ink);
        w.rewardName = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 70), new Vector2(0, -560)).Transform,
            "", 44, LobbyUi.DeepBlue);
        w.collectButton = LobbyUi.Button(host, "CollectButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(300, 120), new Vector2(-170, 110), LobbyUi.Green, "Collect", 50,
            Color.White);
        w.rewardVideoButton = LobbyUi.Button(host, "DoubleButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(300, 120), new Vector2(170, 110), Color.FromHex("#2E86DE"),
            "\u25B6 x2", 50, Color.White);
        // Takes the same place as DoubleButton; SetupRewardView decides which of the two is shown.
        w.rewardVideoButtonAb = LobbyUi.Button(host, "DoubleButtonAb", panel.Transform, new Vector2(0.5f, 0f), new Vector2(300, 120), new Vector2(170, 110), LobbyUi.Yellow,
            "Double it!", 46, LobbyUi.Ink);
    }
}
