/*
 * Builds the daily offers controller over a made-up card list and small stub services, so that a
 * draw can be timed without a running game. One draw comes first, because the printed counts need
 * offers to exist. The draw and the day check are then timed on that same controller, and its
 * final state is serialized to measure the record. The data folder is temporary and is deleted at
 * the end even when a step throws.
 */
using System.Text;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Shop;

namespace Bench;

/// <summary>
/// The shop's daily offers over every collectable card of the catalogue (found, a mix of rarities): one day's
/// draw (µs and bytes), the once-a-second day check between midnights (bytes per check, aim 0), and the size of
/// the saved record as the save file writes it.
/// </summary>
public static class DailyOffersBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder, Seed = 1 });
            using var entered = host.Enter();
            var rarities = new[] { CardRarity.Common, CardRarity.Rare, CardRarity.Epic, CardRarity.Legendary };
            // The index counts only collectable cards, so rarities cycle in fours and every
            // seventh card differs in its fourth argument. The card at index 7, for example, is
            // Legendary (7 % 4 = 3), has true there and ends with 17.
            var cards = Enum.GetValues<CardId>().Where(CardIds.IsCollectable)
                .Select((id, i) => new ShopCard(id, rarities[i % rarities.Length], true, i % 7 == 0, true, 10 + i)).ToList();
            // Midday is twelve hours from either midnight, and Run sets the clock only here, so
            // the timed checks stay within one day.
            var clock = new BenchClock { Now = new DateTime(2026, 3, 3, 12, 0, 0, DateTimeKind.Utc) };
            var offers = new ShopDailyOffersController(new Settings(), new CatalogueCards(cards), clock, new NoSaves(), new NoWallet(), new ShopOffersRandom(1), host);
            offers.SetNewOffers();
            Console.WriteLine($"{cards.Count} cards, {offers.CardsOffers.Count} card offers, {offers.UpgradeOffers.Count} upgrade offers");
            // Each run replaces the offers, so the record serialized below comes from the last
            // draw and not from the one whose counts were just printed.
            Measure.Run("one day's draw", 50, 2000, offers.SetNewOffers);
            Measure.Run("the day check between midnights", 1000, 1_000_000, offers.TrySwitchOffers);
            // These settings decide the byte count: type names appear only where the runtime type
            // differs from the declared one, nulls are left out and enums are written as names.
            // The figure stands for the save file only while they match how that file is written.
            var json = JsonConvert.SerializeObject(offers.Serialize(), new JsonSerializerSettings
            {
                TypeNameHandling = TypeNameHandling.Auto, NullValueHandling = NullValueHandling.Ignore, Converters = { new StringEnumConverter() },
            });
            Console.WriteLine($"saved record: {Encoding.UTF8.GetByteCount(json)} bytes of JSON");
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its data folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class Settings : IDataProvider<ShopDailyOffersSettings>
    {
        public ShopDailyOffersSettings? Data { get; } = new();
    }

    private sealed class CatalogueCards(List<ShopCard> list) : IShopOfferCards
    {
        public IReadOnlyList<ShopCard> Cards => list;

        /// <summary>
        /// Scans the list in order and returns the first match, or null when the id is absent.
        /// </summary>
        public ShopCard? Find(CardId id)
        {
            foreach (var card in list)
                if (card.Id == id) return card;
            return null;
        }

        /// <summary>
        /// Adding does nothing, so the draws all see the same card amounts.
        /// </summary>
        public void AddCards(CardId id, int amount)
        {
        }
    }

    private sealed class NoSaves : ISaveScheduler
    {
        /// <summary>
        /// Ignoring the request keeps disk writes out of the timings.
        /// </summary>
        public void ScheduleSave(bool addToBackUp)
        {
        }
    }

    private sealed class NoWallet : IWallet
    {
        public Action<Money, WalletAddInfo>? OnAdd { get; set; }
        public Action<Money, WalletSpendInfo>? OnSpend { get; set; }
        public Action<Money, WalletAddInfo>? OnAddReportAnalyticsOnly { get; set; }
        public WalletSaveBehaviour SaveLogic { get; set; }
        /// <summary>
        /// This wallet is empty and refuses every payment, even one of zero.
        /// </summary>
        public double GetAmountOf(string currency) => 0;
        public bool HasAmountOf(Money money) => false;
        public Account? GetAccount(string currency) => null;
        public void Add(Money money, WalletAddInfo addInfo)
        {
        }

        public bool CanSpend(Money money) => false;
        public bool TrySpend(Money money, WalletSpendInfo spendInfo) => false;
        public void ManualAnalyticsReport(Money money, WalletAddInfo addInfo)
        {
        }
    }
}
