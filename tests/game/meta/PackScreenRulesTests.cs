/*
 * Checks the pack screens' calculations by calling them directly with plain values, with no game
 * or window started. The cases follow a pack from its contents to its display: card grid, prize
 * texts and odds, chest counts, then flight times, icon counts and the video bonus. Most expected
 * values sit on a boundary, such as a rounding half, a threshold or a cap, so a changed comparison
 * or rounding mode shows up here.
 */
using System.Numerics;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Tests.Game.Meta;

/// <summary>The rules of the pack screens that need no screen: the grid, the texts, the odds, the chests, the flights.</summary>
public class PackScreenRulesTests
{
    /// <summary>
    /// The unshrunk cell size; the grid cases expect either this or nine tenths of it.
    /// </summary>
    private static readonly Vector2 Cell = new(300, 420);

    /// <summary>
    /// From seven prizes on, cells shrink to 0.9 (300 x 420 becomes 270 x 378) and the sides get a
    /// padding of 5. The height goes by count: 0 at three prizes, 350 from four to six, 550 at
    /// seven and ten.
    /// </summary>
    [Theory]
    [InlineData(7, 270f, 378f, 5, 550f)]
    [InlineData(10, 270f, 378f, 5, 550f)]
    [InlineData(6, 300f, 420f, 0, 350f)]
    [InlineData(5, 300f, 420f, 0, 350f)]
    [InlineData(4, 300f, 420f, 0, 350f)]
    [InlineData(3, 300f, 420f, 0, 0f)]
    [InlineData(1, 300f, 420f, 0, 0f)]
    public void The_grid_shrinks_past_six_prizes_and_sits_by_its_count(int prizes, float w, float h, int sidePadding, float y)
    {
        var layout = RevealGridLayout.For(prizes, Cell, new RectOffset(), resize: true, centred: true);
        Assert.Equal(w, layout.CellSize.X, 3);
        Assert.Equal(h, layout.CellSize.Y, 3);
        Assert.Equal((sidePadding, sidePadding, 0, 0), (layout.Padding.Left, layout.Padding.Right, layout.Padding.Top, layout.Padding.Bottom));
        Assert.Equal(new Vector2(0, y), layout.Position);
    }

    [Fact]
    public void A_grid_that_neither_resizes_nor_centres_keeps_its_cells_and_place()
    {
        // Nine prizes would shrink if resizing were on, so the unchanged cell proves the flag
        // decides. A null position means the grid is left where it stands.
        var layout = RevealGridLayout.For(9, Cell, new RectOffset(1, 2, 3, 4), resize: false, centred: false);
        Assert.Equal(Cell, layout.CellSize);
        Assert.Equal((1, 2, 3, 4), (layout.Padding.Left, layout.Padding.Right, layout.Padding.Top, layout.Padding.Bottom));
        Assert.Null(layout.Position);
    }

    [Fact]
    public void Range_and_chance_texts_scale_and_round_as_shown()
    {
        // The factor multiplies both ends of the range: 10 and 15 times 2. A chance here keeps two
        // decimals, unlike the whole percentages of the info panel.
        Assert.Equal("20 - 30", PrizeTexts.Range(10, 15, 2));
        Assert.Equal("12.50%", PrizeTexts.Chance(0.125f));
        Assert.Equal("x6", PrizeTexts.Copies(6));
        Assert.Equal("2/10", PrizeTexts.Progress(2, 10));
    }

    /// <summary>
    /// Pairs the i-th chance with the i-th rarity, so it takes at most four chances; a fifth would
    /// index past the array.
    /// </summary>
    private static PackConfig Chances(params float[] chances)
    {
        var rarities = new[] { CardRarity.Common, CardRarity.Rare, CardRarity.Epic, CardRarity.Legendary };
        var config = new PackConfig();
        for (var i = 0; i < chances.Length; i++) config.CardsPrizeDatas.Add(new CardsPrizeData { chance = chances[i], cardRarity = rarities[i] });
        return config;
    }

    /// <summary>
    /// Chances are weights and need not add up to 1: 1, 1 and 2 sum to 4, giving 25%, 25% and 50%.
    /// With halves rounded to even, 12.5 becomes 12 and 87.5 becomes 88.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.7f, 0.25f, 0.05f }, new[] { "70%", "25%", "5%" })]
    [InlineData(new[] { 1f, 1f, 2f }, new[] { "25%", "25%", "50%" })]
    [InlineData(new[] { 0.125f, 0.875f }, new[] { "12%", "88%" })] // 12.5 rounds to even
    [InlineData(new[] { 0.5f, 0f, 0.5f }, new[] { "50%", "50%" })] // a zero chance shows no row
    public void The_info_panel_shows_each_rarity_s_share_of_all_chances(float[] chances, string[] texts)
    {
        var rows = PrizeChanceViewsController.Rows(Chances(chances), 1);
        Assert.Equal(texts, rows.Select(r => r.Text));
    }

    [Fact]
    public void Guaranteed_cards_show_copies_per_rarity_times_the_factor_and_a_pack_without_cards_shows_no_row()
    {
        // With guaranteed cards the rows show copies instead of percentages: 3 times 2 is x6 and 1
        // times 2 is x2, while the rarity with an amount of 0 gets no row.
        var config = new PackConfig { HasGuaranteedCards = true };
        config.CardsPrizeDatas.Add(new CardsPrizeData { cardRarity = CardRarity.Common, GuaranteedAmount = 3 });
        config.CardsPrizeDatas.Add(new CardsPrizeData { cardRarity = CardRarity.Rare, GuaranteedAmount = 0 });
        config.CardsPrizeDatas.Add(new CardsPrizeData { cardRarity = CardRarity.Epic, GuaranteedAmount = 1 });
        Assert.Equal(new[] { (CardRarity.Common, "x6"), (CardRarity.Epic, "x2") }, PrizeChanceViewsController.Rows(config, 2));
        Assert.Empty(PrizeChanceViewsController.Rows(new PackConfig(), 1));
    }

    [Fact]
    public void The_card_count_reads_max_then_the_count_times_the_factor()
    {
        // Only the size tag and the ending are pinned, not the word between them; x6 is 3 cards
        // times the factor 2.
        var text = PackInfoView.CardsAmountText(3, 2);
        Assert.StartsWith("<size=40>", text);
        Assert.EndsWith(":</size> x6", text);
    }

    [Fact]
    public void A_level_1_chest_holds_four_copies_and_each_extra_shard_adds_one_where_its_roll_falls()
    {
        var config = new ChestsRemoteConfig();
        // The roll throws if it is called, which proves that a chest without extra shards draws
        // nothing. Its base is 2 + 1 + 1 = 4 copies.
        var none = ChestPackContents.Counts(PackId.TicketsBoosterPackLevel1, 0, config, () => throw new InvalidOperationException("no roll"));
        Assert.Equal(new ChestCardCounts(2, 1, 1, 0, 0, 0), none);
        // One roll per shard: 10 lands in the first slot, 50 in the second and 90 in the third,
        // turning (2, 1, 1) into (3, 2, 2). A fourth roll would throw on the empty queue.
        var rolls = new Queue<float>([10f, 50f, 90f]);
        var three = ChestPackContents.Counts(PackId.TicketsBoosterPackLevel1, 3, config, rolls.Dequeue);
        Assert.Equal(7, three.Total);
        Assert.Equal(new ChestCardCounts(3, 2, 2, 0, 0, 0), three);
        // A pack that is not a chest yields no copies, even with shards.
        Assert.Equal(default, ChestPackContents.Counts(PackId.Common, 3, config, () => 1f));
    }

    /// <summary>
    /// Each case adds one shard to empty counts, so the single 1 marks the chosen slot. A threshold
    /// belongs to the slot after it: at level 1, 33.29 goes to the first slot, but exactly 33.3
    /// goes to the second. The slots and their thresholds depend on the chest level.
    /// </summary>
    [Theory]
    [InlineData(PackId.TicketsBoosterPackLevel1, 33.3f, 0, 1, 0, 0, 0, 0)]
    [InlineData(PackId.TicketsBoosterPackLevel1, 33.29f, 1, 0, 0, 0, 0, 0)]
    [InlineData(PackId.TicketsBoosterPackLevel1, 66.6f, 0, 0, 1, 0, 0, 0)]
    [InlineData(PackId.TicketsBoosterPackLevel2, 10f, 0, 0, 0, 1, 0, 0)]
    [InlineData(PackId.TicketsBoosterPackLevel3, 25f, 0, 0, 0, 1, 0, 0)]
    [InlineData(PackId.TicketsBoosterPackLevel4, 80f, 0, 1, 0, 0, 0, 0)]
    [InlineData(PackId.TicketsBoosterPackLevel4, 19.9f, 0, 0, 0, 0, 0, 1)]
    public void An_extra_shard_goes_to_the_slot_below_whose_threshold_its_roll_falls(PackId id, float roll, int c1, int c2, int c3, int r, int e, int l) =>
        Assert.Equal(new ChestCardCounts(c1, c2, c3, r, e, l), ChestPackContents.AddShard(id, default, roll));

    [Fact]
    public void Chest_card_entries_are_guaranteed_with_coins_for_every_copy_in_their_place()
    {
        // The coin range is scaled by the copies up front, 10 to 15 times 3 giving 30 to 45, and
        // the entry is flagged to ignore the pack's currency multiplier.
        var data = ChestPackFactory.CreateCustomPrizeCardData(PackId.TicketsBoosterPackLevel1, CardRarity.Common, 3, 10, 15);
        Assert.Equal((1f, 3, CardRarity.Common, PrizeRarityType.None), (data.chance, data.GuaranteedAmount, data.cardRarity, data.prizeRarityType));
        Assert.Equal((30, 45), (data.replacementPrize!.AmountRange.min, data.replacementPrize.AmountRange.max));
        Assert.True(data.replacementPrize.isForceIgnorePackCurrencyMultiplier);
        Assert.Equal(PrizeRarityType.Epic, ChestPackFactory.RarityTypeOf(PackId.Epic));
    }

    /// <summary>
    /// The values fit 0.25 s plus 0.4 s per 1000 units, with the added part capped at 1 s: 5000
    /// units would add 2 s but end at 1.25 s.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0.65f)]
    [InlineData(0f, 0.25f)]
    [InlineData(5000f, 1.25f)]
    public void A_card_flies_out_of_the_pack_for_a_time_that_grows_with_the_distance_up_to_a_second_more(float distance, float seconds) =>
        Assert.Equal(seconds, PackAnimationVFXController.FlightDuration(distance), 4);

    /// <summary>
    /// The amount is divided by the divisor, rounded and then held between 1 and MaxIcons, so even
    /// an amount of 0 sends one icon.
    /// </summary>
    [Theory]
    [InlineData(3, 5f, 1)] // below the divisor
    [InlineData(0, 1f, 1)] // nothing still flies one
    [InlineData(50, 10f, 5)]
    [InlineData(25, 10f, 2)] // 2.5 rounds to even
    [InlineData(10000, 1f, FlyingUIAnimationWindow.MaxIcons)]
    public void The_icons_of_an_amount_are_its_share_of_the_divisor_between_one_and_the_cap(int amount, float divisor, int icons) =>
        Assert.Equal(icons, FlyingUIAnimationWindow.IconCount(amount, divisor));

    /// <summary>
    /// The first two cases do not divide evenly: 7 over 3 icons leaves 1 after 2 each, and 10000
    /// over 30 leaves 10 after 333 each. The shares must still carry that remainder, or the flown
    /// total would fall short.
    /// </summary>
    [Theory]
    [InlineData(10000, 30)]
    [InlineData(7, 3)]
    [InlineData(1, 1)]
    public void The_icons_shares_add_up_to_the_amount(int amount, int icons) =>
        Assert.Equal(amount, Enumerable.Range(0, icons).Sum(i => FlyingUIAnimationWindow.IconShare(amount, icons, i)));

    /// <summary>
    /// The pack carries nothing but its id, so the answer rests on that id alone.
    /// </summary>
    [Theory]
    [InlineData(PackId.Tutorial, false)]
    [InlineData(PackId.ShopEpic, false)]
    [InlineData(PackId.ShopGolden, false)]
    [InlineData(PackId.ShopDiamond, false)]
    [InlineData(PackId.Common, true)]
    [InlineData(PackId.TicketsBoosterPackLevel1, true)]
    public void The_video_bonus_is_never_offered_for_the_tutorial_and_the_shop_packs(PackId id, bool offered) =>
        Assert.Equal(offered, PrizesWindow.CanShowBonusRewardForPack(new Pack { PackConfig = new PackConfig { packId = id } }));
}
