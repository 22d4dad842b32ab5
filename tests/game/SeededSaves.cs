using Engine;
using Newtonsoft.Json.Linq;

namespace Tests.Game;

/// <summary>Changes to a seeded player's save file in the host's data folder.</summary>
internal static class SeededSaves
{
    public static void Edit(EngineHost host, Action<JObject> edit)
    {
        var packer = new Ombrell.Saves.SavePacker(host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!);
        var document = packer.Unpack(File.ReadAllBytes(Path.Combine(host.DataPath, "save.dat")))!;
        edit(document);
        host.Storage.WriteAtomic("save.dat", packer.Pack(document));
    }

    /// <summary>The weekly quests' player with today's first quest done and not claimed, whatever the day.</summary>
    public static void FirstQuestDone(EngineHost host) =>
        Edit(host, d => d[Quillfen.Tesquo.AlphaMode.Quests.AdvancedWeeklyQuestsPlacement.Id]!["QuestsData"]![0]!["Progress"] = 999);
}
