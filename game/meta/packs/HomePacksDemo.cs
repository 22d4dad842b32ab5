using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.CardsScreen;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// A seeded level-5 player whose remote config shows the home slots: by default slot 0 opening (a Common started 20
/// minutes ago), slot 1 ready (an Epic started 9 hours ago), slot 2 locked (a Diamond waiting to start), slot 3 empty.
/// A data folder that already holds a save is used as it is.
/// </summary>
public static class HomePacksDemo
{
    public const string RemoteConfig =
        "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true, \"isUseMultipleDecks\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true }, " +
        "\"KeepHomePackRemoteConfig\": { \"isRemoveHomeTimidPacks\": false, \"isRemoveRewardsBar\": false } }";

    public static void Seed(EngineHost host, DateTime now, string remoteConfig = RemoteConfig, HomePacksSave? record = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Storage.Exists("save.dat")) return;
        var document = CardsScreenDemo.Document();
        document[HomePacksController.Id] = JObject.FromObject(record ?? Record(now));
        host.Preferences.SetInt("TutorialGameCount", 5);
        CardsScreenDemo.PastOnboarding(host, document);
        host.Preferences.Save();
        if (!host.Storage.Exists(Platform.LocalKelvarin.RemoteConfigFileName)) host.Storage.WriteAtomic(Platform.LocalKelvarin.RemoteConfigFileName, remoteConfig);
        var security = host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
        host.Storage.WriteAtomic("save.dat", new Ombrell.Saves.SavePacker(security).Pack(document));
    }

    public static HomePacksSave Record(DateTime now) => new()
    {
        TotalAmountOfPacksReceived = 6,
        TotalAmountOfHomePacksOpened = 3,
        PassedTicksToNextPackCounter = 1,
        PackSaves =
        [
            new HomePackSave { PackId = PackId.Common, WasStarted = true, TimeWhenWasStarted = now.AddMinutes(-20), HomePackNumber = 3 },
            new HomePackSave { PackId = PackId.Epic, WasStarted = true, TimeWhenWasStarted = now.AddHours(-9), HomePackNumber = 4 },
            new HomePackSave { PackId = PackId.Diamond, HomePackNumber = 5 },
            null,
        ],
    };
}
