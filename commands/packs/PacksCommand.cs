/*
 * Opens card packs from given seeds, singly or through the opening queue, and holds what the packs
 * verbs share: starting a game, parsing pack ids and printing prizes. Start copies the player's
 * folder, or makes an empty one for the demo player, boots the game on it and returns a PacksGame
 * that owns both. A verb then enters the host, resolves the factory, and hands packs to the
 * controller. Disposing the PacksGame shuts the game down and then deletes the folder, so the
 * source folder is only read.
 */
using System.Globalization;
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Shop;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Packs;

/// <summary>The program's "packs" command: seeded pack opens and the opening queue, on a copy of a player that is never written.</summary>
public sealed class PacksCommand : CommandGroup
{
    /// <summary>
    /// The ranges here are literal text, while the checks use MaxWins, MaxCount, MaxPacks and the
    /// slots verb's MaxHours (24 * 365 = 8760). A changed constant needs the matching number
    /// changed here too.
    /// </summary>
    public const string UsageText =
        "usage: Tesquo packs open --seed N --pack ID [--count K] [--data DIR] [--stats]   (K 1 to 100000)\n" +
        "       Tesquo packs queue --seed N --packs ID,ID,... [--data DIR]   (1 to 1000 packs)\n" +
        "       Tesquo packs slots --wins N [--hours H] [--home-seed S] [--boost-hours B] [--data DIR]\n" +
        "       (N 0 to 100000, H and B 0 to 8760)\n" +
        "       Tesquo packs chest --streak N [--opened M] --seed S [--data DIR]   (N and M 0 to 100000)\n" +
        "       Tesquo packs playbar --wins N --seed S [--data DIR]   (N 0 to 100000)\n" +
        "  open   opens K packs (1 by default) from the seeds N, N+1, ... on the cards scene's demo player, or on a copy\n" +
        "         of DIR: a line \"open K ID seed S\" each, one line per prize in grant order and the pack's analytics\n" +
        "         context; --stats prints instead, over the K opens, each rarity's share of the card draws beside its\n" +
        "         configured chance and the mean of each currency\n" +
        "  queue  queues the packs with the shared generator seeded N and prints each open's seed and prizes as the\n" +
        "         queue chains them\n" +
        "  slots  the home pack slots on a simulated clock from a fresh player (or DIR's slots): N wins, the slots after\n" +
        "         each; then H hours pass with the player starting each pack as the last one opens (a boost of B hours\n" +
        "         from the start); then every ready pack is collected: \"collect slot K PACK seed X\" and its prizes\n" +
        "  chest  the chest of a won match at win streak N after M chests (0 by default; the tutorial home packs opened are\n" +
        "         min(M, 2)), its taps rolled from the seed S: taps, level, shards per tap, size and the prizes\n" +
        "  playbar N won matches on the play bar with the generator seeded S: each reward segment's planned and granted\n" +
        "         pack, its prizes and the pity counters\n" +
        "  exit 1 when the data folder cannot be read or the game does not start, 2 for usage";

    /// <param name="options">The host options (the program's resource folder unless given).</param>
    public PacksCommand(EngineHostOptions? options = null) => Verbs = [new PacksOpenVerb(this, options), new PacksQueueVerb(this, options), new PacksSlotsVerb(this, options), new PacksChestVerb(this, options), new PacksPlayBarVerb(this, options)];

    /// <summary>Won matches (and chests, and a streak) a packs verb plays through: years of play, done in seconds.</summary>
    public const int MaxWins = 100_000;

    public override string Name => "packs";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>The refusal of a pack id no pack has.</summary>
    internal static string NoPack(string option, string text) =>
        $"{option} takes pack ids ({string.Join(", ", Enum.GetNames<PackId>().Where(n => n != nameof(PackId.None)))}, or their numbers), not '{text}'";

    /// <summary>
    /// Accepts an exact, case-sensitive name or a plain number of a defined pack other than None.
    /// Enum.TryParse reads numbers as well, so all-digit text is kept out of the first branch and
    /// goes to the second, where NumberStyles.None allows no sign or spaces. A failed call can
    /// leave an undefined value in id, so use it only when the result is true.
    /// </summary>
    internal static bool TryPack(string text, out PackId id) =>
        Enum.TryParse(text, ignoreCase: false, out id) && id != PackId.None && Enum.IsDefined(id) && !text.All(char.IsAsciiDigit) ||
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && Enum.IsDefined((PackId)n) && (id = (PackId)n) != PackId.None;

    /// <summary>The game on a scratch copy of <paramref name="data"/> (or on the demo player), or null with one line written.</summary>
    internal static PacksGame? Start(string? data, EngineHostOptions? options, TextWriter error)
    {
        // A fresh GUID in the name keeps runs at the same time out of each other's folders.
        var scratch = Path.Combine(Path.GetTempPath(), "tesquo-packs-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (data != null)
            {
                // Checked before anything is created, so this refusal has no scratch folder to
                // remove.
                if (!Directory.Exists(data))
                {
                    error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
                    return null;
                }
                Copy(data, scratch);
            }
            else Directory.CreateDirectory(scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{data}: cannot be read: {e.Message}");
            Directory.Delete(scratch, recursive: true);
            return null;
        }
        // The demo player is seeded only when no folder was given; a copied player starts with the
        // save as it stands.
        var game = ShopGame.Start(scratch, options, error, data == null ? h => CardsScreenDemo.Seed(h) : null);
        if (game == null)
        {
            // No PacksGame owns the folder yet, so the failures up to the final return have to
            // delete it themselves.
            Directory.Delete(scratch, recursive: true);
            return null;
        }
        if (AlphaGameMode.Container?.TryResolve<PackController>() is not { } controller)
        {
            error.WriteLine("The game has no pack controller");
            // The game is shut down before its folder is deleted, the same order PacksGame.Dispose
            // keeps, because it works on the files in there.
            game.Dispose();
            Directory.Delete(scratch, recursive: true);
            return null;
        }
        // From here the caller owns the game and the folder, and releases both by disposing the
        // result.
        return new PacksGame(game, controller, scratch);
    }

    /// <summary>
    /// Copies the whole tree, calling itself for each subfolder, so the lock files are skipped at
    /// every depth. File.Copy is used without overwriting, which relies on the target being new.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            // Another run's lock is its own, and cannot be read while it holds it.
            if (Path.GetFileName(file) is DataFolderLock.FileName or DataFolderLock.OwnerFileName) continue;
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    /// <summary>"Coin 27" or "Cannon x2".</summary>
    internal static string Line(Prize prize) => prize switch
    {
        CardsPrize card => $"{card.CardId} x{card.Amount.ToString(CultureInfo.InvariantCulture)}",
        CurrencyPrize currency => $"{currency.currencyType} {currency.Amount.ToString(CultureInfo.InvariantCulture)}",
        _ => prize.GetType().Name,
    };

    /// <summary>The prizes in the order they were given (last to first), then the "CardPack" context.</summary>
    internal static void Write(TextWriter output, List<Prize> prizes, IReadOnlyDictionary<string, object>? context)
    {
        // A list of A, B, C prints as C, B, A.
        for (var i = prizes.Count - 1; i >= 0; i--) output.WriteLine("  " + Line(prizes[i]));
        if (context == null) return;
        // Pairs are written as key=value with single spaces between them; a null value leaves
        // nothing after the equals sign.
        output.WriteLine("  context " + string.Join(' ', context.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))));
    }
}

/// <summary>The game a pack verb runs on its scratch folder; disposing it removes the folder.</summary>
internal sealed class PacksGame(ShopGame game, PackController controller, string scratch) : IDisposable
{
    public ShopGame Game { get; } = game;
    public PackController Controller { get; } = controller;
    /// <summary>The context of the last "CardPack" the wallet was given.</summary>
    public IReadOnlyDictionary<string, object>? LastContext { get; private set; }

    /// <summary>
    /// LastContext is filled only while this subscription lives, and it keeps the latest context
    /// until another pack report replaces it. Start the watch before opening packs, and dispose the
    /// result to unsubscribe.
    /// </summary>
    public IDisposable WatchReports()
    {
        void Added(Ombrell.Currencies.Money money, WalletAddInfo info)
        {
            if (money.Currency == PackController.CardPackCurrency) LastContext = info.eventContextProperties;
        }
        // Held in a local so that the undo unsubscribes from the very wallet that was subscribed
        // to.
        var wallet = Game.Wallet;
        wallet.OnAdd += Added;
        return new Undo(() => wallet.OnAdd -= Added);
    }

    /// <summary>
    /// The game goes first, since it may still use files in the folder. An IOException from the
    /// delete is swallowed, so cleanup does not replace the verb's own result.
    /// </summary>
    public void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left behind is only litter in the temporary folder.
        }
    }

    /// <summary>
    /// Runs its action on every Dispose call. A second call does no harm for the handler removal it
    /// is used for, as removing an absent handler does nothing.
    /// </summary>
    private sealed class Undo(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}

/// <summary>"packs open": K seeded opens, or with --stats the rarity shares and currency means over them.</summary>
public sealed class PacksOpenVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>Enough opens for the shares to settle, in well under a minute.</summary>
    public const int MaxCount = 100_000;

    public string Name => "open";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        int? seed = null;
        PackId? pack = null;
        var count = 1;
        string? data = null;
        var stats = false;
        var read = new OptionValues(error);
        // Steps by one because --stats stands alone; the end of the loop steps over the value of
        // the other options. In "--seed 5 --stats --pack X" the options are read at 0, 2 and 3.
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            // An option missing its value fails its when guard and falls through to the last arm,
            // which leads to the usage text.
            var ok = args[i] switch
            {
                "--seed" when value != null => read.Seed("--seed", value, out seed),
                "--pack" when value != null => PacksCommand.TryPack(value, out var id) ? (pack = id) != null : read.Refuse(PacksCommand.NoPack("--pack", value)),
                "--count" when value != null => read.Count("--count", value, 1, MaxCount, "opens", out count),
                "--data" when value != null => (data = value) != null,
                "--stats" => stats = true,
                _ => false,
            };
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
            if (args[i] != "--stats") i++;
        }
        if (seed == null || pack == null) return group.PrintUsage(error);
        using var game = PacksCommand.Start(data, options, error);
        if (game == null) return 1;
        using var entered = game.Game.Host.Enter();
        using var reports = game.WatchReports();
        var factory = AlphaGameMode.Container!.Resolve<PackFactory>();
        // Adds up card amounts per rarity, not the number of drawn items, so one item with an
        // amount of 5 counts as 5 draws.
        var tally = new Dictionary<CardRarity, long>();
        var currencies = new Dictionary<string, long>(StringComparer.Ordinal);
        var random = AlphaGameMode.Container!.Resolve<PrizeRandom>();
        // The opens run one after another on the same game, not on a fresh player each.
        for (var k = 0; k < count; k++)
        {
            // Wraps instead of throwing in a checked build: seed 2147483647 is followed by
            // -2147483648.
            var s = unchecked(seed.Value + k);
            if (stats)
            {
                // The draw alone, on a pack of its own: what the weights gave before any prize was mended.
                var drawn = factory.CreateFrom(pack.Value, TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null);
                // Seeded with the same number the real open below receives, so the draw is
                // repeatable for each open.
                random.Seed(s);
                // The result is dropped on purpose of order: the currency step runs between
                // seeding and the card draw, so any random numbers it takes are used up before the
                // cards are drawn. Removing it could change the tally.
                drawn.GetPackPossibleCurrencyRewards();
                foreach (var item in drawn.GetPackPossibleCardRewards(drawn.CardsAmount, false))
                    tally[item.cardRarity] = tally.GetValueOrDefault(item.cardRarity) + item.BareAmount;
            }
            // A second pack is made for the real open, so the draw above leaves no trace on it.
            var opened = factory.CreateFrom(pack.Value, TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null);
            var prizes = game.Controller.Open(opened, TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null, s, null, false);
            if (stats)
            {
                // Currencies are summed from the opened prizes, unlike the rarities, which come
                // from the separate draw.
                foreach (var prize in prizes.OfType<CurrencyPrize>()) currencies[prize.currencyType] = currencies.GetValueOrDefault(prize.currencyType) + prize.Amount;
                continue;
            }
            output.WriteLine($"open {k + 1} {opened.PackId} seed {s.ToString(CultureInfo.InvariantCulture)}");
            PacksCommand.Write(output, prizes, game.LastContext);
        }
        // One more pack is created only to read its configuration; it is not opened.
        if (stats) WriteStats(output, factory.CreateFrom(pack.Value, TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null).PackConfig,
            count, tally, currencies);
        return 0;
    }

    /// <summary>
    /// Compares what was drawn with what the weights promise. With 600 draws, 150 of them in a
    /// rarity, the share is 25.00%; a weight of 30 out of 120 gives a chance of 25.00% too.
    /// </summary>
    private static void WriteStats(TextWriter output, PackConfig config, int count, Dictionary<CardRarity, long> tally, Dictionary<string, long> currencies)
    {
        var total = tally.Values.Sum();
        var weights = config.CardsPrizeDatas.Sum(d => d.chance);
        output.WriteLine($"{config.packId} over {count.ToString(CultureInfo.InvariantCulture)} opens, {total.ToString(CultureInfo.InvariantCulture)} card draws");
        foreach (var entry in config.CardsPrizeDatas)
        {
            // No draws, or weights that add up to zero, print as 0 rather than dividing by zero.
            var share = total == 0 ? 0 : 100.0 * tally.GetValueOrDefault(entry.cardRarity) / total;
            var chance = weights == 0 ? 0 : 100.0 * entry.chance / weights;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-10} drawn {1,6:0.00}%  chance {2,6:0.00}%  guaranteed {3}", entry.cardRarity, share, chance,
                entry.GuaranteedAmount));
        }
        // Distinct gives a currency one line even when the configuration lists it several times.
        // The mean is over all opens, including those that gave none of it: 27 coins in 3 opens is
        // 9.00. The count is at least 1 by the option's range.
        foreach (var entry in config.CurrencyPrizeDatas.Select(d => d.currencyType).Distinct())
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-10} mean {1:0.00} a pack", entry, (double)currencies.GetValueOrDefault(entry) / count));
    }
}

/// <summary>"packs queue": the packs queued at once, opened one after another with their chained seeds.</summary>
public sealed class PacksQueueVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "queue";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        int? seed = null;
        List<PackId>? packs = null;
        string? data = null;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) return group.PrintUsage(error);
            var value = args[i + 1];
            var ok = args[i] switch
            {
                "--seed" => read.Seed("--seed", value, out seed),
                "--packs" => (packs = ParsePacks(value, read)) != null,
                "--data" => (data = value) != null,
                _ => false,
            };
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
        }
        if (seed == null || packs == null) return group.PrintUsage(error);
        using var game = PacksCommand.Start(data, options, error);
        if (game == null) return 1;
        using var entered = game.Game.Host.Enter();
        using var reports = game.WatchReports();
        var factory = AlphaGameMode.Container!.Resolve<PackFactory>();
        var k = 0;
        // Subscribed before the packs are queued, so an open that starts during queueing is
        // printed too. The counter numbers the opens in the order they happen.
        game.Controller.PackOpened += (pack, s, prizes) =>
        {
            output.WriteLine($"open {++k} {pack.PackId} seed {s.ToString(CultureInfo.InvariantCulture)}");
            PacksCommand.Write(output, prizes, null);
        };
        // The shared generator is seeded right before the packs are created and queued; work
        // placed in between that draws from it would shift the seeds that follow.
        game.Game.Host.Random.InitState(seed.Value);
        // ToList creates the packs now, in the order given, rather than when the queue first walks
        // the sequence.
        var queued = packs.Select(id => factory.CreateFrom(id, TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null)).ToList();
        game.Controller.AddPacksToOpeningQueue(queued, TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null);
        // Each queued pack waits for its prizes window to close; the verb closes them as a player would.
        var windows = AlphaGameMode.Container!.Resolve<Ombrell.Ui.WindowCreator>();
        // The condition does the closing itself: each check closes a prizes window if one is
        // found, then reports whether the queue has finished.
        game.Game.RunUntil(() =>
        {
            windows.TryGetWindow<PrizesWindow>()?.Close();
            return !game.Controller.IsQueueDuringOpening;
        }, 600);
        return 0;
    }

    /// <summary>More packs than the home screen ever queues at once.</summary>
    public const int MaxPacks = 1000;

    /// <summary>
    /// Keeps the order and any repeated ids. Returns null after the first bad entry, with the
    /// refusal already made.
    /// </summary>
    private static List<PackId>? ParsePacks(string text, OptionValues read)
    {
        var parts = text.Split(',');
        // Only the upper limit needs a test, because Split gives at least one part. An empty
        // entry, as in "A,,B", is refused by TryPack below.
        if (parts.Length > MaxPacks)
        {
            read.Refuse($"--packs takes 1 to {MaxPacks} packs, not {parts.Length}");
            return null;
        }
        var ids = new List<PackId>();
        foreach (var part in parts)
        {
            if (!PacksCommand.TryPack(part, out var id))
            {
                read.Refuse(PacksCommand.NoPack("--packs", part));
                return null;
            }
            ids.Add(id);
        }
        return ids;
    }
}
