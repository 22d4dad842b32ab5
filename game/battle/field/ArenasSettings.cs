using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>One arena: its layout table, scenery, first league and whether it is a soccer arena.</summary>
public sealed class ArenaData
{
    /// <summary>The name of the arena's layout table under "Tables/Alpha".</summary>
    public string FieldName = "";

    /// <summary>The arena's scenery.</summary>
    public string PrefabName = "";

    /// <summary>The first league index that may play the arena.</summary>
    public int UnlockLeagueIndex;

    public bool isSoccerMode;
}

/// <summary>The arena catalogue; an arena's identity in the cycle is its index here.</summary>
public sealed class ArenasSettings
{
    public List<ArenaData> ArenaDatas = new();

    /// <summary>The arena at <paramref name="index"/>; outside the list is an error.</summary>
    public ArenaData GetArena(int index) => ArenaDatas[index];
}

/// <summary>
/// Loads the arena catalogue from "Settings/Alpha/ArenasSettings_" + the catalogue id (the remote id of the
/// arenas record, 1 by default). A missing catalogue is logged and leaves the catalogue empty.
/// </summary>
public sealed class ArenasSettingsDataProvider
{
    public const string Path = SettingsFolders.Alpha + "/ArenasSettings";
    public const int DefaultArenasSettingsId = 1;

    [Inject]
    public ArenasSettingsDataProvider(ResourceStore resources, int arenasSettingsId = DefaultArenasSettingsId)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = Path + "_" + arenasSettingsId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var data = resources.Load<ArenasSettings>(path);
        if (data == null)
        {
            Log.Error("[DataProvider] Missing resource '" + path + "' for " + nameof(ArenasSettingsDataProvider)
                + "; skipping this provider so startup can continue.");
            data = new ArenasSettings();
        }
        Data = data;
    }

    public ArenasSettingsDataProvider(ArenasSettings data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public ArenasSettings Data { get; }
}
