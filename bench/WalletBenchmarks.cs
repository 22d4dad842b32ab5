/*
 * Measures what adding and then spending the same amount costs in a wallet, under four
 * combinations of save policy, backend and listeners. Each scenario sets up its own temporary data
 * folder, host, container and wallet, runs the pairs, prints the cost per pair and deletes the
 * folder. Saves go to a scheduler that only counts requests, so writing wallet saves to disk is
 * not part of the figures.
 */
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Ombrell.Wallet.Settings;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;
using Zentil.Packages;

namespace Bench;

/// <summary>Add/TrySpend pairs on one account with a TransactionCompleted subscriber and add/spend listeners, and with nobody listening.</summary>
public static class WalletBenchmarks
{
    private const int PairsPerRun = 10_000;
    private const int Runs = 100;   // 1,000,000 pairs

    public static void AddSpendPairs()
    {
        Scenario("no saving, backend off, nobody listening for a change", WalletSaveBehaviour.DoNotSave, backend: false, listening: false);
        Scenario("no saving, backend off", WalletSaveBehaviour.DoNotSave, backend: false);
        Scenario("save request after each spend, backend off", WalletSaveBehaviour.SaveOnlyAfterSpent, backend: false);
        Scenario("save request and server mirror after each change", WalletSaveBehaviour.AlwaysSave, backend: true);
    }

    private static void Scenario(string name, WalletSaveBehaviour policy, bool backend, bool listening = true)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            using var entered = host.Enter();
            // This setting is static and outlives the scenario, so each one writes it, even when
            // the backend is off, and does so before the server can start.
            TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = backend };
            if (backend) TalvikManager.Of(host).StartServer(new CustomCloudDataConfig(), () => { });

            var container = new DiContainer { LeaveUnboundMembersNull = true };
            container.BindEngineHost(host);
            SignalBusInstaller.Install(container);
            // The signal is declared before anything subscribes to it or the wallet's accounts can
            // fire it.
            container.DeclareSignal<TransactionCompleted>();
            var bus = container.Resolve<SignalBus>();
            double lastBalance = 0;
            if (listening) bus.Subscribe<TransactionCompleted>(t => lastBalance = t.AccountCurrentValue);

            var saves = new CountingScheduler();
            var settings = new WalletSettings(policy, new CurrencyDefaultSetting("Coin", 0));
            // No initial-value providers and a Coin default of 0, so the account starts empty and
            // each spend relies on the add just before it.
            var wallet = new Wallet(new AccountFactory(bus), settings, saves, new List<IInitialValueProvider>(), new Clock(), host);
            wallet.PrepareInitial();
            var listened = 0;
            if (listening)
            {
                wallet.OnAdd += (_, _) => listened++;
                wallet.OnSpend += (_, _) => listened++;
            }

            // The amount and both info objects are created once, outside the timed lambda, so
            // their allocation is not charged to the pairs.
            var coin = 10.Of("Coin");
            var add = new WalletAddInfo(CurrencyUsedType.Free, TransactionPlacement.LevelComplete, TransactionPlacement.Unknown,
                QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);
            var spend = new WalletSpendInfo(ItemNameType.CardUpgrade, TransactionPlacement.CardUpgrade, TransactionPlacement.Unknown,
                QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);

            var (ns, bytes) = Measure.Run(name, 5, Runs, () =>
            {
                for (var i = 0; i < PairsPerRun; i++)
                {
                    wallet.Add(coin, add);
                    // Adding 10 and spending 10 brings the balance back to where it was, so it
                    // does not drift over a million pairs. A refused spend throws, since it would
                    // otherwise be timed as if it were a completed one.
                    if (!wallet.TrySpend(coin, spend)) throw new InvalidOperationException("spend failed");
                }
            }, PairsPerRun);
            // The time is already per pair, because the pair count was passed to Measure.Run,
            // while the bytes are per run and are divided here. The save and listener counters are
            // never reset, so they cover every call of the lambda. Without listeners the calls and
            // balance print as 0.
            Console.WriteLine($"  {Runs * PairsPerRun:N0} pairs: {ns:0} ns and {bytes / PairsPerRun:0} bytes per Add+TrySpend pair " +
                              $"({saves.Count:N0} save requests, {listened:N0} listener calls, balance {lastBalance})");
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this runs. An
            // IOException only leaves the folder behind and does not stop the remaining scenarios.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed class CountingScheduler : ISaveScheduler
    {
        public int Count;

        public void ScheduleSave(bool addToBackUp) => Count++;
    }

    private sealed class Clock : IServerTimeProvider
    {
        public DateTime ServerTimeUTC => DateTime.UtcNow;

        /// <summary>
        /// The coming UTC midnight: at 23:59 it is one minute away, at exactly 00:00 a full day.
        /// </summary>
        public DateTime GetNextDayStartTime() => ServerTimeUTC.Date.AddDays(1);

        /// <summary>
        /// Compares moments, not calendar days: true once the given time has passed. The comparison
        /// ignores DateTime.Kind, so the argument has to be in UTC, as GetNextDayStartTime returns
        /// it.
        /// </summary>
        public bool IsDayChanged(DateTime time) => ServerTimeUTC > time;

        public string GetFormattedTimeSpan(TimeSpan span) => ServerTimeFormat.FormatTimeSpan(span);
    }
}
