using System.Globalization;
using Engine;
using Engine.Container;
using Zentil.Configs;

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
/// The arena catalogue "Settings/Alpha/ArenasSettings_" + <c>ArenasSettingsId</c> of the arenas record (1 by
/// default). In a container it is loaded once the remote values are in; a missing catalogue is logged and leaves it
/// empty.
/// </summary>
public sealed class ArenasSettingsDataProvider : DataProvider<ArenasSettings>
{
    public const int DefaultArenasSettingsId = 1;

    private readonly ArenasSettings? given;
    private readonly ArenasSettings empty = new();

    /// <summary>For a container: the catalogue comes with the post-configuration hook.</summary>
    [Inject]
    public ArenasSettingsDataProvider()
    {
    }

    /// <summary>Loads the catalogue of <paramref name="arenasSettingsId"/> now (tools and tests).</summary>
    public ArenasSettingsDataProvider(ResourceStore resources, int arenasSettingsId = DefaultArenasSettingsId)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = Path + "_" + arenasSettingsId.ToString(CultureInfo.InvariantCulture);
        given = resources.Load<ArenasSettings>(path);
        if (given == null)
        {
            Log.Error("[DataProvider] Missing resource '" + path + "' for " + nameof(ArenasSettingsDataProvider)
                + "; skipping this provider so startup can continue.");
            given = new ArenasSettings();
        }
    }

    public ArenasSettingsDataProvider(ArenasSettings data) => given = data ?? throw new ArgumentNullException(nameof(data));

    public override string Path => SettingsFolders.Alpha + "/ArenasSettings";

    public override string Id => ArenasRemoteConfig.ConfigOrDefaults.ArenasSettingsId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The catalogue; empty before it is loaded and when its asset is missing.</summary>
    public override ArenasSettings Data => given ?? base.Data ?? empty;
}
