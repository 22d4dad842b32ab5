/*
 * Checks how reward records become rewards and what collecting one does to the wallet, the log and
 * the owned cards. In the tests that use a PacksKit, a record goes through kit.Rewards with two
 * placements and a currency use, the reward is collected or its prizes prepared, and the kit's
 * recorded wallet calls, log lines or card counts are read back. Event handlers must be attached
 * before the collect call, because the counts are read right after it with no waiting. The
 * settings test stands apart: it only reads records from JSON and writes them back.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Zentil.Configs;
using Zentil.Packages;

namespace Tests.Game.Meta.Packs;

public sealed class RewardTests
{
    /// <summary>
    /// The RV records change only the reward class that is made. Currency name and item type follow
    /// the coin or gem, so both coin rows expect soft_currency and both gem rows hard_currency.
    /// </summary>
    [Theory]
    [InlineData(typeof(CoinCurrencyRewardData), typeof(CurrencyReward), "Coin", QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency)]
    [InlineData(typeof(RVCoinCurrencyRewardData), typeof(RVCurrencyReward), "Coin", QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency)]
    [InlineData(typeof(GemCurrencyRewardData), typeof(CurrencyReward), "Gem", QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency)]
    [InlineData(typeof(RVGemCurrencyRewardData), typeof(RVCurrencyReward), "Gem", QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency)]
    public void A_currency_reward_adds_its_amount_at_its_placement_and_says_so_once(Type record, Type reward, string currency,
        QuorvelPackagesMordalBridge.ItemTypeBridge itemType)
    {
        using var kit = new PacksKit();
        // The record type arrives as a Type, so it is built through its parameterless constructor
        // and cast to the shared base, which is what lets one line set amount for the four record
        // kinds.
        var data = (CurrencyRewardData)Activator.CreateInstance(record)!;
        data.amount = 250;
        var made = kit.Rewards.CreateRewardFrom(data, TransactionPlacement.TrophyRoad, TransactionPlacement.Unknown, CurrencyUsedType.Rv);
        var events = 0;
        made.RewardWasCollected += () => events++;

        made.CollectReward();

        Assert.IsType(reward, made);
        Assert.True(made.IsCollected);
        Assert.Equal(1, events);
        // Assert.Single fails on zero or on two additions and hands back the one it found, so a
        // reward paid twice is caught here even if the event fired once.
        var (money, info) = Assert.Single(kit.Wallet.Adds);
        Assert.Equal((currency, 250d), (money.Currency, money.Amount));
        // The reward was created with CurrencyUsedType.Rv, yet the wallet is told None: the use
        // passed at creation must not leak into the record of an addition.
        Assert.Equal((TransactionPlacement.TrophyRoad, CurrencyUsedType.None, itemType), (info.TransactionPlacement, info.CurrencyUsedType, info.ItemType));
        // Pins the number behind TrophyRoad. Renumbering the enum would leave the comparison by
        // name above passing, and only this line would notice.
        Assert.Equal(33, (int)info.TransactionPlacement);
    }

    /// <summary>
    /// The first row sets no seed and expects 0, the second sets 77. One seed serves the whole
    /// reward: three packs with 77 report 77, 77, 77 and not a rising series.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(77, 77)]
    public void A_card_packs_reward_opens_every_pack_from_its_seed_or_from_0(int? seed, int expected)
    {
        using var kit = new PacksKit();
        var seeds = new List<int>();
        kit.Controller.PackOpened += (pack, s, _) => seeds.Add(s);
        var reward = kit.Rewards.CreateRewardFrom(new CardPacksRewardData { packId = PackId.Common, packsAmount = 3 }, TransactionPlacement.TrophyRoad,
            TransactionPlacement.Unknown, CurrencyUsedType.None);
        // The seed has to be set before collecting, because the packs are opened inside
        // CollectReward. With null the call is skipped and the reward keeps its own default.
        if (seed is { } s) reward.SetSeedRewardInternal(s);

        reward.CollectReward();

        Assert.Equal([expected, expected, expected], seeds);
        // Counts only reports that carry the placement given at creation, so this also proves that
        // TrophyRoad reaches the wallet once per pack.
        Assert.Equal(3, kit.Wallet.PackReports.Count(r => r.TransactionPlacement == TransactionPlacement.TrophyRoad));
    }

    /// <summary>
    /// A pack count of zero is a valid, empty reward: no pack is reported, but the collected flag
    /// is set and the event fires once, so a caller waiting on the event is not left hanging.
    /// </summary>
    [Fact]
    public void A_card_packs_reward_of_no_packs_opens_nothing_and_is_still_collected()
    {
        using var kit = new PacksKit();
        var reward = kit.Rewards.CreateRewardFrom(new CardPacksRewardData { packsAmount = 0 }, TransactionPlacement.TrophyRoad, TransactionPlacement.Unknown, CurrencyUsedType.None);
        var events = 0;
        reward.RewardWasCollected += () => events++;
        reward.CollectReward();
        Assert.Empty(kit.Wallet.PackReports);
        Assert.Equal((true, 1), (reward.IsCollected, events));
    }

    [Fact]
    public void Instant_cards_give_the_forced_card_and_repeat_at_most_two_drawn_ids()
    {
        using var kit = new PacksKit();
        var saw = kit.Copies(CardId.Saw);
        var reward = (InstantCardsReward)kit.Rewards.CreateRewardFrom(new InstantCardsRewardData { rarity = CardRarity.Common, cardsAmount = 5, forcedCard = CardId.Saw, forcedCardAmount = 2 },
            TransactionPlacement.SeasonPassWindow, TransactionPlacement.Unknown, CurrencyUsedType.None);
        // PreparePrizes itself adds the cards to the collection, so this total and the Saw count
        // above must be taken before it runs.
        var before = kit.World.Cards.PlayerCards.Sum(c => kit.Copies(c.CardId));

        var prizes = reward.PreparePrizes().Cast<CardsPrize>().ToList();

        Assert.Equal(CardId.Saw, prizes[0].CardId);
        // Two of the five cards are the forced Saw and the other three are drawn. The list may
        // hold one prize, if the draw lands on Saw as well, or two, for example 2 Saw and 3 of
        // another card.
        Assert.InRange(prizes.Count, 1, 2);
        Assert.Equal(5, prizes.Sum(p => p.Amount));
        Assert.Equal(before + 5, kit.World.Cards.PlayerCards.Sum(c => kit.Copies(c.CardId)));
        // At least, not exactly, two more: drawn copies may be Saw too and then add to the forced
        // ones.
        Assert.True(kit.Copies(CardId.Saw) >= saw + 2);
    }

    /// <summary>
    /// The forced amount is subtracted even when no forced card is named: 4 cards minus a forced
    /// amount of 1 leaves 3 handed out.
    /// </summary>
    [Fact]
    public void Instant_cards_without_a_forced_card_still_count_its_amount_off()
    {
        using var kit = new PacksKit();
        var reward = (InstantCardsReward)kit.Rewards.CreateRewardFrom(new InstantCardsRewardData { rarity = CardRarity.Common, cardsAmount = 4, forcedCardAmount = 1 },
            TransactionPlacement.SeasonPassWindow, TransactionPlacement.Unknown, CurrencyUsedType.None);
        Assert.Equal(3, reward.PreparePrizes().Sum(p => p.Amount));
    }

    [Fact]
    public void An_emote_reward_without_an_id_can_be_made_but_grants_nothing()
    {
        using var kit = new PacksKit();
        var reward = kit.Rewards.CreateRewardFrom(new EmoteRewardData { EmoteId = "" }, TransactionPlacement.TrophyRoad, TransactionPlacement.Unknown, CurrencyUsedType.None);
        // Creation does not check validity, so an invalid reward still comes back as an object.
        // Collecting it must not throw either; the refusal shows up as a warning in the log.
        Assert.False(reward.IsValidReward());
        reward.CollectReward();
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), m => m.ToString().Contains("is not valid here", StringComparison.Ordinal));
    }

    [Fact]
    public void Unlock_rewards_are_valid_by_their_switch_and_collecting_one_only_marks_it()
    {
        using var kit = new PacksKit();
        // The order matters, since the rewards are addressed by index below: 0 diorama, 1 arena, 2
        // heroes, 3 multiplier gates.
        RewardData[] records = [new UnlockDioramaRewardData { DioramaId = 2 }, new UnlockArenaRewardData { ArenaId = "" }, new UnlockHeroesRewardData(), new UnlockMultiplierGatesRewardData()];
        var rewards = records.Select(r => kit.Rewards.CreateRewardFrom(r, TransactionPlacement.TrophyRoad, TransactionPlacement.Unknown, CurrencyUsedType.None)).ToList();
        Assert.Equal([true, false, false, false], rewards.Select(r => r.IsValidReward()));
        // The same reward objects turn from invalid to valid after these assignments, so validity
        // is worked out from the static configs at the moment of asking and not stored at
        // creation.
        HeroRemoteConfig.Config = new HeroRemoteConfig { hasHeroes = true };
        LevelMultiplierGatesRemoteConfig.Config = new LevelMultiplierGatesRemoteConfig { isEnabled = true };
        Assert.True(rewards[2].IsValidReward() && rewards[3].IsValidReward());

        var events = 0;
        rewards[0].RewardWasCollected += () => events++;
        rewards[0].CollectReward();
        Assert.Equal((true, 1), (rewards[0].IsCollected, events));
        // Collecting an unlock only sets its flag and raises its event; no money may reach the
        // wallet.
        Assert.Empty(kit.Wallet.Adds);
    }

    [Theory]
    [InlineData(RewardType.None)]
    [InlineData(RewardType.Currency)]
    [InlineData(RewardType.RewardedVideo)]
    [InlineData((RewardType)3)]
    public void A_record_of_a_kind_without_a_reward_is_refused_by_name_and_left_out_of_a_list(RewardType type)
    {
        using var kit = new PacksKit();
        // UnknownRewardData carries a type value without a reward behind it. The interpolated
        // error text below shows that value by its name.
        var odd = new UnknownRewardData(type, type.ToString());
        var error = Assert.Throws<InvalidOperationException>(() => kit.Rewards.CreateRewardFrom(odd, TransactionPlacement.TrophyRoad, TransactionPlacement.Unknown, CurrencyUsedType.None));
        Assert.Equal($"No reward creator found for reward data type {type}", error.Message);

        // The list call treats the same record differently from the single call: it logs the error
        // and goes on, so two records in give one reward out instead of an exception.
        var list = kit.Rewards.CreateRewardsFrom([new CoinCurrencyRewardData(), odd], TransactionPlacement.TrophyRoad, TransactionPlacement.Unknown, CurrencyUsedType.None);
        Assert.IsType<CurrencyReward>(Assert.Single(list));
        Assert.Contains(kit.Log.Messages(LogLevel.Error), m => m.ToString().Contains("No reward creator found", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_json_keeps_each_record_s_kind_by_its_type_member_and_writes_it_back()
    {
        // Type is accepted as a name or as a number, so the 81921 entry must be read as the RV gem
        // record. The last two entries have no record class: one name does not exist, the other
        // exists as a RewardType only.
        const string json = """
            [
              { "Type": "CoinCurrency", "amount": 250 },
              { "Type": "CardPacks", "packId": "Epic", "packsAmount": 2 },
              { "Type": 81921, "amount": 7 },
              { "Type": "UnlockCards", "unlockedCards": ["Laser", "Saw"] },
              { "Type": "Emote", "EmoteId": "wave" },
              { "Type": "NoSuchKind" },
              { "Type": "Currency", "amount": 1 }
            ]
            """;
        var records = EngineJson.Deserialize<List<RewardData>>(json)!;

        Assert.Equal([typeof(CoinCurrencyRewardData), typeof(CardPacksRewardData), typeof(RVGemCurrencyRewardData), typeof(UnlockCardsRewardData),
            typeof(EmoteRewardData), typeof(UnknownRewardData), typeof(UnknownRewardData)], records.Select(r => r.GetType()));
        Assert.Equal((PackId.Epic, 2), (((CardPacksRewardData)records[1]).packId, ((CardPacksRewardData)records[1]).packsAmount));
        Assert.Equal(7, ((RVGemCurrencyRewardData)records[2]).amount);
        Assert.Equal([CardId.Laser, CardId.Saw], ((UnlockCardsRewardData)records[3]).unlockedCards);
        // Both leftovers become UnknownRewardData, but the unreadable name falls back to None
        // while Currency keeps its own value.
        Assert.Equal([RewardType.None, RewardType.Currency], records.Skip(5).Select(r => r.Type));

        // Only the first five records make the round trip. The list is declared with the base
        // type, so the classes can come back only if the written JSON still carries the Type
        // member.
        var again = EngineJson.Deserialize<List<RewardData>>(EngineJson.Serialize(records.Take(5).ToList()))!;
        Assert.Equal(records.Take(5).Select(r => r.GetType()), again.Select(r => r.GetType()));
        Assert.Equal("wave", ((EmoteRewardData)again[4]).EmoteId);
    }
}
