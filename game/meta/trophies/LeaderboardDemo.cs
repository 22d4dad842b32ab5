using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Trophies;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// The leaderboard's demo player: the cards scene's level-5 player at 50 trophies, with the boost's home rewards
/// kept so the leaderboards offer their info button. A loss of 2 trophies from here drops 20 places (495 to 515).
/// </summary>
public static class LeaderboardDemo
{
    public const int Trophies = 50;
    public const int Loss = 2;

    public const string RemoteConfig =
        "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true, \"isUseMultipleDecks\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true }, " +
        "\"KeepHomePackRemoteConfig\": { \"isRemoveHomeTimidPacks\": false, \"isRemoveRewardsBar\": false } }";

    /// <summary>Writes the demo save into an empty data folder; a folder that holds a save is left as it is.</summary>
    public static void Seed(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Storage.Exists("save.dat")) return;
        var document = CardsScreenDemo.Document();
        ((JArray)document["WalletSave"]!["Accounts"]!).Add(new JObject { ["Currency"] = "Trophy", ["Amount"] = Trophies, ["Spent"] = 0 });
        document[TrophiesSaveable.Id] = new JObject { ["HighestPlayerTrophiesAmount"] = Trophies, ["HighestPlayerTrophiesAmountSeenInTrophyRoadWindow"] = Trophies };
        // The wheel was shown today already, so it does not open over the leaderboard.
        Roulette.RouletteSpinsAmountProvider.SeedShownToday(host, document);
        CardsScreenDemo.Write(host, document, RemoteConfig);
    }
}
