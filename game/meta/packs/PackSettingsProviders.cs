using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>The chests mode's settings variant.</summary>
public sealed class ChestsDataProvider()
    : RemoteVariantProvider<ChestsSettings, ChestsRemoteConfig>("/ChestsSettings", r => r.ChestsId);

/// <summary>Stand-in: the chests mode's settings asset, without any of its values (nothing reads them).</summary>
public sealed class ChestsSettings
{
}

/// <summary>The home packs' settings variant.</summary>
public sealed class HomePacksDataProvider()
    : RemoteVariantProvider<HomePackSettings, PackRemoteConfig>("/HomePackSettings", r => r.homePackSettingsId);

/// <summary>Stand-in: the home pack slots' settings asset; of its values it holds only the daily timer skips.</summary>
public sealed class HomePackSettings
{
    /// <summary>The timer skips a day refills to.</summary>
    public int skipsAmountPerDay = 5;
}

/// <summary>The reward wheel's settings variant.</summary>
public sealed class RouletteSettingsDataProvider()
    : RemoteVariantProvider<RouletteRewardsSettings, RouletteConfig>("/RouletteRewardsSettings", r => r.SettingsId);

/// <summary>Stand-in: the reward wheel's settings asset, without any of its values (nothing reads them).</summary>
public sealed class RouletteRewardsSettings
{
}
