/*
 * Builds the shop's daily block entirely in code: each private builder creates a panel or tile,
 * attaches a view component and hands it the labels, buttons and panels it will drive. Build calls
 * them in a fixed order, because it later tells grid tiles from the rows below them by child index
 * alone. Positions count downward from the block's top through the shared row tops and columns.
 * From then on DailyOffersGrid closes the holes of hidden tiles each frame and resizes the block,
 * and ShopSectionsStack places whole sections by their current heights.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The daily offers' block at the top of the shop: the refresh countdown, the free coins, gems and card, the card
/// offers, the video meter and the three timed video rewards. Its views are injected with the shop window.
/// </summary>
public static class ShopDailyOffersLayout
{
    /// <summary>
    /// Three tiles and two gaps make 3 * 300 + 2 * 24 = 948, the width the daily gift and the video
    /// meter also take, so a change here moves them too.
    /// </summary>
    public const float TileWidth = 300f;
    public const float TileHeight = 400f;
    public const float Gap = 24f;
    /// <summary>
    /// Five cards plus the free pack fill two rows of three exactly. A sixth card would send the
    /// free pack to RowTops[3], where the daily gift row starts, so a new count also needs new row
    /// tops.
    /// </summary>
    public const int CardSlots = 5;

    public static readonly Color BlockColor = Color.FromHex("#14306B");
    public static readonly Color TileColor = Color.FromHex("#1B2440");
    public static readonly Color FreeColor = Color.FromHex("#3CC35A");
    public static readonly Color VideoColor = Color.FromHex("#B04CE0");
    /// <summary>
    /// At 0.85 alpha the panel darkens a tile but lets its content show through faintly.
    /// </summary>
    public static readonly Color TakenColor = new(0.08f, 0.1f, 0.16f, 0.85f);

    public const float GiftHeight = 240f;

    /// <summary>
    /// Distances down from the block's top, as positive numbers: 140, 564, 988 and 1412. The first
    /// 140 units are left to the header and the refresh timer. Entries 0 to 2 are the grid's rows,
    /// and entry 3 is the daily gift's, from which everything lower is derived.
    /// </summary>
    private static readonly float[] RowTops = [140f, 140f + TileHeight + Gap, 140f + 2 * (TileHeight + Gap), 140f + 3 * (TileHeight + Gap)];

    /// <summary>The video meter's top: below the daily gift's row.</summary>
    private static float MeterTop => RowTops[3] + GiftHeight + Gap;

    /// <summary>The free booster's row: below the timed video rewards.</summary>
    private static float BoosterTop => MeterTop + 280f + 300f + Gap;

    /// <summary>The block's height with the default five card slots (two rows of them), the free pack, the daily gift, the video rewards and the free booster.</summary>
    public static float Height => BoosterTop + TileHeight + 60f;

    /// <summary>Builds the block at the top of <paramref name="content"/>; returns its height.</summary>
    public static float Build(EngineHost host, Transform content)
    {
        // Traced through the properties: the meter starts at 1412 + 240 + 24 = 1676, the booster
        // at 1676 + 280 + 300 + 24 = 2280, and the height is 2280 + 400 + 60 = 2740.
        var height = Height;
        var block = UiFactory.CreateUiObject(host, "DailyOffersCategory", content);
        // The anchors stretch across the parent's top edge, so the first size number is a
        // difference, 60 narrower than the parent, while the second is a real height, 2740 - 40 =
        // 2700. The top pivot keeps the upper edge in place when DailyOffersGrid shortens the
        // block.
        block.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(-60, height - 40), Vector2.Zero);
        LobbyUi.Fill(block, BlockColor, raycast: false);
        var header = LobbyUi.Rect(host, "HeaderRect", block.Transform, new Vector2(0.5f, 1f), new Vector2(900, 90), new Vector2(0, -55));
        LobbyUi.KeyText(host, "Header", header.Transform, "Shop.DailyOffers", 56, LobbyUi.Yellow);
        var refresh = LobbyUi.Rect(host, "RefreshRect", block.Transform, new Vector2(0.5f, 1f), new Vector2(900, 50), new Vector2(0, -112));
        var timer = refresh.GameObject.AddComponent<NextDayTimerLabel>();
        timer.label = LobbyUi.Text(host, "Refresh", refresh.Transform, "", 34, Color.White);

        // The header and the refresh line are already children, so the tiles start at index 2.
        // Between here and firstBelow only grid tiles may be added to the block, in reading order,
        // since the grid takes its order from the child order.
        var firstTile = block.Transform.ChildCount;
        FreeCurrency<FreeCoinsOfferView>(host, block, "FreeCoinsOffer", "Currency.Coins", Column(0), RowTops[0], RVPlacement.RecollectDailyCoins);
        FreeCurrency<FreeGemsOfferView>(host, block, "FreeGemsOffer", "Currency.Gems", Column(1), RowTops[0], RVPlacement.RecollectDailyGems);
        FreeCard(host, block, Column(2), RowTops[0]);
        // Cards 0 to 2 fill the second row and cards 3 and 4 begin the third; for i = 4 that is
        // column 1 at RowTops[2] = 988.
        for (var i = 0; i < CardSlots; i++) CardOffer(host, block, i, Column(i % 3), RowTops[1 + i / 3]);
        // The free pack takes the place the fifth card offer leaves in its row.
        FreePack(host, block, Column(CardSlots % 3), RowTops[1 + CardSlots / 3]);
        // With nine tiles made this is 2 + 9 = 11. Children from this index on are shifted as a
        // group and do not take part in the tile flow.
        var firstBelow = block.Transform.ChildCount;
        DailyGift(host, block, RowTops[3]);
        Meter(host, block, MeterTop);
        // The loop casts its index to the reward type and picks the title by the same index, so
        // the enum's values 0, 1 and 2 must stay daily, weekly and monthly, or titles and rewards
        // would no longer match.
        string[] keys = ["Shop.DailyReward", "Shop.WeeklyReward", "Shop.MonthlyReward"];
        for (var i = 0; i < 3; i++) Timed(host, block, (ShopSpecialRVRewardType)i, keys[i], Column(i), MeterTop + 280f);
        FreeBooster(host, block, Column(1), BoosterTop);
        // Added last, once every child exists, because the loop below fills its lists from the
        // finished child list.
        var grid = block.GameObject.AddComponent<DailyOffersGrid>();
        // Header and refresh line lie before firstTile and join neither list, so they keep their
        // places. Any later direct child of the block must carry a RectTransform, as the lookup's
        // result is used without a null check.
        for (var i = firstTile; i < block.Transform.ChildCount; i++)
            (i < firstBelow ? grid.tiles : grid.below).Add(block.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!);
        // This is the height with every offer shown; it does not follow the later shortening,
        // which is found in the block's SizeDelta.
        return height;
    }

    /// <summary>
    /// Lays the tiles of the offers' grid in reading order over the shown ones, so a hidden offer leaves no hole; the
    /// rows left empty move what is below the grid up and shorten the block.
    /// </summary>
    public sealed class DailyOffersGrid : Behaviour
    {
        public readonly List<RectTransform> tiles = new();
        public readonly List<RectTransform> below = new();
        /// <summary>
        /// Runs parallel to below: entry i is the resting height of below[i]. A rect added to below
        /// after Start would have no entry here, and Relayout would throw on the index.
        /// </summary>
        private readonly List<float> belowY = new();
        private float height;

        protected override void Start()
        {
            // Needs the lists already filled by Build. The resting positions and the full height
            // are read once, before the first Relayout moves anything.
            base.Start();
            foreach (var rect in below) belowY.Add(rect.AnchoredPosition.Y);
            height = GetComponent<RectTransform>()!.SizeDelta.Y;
            Relayout();
        }

        /// <summary>
        /// Offers are shown and hidden by switching their objects on and off, with no notice to the
        /// grid, so it looks at them again each frame.
        /// </summary>
        protected override void LateUpdate() => Relayout();

        private void Relayout()
        {
            // Counts the shown tiles met so far, which is also the next free cell: cell 4 is
            // column 4 % 3 = 1 in row 4 / 3 = 1.
            var shown = 0;
            foreach (var tile in tiles)
            {
                if (!tile.GameObject.ActiveSelf) continue;
                // Tiles hang from the top edge by their centres, hence the half height: cell 4
                // lands at x 0 and y -564 - 200 = -764. The formula assumes the standard tile
                // height, so shorter tiles belong in below.
                tile.AnchoredPosition = new Vector2(Column(shown % 3), -RowTops[shown / 3] - TileHeight / 2);
                shown++;
            }
            // Adding 2 before dividing by 3 rounds up to whole rows: nine tiles give 3, and so
            // would seven or eight.
            var rows = (tiles.Count + 2) / 3;
            // Each row that falls empty is worth 424 units. With seven tiles shown there are still
            // three rows and the shift is 0; with six there are two and it is 424; with none it is
            // 1272.
            var shift = (rows - (shown + 2) / 3) * (TileHeight + Gap);
            // Up is positive, so adding the shift raises the rows. It is added to the recorded
            // position and not to the current one; otherwise the rows would climb further each
            // frame.
            for (var i = 0; i < below.Count; i++) below[i].AnchoredPosition = new Vector2(below[i].AnchoredPosition.X, belowY[i] + shift);
            var block = GetComponent<RectTransform>()!;
            // Also counted from the recorded height: one empty row gives 2700 - 424 = 2276, and
            // showing the tiles again brings 2700 back.
            block.SizeDelta = new Vector2(block.SizeDelta.X, height - shift);
        }
    }

    /// <summary>
    /// Stacks the shop's sections (the children of its scroll content) from the top, each a gap under the one above,
    /// past the hidden ones and at their present heights; the content ends a margin under the last.
    /// </summary>
    public sealed class ShopSectionsStack : Behaviour
    {
        /// <summary>
        /// Hides the outer class's Gap of 24 inside this class; sections stand 40 apart, tiles 24.
        /// </summary>
        public const float Gap = 40f;
        // Scrolled to the end, the last section stands the same gap above the scroll's bottom as between sections.
        public float bottomMargin = Gap;

        protected override void LateUpdate()
        {
            // Recomputed from zero each frame, so a section that changes height or visibility
            // moves the ones after it without telling the stack. If a section resizes itself later
            // in the same frame, the next frame picks that up.
            var top = 0f;
            foreach (var child in Transform.Children)
            {
                // A hidden child, or one without a RectTransform, takes neither space nor gap. The
                // pattern also declares rect for the lines below.
                if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rect) continue;
                // Placing a section's top at -top works for sections anchored and pivoted at their
                // upper edge, as the daily block is. SizeDelta.Y is likewise a real height only
                // when the anchors do not stretch vertically.
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -top);
                top += rect.SizeDelta.Y + Gap;
            }
            var content = GetComponent<RectTransform>()!;
            // Less the gap the loop left under the last section.
            content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(0f, top - Gap) + bottomMargin);
        }
    }

    /// <summary>
    /// Offsets from the block's centre line: -324, 0 and 324 for columns 0, 1 and 2. Callers reduce
    /// longer indexes with % 3 first.
    /// </summary>
    private static float Column(int i) => (i - 1) * (TileWidth + Gap);

    /// <summary>
    /// Takes top as a positive distance from the block's upper edge and turns it into the centre's
    /// position: a timed tile 300 high at top 1956 sits at y -1956 - 150 = -2106. Relayout repeats
    /// this formula for grid tiles, so the two must change together.
    /// </summary>
    private static RectTransform Tile(EngineHost host, RectTransform block, string name, float x, float top, float height = TileHeight)
    {
        var tile = UiFactory.CreateUiObject(host, name, block.Transform);
        tile.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(TileWidth, height), new Vector2(x, -top - height / 2));
        LobbyUi.Fill(tile, TileColor, raycast: false);
        return tile;
    }

    /// <summary>
    /// Puts the label in a holder named after it with "Rect" added. The y is measured from the
    /// tile's top, so it is negative, and the box is 14 units higher than the font size.
    /// </summary>
    private static Label Line(EngineHost host, RectTransform tile, string name, float y, float size, Color color, string text = "", float width = TileWidth - 30) =>
        LobbyUi.Text(host, name, LobbyUi.Rect(host, name + "Rect", tile.Transform, new Vector2(0.5f, 1f), new Vector2(width, size + 14), new Vector2(0, y)).Transform,
            text, size, color);

    /// <summary>
    /// Returned switched off, so a new tile looks available until its view turns the panel on. It
    /// covers the whole tile it is given.
    /// </summary>
    private static GameObject TakenPanel(EngineHost host, RectTransform tile)
    {
        var taken = LobbyUi.Stretched(host, "TakenPanel", tile.Transform);
        LobbyUi.Fill(taken, TakenColor, raycast: false);
        LobbyUi.KeyText(host, "Taken", LobbyUi.Rect(host, "TakenRect", taken.Transform, new Vector2(0.5f, 0f), new Vector2(260, 80), new Vector2(0, 65)).Transform, "Shop.Taken", 48, FreeColor);
        taken.GameObject.SetActive(false);
        return taken.GameObject;
    }

    /// <summary>
    /// The button comes back inactive, and a caller that wants it visible from the start has to
    /// switch it on, as PackOffer and FreeBooster do. The placement is what tells one video
    /// button's purpose from another's.
    /// </summary>
    private static RewardVideoButton VideoButton(EngineHost host, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, RVPlacement placement)
    {
        var button = LobbyUi.KeyButton(host, name, parent, anchor, size, position, VideoColor, "Shop.WatchVideo", 38, Color.White);
        var video = button.GameObject.AddComponent<RewardVideoButton>();
        video.rvButton = button;
        video.rvPlacement = placement;
        // The views show it once they know the day's offers.
        button.GameObject.SetActive(false);
        return video;
    }

    /// <summary>
    /// One layout serves coins and gems: T picks the component, and its parts are assigned through
    /// the shared base type. The free button and the video button occupy the same rectangle at the
    /// tile's bottom, so they are alternatives, and the video button starts hidden.
    /// </summary>
    private static void FreeCurrency<T>(EngineHost host, RectTransform block, string name, string titleKey, float x, float top, RVPlacement placement)
        where T : FreeCurrencyOfferView, new()
    {
        var tile = Tile(host, block, name, x, top);
        var view = tile.GameObject.AddComponent<T>();
        Line(host, tile, "Title", -40, 38, Color.White).Translated(titleKey);
        view.amountLabel = Line(host, tile, "Amount", -150, 80, LobbyUi.Yellow);
        view.attemptsRemainingText = Line(host, tile, "Attempts", -240, 36, Color.White, "0/2");
        var notTaken = LobbyUi.Stretched(host, "NotTakenPanel", tile.Transform);
        view.notTakenPanel = notTaken.GameObject;
        view.pressButton = LobbyUi.KeyButton(host, "FreeButton", notTaken.Transform, new Vector2(0.5f, 0f), new Vector2(250, 90), new Vector2(0, 65), FreeColor,
            "Generic.Free!", 40, Color.White);
        view.takenPanel = TakenPanel(host, tile);
        view.rvButton = VideoButton(host, tile.Transform, "VideoButton", new Vector2(0.5f, 0f), new Vector2(250, 90), new Vector2(0, 65), placement);
    }

    private static void FreeCard(EngineHost host, RectTransform block, float x, float top)
    {
        var tile = Tile(host, block, "FreeDailyCardOffer", x, top);
        var view = tile.GameObject.AddComponent<FreeCardsOfferView>();
        Line(host, tile, "Title", -40, 38, Color.White).Translated("Shop.FreeCard");
        // Holds the art, the copy count, the progress bar and the free button, so hiding this one
        // panel hides them together. Title, card name, taken panel and replace button hang from
        // the tile itself and are not affected.
        var card = LobbyUi.Stretched(host, "CardPanel", tile.Transform);
        view.cardPanel = card.GameObject;
        var art = LobbyUi.Rect(host, "CardArt", card.Transform, new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -160));
        view.cardColor = LobbyUi.Fill(art, CardsOfferView.RarityColor(CardRarity.None), raycast: false);
        view.cardIcon = CardArtIcon(host, art);
        view.cardNameLabel = Line(host, tile, "CardName", -260, 34, Color.White);
        view.amountLabel = CardAmount(host, art);
        view.cardCollectProgressView = CollectProgress(host, card.Transform, -294, 20);
        view.notTakenPanel = LobbyUi.Stretched(host, "NotTakenPanel", card.Transform).GameObject;
        // The button gets no text of its own; the label added to it below as priceLabel carries
        // whatever is to be shown.
        view.pressButton = LobbyUi.Button(host, "FreeButton", view.notTakenPanel.Transform, new Vector2(0.5f, 0f), new Vector2(250, 80), new Vector2(0, 55), FreeColor,
            "", 0, Color.White);
        view.priceLabel = LobbyUi.Text(host, "Price", view.pressButton.Transform, "", 38, Color.White);
        view.takenPanel = TakenPanel(host, tile);
        // Sits 65 units lower than the same button in CardOffer, because this tile has a title
        // line at -40.
        view.rvButton = VideoButton(host, tile.Transform, "ReplaceButton", Vector2.One, new Vector2(110, 60), new Vector2(-65, -105), RVPlacement.ReplaceDailyDealOffer);
    }

    /// <summary>
    /// A free pack: the free take and the video takes are offered side by side (each on its own count), so the
    /// free button, greyed once used, never lies over the video button.
    /// </summary>
    private static FreePacksOfferView PackOffer(EngineHost host, RectTransform tile, FreePackType type, Vector2 iconPosition, Vector2 iconSize, float freeY, float videoY)
    {
        // The view goes on the rect the caller passes, so the same code serves a grid tile and a
        // daily gift holder. Both buttons are placed from the bottom: with 55 and 145 their
        // centres are 90 apart, which leaves 10 units between two buttons 80 high.
        var view = tile.GameObject.AddComponent<FreePacksOfferView>();
        view.packType = type;
        view.isDailyGift = type == FreePackType.DailyGift;
        view.packIcon = LobbyUi.Icon(host, "PackIcon", tile.Transform, new Vector2(0.5f, 1f), iconSize, iconPosition);
        var notTaken = LobbyUi.Stretched(host, "NotTakenPanel", tile.Transform);
        view.notTakenPanel = notTaken.GameObject;
        view.pressButton = LobbyUi.KeyButton(host, "FreeButton", notTaken.Transform, new Vector2(0.5f, 0f), new Vector2(250, 80), new Vector2(0, freeY), FreeColor,
            "Generic.Free!", 40, Color.White);
        view.takenPanel = TakenPanel(host, tile);
        var video = VideoButton(host, tile.Transform, "VideoButton", new Vector2(0.5f, 0f), new Vector2(250, 80), new Vector2(0, videoY), RVPlacement.DailyRVPackReward);
        // Undoes the hidden start VideoButton gives, since the video take is offered beside the
        // free one and not after it.
        video.GameObject.SetActive(true);
        var rv = video.GameObject.AddComponent<RVDailyFreePackButton>();
        rv._rewardVideoButton = video;
        // View and video button refer to each other, and both links are set before the view is
        // returned.
        rv.freePacksOfferView = view;
        view.rvDailyFreePackButton = rv;
        return view;
    }

    /// <summary>A pack for a watched video, opened at once with its reveal.</summary>
    private static void FreeBooster(EngineHost host, RectTransform block, float x, float top)
    {
        var tile = Tile(host, block, "FreeBooster", x, top);
        Line(host, tile, "Title", -40, 38, Color.White).Translated("Shop.FreeBooster");
        var button = tile.GameObject.AddComponent<Quillfen.Tesquo.Packs.RVPackButton>();
        button._packIdToOpen = Quillfen.Tesquo.Packs.PackId.PlayBarLevel1cPack;
        button.placement = Ombrell.Wallet.TransactionPlacement.ShopBoosterPack;
        button.subplacement = Ombrell.Wallet.TransactionPlacement.ShopBoosterPack;
        button.wayOfEarning = Ombrell.Wallet.CurrencyUsedType.Rv;
        button._packImage = LobbyUi.Icon(host, "PackIcon", tile.Transform, new Vector2(0.5f, 1f), new Vector2(120, 160), new Vector2(0, -170));
        var video = VideoButton(host, tile.Transform, "VideoButton", new Vector2(0.5f, 0f), new Vector2(250, 80), new Vector2(0, 55), RVPlacement.ShopFreeBooster);
        // VideoButton returns it switched off, and no offer view is attached to this tile, so it
        // is shown here.
        video.GameObject.SetActive(true);
        button._rewardVideoButton = video;
    }

    private static void FreePack(EngineHost host, RectTransform block, float x, float top)
    {
        var tile = Tile(host, block, "FreePackOffer", x, top);
        Line(host, tile, "Title", -40, 38, Color.White).Translated("Shop.FreePack");
        var view = PackOffer(host, tile, FreePackType.RegularFree, new Vector2(0, -125), new Vector2(80, 106), 55, 145);
        // The attempts label is assigned only for this pack; the daily gift's pack is built by the
        // same PackOffer but gets no such label.
        view.attemptsDoneText = Line(host, tile, "Attempts", -200, 32, Color.White, "0/3");
    }

    /// <summary>Today's gift of the cycle across the block: one visual per kind, the one of today shown.</summary>
    private static void DailyGift(EngineHost host, RectTransform block, float top)
    {
        var row = UiFactory.CreateUiObject(host, "DailyGift", block.Transform);
        row.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(3 * TileWidth + 2 * Gap, GiftHeight), new Vector2(0, -top - GiftHeight / 2));
        LobbyUi.Fill(row, Color.FromHex("#2A1B5C"), raycast: false);
        var cycle = row.GameObject.AddComponent<ShopDailyGiftCycleController>();
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", row.Transform, new Vector2(0f, 1f), new Vector2(420, 60), new Vector2(230, -40)).Transform,
            "Shop.DailyGift", 42, LobbyUi.Yellow);
        var gifts = new List<ShopDailyGift>();
        // Makes a holder filling the row and records it in gifts, so each kind created through it
        // reaches the controller and starts hidden. A holder made any other way would miss both.
        ShopDailyGift Gift(DailyGiftRewardType type)
        {
            var holder = LobbyUi.Stretched(host, "Gift" + type, row.Transform);
            var gift = holder.GameObject.AddComponent<ShopDailyGift>();
            gift.type = type;
            gifts.Add(gift);
            return gift;
        }
        foreach (var (type, currency) in new[] { (DailyGiftRewardType.Coins, "Coin"), (DailyGiftRewardType.Gems, "Gem") })
        {
            var holder = Gift(type).GetComponent<RectTransform>()!;
            var icon = LobbyUi.Icon(host, "Icon", holder.Transform, new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(120, -20));
            // A name missing from the sheet gives no sprite instead of an exception.
            icon.Sprite = Ombrell.Wallet.CurrencyIconSheet.Shared.Sprites.GetValueOrDefault(Ombrell.Wallet.CurrencyIconSheet.SpriteName(currency, false, Ombrell.Wallet.CurrencySize.Big));
            FreeCurrencyOfferView view = type == DailyGiftRewardType.Coins
                ? holder.GameObject.AddComponent<FreeCoinsOfferView>()
                : holder.GameObject.AddComponent<FreeGemsOfferView>();
            // The variable has the base type, so the flag is set through the concrete one. It is
            // what marks this view as the gift, as the video placements below are the same ones
            // the ordinary coin and gem tiles use.
            if (view is FreeCoinsOfferView coins) coins.isDailyGift = true;
            if (view is FreeGemsOfferView gems) gems.isDailyGift = true;
            view.amountLabel = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", holder.Transform, new Vector2(0f, 0.5f), new Vector2(260, 90), new Vector2(340, -20)).Transform,
                "", 64, Color.White, TextAlignment.Left);
            view.attemptsRemainingText = LobbyUi.Text(host, "Attempts", LobbyUi.Rect(host, "AttemptsRect", holder.Transform, new Vector2(1f, 1f), new Vector2(200, 50),
                new Vector2(-150, -40)).Transform, "0/2", 32, Color.White);
            var notTaken = LobbyUi.Stretched(host, "NotTakenPanel", holder.Transform);
            view.notTakenPanel = notTaken.GameObject;
            view.pressButton = LobbyUi.KeyButton(host, "FreeButton", notTaken.Transform, new Vector2(1f, 0.5f), new Vector2(250, 90), new Vector2(-160, -30), FreeColor,
                "Generic.Free!", 40, Color.White);
            view.takenPanel = TakenPanel(host, holder);
            view.rvButton = VideoButton(host, holder.Transform, "VideoButton", new Vector2(1f, 0.5f), new Vector2(250, 90), new Vector2(-160, -30),
                type == DailyGiftRewardType.Coins ? RVPlacement.RecollectDailyCoins : RVPlacement.RecollectDailyGems);
        }
        var pack = Gift(DailyGiftRewardType.Pack).GetComponent<RectTransform>()!;
        // The two zeros do not last: PackOffer places its buttons from the bottom centre, and the
        // lines below move both to the row's right side.
        PackOffer(host, pack, FreePackType.DailyGift, new Vector2(-330, -120), new Vector2(105, 140), 0, 0);
        // Finds the buttons by the names PackOffer gives them. Renaming "NotTakenPanel",
        // "FreeButton" or "VideoButton" there makes the lookup fail and the building of the block
        // throw.
        var packButtons = pack.Transform.Find("NotTakenPanel/FreeButton")!.GetComponent<RectTransform>()!;
        packButtons.AnchorMin = packButtons.AnchorMax = new Vector2(1f, 0.5f);
        // The anchor is now the middle of the right edge, so 45 and -60 are measured from there:
        // 105 between centres leaves 25 units between the 80 high buttons.
        packButtons.AnchoredPosition = new Vector2(-160, 45);
        var packVideo = pack.Transform.Find("VideoButton")!.GetComponent<RectTransform>()!;
        packVideo.AnchorMin = packVideo.AnchorMax = new Vector2(1f, 0.5f);
        packVideo.AnchoredPosition = new Vector2(-160, -60);
        // This kind gets a line of text only, with no offer view, button or taken panel.
        var shards = Gift(DailyGiftRewardType.Shards).GetComponent<RectTransform>()!;
        LobbyUi.KeyText(host, "Shards", LobbyUi.Rect(host, "ShardsRect", shards.Transform, new Vector2(0.5f), new Vector2(860, 80), new Vector2(0, -30)).Transform,
            "Shop.DailyGiftFreeCard", 38, Color.White);
        // Copied to an array, so it must come after the last Gift call; a kind added later would
        // not be in it.
        cycle.dailyGiftObjects = gifts.ToArray();
        foreach (var gift in gifts) gift.GameObject.SetActive(false);
    }

    private static void CardOffer(EngineHost host, RectTransform block, int index, float x, float top)
    {
        var tile = Tile(host, block, "CardsOffer" + index, x, top);
        var view = tile.GameObject.AddComponent<CardsOfferView>();
        // The slot's number stays with the view even when the grid moves the tile to another cell,
        // so screen position must not be used to tell which offer this is.
        view.cardOfferIndex = index;
        var art = LobbyUi.Rect(host, "CardArt", tile.Transform, new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -105));
        view.cardColor = LobbyUi.Fill(art, CardsOfferView.RarityColor(CardRarity.None), raycast: false);
        view.cardIcon = CardArtIcon(host, art);
        view.amountLabel = CardAmount(host, art);
        view.cardNameLabel = Line(host, tile, "CardName", -215, 36, Color.White);
        view.cardRarityLabel = Line(host, tile, "Rarity", -258, 28, Color.FromHex("#AEB8D0"));
        view.cardCollectProgressView = CollectProgress(host, tile.Transform, -292, 24);
        view.notTakenPanel = LobbyUi.Stretched(host, "NotTakenPanel", tile.Transform).GameObject;
        view.pressButton = LobbyUi.Button(host, "BuyButton", view.notTakenPanel.Transform, new Vector2(0.5f, 0f), new Vector2(250, 80), new Vector2(0, 55),
            PurchaseButtons.SoftColor, "", 0, Color.White);
        view.priceLabel = LobbyUi.Text(host, "Price", view.pressButton.Transform, "", 36, Color.White);
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(view.pressButton, "ShopBuyButtonTap");
        view.takenPanel = TakenPanel(host, tile);
        view.rvButton = VideoButton(host, tile.Transform, "ReplaceButton", Vector2.One, new Vector2(110, 60), new Vector2(-65, -40), RVPlacement.ReplaceDailyDealOffer);
    }

    public static readonly Color CollectFillColor = Color.FromHex("#2F7BEA");
    public static readonly Color CollectFullColor = Color.FromHex("#3CC35A");

    /// <summary>The copies toward the card's next upgrade: a bar with "have/need" on it and the upgrade arrow at its left.</summary>
    private static CardCollectProgressView CollectProgress(EngineHost host, Transform tile, float y, float height)
    {
        // Shifted 10 units to the right of centre, which makes room for the upgrade arrow at the
        // left.
        var track = LobbyUi.Rect(host, "CollectProgress", tile, new Vector2(0.5f, 1f), new Vector2(220, height), new Vector2(10, y));
        LobbyUi.Fill(track, Color.FromHex("#0B1226"), raycast: false);
        var view = track.GameObject.AddComponent<CardCollectProgressView>();
        var fill = LobbyUi.Fill(LobbyUi.Stretched(host, "Fill", track.Transform), CollectFillColor, raycast: false);
        // The image keeps the full size of the track and is cut off horizontally by its fill
        // amount; the video meter's bar, by contrast, is a rect without width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // A second, separately coloured bar over the first, switched off at the start; the view
        // gets the object to turn on.
        var full = LobbyUi.Stretched(host, "FullFill", track.Transform);
        LobbyUi.Fill(full, CollectFullColor, raycast: false);
        full.GameObject.SetActive(false);
        view.fullFill = full.GameObject;
        var bar = track.GameObject.AddComponent<Quillfen.Tools.Ui.InstantProgressBar>();
        var updater = track.GameObject.AddComponent<Quillfen.Tools.Ui.ImageFillProgressViewUpdater>();
        updater.fillImage = fill;
        // Completes the chain from the view to the bar, from the bar to the updater and from there
        // to the image. Without this entry the bar would have no updater to pass its progress to.
        bar.progressBarViewUpdaters.Add(updater);
        view.cardsProgressBar = bar;
        view.amountLabel = LobbyUi.Text(host, "Amount", track.Transform, "", height, Color.White);
        // Half the arrow's own width plus 4 to the left of the track's edge: a height of 20 gives
        // a 30 unit square at x -19, and 24 gives a 34 unit square at -21.
        var arrow = LobbyUi.Rect(host, "UpgradeArrow", track.Transform, new Vector2(0f, 0.5f), new Vector2(height + 10, height + 10), new Vector2(-(height + 10) / 2 - 4, 0));
        LobbyUi.Fill(arrow, CollectFullColor, raycast: false);
        LobbyUi.Text(host, "Arrow", arrow.Transform, "^", height, Color.White);
        arrow.GameObject.SetActive(false);
        view.upgradeArrow = arrow.GameObject;
        return view;
    }

    /// <summary>The card's art inside its rarity frame.</summary>
    private static Image CardArtIcon(EngineHost host, RectTransform art)
    {
        // At 134 inside the 150 unit art, the icon leaves 8 units of the rarity colour visible on
        // each side.
        var icon = LobbyUi.Icon(host, "CardIcon", art.Transform, new Vector2(0.5f), new Vector2(134, 134));
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>The copies on a dark tag in the art's lower right corner, clear of the card's picture.</summary>
    private static Label CardAmount(EngineHost host, RectTransform art)
    {
        var tag = LobbyUi.Rect(host, "AmountTag", art.Transform, new Vector2(1f, 0f), new Vector2(84, 44), new Vector2(-34, 14));
        LobbyUi.Fill(tag, new Color(0.04f, 0.06f, 0.15f, 0.85f), raycast: false);
        return LobbyUi.Text(host, "Amount", tag.Transform, "", 32, Color.White);
    }

    private static void Meter(EngineHost host, RectTransform block, float top)
    {
        var bar = UiFactory.CreateUiObject(host, "VideoMeter", block.Transform);
        bar.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(3 * TileWidth + 2 * Gap, 240), new Vector2(0, -top - 120));
        LobbyUi.Fill(bar, TileColor, raycast: false);
        var button = bar.GameObject.AddComponent<RVMeterRewardButton>();
        LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", bar.Transform, new Vector2(0f, 1f), new Vector2(400, 60), new Vector2(220, -40)).Transform, "", 40, Color.White)
            .Translated("Shop.VideoMeter");
        button.rewardCountText = LobbyUi.Text(host, "RewardCount",
            LobbyUi.Rect(host, "RewardCountRect", bar.Transform, new Vector2(1f, 1f), new Vector2(200, 60), new Vector2(-120, -40)).Transform, "", 40, LobbyUi.Yellow);
        // The slider, the timer and the ready panel have the same size and place, so they are
        // alternatives and two shown together would overlap. The reward count and the claimed mark
        // share the upper right corner in the same way.
        var slider = LobbyUi.Rect(host, "SliderPanel", bar.Transform, new Vector2(0.5f, 0f), new Vector2(560, 60), new Vector2(-150, 70));
        LobbyUi.Fill(slider, Color.FromHex("#0B1226"), raycast: false);
        var fill = UiFactory.CreateUiObject(host, "Fill", slider.Transform);
        // Both anchors lie on the left edge and the size is zero, so the bar starts without width
        // but at full height. Moving the right anchor to 0.4, for example, would cover 40 percent
        // of the slider at any slider width.
        fill.SetAll(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        LobbyUi.Fill(fill, VideoColor, raycast: false);
        button.progressFill = fill;
        button.sliderText = LobbyUi.Text(host, "SliderText", slider.Transform, "0/15", 36, Color.White);
        button.sliderPanel = slider.GameObject;
        var timer = LobbyUi.Rect(host, "TimerPanel", bar.Transform, new Vector2(0.5f, 0f), new Vector2(560, 60), new Vector2(-150, 70));
        button.timerText = LobbyUi.Text(host, "TimerText", timer.Transform, "", 36, Color.White);
        button.timerPanel = timer.GameObject;
        button.claimBtn = LobbyUi.KeyButton(host, "ClaimButton", bar.Transform, new Vector2(1f, 0f), new Vector2(260, 90), new Vector2(-160, 70), FreeColor,
            "Shop.Claim", 40, Color.White);
        var ready = LobbyUi.Rect(host, "ReadyPanel", bar.Transform, new Vector2(0.5f, 0f), new Vector2(560, 60), new Vector2(-150, 70));
        LobbyUi.KeyText(host, "Ready", ready.Transform, "Shop.Claim", 40, LobbyUi.Yellow);
        button.readyToClaimPanel = ready.GameObject;
        var check = LobbyUi.Rect(host, "ClaimedMark", bar.Transform, new Vector2(1f, 1f), new Vector2(200, 60), new Vector2(-120, -40));
        LobbyUi.KeyText(host, "Claimed", check.Transform, "Shop.Taken", 40, FreeColor);
        button.rewardClaimedCheckMark = check.GameObject;
    }

    private static void Timed(EngineHost host, RectTransform block, ShopSpecialRVRewardType type, string key, float x, float top)
    {
        var tile = Tile(host, block, "Timed" + type, x, top, 300f);
        var button = tile.GameObject.AddComponent<RVTimedRewardButton>();
        button._ShopSpecialRVRewardType = type;
        // Daily is the fallback, here and in the placement switch further down. A new reward type
        // needs a case in both, or it is counted as the daily one.
        button.subplacement = type switch
        {
            ShopSpecialRVRewardType.WEEKLY => Ombrell.Wallet.TransactionPlacement.ShopRVWeeklySpecialReward,
            ShopSpecialRVRewardType.MONTHLY => Ombrell.Wallet.TransactionPlacement.ShopRVMonthlySpecialReward,
            _ => Ombrell.Wallet.TransactionPlacement.ShopRVDailySpecialReward,
        };
        // Sits on the tile itself, so its alpha applies to the title, rewards and button together.
        button.canvasGroup = tile.GameObject.AddComponent<CanvasGroup>();
        Line(host, tile, "Title", -40, 38, Color.White).Translated(key);
        // The pack, gem and coin rewards in a row; each shows "?" while the reward waits.
        var rewards = LobbyUi.Rect(host, "Rewards", tile.Transform, new Vector2(0.5f, 1f), new Vector2(TileWidth - 20, 70), new Vector2(0, -120));
        // Adapts the shared reward view to this narrow row. Its x is the offset from the row's
        // centre and hides the tile's x: at -95, 0 and 95, three views 90 wide span 280, exactly
        // the row's width, with 5 units between them.
        PurchaseRewardView Reward(string name, float x, UiSprite? sprite)
        {
            var view = PurchaseButtons.RewardView(host, rewards.Transform);
            view.GameObject.Name = name;
            var rect = view.GetComponent<RectTransform>()!;
            rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(90, 70), new Vector2(x, 0));
            view.icon!.RectTransform.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(40, 40), new Vector2(0, -20));
            // Here the quantity stands under the icon, across the whole view, at one size.
            view.quantity!.Transform.Parent!.GetComponent<RectTransform>()!.OffsetMin = Vector2.Zero;
            // Has to be off for the fixed size of 26 below to hold; otherwise the label would
            // choose its own size.
            view.quantity.AutoSize = false;
            var quantity = view.quantity.RectTransform;
            quantity.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(90, 30), new Vector2(0, 15));
            view.quantity.FontSize = 26;
            view.quantity.Alignment = TextAlignment.Center;
            view.SetupManualSprite(sprite);
            // Takes the same rectangle as the quantity, so the view should show one or the other;
            // the "?" starts hidden.
            var fake = LobbyUi.Rect(host, "FakeLabel", rect.Transform, new Vector2(0.5f, 0f), new Vector2(90, 30), new Vector2(0, 15));
            LobbyUi.Text(host, "Text", fake.Transform, "?", 26, Color.FromHex("#AEB8D0"));
            fake.GameObject.SetActive(false);
            view.fakeLabel = fake.GameObject;
            return view;
        }
        UiSprite? Currency(string id) => Ombrell.Wallet.CurrencyIconSheet.Shared.Sprites.GetValueOrDefault(
            Ombrell.Wallet.CurrencyIconSheet.SpriteName(id, false, Ombrell.Wallet.CurrencySize.Big));
        // The pack has no currency icon, so it passes no sprite, while gems and coins take theirs
        // from the sheet.
        button.packPurchaseRewardView = Reward("PackReward", -95, null);
        button.gemPurchaseRewardView = Reward("GemReward", 0, Currency("Gem"));
        button.coinPurchaseRewardView = Reward("CoinReward", 95, Currency("Coin"));
        var placement = type switch
        {
            ShopSpecialRVRewardType.WEEKLY => RVPlacement.WeeklySpecialReward,
            ShopSpecialRVRewardType.MONTHLY => RVPlacement.MonthlySpecialReward,
            _ => RVPlacement.DailySpecialReward,
        };
        button._rewardVideoButton = VideoButton(host, tile.Transform, "VideoButton", new Vector2(0.5f, 0f), new Vector2(250, 90), new Vector2(0, 65), placement);
        // The same object as the video button just made, which starts hidden. The timer panel
        // below is placed at the same spot, so the button and the countdown take turns there.
        button.rvBtnObj = button._rewardVideoButton.GameObject;
        var timer = LobbyUi.Rect(host, "TimerPanel", tile.Transform, new Vector2(0.5f, 0f), new Vector2(270, 60), new Vector2(0, 65));
        button.timerText = LobbyUi.Text(host, "TimerText", timer.Transform, "", 34, Color.White);
        button.timerPanel = timer.GameObject;
    }
}
