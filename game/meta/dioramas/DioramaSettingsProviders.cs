using System.Globalization;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The cube upgrades' settings variant: "Settings/Alpha/CellUpgradeSettings_" + <c>CellSettingsRemoteConfig.SettingsId</c>.</summary>
public sealed class CellSettingsDataProvider : DataProvider<CellUpgradeSettings>
{
    public override string Path => SettingsFolders.Alpha + "/CellUpgradeSettings";

    public override string Id => (CellSettingsRemoteConfig.Config ?? new CellSettingsRemoteConfig()).SettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the cube hit point and upgrade settings asset, without any of its values (nothing reads them).</summary>
public sealed class CellUpgradeSettings
{
}

/// <summary>The heroes' settings variant: "Settings/Alpha/HeroesSettings_" + <c>HeroRemoteConfig.HeroesSettingsConfig</c>.</summary>
public sealed class HeroesSettingsDataProvider : DataProvider<HeroesSettings>
{
    public override string Path => SettingsFolders.Alpha + "/HeroesSettings";

    public override string Id => (HeroRemoteConfig.Config ?? new HeroRemoteConfig()).HeroesSettingsConfig.ToString(CultureInfo.InvariantCulture);
}
