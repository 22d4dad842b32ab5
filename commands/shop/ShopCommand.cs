/*
 * Drives the game's shop from the command line on a data folder: listing the purchase
 * configurations, buying one, carrying on saved grants and restoring purchases. The verbs here
 * share ShopArgs for their words and, apart from the listing, ShopGame, which starts the game
 * headless and then runs it frame by frame until a condition holds or a frame limit is reached.
 * Results arrive through events of ShopEvents, the manager and the store, so handlers must be
 * attached before the call that raises them. A ShopGame keeps its host entered until it is
 * disposed.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Ombrell.Wallet;
using Platform;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.Backend;
using Tesquo.Commands;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>The program's "shop" command: the purchase configurations, purchases of them, the saved grants and restores.</summary>
public sealed class ShopCommand : CommandGroup
{
    /// <summary>
    /// The words after --store and the step names of --kill-at are matched literally in ShopArgs,
    /// so a renamed word must change in both places.
    /// </summary>
    public const string UsageText =
        "usage: Tesquo shop list --data DIR\n" +
        "       Tesquo shop buy ID --data DIR [--store ok|fail|cancel|silent] [--kill-after-pay | --kill-at STEP[+saved]]\n" +
        "       Tesquo shop pending --data DIR\n" +
        "       Tesquo shop restore --data DIR\n" +
        "       Tesquo shop days --data DIR --from DATE --days N [--seed S] [--videos V]   (N 1 to 366, V 0 to 1000)\n" +
        "       Tesquo shop triggers --data DIR --from UTC-TIME --events launch,win,lose,idle,upgrade:RARITY,tutorials-end,no-tickets,...\n" +
        "       (1 to 1000 events)\n" +
        "       Tesquo shop chained --at UTC-TIME [--data DIR]\n" +
        "  DATE and UTC-TIME from 1970-01-01 to 9000-12-31\n" +
        "  list     a line \"ID KIND PRICE\" per purchase configuration (KIND store, soft, hard, video or free)\n" +
        "  buy      runs the game on the data folder and buys the configuration of that id: prints each step of the\n" +
        "           purchase (IAPStart ... OnDealBought, IAPDone(true|false)) and then the wallet, tapping through the\n" +
        "           reveals the grant opens; --store says how the local store answers; --kill-after-pay ends the process\n" +
        "           once the payment is recorded, before any reward;\n" +
        "           --kill-at ends it at one step of the purchase: start (the store is asked), receipt (the store's receipt\n" +
        "           is written), recorded (the grant is recorded), reward (the first reward is given, before its save),\n" +
        "           completed (the grant is complete, before its save), acknowledged (the store's receipt is acknowledged);\n" +
        "           +saved ends it at the end of that frame, once the saves asked for are on the disk\n" +
        "  pending  runs the game on the data folder so the grants it saved go on: \"granted ID\" each, or \"no pending grants\"\n" +
        "  restore  runs the game on the data folder and asks the store to restore its purchases\n" +
        "  days     starts the game once a simulated day (noon UTC from DATE on; an empty folder gets the demo player) and\n" +
        "           prints the day's offers \"DATE slot KIND card copies price currency\", the video meter after V videos,\n" +
        "           the gift and the timed rewards; the same seed prints the same lines\n" +
        "  triggers replays offer triggers on the data folder at that trusted time: \"EVENT -> OFFER-ID|none index I\" each\n" +
        "           (I the saved rotation index of the trigger's list); every launch is a new app run\n" +
        "  chained  the chained offers at that time: \"week W theme NAME step S remaining Dd Hh Mm\" (S from the folder's save)\n" +
        "  exit 1 when the purchase did not go through or the data folder is not a folder, 2 for usage";

    /// <param name="options">The host options (the program's resource folder unless given).</param>
    public ShopCommand(EngineHostOptions? options = null) =>
        Verbs = [new ShopListVerb(this, options), new ShopBuyVerb(this, options), new ShopPendingVerb(this, options), new ShopRestoreVerb(this, options), new ShopDaysVerb(this, options),
            new ShopTriggersVerb(this, options), new ShopChainedVerb(this, options)];

    public override string Name => "shop";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}

/// <summary>The words the shop verbs share: a data folder, and for "buy" the id and the store's answer.</summary>
internal sealed record ShopArgs(string Data, string? Id, LocalStoreAnswer? Answer, bool KillAfterPay, string? KillAt = null)
{
    /// <summary>The steps of a purchase <c>--kill-at</c> can end the process at.</summary>
    public static readonly string[] KillSteps = ["start", "receipt", "recorded", "reward", "completed", "acknowledged"];

    /// <summary>
    /// Returns null for any misuse, and the verb answers that with its usage. With withId false,
    /// only --data and its folder are accepted. An option given twice fails its own guard and falls
    /// to the default case, which refuses it: "--data a --data b" gives null.
    /// </summary>
    public static ShopArgs? Parse(string[] args, bool withId)
    {
        string? data = null, id = null;
        LocalStoreAnswer? answer = null;
        var kill = false;
        string? killAt = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data" when data == null && i + 1 < args.Length:
                    data = args[++i];
                    break;
                case "--store" when withId && answer == null && i + 1 < args.Length:
                    // An unknown answer becomes null and is refused just below, so a null Answer
                    // in the finished record means that --store was not given.
                    answer = args[++i] switch
                    {
                        "ok" => LocalStoreAnswer.Ok,
                        "fail" => LocalStoreAnswer.Fail,
                        "cancel" => LocalStoreAnswer.Cancel,
                        "silent" => LocalStoreAnswer.Silent,
                        _ => null,
                    };
                    if (answer == null) return null;
                    break;
                // The two kill options exclude each other in either order, as each guard asks that
                // neither has been seen.
                case "--kill-after-pay" when withId && !kill && killAt == null:
                    kill = true;
                    break;
                case "--kill-at" when withId && !kill && killAt == null && i + 1 < args.Length:
                    killAt = args[++i];
                    // Parsed here only to refuse a bad step before the game starts; the text
                    // itself is kept, and KillAt parses it again.
                    if (KillHook.Parse(killAt, KillSteps) == null) return null;
                    break;
                default:
                    // Reached by bare words and by options whose guard failed, such as "--data" in
                    // last place. One bare word is taken as the id, and only for "buy"; a second
                    // is refused.
                    if (!withId || id != null || args[i].StartsWith("--", StringComparison.Ordinal)) return null;
                    id = args[i];
                    break;
            }
        }
        if (data == null || (withId && id == null)) return null;
        return new ShopArgs(data, id, answer, kill, killAt);
    }
}

/// <summary>The game run by a shop verb: started on the data folder headless, up to the match or the home screen.</summary>
internal sealed class ShopGame : IDisposable
{
    /// <summary>
    /// Seconds of simulated time per frame, so frame limits in this code read as sixtieths: 120
    /// frames are 2 seconds and 3600 a minute.
    /// </summary>
    public const float Frame = 1f / 60f;
    /// <summary>
    /// The most frames a start may take: 1200 / 60 = 20 simulated seconds.
    /// </summary>
    public const int StartFrames = 1200;

    private readonly TextWriter error;
    private readonly IDisposable entered;

    /// <summary>
    /// The host is entered before the manager is resolved and stays entered for the life of this
    /// object, so callers need not enter it themselves.
    /// </summary>
    private ShopGame(EngineHost host, TesquoApp app, TextWriter error)
    {
        Host = host;
        App = app;
        this.error = error;
        entered = host.Enter();
        Manager = app.Container.Resolve<QuorvelIAPManager>();
        taps = host.Loop.Add(FramePhase.Update, TapReveals);
    }

    /// <summary>Frames between two taps on a reveal, as a player reads each prize first.</summary>
    public const int TapFrames = 15;

    private readonly IDisposable taps;
    private int framesToTap = TapFrames;

    // The reveals a grant opens wait for the player: tap on through them, so a grant that shows its prizes completes.
    private void TapReveals()
    {
        // Counts down once per Update frame, from 15 to 0, so a tap falls on each fifteenth frame,
        // or four times a simulated second.
        if (--framesToTap > 0) return;
        framesToTap = TapFrames;
        // Before the game mode has a container there is nothing to tap; the counter has been set
        // again already, so the next look comes 15 frames later.
        if (Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container?.TryResolve<Ombrell.Ui.WindowCreator>() is not { } windows) return;
        // Works on a copy, because a press may open or close windows while the loop is still
        // running.
        foreach (var window in windows.CurrentWindows.ToList())
        {
            if (!window || window.IsClosing) continue;
            var reveal = window switch
            {
                Packs.PrizesWindow prizes => prizes.Reveal,
                Packs.InstantPrizeWindow instant => instant.reveal,
                _ => null,
            };
            reveal?.nextButton?.Press();
        }
    }

    public EngineHost Host { get; }
    public TesquoApp App { get; }
    public QuorvelIAPManager Manager { get; }
    public IWallet Wallet => App.Container.Resolve<IWallet>();
    /// <summary>
    /// Null when the host's store is of another type; KillAt then leaves the steps that need it
    /// unarmed.
    /// </summary>
    public LocalStore? Store => Host.Store() as LocalStore;

    /// <summary>The game on <paramref name="data"/>, or null (with the reason written) when it cannot start.</summary>
    public static ShopGame? Start(string data, EngineHostOptions? options, TextWriter error, Action<EngineHost>? beforeStart = null,
        Action<Engine.Container.DiContainer>? bindings = null)
    {
        // Checked first, so a mistyped path is told as an error before a host is made on it.
        if (!Directory.Exists(data))
        {
            error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
            return null;
        }
        // A fresh set of options: from the caller's come the seed (1 if there are none) and the
        // resource roots, while the data path is the one given here.
        var hostOptions = new EngineHostOptions { DataPath = data, Seed = options?.Seed ?? 1 };
        foreach (var root in options?.ResourceRoots ?? []) hostOptions.ResourceRoots.Add(root);
        var host = new EngineHost(hostOptions);
        // Warnings and worse go to the error writer, which keeps them apart from the lines a verb
        // prints.
        host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Warning));
        // Runs before the app starts: "buy" sets the store's answer here and "pending" adds its
        // listener, both in time for the first frame.
        beforeStart?.Invoke(host);
        var app = TesquoApp.Start(host, new TesquoAppOptions
        {
            ExtraBindings = c =>
            {
                // Bound ahead of the caller's own bindings, so those are added to a container that
                // already has this setting.
                c.BindInstance(TimeSourcesSettings.None);
                bindings?.Invoke(c);
            },
        });
        // Stopped ends the wait as well, so a failed start is noticed at once and not after all
        // 1200 frames; the next lines tell it from a good one.
        var started = host.RunUntil(() => app.Journal.Steps.Any(s => s.Name is StartUpSteps.Match or StartUpSteps.Home or StartUpSteps.Stopped), StartFrames, Frame);
        // Built even after a failed start, so that one Dispose takes down the taps, the app and
        // the host in the right order.
        var game = new ShopGame(host, app, error);
        if (started && !app.Journal.Steps.Any(s => s.Name == StartUpSteps.Stopped)) return game;
        error.WriteLine("The game did not start: " + app.Describe());
        game.Dispose();
        return null;
    }

    /// <summary>
    /// Steps the game until the condition holds or the frames are used up, and tells which. Callers
    /// pass () =&gt; false to run a plain number of frames.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int frames) => Host.RunUntil(condition, frames, Frame);

    public void WriteWallet(TextWriter output)
    {
        output.WriteLine("wallet");
        // Accounts can be listed only from the concrete wallet; with another IWallet just the
        // heading is printed.
        if (Wallet is Ombrell.Wallet.Wallet wallet)
            foreach (var account in wallet.Accounts)
                output.WriteLine($"  {account.Currency} {account.Amount.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Prints the shop events by their names while the game runs.</summary>
    public IDisposable Trace(TextWriter output)
    {
        // Local functions give each handler a name, so the very same delegates can be removed
        // again later. ShopEvents is static, and handlers left on it would go on printing after
        // this game is gone.
        void Start(string id) => output.WriteLine("IAPStart " + id);
        void Done(string id, bool ok) => output.WriteLine($"IAPDone({(ok ? "true" : "false")}) {id}");
        void Started(string id) => output.WriteLine("OnDealStarted " + id);
        void Bought(string id) => output.WriteLine("OnDealBought " + id);
        void Paid(PendingGrant g) => output.WriteLine($"{(g.FromStore ? "OnPurchaseSucceed" : "GiveRewards")} {g.ProductId} {g.TransactionId}: pending grant saved");
        // The index counts from 0 and the printed number from 1: k = 0 prints "reward 1".
        void Reward(PendingGrant g, int k, IPurchaseReward r, float factor) => output.WriteLine($"reward {k + 1} {r.GetType().Name}: {r.Describe(factor)}");
        ShopEvents.IAPStart += Start;
        ShopEvents.IAPDone += Done;
        ShopEvents.OnDealStarted += Started;
        ShopEvents.OnDealBought += Bought;
        Manager.PaymentRecorded += Paid;
        Manager.RewardGranted += Reward;
        return new Unsubscribe(() =>
        {
            ShopEvents.IAPStart -= Start;
            ShopEvents.IAPDone -= Done;
            ShopEvents.OnDealStarted -= Started;
            ShopEvents.OnDealBought -= Bought;
            Manager.PaymentRecorded -= Paid;
            Manager.RewardGranted -= Reward;
        });
    }

    /// <summary>
    /// The order matters: the taps stop first, the app is taken down while its host is still
    /// entered, then the host is left and at last disposed.
    /// </summary>
    public void Dispose()
    {
        taps.Dispose();
        App.Dispose();
        entered.Dispose();
        Host.Dispose();
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }

    internal static string Kind(PurchaseConfig config) => config.KindName;

    /// <summary>The price as the list prints it.</summary>
    internal static string PriceOf(PurchaseConfig config, QuorvelIAPManager? manager, IStore store) => config switch
    {
        IAPPurchaseConfig => store.GetLocalizedProductPrice(config.ID) is { Length: > 0 } price ? price : "(no store price)",
        SoftPurchaseConfig soft => soft.ModifiedPrice.ToString(CultureInfo.InvariantCulture) + " " + soft.Currency,
        HardPurchaseConfig hard => hard.Price.ToString(CultureInfo.InvariantCulture) + " Gem",
        RVPurchaseConfig video => video.RVCount.ToString(CultureInfo.InvariantCulture) + " video" + (video.RVCount == 1 ? "" : "s"),
        _ => "free",
    };

    /// <summary>
    /// Looks through all the ids before any name, so an id match wins even over an earlier
    /// configuration whose name is the same text. Both compare exactly, case included; null when
    /// neither matches.
    /// </summary>
    internal static PurchaseConfig? Find(IAPConfigs configs, string id) =>
        configs.All.FirstOrDefault(c => c.ID == id) ?? configs.All.FirstOrDefault(c => c.Name == id);
}

/// <summary>"shop list": every configuration with its kind and price; the game is not started and nothing is written.</summary>
public sealed class ShopListVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "list";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (ShopArgs.Parse(args, withId: false) is not { } parsed) return group.PrintUsage(error);
        if (!Directory.Exists(parsed.Data))
        {
            error.WriteLine(File.Exists(parsed.Data) ? $"{parsed.Data}: is a file, not a folder" : $"{parsed.Data}: no such folder");
            return 1;
        }
        // Opened read-only, as a listing must leave the folder as it found it.
        var hostOptions = new EngineHostOptions { DataPath = parsed.Data, Seed = 1, ReadOnlyData = true };
        foreach (var root in options?.ResourceRoots ?? []) hostOptions.ResourceRoots.Add(root);
        using var host = new EngineHost(hostOptions);
        host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Warning));
        var sdk = host.Kelvarin();
        // Only the local SDK is started by hand; any other is just waited for, up to 10 frames.
        // The host is entered for the call alone and entered again below for the listing.
        using (host.Enter()) (sdk as LocalKelvarin)?.Initialize();
        host.RunUntil(() => sdk.IsInitialized, 10, ShopGame.Frame);
        using (host.Enter())
        {
            // The economy's factors scale the soft prices, as in the game.
            RemoteConfigCatalogue.First.Apply();
            // Comes before the configurations are loaded and priced, so the prices are read with
            // the remote values in place.
            new AlphaRemoteConfigsController().PrepareConfigs();
            var configs = IAPConfigs.Load(host);
            foreach (var config in configs.All)
                output.WriteLine($"{config.ID} {ShopGame.Kind(config)} {ShopGame.PriceOf(config, null, host.Store())}");
        }
        return 0;
    }
}

/// <summary>"shop buy": one purchase on the data folder, as a tap on its button makes it, with each step printed.</summary>
public sealed class ShopBuyVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>Frames the purchase may take: the store's time-out and a little more.</summary>
    private const int PurchaseFrames = (int)(QuorvelIAPManager.StoreTimeoutSeconds * 60) + 600;

    public string Name => "buy";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (ShopArgs.Parse(args, withId: true) is not { } parsed) return group.PrintUsage(error);
        using var game = ShopGame.Start(parsed.Data, options, error, host =>
        {
            // Without --store, or with a store of another type, the store keeps its own way of
            // answering.
            if (parsed.Answer is { } answer && host.Store() is LocalStore store) store.Answer = answer;
        });
        if (game == null) return 1;
        var manager = game.Manager;
        if (ShopGame.Find(manager.Configs, parsed.Id!) is not { } config)
        {
            error.WriteLine($"No purchase configuration has the id {parsed.Id}; `shop list` names them");
            return 1;
        }
        // Added before Trace attaches its handlers, and handlers run in the order they were added:
        // the "killed" line is written before the trace could print "pending grant saved" for the
        // same event.
        if (parsed.KillAfterPay)
            manager.PaymentRecorded += _ =>
            {
                output.WriteLine("killed after the payment was recorded");
                // A killed process runs no finally blocks and flushes no writers, so whatever is
                // still buffered must go out now.
                output.Flush();
                Console.Out.Flush();
                Process.GetCurrentProcess().Kill();
            };
        if (parsed.KillAt is { } step) KillAt(game, step, output);
        bool? result = null;
        // The trace covers the purchase and the wallet and is removed before the game is disposed.
        using (game.Trace(output))
        {
            result = Buy(game, config, output);
            game.WriteWallet(output);
        }
        return result == true ? 0 : 1;
    }

    /// <summary>Ends the process at a step of the purchase, as a kill would.</summary>
    private static void KillAt(ShopGame game, string step, TextWriter output)
    {
        // The null check can be left out because ShopArgs.Parse has refused any text that does not
        // parse against the same steps.
        var hook = KillHook.Parse(step, ShopArgs.KillSteps)!;
        var store = game.Store;
        var manager = game.Manager;
        // Maps each step name to an action that subscribes the hook's callback to the event
        // marking that step. The keys must match ShopArgs.KillSteps. "reward" listens to
        // RewardGranted, for instance, while "receipt" and "acknowledged" need the local store.
        var steps = new Dictionary<string, Action<Action>>
        {
            ["start"] = reached => ShopEvents.IAPStart += _ => reached(),
            ["receipt"] = reached => { if (store != null) store.ReceiptRecorded += _ => reached(); },
            ["recorded"] = reached => manager.PaymentRecorded += _ => reached(),
            ["reward"] = reached => manager.RewardGranted += (_, _, _, _) => reached(),
            ["completed"] = reached => manager.GrantCompleted += _ => reached(),
            ["acknowledged"] = reached => { if (store != null) store.ReceiptAcknowledged += _ => reached(); },
        };
        hook.Arm(game.Host, game.App.Container, steps, hook.KillProcess(output));
    }

    /// <summary>
    /// Makes one purchase and returns true only when a grant for this configuration has completed.
    /// It first rules out what cannot be bought, then calls DoPurchase and runs frames until the
    /// price is settled: by the store's answer for a store purchase, by the Paid callback for the
    /// others. Last it waits for the grant. Being paid is therefore not enough for exit code 0.
    /// </summary>
    private static bool Buy(ShopGame game, PurchaseConfig config, TextWriter output)
    {
        var manager = game.Manager;
        var wallet = game.Wallet;
        output.WriteLine($"buy {config.ID} ({config.Name}, {config.KindName})");
        if (!config.CanRepeatPurchase)
        {
            output.WriteLine($"{config.Name} is bought already");
            return false;
        }
        var canPay = config.CanPurchase(wallet);
        output.WriteLine($"CanPurchase({(canPay ? "true" : "false")})");
        if (!canPay)
        {
            // Chooses the explanation by kind: a soft price names what is needed and what is held,
            // a video offer when it is available again, and the rest get a general line.
            output.WriteLine(config switch
            {
                SoftPurchaseConfig soft => $"{QuorvelIAPManager.NotEnoughText(soft.Currency)}: {soft.ModifiedPrice} {soft.Currency} needed, " +
                                           $"{wallet.GetAmountOf(soft.Currency).ToString(CultureInfo.InvariantCulture)} held; nothing is granted",
                RVPurchaseConfig video => "available again in " + video.GetPrice(manager),
                _ => "it cannot be bought now",
            });
            return false;
        }
        // Stops here even when CanPurchase said true, so DoPurchase is not called for this kind.
        if (config is HardPurchaseConfig)
        {
            output.WriteLine("a price on show: there is nothing to buy through it");
            return false;
        }

        var placement = TransactionPlacement.Shop;
        var way = PurchaseButtons.WayOfEarning(config);
        // Three states: null while the store has not answered, then true or false. The wait below
        // ends on either answer, and only null prints "the store has not answered".
        bool? storeResult = null;
        var completed = false;
        var paid = false;
        // The event is shared by all purchases, so an answer for another id is ignored; Completed
        // filters by id in the same way.
        void Done(string id, bool ok)
        {
            if (id == config.ID) storeResult = ok;
        }
        void Completed(PendingGrant g) => completed |= g.ProductId == config.ID;
        // Attached before DoPurchase, which may raise the events while it is still running.
        ShopEvents.IAPDone += Done;
        manager.GrantCompleted += Completed;
        try
        {
            manager.SetLastPurchaseConfig(config);
            // The callback handed to DoPurchase for a purchase that has been paid. A one-time
            // configuration is marked as bought and the placement is set before GiveRewards, so
            // both are in place when the grant begins.
            void Paid()
            {
                paid = true;
                if (config.OnlyOnce) config.AlreadyBought = true;
                manager.SetPlacement(placement, TransactionPlacement.Unknown, way, CardId.None, 0);
                manager.GiveRewards(config, null);
            }
            var step = 0;
            void Step() => output.WriteLine($"video {++step} watched");
            output.WriteLine("DoPurchase");
            config.DoPurchase(Paid, Step, placement, TransactionPlacement.Unknown, way, manager, CardId.None, 0);
            if (config is RVPurchaseConfig video)
            {
                // One video a tap: the player taps again until the count is reached.
                for (var i = 1; i < Math.Max(1, video.RVCount) && !paid; i++)
                {
                    // Remembers the count before waiting, so the next tap comes only after another
                    // video was watched; if none is within 120 frames the loop gives up. With
                    // RVCount 3, the call above makes the first tap and i = 1 and 2 make the other
                    // two.
                    var before = step;
                    if (!game.RunUntil(() => step > before, 120)) break;
                    config.DoPurchase(Paid, Step, placement, TransactionPlacement.Unknown, way, manager, CardId.None, 0);
                }
                // The loop ends on a tap, not on its result, so the last video gets its own wait
                // of up to 120 frames.
                game.RunUntil(() => paid, 120);
            }
            if (config is IAPPurchaseConfig)
            {
                game.RunUntil(() => storeResult != null, PurchaseFrames);
                if (storeResult == null) output.WriteLine("the store has not answered");
                if (storeResult != true) return false;
            }
            else if (!paid)
            {
                output.WriteLine("the purchase was not paid; nothing is granted");
                return false;
            }
            // The second half ends the wait when no grant for this id is running any more; if it
            // did not complete, the method returns false without using up the whole limit.
            game.RunUntil(() => completed || manager.RunningGrants.All(g => g.ProductId != config.ID), PurchaseFrames);
            // Two more frames run after the grant, before the caller prints the wallet.
            game.RunUntil(() => false, 2);
            return completed;
        }
        finally
        {
            // Removed on each way out, early returns and exceptions included, as the static event
            // outlives this purchase.
            ShopEvents.IAPDone -= Done;
            manager.GrantCompleted -= Completed;
        }
    }
}

/// <summary>"shop pending": starts the game so the grants saved by an earlier run go on, and says which were granted.</summary>
public sealed class ShopPendingVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "pending";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (ShopArgs.Parse(args, withId: false) is not { } parsed) return group.PrintUsage(error);
        var granted = new List<PendingGrant>();
        QuorvelIAPManager? manager = null;
        using var game = ShopGame.Start(parsed.Data, options, error, host =>
        {
            // The grants go on as soon as the card battle is up, within the start-up: listen from the first frame.
            host.Loop.Add(FramePhase.Update, () =>
            {
                // Tried once per frame until a manager is found. From then on the first test
                // returns at once, so the handler is attached a single time and no grant is listed
                // twice.
                if (manager != null || Ombrell.Utils.AmbientHost.Current == null) return;
                manager = TryManager(host);
                if (manager != null) manager.GrantCompleted += granted.Add;
            });
        });
        if (game == null) return 1;
        // Covers a start during which the listener never found the manager; the variable is shared
        // with it, so setting it here also keeps the listener from attaching a second handler.
        if (manager == null)
        {
            manager = game.Manager;
            manager.GrantCompleted += granted.Add;
        }
        // Waits up to a simulated minute for the running grants, then two frames more, before the
        // lists are read.
        game.RunUntil(() => manager.RunningGrants.Count == 0, 3600);
        game.RunUntil(() => false, 2);
        foreach (var grant in granted) output.WriteLine("granted " + grant.ProductId);
        foreach (var grant in manager.State.PendingGrants) output.WriteLine($"still pending {grant.ProductId} {grant.TransactionId}");
        foreach (var grant in manager.State.DamagedGrants) output.WriteLine($"kept aside {grant.ProductId} {grant.TransactionId}");
        // Grants kept aside do not count here, so this line can follow "kept aside" lines.
        if (granted.Count == 0 && manager.State.PendingGrants.Count == 0) output.WriteLine("no pending grants");
        // The exit code rests on the pending list alone: 1 while a grant is still pending,
        // whatever was granted or kept aside.
        return manager.State.PendingGrants.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Searches the host's objects because this runs while ShopGame.Start is still working, when
    /// there is no game to ask for its manager yet.
    /// </summary>
    private static QuorvelIAPManager? TryManager(EngineHost host) =>
        host.Objects.FindObjectOfType<QuorvelIAPManager>();
}

/// <summary>"shop restore": asks the store to hand over its owned purchases again and prints what came of it.</summary>
public sealed class ShopRestoreVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "restore";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (ShopArgs.Parse(args, withId: false) is not { } parsed) return group.PrintUsage(error);
        using var game = ShopGame.Start(parsed.Data, options, error);
        if (game == null) return 1;
        var manager = game.Manager;
        RestorePurchasesResult? result = null;
        // Attached before RestorePurchase is called, so an answer given within the call is not
        // missed.
        manager.RestoreFinished += r => result = r;
        using (game.Trace(output))
        {
            // Gives the manager up to 600 frames, or 10 simulated seconds, to be initialized
            // before it is asked to restore.
            game.RunUntil(() => manager.IsInitialized, 600);
            manager.RestorePurchase();
            game.RunUntil(() => result != null, 3600);
            // The answer can come while restored purchases are still being granted; waiting for
            // them lets the wallet below include their rewards.
            game.RunUntil(() => manager.RunningGrants.Count == 0, 3600);
            output.WriteLine("restore " + (result?.ToString() ?? "not answered"));
            game.WriteWallet(output);
        }
        // No answer leaves result null, which counts as a failure like any result other than
        // success.
        return result == RestorePurchasesResult.SuccessRestorationProcess ? 0 : 1;
    }
}
