/*
 * Builds the season pass UI in code as object trees whose components get their references through
 * fields. Register hands the window registry one builder per window or popup, while
 * BuildOpenButton and MedalBar are public and return the component to their caller. The builders
 * lay out rects, wire clicks to methods of the window, popup or component, and leave most texts
 * empty and several overlapping panels for those components to fill and switch. Siblings created
 * later are drawn over earlier ones, so creation order matters wherever rects overlap. The coin
 * heap sprite is state shared by all offer popups.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Faders;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The season pass's window templates by resource path, and the home button the battle tab carries.</summary>
public static class SeasonPassTemplates
{
    /// <summary>
    /// Every registered path is this prefix plus the nameof of the window class, so renaming one of
    /// those classes also changes the path it is found under.
    /// </summary>
    public const string Folder = LobbyTemplates.Folder;
    public static readonly Color Background = Color.FromHex("#1D1247");
    /// <summary>
    /// Also the fill of the track viewport, its loader and the locked repeatable panel, so those
    /// covers blend with the surface they hide.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#2C1D66");
    public const float CountersHeight = 150f;

    /// <summary>
    /// Safe to repeat only through the path check below; a null host throws before the registry is
    /// touched.
    /// </summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var registry = host.WindowTemplates();
        // The window's path stands for all three templates: if it is taken, the popups are skipped
        // too. A template registered above this check would be registered again on every call.
        if (registry.Get(Folder + nameof(SeasonPassWindow)) != null) return;
        registry.Register<SeasonPassWindow>(Folder + nameof(SeasonPassWindow), (root, window) => BuildWindow(host, root, window));
        registry.Register<SeasonPassOfferPopup>(Folder + nameof(SeasonPassOfferPopup), (root, popup) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildOffer(host, root, popup);
        });
        registry.Register<SeasonPassUnclaimedRewardsPopup>(Folder + nameof(SeasonPassUnclaimedRewardsPopup), (root, popup) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildUnclaimed(host, root, popup);
        });
    }

    /// <summary>
    /// Works from top to bottom with y offsets measured from the top edge, then places the
    /// repeatable panel from the bottom edge. The fixed numbers depend on each other: moving one
    /// strip means moving its neighbours as well.
    /// </summary>
    private static void BuildWindow(EngineHost host, GameObject root, SeasonPassWindow window)
    {
        // The top strip stays clear for the currency counters of the home screen.
        root.GetRectTransform().StretchToParent();
        // A negative top offset pulls the upper edge down, so everything anchored to the root's
        // top starts 150 units below the parent's top edge.
        root.GetRectTransform().OffsetMax = new Vector2(0, -CountersHeight);
        LobbyUi.Fill(root.GetRectTransform(), Background);
        var top = new Vector2(0.5f, 1f);
        var header = LobbyUi.Rect(host, "Header", root.Transform, top, new Vector2(1080, 260), new Vector2(0, -130));
        SeasonPassThemeArt.BuildHeader(host, header);
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", header.Transform, top, new Vector2(700, 100), new Vector2(0, -62)).Transform,
            "SeasonPass.Title", 76, LobbyUi.Yellow);
        var timer = LobbyUi.Rect(host, "TimeLeft", root.Transform, top, new Vector2(700, 60), new Vector2(0, -200));
        // The label starts empty because the updater component owns its content; it needs the
        // reference set here to have something to write to.
        timer.GameObject.AddComponent<SeasonPassTimerUpdater>().timeLeftText = LobbyUi.Text(host, "TimeLeftText", timer.Transform, "", 40, Color.White);
        // The window spans the screen: a cross over its corner would stand past the screen's right edge.
        CloseWindowButton.AddCross(host, root.Transform, window, inside: true);

        // Kept in a local because the track further down needs the same bar as its
        // seasonPassProgressBarUpdater.
        var bar = MedalBar(host, root.Transform, new Vector2(0, -300), isInMainScreen: false);

        // The two unlock buttons share a row: 460 wide at -250 and 250, they cover -480 to -20 and
        // 20 to 480, which leaves a gap of 40 in the middle.
        var premium = LobbyUi.KeyButton(host, "UnlockPremiumButton", root.Transform, top, new Vector2(460, 100), new Vector2(-250, -420),
            SharedSeasonPassRewardViewManager.PremiumColor, "SeasonPass.UnlockPremium", 42, Color.White);
        premium.OnClick.AddListener(window.OnClickUnlockPremium);
        window.unlockPremiumSeasonPassButton = premium.GameObject;
        var vip = LobbyUi.KeyButton(host, "UnlockVIPButton", root.Transform, top, new Vector2(460, 100), new Vector2(250, -420),
            SharedSeasonPassRewardViewManager.VipColor, "SeasonPass.UnlockVIP", 42, Color.White);
        vip.OnClick.AddListener(window.OnClickUnlockVIP);
        window.unlockVIPSeasonPassButton = vip.GameObject;
        // Lies on the same row as both unlock buttons and, at 700 wide, overlaps them. Nothing
        // here hides any of the three, so which ones show is decided through the window fields
        // they are stored in.
        var all = LobbyUi.Rect(host, "AllUnlockedPanel", root.Transform, top, new Vector2(700, 100), new Vector2(0, -420));
        LobbyUi.KeyText(host, "AllUnlockedText", all.Transform, "SeasonPass.AllUnlocked", 42, LobbyUi.Green);
        window.allSeasonPassUnlockedPanel = all.GameObject;

        // The order must match SeasonPassProgressBar.ColumnX, which is read with the same index
        // and so needs at least three entries. TenthHeader uses the same columns: 0 for free, 1
        // for premium and 2 for VIP.
        string[] columns = ["SeasonPass.Free", "SeasonPass.Premium", "SeasonPass.VIP"];
        for (var i = 0; i < columns.Length; i++)
        {
            var label = LobbyUi.Rect(host, "Column" + i, root.Transform, new Vector2(0f, 1f), new Vector2(250, 60),
                new Vector2(SeasonPassProgressBar.ColumnX[i], -520));
            LobbyUi.KeyText(host, "Caption", label.Transform, columns[i], 38, Color.White);
        }

        var viewport = UiFactory.CreateUiObject(host, "TrackViewport", root.Transform);
        viewport.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The top edge lies at -560 - 130 = -690, exactly where the tenth tier strip ends. The
        // bottom edge at 260 clears the repeatable panel, which reaches from 30 to 230 above the
        // bottom.
        viewport.OffsetMax = new Vector2(0, -560 - TenthHeaderHeight);
        viewport.OffsetMin = new Vector2(0, 260);
        // Clips the scrolling content to the viewport; without it the rows would run over the
        // header strip and the repeatable panel.
        viewport.GameObject.AddComponent<RectMask2D>();
        LobbyUi.Fill(viewport, Panel);
        var content = UiFactory.CreateUiObject(host, "TrackContent", viewport.Transform);
        // Stretched across the width and pinned to the top by its pivot, so a change to the height
        // of 2000 set here extends the track downwards and leaves its first row in place.
        content.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, 2000), Vector2.Zero);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = LobbyUi.WheelStep;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        // The track component sits on the scrolled content itself, while the viewport carries the
        // ScrollRect. It gets both, along with the line, marker, blocker and loader built below.
        var track = content.GameObject.AddComponent<SeasonPassProgressBar>();
        track.scrollRect = scroll;
        track.contentRectTransform = content;
        track.seasonPassProgressBarUpdater = bar;
        // A child of the content, so the line scrolls with the rows. Its pivot is at the top,
        // which keeps the upper end fixed when the height of 100 is changed.
        var line = UiFactory.CreateUiObject(host, "ProgressLine", content.Transform);
        line.SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(24, 100), new Vector2(SeasonPassProgressBar.LineX, 0));
        LobbyUi.Fill(line, SeasonPassLineCheckpoint.NotReached, raycast: false);
        var fill = LobbyUi.Fill(LobbyUi.Stretched(host, "Fill", line.Transform), SeasonPassLineCheckpoint.Passed, raycast: false);
        // The filled type lets a share of the image be drawn, so progress shows as the passed
        // colour growing over the not reached colour of the line behind it. No amount is set here.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = 1;
        track.progressFill = fill;
        track.progressTr = line;
        var marker = UiFactory.CreateUiObject(host, "CurrentScore", content.Transform);
        // The pivot is in the middle, unlike the line's, so a position given to the marker is the
        // height of its centre.
        marker.SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(120, 56), Vector2.Zero);
        LobbyUi.Fill(marker, LobbyUi.Yellow, raycast: false);
        track.currentScoreTr = marker;
        track.currentMedalsText = LobbyUi.Text(host, "CurrentMedals", marker.Transform, "0", 36, LobbyUi.Ink);
        var blocker = LobbyUi.Stretched(host, "InputBlocker", root.Transform);
        // Fully transparent, but with raycast left at its default, unlike the decorative fills
        // around it: the blocker is there to catch input, not to be seen. It starts inactive so
        // that the window can be used.
        LobbyUi.Fill(blocker, new Color(0f, 0f, 0f, 0f));
        blocker.GameObject.SetActive(false);
        track.inputBlocker = blocker.GameObject;
        // The loader covers the track while its rows are built, then fades.
        var loader = LobbyUi.Stretched(host, "LoaderScreen", viewport.Transform);
        // Parented to the viewport and not to the content, so the loader stays put when the track
        // scrolls and is clipped along with it.
        LobbyUi.Fill(loader, Panel, raycast: false);
        var loaderDisc = LobbyUi.Icon(host, "LoaderDisc", loader.Transform, new Vector2(0.5f), new Vector2(90, 90), new Vector2(0, 40));
        loaderDisc.Sprite = HomeIconSheet.Shared.Get("dot");
        loaderDisc.Color = LobbyUi.Yellow;
        LobbyUi.KeyText(host, "LoaderText", LobbyUi.Rect(host, "LoaderTextRect", loader.Transform, new Vector2(0.5f), new Vector2(600, 70), new Vector2(0, -50)).Transform,
            "SeasonPass.Loading", 44, Color.White);
        // A CanvasGroup applies one alpha to the whole subtree, so the backdrop, disc and text
        // fade together.
        track.loaderScreen = loader.GameObject.AddComponent<CanvasGroup>();
        window.progressBar = track;
        // Built after the track because the track holds the reference to it, though the strip
        // itself hangs from the root and does not scroll.
        track.revampedManager = TenthHeader(host, root.Transform);

        var bottom = new Vector2(0.5f, 0f);
        var repeatable = LobbyUi.Rect(host, "RepeatablePanel", root.Transform, bottom, new Vector2(1000, 200), new Vector2(0, 130));
        LobbyUi.Fill(repeatable, Panel, raycast: false);
        var claim = LobbyUi.KeyButton(host, "RepeatableButton", repeatable.Transform, new Vector2(0.5f), new Vector2(520, 130), Vector2.Zero, LobbyUi.Green,
            "SeasonPass.Repeatable", 46, Color.White);
        claim.OnClick.AddListener(window.OnClickTakeRepeatableReward);
        window.repeatableRewardButton = claim;
        window.repeatableRewardClaimObj = claim.GameObject;
        // Anchored to the claim button's top right corner. With its centre 10 inside and half its
        // size 35, the badge stands 25 past the edge on both sides.
        var badge = LobbyUi.Rect(host, "RepeatableBadge", claim.Transform, Vector2.One, new Vector2(70, 70), new Vector2(-10, -10));
        LobbyUi.Fill(badge, Color.FromHex("#D0312D"), raycast: false);
        window.repeatableRewardNotificationBadge = BadgeWithTextView.Build(host, badge, 40);
        // As large as the repeatable panel and created after the claim button, so it hides the
        // button while active. Both start active; the window holds both objects to choose between
        // them.
        var locked = LobbyUi.Rect(host, "RepeatableLocked", repeatable.Transform, new Vector2(0.5f), new Vector2(1000, 200));
        LobbyUi.Fill(locked, Panel, raycast: false);
        window.repeatableRewardLockedHintText = LobbyUi.Text(host, "RepeatableHint", locked.Transform, "", 40, Color.White);
        window.repeatableRewardLockedPanel = locked.GameObject;
    }

    /// <summary>
    /// Shared by the strip and the viewport's top edge, so changing it resizes the strip and moves
    /// the start of the track together.
    /// </summary>
    public const float TenthHeaderHeight = 130f;

    /// <summary>The strip above the track that previews the next tenth tier's rewards in the three columns.</summary>
    private static SeassnPassRevampedManager TenthHeader(EngineHost host, Transform parent)
    {
        // The position is the strip's centre, hence the half height: -560 - 65 = -625, which makes
        // the strip span -560 to -690.
        var strip = LobbyUi.Rect(host, "TenthTierHeader", parent, new Vector2(0.5f, 1f), new Vector2(1080, TenthHeaderHeight), new Vector2(0, -560 - TenthHeaderHeight * 0.5f));
        LobbyUi.Fill(strip, Color.FromHex("#3A2A80"), raycast: false);
        var header = strip.GameObject.AddComponent<SeassnPassRevampedManager>();
        var content = LobbyUi.Stretched(host, "FixedRewards", strip.Transform);
        // The contents hang from a child of the strip, so they can be hidden without deactivating
        // the object that carries the manager component.
        header.fixedRewardParent = content.GameObject;
        var tier = LobbyUi.Rect(host, "Checkpoint", content.Transform, new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(SeasonPassProgressBar.LineX, 0));
        LobbyUi.Fill(tier, SeasonPassLineCheckpoint.Current, raycast: false);
        header.CheckpointText = LobbyUi.Text(host, "CheckpointText", tier.Transform, "10", 46, Color.White);
        (Image Icon, Label Amount) Slot(Transform at, string name, float x)
        {
            // The icon covers x - 90 to x - 10 and the amount x to x + 110, so the pair sits
            // around the column's x with a gap of 10 between picture and number.
            var icon = LobbyUi.Icon(host, name + "Icon", at, new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(x - 50, 0));
            var amountRect = LobbyUi.Rect(host, name + "AmountRect", at, new Vector2(0f, 0.5f), new Vector2(110, 50), new Vector2(x + 55, 0));
            return (icon, LobbyUi.Text(host, name + "Amount", amountRect.Transform, "", 34, Color.White));
        }
        (header.freeRewardIcon, header.freeRewardAmount) = Slot(content.Transform, "Free", SeasonPassProgressBar.ColumnX[0]);
        // Two premium slots share column 1, this one for a premium reward alone and the next for
        // premium beside VIP. They overlap exactly, so only one of the two parents should be
        // active at a time.
        var alone = LobbyUi.Stretched(host, "PremiumOnly", content.Transform);
        header.premiuimParent = alone.GameObject;
        (header.PremiuimRewardIcon2, header.premiumRewardAmount2) = Slot(alone.Transform, "Premium2", SeasonPassProgressBar.ColumnX[1]);
        var withVip = LobbyUi.Stretched(host, "PremiumWithVip", content.Transform);
        header.premiuimWithVipParent = withVip.GameObject;
        (header.PremiuimRewardIcon, header.premiumRewardAmount) = Slot(withVip.Transform, "Premium", SeasonPassProgressBar.ColumnX[1]);
        var vip = LobbyUi.Stretched(host, "Vip", content.Transform);
        header.VIPParent = vip.GameObject;
        (header.VIPRewardIcon, header.VIPRewardAmount) = Slot(vip.Transform, "Vip", SeasonPassProgressBar.ColumnX[2]);
        return header;
    }

    /// <summary>A medal bar: the tier in a disc, the fill of the step and "medals/target".</summary>
    public static SeasonPassProgressBarUpdater MedalBar(EngineHost host, Transform parent, Vector2 position, bool isInMainScreen, float width = 860f)
    {
        // The parts scale with the width. At 860 the disc spans -430 to -340 and the track -300 to
        // 420, measured from the centre. At any width the gap after the disc stays 40 and the
        // right margin 10.
        var rect = LobbyUi.Rect(host, "SeasonPassMedalBar", parent, new Vector2(0.5f, 1f), new Vector2(width, 90), position);
        var bar = rect.GameObject.AddComponent<SeasonPassProgressBarUpdater>();
        bar.isInMainScreen = isInMainScreen;
        // BuildOpenButton finds this child by the name "Track" to resize it, so a rename here has
        // to be made there too.
        var track = LobbyUi.Rect(host, "Track", rect.Transform, new Vector2(0.5f), new Vector2(width - 140, 50), new Vector2(60, 0));
        LobbyUi.Fill(track, Color.FromHex("#0B2766"), raycast: false);
        var fill = LobbyUi.Fill(LobbyUi.Stretched(host, "Fill", track.Transform), LobbyUi.Yellow, raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        bar.filler = fill;
        bar.progressMedalsText = LobbyUi.Text(host, "Medals", track.Transform, "0/0", 36, Color.White);
        var disc = LobbyUi.Rect(host, "MedalPanel", rect.Transform, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(45, 0));
        LobbyUi.Fill(disc, SeasonPassLineCheckpoint.Current, raycast: false);
        bar.medalPanel = disc;
        bar.medalTransformRect = disc;
        bar.tierText = LobbyUi.Text(host, "Tier", disc.Transform, "1", 48, Color.White);
        // Shares the disc with the tier number and starts hidden; showing it without clearing
        // tierText would print one over the other.
        var infinite = LobbyUi.Text(host, "TierInfinite", disc.Transform, "MAX", 32, Color.White);
        infinite.GameObject.SetActive(false);
        bar.tierInfiniteSign = infinite.GameObject;
        return bar;
    }

    /// <summary>
    /// Builds a premium and a VIP section plus a temporary upgrade section, from which only the
    /// button is kept. The sections are 420 high, so those centred at -365 and -805 end at -575 and
    /// start at -595.
    /// </summary>
    private static void BuildOffer(EngineHost host, GameObject root, SeasonPassOfferPopup popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(900, 1100), "SeasonPass.OfferTitle", 120, -90);
        CloseWindowButton.AddCross(host, panel.Transform, popup);
        var manager = root.AddComponent<SeasonPassOfferManager>();
        manager.isAsPopup = true;
        // These are factories, not finished views: the manager calls them with a parent and gets a
        // new reward view each time. Both tracks use the same builder.
        manager.premiumRewardTemplate = at => OfferRewardView(host, at);
        manager.vipRewardTemplate = at => OfferRewardView(host, at);
        (GameObject Section, PurchaseElement Element, GameObject Button, Transform Small, Transform Big) Offer(string name, string textKey, Color color, float y, string buttonKey)
        {
            var section = LobbyUi.Rect(host, name, panel.Transform, new Vector2(0.5f, 1f), new Vector2(800, 420), new Vector2(0, y));
            LobbyUi.Fill(section, color, raycast: false);
            LobbyUi.KeyText(host, "Text", LobbyUi.Rect(host, "TextRect", section.Transform, new Vector2(0.5f, 1f), new Vector2(760, 100), new Vector2(0, -55)).Transform,
                textKey, 38, Color.White);
            // The track's rewards: the big entries on the left, the rest in a row beside them.
            var big = LobbyUi.Rect(host, "RewardsBig", section.Transform, new Vector2(0f, 1f), new Vector2(170, 150), new Vector2(105, -185));
            RewardRow(big);
            var small = LobbyUi.Rect(host, "Rewards", section.Transform, new Vector2(1f, 1f), new Vector2(600, 150), new Vector2(-320, -185));
            RewardRow(small);
            var button = LobbyUi.Rect(host, name + "Button", section.Transform, new Vector2(0.5f, 0f), new Vector2(420, 120), new Vector2(0, 90));
            // Starts hidden, and nothing in this builder shows it again. The manager receives the
            // premium, VIP and upgrade buttons and the choice between them is made there.
            button.GameObject.SetActive(false);
            LobbyUi.Fill(button, LobbyUi.Green);
            var element = button.GameObject.AddComponent<PurchaseElement>();
            element.BackToShopWhenNotEnough = false;
            LobbyUi.KeyText(host, "Caption", LobbyUi.Rect(host, "CaptionRect", button.Transform, new Vector2(0.5f, 1f), new Vector2(400, 50), new Vector2(0, -30)).Transform,
                buttonKey, 32, Color.White);
            element.Price = LobbyUi.Text(host, "Price", LobbyUi.Rect(host, "PriceRect", button.Transform, new Vector2(0.5f, 0f), new Vector2(400, 60), new Vector2(0, 36)).Transform,
                "", 44, Color.White);
            // The click goes straight to the purchase element on the same object, so the popup
            // itself takes no part in starting a purchase.
            button.GameObject.AddComponent<Button>().OnClick.AddListener(element.OnClick);
            return (section.GameObject, element, button.GameObject, small.Transform, big.Transform);
        }
        var premium = Offer("PremiumOffer", "SeasonPass.PremiumOffer", SharedSeasonPassRewardViewManager.PremiumColor, -365, "SeasonPass.UnlockPremium");
        var vip = Offer("VipOffer", "SeasonPass.VIPOffer", SharedSeasonPassRewardViewManager.VipColor, -805, "SeasonPass.UnlockVIP");
        // Uses the VIP section's position and size, so its button has the same place within its
        // section as the VIP button has in its own.
        var upgrade = Offer("VipUpgradeOffer", "SeasonPass.VIPOffer", SharedSeasonPassRewardViewManager.VipColor, -805, "SeasonPass.Upgrade");
        Engine.EngineObject.Destroy(upgrade.Section.Transform.Find("Text")?.GameObject);
        manager.rewardsContainer = premium.Small;
        manager.rewardsContainerBig = premium.Big;
        manager.vipRewardsContainer = vip.Small;
        manager.vipRewardsContainerBig = vip.Big;
        manager.customCoinSprite = CoinHeap;
        // The button must move out before its section is destroyed, or it would be destroyed with
        // it. Passing false keeps its local placement, so it lands exactly on the VIP button and
        // just one of the two should be shown.
        upgrade.Button.Transform.SetParent(vip.Section.Transform, false);
        Engine.EngineObject.Destroy(upgrade.Section);
        manager.premiumContainer = premium.Section;
        manager.premiumButton = premium.Button;
        manager.premiumPurchaseElement = premium.Element;
        manager.vipContainer = vip.Section;
        manager.vipButton = vip.Button;
        manager.vipPurchaseElement = vip.Element;
        manager.vipUpgradeButton = upgrade.Button;
        manager.vipUpgradePurchaseElement = upgrade.Element;
    }

    /// <summary>
    /// The group positions the entries but does not size or stretch them, so they keep the 130 by
    /// 150 of OfferRewardView. Four take 4 * 130 + 3 * 8 = 544 of the small row's 600; five would
    /// need 682.
    /// </summary>
    private static void RewardRow(RectTransform row)
    {
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // Counts a child's scale in its space: an entry scaled to 0.5 takes 65 instead of 130, so
        // shrunken entries close up and leave no holes.
        layout.ChildScaleWidth = true;
        layout.ChildScaleHeight = true;
    }

    /// <summary>
    /// The icon fills the upper part, from 2 to 102 below the top, and the count the bottom 44 of
    /// 150, so they stay apart. The tile label lies on the icon and is empty until it is given
    /// text.
    /// </summary>
    private static SeasonPassOfferRewardView OfferRewardView(EngineHost host, Transform parent)
    {
        var rect = LobbyUi.Rect(host, "OfferReward", parent, new Vector2(0.5f), new Vector2(130, 150));
        var view = rect.GameObject.AddComponent<SeasonPassOfferRewardView>();
        view.icon = LobbyUi.Icon(host, "Icon", rect.Transform, new Vector2(0.5f, 1f), new Vector2(100, 100), new Vector2(0, -52));
        view.tileLabel = LobbyUi.Text(host, "Tile", view.icon.RectTransform.Transform, "", 22, LobbyUi.Ink);
        view.count = LobbyUi.Text(host, "Count", LobbyUi.Rect(host, "CountRect", rect.Transform, new Vector2(0.5f, 0f), new Vector2(130, 44), new Vector2(0, 22)).Transform,
            "", 34, Color.White);
        return view;
    }

    /// <summary>The revamped coin entry's picture: a heap of three coins, drawn once in code.</summary>
    public static UiSprite CoinHeap => coinHeap.Value;

    /// <summary>
    /// Runs on the first read of CoinHeap, which happens when an offer popup is built. The mode
    /// lets one thread draw while others wait for the same sprite.
    /// </summary>
    private static readonly Lazy<UiSprite> coinHeap = new(() =>
    {
        const int edge = 96;
        var pixels = new Color[edge * edge];
        var gold = Color.FromHex("#FFC629");
        var rim = Color.FromHex("#C98A12");
        (float X, float Y)[] coins = [(30, 30), (66, 30), (48, 58)];
        for (var y = 0; y < edge; y++)
        for (var x = 0; x < edge; x++)
        {
            var c = new Color(0f, 0f, 0f, 0f);
            foreach (var (cx, cy) in coins)
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // A later coin overwrites an earlier one, so the third lies in front. At (52, 30)
                // the first coin gives d = 22, a rim, then the second gives d = 14 and turns it
                // gold; the third is about 28 away and leaves it. Pixels outside all coins stay
                // transparent.
                if (d < 26f) c = d > 20f ? rim : gold;
            }
            pixels[y * edge + x] = c;
        }
        var texture = new Texture2D(edge, edge, "SeasonPassCoinHeap");
        texture.SetPixels(pixels);
        texture.Apply();
        return new UiSprite("SeasonPassCoinHeap", edge, edge) { Texture = texture };
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Adds no cross, unlike the offer popup; the claim button is the one control placed here. The
    /// summary starts empty and is reached through the popup's field.
    /// </summary>
    private static void BuildUnclaimed(EngineHost host, GameObject root, SeasonPassUnclaimedRewardsPopup popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 800), "SeasonPass.UnclaimedTitle", 120, -90);
        popup.summaryText = LobbyUi.Text(host, "Summary", LobbyUi.Rect(host, "SummaryRect", panel.Transform, new Vector2(0.5f), new Vector2(760, 380), new Vector2(0, 30)).Transform,
            "", 48, LobbyUi.Ink);
        var claim = LobbyUi.KeyButton(host, "ClaimButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(440, 130), new Vector2(0, 110), LobbyUi.Green,
            "SeasonPass.ClaimAll", 50, Color.White);
        claim.OnClick.AddListener(popup.OnClickClaimRewards);
    }

    /// <summary>The home button of the pass with its medal bar, the ready count and the locked hint, on the battle tab.</summary>
    public static OpenSeasonPassButton BuildOpenButton(EngineHost host, Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = LobbyUi.Rect(host, "OpenSeasonPassButton", parent, anchor, new Vector2(300, 230), position);
        LobbyUi.Fill(rect, Panel);
        var button = rect.GameObject.AddComponent<OpenSeasonPassButton>();
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(button.TryOpen);
        // Relies on the Fill call above having put the Image on this object.
        button.seasonPassBackground = rect.GameObject.GetComponent<Image>();
        // Left of the red dot's corner, on one line, shrunk to fit.
        button.buttonTitle = LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(220, 60), new Vector2(-30, -40)).Transform,
            "SeasonPass.Title", 38, LobbyUi.Yellow);
        // With wrapping off, a long translation shrinks from 38 down to 20 instead of breaking.
        // The title spans 10 to 230 of the button's 300, and the dot begins at 240.
        button.buttonTitle.WordWrapping = false;
        button.buttonTitle.AutoSize = true;
        button.buttonTitle.FontSizeMin = 20;
        button.buttonTitle.FontSizeMax = 38;
        // The unlocked and locked panels both cover the whole button and both start active, so the
        // component has to switch one of them off.
        var unlocked = LobbyUi.Stretched(host, "Unlocked", rect.Transform);
        button.unlockedPanel = unlocked.GameObject;
        // One row under the title: the tier disc, a shorter track and the next reward at its end, each clear of the others.
        var bar = MedalBar(host, unlocked.Transform, new Vector2(0, -120), isInMainScreen: true, width: 280);
        // Replaces the track size MedalBar chose. Across the 300 wide button the disc then covers
        // 10 to 100, the track 108 to 218 and the next reward 226 to 290, with gaps of 8. A
        // missing "Track" child would throw here.
        bar.Transform.Find("Track")!.GameObject.GetComponent<RectTransform>()!.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(110, 50),
            new Vector2(13, 0));
        button.seasonPassNextRewardImage = LobbyUi.Icon(host, "NextReward", unlocked.Transform, new Vector2(0f, 1f), new Vector2(64, 64), new Vector2(258, -120));
        // The row under it: the time left, and the last match's medals at its right.
        var earned = LobbyUi.Rect(host, "LastEarnedMedals", unlocked.Transform, new Vector2(1f, 0f), new Vector2(100, 44), new Vector2(-60, 34));
        LobbyUi.Fill(earned, SeasonPassLineCheckpoint.Current, raycast: false);
        earned.GameObject.AddComponent<LastEarnedSPMedalsLabel>().medalsText = LobbyUi.Text(host, "MedalsText", earned.Transform, "", 34, Color.White);
        var timer = LobbyUi.Rect(host, "TimeLeft", unlocked.Transform, new Vector2(0.5f, 0f), new Vector2(170, 44), new Vector2(-55, 34));
        timer.GameObject.AddComponent<SeasonPassTimerUpdater>().timeLeftText = LobbyUi.Text(host, "TimeLeftText", timer.Transform, "", 30, Color.White);
        var locked = LobbyUi.Stretched(host, "Locked", rect.Transform);
        var padlock = LobbyUi.Icon(host, "Padlock", locked.Transform, new Vector2(0.5f), new Vector2(80, 80), new Vector2(0, -10));
        padlock.Sprite = HomeIconSheet.Shared.Get("padlock");
        button.lockedText = LobbyUi.Text(host, "LockedText", LobbyUi.Rect(host, "LockedTextRect", locked.Transform, new Vector2(0.5f, 0f), new Vector2(290, 60), new Vector2(0, 36)).Transform,
            "", 28, Color.White);
        button.lockedPanel = locked.GameObject;
        // Over the button's own lower half: the widgets after it on the tab would cover anything outside it.
        var hint = LobbyUi.Rect(host, "LockedPopup", rect.Transform, new Vector2(0.5f, 0f), new Vector2(300, 100), new Vector2(0, 50));
        // Hangs from the button and not from the locked panel, and comes after it, so the hint is
        // drawn over the padlock and the locked text while it is shown.
        LobbyUi.Fill(hint, LobbyUi.Ink, raycast: false);
        button.lockedPopupText = LobbyUi.Text(host, "LockedPopupText", hint.Transform, "", 28, Color.White);
        hint.GameObject.SetActive(false);
        button._lockedPopup = hint.GameObject;
        // Inside the button's corner: a dot past its edge would stick out over the widgets around it.
        var dot = LobbyUi.Rect(host, "Indicator", rect.Transform, Vector2.One, new Vector2(56, 56), new Vector2(-32, -32));
        LobbyUi.Fill(dot, Color.FromHex("#D0312D"), raycast: false);
        button.indicatorText = LobbyUi.Text(host, "IndicatorText", dot.Transform, "0", 38, Color.White);
        // Hidden until there is something to count; the text inside is a child and appears or
        // disappears with the dot.
        dot.GameObject.SetActive(false);
        button.indicator = dot.GameObject;
        return button;
    }
}
