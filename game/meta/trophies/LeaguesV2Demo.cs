using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.SeasonPass;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// The seeded player of the leagues scene: the card battle's demo player with 700 trophies and the divisions on, in
/// the first league's second division at rank 20 of 30 with ten hours left (or ended at rank 3), the tutorial already seen.
/// </summary>
public static class LeaguesV2Demo
{
    public const int Seed = 11;
    public const int Rank = 20;
    public const string RemoteConfig =
        "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true, \"isUseMultipleDecks\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true }, \"LeaguesConfig\": { \"LeaguesV2\": true } }";

    public static string SettingsPath => SettingsFolders.Alpha + "/LeaguesV2Settings_0";

    public static void SeedPlayer(EngineHost host, DateTime now, bool ended = false)
    {
        if (host.Storage.Exists("save.dat")) return;
        var document = CardsScreenDemo.Document();
        var accounts = (JArray)document["WalletSave"]!["Accounts"]!;
        accounts.Add(new JObject { ["Currency"] = "Trophy", ["Amount"] = 700, ["Spent"] = 0 });
        document[LeaguesV2Saveable.Id] = JObject.FromObject(Record(host, now, ended));
        // These trophies unlock the weekly quests too; their tutorials are taken as seen so the divisions' windows
        // come at the first home screen.
        document["AdvancedQuestsUnlockedTutorial"] = new JObject { ["TutorialWasCompleted"] = true };
        document["AdvancedQuests1stClaimTutorial"] = new JObject { ["TutorialWasCompleted"] = true };
        CardsScreenDemo.Write(host, document, RemoteConfig);
    }

    /// <param name="ended">The division ended an hour ago with the player third: it settles at the first home screen.</param>
    public static LeaguesV2Saveable Record(EngineHost host, DateTime now, bool ended = false)
    {
        var settings = host.Resources.Load<LeaguesV2Settings>(SettingsPath) ?? new LeaguesV2Settings();
        var names = host.Resources.Load<NamesSettings>(SettingsFolders.Alpha + "/" + nameof(NamesSettings)) ?? new NamesSettings();
        var save = new LeaguesV2Saveable { CurrentDivision = 1 };
        var controller = new LeaguesV2Controller(save, null, new StepUpSim.SimClock(now.AddHours(-38)), null, names)
        {
            SettingsOverride = settings, EnabledOverride = true, LevelSource = () => 5, HomeScreenReadySource = () => true,
            RandomOverride = new EngineRandom(Seed),
        };
        controller.TryStartLeagues();
        save.PlayerRank = ended ? 3 : Rank;
        save.DivisionEndTime = ended ? now.AddHours(-1) : now.AddHours(10);
        save.LastPushBackTime = now.AddMinutes(-20);
        save.IsTutorialShown = true;
        return save;
    }
}
