/*
 * Runs support rewards, the chat manager and the unread badge, using a local chat that records the
 * calls it receives. SupportGame seeds the remote switch, registers the chat, starts a game, and
 * takes wallet and cards from one mode's container. Reward tests hand records to a handler built
 * on that game and compare outcomes, balances, acknowledgements and recorded ids. Handlers are
 * replaced freely, so what stops a second grant is state outside them: a preference, or marks
 * stored with the purchases save. Manager tests read the chat's call list, and badge tests step a
 * bare UI host frame by frame.
 */
using Engine;
using Engine.Ui;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Publisher;
using Xunit;

namespace Tests.Game.Publisher.Regional;

/// <summary>A save that records whether the grant was already marked applied when the wallet was written.</summary>
internal sealed class ObservedSave(EngineHost host) : IImmediateSave
{
    /// <summary>
    /// One entry per save, holding the preference as it read at that moment. An empty entry means
    /// the wallet was saved while no grant had been marked.
    /// </summary>
    public List<string> MarksAtSave { get; } = new();

    public bool SaveNow(bool addToBackUp)
    {
        MarksAtSave.Add(host.Preferences.GetString(SupportChatRewards.PrefKey, ""));
        return true;
    }
}

/// <summary>A started game with support switched on, its wallet and cards, and the local chat.</summary>
internal sealed class SupportGame : IDisposable
{
    private readonly IDisposable entered;

    public SupportGame(bool support = true)
    {
        Game = new GameHost();
        // The switch and the chat are both in place before Start, so the game comes up with them.
        // Calls made to the chat during start-up are therefore in its list too.
        Game.SeedRemoteConfig("{ \"PlayerSupportRemoteConfig\": { \"isEnabled\": " + (support ? "true" : "false") + " } }");
        Chat = new LocalSupportChat();
        Game.Host.AddSystem<ISupportChat>(Chat);
        Game.Start();
        Game.RunUntilStarted();
        entered = Game.Host.Enter();
        Manager = SupportChatManager.InstanceOf(Game.Host)!;
        // Wallet and cards come from the same container the manager is injected from below, so a
        // reward granted by the manager can be read back through Wallet here.
        var mode = Game.App!.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        Wallet = mode.Resolve<IWallet>();
        Cards = mode.Resolve<PlayerCardsController>();
        Manager.InjectFrom(mode);
    }

    public GameHost Game { get; }
    public EngineHost Host => Game.Host;
    public LocalSupportChat Chat { get; }
    public SupportChatManager Manager { get; }
    public IWallet Wallet { get; }
    public PlayerCardsController Cards { get; }

    /// <summary>
    /// Builds a new handler on each call over the same host, wallet and chat. An id that is still
    /// known to the next handler must have been stored outside the first.
    /// </summary>
    public SupportChatRewards Rewards(IImmediateSave? save = null) => new(Host, Wallet, Cards, Chat, save);

    public IReadOnlyList<SupportGrantOutcome> Apply(SupportChatRewards rewards, params SupportReward[] records)
    {
        // The work needs frames to finish, so the game is stepped until the task completes. Result
        // is read only after that, as reading it earlier would block the thread that has to step
        // the frames.
        var task = rewards.Apply(records);
        Assert.True(Game.RunUntil(() => task.IsCompleted, 100));
        return task.Result;
    }

    /// <summary>Sets the balance of a currency to exactly <paramref name="amount"/>.</summary>
    public void SetBalance(string currency, int amount)
    {
        // Moves the balance by the difference: from 500 to 320 it spends 180, from 0 to 320 it
        // adds 320, and an equal balance is left alone.
        var have = Wallet.GetAmountOf(currency);
        if (have > amount) Wallet.TrySpend(new Ombrell.Currencies.Money(currency, have - amount), default);
        else if (have < amount) Wallet.Add(new Ombrell.Currencies.Money(currency, amount - have), default);
    }

    public void Dispose()
    {
        // The host is left before the game that owns it is disposed.
        entered.Dispose();
        Game.Dispose();
    }

    /// <summary>
    /// Names the authenticated channel. A record built without it is rejected when handed straight
    /// to a handler.
    /// </summary>
    public static SupportReward Signed(string id, string kind, string? payload) => new(id, kind, payload, SupportRewardChannel.Authenticated);
}

public class SupportRewardsTests
{
    /// <summary>
    /// "atleast" tops up: 320 coins with 500 asked gains 180, and 600 gains nothing but still
    /// counts as success. An unknown currency such as Wood does not stop the ten coins, though the
    /// grant is acknowledged as failed. In the last row, two operators on Coins leave them
    /// unchanged while the gem amount, given as the text "7", is granted.
    /// </summary>
    [Theory]
    // payload kind, payload, coins before, expected coin gain, gem gain, acknowledged success
    [InlineData("grant", "{\"Coins\":100,\"Gems\":5}", 0, 100, 5, true)]
    [InlineData("command", "{\"Coins\":{\"atleast\":500}}", 320, 180, 0, true)]
    [InlineData("command", "{\"Coins\":{\"atleast\":500}}", 600, 0, 0, true)]
    [InlineData("grant", "{\"Coins\":10,\"Wood\":3}", 0, 10, 0, false)]
    [InlineData("command", "{\"Coins\":{\"double\":2}}", 0, 0, 0, false)]
    [InlineData("command", "{\"Coins\":{\"atleast\":5,\"grant\":1},\"Gems\":{\"grant\":\"7\"}}", 0, 0, 7, true)]
    public void Grants_and_commands_change_the_wallet_once_and_are_acknowledged(string kind, string payload, int coinsBefore, int coinGain, int gemGain, bool success)
    {
        using var game = new SupportGame();
        game.SetBalance("Coin", coinsBefore);
        var gems = game.Wallet.GetAmountOf("Gem");
        var added = new List<(Ombrell.Currencies.Money, WalletAddInfo)>();
        // Subscribed after SetBalance, so the coins added as set-up, which carry default info, are
        // not among the additions checked below.
        game.Wallet.OnAdd += (m, info) => added.Add((m, info));
        var rewards = game.Rewards();

        game.Apply(rewards, SupportGame.Signed("g1", kind, payload));
        // The same id again: balances must not move a second time, and the single entry expected
        // in Acknowledged shows that the repeat is not acknowledged either.
        game.Apply(rewards, SupportGame.Signed("g1", kind, payload));

        Assert.Equal(coinsBefore + coinGain, game.Wallet.GetAmountOf("Coin"));
        Assert.Equal(gems + gemGain, game.Wallet.GetAmountOf("Gem"));
        Assert.All(added, a => Assert.Equal(TransactionPlacement.SupportChatReward, a.Item2.TransactionPlacement));
        Assert.All(added, a => Assert.Equal(CurrencyUsedType.Free, a.Item2.CurrencyUsedType));
        Assert.Equal([("g1", success)], game.Chat.Acknowledged);
        // The id is recorded even where success is false, so a partly applied grant cannot be
        // handed in again for the part that worked.
        Assert.Contains("g1", SupportChatRewards.Ids(game.Host));
    }

    /// <summary>
    /// One bad amount refuses the whole payload: 100 coins beside 50 trophies must add no coins.
    /// Amounts such as 1e308 do not fit an int, so they have to be compared with the cap before
    /// they are converted. The reason quotes the value, which makes its formatting part of the
    /// check.
    /// </summary>
    [Theory]
    [InlineData("{\"Gems\":10001}", "Gems amount 10001 is above the cap of 10000")]
    [InlineData("{\"Coins\":1e308}", "Coins amount 1E+308 is above the cap of 100000")]
    [InlineData("{\"Coins\":1000000000000}", "Coins amount 1000000000000 is above the cap of 100000")]
    [InlineData("{\"Coins\":0.5}", "Coins amount 0.5 is not a whole number")]
    [InlineData("{\"Coins\":\"many\"}", "Coins amount \"many\" is not a number")]
    [InlineData("{\"Coins\":true}", "Coins amount true is not a number")]
    [InlineData("{\"Coins\":100,\"Trophies\":50}", "Trophies cannot be granted")]
    [InlineData("{\"Coins\":0}", "Coins amount 0 is not positive")]
    [InlineData("{\"Coins\":-5}", "Coins amount -5 is not positive")]
    [InlineData("{\"Coins\":100,\"Cards_Cannon\":5000}", "Cards_Cannon amount 5000 is above the cap of 1000")]
    public void A_grant_with_an_amount_out_of_bounds_is_refused_whole(string payload, string reason)
    {
        using var game = new SupportGame();
        var coins = game.Wallet.GetAmountOf("Coin");
        var outcome = game.Apply(game.Rewards(), SupportGame.Signed("bad", "grant", payload)).Single();

        Assert.Equal(SupportGrantStatus.Rejected, outcome.Status);
        Assert.Equal(reason, outcome.Reason);
        Assert.Equal(coins, game.Wallet.GetAmountOf("Coin"));
        // An out-of-bounds grant is still acknowledged, as failed, unlike a record from the wrong
        // channel.
        Assert.Equal([("bad", false)], game.Chat.Acknowledged);
    }

    /// <summary>
    /// A command expects an operator object for each currency, so the bare number in the last row
    /// counts as no payload at all.
    /// </summary>
    [Theory]
    [InlineData("gift", "{\"Coins\":100}", "unknown kind 'gift'")]
    [InlineData("grant", null, "no payload to grant")]
    [InlineData("grant", "{}", "no payload to grant")]
    [InlineData("command", "{\"Coins\":100}", "no payload to grant")]
    public void A_record_of_an_unknown_kind_or_without_a_payload_is_refused_without_spending_its_id(string kind, string? payload, string reason)
    {
        using var game = new SupportGame();
        var coins = game.Wallet.GetAmountOf("Coin");

        var outcome = game.Apply(game.Rewards(), SupportGame.Signed("later", kind, payload)).Single();
        // The same id with a valid payload must now be applied, which works only if the refusal
        // above did not record it.
        var mended = game.Apply(game.Rewards(), SupportGame.Signed("later", "grant", "{\"Coins\":100}")).Single();

        Assert.Equal((SupportGrantStatus.Rejected, reason), (outcome.Status, outcome.Reason));
        Assert.True(game.Game.Log.Contains(LogLevel.Warning, "Grant 'later' refused: " + reason));
        Assert.Equal(SupportGrantStatus.Applied, mended.Status);
        Assert.Equal(coins + 100, game.Wallet.GetAmountOf("Coin"));
    }

    [Fact]
    public void A_grant_id_longer_than_the_bound_is_refused_and_not_recorded()
    {
        using var game = new SupportGame();
        var coins = game.Wallet.GetAmountOf("Coin");
        // One character over the bound, the shortest id that must be refused.
        var id = new string('x', SupportChatRewards.MaxIdLength + 1);

        var outcome = game.Apply(game.Rewards(), SupportGame.Signed(id, "grant", "{\"Coins\":100}")).Single();

        Assert.Equal(SupportGrantStatus.Ignored, outcome.Status);
        Assert.Equal(coins, game.Wallet.GetAmountOf("Coin"));
        Assert.DoesNotContain(SupportChatRewards.Ids(game.Host), i => i.Length > SupportChatRewards.MaxIdLength);
    }

    [Fact]
    public void Records_from_outside_the_authenticated_channel_and_records_without_an_id_are_not_applied_nor_acknowledged()
    {
        using var game = new SupportGame();
        var coins = game.Wallet.GetAmountOf("Coin");
        // The first record names no channel and is rejected; the second has no id and is ignored.
        // Neither may reach the acknowledgements, and the first must not leave its id behind.
        var outcomes = game.Apply(game.Rewards(),
            new SupportReward("forged", "grant", "{\"Coins\":100}"),
            SupportGame.Signed("", "grant", "{\"Coins\":100}"));

        Assert.Equal([SupportGrantStatus.Rejected, SupportGrantStatus.Ignored], outcomes.Select(o => o.Status));
        Assert.Equal(coins, game.Wallet.GetAmountOf("Coin"));
        Assert.Empty(game.Chat.Acknowledged);
        Assert.DoesNotContain("forged", SupportChatRewards.Ids(game.Host));
    }

    [Fact]
    public void The_wallet_is_saved_before_the_grant_is_marked_and_the_mark_survives_a_new_handler()
    {
        using var game = new SupportGame();
        var save = new ObservedSave(game.Host);
        // Marking first would lose the grant if the game stopped between the two steps: the id
        // would be known but the coins would not be saved.
        game.Apply(game.Rewards(save), SupportGame.Signed("first", "grant", "{\"Coins\":1}"), SupportGame.Signed("second", "grant", "{\"Coins\":1}"));

        // One save for the records handed over together, before any of them is marked.
        Assert.Equal([""], save.MarksAtSave);
        Assert.Contains("second", SupportChatRewards.Ids(game.Host));
        var coins = game.Wallet.GetAmountOf("Coin");
        // A new handler holds no memory of the first, so AlreadyApplied has to come from the
        // stored preference.
        var again = game.Apply(game.Rewards(save), SupportGame.Signed("first", "grant", "{\"Coins\":1}"));
        Assert.Equal(SupportGrantStatus.AlreadyApplied, again.Single().Status);
        Assert.Equal(coins, game.Wallet.GetAmountOf("Coin"));
    }

    [Fact]
    public void A_kill_after_the_save_but_before_the_preference_is_written_does_not_apply_the_grants_again()
    {
        using var game = new SupportGame();
        // A second record of the applied ids, kept with the purchases save. It covers a stop after
        // the save was written but before the preference was.
        var marks = new Quillfen.Tesquo.Shop.PurchasesSaveable(game.Host);
        game.Apply(new SupportChatRewards(game.Host, game.Wallet, game.Cards, game.Chat, null) { SavedMarks = marks },
            SupportGame.Signed("a", "grant", "{\"Coins\":1}"), SupportGame.Signed("b", "grant", "{\"Coins\":1}"));
        var coins = game.Wallet.GetAmountOf("Coin");

        // What the next start finds: the save as written with the gains, the preference as it was before the grants.
        game.Host.Preferences.DeleteKey(SupportChatRewards.PrefKey);
        var reloaded = new Quillfen.Tesquo.Shop.PurchasesSaveable(game.Host);
        // The marks go through JSON text and into a new object, so ids held only in memory would
        // be lost here and the grants applied twice.
        reloaded.Deserialize(Newtonsoft.Json.JsonConvert.DeserializeObject<Quillfen.Tesquo.Shop.PurchasesSave>(Newtonsoft.Json.JsonConvert.SerializeObject(marks.Serialize()))!);
        var again = game.Apply(new SupportChatRewards(game.Host, game.Wallet, game.Cards, game.Chat, null) { SavedMarks = reloaded },
            SupportGame.Signed("a", "grant", "{\"Coins\":1}"), SupportGame.Signed("b", "grant", "{\"Coins\":1}"));

        Assert.All(again, o => Assert.Equal(SupportGrantStatus.AlreadyApplied, o.Status));
        Assert.Equal(coins, game.Wallet.GetAmountOf("Coin"));
    }

    [Fact]
    public void Cards_are_granted_by_name_in_any_case_only_when_the_player_has_the_card()
    {
        using var game = new SupportGame();
        // Taken from the save the game started with, so the test does not depend on card names.
        // First throws if the save has no found card, or no missing one.
        var owned = game.Cards.PlayerCardSaveDatas.First(c => c.Value.IsFound);
        var missing = game.Cards.PlayerCardSaveDatas.First(c => !c.Value.IsFound).Key;
        // Read before the grant, because the save entry may be changed in place and would then no
        // longer show the old amount.
        var before = owned.Value.CurrentCardsAmount;

        var outcomes = game.Apply(game.Rewards(),
            SupportGame.Signed("c1", "grant", "{\"Cards_" + owned.Key.ToString().ToLowerInvariant() + "\":3}"),
            SupportGame.Signed("c2", "grant", "{\"Cards_" + missing + "\":3}"),
            SupportGame.Signed("c3", "grant", "{\"Cards_Dragonfly\":3}"));

        Assert.Equal(before + 3, game.Cards.PlayerCardSaveDatas[owned.Key].CurrentCardsAmount);
        Assert.Equal([true, false, false], outcomes.Select(o => o.Success));
        Assert.True(game.Game.Log.Contains(LogLevel.Warning, $"Card '{missing}' is not in the player's save"));
        Assert.True(game.Game.Log.Contains(LogLevel.Warning, "'Cards_Dragonfly' — 'Dragonfly' is not a known CardId. Skipped."));
    }

    [Fact]
    public void Rewards_the_chat_delivers_reach_the_wallet_through_the_manager()
    {
        using var game = new SupportGame();
        var coins = game.Wallet.GetAmountOf("Coin");
        // This record names no channel, which a handler refuses when it is given one directly.
        // Here it is granted because it arrives through the chat's delivery.
        game.Chat.Deliver([new SupportReward("live", "grant", "{\"Coins\":25}")]);
        // The acknowledgement serves as the sign that the grant is done, so the wallet is read
        // only after it.
        Assert.True(game.Game.RunUntil(() => game.Chat.Acknowledged.Count == 1, 100));
        Assert.Equal(coins + 25, game.Wallet.GetAmountOf("Coin"));
    }

    /// <summary>
    /// Halves go to the nearest even number: 2.5 gives 2 and 3.5 gives 4. Text is read when it
    /// holds a number. 1e12 is beyond the int range and gives 0 instead of wrapping round, as does
    /// whatever else cannot be read.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("true", 0)]
    [InlineData("\"12\"", 12)]
    [InlineData("\"twelve\"", 0)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("1e12", 0)]
    [InlineData("{\"a\":1}", 0)]
    public void Operands_read_as_whole_numbers(string json, int expected)
    {
        // Parsing "null" yields a token of JSON null, which is not the same as having no token.
        // The next line covers that second case.
        Assert.Equal(expected, SupportChatRewards.ToInt(JToken.Parse(json)));
        Assert.Equal(0, SupportChatRewards.ToInt(null));
    }
}

public class SupportChatManagerTests
{
    private sealed class Apps(params string[] installed) : IAppChecker
    {
        public bool IsPackageInstalled(string packageName) => installed.Contains(packageName);
    }

    /// <summary>
    /// The first row has both apps installed, so it fixes the precedence: WhatsApp before
    /// Messenger. The in-app chat is the fallback when neither is there.
    /// </summary>
    [Theory]
    [InlineData(new[] { SupportChatManager.WhatsAppPackage, SupportChatManager.MessengerPackage }, "OpenWhatsApp()")]
    [InlineData(new[] { SupportChatManager.MessengerPackage }, "OpenMessenger()")]
    [InlineData(new string[0], "OpenInAppChat('settings')")]
    public void Support_opens_the_first_installed_chat_app_else_the_in_app_chat(string[] installed, string call)
    {
        using var game = new SupportGame();
        game.Manager.AppChecker = new Apps(installed);
        game.Manager.OpenSupport();
        game.Game.Frames(1);
        Assert.Equal(call, game.Chat.Calls.Last());
        // The in-app panel must exist in the fallback case and must be absent when an outside app
        // was opened.
        Assert.Equal(installed.Length == 0, LocalSupportChatPanel.Current(game.Host) != null);
    }

    [Fact]
    public void Regaining_focus_refreshes_the_unread_count_and_applies_the_pending_rewards()
    {
        using var game = new SupportGame();
        game.Host.ReportFocus(false);
        // Losing focus must not fetch rewards, and neither may start-up have done so. The fetch
        // found below is then caused by the focus coming back.
        Assert.DoesNotContain("FetchPendingRewards()", game.Chat.Calls);
        game.Host.ReportFocus(true);
        game.Game.Frames(2);
        Assert.Contains("RefreshUnreadCount()", game.Chat.Calls);
        Assert.Contains("FetchPendingRewards()", game.Chat.Calls);
    }

    [Fact]
    public void With_support_switched_off_nothing_reaches_the_chat_and_opening_only_warns()
    {
        using var game = new SupportGame(support: false);
        game.Manager.OpenSupport();
        game.Manager.UpdatePlayerTraits();
        game.Manager.TrackGameStart();
        // Start-up calls would be in this list too, so a disabled switch has to keep the chat
        // untouched from the beginning.
        Assert.Empty(game.Chat.Calls);
        Assert.True(game.Game.Log.Contains(LogLevel.Warning, "[SupportChatManager] SDK is inactive. In-app chat will not open."));
        Assert.Equal(0, game.Manager.UnreadCount);
    }

    [Fact]
    public void Traits_go_to_the_chat_only_with_tracking_consent_and_in_their_order()
    {
        using var game = new SupportGame();
        // This set-up grants no tracking consent, so the update must stop before it reaches the
        // chat. The traits themselves are checked through BuildPlayerTraits, which needs no
        // consent.
        game.Manager.UpdatePlayerTraits();
        Assert.DoesNotContain(game.Chat.Calls, c => c.StartsWith("SetUserTraits", StringComparison.Ordinal));

        // The sequence is compared, not just the set of keys, so inserting or moving a trait means
        // changing this list as well.
        Assert.Equal(["premium_status", "player_name", "matchesCount_Total", "matchesCount_Win", "matchesCount_Lose", "leagueIndex",
            "trophies", "dioramaCrystal", "coins", "gems", "platform", "app_version"], game.Manager.BuildPlayerTraits().Select(t => t.Key));
        Assert.Equal(game.Wallet.GetAmountOf("Coin"), game.Manager.BuildPlayerTraits().Single(t => t.Key == "coins").Value);
    }

    [Fact]
    public void The_credentials_come_from_the_environment_and_are_never_written_out()
    {
        var credentials = new SupportChatCredentials("api-123", "secret-456");
        // Neither value may appear in the text form, since string interpolation or a log call
        // would print it without anyone asking for it.
        Assert.DoesNotContain("secret", credentials.ToString());
        Assert.DoesNotContain("api-123", credentials.ToString());
        using var game = new SupportGame();
        Assert.DoesNotContain(game.Chat.Calls, c => c.Contains("secret", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(game.Game.Log.Messages(), m => m.Contains("secret-", StringComparison.Ordinal));
    }
}

public class SupportChatUnreadBadgeTests
{
    private static (SupportChatUnreadBadge Badge, List<bool?> Seen) Run(EngineHost host, params int[] counts)
    {
        var button = UiFactory.CreateUiObject(host, "Button", UiFactory.CreateCanvas(host).Transform);
        var badge = SupportChatUnreadBadge.AttachTo(button.GameObject)!;
        var seen = new List<bool?>();
        foreach (var count in counts)
        {
            // Replaces the source with a fixed count and runs one frame for the badge to react.
            // The recorded state has three values: null while no dot exists, then true or false
            // for shown or hidden.
            badge.CountSource = () => count;
            host.RunFrames(1);
            seen.Add(badge.Dot?.GameObject.ActiveSelf);
        }
        return (badge, seen);
    }

    [Fact]
    public void The_dot_is_built_at_the_first_unread_message_and_shows_exactly_while_there_are_some()
    {
        using var host = Tests.Engine.Ui.UiKit.NewHost();
        using var entered = host.Enter();
        var (badge, seen) = Run(host, 0, 2, 2, 0, 3);
        // The fourth count is 0 and gives false, not null: a dot once built is hidden and kept for
        // the next message.
        Assert.Equal([null, true, true, false, true], seen);
        Assert.Equal(new System.Numerics.Vector2(84, 84), badge.Dot!.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(new System.Numerics.Vector2(36, 36), badge.Dot.GetComponent<RectTransform>()!.AnchoredPosition);
        // Attaching again returns the badge already there, so repeated calls cannot stack several
        // dots on one button.
        Assert.Same(badge, SupportChatUnreadBadge.AttachTo(badge.GameObject));

        var (quiet, quietSeen) = Run(host, 0, 0, 0);
        Assert.Null(quiet.Dot);
        Assert.Equal([null, null, null], quietSeen);
    }

    /// <summary>
    /// The factor behind 8.988 is 0.107, slightly more than a tenth, as 84 times 0.107 shows. For
    /// size 10 that would give 1.07, so the minimum of 2 applies.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f)]
    [InlineData(84f, 8.988f)]
    public void The_fill_is_inset_by_a_tenth_of_the_size_but_at_least_two(float size, float inset) =>
        Assert.Equal(inset, SupportChatUnreadBadge.InsetFor(size), 3);

    [Fact]
    public void A_badge_needs_a_ui_object()
    {
        using var host = Tests.Engine.Ui.UiKit.NewHost();
        using var entered = host.Enter();
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        // An object without UI layout gets null and a warning that names it, while a null object
        // just gives null. Callers must therefore be ready for a missing badge.
        Assert.Null(SupportChatUnreadBadge.AttachTo(new GameObject(host, "Plain")));
        Assert.Null(SupportChatUnreadBadge.AttachTo(null));
        Assert.True(log.Contains(LogLevel.Warning, "[SupportChatUnreadBadge] Plain is not a UI object - badge skipped."));
    }

    [Fact]
    public void The_circle_is_opaque_inside_and_clear_at_the_corners()
    {
        var texture = (Texture2D)SupportChatUnreadBadge.Circle().Texture!;
        Assert.Equal(1f, texture.GetPixel(32, 32).A);
        Assert.Equal(0f, texture.GetPixel(0, 0).A);
        // The middle of the left edge lies on the rim and must be about half transparent. A
        // hard-edged circle would give 0 or 1 here and fail.
        Assert.InRange(texture.GetPixel(0, 32).A, 0.4f, 0.6f);
    }
}
