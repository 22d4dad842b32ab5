using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.CardsScreen;

namespace Quillfen.Tesquo.Trophies;

/// <summary>
/// The trophy road's demo player: the cards scene's player with the road on, 120 trophies (the highest ever), the
/// road last seen at 40, so the coin points at 50 and 120 are reached and wait to be claimed.
/// </summary>
public static class TrophyRoadDemo
{
    public const int Trophies = 120;
    public const int Before = 40;

    public const string RemoteConfig =
        "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true, \"isUseMultipleDecks\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true }, \"TrophyRoadRemoteConfig\": { \"isEnabled\": true } }";

    /// <summary>Writes the demo save into an empty data folder; a folder that holds a save is left as it is.</summary>
    public static void Seed(EngineHost host, string remoteConfig = RemoteConfig)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Storage.Exists("save.dat")) return;
        var document = CardsScreenDemo.Document();
        ((JArray)document["WalletSave"]!["Accounts"]!).Add(new JObject { ["Currency"] = "Trophy", ["Amount"] = Trophies, ["Spent"] = 0 });
        document[TrophiesSaveable.Id] = new JObject
        {
            ["HighestPlayerTrophiesAmount"] = Trophies, ["HighestPlayerTrophiesAmountSeenInTrophyRoadWindow"] = Before,
        };
        // The wheel was shown today already, so it does not open over the road.
        Roulette.RouletteSpinsAmountProvider.SeedShownToday(host, document);
        CardsScreenDemo.Write(host, document, remoteConfig);
    }
}
