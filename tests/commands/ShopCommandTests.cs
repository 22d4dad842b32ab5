/*
 * Drives the shop command through listing, buying, pending grants, restoring and simulated days,
 * with all state kept in a scratch data folder. Most tests call the command in process through
 * Shop. Those that kill a purchase start the built program as a separate process, then run
 * "pending" in process on the same folder to finish the grant. PassOf and Holdings start a whole
 * game on that folder to see what the player ended up with. The main rule under test is that a
 * paid purchase is granted once, wherever it was interrupted.
 */
using Quillfen.Tesquo.Shop;
using Tests.Engine;
using static Tests.Desktop.ProgramRun;

namespace Tests.Commands;

public sealed class ShopCommandTests
{
    private sealed record Run(int Code, string Output, string Error)
    {
        /// <summary>
        /// Worked out again on each access. Trimming is at the end only, so the two leading spaces
        /// of wallet lines such as "  Gem 260" stay and the expected texts must include them.
        /// </summary>
        public string[] Lines => Output.Split('\n').Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToArray();
    }

    private static Run Shop(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new ShopCommand().Run(args, output, error);
        return new Run(code, output.ToString(), error.ToString());
    }

    [Fact]
    public void List_prints_each_configuration_with_its_kind_and_price_and_writes_nothing()
    {
        using var data = new ScratchFolder();

        var run = Shop("list", "--data", data.Path);

        Assert.Equal(0, run.Code);
        Assert.Contains("coins_500 store $0.99", run.Lines);
        Assert.Contains("coin_exchange soft 100 Gem", run.Lines);
        Assert.Contains("coin_chest_price hard 60 Gem", run.Lines);
        Assert.Contains("gems_for_videos video 3 videos", run.Lines);
        Assert.Contains("free_coins free free", run.Lines);
        Assert.Contains("season_pass_premium store $4.99", run.Lines);
        Assert.Contains("instant_card_offer store $1.99", run.Lines);
        // The exact count makes a configuration added or removed without touching this test fail.
        Assert.Equal(27, run.Lines.Length);
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    /// <summary>
    /// The wallet starts with 180 gems, so a paid gems_80 ends at 260, while a failed or cancelled
    /// one stays at 180 and raises neither a deal event nor a reward.
    /// </summary>
    [Theory]
    [InlineData("ok", 0, new[] { "IAPStart gems_80", "OnPurchaseSucceed gems_80", "OnDealStarted gems_80", "reward 1 ResourcePurchaseReward: +80 Gem", "OnDealBought gems_80", "IAPDone(true) gems_80" }, "  Gem 260")]
    [InlineData("fail", 1, new[] { "IAPStart gems_80", "IAPDone(false) gems_80" }, "  Gem 180")]
    [InlineData("cancel", 1, new[] { "IAPStart gems_80", "IAPDone(false) gems_80" }, "  Gem 180")]
    public void Buy_prints_the_purchase_s_steps_by_name_and_then_the_wallet(string store, int code, string[] steps, string gems)
    {
        using var data = new ScratchFolder();

        var run = Shop("buy", "gems_80", "--data", data.Path, "--store", store);

        // Puts the command's own text into the failure message, which Assert.Equal on the code
        // would not show.
        Assert.True(run.Code == code, run.Output + run.Error);
        // Keeps the event and reward lines in printed order, so the comparison also checks their
        // sequence. OnPurchaseSucceed prints more after the id, so it is cut to its first two
        // words.
        var events = run.Lines.Where(l => l.StartsWith("IAP", StringComparison.Ordinal) || l.StartsWith("On", StringComparison.Ordinal) || l.StartsWith("reward", StringComparison.Ordinal))
            .Select(l => l.StartsWith("OnPurchaseSucceed", StringComparison.Ordinal) ? string.Join(' ', l.Split(' ').Take(2)) : l);
        Assert.Equal(steps, events);
        Assert.Contains(gems, run.Lines);
    }

    [Fact]
    public void Buy_refuses_a_soft_purchase_the_wallet_cannot_pay_and_an_id_no_configuration_has()
    {
        using var data = new ScratchFolder();
        // The first exchange takes 100 of the 180 gems and gives 1000 coins. The 80 left cannot
        // pay for a second one, so this call has to come first, on the same folder.
        Assert.Equal(0, Shop("buy", "coin_exchange", "--data", data.Path).Code);

        var refused = Shop("buy", "coin_exchange", "--data", data.Path);
        var unknown = Shop("buy", "moon_rocks", "--data", data.Path);

        Assert.Equal(1, refused.Code);
        // The refusal is read from the normal output, while an unknown id is reported on the error
        // writer.
        Assert.Contains("Not enough gems: 100 Gem needed, 80 held; nothing is granted", refused.Lines);
        Assert.Contains("  Coin 1000", refused.Lines);
        Assert.Equal(1, unknown.Code);
        Assert.Contains("No purchase configuration has the id moon_rocks", unknown.Error);
    }

    /// <summary>
    /// In order: an option where the id should be, an unknown store answer, a missing data folder
    /// and a stray extra word.
    /// </summary>
    [Theory]
    [InlineData("buy", "--data")]
    [InlineData("buy", "coins_500", "--data", "x", "--store", "maybe")]
    [InlineData("pending")]
    [InlineData("list", "--data", "x", "extra")]
    public void Words_that_do_not_fit_print_the_usage(params string[] args)
    {
        var run = Shop(args);
        Assert.Equal(2, run.Code);
        Assert.Contains("usage: Tesquo shop list --data DIR", run.Error);
    }

    [Fact]
    public async Task A_purchase_killed_after_its_payment_is_granted_by_the_next_pending_run_once()
    {
        using var data = new ScratchFolder();

        // The kill ends the whole process, so it cannot run inside the test runner. The folder is
        // what carries the payment over to the calls below.
        var killed = await RunAsync("dotnet", TimeSpan.FromMinutes(2), ProgramFiles.Dll, "shop", "buy", "coins_1200", "--data", data.Path, "--kill-after-pay");

        Assert.NotEqual(0, killed.ExitCode);
        Assert.Contains("killed after the payment was recorded", killed.Text);
        // Shows that the kill came before the deal was granted, so the coins seen later must come
        // from the pending run.
        Assert.DoesNotContain("OnDealStarted", killed.Text);
        var first = Shop("pending", "--data", data.Path);
        var second = Shop("pending", "--data", data.Path);
        Assert.Equal(["granted coins_1200"], first.Lines);
        Assert.Equal(["no pending grants"], second.Lines);
        // 1200 coins, not 2400: neither the second pending run nor the restore paid again.
        var wallet = Shop("restore", "--data", data.Path);
        Assert.Contains("  Coin 1200", wallet.Lines);
        Assert.Contains("restore SuccessRestorationProcess", wallet.Lines);
    }

    private static (bool Premium, bool Vip) PassOf(ScratchFolder data)
    {
        // Starts a new game on the folder, so the answer comes from what was saved there. The
        // container is a static set up by the running game, so it is read after RunUntilStarted
        // and before the game is disposed.
        using var game = new Tests.Game.GameHost(data: data);
        game.Start();
        game.RunUntilStarted();
        var pass = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.SeasonPass.SeasonPassController>();
        return (pass.IsPremiumUnlocked, pass.IsVIPUnlocked);
    }

    [Fact]
    public async Task A_season_pass_killed_after_its_payment_unlocks_its_tracks_when_the_grant_goes_on_and_once()
    {
        using var data = new ScratchFolder();

        var killed = await RunAsync("dotnet", TimeSpan.FromMinutes(2), ProgramFiles.Dll, "shop", "buy", "season_pass_vip", "--data", data.Path, "--kill-after-pay");

        Assert.Contains("killed after the payment was recorded", killed.Text);
        Assert.DoesNotContain("OnDealStarted", killed.Text);
        Assert.Equal(["granted season_pass_vip"], Shop("pending", "--data", data.Path).Lines);
        Assert.Equal(["no pending grants"], Shop("pending", "--data", data.Path).Lines);
        // Buying the VIP pass unlocks the premium track as well, hence two true values.
        Assert.Equal((true, true), PassOf(data));
    }

    /// <summary>
    /// VIP can be reached directly or by premium followed by the upgrade; both routes must end with
    /// the same two tracks.
    /// </summary>
    [Theory]
    [InlineData(new[] { "season_pass_premium" }, true, false)]
    [InlineData(new[] { "season_pass_vip" }, true, true)]
    [InlineData(new[] { "season_pass_premium", "season_pass_vip_upgrade" }, true, true)]
    public void A_season_pass_purchase_unlocks_its_tracks_with_no_window_open(string[] ids, bool premium, bool vip)
    {
        using var data = new ScratchFolder();

        foreach (var id in ids) Assert.Equal(0, Shop("buy", id, "--data", data.Path).Code);

        Assert.Equal((premium, vip), PassOf(data));
    }

    /// <summary>
    /// The steps follow a purchase from before the payment to after its acknowledgement. The same
    /// names are listed again in PaidSteps, so a new step belongs in both.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("receipt")]
    [InlineData("recorded")]
    [InlineData("reward")]
    [InlineData("reward+saved")]
    [InlineData("completed")]
    [InlineData("completed+saved")]
    [InlineData("acknowledged")]
    public async Task A_store_purchase_killed_at_any_step_is_granted_exactly_once_per_receipt_by_the_next_run(string step)
    {
        using var data = new ScratchFolder();

        var killed = await RunAsync("dotnet", TimeSpan.FromMinutes(2), ProgramFiles.Dll, "shop", "buy", "coins_500", "--data", data.Path, "--kill-at", step);
        // Completes whatever the killed run left behind. Its result is not checked here; the
        // receipts and the wallet below tell whether it worked.
        Shop("pending", "--data", data.Path);
        var after = Shop("restore", "--data", data.Path);

        AssertKilledAt(killed.Text, step);
        var file = Path.Combine(data.Path, Platform.LocalStore.ReceiptsFile);
        // A purchase stopped before payment may leave no receipts file, which counts as no
        // receipts.
        var receipts = File.Exists(file) ? Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(file))["receipts"]!.ToList() : [];
        Assert.All(receipts, r => Assert.True((bool)r["Acknowledged"]!));
        // Ties the coins to the receipts: none means "  Coin 0" and one means "  Coin 500". The
        // next line fixes which is expected, so a lost receipt cannot pass as a consistent wallet.
        Assert.Contains($"  Coin {500 * receipts.Count}", after.Lines);
        Assert.Equal(step == "start" ? 0 : 1, receipts.Count);
    }

    // What a purchase leaves the player: the pass's tracks, no ads, the card copies and the wallet. A pack's prizes are
    // drawn when it opens, so with a pack among the rewards the coins and cards are left out and the packs opened counted.
    private static string Holdings(ScratchFolder data, bool drawsPacks = false)
    {
        using var game = new Tests.Game.GameHost(data: data);
        game.Start();
        game.RunUntilStarted();
        // Stays entered until the method returns, and is disposed before the game because using
        // declarations end in reverse order.
        using var _ = game.Host.Enter();
        var container = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!;
        var pass = container.Resolve<Quillfen.Tesquo.SeasonPass.SeasonPassController>();
        var cards = container.Resolve<Quillfen.Tesquo.PlayerCardsController>().GetAllPlayerCardCollectedAmountsDictionary().Values.Sum();
        var wallet = container.Resolve<Ombrell.Wallet.IWallet>();
        var noAds = game.Host.Preferences.GetInt(QuorvelIAPManager.PremiumPreferenceKey);
        // Drawn prizes differ from run to run, so leaving them out keeps two purchases of the same
        // offer comparable. Gems and the pack count are always in the text.
        var drawn = drawsPacks ? "" : $" cards {cards} coins {wallet.GetAmountOf("Coin")}";
        return $"premium {pass.IsPremiumUnlocked} vip {pass.IsVIPUnlocked} no-ads {noAds}{drawn} gems {wallet.GetAmountOf("Gem")} packs {wallet.GetAmountOf("CardPack")}";
    }

    // The season pass, a card offer, a card offer with coins, a bundle with a pack and the no-ads bundle.
    private static readonly string[] PaidOffers = ["season_pass_vip", "instant_card_offer", "upgrade_offer", "starter_bundle", "no_ads"];

    /// <summary>
    /// Must name each entry of PaidOffers whose rewards include a pack. One left out would have its
    /// drawn coins and cards compared, and could fail by chance.
    /// </summary>
    private static readonly string[] WithPacks = ["starter_bundle", "no_ads"];

    /// <summary>
    /// Crosses five offers with eight steps, giving 40 cases, each of which starts its own process.
    /// </summary>
    public static TheoryData<string, string> PaidSteps()
    {
        var cases = new TheoryData<string, string>();
        foreach (var id in PaidOffers)
        foreach (var step in new[] { "start", "receipt", "recorded", "reward", "reward+saved", "completed", "completed+saved", "acknowledged" })
            cases.Add(id, step);
        return cases;
    }

    /// <summary>
    /// Static because xUnit makes a new instance for each case; an instance field would repeat the
    /// reference purchase 40 times instead of five.
    /// </summary>
    private static readonly Dictionary<string, string> Uninterrupted = new();

    // What one purchase never stopped leaves, once per offer.
    private static string BoughtOnce(string id)
    {
        // Held during the purchase too, so a second caller for the same offer waits for the result
        // rather than buying again. If the purchase fails, the assertion throws before anything is
        // stored and the next caller tries again.
        lock (Uninterrupted)
        {
            if (Uninterrupted.TryGetValue(id, out var known)) return known;
            using var once = new ScratchFolder();
            var bought = Shop("buy", id, "--data", once.Path);
            Assert.True(bought.Code == 0, bought.Output + bought.Error);
            return Uninterrupted[id] = Holdings(once, WithPacks.Contains(id));
        }
    }

    // The whole output on a miss: a substring check shows only its first line.
    private static void AssertKilledAt(string output, string step)
    {
        if (!output.Contains("killed at " + step, StringComparison.Ordinal)) Assert.Fail($"No \"killed at {step}\" in:\n{output}");
    }

    [Theory]
    [MemberData(nameof(PaidSteps))]
    public async Task A_paid_offer_killed_at_any_step_grants_once_by_the_next_run(string id, string step)
    {
        // The reference is a purchase of the same offer that ran to its end in another folder, so
        // no reward amounts need to be written down here.
        var expected = BoughtOnce(id);
        using var data = new ScratchFolder();

        var killed = await RunAsync("dotnet", TimeSpan.FromMinutes(2), ProgramFiles.Dll, "shop", "buy", id, "--data", data.Path, "--kill-at", step);
        var pending = Shop("pending", "--data", data.Path);

        AssertKilledAt(killed.Text, step);
        // The exit code must be 0 even after "start", when there is nothing to grant.
        Assert.True(pending.Code == 0, pending.Output + pending.Error);
        if (step == "start")
        {
            // The store never paid: nothing is owed.
            using var fresh = new ScratchFolder();
            // Compared with a folder that was never used, because a new player already holds
            // something, such as the starting gems.
            Assert.Equal(Holdings(fresh, WithPacks.Contains(id)), Holdings(data, WithPacks.Contains(id)));
        }
        else Assert.Equal(expected, Holdings(data, WithPacks.Contains(id)));
    }

    /// <summary>
    /// An unknown step, a known step with an unknown suffix, and --kill-at left without its value.
    /// </summary>
    [Theory]
    [InlineData("--kill-at", "paid")]
    [InlineData("--kill-at", "reward+later")]
    [InlineData("--kill-after-pay", "--kill-at")]
    public void An_unknown_kill_step_prints_the_usage(params string[] kill) =>
        Assert.Equal(2, Shop(["buy", "coins_500", "--data", "X", .. kill]).Code);

    [Fact]
    public void Days_print_the_same_offers_for_the_same_seed_with_the_free_card_on_its_day_only()
    {
        using var first = new ScratchFolder();
        using var second = new ScratchFolder();
        // Both runs get the same dates, seed and video count but separate folders, so equal lines
        // mean the offers follow from the arguments alone.
        var run = Shop("days", "--data", first.Path, "--from", "2026-03-01", "--days", "4", "--seed", "3", "--videos", "2");
        var again = Shop("days", "--data", second.Path, "--from", "2026-03-01", "--days", "4", "--seed", "3", "--videos", "2");

        Assert.Equal(0, run.Code);
        Assert.Equal(run.Lines, again.Lines);
        var free = run.Lines.Where(l => l.Contains(" free-card FreeDailyCardsOffer ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, free.Length);
        // The lines are in date order from 1 March, so index 2 is 3 March, the one day of the four
        // that offers a card. The card's name is left open, but its amount of 20 and price of 0
        // are not.
        Assert.Matches("^2026-03-03 free-card FreeDailyCardsOffer [A-Za-z]+ 20 0 Coin$", free[2]);
        Assert.All(new[] { free[0], free[1], free[3] }, l => Assert.EndsWith("FreeDailyCardsOffer none 0 0 Coin", l));
        Assert.Contains("2026-03-01 free-coins FreeCoinsOffer none 50 0 Coin", run.Lines);
        // Two videos a day make 4 by the second day.
        Assert.Contains("2026-03-02 meter 4/15 counting", run.Lines);
        // The weekly offer's time is seven days after the first day, 1 March to 8 March.
        Assert.Contains("2026-03-01 timed WEEKLY ready 2026-03-08T00:00Z", run.Lines);
        Assert.Equal(2, run.Lines.Count(l => l.StartsWith("2026-03-04 card-", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("days", "--data", "X", "--days", "2")]
    [InlineData("days", "--data", "X", "--from", "March", "--days", "2")]
    [InlineData("days", "--data", "X", "--from", "2026-03-01", "--days", "0")]
    public void Days_without_a_date_or_a_day_count_print_the_usage(params string[] args) => Assert.Equal(2, Shop(args).Code);
}
