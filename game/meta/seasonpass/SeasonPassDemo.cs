using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.CardsScreen;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The season pass's demo player: the cards scene's player with 100 trophies (the pass unlocked), the heroes' tour seen, the given season medals and free tiers claimed.</summary>
public static class SeasonPassDemo
{
    public const int Trophies = 100;

    /// <summary>Writes the demo save into an empty data folder; a folder that holds a save is left as it is.</summary>
    public static void Seed(EngineHost host, int medals = 0, int claimedFreeTiers = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Storage.Exists("save.dat")) return;
        host.Preferences.SetInt("TutorialGameCount", 5);
        // The heroes' tour has been seen, so it does not cover the pass.
        host.Preferences.SetInt(AlphaMode.UnlockHero.DefaultId, 1);
        host.Preferences.Save();
        if (!host.Storage.Exists(Platform.LocalKelvarin.RemoteConfigFileName)) host.Storage.WriteAtomic(Platform.LocalKelvarin.RemoteConfigFileName, CardsScreenDemo.RemoteConfig);
        var document = CardsScreenDemo.Document();
        var accounts = (JArray)document["WalletSave"]!["Accounts"]!;
        accounts.Add(new JObject { ["Currency"] = "Trophy", ["Amount"] = Trophies, ["Spent"] = 0 });
        accounts.Add(new JObject { ["Currency"] = "Gem", ["Amount"] = 40, ["Spent"] = 0 });
        if (medals > 0) accounts.Add(new JObject { ["Currency"] = SeasonPassMedalsController.Currency, ["Amount"] = medals, ["Spent"] = 0 });
        if (claimedFreeTiers > 0)
            document["SeasonPassRewardPointSave"] = new JObject { ["SeasonPassFreePointIsCollected"] = new JArray(Enumerable.Repeat(1, claimedFreeTiers)) };
        var security = host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
        host.Storage.WriteAtomic("save.dat", new Ombrell.Saves.SavePacker(security).Pack(document));
    }
}
