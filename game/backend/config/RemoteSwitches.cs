using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;

namespace Quillfen.Tesquo.Backend;

/// <summary>Whether the skip-it currency (RidoDoz) is in use: its own switch, or a feature that pays with it.</summary>
public static class RidoDozCondition
{
    public static bool HasRidoDoz =>
        RemoteSwitchRecords.Of<RidodozRemoteConfig>().hasRidodoz
        || RemoteSwitchRecords.Of<CellSettingsRemoteConfig>().upgradeCellWithDiscountRv
        || RemoteSwitchRecords.Of<MatchPowerupRemoteConfig>().isPowerupsEnabled;
}

/// <summary>The record the switches read: the applied one, or the code defaults before any apply.</summary>
internal static class RemoteSwitchRecords
{
    public static T Of<T>() where T : RemoteConfig<T>, new() => RemoteConfig<T>.Config ?? new T();
}

/// <summary>
/// Shows its object exactly when its record's switch differs from <see cref="isReversed"/>, once, when the object is
/// created: screens built later read the records again, a screen already built keeps what it showed.
/// </summary>
public abstract class SetActiveBasedOnRemoteConfigField : Behaviour
{
    public bool isReversed;

    /// <summary>The switch, read from the record at the moment it is asked for.</summary>
    public abstract bool GetValue { get; }

    protected override void Awake()
    {
        base.Awake();
        GameObject.SetActive(GetValue != isReversed);
    }
}

public sealed class SetActiveBasedOnCellHpConfig : SetActiveBasedOnRemoteConfigField
{
    public override bool GetValue => RemoteSwitchRecords.Of<CellSettingsRemoteConfig>().useCellHp;
}

public sealed class SetActiveBasedOnEmoteConfig : SetActiveBasedOnRemoteConfigField
{
    public override bool GetValue => RemoteSwitchRecords.Of<EmoteRemoteConfig>().shouldShowEmoji;
}

public sealed class SetActiveBasedOnHeroConfig : SetActiveBasedOnRemoteConfigField
{
    public override bool GetValue => RemoteSwitchRecords.Of<HeroRemoteConfig>().hasHeroes;
}

public sealed class SetActiveBasedOnMatchPowerupConfig : SetActiveBasedOnRemoteConfigField
{
    public override bool GetValue => RemoteSwitchRecords.Of<MatchPowerupRemoteConfig>().isPowerupsEnabled;
}

public sealed class SetActiveBasedOnShopConfig : SetActiveBasedOnRemoteConfigField
{
    public override bool GetValue => RemoteSwitchRecords.Of<ShopRemoteConfig>().BundleOffersEnabled;
}

public sealed class SetActiveBasedOnRidodozConfig : SetActiveBasedOnRemoteConfigField
{
    public override bool GetValue => RidoDozCondition.HasRidoDoz;
}

public sealed class SetActiveBasedOnUpgradeCardDiscountConfig : SetActiveBasedOnRemoteConfigField
{
    public override bool GetValue => RemoteSwitchRecords.Of<UpgradeCardDiscountRemoteConfig>().IsEnabled;
}

/// <summary>On when any of the listed switches is on (asked in order, up to the first that is); off for an empty list.</summary>
public sealed class SetActiveBasedOnRemoteConfigsIfAny : SetActiveBasedOnRemoteConfigField
{
    public List<SetActiveBasedOnRemoteConfigField> setActiveBasedOnEmoteConfigs = new();

    public override bool GetValue => setActiveBasedOnEmoteConfigs.Any(s => s != null && s.GetValue);
}

/// <summary>Shown, from its first frame on, only while packs are scheduled and the chests mode is off.</summary>
public sealed class PackSchedulingConfigEnabler : Behaviour
{
    protected override void Start()
    {
        base.Start();
        GameObject.SetActive(RemoteSwitchRecords.Of<PackRemoteConfig>().PackSchedulingEnabled
                             && !RemoteSwitchRecords.Of<ChestsRemoteConfig>().isEnabled);
    }
}

/// <summary>Shown, from its first frame on, only while the teams system is on and the player has unlocked it.</summary>
public sealed class TeamsConfigEnabler : Behaviour
{
    [Inject] public TeamsController? teamsController;

    protected override void Start()
    {
        base.Start();
        // With the system off the controller is not asked.
        var shown = RemoteSwitchRecords.Of<TeamsRemoteConfig>().EnableTeamsSystem && (teamsController?.IsUnlocked() ?? false);
        GameObject.SetActive(shown);
    }
}

/// <summary>Gives an image the chests look or the plain one, from its first frame on.</summary>
public sealed class SwitchSpriteBasedOnChestsConfig : Behaviour
{
    public Image? spriteToEdit;
    public UiSprite? chestsSprite;
    public UiSprite? noramlSprite;

    protected override void Start()
    {
        base.Start();
        if (spriteToEdit != null) spriteToEdit.Sprite = RemoteSwitchRecords.Of<ChestsRemoteConfig>().isEnabled ? chestsSprite : noramlSprite;
    }
}

/// <summary>Shown while matches cost booster tickets.</summary>
public sealed class SetActiveBasedOnTicketsConfig : SetActiveBasedOnRemoteConfigField
{
    public override bool GetValue => RemoteSwitchRecords.Of<TicketsSystemRemoteConfig>().isEnabled;
}
