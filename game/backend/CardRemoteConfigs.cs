using System.Globalization;
using Quillfen.Tesquo;

namespace Zentil.Configs;

/// <summary>The card stats switches. <see cref="statsSettingsId"/> picks both the card catalogue and the stats tables.</summary>
public sealed class CardStatsRemoteConfig : RemoteConfig<CardStatsRemoteConfig>
{
    public int statsSettingsId = 6;

    /// <summary>With cube hit points off, every cube counts 5 hit points instead of 1.</summary>
    public bool OverrideCellsHP = true;
    public bool isUseNewRangeClassification = true;
    public bool isUseNewCardUpgrades_Finishers;
    public bool isUseNewCardUpgrades_Attackers;
    public bool isUseSpeedUpGame;
    public bool isUseNewHpDamageStats = true;
    public List<float> rangeClassificationValues = [0f, 2.5f, 3.5f, 5f, 5f, 8f, 10f, 13f, 999f];

    /// <summary>The attack distance of a range class; 0 when the class lies outside the table.</summary>
    public float GetCardRangeValue(CardAttackRange range)
    {
        var index = (int)range;
        return index >= 0 && index < rangeClassificationValues.Count ? rangeClassificationValues[index] : 0f;
    }

    public string StatsSettingsIdText => statsSettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The card balance and card info switches.</summary>
public sealed class CardBalanceRemoteConfig : RemoteConfig<CardBalanceRemoteConfig>
{
    public bool isUseNewCardStats;
    public bool isUseNewCardInfoUI;
    public bool isUseVerticalCardUpgradeStats = true;

    /// <summary>Rate-based strikes for the moving spells (the tornado's hits per second).</summary>
    public bool isUseNewCardBalance;
}

/// <summary>The old parameter set (older maximum card level).</summary>
public sealed class OldParametersRemoteConfig : RemoteConfig<OldParametersRemoteConfig>
{
    public bool useOldParameters;
}

/// <summary>Decks of eight cards instead of six.</summary>
public sealed class EightCardsDeckRemoteConfig : RemoteConfig<EightCardsDeckRemoteConfig>
{
    public bool isEnabled;
}

/// <summary>The variants of the unlock and deck settings.</summary>
public sealed class CardUnlockRemoteConfig : RemoteConfig<CardUnlockRemoteConfig>
{
    public int SettingsId;
    public int DeckSettingsId;
}

/// <summary>The hero switches.</summary>
public sealed class HeroRemoteConfig : RemoteConfig<HeroRemoteConfig>
{
    public bool hasHeroes;
    public bool EnableHeroesForCoins;
}

/// <summary>Switches between a product's classic and newer model.</summary>
public sealed class NewUnitsRemoteConfig : RemoteConfig<NewUnitsRemoteConfig>
{
    public bool isUseNewCannonVoltModel;
    public bool isUseNewKnightBashModel = true;
    public bool isUseNewXBowModel = true;
    public bool isUseNewYetiModel = true;
    public bool isUseNewPyroMechModel;
    public bool isUseNewRollerModel;
    public bool isUseColoredIcons = true;
    public bool isUseAlternativeGun = true;

    /// <summary>Buildings aim: the mortar's aimed shells and range preview, the laser's turning.</summary>
    public bool AimingBuildings;

    public bool isUseNewMortarRimModel;
    public bool isUseNewBlastGoblinModel = true;
}

/// <summary>The tight bounce budget of cannon balls and cluster fragments.</summary>
public sealed class CannonBallsBounceLimitRemoteConfig : RemoteConfig<CannonBallsBounceLimitRemoteConfig>
{
    public bool useBounceLimit;
}
