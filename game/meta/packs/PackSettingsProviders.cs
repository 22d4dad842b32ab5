using System.Globalization;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>The chests mode's settings variant: "Settings/Alpha/ChestsSettings_" + <c>ChestsRemoteConfig.ChestsId</c>.</summary>
public sealed class ChestsDataProvider : DataProvider<ChestsSettings>
{
    public override string Path => SettingsFolders.Alpha + "/ChestsSettings";

    public override string Id => (ChestsRemoteConfig.Config ?? new ChestsRemoteConfig()).ChestsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the chests mode's settings asset, without any of its values (nothing reads them).</summary>
public sealed class ChestsSettings
{
}

/// <summary>The home packs' settings variant: "Settings/Alpha/HomePackSettings_" + <c>PackRemoteConfig.homePackSettingsId</c>.</summary>
public sealed class HomePacksDataProvider : DataProvider<HomePackSettings>
{
    public override string Path => SettingsFolders.Alpha + "/HomePackSettings";

    public override string Id => (PackRemoteConfig.Config ?? new PackRemoteConfig()).homePackSettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the home pack slots' settings asset, without any of its values (nothing reads them).</summary>
public sealed class HomePackSettings
{
}

/// <summary>The reward wheel's settings variant: "Settings/Alpha/RouletteRewardsSettings_" + <c>RouletteConfig.SettingsId</c>.</summary>
public sealed class RouletteSettingsDataProvider : DataProvider<RouletteRewardsSettings>
{
    public override string Path => SettingsFolders.Alpha + "/RouletteRewardsSettings";

    public override string Id => (RouletteConfig.Config ?? new RouletteConfig()).SettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the reward wheel's settings asset, without any of its values (nothing reads them).</summary>
public sealed class RouletteRewardsSettings
{
}
