using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Packs;

namespace Quillfen.Tesquo.Tutorials;

/// <summary>
/// The player one tutorial is played for, written into an empty data folder: what the tutorial's trigger wants, so
/// it plays over the screens it points into. The weekly quests' tours get a week part way through (the first claim's
/// with a quest to claim), the pack openings' a tutorial pack in the first slot, the in-deck flying-units variant a
/// deck holding a card that hits air, the "NewDeckUI" variants the updated deck art, the play bar's tooltip the play
/// bar on the battle tab, the ball mode's tours and the ball match the ball mode live; every other tutorial the cards
/// screen's level-5 player under the plain deck art.
/// </summary>
public static class TutorialPlayDemo
{
    public const string BallModeRemote = "{ \"SoccerModeRemoteConfig\": { \"isEnabled\": true } }";

    private const string PlayBarRemote = "{ \"KeepHomePackRemoteConfig\": { \"isRemoveHomeTimidPacks\": true }, \"IncentiveBarRemoteConfig\": { \"isEnabled\": true }";

    /// <summary>Seeds the folder for <paramref name="id"/>; a folder that already holds a save is left as it is.</summary>
    public static void Seed(EngineHost host, string id)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Storage.Exists("save.dat")) return;
        if (id.StartsWith("AdvancedQuests", StringComparison.Ordinal))
        {
            WeeklyQuestsDemo.SeedPlayer(host, DateTime.UtcNow);
            // The week's player has had both tours but the one played, so its trigger holds the home screen's pop-ups
            // back as it would; the first claim's comes with today's first quest done.
            EditSave(host, d =>
            {
                d.Remove(id);
                if (id == "AdvancedQuests1stClaimTutorial" && d[AdvancedWeeklyQuestsPlacement.Id]?["QuestsData"]?[0] is JObject quest) quest["Progress"] = 999;
            });
            return;
        }
        if (id.StartsWith("BeforeOpen", StringComparison.Ordinal))
        {
            HomePacksDemo.Seed(host, DateTime.UtcNow, HomePacksDemo.RemoteConfig, new HomePacksSave
            {
                // The second pack's trigger starts its own id at exactly two packs: its no-timers form is played past that.
                TotalAmountOfPacksReceived = id switch { "BeforeOpenSecondPackTutorial" => 2, "BeforeOpenSecondPackTutorial_NoTimers" => 3, _ => 1 },
                PackSaves = [new HomePackSave { PackId = PackId.Tutorial, HomePackNumber = 1 }],
            });
            return;
        }
        var document = CardsScreenDemo.Document();
        // The in-deck variant needs a card that hits air units in the deck (of six at this level): the gun in the last place.
        if (id.StartsWith("DiscoverFlyingUnits_TargetingFlyingInDeck", StringComparison.Ordinal))
            document[DecksSaveable.Id] = new JObject
            {
                ["CurrentDeckIndex"] = 0,
                ["DeckSaves"] = new JArray(JObject.FromObject(new DeckSave { CardIds = [.. new DeckSettings().defaultCardsForDeck.Take(5), CardId.Gun] })),
            };
        var remote = id.Contains("NewDeckUI", StringComparison.Ordinal) ? CardsScreenDemo.RemoteConfig : "{}";
        if (id.StartsWith("PlayBarToolTip", StringComparison.Ordinal))
            remote = PlayBarRemote + $", \"GamePlayRemoteConfig\": {{ \"isMainScreenRevamp\": {(id.EndsWith("WholeGameCoherence", StringComparison.Ordinal) ? "true" : "false")} }} }}";
        if (id.StartsWith("SoccerModeUnlocked", StringComparison.Ordinal))
        {
            remote = BallModeRemote;
            document[SoccerSettingsSaveable.Id] = new JObject { ["IsUnlocked"] = true };
            document["SoccerModeUnlockedTutorial"] = new JObject { ["TutorialBeforeMatchWasCompleted"] = id.EndsWith("After", StringComparison.Ordinal) };
        }
        // The ball match's player is led into it by the tutorial player once the battle tab shows.
        if (id.StartsWith("SoccerModeInGameTutorial", StringComparison.Ordinal)) remote = BallModeRemote;
        CardsScreenDemo.Write(host, document, remote);
    }

    private static void EditSave(EngineHost host, Action<JObject> edit)
    {
        var packer = new Ombrell.Saves.SavePacker(host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!);
        var document = packer.Unpack(host.Storage.ReadAllBytes("save.dat"))!;
        edit(document);
        host.Storage.WriteAtomic("save.dat", packer.Pack(document));
    }
}
