/*
 * Lets a player earn a powerup by watching a video while the opponent search runs. Build assembles
 * the panels and wires their references; the controller's Start then has the powerups drawn and
 * calls Setup on the views, which bind theirs through Pick and fill their texts. A press or a
 * video result travels from the button to its view, which applies the powerup and raises an event,
 * and on to the controller, which steers the window's countdown. The powerup objects are the
 * shared state: views apply them, and the controller reads IsEnabled to decide which offers stay.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Shop;
using Zentil.Distribution;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// One powerup offer of the opponent search: its texts, its video button and the check mark of a watched video.
/// A watched video enables the powerup; a failed or skipped one leaves it off.
/// </summary>
public abstract class MatchPowerupView : Behaviour
{
    [Inject] protected MatchPowerupsController? MatchPowerupsController;

    public RewardVideoButton? rewardVideoButton;
    public GameObject? wasAppliedCheck;
    /// <summary>
    /// Keeps a repeated Setup from attaching the handlers twice, which would apply the powerup
    /// twice for one video.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// Null until Prepare has run, and after it when there is no controller; code that reads it has
    /// to allow for that.
    /// </summary>
    public MatchPowerup? MatchPowerup { get; protected set; }

    /// <summary>
    /// Raised after the powerup's Apply, so a listener sees its state as the video left it.
    /// </summary>
    public event Action<MatchPowerupView>? WasApplied;
    public event Action<MatchPowerupView>? WasCanceled;
    public event Action<MatchPowerupView>? WasPressed;

    /// <summary>
    /// May run again for a new draw: the handlers stay attached once, while the powerup, the texts
    /// and the check mark are refreshed.
    /// </summary>
    public void Setup()
    {
        // Without a button the flag stays false, so a later Setup that finds one still attaches.
        if (rewardVideoButton != null && !subscribed)
        {
            rewardVideoButton.TriedToStartAd += OnPressed;
            rewardVideoButton.OnAdResult += OnAdResult;
            subscribed = true;
        }
        // Binding comes before the texts, because UpdateView reads the powerup that Prepare
        // stores.
        Prepare();
        UpdateView();
        // Back to the unwatched look, undoing what an earlier successful result left on the view.
        wasAppliedCheck?.SetActive(false);
        rewardVideoButton?.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // Detaches from the button now in the field, so that field must keep the same button from
        // Setup until here.
        if (subscribed && rewardVideoButton != null)
        {
            rewardVideoButton.TriedToStartAd -= OnPressed;
            rewardVideoButton.OnAdResult -= OnAdResult;
        }
        subscribed = false;
        base.OnDestroy();
    }

    /// <summary>Binds the view's powerup.</summary>
    protected abstract void Prepare();

    /// <summary>Fills the texts from the bound powerup.</summary>
    public abstract void UpdateView();

    /// <summary>"+{0} {1}": the levels and the translated "Lvl".</summary>
    public static string LevelsText(int levels) => string.Format(CultureInfo.InvariantCulture, "+{0} {1}", levels, Localization.GetTranslation("Generic.Lvl"));

    private void OnPressed() => WasPressed?.Invoke(this);

    /// <summary>
    /// The check mark and the button swap places: a success shows the mark, a failure leaves the
    /// button there for another try. Apply runs before WasApplied because the controller then hides
    /// the views whose powerup is not enabled, and the one just watched must count as enabled by
    /// that time.
    /// </summary>
    public void OnAdResult(bool success)
    {
        wasAppliedCheck?.SetActive(success);
        rewardVideoButton?.GameObject.SetActive(!success);
        if (success)
        {
            MatchPowerup?.Apply();
            WasApplied?.Invoke(this);
        }
        else WasCanceled?.Invoke(this);
    }
}

/// <summary>An offer view that keeps its powerup typed.</summary>
public abstract class MatchPowerupView<T> : MatchPowerupView where T : MatchPowerup
{
    /// <summary>
    /// The same object as MatchPowerup, kept under its own type so that UpdateView can read its
    /// values without a cast. Prepare sets both together.
    /// </summary>
    public T? concreteMatchPowerup { get; private set; }

    /// <summary>
    /// Chooses which of the controller's powerups this view offers; called with a controller that
    /// is not null.
    /// </summary>
    protected abstract T Pick(MatchPowerupsController controller);

    protected override void Prepare()
    {
        // Without a controller the view binds null, and UpdateView falls back to its neutral
        // values.
        concreteMatchPowerup = MatchPowerupsController != null ? Pick(MatchPowerupsController) : null;
        MatchPowerup = concreteMatchPowerup;
    }
}

/// <summary>Two face-down cards, each two levels higher.</summary>
public sealed class BuffTwoRandomCardsMatchPowerupView : MatchPowerupView<BuffTwoRandomCardsMatchPowerup>
{
    public List<Label> buffAmountLabels = new();

    protected override BuffTwoRandomCardsMatchPowerup Pick(MatchPowerupsController controller) => controller.BuffTwoRandomCards;

    public override void UpdateView()
    {
        // A buff of 2 reads "+2 Lvl" where the translation is "Lvl"; with no powerup bound it
        // reads "+0 Lvl".
        var text = LevelsText(concreteMatchPowerup?.LevelsBuffAmount ?? 0);
        foreach (var label in buffAmountLabels) label.Text = text;
    }
}

/// <summary>The drawn card's face under "Buff name", three levels higher.</summary>
public sealed class BuffCardMatchPowerupView : MatchPowerupView<BuffCardMatchPowerup>
{
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private IDataProvider<CardSettings>? cardSettings = null;

    public Label? header;
    public Label? buffAmountLabel;

    /// <summary>The card face: its rarity-coloured back, its icon and its short name.</summary>
    public Image? cardViewStyle;
    public Image? cardIcon;
    public Label? cardName;

    protected override BuffCardMatchPowerup Pick(MatchPowerupsController controller) => controller.BuffCard;

    public override void UpdateView()
    {
        var id = concreteMatchPowerup?.CardId ?? CardId.None;
        // The player's own copy of the card comes first, then the general card settings. Both can
        // miss, so data may be null from here on.
        var data = playerCardsController?.GetPlayerCardBy(id)?.CardData ?? cardSettings?.Data?.GetPlayerCardData(id);
        if (header != null)
            header.Text = Localization.GetTranslation("Generic.Buff") + " " + CardName(id, data);
        // With no data the face keeps its present colour and icon, while the name and the level
        // text are still written.
        if (data != null)
        {
            if (cardViewStyle != null) cardViewStyle.Color = CardIcons.RarityColor(Host, data.cardRarity);
            if (cardIcon != null) cardIcon.Sprite = CardIcons.Of(Host).IconOf(id, data.cardRarity, data.cardType);
        }
        if (cardName != null) cardName.Text = CardIcons.ShortName(id);
        if (buffAmountLabel != null) buffAmountLabel.Text = LevelsText(concreteMatchPowerup?.LevelsBuffAmount ?? 0);
    }

    /// <summary>The card's translated name; its short name where the texts have none.</summary>
    public static string CardName(CardId id, CardData? data)
    {
        // A card without data or without a name key gives an empty text and so ends at the short
        // name. A translation equal to its key counts as missing too, which keeps raw keys off the
        // screen.
        var key = data?.name ?? "";
        var text = key.Length > 0 ? Localization.GetTranslation(key) : "";
        return text.Length == 0 || text == key ? CardIcons.ShortName(id) : text;
    }
}

/// <summary>An elixir drop with the refill boost in percent.</summary>
public sealed class ElixirMatchPowerupView : MatchPowerupView<ElixirMatchPowerup>
{
    public Label? elixirBuffPercent;

    protected override ElixirMatchPowerup Pick(MatchPowerupsController controller) => controller.Elixir;

    /// <summary>"+{0}%" of (coefficient − 1) × 100, rounded half to even.</summary>
    public static string PercentText(float coefficient) =>
        string.Format(CultureInfo.InvariantCulture, "+{0}%", (int)Math.Round((coefficient - 1f) * 100f, MidpointRounding.ToEven));

    public override void UpdateView()
    {
        // With no powerup the coefficient 1 gives "+0%". A coefficient of 1.5 gives "+50%", and
        // 1.125 gives 12.5, which rounds to the even 12.
        if (elixirBuffPercent != null) elixirBuffPercent.Text = PercentText(concreteMatchPowerup?.ElixirRestoreBuffedCoef ?? 1f);
    }
}

/// <summary>
/// The offers of the opponent search: with the feature on it draws the powerups anew and sets up each view; a
/// pressed video stops the search's countdown, a watched one hides the cancel button, the pick message and the
/// other offers, and either result restarts the countdown.
/// </summary>
public sealed class MatchPowerupViewsController : Behaviour
{
    // Absent where the match rules are not installed (the match flow on its own): no offers then.
    [Inject] private MatchPowerupsController? matchPowerupsController = null;

    public SearchingOpponentWindow? searchingOpponentWindow;
    public GameObject? cancelButton;
    public GameObject? pickMessage;
    public GameObject? offersRoot;
    public List<MatchPowerupView> matchPowerupViews = new();
    /// <summary>
    /// One flag for the whole list: set after the loop in Start, so that the first pass attaches to
    /// every view.
    /// </summary>
    private bool subscribed;

    protected override void Start()
    {
        base.Start();
        // Both the feature switch and an injected controller are needed; otherwise the offers and
        // the message are hidden and no view is set up.
        var on = MatchPowerupsController.IsFeatureOn && matchPowerupsController != null;
        offersRoot?.SetActive(on);
        pickMessage?.SetActive(on);
        if (!on) return;
        // The draw comes before the views' Setup, since that is when they pick up their powerups
        // and write the texts.
        matchPowerupsController!.Prepare();
        foreach (var view in matchPowerupViews)
        {
            // Shown again here because OnApplied may have hidden it.
            view.GameObject.SetActive(true);
            view.Setup();
            view.rewardVideoButton?.GiveRVOportunityOffer();
            if (subscribed) continue;
            view.WasPressed += OnPressed;
            view.WasApplied += OnApplied;
            view.WasCanceled += OnCanceled;
        }
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // Detaches from the views now in the list, so the list must not change after Start.
        if (subscribed)
            foreach (var view in matchPowerupViews)
            {
                view.WasPressed -= OnPressed;
                view.WasApplied -= OnApplied;
                view.WasCanceled -= OnCanceled;
            }
        subscribed = false;
        base.OnDestroy();
    }

    /// <summary>
    /// Holds the countdown while the video runs. In this class only a result starts it again,
    /// through OnApplied or OnCanceled.
    /// </summary>
    private void OnPressed(MatchPowerupView _) => searchingOpponentWindow?.StopCloseTimer();

    private void OnApplied(MatchPowerupView _)
    {
        searchingOpponentWindow?.RestartTimerAfterInteractionWithPowerups();
        cancelButton?.SetActive(false);
        pickMessage?.SetActive(false);
        // The pattern also matches a view with no powerup bound, so that one is hidden as well;
        // the watched offer stays with its check mark.
        foreach (var view in matchPowerupViews)
            if (view.MatchPowerup is not { IsEnabled: true }) view.GameObject.SetActive(false);
    }

    /// <summary>
    /// Nothing is hidden here, so the player can still pick any offer or cancel the search.
    /// </summary>
    private void OnCanceled(MatchPowerupView _) => searchingOpponentWindow?.RestartTimerAfterInteractionWithPowerups();

    /// <summary>The three offers side by side under the search's players, each with its video button.</summary>
    public static MatchPowerupViewsController Build(GameObject root, SearchingOpponentWindow window) => Build(root, window, VideoButton);

    /// <summary>
    /// Takes the button factory as a parameter, so a caller can supply another kind of video
    /// button. Build leaves the card and percent texts empty; they are filled when Start sets up
    /// the views, so Start has to run after the fields and the list are complete.
    /// </summary>
    public static MatchPowerupViewsController Build(GameObject root, SearchingOpponentWindow window, Func<Transform, RewardVideoButton> videoButton)
    {
        var t = root.Transform;
        var controller = root.AddComponent<MatchPowerupViewsController>();
        controller.searchingOpponentWindow = window;
        controller.cancelButton = window.cancelButton;
        // The offset counts from the centre, so a height of 532 becomes 532 − 960 = −428. The
        // offers below use 384 − 960 = −576; at 240 high their top lies at −456, just under the
        // message's lower edge at −453.
        controller.pickMessage = MatchUi.Text(t, "PickMessage", "", 34, MatchUi.Gold,
            new Vector2(0.5f, 0.5f), new Vector2(1000, 50), new Vector2(0, 532 - 960)).Translated("MatchPowerups.Pick").GameObject;
        // Between the search's progress bar and its cancel and skip buttons.
        var offers = MatchUi.Box(t, "PowerupOffers", new Vector2(0.5f, 0.5f), new Vector2(1040, 240), new Vector2(0, 384 - 960));
        controller.offersRoot = offers.GameObject;
        offers.GameObject.AddComponent<Backend.SetActiveBasedOnMatchPowerupConfig>();
        var anchor = new Vector2(0.5f, 0.5f);

        var two = Offer(offers, "BuffTwoCards", new Vector2(-345, 0)).AddComponent<BuffTwoRandomCardsMatchPowerupView>();
        // One card back and one level label for each side. The label joins the view's list, which
        // is how UpdateView reaches both.
        foreach (var x in new[] { -70f, 70f })
        {
            var back = MatchUi.Box(two.Transform, "CardBack", anchor, new Vector2(90, 110), new Vector2(x, 45), Color.FromHex("#5B3C9E"));
            MatchUi.Box(back.Transform, "Inlay", anchor, new Vector2(70, 90), default, Color.FromHex("#7D5CC4"));
            MatchUi.Text(back.Transform, "Mark", "?", 64, Color.White, anchor, new Vector2(100, 100));
            two.buffAmountLabels.Add(MatchUi.Text(two.Transform, "Lvl", "", 32, MatchUi.Gold, anchor, new Vector2(140, 40), new Vector2(x, -30)));
        }
        Finish(two, videoButton);

        var one = Offer(offers, "BuffCard", Vector2.Zero).AddComponent<BuffCardMatchPowerupView>();
        one.header = MatchUi.Text(one.Transform, "Header", "", 30, Color.White, anchor, new Vector2(320, 36), new Vector2(0, 98));
        var face = MatchUi.Box(one.Transform, "CardFace", anchor, new Vector2(96, 116), new Vector2(-60, 18), MatchUi.Grey);
        one.cardViewStyle = face.GameObject.GetComponent<Image>();
        one.cardIcon = MatchUi.Box(face.Transform, "Icon", anchor, new Vector2(76, 76), new Vector2(0, 10), Color.White).GameObject.GetComponent<Image>();
        one.cardName = MatchUi.Text(face.Transform, "Name", "", 20, Color.White, anchor, new Vector2(96, 26), new Vector2(0, -44));
        one.buffAmountLabel = MatchUi.Text(one.Transform, "Lvl", "", 42, MatchUi.Gold, anchor, new Vector2(150, 60), new Vector2(80, 18));
        Finish(one, videoButton);

        var elixir = Offer(offers, "Elixir", new Vector2(345, 0)).AddComponent<ElixirMatchPowerupView>();
        var drop = MatchUi.Box(elixir.Transform, "Drop", anchor, new Vector2(80, 80), new Vector2(-60, 28), Color.FromHex("#D94BD6"));
        // An eighth of a turn stands the square on its corner. The shine is its child and turns
        // along: its offset (−14, 14) ends up about 19.8 straight left of the drop's centre.
        drop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        MatchUi.Box(drop.Transform, "Shine", anchor, new Vector2(24, 24), new Vector2(-14, 14), Color.FromHex("#F6B8F2"));
        elixir.elixirBuffPercent = MatchUi.Text(elixir.Transform, "Percent", "", 48, MatchUi.Gold, anchor, new Vector2(150, 64), new Vector2(80, 28));
        Finish(elixir, videoButton);

        // Start and OnApplied work through this list, so a new offer must be added here after its
        // Finish call.
        controller.matchPowerupViews.AddRange([two, one, elixir]);
        return controller;
    }

    /// <summary>The green video button at the foot of an offer: one watch per search, placement "BattleStartPowerUp".</summary>
    public static RewardVideoButton VideoButton(Transform parent)
    {
        var button = MatchUi.Button(parent, "VideoButton", "▶ Watch", MatchUi.Green, new Vector2(0.5f, 0.5f), new Vector2(270, 70), new Vector2(0, -80));
        button.GameObject.GetComponentInChildren<Label>(true)!.FontSize = 38;
        var video = button.GameObject.AddComponent<RewardVideoButton>();
        video.rvButton = button;
        video.rvPlacement = RVPlacement.BattleStartPowerUp;
        video.oneTimeOnly = true;
        return video;
    }

    /// <summary>
    /// Children are placed from the panel's centre, which leaves them 165 to either side and 120 up
    /// and down.
    /// </summary>
    private static GameObject Offer(RectTransform parent, string name, Vector2 offset) =>
        MatchUi.Box(parent.Transform, name, new Vector2(0.5f, 0.5f), new Vector2(330, 240), offset, Color.FromHex("#26395E")).GameObject;

    /// <summary>
    /// Every offer needs this before Setup, which attaches to the button stored here. The check
    /// mark takes the button's default spot at (0, −80), as the two are shown in turn, and starts
    /// hidden.
    /// </summary>
    private static void Finish(MatchPowerupView view, Func<Transform, RewardVideoButton> videoButton)
    {
        view.rewardVideoButton = videoButton(view.Transform);
        var check = MatchUi.Box(view.Transform, "AppliedCheck", new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Vector2(0, -80), MatchUi.Green);
        MatchUi.Text(check.Transform, "Mark", "✓", 60, Color.White, new Vector2(0.5f, 0.5f), new Vector2(76, 76));
        view.wasAppliedCheck = check.GameObject;
        check.GameObject.SetActive(false);
    }
}
