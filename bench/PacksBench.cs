/*
 * Starts the game on a seeded player and measures, for two pack kinds, first complete opens
 * through the controller and then the prize draw without granting. Each measurement hands
 * Measure.Run a loop of 10,000 packs as a single operation, so the printed time is per pack while
 * the returned bytes are per loop. The opens really change the player, so later batches run on the
 * state that earlier ones left behind.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Packs;

namespace Bench;

/// <summary>
/// Pack opens on the seeded cards-screen player in the running game: 10 000 opens of one pack with random seeds,
/// each drawing, granting to the collection and the wallet (with its analytics report) and asking for a save; then
/// the draw alone (prizes and cards chosen, nothing granted).
/// </summary>
public static class PacksBench
{
    /// <summary>
    /// Serves both as the loop length and as the divisor given to Measure.Run; the two must stay
    /// equal for the time per pack to be right.
    /// </summary>
    private const int Opens = 10_000;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            CardsScreenDemo.Seed(host);
            using var app = TesquoApp.Start(host);
            host.RunUntil(() => host.Objects.FindObjectOfType<Ombrell.Ui.HomeWindow>() is { IsHidden: false }, 2000, 1f / 60f);
            // Stays entered for the rest of the method, since the resolving, the opens and the
            // draws below run outside a host step.
            using var entered = host.Enter();
            var container = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!;
            var controller = container.Resolve<PackController>();
            var factory = container.Resolve<PackFactory>();
            var random = container.Resolve<PrizeRandom>();
            Console.WriteLine($"{container.Resolve<PlayerCardsController>().PlayerCards.Count} cards in the collection");
            // One generator feeds the batches in turn, so the seeds differ from batch to batch but
            // repeat from run to run.
            var seeds = new Random(1);
            foreach (var id in new[] { PackId.Common, PackId.Diamond })
            {
                // One warm-up and one timed run mean 20,000 opens per pack kind, of which the
                // first 10,000 are granted but not timed.
                var (ns, bytes) = Measure.Run($"{Opens} opens of {id} with random seeds", 1, 1, () =>
                {
                    for (var i = 0; i < Opens; i++)
                    {
                        var pack = factory.CreateFrom(id, TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null);
                        controller.Open(pack, TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null, seeds.Next(), null, false);
                    }
                }, Opens);
                // The time is already per open, so 50,000 ns gives 20,000 opens per second; the
                // bytes still cover the whole loop and are divided here.
                Console.WriteLine($"  {1e9 / ns:N0} opens per second, {bytes / Opens:0} bytes per open");
                (ns, bytes) = Measure.Run($"{Opens} draws of {id} alone", 1, 1, () =>
                {
                    for (var i = 0; i < Opens; i++)
                    {
                        var pack = factory.CreateFrom(id, TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null);
                        // Open takes its seed as an argument; without it, the container's
                        // generator has to be seeded by hand before each draw.
                        random.Seed(seeds.Next());
                        pack.GetPackPossibleCurrencyRewards();
                        // Walking the result and preparing each prize makes sure the card choice
                        // is really carried out, even if the sequence is lazy.
                        foreach (var prize in pack.GetPackPossibleCardRewards(pack.CardsAmount, false))
                            prize.PreparePrize(TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Debug, null);
                    }
                }, Opens);
                Console.WriteLine($"  {1e9 / ns:N0} draws per second, {bytes / Opens:0} bytes per draw");
            }
        }
        finally
        {
            // A file still in use must not turn a finished run into a failure or hide an exception
            // from the block above; the folder is then left behind.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
