/*
 * Checks that the pack panel shows the right contents in the windows that carry it. A table pairs
 * four windows with a multiplier and a function that opens the window on a HomeSlotsKit and
 * returns its PackInfoView, and one test runs the same assertions over each row. The first home
 * row and the first shop row set the coin range for their group, so the order of the table
 * matters. The other test leaves the table aside and initialises one shop window again and again
 * with different packs.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;

namespace Tests.Game.Meta.Packs;

/// <summary>Every window that offers or holds a pack shows its contents: the card count, the coin range and the rarity chips.</summary>
public sealed class PackInfoPlacementTests
{
    /// <summary>
    /// The amount goes into a single reward line, so an offer of 2 is one line of two packs and not
    /// two lines; the offer row of the table relies on that when it reads only the first child.
    /// </summary>
    private static PurchaseConfig PackOffer(PackId pack, int amount)
    {
        var config = new IAPPurchaseConfig { Name = "PackBundle", ID = "pack_bundle" };
        config.PurchaseRewards.Add(new PackPurchaseReward { PackId = pack, Amount = amount });
        return config;
    }

    /// <summary>Each window, opened for the seeded slots' Diamond (or an offer of it), and the view it carries.</summary>
    private static readonly (string Window, int Factor, Func<HomeSlotsKit, HomePackHolder, PackInfoView?> Open)[] Windows =
    [
        ("HomePackInfoWindow", 1, (kit, holder) =>
        {
            // This window is reached as a player would reach it, by a tap on the slot, so it needs
            // a few frames before it can be looked up. If the tap opens nothing the result is
            // null, and the test fails with the window's name.
            var view = kit.Views.views.First(v => v.HomePackHolder == holder);
            kit.Tap(view.pressButton!);
            kit.Game.Frames(5);
            return kit.Creator.TryGetWindow<HomePackInfoWindow>()?.packInfoView;
        }),
        ("KeepBoosterPopup", 1, (kit, holder) =>
        {
            var popup = kit.Creator.CreateWindow<KeepBoosterPopup>();
            popup.Setup(holder);
            return popup.packInfoView;
        }),
        ("ShopPackInfoWindow", 1, (kit, _) =>
        {
            var window = kit.Creator.CreateWindow<ShopPackInfoWindow>();
            window.Init(PackOffer(PackId.Diamond, 1), TransactionPlacement.ShopGems, TransactionPlacement.Unknown, CurrencyUsedType.Iap);
            return window._packInfoView;
        }),
        ("ShopOfferInfoWindow", 2, (kit, _) =>
        {
            var window = kit.Creator.CreateWindow<ShopOfferInfoWindow>();
            window.Init(PackOffer(PackId.Diamond, 2), TransactionPlacement.ShopGems, TransactionPlacement.Unknown, CurrencyUsedType.Iap);
            return window.itemsParent!.GetChild(0).GameObject.GetComponent<OfferInfoPackLine>()?.packInfoView;
        }),
    ];

    [Fact]
    public void Each_pack_window_shows_the_count_coins_and_guaranteed_rarities_of_its_pack()
    {
        using var kit = new HomeSlotsKit();
        var diamond = kit.Home.CurrentHomePacks.First(h => h?.PackId == PackId.Diamond)!;
        var config = diamond.Pack!.PackConfig;
        // The labels expected below, such as "x1" and "Guaranteed cards", hold only for a pack
        // with guaranteed cards, so this premise is checked first.
        Assert.True(config.HasGuaranteedCards);
        // One pack's coin range by where it is shown: the home slots' season factor does not apply in the shop.
        var single = new Dictionary<bool, (int Min, int Max)>();

        foreach (var (name, factor, open) in Windows)
        {
            var view = open(kit, diamond);
            kit.Game.Frames(3);
            Assert.True(view is { GameObject.ActiveInHierarchy: true }, name + " carries no pack panel");
            Assert.Equal(PackId.Diamond, view!.pack!.PackConfig.packId);
            // Only the end of the label is compared, because a size tag and its text come before
            // the count.
            Assert.EndsWith(":</size> x" + (factor * config.CardsAmount), view.cardsAmountLabel!.Text);
            Assert.Equal("Diamond Pack", view.packNameLabel!.Text);
            Assert.NotNull(view.packImages[0].Sprite);
            var chances = view.prizeChanceViewsController!;
            Assert.True(chances.currencyPrizeRangeBadgeView!.GameObject.ActiveSelf, name);
            Assert.True(chances.currencyPrizeRangeBadgeView.currencyImage!.Sprite != null, name + " shows no coin beside the coin range");
            var range = chances.currencyPrizeRangeBadgeView.amountRangeLabel!.Text.Split(" - ").Select(int.Parse).ToArray();
            // TryAdd succeeds for the first window of a group, which then serves as its own base;
            // later windows read the stored range. If the shop pack window shows 10 - 20, the
            // offer of two must show 20 - 40. A row with a factor other than 1 can't come first in
            // its group, since its range would be taken for that of one pack.
            var one = single.TryAdd(name.StartsWith("Shop", StringComparison.Ordinal), (range[0], range[1]))
                ? (range[0], range[1]) : single[name.StartsWith("Shop", StringComparison.Ordinal)];
            // Without this check a range of 0 - 0 would pass the multiplication below for any
            // factor.
            Assert.True(one.Item1 > 0 && one.Item2 > one.Item1, name);
            Assert.Equal([factor * one.Item1, factor * one.Item2], range);
            // The Diamond guarantees one Epic: the only chip shown.
            var shown = chances.cardRarityData.Where(r => r.Value.Row!.ActiveSelf).Select(r => (r.Key, r.Value.AmountLabel!.Text)).ToList();
            Assert.Equal([(CardRarity.Epic, "x" + factor)], shown);
            Assert.Equal("Guaranteed cards", chances._cardsProbabilityLabel!.Text);
            // All rows share one kit, so the windows are closed and given frames to go before the
            // next row opens its own.
            kit.Creator.CloseAll();
            kit.Game.Frames(30);
        }
    }

    [Fact]
    public void A_pack_of_chances_shows_each_rarity_share_and_hides_the_ones_it_cannot_give()
    {
        using var kit = new HomeSlotsKit();
        var window = kit.Creator.CreateWindow<ShopPackInfoWindow>();
        window.Init(PackOffer(PackId.Common, 1), TransactionPlacement.ShopGems, TransactionPlacement.Unknown, CurrencyUsedType.Iap);
        kit.Game.Frames(3);
        var chances = window._packInfoView!.prizeChanceViewsController!;
        var shown = chances.cardRarityData.Where(r => r.Value.Row!.ActiveSelf).Select(r => (r.Key, r.Value.AmountLabel!.Text)).ToList();
        // The shares add up to 100, and the legendary row is absent because only active rows are
        // collected. The comparison also fixes the order of the rows.
        Assert.Equal([(CardRarity.Common, "80%"), (CardRarity.Rare, "18%"), (CardRarity.Epic, "2%")], shown);
        Assert.Equal("Card chances", chances._cardsProbabilityLabel!.Text);

        // The same pooled window for a coin-only pack hides its rarity panel, and shows it again for a card pack.
        window.Init(PackOffer(PackId.newPlayBarCoinPack1, 1), TransactionPlacement.ShopGems, TransactionPlacement.Unknown, CurrencyUsedType.Iap);
        // No frames run between Init and this check, so Init itself has to switch the panel. The
        // view was fetched before the second Init, so the window must also keep using the same
        // one.
        Assert.False(chances.cardAmountsPanel!.ActiveSelf);
        window.Init(PackOffer(PackId.Common, 1), TransactionPlacement.ShopGems, TransactionPlacement.Unknown, CurrencyUsedType.Iap);
        Assert.True(chances.cardAmountsPanel.ActiveSelf);
    }
}
