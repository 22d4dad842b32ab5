using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The cube upgrades' settings variant.</summary>
public sealed class CellSettingsDataProvider()
    : RemoteVariantProvider<CellUpgradeSettings, CellSettingsRemoteConfig>("/CellUpgradeSettings", r => r.SettingsId);

/// <summary>Stand-in: the cube hit point and upgrade settings asset, without any of its values (nothing reads them).</summary>
public sealed class CellUpgradeSettings
{
}

/// <summary>The heroes' settings variant.</summary>
public sealed class HeroesSettingsDataProvider()
    : RemoteVariantProvider<HeroesSettings, HeroRemoteConfig>("/HeroesSettings", r => r.HeroesSettingsConfig);
