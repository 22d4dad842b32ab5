/*
 * Animates waiting crystals into a 3D diorama and advances its sets as they fill. The two commands
 * open the window and await its close, or reuse one already open; Init works out the position
 * before the waiting crystals, and StartPlaying launches icons for as much as the current set can
 * take. OnCrystalLanded books the icons' values, and the last landing runs EndOfPlay, which loops
 * back to StartPlaying for the next set, moves on to a new diorama or shows the way out. Init must
 * run before StartPlaying, because the plays share the amounts and position it stores in fields.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>How crystals are split into flying icons: so many per icon, the last carrying the remainder.</summary>
public static class DioramaFlyMath
{
    /// <summary>Icons for <paramref name="amount"/> at <paramref name="ratio"/> crystals each; <c>Last</c> is the last icon's value.</summary>
    public static (int Icons, int Last) Split(int amount, int ratio)
    {
        // Without this, a zero amount would still report a last icon worth a full ratio.
        if (amount <= 0) return (0, 0);
        // Keeps the division below away from zero.
        ratio = Math.Max(1, ratio);
        var remainder = amount % ratio;
        // A remainder adds one icon: 23 at 5 gives 5 icons with the last worth 3, while 20 at 5
        // gives 4 icons with the last worth 5.
        return (amount / ratio + (remainder > 0 ? 1 : 0), remainder > 0 ? remainder : ratio);
    }

    /// <summary>The value of icon <paramref name="i"/> of <paramref name="icons"/>.</summary>
    public static int ValueOf(int i, int icons, int ratio, int amount)
    {
        // Uses the same remainder as Split, so the values of all icons add up to the amount: 23 at
        // 5 yields 5, 5, 5, 5 and 3. The clamp covers the modulo alone and the ratio is returned
        // as passed, so callers must pass at least 1, as StartPlaying does.
        var remainder = amount % Math.Max(1, ratio);
        return i == icons - 1 && remainder != 0 ? remainder : ratio;
    }

    /// <summary>The length the scatters are measured in: the screen's shorter side.</summary>
    public static float ScreenUnit(EngineHost host) => Math.Min(host.UiScreen().Width, host.UiScreen().Height);
}

/// <summary>The crystal icon of the dioramas' flights.</summary>
public sealed partial class DioramaFillFlyingCrystal
{
    /// <summary>A crystal icon under <paramref name="parent"/>: a turned square in the crystals' cyan.</summary>
    public static DioramaFillFlyingCrystal Create(EngineHost host, Transform parent, float size = 64f)
    {
        var rect = UiFactory.CreateUiObject(host, "FlyingCrystal", parent);
        rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(size), Vector2.Zero);
        var image = rect.GameObject.AddComponent<Image>();
        // Keeps the flying icons from catching presses meant for the controls beneath them.
        image.RaycastTarget = false;
        image.Sprite = CrystalSprite(host);
        return rect.GameObject.AddComponent<DioramaFillFlyingCrystal>();
    }

    /// <summary>The crystal drawn in code: a cyan diamond with a light facet, shared by the host.</summary>
    public static UiSprite CrystalSprite(EngineHost host) => host.GetOrAddSystem(h => new CrystalSpriteSlot(h)).Sprite;

    /// <summary>
    /// Registered as a host system through GetOrAddSystem, so the pixel loop runs when the slot is
    /// first created and later icons reuse its sprite.
    /// </summary>
    private sealed class CrystalSpriteSlot
    {
        public CrystalSpriteSlot(EngineHost host)
        {
            const int size = 64;
            var pixels = new Color[size * size];
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // The half-pixel shift measures from pixel centres and keeps the shape symmetric:
                // columns 31 and 32 both give 0.5/32, columns 0 and 63 both give 31.5/32.
                var u = Math.Abs(x - size / 2 + 0.5f) / (size / 2f);
                var v = Math.Abs(y - size / 2 + 0.5f) / (size / 2f);
                // Adding the two distances, rather than taking a radius, makes the outline a
                // diamond. Above 1 is transparent, 0.85 to 1 is the dark rim, and inside it the
                // quarter with low x and high y gets the light facet.
                var d = u + v;
                pixels[y * size + x] = d > 1f ? new Color(0, 0, 0, 0)
                    : d > 0.85f ? Color.FromHex("#0E6E9E")
                    : x < size / 2 && y >= size / 2 ? Color.FromHex("#B8F4FF") : Color.FromHex("#38C8F0");
            }
            var texture = new Texture2D(size, size, "DioramaCrystal") { FilterMode = FilterMode.Bilinear };
            texture.SetPixels(pixels);
            texture.Apply();
            Sprite = new UiSprite("DioramaCrystal", size, size) { Texture = texture };
        }

        public UiSprite Sprite { get; }
    }
}

/// <summary>The "diorama complete" label: it turns in, breathes once and is gone.</summary>
public sealed class DioramaCompleteTextAnimation : Behaviour
{
    public Label? label;
    /// <summary>
    /// The duration times the first and last steps of the sequence, but the ease shapes just the
    /// last one; the first is fixed at OutQuad.
    /// </summary>
    public TweenSettings appearSettings = new(0.35f, Ease.OutQuad);
    /// <summary>
    /// Times and eases the two middle steps, the shrink to normal size and the second swell. With
    /// the defaults the whole sequence takes 0.35 + 0.6 + 0.6 + 0.35 = 1.9 seconds.
    /// </summary>
    public TweenSettings idleSettings = new(0.6f, Ease.InOutSine);
    public float biggerScale = 1.5f;

    public Sequence Played { get; private set; }

    /// <summary>
    /// Scales the label to zero so it stays invisible until PlayAnimation is called.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        if (label == null) return;
        label.Transform.LocalScale = Vector3.Zero;
        label.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Resets scale and tilt first, so a replay begins from the same pose wherever the last one
    /// stopped. Each Append opens a step with a rotation and the Join after it runs a scale
    /// alongside: up to biggerScale, back to 1, up again, then down to 0.
    /// </summary>
    public void PlayAnimation()
    {
        if (label == null) return;
        var t = label.Transform;
        t.LocalScale = Vector3.Zero;
        t.LocalEulerAngles = new Vector3(0, 0, 5f);
        var tweens = Host.Tweens();
        Played = tweens.Sequence()
            .Append(t.DoLocalRotate(new Vector3(0, 0, 10f), appearSettings.duration).SetEase(Ease.OutQuad))
            .Join(t.DoScale(biggerScale, appearSettings.duration).SetEase(Ease.OutQuad))
            .Append(t.DoLocalRotate(new Vector3(0, 0, 5f), idleSettings.duration).SetEase(idleSettings.ease))
            .Join(t.DoScale(1f, idleSettings.duration).SetEase(idleSettings.ease))
            .Append(t.DoLocalRotate(new Vector3(0, 0, 10f), idleSettings.duration).SetEase(idleSettings.ease))
            .Join(t.DoScale(biggerScale, idleSettings.duration).SetEase(idleSettings.ease))
            .Append(t.DoLocalRotate(Vector3.Zero, appearSettings.duration).SetEase(appearSettings.ease))
            .Join(t.DoScale(0f, appearSettings.duration).SetEase(appearSettings.ease));
        // Ties the sequence to the label's object, so the tweens do not outlive what they move.
        Played.SetLink(label.GameObject);
    }
}

/// <summary>
/// The fill window: the waiting crystals fly set by set into the 3D diorama. Start plays the current set; a
/// completed set changes material and bursts, the next set unlocks and the play goes on while crystals are left; a
/// completed diorama shows the cards it unlocked, its completion and slides away for the next one, and the window closes.
/// Every play that ends with no crystal left shows the close button (in menu mode the hidden window closes).
/// </summary>
public sealed class DioramaFillWindow : Window
{
    public const string PreviousDioramaCurrencyProgress = DioramaPreferences.PreviousDioramaCurrencyProgress;
    public const string UnusedCrystals = DioramaPreferences.UnusedCrystals;

    /// <summary>
    /// Optional: without it StartPlaying uses a divisor of 1, which means one icon per crystal.
    /// </summary>
    [Inject] private FlyingCurrencySettings? _flySettings = null;
    [Inject] private IProvider<DioramaViewHolder> dioramaViewHolderProvider = null!;
    [Inject] private DioramasController dioramasController = null!;
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private DioramaNewCardsManager dioramaNewCardsManager = null!;
    [Inject] private TesquoFeedbacks? feedbacks = null;
    [Inject] private WindowCreator windowsProvider = null!;

    public Button? _closeButton;
    public RectTransform? flyingCrystalSpawnRoot;
    public Label? setProgress;
    public Label? crystalsAmount;
    public Button? startButton;
    public GameObject? currencyPanel;
    public GameObject? progressPanel;
    public DioramaCompleteTextAnimation? dioramaCompleteTextAnimation;
    public GameObject? tutorialHand;
    public RectTransform? popup;
    public Label? popupLabel;
    /// <summary>
    /// Scatter as a fraction of the screen's shorter side, applied both ways on each axis: 0.1 on a
    /// 1080-wide portrait screen spreads icons up to 108 either side of the start and target
    /// points.
    /// </summary>
    public float crystalPositionDeviation = 0.1f;
    /// <summary>
    /// Seconds between launches; icon i waits i times this, so the icon at index 50 leaves after
    /// one second.
    /// </summary>
    public float delayBetweenCrystals = 0.02f;
    public float delayBetweenSwitchingSets = 1f;
    public string fillCubeSound = "BoardTileConquered";

    private DioramaProgressData dioramaProgressData = new();
    private DioramaView? dioramaView;
    /// <summary>
    /// The waiting count on screen. It drops as icons land, whereas totalCurrencyAppliedAmount
    /// already rises when a play is launched.
    /// </summary>
    private int currentCurrencyLabelValue;
    /// <summary>
    /// Crystals landed in the current set since the window reached it. It is added to the set's
    /// stored progress, so it must return to zero when the next set begins.
    /// </summary>
    private int currentSetFilledAmountValue;
    private int currencyAppliedAmountOnCurrentPlay;
    private int totalCurrencyAppliedAmount;
    private int flyingCrystalsRatio = 1;
    /// <summary>
    /// The waiting crystals as read once in Init. Later plays draw on this figure, not on the saved
    /// count, which EndOfPlay clears after the first play.
    /// </summary>
    private int earnedCurrencyAmount;
    private int previousDioramaIndex;
    private Window? battleWindow;
    private int currentCrystalCounter;
    private int icons;
    /// <summary>
    /// Blocks further presses of the start button. The automatic plays call StartPlaying directly
    /// and are not held back by it.
    /// </summary>
    private bool started;
    private bool startBound;

    public override bool IsPopup => false;

    /// <summary>Icons of the play under way; read by tests and the scene driver.</summary>
    public int IconsOfCurrentPlay => icons;

    public int FlyingCrystalsRatio => flyingCrystalsRatio;

    public DioramaProgressData Position => dioramaProgressData;

    /// <summary>Every play since opening, with the icons it flew.</summary>
    public List<(int Set, int Applied, int Icons)> Plays { get; } = new();

    private DioramaViewHolder? Holder => dioramaViewHolderProvider.Instance;

    protected override void Start()
    {
        base.Start();
        if (startButton != null && !startBound)
        {
            startButton.OnClick.AddListener(OnStartPressed);
            startBound = true;
        }
        _closeButton?.OnClick.AddListener(Close);
        popup?.GameObject.SetActive(true);
        // Follows the battle window if one exists at this moment, so this window closes along with
        // it.
        battleWindow = windowsProvider.TryGetWindow<BattleWindow>();
        if (battleWindow != null) battleWindow.Closing += OnBattleWindowClosing;
    }

    protected override void OnDestroy()
    {
        // The battle window may outlive this one, and its event would otherwise keep calling into
        // a destroyed window.
        if (battleWindow != null) battleWindow.Closing -= OnBattleWindowClosing;
        base.OnDestroy();
    }

    public bool IsCloseButtonShown => _closeButton is { GameObject.ActiveSelf: true };

    /// <summary>
    /// Prepares the window for a run; call it after opening and before StartPlaying. It takes the
    /// waiting amount, finds the position, makes the holder show the matching diorama and draws the
    /// labels from these.
    /// </summary>
    public void Init(bool withTutorial)
    {
        var waiting = dioramasController.GetUnusedCrystals();
        // While crystals wait there is no close button; it appears when a play ends with nothing
        // more to fly.
        _closeButton?.GameObject.SetActive(waiting == 0);
        earnedCurrencyAmount = waiting;
        totalCurrencyAppliedAmount = 0;
        currentSetFilledAmountValue = 0;
        // The used total already counts the waiting crystals, so they are subtracted to show the
        // diorama as it stood before them: with 130 used and 30 waiting, the view starts at 100.
        dioramaProgressData = dioramasController.CalculateDioramaDataBasedOn(dioramasController.TotalAmountOfCurrencyUsed - earnedCurrencyAmount, false);
        var holder = Holder;
        // Rebuilds the view if there is none or it shows another diorama. The view is read from
        // the holder afterwards, because ShowWith may have changed it.
        if (holder != null && (holder.DioramaView == null || holder.ShownIndex != dioramaProgressData.CurrentDioramaIndex)) holder.ShowWith(dioramaProgressData);
        dioramaView = holder?.DioramaView;
        AttachPopup();
        currentCurrencyLabelValue = earnedCurrencyAmount;
        DrawCrystals();
        DrawSetProgress();
        if (dioramaView != null)
        {
            // An untouched diorama gets its restart animation and its current set is put into the
            // filling state; one already begun just shows what its current set still needs.
            if (dioramaProgressData.CurrentDioramaCurrencyProgress == 0)
            {
                dioramaView.PlayRestart(dioramaProgressData);
                dioramaView.Set(dioramaProgressData.CurrentSetIndex)?.SetState(DioramaSetState.Filling);
            }
            else ShowPopupAtCurrentSet();
        }
        tutorialHand?.SetActive(withTutorial && waiting > 0);
    }

    private void OnStartPressed()
    {
        if (started) return;
        started = true;
        StartPlaying();
    }

    /// <summary>Plays the waiting crystals into the current set.</summary>
    public void StartPlaying()
    {
        // A play can be requested by the button, a command or the end of the previous play, so the
        // closing state is checked here for all of them.
        if (IsClosing) return;
        started = true;
        tutorialHand?.SetActive(false);
        startButton?.GameObject.SetActive(false);
        var set = dioramaView?.Set(dioramaProgressData.CurrentSetIndex);
        if (set != null) dioramaView!.PrepareForFill(set);
        // Takes the smaller of the room left in the set and the crystals not yet assigned. With a
        // price of 50, progress 20 and 100 crystals, this play applies 30 and leaves 70 for the
        // following ones.
        currencyAppliedAmountOnCurrentPlay = Math.Max(0, Math.Min(dioramaProgressData.CurrentSetPrice - dioramaProgressData.CurrentSetCurrencyProgress,
            earnedCurrencyAmount - totalCurrencyAppliedAmount));
        totalCurrencyAppliedAmount += currencyAppliedAmountOnCurrentPlay;
        // The cast drops the fraction, so a divisor of 2.9 becomes 2, and anything below 1 is
        // raised to 1 as the split and ValueOf need.
        flyingCrystalsRatio = Math.Max(1, (int)(_flySettings?.GetDivisor(currencyAppliedAmountOnCurrentPlay) ?? 1f));
        icons = DioramaFlyMath.Split(currencyAppliedAmountOnCurrentPlay, flyingCrystalsRatio).Icons;
        Plays.Add((dioramaProgressData.CurrentSetIndex, currencyAppliedAmountOnCurrentPlay, icons));
        currentCrystalCounter = 0;
        if (icons == 0)
        {
            // Nothing waits: the play ends where it is and the way out shows.
            _closeButton?.GameObject.SetActive(true);
            return;
        }
        // Icons fly in screen space while the set stands in the 3D scene, so its position is
        // projected through the main camera.
        var target = ScreenPointOf(set);
        var unit = DioramaFlyMath.ScreenUnit(Host) * crystalPositionDeviation;
        // Without a spawn root the icons rise from the middle of the screen's width, at a fifth of
        // its height.
        var start = flyingCrystalSpawnRoot?.GetWorldRect().Center ?? new Vector2(Host.UiScreen().Width / 2f, Host.UiScreen().Height * 0.2f);
        var random = Host.Random;
        for (var i = 0; i < icons; i++)
        {
            var crystal = DioramaFillFlyingCrystal.Create(Host, flyingCrystalSpawnRoot?.Transform ?? Transform);
            var from = start + new Vector2(random.Range(-unit, unit), random.Range(-unit, unit));
            var to = target + new Vector2(random.Range(-unit, unit), random.Range(-unit, unit));
            // The callback runs after the loop has moved on, and a for variable is shared by its
            // closures. Without this copy the landings would see the final value of i and the
            // remainder icon could not be told apart.
            var index = i;
            crystal.Play(from.X, from.Y, to.X, to.Y, delayBetweenCrystals * i, () => OnCrystalLanded(crystal, index), 0.25f);
        }
    }

    private void OnCrystalLanded(DioramaFillFlyingCrystal crystal, int index)
    {
        var set = dioramaView?.Set(dioramaProgressData.CurrentSetIndex);
        // The first landing starts the set's pulse and the particles for the whole play; EndOfPlay
        // stops both.
        if (currentCrystalCounter == 0)
        {
            set?.PlayScaleAnimation();
            dioramaView?.PlayFillParticles();
        }
        Destroy(crystal.GameObject);
        // The value depends on the launch index, not on the order of landing, so the sum stays
        // exact even if icons arrive out of turn.
        var value = DioramaFlyMath.ValueOf(index, icons, flyingCrystalsRatio, currencyAppliedAmountOnCurrentPlay);
        currentCurrencyLabelValue -= value;
        DrawCrystals();
        currentSetFilledAmountValue += value;
        // The position data stays fixed during a play, so landed crystals are added on top of its
        // progress. With price 50, progress 20 and 15 landed, the popup shows 15 and the fill is
        // 35/50 = 0.7.
        var fill = currentSetFilledAmountValue + dioramaProgressData.CurrentSetCurrencyProgress;
        if (set != null && dioramaView != null)
        {
            ShowPopupAtCurrentSet(dioramaProgressData.CurrentSetPrice - fill);
            set.SetFill(dioramaProgressData.CurrentSetPrice == 0 ? 1f : (float)fill / dioramaProgressData.CurrentSetPrice);
        }
        feedbacks?.PlaySound(fillCubeSound);
        feedbacks?.PlayCubesFillingTheBar();
        currentCrystalCounter++;
        // The last landing ends the play. The task is not awaited here, so the log is handed to
        // Forget.
        if (currentCrystalCounter == icons) EndOfPlay().Forget(Host.Log);
    }

    /// <summary>
    /// Decides what follows a play. It saves progress first, then tells an unfinished set from a
    /// completed one, and for a completed one recalculates the position to see whether the diorama
    /// changed.
    /// </summary>
    private async Task EndOfPlay()
    {
        // Clears the saved count after the first play, even if more sets follow; the remaining
        // crystals live on in this window's fields.
        SetPreference(UnusedCrystals, 0);
        SetPreference(PreviousDioramaCurrencyProgress, dioramasController.CurrentDioramaData.CurrentDioramaCurrencyProgress);
        var set = dioramaView?.Set(dioramaProgressData.CurrentSetIndex);
        dioramaView?.StopFillParticles();
        set?.StopAnimation();
        // A play applies as much as the set can hold, so falling short of the price means the
        // crystals ran out.
        if (currencyAppliedAmountOnCurrentPlay + dioramaProgressData.CurrentSetCurrencyProgress < dioramaProgressData.CurrentSetPrice)
        {
            ShowWayOut();
            return;
        }
        if (set != null) dioramaView!.PlayCompletedOn(set);
        Host.Log.Info($"[Dioramas] Set {dioramaProgressData.CurrentSetIndex} of diorama {dioramaProgressData.CurrentDioramaIndex} complete");
        // Must be kept before the position is recalculated, since the comparison below and the
        // card lookup both need the diorama just played.
        previousDioramaIndex = dioramaProgressData.CurrentDioramaIndex;
        // Adds the crystals applied so far to the opening position: 130 used, 30 waiting and 20
        // applied give 120.
        dioramaProgressData = dioramasController.CalculateDioramaDataBasedOn(
            dioramasController.TotalAmountOfCurrencyUsed - earnedCurrencyAmount + totalCurrencyAppliedAmount, false);
        var left = totalCurrencyAppliedAmount < earnedCurrencyAmount;
        var same = dioramaProgressData.CurrentDioramaIndex == previousDioramaIndex;
        // Three outcomes: crystals left in the same diorama play the next set, a changed diorama
        // goes to the switch whether or not crystals are left, and otherwise the fill is over.
        if (left && same)
        {
            await Host.Tasks.Delay(delayBetweenSwitchingSets);
            // The window can be closed or destroyed during the delay, so this is checked again
            // after each wait before the views are touched.
            if (IsClosing || IsDestroyed) return;
            DrawSetProgress();
            dioramaView?.PlayRestart(dioramaProgressData);
            var next = dioramaView?.Set(dioramaProgressData.CurrentSetIndex);
            next?.SetState(DioramaSetState.Filling);
            next?.PlayUnlockAnimation();
            // The next set counts its landings from its own progress; a carried-over amount would
            // overfill it.
            currentSetFilledAmountValue = 0;
            await Host.Tasks.Delay(0.2f);
            if (IsClosing || IsDestroyed) return;
            StartPlaying();
        }
        else if (!same) await SwitchToNewDiorama();
        else ShowWayOut();
    }

    // The play ended with nothing left: the close button shows, or the hidden menu window closes.
    private void ShowWayOut()
    {
        _closeButton?.GameObject.SetActive(true);
        Host.Log.Info("[Dioramas] The fill ended; the close button shows");
        // In menu mode the window ends itself, which also releases the command awaiting its
        // CloseTask.
        if (DioramaRemoteConfig.Config?.ShouldFillInMenuWindow ?? false) Close();
    }

    private async Task SwitchToNewDiorama()
    {
        // Replaces the progress EndOfPlay has just written, as the next diorama starts from zero.
        SetPreference(PreviousDioramaCurrencyProgress, 0);
        // The cards shown are those the diorama just completed unlocks.
        if (playerCardsController.PlayerCards.Any(c => c.CardData.RequiredDioramaIndexForUnlocking == previousDioramaIndex))
        {
            // Turns the manager's closed event into something to await. TrySetResult tolerates a
            // second call, which matters because both the event and a failed opening can complete
            // it.
            var closed = new TaskCompletionSource();
            void OnClosed() => closed.TrySetResult();
            // Subscribed before the window opens, so a close cannot slip by unnoticed.
            dioramaNewCardsManager.OnNewCardsWindowClosed += OnClosed;
            // Negative means no index is stored yet; one that is already there is kept.
            if (dioramaNewCardsManager.IndexOfDioramaToShow < 0) dioramaNewCardsManager.SaveIndex(previousDioramaIndex);
            // If no window opens, no closed event will come, so the wait is completed here instead
            // of hanging.
            if (dioramaNewCardsManager.OpenWindow(true) == null) closed.TrySetResult();
            await closed.Task;
            dioramaNewCardsManager.OnNewCardsWindowClosed -= OnClosed;
        }
        if (IsClosing || IsDestroyed) return;
        currencyPanel?.SetActive(false);
        progressPanel?.SetActive(false);
        dioramaView?.PlayComplete();
        dioramaCompleteTextAnimation?.PlayAnimation();
        await Host.Tasks.Delay(1f);
        if (IsClosing || IsDestroyed) return;
        if (Holder is { } holder)
        {
            await holder.PlaySwitchAnimation();
            // The switch may leave the holder with a different view, so the reference is taken
            // again.
            dioramaView = holder.DioramaView;
        }
        if (!IsClosing) Close();
    }

    private void OnBattleWindowClosing()
    {
        if (!IsClosing) Close();
    }

    /// <summary>
    /// Hands the window's popup and label to the view. It runs after Init has picked the view and
    /// does nothing without one.
    /// </summary>
    private void AttachPopup()
    {
        if (dioramaView == null) return;
        dioramaView.popupHolder = popup;
        dioramaView.popupLabel = popupLabel;
    }

    private void ShowPopupAtCurrentSet(int? left = null)
    {
        // Landings pass the remaining amount themselves; without it the stored position is used,
        // which does not include crystals landed in this play.
        if (popupLabel != null)
            popupLabel.Text = (left ?? dioramaProgressData.CurrentSetPrice - dioramaProgressData.CurrentSetCurrencyProgress).ToString(CultureInfo.InvariantCulture);
        // TransformPoint multiplies by the set's scale, so dividing the lift by it first keeps the
        // popup equally high over tall and low sets: at scale 1.6, 2.6 / 1.6 = 1.625 comes back as
        // 2.6. The 0.01 floor avoids dividing by zero while a set is scaled flat.
        if (dioramaView?.Set(dioramaProgressData.CurrentSetIndex) is { } set)
            dioramaView.CurrentFillPosition = set.Transform.TransformPoint(DioramaModels.PopupLift / Math.Max(0.01f, set.Transform.LocalScale.Y));
        if (popup != null)
        {
            popup.GameObject.SetActive(true);
            popup.Transform.LocalScale = Vector3.One;
        }
    }

    private Vector2 ScreenPointOf(DioramaSetView? set)
    {
        // Without a set or a main camera the icons head for the centre of the screen.
        if (set == null || Host.Cameras().Main is not { } camera) return new Vector2(Host.UiScreen().Width / 2f, Host.UiScreen().Height / 2f);
        var screen = camera.WorldToScreenPoint(set.Transform.Position);
        return new Vector2(screen.X, screen.Y);
    }

    private void DrawCrystals()
    {
        if (crystalsAmount != null) crystalsAmount.Text = currentCurrencyLabelValue.ToString(CultureInfo.InvariantCulture);
    }

    private void DrawSetProgress()
    {
        if (setProgress == null) return;
        // Counts the sets of the view on show, and falls back to the position data when there is
        // no view. The index is zero-based, hence the added 1.
        var sets = dioramaView?.dioramaSetViews.Count ?? dioramaProgressData.SetsAmount;
        setProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", dioramaProgressData.CurrentSetIndex + 1, sets);
    }

    private void SetPreference(string key, int value)
    {
        // Any key other than UnusedCrystals is written as the previous diorama's progress, so a
        // new key needs its own branch.
        if (key == UnusedCrystals) dioramasController.SetUnusedCrystals(value);
        else dioramasController.SetPreviousDioramaCurrencyProgress(value);
    }
}

/// <summary>Opens the fill window over the diorama camera and waits for it to close.</summary>
public sealed class DioramaFillCommand
{
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private IProvider<Quillfen.Tesquo.GameCamerasController>? cameras = null;
    [Inject] private EngineHost? host = null;

    public async Task Execute()
    {
        cameras?.Instance?.SwitchCameraTo(Quillfen.Tesquo.CameraType.DioramaFill);
        var resources = windowCreator.TryGetWindow<ResourcesWindow>();
        // Remembers whether this command did the hiding, so a resources window that was already
        // hidden stays hidden afterwards.
        var hidResources = resources is { IsClosing: false, IsHidden: false };
        if (hidResources) resources!.Hide();
        DioramaFillWindow? window;
        // In menu mode a fill may already be running in a window scaled to zero. It is made
        // visible and its play goes on; calling Init here would reset its counts midway.
        if ((DioramaRemoteConfig.Config?.ShouldFillInMenuWindow ?? false) && windowCreator.TryGetWindow<DioramaFillWindow>() is { IsClosing: false } open)
        {
            window = open;
            window.Transform.LocalScale = Vector3.One;
        }
        else
        {
            window = DioramaWindows.Open<DioramaFillWindow>(windowCreator, host);
            window?.Init(true);
        }
        // Holds the command until the window closes. If none could be opened, the resources window
        // and home camera are restored at once.
        if (window != null) await window.CloseTask;
        if (hidResources && resources is { IsDestroyed: false }) resources.Show();
        cameras?.Instance?.SwitchCameraTo(Quillfen.Tesquo.CameraType.Home);
    }
}

/// <summary>The fill played unseen while the home panel's crystals fly in.</summary>
public sealed class DioramaMenuFillCommand
{
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private EngineHost? host = null;

    /// <summary>
    /// Runs the fill without a press of the start button. Init comes first because StartPlaying
    /// needs its amounts, and the zero scale hides the window while its play goes on, so
    /// DioramaFillCommand can reveal it later.
    /// </summary>
    public async Task Execute()
    {
        var window = DioramaWindows.Open<DioramaFillWindow>(windowCreator, host);
        if (window == null) return;
        window.Init(false);
        window.Transform.LocalScale = Vector3.Zero;
        window.StartPlaying();
        await window.CloseTask;
    }
}
