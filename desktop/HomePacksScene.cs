using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Packs;

namespace Tesquo.Desktop;

/// <summary>
/// The battle tab with the home pack slots on a seeded level-5 player whose remote config shows them: slot 0 opening
/// (a Common started 20 minutes ago), slot 1 ready (an Epic started 9 hours ago), slot 2 locked (a Diamond waiting to
/// start) and slot 3 empty. A data folder that already holds a save is used as it is.
/// </summary>
internal static class HomePacksScene
{
    public const string RemoteConfig =
        "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true, \"isUseMultipleDecks\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true }, " +
        "\"KeepHomePackRemoteConfig\": { \"isRemoveHomeTimidPacks\": false, \"isRemoveRewardsBar\": false } }";

    public static void Start(EngineHost host, TesquoAppOptions options, DateTime? clock)
    {
        Seed(host, clock ?? DateTime.UtcNow);
        TesquoApp.Start(host, options);
    }

    public static void Seed(EngineHost host, DateTime now)
    {
        if (host.Storage.Exists("save.dat")) return;
        var document = CardsScreenDemo.Document();
        document[HomePacksController.Id] = JObject.FromObject(Record(now));
        host.Preferences.SetInt("TutorialGameCount", 5);
        host.Preferences.Save();
        if (!host.Storage.Exists(Platform.LocalKelvarin.RemoteConfigFileName)) host.Storage.WriteAtomic(Platform.LocalKelvarin.RemoteConfigFileName, RemoteConfig);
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
