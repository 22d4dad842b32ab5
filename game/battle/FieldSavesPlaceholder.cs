using Engine;

namespace Quillfen.Tesquo.Battle;

// Minimal stand-in until the save system lands: the arena cycle's saved state and a save scheduler that keeps
// it in the preference store under the save id. The save system replaces this file.

/// <summary>Asks for the saves to be written.</summary>
public interface ISaveScheduler
{
    void ScheduleSave(bool addToBackUp);
}

/// <summary>The arena cycle that survives restarts: the arenas still to be played and the league it was made for.</summary>
public class ArenaSaveable
{
    public const string SaveId = "ArenaSaveable";

    /// <summary>Indexes into the arena catalogue still to be played in this cycle, next first.</summary>
    public List<int> ArenasCycle { get; set; } = new();

    public int LastUsedLeagueIndex { get; set; }
}

/// <summary>Writes the arena save into the preference store at once (there is no end-of-frame save yet).</summary>
public sealed class PreferenceArenaSaveScheduler : ISaveScheduler
{
    private readonly PreferenceStore preferences;
    private readonly ArenaSaveable saveable;

    /// <summary>Restores <paramref name="saveable"/> from the store when a save is there.</summary>
    public PreferenceArenaSaveScheduler(PreferenceStore preferences, ArenaSaveable saveable)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        this.saveable = saveable ?? throw new ArgumentNullException(nameof(saveable));
        Restore();
    }

    public void ScheduleSave(bool addToBackUp)
    {
        preferences.SetString(ArenaSaveable.SaveId, EngineJson.Serialize(saveable));
        preferences.Save();
    }

    private void Restore()
    {
        var text = preferences.GetString(ArenaSaveable.SaveId, "");
        if (text.Length == 0) return;
        try
        {
            var saved = EngineJson.Deserialize<ArenaSaveable>(text);
            if (saved == null) return;
            saveable.ArenasCycle = saved.ArenasCycle ?? new List<int>();
            saveable.LastUsedLeagueIndex = saved.LastUsedLeagueIndex;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning($"[{ArenaSaveable.SaveId}] unreadable save, starting a fresh cycle: {e.Message}");
        }
    }
}
