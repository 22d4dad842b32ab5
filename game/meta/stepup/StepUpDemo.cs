using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Profile;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// The step-up scenes' seeded player: the cards scene's level-5 player with 700 trophies, unlocked and joined in an
/// event that started 10 hours before <c>now</c>, back after 10 hours away (so the rivals climb at the first home
/// screen); or, for the claim, in an event that ended 10 minutes before with a pot waiting.
/// </summary>
public static class StepUpDemo
{
    public const int Seed = 5;
    public const string SettingsPath = "Settings/Alpha/StepUp/StepUpSettings_1";

    public static void SeedPlayer(EngineHost host, DateTime now, bool ended)
    {
        if (host.Storage.Exists("save.dat")) return;
        var document = CardsScreenDemo.Document();
        var accounts = (JArray)document["WalletSave"]!["Accounts"]!;
        accounts.Add(new JObject { ["Currency"] = "Trophy", ["Amount"] = 700, ["Spent"] = 0 });
        document[StepUpSaveable.Id] = JObject.FromObject(Record(host, now, ended));
        // The weekly quests open at these trophies too; their tours are taken as seen, so the home screen is free for the scene.
        document["AdvancedQuestsUnlockedTutorial"] = new JObject { ["TutorialWasCompleted"] = true };
        document["AdvancedQuests1stClaimTutorial"] = new JObject { ["TutorialWasCompleted"] = true };
        CardsScreenDemo.Write(host, document);
    }

    /// <summary>The event's record: a seeded roster played for the hours before the absence, the player a few tiers up.</summary>
    public static StepUpSaveable Record(EngineHost host, DateTime now, bool ended)
    {
        var settings = host.Resources.Load<StepUpSettings>(SettingsPath) ?? new StepUpSettings();
        var names = host.Resources.Load<NamesSettings>(SettingsFolders.Alpha + "/" + nameof(NamesSettings)) ?? new NamesSettings();
        var start = ended ? now.AddHours(-48).AddMinutes(-10) : now.AddHours(-10);
        var sim = new StepUpSim(settings, names, Seed, start);
        var c = sim.Controller;
        c.CheckUnlockStepUp(false);
        c.SetNewEventDate();
        // The event began at `start` itself rather than at midnight of its day.
        c.Save.eventEndDate = start.AddHours(48);
        sim.Clock.Now = start;
        c.JoinEvent();
        sim.Crystals(400);
        sim.Crystals(500);
        sim.Crystals(450);
        if (ended)
        {
            for (var h = 1; h <= 44; h++)
            {
                sim.Clock.Now = start.AddHours(h);
                if (h % 4 == 0) sim.Crystals(300);
                c.UpdateBotsScores(false, false);
            }
            sim.Clock.Now = now;
            c.UpdateBotsScores(false, false);
            c.Save.IsRewardsCollectionPending = true;
        }
        c.UpdatePlayerPastStateToRecent(null, false);
        c.UpdateTotalCoinsPastStateToRecent(false);
        c.SetStepUpProgressAnimationPending(false, false);
        return c.Save;
    }
}
