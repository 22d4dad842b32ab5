/*
 * Draws the chained offers and turns taps into claims, while ChainedOffersController holds the
 * week, the step index and the grants. A tap goes from ChainedOffersItem to the window's
 * OnItemClicked, then straight or through a store purchase to Claim and the controller's
 * ClaimStep, which advances the index and calls back OnItemClaimed to play the slide. The window
 * keeps its items in slot order, the current step first, and IsAnimating holds off taps meanwhile.
 * The widget listens to the same controller and hands it the window it opens, so that the week's
 * end can close it. BuildTemplate has to fill Anchors and Arrows before Refresh can show a step.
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
using Platform;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The chained offers' window: the week's theme and time left, and a row of the next steps from the current one
/// (the current one open, the later ones locked), an arrow between two shown steps. A free step is taken at a tap; a
/// paid step runs its store purchase and is taken when the purchase completes. A taken step shrinks away, the later
/// ones slide a slot to the left and the next step grows into the last slot. After the last step only the
/// completed label shows.
/// </summary>
public class ChainedOffersWindow : Window
{
    /// <summary>
    /// Sets how many anchors BuildTemplate makes; the running window goes by Anchors.Count. The row
    /// is 980 wide and three slots of 320 take 960, so a fourth slot needs a wider row or narrower
    /// slots.
    /// </summary>
    public const int Slots = 3;
    public const float SlotWidth = 320f;
    /// <summary>
    /// Also the moment the shrunken item is placed in the last slot and given its next step, so the
    /// reuse stays hidden as long as Hide runs for this same time.
    /// </summary>
    public const float HideSeconds = 0.5f;
    /// <summary>
    /// Length of one slide, and also the delay before the new first step opens.
    /// </summary>
    public const float MoveSeconds = 0.6f;

    [Inject] private ChainedOffersController chainedOffersController = null!;
    [Inject] private IAPConfigs? iapConfigs = null;
    [Inject] private QuorvelIAPManager? iapManager = null;
    [Inject] private DiContainer? container = null;

    internal Label? TitleText;
    internal Label? TimerText;
    internal Image? Banner;
    internal GameObject? CompletedLabel;
    internal RectTransform? Row;
    /// <summary>
    /// Slot positions from left to right. Arrows holds one entry fewer: Arrows[s - 1] sits between
    /// slots s - 1 and s, and the code indexes it that way without a check.
    /// </summary>
    internal readonly List<RectTransform> Anchors = new();
    internal readonly List<GameObject> Arrows = new();
    private readonly List<ChainedOffersItem> items = new();
    private readonly Action offersEnd;
    /// <summary>
    /// Unscaled time of the next timer write; 0 makes the next Update write at once.
    /// </summary>
    private double nextTimerWrite;
    /// <summary>
    /// Unscaled time at which the running slide ends. 0 means that no end is known yet, and Update
    /// then leaves IsAnimating alone.
    /// </summary>
    private double busyUntil;

    /// <summary>
    /// One delegate is kept for the window's life, so OnDestroy removes the same one that Awake
    /// added.
    /// </summary>
    public ChainedOffersWindow() => offersEnd = Refresh;

    public IReadOnlyList<ChainedOffersItem> Items => items;

    /// <summary>Steps are sliding: taps on the row wait.</summary>
    public bool IsAnimating { get; private set; }

    public int TiersCount => chainedOffersController.GetTiersCount();

    /// <summary>
    /// Goes by the saved week, not the clock, so colours and title match the steps that GetRewards
    /// returns until the controller moves the week on. Week 4 gives true, week 5 false.
    /// </summary>
    public bool IsEndlessTreasure => (chainedOffersController.GetWeekIndex() & 1) == 0;

    protected override void Awake()
    {
        base.Awake();
        chainedOffersController.OnOffersEnd += offersEnd;
        Refresh();
    }

    protected override void OnDestroy()
    {
        chainedOffersController.OnOffersEnd -= offersEnd;
        base.OnDestroy();
    }

    protected override void Update()
    {
        // The lock opens by time, not by a tween's callback. The test for busyUntil above 0 keeps
        // it closed between Claim and the moment OnItemClaimed knows how long the slide takes.
        if (IsAnimating && busyUntil > 0 && Host.Time.UnscaledTime >= busyUntil) IsAnimating = false;
        if (Host.Time.UnscaledTime < nextTimerWrite || TimerText == null) return;
        nextTimerWrite = Host.Time.UnscaledTime + 1;
        TimerText.Text = chainedOffersController.GetTimerString(false);
    }

    /// <summary>The header and the step row as the saved step stands.</summary>
    public void Refresh()
    {
        var endless = IsEndlessTreasure;
        if (TitleText != null) TitleText.Text = Localization.GetTranslation(endless ? "ChainedOffers.EndlessTreasure" : "ChainedOffers.LimitlessLoot");
        if (Banner != null) Banner.Color = endless ? Color.FromHex("#F2A93B") : Color.FromHex("#36C2B4");
        nextTimerWrite = 0;
        foreach (var item in items) Destroy(item.GameObject);
        items.Clear();
        IsAnimating = false;
        busyUntil = 0;
        CreateItems();
    }

    private void CreateItems()
    {
        var rewards = chainedOffersController.GetRewards();
        var current = chainedOffersController.GetCurrentItemIndex();
        // With 10 steps and current at 8, slots 0 and 1 get steps 8 and 9, the third slot stays
        // empty, the first arrow shows and the second does not. With current at 10 no item is
        // built and only the label shows.
        CompletedLabel?.SetActive(current >= rewards.Count);
        for (var s = 0; s < Anchors.Count; s++)
        {
            var k = current + s;
            if (s >= 1) Arrows[s - 1].SetActive(k < rewards.Count);
            if (k >= rewards.Count) continue;
            var item = ChainedOffersItem.Build(Host, Anchors[s], IsEndlessTreasure);
            // The item gets the step number counted from 1 for its header and the slot counted
            // from 0 for its lock.
            item.Initialize(k + 1, s, rewards[k], this, iapManager);
            items.Add(item);
        }
    }

    /// <summary>A tap on the step of that slot.</summary>
    public void OnItemClicked(ChainedOffersItem item)
    {
        // Only the item in order 0 may start a claim. The check on IsAnimating matters because the
        // new first item is unlocked before the whole slide is over.
        if (IsAnimating || item.OfferOrder != 0) return;
        var index = chainedOffersController.GetCurrentItemIndex();
        var step = item.Reward;
        if (step == null) return;
        // Sent before any purchase starts, so it counts taps, not steps received; ClaimStep tracks
        // the receipt itself.
        chainedOffersController.Track("claim", 1, -1, index, step.IsPaid, -1);
        if (!step.IsPaid)
        {
            Claim(index);
            return;
        }
        var config = iapConfigs?.Configs.FirstOrDefault(c => c.ID == step.BundleId);
        // Without a store product whose ID equals the step's BundleId, the tap ends here and the
        // step stays current.
        if (config == null || container == null) return;
        // The step's own rewards follow the purchase: the store product only pays.
        var element = PurchaseButtons.Build(Host, container, Transform, config, TransactionPlacement.ChainedOffers, CurrencyUsedType.Iap, new Vector2(0, -4000));
        // Set before OnClickPurchase, so that it is in place however soon the purchase completes.
        // The index is the one read at the tap, and ClaimStep grants only if that step is still
        // the current one.
        element.onPurchaseComplete = () =>
        {
            Claim(index);
            Destroy(element.GameObject);
        };
        // The purchase is started from code; the element is placed 4000 units down because the
        // player taps the row's item, not this button.
        element.OnClickPurchase();
    }

    private void Claim(int index)
    {
        // Locks the row before the controller is called, since ClaimStep runs OnItemClaimed before
        // it returns and that sets the real end time. If ClaimStep refuses the step, no slide
        // follows and the lock is lifted here.
        IsAnimating = true;
        busyUntil = 0;
        if (!chainedOffersController.ClaimStep(index, () => OnItemClaimed(index))) IsAnimating = false;
    }

    /// <summary>
    /// Step <paramref name="taken"/> was taken: its item shrinks away, the later ones slide a slot to the left one
    /// after another, the new first one opens, and the item comes back in the last slot with the next step. Taps
    /// wait until the last of these ends.
    /// </summary>
    public void OnItemClaimed(int taken)
    {
        // With nothing to slide, a redraw shows the new state and also lifts the lock that Claim
        // set.
        if (items.Count == 0 || Anchors.Count == 0)
        {
            Refresh();
            return;
        }
        var tiers = TiersCount;
        var slots = Anchors.Count;
        CompletedLabel?.SetActive(taken + 1 >= tiers);
        var first = items[0];
        first.Hide(HideSeconds, 0f);
        var end = HideSeconds;
        var delay = 0.25f;
        // Worked out now from the taken step but applied only when the slide ends.
        var arrowsOn = new bool[Arrows.Count];
        for (var s = 1; s < slots; s++)
        {
            if (taken + s < tiers && s < items.Count)
            {
                // Each later item starts 0.1 s after the one before. With three slots the slides
                // run from 0.25 to 0.85 s and from 0.35 to 0.95 s, and end keeps the latest
                // finish.
                items[s].Move(Anchors[s - 1], MoveSeconds, delay);
                end = Math.Max(end, delay + MoveSeconds);
                delay += 0.1f;
            }
            // After the slide, slot s shows step taken + 1 + s, so the arrow before it is wanted
            // only if that step exists. With 10 steps and step 7 taken, steps 8 and 9 remain: the
            // first arrow returns, the second does not.
            arrowsOn[s - 1] = taken + s < tiers - 1;
        }
        // The arrows sit over the gaps between steps: they leave while the steps slide across them.
        foreach (var arrow in Arrows) arrow.SetActive(false);
        // Has to follow the loop above, which finds items by their old slots. From here on
        // items[0] is the step that is now current.
        items.RemoveAt(0);
        if (items.Count > 0)
        {
            var next = items[0];
            // The new first item opens at 0.6 s while it is still sliding, which works because the
            // bounce drives its scale and the slide its position. The items behind it keep their
            // old order, which is still above 0, so they stay locked.
            Tween.DelayedCall(MoveSeconds, () =>
            {
                if (next.IsDestroyed) return;
                next.RefreshItem(0);
                next.PlayUnlock();
            }, unscaled: true).SetLink(GameObject);
            // The step that enters the last slot: after step 4 with three slots it is step 7. If
            // there is no such step, the row gets one item shorter.
            var k = taken + slots;
            if (k < tiers)
            {
                // Measured from the start of the slide: 0.75 s with three slots. The item is
                // placed at 0.5 s, so Show waits the 0.25 s left and ends at 1.25 s, the latest
                // time in a full slide.
                var appear = slots * 0.25f;
                // The shrinking item comes back in the last slot once it has shrunk.
                Tween.DelayedCall(HideSeconds, () =>
                {
                    if (first.IsDestroyed) return;
                    first.Place(Anchors[slots - 1]);
                    first.Initialize(k + 1, slots - 1, chainedOffersController.GetRewards()[k], this, iapManager);
                    first.Show(HideSeconds, appear - HideSeconds);
                }, unscaled: true).SetLink(GameObject);
                // Added at once, not in the delayed call, so the list already has its final order
                // and a Refresh meanwhile destroys this item too.
                items.Add(first);
                end = Math.Max(end, appear + HideSeconds);
            }
        }
        // An item that is not reused is kept until its shrinking ends.
        if (!items.Contains(first)) Destroy(first.GameObject, HideSeconds);
        busyUntil = Host.Time.UnscaledTime + end;
        Tween.DelayedCall(end, () =>
        {
            for (var a = 0; a < Arrows.Count; a++) Arrows[a].SetActive(arrowsOn[a]);
        }, unscaled: true).SetLink(GameObject);
    }

    /// <summary>
    /// Builds the fixed parts with empty texts and fills the window's fields; titles, colours and
    /// steps come later from Refresh and Update.
    /// </summary>
    public static void BuildTemplate(EngineHost host, GameObject root, ChainedOffersWindow window)
    {
        LobbyUi.Backdrop(root);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(1020, 1100));
        LobbyUi.Fill(panel, Color.FromHex("#1E2A52"));
        var banner = LobbyUi.Rect(host, "Banner", panel.Transform, new Vector2(0.5f, 1f), new Vector2(1020, 200), new Vector2(0, -100));
        window.Banner = LobbyUi.Fill(banner, Color.FromHex("#F2A93B"), raycast: false);
        window.TitleText = LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", banner.Transform, new Vector2(0.5f, 0.62f), new Vector2(960, 100)).Transform,
            "", 66, LobbyUi.Ink);
        window.TimerText = LobbyUi.Text(host, "Timer", LobbyUi.Rect(host, "TimerRect", banner.Transform, new Vector2(0.5f, 0.2f), new Vector2(700, 60)).Transform,
            "", 40, LobbyUi.Ink);
        window.Row = LobbyUi.Rect(host, "Row", panel.Transform, new Vector2(0.5f), new Vector2(980, 640), new Vector2(0, -60));
        // Centres the slots on the row: for three slots x is -320, 0 and 320.
        for (var s = 0; s < Slots; s++)
            window.Anchors.Add(LobbyUi.Rect(host, "Anchor" + s, window.Row.Transform, new Vector2(0.5f), new Vector2(300, 600),
                new Vector2((s - (Slots - 1) / 2f) * SlotWidth, 0)));
        // Each arrow sits half a slot further, at x -160 and 160. It starts hidden, and
        // CreateItems decides whether it shows.
        for (var s = 0; s + 1 < Slots; s++)
        {
            var arrow = LobbyUi.Rect(host, "Arrow" + s, window.Row.Transform, new Vector2(0.5f), new Vector2(44, 60),
                new Vector2((s + 0.5f - (Slots - 1) / 2f) * SlotWidth, 140));
            LobbyUi.Fill(arrow, LobbyUi.Yellow, raycast: false);
            LobbyUi.Text(host, "Mark", arrow.Transform, ">", 44, LobbyUi.Ink);
            arrow.GameObject.SetActive(false);
            window.Arrows.Add(arrow.GameObject);
        }
        var done = LobbyUi.Rect(host, "CompletedLabel", panel.Transform, new Vector2(0.5f), new Vector2(900, 120), new Vector2(0, -60));
        LobbyUi.KeyText(host, "Completed", done.Transform, "ChainedOffers.Completed", 60, LobbyUi.Yellow);
        window.CompletedLabel = done.GameObject;
        CloseWindowButton.AddCross(host, panel.Transform, window);
    }
}

/// <summary>One step of the row: its number, its rewards and its price (or free); only the current step reacts.</summary>
public sealed class ChainedOffersItem : Behaviour
{
    internal Label? HeaderText;
    internal Label? PriceText;
    internal Label? RewardsText;
    internal Image? Background;
    internal GameObject? LockIcon;
    internal Button? button;
    private ChainedOffersWindow? window;
    /// <summary>
    /// Shared by Hide, Show and PlayUnlock, each of which kills the running one first so that two
    /// tweens never drive the scale together. The slide has its own tween and can overlap them.
    /// </summary>
    private Tween scale;
    private Tween move;

    public int OfferIndex { get; private set; }
    public int OfferOrder { get; private set; }
    public ChainedOffersReward? Reward { get; private set; }

    /// <summary>
    /// Writes all that depends on the step, because the window reuses a shrunken item for a later
    /// one. The chest colours are set only in Build, which suffices since a new week's Refresh
    /// builds new items.
    /// </summary>
    public void Initialize(int offerIndex, int offerOrder, ChainedOffersReward reward, ChainedOffersWindow owner, QuorvelIAPManager? iap)
    {
        OfferIndex = offerIndex;
        OfferOrder = offerOrder;
        Reward = reward;
        window = owner;
        if (HeaderText != null) HeaderText.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("Generic.Step"), offerIndex);
        // A paid step shows the store's localized price, or an empty text when no price is at
        // hand.
        if (PriceText != null)
            PriceText.Text = reward.IsPaid ? iap?.GetLocalizedProductPriceString(reward.BundleId) ?? "" : Localization.GetTranslation("Generic.Free");
        if (RewardsText != null) RewardsText.Text = Describe(reward);
        RefreshItem(offerOrder);
    }

    /// <summary>Order 0 is the current step: open and tappable; any later one is locked.</summary>
    public void RefreshItem(int offerOrder)
    {
        OfferOrder = offerOrder;
        var current = offerOrder == 0;
        if (Background != null) Background.Color = current ? Color.FromHex("#FFD34D") : Color.FromHex("#5B6484");
        LockIcon?.SetActive(!current);
        if (button != null) button.Interactable = current;
    }

    /// <summary>Shrinks to nothing with an overshoot.</summary>
    public void Hide(float duration, float delay)
    {
        scale.Kill();
        scale = Transform.DoScale(0f, duration).SetDelay(delay).SetEase(Ease.InBack).SetUpdate(true).SetLink(GameObject);
    }

    /// <summary>Grows from nothing with an overshoot.</summary>
    public void Show(float duration, float delay)
    {
        scale.Kill();
        // Set at once, so the item stays invisible during the delay too.
        Transform.LocalScale = Vector3.Zero;
        scale = Transform.DoScale(1f, duration).SetDelay(delay).SetEase(Ease.OutBack).SetUpdate(true).SetLink(GameObject);
    }

    /// <summary>Slides to <paramref name="anchor"/> and then lives under it.</summary>
    public void Move(RectTransform anchor, float duration, float delay)
    {
        // The target is read from the anchor now, while the item still hangs under its old one;
        // Place changes the parent only at the end of the slide.
        move.Kill();
        move = Transform.DoMove(anchor.Transform.Position, duration).SetDelay(delay).SetEase(Ease.InOutQuad).SetUpdate(true).SetLink(GameObject)
            .OnComplete(() => Place(anchor));
    }

    /// <summary>Under <paramref name="anchor"/>, at its centre.</summary>
    public void Place(RectTransform anchor)
    {
        move.Kill();
        Transform.SetParent(anchor.Transform, false);
        // The parent changes without keeping the world position, so zeroing the anchored position
        // puts the item exactly in the slot, whatever the slide left over.
        if (GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
    }

    public Vector2 GetPosition() => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>
    /// Keeps the item's own depth, which GetPosition leaves out.
    /// </summary>
    public void SetPosition(Vector2 position) => Transform.Position = new Vector3(position, Transform.Position.Z);

    /// <summary>The step opens: a short bounce.</summary>
    public void PlayUnlock()
    {
        scale.Kill(true);
        // The bounce swings around the scale it starts from, so full size is set first; otherwise
        // an item caught half grown would settle at that size.
        Transform.LocalScale = Vector3.One;
        scale = Transform.DoPunchScale(new Vector3(0.12f), 0.35f, 6, 1f).SetUpdate(true).SetLink(GameObject);
    }

    /// <summary>The step's rewards, a line each: packs, cards, coins, gems.</summary>
    public static string Describe(ChainedOffersReward reward)
    {
        var lines = new List<string>();
        if (reward.Pack != Packs.PackId.None && reward.PacksCount > 0) lines.Add($"{Localization.GetTranslation("PackName." + reward.Pack)} x{reward.PacksCount.ToString(CultureInfo.InvariantCulture)}");
        if (reward.InstantRewards.FirstOrDefault(r => r.InstantPackType == Packs.InstantPackType.Cards && r.CardRarity != CardRarity.None) is { } cards)
            lines.Add($"{Localization.GetTranslation("CardRarity." + cards.CardRarity)} x{cards.Amount.ToString(CultureInfo.InvariantCulture)}");
        foreach (var currency in new[] { "Coin", "Gem" })
            if (reward.InstantRewards.FirstOrDefault(r => r.InstantPackType == Packs.InstantPackType.Currency && r.Currency == currency) is { } money)
                lines.Add(PurchaseElement.QuantityNumber(money.Amount) + " " + Localization.GetTranslation(currency == "Coin" ? "Currency.Coins" : "Currency.Gems"));
        return string.Join("\n", lines);
    }

    public void OnItemClicked() => window?.OnItemClicked(this);

    /// <summary>
    /// Returns an item without step data, so Initialize has to follow before it is shown to the
    /// player. The object is inactive while its parts are added and is switched on last.
    /// </summary>
    public static ChainedOffersItem Build(EngineHost host, RectTransform anchor, bool endless)
    {
        var rect = LobbyUi.Rect(host, "Step", anchor.Transform, new Vector2(0.5f), new Vector2(300, 600));
        rect.GameObject.SetActive(false);
        var item = rect.GameObject.AddComponent<ChainedOffersItem>();
        item.Background = LobbyUi.Fill(rect, Color.FromHex("#5B6484"));
        item.HeaderText = LobbyUi.Text(host, "Header", LobbyUi.Rect(host, "HeaderRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(280, 80), new Vector2(0, -50)).Transform,
            "", 44, LobbyUi.Ink);
        var art = LobbyUi.Rect(host, "Chest", rect.Transform, new Vector2(0.5f, 1f), new Vector2(150, 110), new Vector2(0, -160));
        LobbyUi.Fill(art, endless ? Color.FromHex("#B0702A") : Color.FromHex("#2A8C84"), raycast: false);
        var lid = LobbyUi.Rect(host, "Lid", art.Transform, new Vector2(0.5f, 1f), new Vector2(170, 36), new Vector2(0, 0));
        LobbyUi.Fill(lid, endless ? Color.FromHex("#E0A14A") : Color.FromHex("#4FC9BE"), raycast: false);
        item.RewardsText = LobbyUi.Text(host, "Rewards", LobbyUi.Rect(host, "RewardsRect", rect.Transform, new Vector2(0.5f), new Vector2(280, 200), new Vector2(0, -40)).Transform,
            "", 34, LobbyUi.Ink);
        var buy = LobbyUi.Button(host, "ClaimButton", rect.Transform, new Vector2(0.5f, 0f), new Vector2(240, 100), new Vector2(0, 70), LobbyUi.Green, "", 0, Color.White);
        item.PriceText = LobbyUi.Text(host, "Price", buy.Transform, "", 40, Color.White);
        item.button = buy;
        // The tap carries the item itself, so the window can read its order and reward.
        buy.OnClick.AddListener(item.OnItemClicked);
        var lockRect = LobbyUi.Rect(host, "Lock", rect.Transform, new Vector2(0.5f), new Vector2(90, 90), new Vector2(0, 140));
        LobbyUi.Fill(lockRect, new Color(0.1f, 0.1f, 0.15f, 0.85f), raycast: false);
        LobbyUi.Text(host, "LockMark", lockRect.Transform, "X", 48, Color.White);
        item.LockIcon = lockRect.GameObject;
        rect.GameObject.SetActive(true);
        return item;
    }
}

/// <summary>
/// The home-screen button of the chained offers: the theme's colour, the time left (once a second) and a red dot
/// with the free steps in a row; shown once the event is on, the level reaches its unlock and a day has passed
/// since the first launch.
/// </summary>
public sealed class ChainedOffersWidget : Behaviour
{
    [Inject] private ChainedOffersController? chainedOffersController = null;
    [Inject] private WindowCreator? uiBuilder = null;
    [Inject] private Ombrell.Input.IInputProvider? inputProvider = null;
    internal Image? Icon;
    internal Label? TimerText;
    internal NotificationRedDot? redDot;
    /// <summary>
    /// Unscaled time of the next timer write, a second after the last.
    /// </summary>
    private double nextWrite;
    private bool subscribed;

    public int RedDotCount { get; private set; }

    /// <summary>
    /// Availability is decided once, here. If the offers are not available the button hides itself
    /// and subscribes to nothing, and the flag tells OnDestroy so.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        if (chainedOffersController == null || !chainedOffersController.IsAvailable(Host.Kelvarin().FirstLaunchDateUtc))
        {
            GameObject.SetActive(false);
            return;
        }
        chainedOffersController.OnOffersEnd += Refresh;
        chainedOffersController.OnRewardCollected += UpdateRedDot;
        chainedOffersController.OnAllRewardsClaimed += UpdateRedDot;
        subscribed = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed && chainedOffersController != null)
        {
            chainedOffersController.OnOffersEnd -= Refresh;
            chainedOffersController.OnRewardCollected -= UpdateRedDot;
            chainedOffersController.OnAllRewardsClaimed -= UpdateRedDot;
        }
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (chainedOffersController == null || TimerText == null || Host.Time.UnscaledTime < nextWrite) return;
        nextWrite = Host.Time.UnscaledTime + 1;
        TimerText.Text = chainedOffersController.GetTimerString(false);
    }

    private void Refresh()
    {
        if (Icon != null && chainedOffersController != null)
            Icon.Color = (chainedOffersController.GetWeekIndex() & 1) == 0 ? Color.FromHex("#F2A93B") : Color.FromHex("#36C2B4");
        UpdateRedDot();
    }

    /// <summary>
    /// The controller moves the step index on before it raises OnRewardCollected, so the taken step
    /// is no longer counted. With free steps 2 and 3 before a paid step 4 the dot shows 2, after
    /// step 2 is taken 1, and at the paid step it hides.
    /// </summary>
    private void UpdateRedDot()
    {
        RedDotCount = chainedOffersController?.GetAvailableFreeRewardsCount() ?? 0;
        if (RedDotCount < 1) redDot?.Hide();
        else redDot?.Show(RedDotCount.ToString(CultureInfo.InvariantCulture));
    }

    public ChainedOffersWindow? TryOpenWindow()
    {
        if (uiBuilder == null || chainedOffersController == null) return null;
        var window = uiBuilder.CreateWindow<ChainedOffersWindow>();
        // The controller's end-of-week routine closes the window through this field, so a window
        // opened another way has to be stored here as well.
        chainedOffersController.chainedOffersWindow = window;
        inputProvider?.Disable();
        chainedOffersController.Track("open", 0, chainedOffersController.GetCurrentItemIndex(), -1, false, -1);
        return window;
    }
}
