using Engine;
using Newtonsoft.Json.Linq;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>
/// A seeded player for the cards screen's demo and its tests: level 5 past the tutorial games, some cards found,
/// some ready to upgrade, a new find, coins, hero shards and a bought hero, with the new deck art and several decks.
/// </summary>
public static class CardsScreenDemo
{
    public const string RemoteConfig =
        "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true, \"isUseMultipleDecks\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true } }";

    /// <summary>Writes the seeded player into an empty data folder.</summary>
    /// <param name="pastOnboarding">The player has had the journey's pack and the home tutorials of its level (heroes included); without, they are still to come.</param>
    public static void Seed(EngineHost host, string? remoteConfig = null, bool pastOnboarding = true)
    {
        if (host.Storage.Exists("save.dat")) return;
        Write(host, Document(), remoteConfig, pastOnboarding);
    }

    /// <summary>Writes a seeded player's save, past the tutorial games, with the remote values unless some are there.</summary>
    public static void Write(EngineHost host, JObject document, string? remoteConfig = null, bool pastOnboarding = true)
    {
        host.Preferences.SetInt("TutorialGameCount", 5);
        if (pastOnboarding) PastOnboarding(host, document);
        host.Preferences.Save();
        if (!host.Storage.Exists(Platform.LocalKelvarin.RemoteConfigFileName)) host.Storage.WriteAtomic(Platform.LocalKelvarin.RemoteConfigFileName, remoteConfig ?? RemoteConfig);
        var security = host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
        host.Storage.WriteAtomic("save.dat", new Ombrell.Saves.SavePacker(security).Pack(document));
    }

    /// <summary>Marks the seeded player as past the journey's pack, the onboarding after it and the heroes' tutorial (the preferences are not flushed).</summary>
    public static void PastOnboarding(EngineHost host, JObject document)
    {
        host.Preferences.SetInt(PlayBarController.NewPlayerJourneyPackKey, 1);
        host.Preferences.SetInt(AlphaMode.UnlockHero.DefaultId, 1);
        host.Preferences.SetInt(AlphaMode.UnlockHero.ForCoinsId, 1);
        document["NewOnboardingV2Tutorial"] = new JObject { ["WasCompleted"] = true };
    }

    public static JObject Document()
    {
        var cards = new JObject();
        void Card(CardId id, int copies, int upgrades = 0, bool seen = true) => cards[id.ToString()] = new JObject
        {
            ["UpgradesAmount"] = upgrades, ["CurrentCardsAmount"] = copies, ["WasEverSeenFoundStateInCardsWindow"] = seen,
        };
        Card(CardId.Mortar, 12, 2);
        Card(CardId.Cannon, 30, 3);
        Card(CardId.KnightWithShield, 7, 1);
        Card(CardId.Cart, 5, 1);
        Card(CardId.Saw, 9, 2);
        Card(CardId.Meteor, 3);
        Card(CardId.Crusher, 4);
        Card(CardId.ThreeRockets, 2);
        Card(CardId.Gun, 3);
        Card(CardId.Wall, 6);
        Card(CardId.Laser, 1, seen: false);
        Card(CardId.Battery, 2);
        return new JObject
        {
            ["LevelSaveAlpha"] = new JObject { ["Level"] = 5 },
            ["CardsSave"] = new JObject { ["PlayerCardSaveDatas"] = cards },
            ["WalletSave"] = new JObject
            {
                ["Accounts"] = new JArray(
                    new JObject { ["Currency"] = "Coin", ["Amount"] = 650, ["Spent"] = 0 },
                    new JObject { ["Currency"] = "HeroShards", ["Amount"] = 150, ["Spent"] = 0 }),
            },
            ["PlayerHeroesController"] = new JObject
            {
                ["PlayerHeroSaveDatas"] = new JObject { ["Medic"] = new JObject { ["IsBought"] = true } },
            },
        };
    }

}
