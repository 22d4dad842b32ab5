using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.CardsScreen;

namespace Quillfen.Tesquo.AlphaMode.Quests;

/// <summary>
/// The weekly quests scene's seeded player: the cards scene's level-5 player with 700 trophies, part way through the
/// week of <c>now</c> (each earlier day finished and claimed, three bot matches played today, nothing claimed).
/// </summary>
public static class WeeklyQuestsDemo
{
    public const int Seed = 2;
    public const int MatchesToday = 3;
    public const string SettingsPath = "Settings/Alpha/AdvancedWeeklyQuestSettings_1";

    public static void SeedPlayer(EngineHost host, DateTime now)
    {
        if (host.Storage.Exists("save.dat")) return;
        var document = CardsScreenDemo.Document();
        var accounts = (JArray)document["WalletSave"]!["Accounts"]!;
        accounts.Add(new JObject { ["Currency"] = "Trophy", ["Amount"] = QuestsWeekSim.Trophies, ["Spent"] = 0 });
        if (host.Resources.Load<AdvancedWeeklyQuestSettings>(SettingsPath) is { QuestsData.Count: > 0 } settings)
        {
            using var sim = new QuestsWeekSim(settings, Seed, AdvancedWeeklyQuestsController.StartOfWeek(now));
            sim.PlayWeekTo(now, MatchesToday);
            document[AdvancedWeeklyQuestsController.Id] = JObject.FromObject(sim.Controller.Serialize());
            document[AdvancedWeeklyQuestsPlacement.Id] = JObject.FromObject(sim.Placement.Serialize());
        }
        else host.Log.Warning($"[Quests] The weekly quests settings '{SettingsPath}' are missing: the scene's player has no week");
        // The teams and the quests unlock with these trophies; their tutorials are taken as seen so the week opens without them.
        host.Preferences.SetInt(AlphaMode.UnlockTeamsTutorial.DefaultId, 1);
        host.Preferences.SetInt(AlphaMode.UnlockTeamsTutorial.RankedForcedOnId, 1);
        document["AdvancedQuestsUnlockedTutorial"] = new JObject { ["TutorialWasCompleted"] = true };
        document["AdvancedQuests1stClaimTutorial"] = new JObject { ["TutorialWasCompleted"] = true };
        CardsScreenDemo.Write(host, document);
    }
}
