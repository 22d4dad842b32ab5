/*
 * Pins the rules for unlocking, buying and wearing avatars, for the daily shop's row, for the
 * profile's figures and for the faces painted in code. Rule tests call static methods with
 * hand-made data, while purchase tests go through a Kit, which joins one provider to a profile,
 * wallet, preferences and event recorder so that a single act can be checked in all of them. Shop
 * tests use a Device, a settable clock plus a preference file of its own, where calling Start
 * again acts as a relaunch over the same stored values. Order matters in several places, because
 * reading a property such as TodayIndices or calling GetForPlayer can itself change stored state.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.SeasonPass;
using Tests.Engine;
using Tests.Game.Publisher.Regional;
using Tesquo.Commands;

namespace Tests.Game.Meta;

public class AvatarsTests
{
    /// <summary>
    /// Amount and block fill different fields, so a caller must set the one its condition type
    /// reads; the other stays 0. The id comes from the type alone, so two avatars of one type share
    /// an id.
    /// </summary>
    private static AvatarData With(UnlockConditionType type, int amount = 0, int block = 0, string league = "", params CardId[] cards) => new()
    {
        id = "a_" + type,
        isNewAvatar = true,
        unlockConditions = new AvatarUnlockCondition { type = type, requiredAmount = amount, requiredBlock = block, requiredLeague = league, cardIds = cards.ToList() },
    };

    /// <summary>
    /// Asks the newer rules, with Cannon and Mortar as the only cards that have an unlock entry,
    /// both at diorama 2. The ownership callback ignores the id it is given, and a list passed as
    /// locked is filled by the rule for the caller to inspect.
    /// </summary>
    private static bool Unlocked(AvatarData avatar, int diorama, int leagueTrophies = 0, bool purchased = false, List<CardId>? locked = null)
    {
        var settings = new AvatarsSettings
        {
            cardUnlockData = new CardUnlockSettings { cardUnlockDatas = [new CardUnlockData { requiredDioramaNumberForUnlocking = 2, cardIds = [CardId.Cannon, CardId.Mortar] }] },
            leagueSettings = LeaguesSettings.Generated(),
        };
        return AvatarUnlockRules.IsUnlocked(avatar, true, new AvatarProgress(diorama, leagueTrophies, _ => purchased), settings, locked);
    }

    [Fact]
    public void Newer_conditions_unlock_by_block_diorama_cards_league_and_ownership()
    {
        var block = With(UnlockConditionType.Block, block: 3);
        var diorama = With(UnlockConditionType.Diorama, amount: 3);
        // The same number 3 opens at different points: a block condition is met from diorama 2, a
        // diorama condition only from diorama 3.
        Assert.Equal([false, true, true], new[] { Unlocked(block, 1), Unlocked(block, 2), Unlocked(block, 3) });
        Assert.Equal([false, false, true], new[] { Unlocked(diorama, 1), Unlocked(diorama, 2), Unlocked(diorama, 3) });

        // KnightWithShield has no entry in the card unlock data, so the avatar stays locked even
        // at diorama 99, although Cannon is long open by then.
        var missing = With(UnlockConditionType.Card, cards: [CardId.Cannon, CardId.KnightWithShield]);
        Assert.False(Unlocked(missing, 99));
        var cards = With(UnlockConditionType.Card, cards: [CardId.Mortar, CardId.Cannon]);
        // One list serves both calls. At diorama 1 both cards are still closed, yet only Mortar is
        // reported, as it comes first in the avatar's own order. At diorama 2 the list must end up
        // empty, so the rule clears what an earlier call left in it.
        var locked = new List<CardId>();
        Assert.False(Unlocked(cards, 1, locked: locked));
        Assert.Equal([CardId.Mortar], locked);
        Assert.True(Unlocked(cards, 2, locked: locked));
        Assert.Empty(locked);

        // The threshold is read from the same generated leagues that the helper uses, so retuning
        // them does not break the check. One trophy below stays locked and the exact number
        // unlocks.
        var silver = LeaguesSettings.Generated().GetBy("silver_1").trophies;
        var league = With(UnlockConditionType.League, league: "silver_1");
        Assert.Equal([false, true], new[] { Unlocked(league, 0, silver - 1), Unlocked(league, 0, silver) });
        // A league id that matches nothing keeps the avatar locked, whatever the trophies.
        Assert.False(Unlocked(With(UnlockConditionType.League, league: "nowhere"), 0, int.MaxValue));

        // For these three types only ownership counts: diorama 99 without a purchase fails, and
        // diorama 0 with one passes.
        foreach (var type in new[] { UnlockConditionType.Coins, UnlockConditionType.Gems, UnlockConditionType.AdWatch })
            Assert.Equal([false, true], new[] { Unlocked(With(type, amount: 5), 99), Unlocked(With(type, amount: 5), 0, purchased: true) });
        // Having no condition means open to all, while a condition type without a rule means
        // locked.
        Assert.True(Unlocked(new AvatarData { isNewAvatar = true }, 0));
        Assert.False(Unlocked(With((UnlockConditionType)42), 99));
    }

    [Fact]
    public void The_older_catalogue_unlocks_by_diorama_index_only()
    {
        // The coin condition and the ownership answers are set against the expected results: owned
        // at diorama 1 is locked, not owned at diorama 2 is open. The outcome can only hold if the
        // older catalogue looks at dioramaIndexToUnlock alone.
        var old = new AvatarData { dioramaIndexToUnlock = 2, unlockConditions = new AvatarUnlockCondition { type = UnlockConditionType.Coins } };
        var settings = new AvatarsSettings();
        Assert.False(AvatarUnlockRules.IsUnlocked(old, false, new AvatarProgress(1, 0, _ => true), settings));
        Assert.True(AvatarUnlockRules.IsUnlocked(old, false, new AvatarProgress(2, 0, _ => false), settings));
    }

    /// <summary>
    /// A provider over real profile, wallet and preference objects. Both overrides are fixed, so
    /// the newer catalogue is in use and progress stands at diorama 0, which leaves purchases as
    /// the thing that changes. The Kit owns the MetaKit and disposes it.
    /// </summary>
    private sealed class Kit : IDisposable
    {
        public Kit()
        {
            Meta = new MetaKit();
            Profile = Meta.Resolve<PlayerSaveable>();
            Profile.PrepareInitial();
            Provider = new AvatarDataProvider(Meta.Resolve<AvatarsSettings>(), Profile, Meta.Host, Meta.Wallet, Meta.Saves, sdk: Sdk)
            {
                UseNewAvatarsOverride = true,
                DioramaIndexOverride = 0,
            };
        }

        public MetaKit Meta { get; }
        public PlayerSaveable Profile { get; }
        public AvatarDataProvider Provider { get; }
        /// <summary>
        /// Property initialisers run before the constructor body, so this recorder already exists
        /// when the constructor hands it to the provider.
        /// </summary>
        public EventSdk Sdk { get; } = new();

        /// <summary>
        /// Takes the first match in catalogue order and throws if the catalogue has no newer avatar
        /// of that type.
        /// </summary>
        public AvatarData First(UnlockConditionType type) =>
            Provider.Settings.avatarDatas.First(a => a.isNewAvatar && a.unlockConditions?.type == type);

        public void Dispose() => Meta.Dispose();
    }

    [Fact]
    public void A_coin_purchase_wears_the_avatar_at_once_with_one_priced_event_and_a_plain_choice_sends_one_without()
    {
        using var kit = new Kit();
        // Called before any change, so the opened event must carry the default avatar as the
        // active one; the last assertion relies on this.
        kit.Provider.Opened();
        var coin = kit.First(UnlockConditionType.Coins);
        var price = coin.unlockConditions!.requiredAmount;
        Assert.False(kit.Provider.Select(coin));
        Assert.Equal(AvatarBuyResult.NotEnoughCoins, kit.Provider.TryBuy(coin));
        // The wallet holds no coins yet, so the missing amount is the whole price.
        Assert.Equal(price, kit.Provider.MissingCoins(coin));
        // The 7 extra coins must be what is left afterwards, which shows that exactly the price
        // was taken, and taken once.
        kit.Meta.Wallet.Add(new Money("Coin", price + 7), default);

        Assert.Equal(AvatarBuyResult.Bought, kit.Provider.TryBuy(coin));
        Assert.Equal(7, kit.Meta.Wallet.GetAmountOf("Coin"));
        Assert.Equal(coin.id, kit.Profile.PlayerAvatarId);
        Assert.Contains(coin.id, kit.Profile.PurchasedAvatarIds);
        // Filtering by name drops the opened event. A single match then also shows that the
        // refused Select and the refused TryBuy above announced no change.
        var changed = kit.Sdk.Events.Where(e => e.Name == AvatarDataProvider.AvatarChangedEvent).ToList();
        var bought = Assert.Single(changed).Context;
        Assert.Equal((PlayerSaveable.DefaultAvatarId, coin.id, "Coin", price.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ((string)bought["old_avatar_id"], (string)bought["new_avatar_id"], (string)bought["currency_paid"], (string)bought["amount_paid"]));
        // An avatar already owned is reported as not for sale, not charged a second time.
        Assert.Equal(AvatarBuyResult.NotForSale, kit.Provider.TryBuy(coin));

        var free = kit.Provider.Settings.avatarDatas.First(a => a.isNewAvatar && a.unlockConditions == null);
        Assert.True(kit.Provider.Select(free));
        // Choosing the avatar that is already worn returns false, and the Single below shows that
        // it sends no event either.
        Assert.False(kit.Provider.Select(free));
        // Skip(1) passes over the purchase's event. Comparing the whole context, sorted by key so
        // that its own order does not matter, shows that a plain choice carries no currency or
        // amount entry.
        var plain = kit.Sdk.Events.Where(e => e.Name == AvatarDataProvider.AvatarChangedEvent).Skip(1).Single().Context;
        Assert.Equal([("new_avatar_id", (object)free.id), ("old_avatar_id", coin.id)], plain.Select(p => (p.Key, p.Value)).OrderBy(p => p.Key));
        Assert.Equal(PlayerSaveable.DefaultAvatarId, kit.Sdk.Events.Single(e => e.Name == AvatarDataProvider.AvatarOpenedEvent).Context["active_avatar_id"]);
    }

    [Fact]
    public void Gems_short_fail_quietly_and_a_video_owns_and_wears_its_avatar()
    {
        using var kit = new Kit();
        var gem = kit.First(UnlockConditionType.Gems);
        Assert.Equal(AvatarBuyResult.NotEnoughGems, kit.Provider.TryBuy(gem));
        Assert.Empty(kit.Sdk.Events);
        var video = kit.First(UnlockConditionType.AdWatch);
        // A video avatar cannot be had through TryBuy; UnlockByVideo is its way in, and that call
        // both records ownership and puts the avatar on.
        Assert.Equal(AvatarBuyResult.NotForSale, kit.Provider.TryBuy(video));
        Assert.True(kit.Provider.UnlockByVideo(video));
        Assert.Equal(video.id, kit.Profile.PlayerAvatarId);
        Assert.True(kit.Provider.IsAvatarPurchased(video.id));
    }

    [Fact]
    public void An_unknown_avatar_id_is_repaired_to_the_first_and_the_change_announced()
    {
        using var kit = new Kit();
        kit.Profile.PlayerAvatarId = "gone";
        var updates = 0;
        kit.Profile.AvatarWasUpdated += () => updates++;
        // GetForPlayer does more than read: on an id the catalogue lacks, it writes the first
        // avatar's id into the profile and raises AvatarWasUpdated once. The profile is therefore
        // checked after this call.
        Assert.Equal(kit.Provider.Settings.avatarDatas[0], kit.Provider.GetForPlayer());
        Assert.Equal((kit.Provider.Settings.avatarDatas[0].id, 1), (kit.Profile.PlayerAvatarId, updates));
    }

    [Fact]
    public void A_purchase_left_in_the_preferences_is_carried_into_the_save_once()
    {
        using var kit = new Kit();
        var gem = kit.First(UnlockConditionType.Gems);
        // Only a stored 1 counts as a purchase; the 0 under the other key is not carried over, so
        // the returned count is 1.
        kit.Meta.Host.Preferences.SetInt(AvatarDataProvider.AVATAR_PURCHASED_KEY + gem.id, 1);
        kit.Meta.Host.Preferences.SetInt(AvatarDataProvider.AVATAR_PURCHASED_KEY + "Avatar_new_2", 0);
        Assert.Equal(1, kit.Provider.CarryOverPreferencePurchases());
        Assert.Equal([gem.id], kit.Profile.PurchasedAvatarIds);
        Assert.False(kit.Meta.Host.Preferences.HasKey(AvatarDataProvider.AVATAR_PURCHASED_KEY + gem.id));
        // The key is put back to imitate a leftover for an avatar the save already owns. The
        // second pass returns 0 and adds no duplicate id.
        kit.Meta.Host.Preferences.SetInt(AvatarDataProvider.AVATAR_PURCHASED_KEY + gem.id, 1);
        Assert.Equal(0, kit.Provider.CarryOverPreferencePurchases());
        Assert.Single(kit.Profile.PurchasedAvatarIds);
    }

    [Fact]
    public void A_bots_name_gives_the_same_avatar_in_every_run_from_the_catalogue_in_use()
    {
        var settings = new AvatarsSettings();
        var ada = AvatarDataProvider.ForBot(settings, true, "Ada")!;
        Assert.Same(ada, AvatarDataProvider.ForBot(settings, true, "Ada"));
        // A value fixed here holds in another process: the hash does not change between runs.
        Assert.Equal((2166136261u, 0xE40C292Cu), (StableHash.Fnv1a(""), StableHash.Fnv1a("a")));
        // The bot command's test further down expects this same result, so a change to how names
        // map to avatars must be reflected in both.
        Assert.Equal("Avatar_new_5", AvatarDataProvider.ForBot(settings, true, "Bob")!.id);

        var names = Enumerable.Range(0, 200).Select(i => "Bot" + i).ToList();
        Assert.All(names, n => Assert.False(AvatarDataProvider.ForBot(settings, false, n)!.isNewAvatar));
        Assert.All(names, n => Assert.True(AvatarDataProvider.ForBot(settings, true, n)!.isNewAvatar));
        // Guards against a mapping that is stable but lumps names together: 200 names must reach
        // at least 11 different avatars.
        Assert.True(names.Select(n => AvatarDataProvider.ForBot(settings, true, n)!.id).Distinct().Count() > 10);

        var log = new MemoryLogSink();
        using var host = new EngineHost(new EngineHostOptions { DataPath = Path.GetTempPath() });
        host.Log.AddSink(log);
        // With the newer avatars filtered out there is nothing to pick from, and the answer is
        // null plus a logged warning, not an exception. Callers must allow for the null.
        Assert.Null(AvatarDataProvider.ForBot(new AvatarsSettings { avatarDatas = settings.avatarDatas.Where(a => !a.isNewAvatar).ToList() }, true, "Ada", host.Log));
        Assert.Contains(AvatarDataProvider.NoAvatarsWarning, log.Messages(LogLevel.Warning));
    }
}

public class DailyShopAvatarsTests
{
    /// <summary>
    /// The time of day is deliberately not midnight, so a comparison that failed to reduce it to
    /// the day would show up.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 28, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Each device has a scratch folder of its own, so two of them share no preferences and can
    /// agree only through the draw itself.
    /// </summary>
    private sealed class Device : IDisposable
    {
        private readonly ScratchFolder folder = new();

        public Device(AvatarsSettings? settings = null) => Settings = settings ?? new AvatarsSettings();

        public AvatarsSettings Settings { get; }
        public StepUpSim.SimClock Clock { get; } = new(Day);
        public MemoryLogSink Log { get; } = new();
        /// <summary>
        /// Opened on first use and kept until Start drops it, so values a test sets before Start go
        /// through the same file the provider later reads.
        /// </summary>
        public PreferenceStore Store => store ??= new PreferenceStore(folder.Combine("prefs.json"), new EngineLog());
        private PreferenceStore? store;

        /// <summary>A fresh start of the app on this device's preferences.</summary>
        public DailyShopAvatarsProvider Start()
        {
            // Saving before the store is dropped puts its values on disk, and the next access
            // opens a new store from that file. Without the save, a relaunch could miss what the
            // last run had set. On the first start there may be no store yet, hence the null
            // check.
            store?.Save();
            store = null;
            return new DailyShopAvatarsProvider(Clock, Settings, preferences: Store);
        }

        public void Dispose() => folder.Dispose();
    }

    [Fact]
    public void Two_devices_show_the_same_row_on_a_day_and_both_draw_again_the_next_day()
    {
        using var a = new Device();
        using var b = new Device();
        var rowA = a.Start().TodayIndices.ToList();
        Assert.Equal(rowA, b.Start().TodayIndices);
        Assert.Equal(6, rowA.Count);
        var kinds = rowA.Select(i => a.Settings.avatarDatas[i].unlockConditions!.type).ToList();
        // Two rounds of coin, gem and video, in that order.
        Assert.Equal([UnlockConditionType.Coins, UnlockConditionType.Gems, UnlockConditionType.AdWatch,
            UnlockConditionType.Coins, UnlockConditionType.Gems, UnlockConditionType.AdWatch], kinds);
        Assert.Equal(string.Join(",", rowA), a.Store.GetString(DailyShopAvatarsProvider.SHOP_INDICES_KEY));

        // A relaunch on the same day takes the row from the preferences, so the new provider's
        // draw count stays at 0.
        var shop = a.Start();
        Assert.Equal(rowA, shop.TodayIndices);
        Assert.Equal(0, shop.Draws);
        a.Clock.Now = Day.AddDays(1);
        b.Clock.Now = Day.AddDays(1);
        // The running shop notices the new day when the row is read, without a restart, and the
        // count moves from 0 to 1. The result equals the static Draw for that day, which is why
        // devices agree without exchanging anything.
        var next = shop.TodayIndices.ToList();
        Assert.Equal(1, shop.Draws);
        Assert.Equal(DailyShopAvatarsProvider.Draw(a.Settings.avatarDatas, Day.AddDays(1)), next);
        Assert.Equal(next, b.Start().TodayIndices);
        // The seed packs the day into decimal digits: year times 10000, plus month times 100, plus
        // day.
        Assert.Equal(20261229, DailyShopAvatarsProvider.Seed(Day.AddDays(1)));
    }

    [Fact]
    public void One_coin_and_three_gem_avatars_give_coin_gem_gem()
    {
        AvatarData Priced(UnlockConditionType type) => new()
        {
            isNewAvatar = true, canBePurchased = true, unlockConditions = new AvatarUnlockCondition { type = type, requiredAmount = 1 },
        };
        // Position 0 has no price and the last entry is a coin avatar of the older catalogue, so
        // neither may be drawn. That leaves the coin at position 2 and three gems.
        var catalogue = new List<AvatarData>
        {
            new() { isNewAvatar = true }, Priced(UnlockConditionType.Gems), Priced(UnlockConditionType.Coins), Priced(UnlockConditionType.Gems),
            Priced(UnlockConditionType.Gems), new() { isNewAvatar = false, canBePurchased = true, unlockConditions = new() { type = UnlockConditionType.Coins } },
        };
        var row = DailyShopAvatarsProvider.Draw(catalogue, Day);
        // The result fits two rounds that take at most one of each kind: coin and gem, then gem
        // alone as the coins have run out. The missing video kind leaves no gap, and the third gem
        // is left out.
        Assert.Equal([UnlockConditionType.Coins, UnlockConditionType.Gems, UnlockConditionType.Gems], row.Select(i => catalogue[i].unlockConditions!.type));
        Assert.Equal(2, row[0]);
    }

    /// <summary>
    /// Parsing drops empty and non-numeric pieces but checks no range: -1 and 999 come through, so
    /// a valid catalogue position is not guaranteed by this step.
    /// </summary>
    [Theory]
    [InlineData("4,,x,9", new[] { 4, 9 })]
    [InlineData("3", new[] { 3 })]
    [InlineData("12,-1,999", new[] { 12, -1, 999 })]
    public void Stored_positions_skip_what_does_not_parse(string stored, int[] expected) =>
        Assert.Equal(expected, DailyShopAvatarsProvider.ParseIndices(stored));

    /// <summary>
    /// A new draw follows an unreadable date, an empty list or an earlier day. A partly damaged
    /// list is kept for its readable entries, and a row dated later than the clock is kept too, so
    /// a clock that runs behind does not redraw it.
    /// </summary>
    [Theory]
    [InlineData("not a date", "4,9", true)]
    [InlineData("2026-12-28T00:00:00.0000000Z", "", true)]
    [InlineData("2026-12-27T00:00:00.0000000Z", "4,9", true)]
    [InlineData("2026-12-28T00:00:00.0000000Z", "4,,x,9", false)]
    [InlineData("2027-01-05T00:00:00.0000000Z", "4,9", false)]
    public void A_stored_row_is_kept_unless_its_date_or_list_is_unusable_or_an_earlier_day(string date, string indices, bool draws)
    {
        using var device = new Device();
        device.Store.SetString(DailyShopAvatarsProvider.LAST_SHOP_REFRESH_KEY, date);
        device.Store.SetString(DailyShopAvatarsProvider.SHOP_INDICES_KEY, indices);
        var shop = device.Start();
        // Read before the draw count is checked, because reading the row is what can trigger a
        // draw.
        var row = shop.TodayIndices;
        Assert.Equal(draws ? 1 : 0, shop.Draws);
        // After a draw the stored refresh date is the start of the clock's day, not its 9:30
        // reading.
        if (!draws) Assert.Equal([4, 9], row);
        else Assert.Equal("2026-12-28T00:00:00.0000000Z", device.Store.GetString(DailyShopAvatarsProvider.LAST_SHOP_REFRESH_KEY));
    }

    [Fact]
    public void A_failure_at_start_up_is_logged_and_the_start_goes_on()
    {
        var log = new MemoryLogSink();
        using var host = new EngineHost(new EngineHostOptions { DataPath = Path.GetTempPath() });
        host.Log.AddSink(log);
        var shop = new DailyShopAvatarsProvider(new ThrowingClock(), new AvatarsSettings(), host);
        // The clock's exception must not escape from here; it ends as an error entry in the host's
        // log.
        shop.Initialize();
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[DailyShopAvatarsProvider] Failed to prepare today's shop avatars: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both members that tell the time throw, while the other two answer harmlessly, so the failure
    /// can only come from asking for the time.
    /// </summary>
    private sealed class ThrowingClock : Quillfen.Tesquo.Backend.IServerTimeProvider
    {
        public DateTime ServerTimeUTC => throw new InvalidOperationException("no clock");
        public DateTime GetNextDayStartTime() => throw new InvalidOperationException("no clock");
        public bool IsDayChanged(DateTime time) => false;
        public string GetFormattedTimeSpan(TimeSpan span) => "";
    }

    [Fact]
    public void The_daily_verb_prints_the_row_and_a_malformed_date_is_one_line_naming_it()
    {
        var group = new AvatarsCommand();
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, group.Run(["daily", "--date", "2026-12-28"], output, error));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var row = DailyShopAvatarsProvider.Draw(new AvatarsSettings().avatarDatas, Day);
        // The first column is the catalogue position. The command gets a day without a time and
        // Day has one, yet the rows match, so only the date affects the draw.
        Assert.Equal(row, lines.Select(l => int.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)));
        // These two checks lean on the coin, gem, video order: the first line shows a price in
        // coins and the third is the video avatar.
        Assert.Matches(@"^\d+ Avatar_new_\d+ \d+ Coin$", lines[0]);
        Assert.EndsWith(" video", lines[2]);

        Assert.Equal(2, group.Run(["daily", "--date", "28/12/2026"], new StringWriter(), error));
        // The error writer is shared with the successful run above, so an exact match also shows
        // that the earlier run wrote nothing to it.
        Assert.Equal("--date takes a day as YYYY-MM-DD, not '28/12/2026'", error.ToString().TrimEnd());
        var bot = new StringWriter();
        Assert.Equal(0, group.Run(["bot", "--name", "Bob"], bot, error));
        Assert.Equal("Avatar_new_5", bot.ToString().Trim());
    }
}

public class ProfileStatsTests
{
    /// <summary>
    /// Three is subtracted and the result stops at zero: 10 completed levels give 7 wins, 2 give 0
    /// and not -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(10, 7)]
    public void Total_wins_leave_out_the_three_training_levels(int completed, int wins) => Assert.Equal(wins, ProfileStats.TotalWins(completed));

    /// <summary>
    /// Once a unit is reached, the smaller ones are printed even when zero, as in 3d 0h 0m, while
    /// larger empty units are dropped. A negative span reads as 0m.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 5, "2h 5m")]
    [InlineData(0, 0, 45, "45m")]
    [InlineData(3, 0, 0, "3d 0h 0m")]
    [InlineData(0, 23, 59, "23h 59m")]
    [InlineData(0, 1, 0, "1h 0m")]
    [InlineData(0, 0, -5, "0m")]
    public void Time_played_reads_in_the_largest_unit_it_reaches(int days, int hours, int minutes, string text) =>
        Assert.Equal(text, ProfileStats.TimeText(new TimeSpan(days, hours, minutes, 0)));

    [Fact]
    public void Two_taps_on_the_id_within_four_seconds_copy_once_and_an_unfetched_id_never()
    {
        var gate = new IdCopyGate();
        Assert.False(gate.TryCopy(0, idFetched: false));
        // The wait runs from the last successful copy: after the one at 1, taps at 2 and 4.99 are
        // refused and 5 is accepted, so exactly four seconds is enough and refused taps do not
        // extend it. The attempt at 0 with no id fetched did not start a wait, or the tap at 1
        // would fail.
        Assert.Equal([true, false, false, true], new[] { gate.TryCopy(1, true), gate.TryCopy(2, true), gate.TryCopy(4.99, true), gate.TryCopy(5, true) });
        // An empty id gives null, not a text made of the version alone.
        Assert.Equal(("12/40", null, "u1-1.2"), (ProfileStats.Count(12, 40), ProfileStats.PlayerId("", "1.2"), ProfileStats.PlayerId("u1", "1.2")));
    }
}

/// <summary>The avatars' faces drawn in code, as every avatar picture shows them.</summary>
public class AvatarArtTests
{
    [Fact]
    public void Every_avatar_of_the_catalogue_shows_a_face_of_its_own_and_no_placeholder_label()
    {
        using var host = new EngineHost();
        // Declared after the host, so it is disposed first and the host is left before it goes
        // away.
        using var _ = host.Enter();
        var catalogue = AvatarsSettings.DefaultCatalogue();
        var canvas = global::Engine.Ui.UiFactory.CreateCanvas(host, "Canvas");
        var faces = new HashSet<string>();
        foreach (var avatar in catalogue)
        {
            var (disc, initial) = AvatarPicture.Build(host, canvas.Transform, "Avatar", new System.Numerics.Vector2(0.5f), 100);
            AvatarPicture.Show(disc, initial, avatar);
            Assert.Equal("", initial.Text);
            Assert.NotSame(AvatarPicture.Disc, disc.Sprite);
            // Same instance, not just equal pixels: asking again for an avatar's sprite returns
            // the one already shown.
            Assert.Same(disc.Sprite, AvatarArt.Of(avatar));
            // Pixels lie row after row, Edge to a row, so the rim sample below is the seventh
            // pixel of the middle row.
            var pixels = AvatarArt.Paint(avatar);
            // The disc's colour at its rim, a face in the middle and a clear corner.
            var rim = pixels[AvatarArt.Edge / 2 * AvatarArt.Edge + 6];
            Assert.True(MathF.Abs(rim.R - avatar.color.R) + MathF.Abs(rim.G - avatar.color.G) + MathF.Abs(rim.B - avatar.color.B) < 0.05f, avatar.id + ": rim " + rim);
            Assert.Equal(0f, pixels[0].A);
            // A fingerprint of every seventh pixel's colour, without alpha. Equal ones collapse in
            // the set, so the final count falls short if two avatars look alike at the sampled
            // pixels.
            faces.Add(string.Join(",", pixels.Where((_, i) => i % 7 == 0).Select(c => ((int)(c.R * 255), (int)(c.G * 255), (int)(c.B * 255)))));
        }
        Assert.Equal(catalogue.Count, faces.Count);
    }

    [Fact]
    public void An_avatar_s_features_follow_its_id_alone()
    {
        Assert.Equal(AvatarArt.Features("Avatar_new_3"), AvatarArt.Features("Avatar_new_3"));
        var styles = AvatarsSettings.DefaultCatalogue().Select(a => AvatarArt.Features(a.id)).ToList();
        // Lower bounds on variety: features that repeat reliably but come out the same for all ids
        // would pass the first assertion and fail here.
        Assert.True(styles.Select(f => f.Skin).Distinct().Count() >= 4);
        Assert.True(styles.Select(f => f.Style).Distinct().Count() >= 3);
    }
}
