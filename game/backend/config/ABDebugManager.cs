using System.Reflection;
using Engine;
using Engine.Container;
using Ombrell.Core;
using Ombrell.Core.Modules;
using Ombrell.Utils;
using Quillfen.Tesquo;

namespace Zentil.Configs.Debug;

/// <summary>
/// The developers' holder of debug records, kept across scenes: thirteen slots, each a debug asset holding one record.
/// Six records consult their slot when they are applied and take the held record itself while its
/// <c>isUseDebug</c> is on. Only the debug-build module makes a holder (<see cref="ABDebugInstaller"/>), so a
/// release build always applies the remote records.
/// </summary>
public sealed class ABDebugManager : FirstInstanceBehaviour<ABDebugManager>
{
    /// <summary>The folder of the debug assets, each named after its class (for example "Settings/AB/DebugChestsConfig").</summary>
    public const string AssetsFolder = SettingsFolders.Root + "/AB";

    public DebugTicketsSystemConfig? DebugTicketsSystemConfig;
    public DebugAIProfilesSystemConfig? DebugAIProfilesSystemConfig;
    public DebugChestsConfig? DebugChestsConfig;
    public DebugChainedOffersConfig? DebugChainedOffersConfig;
    public DebugWindowSettingsConfig? DebugWindowSettingsRemoteConfig;
    public DebugTalvikSystemConfig? DebugTalvikSystemConfig;
    public DebugCardBalanceConfig? DebugCardBalanceConfig;
    public DebugOffersV2Config? DebugOffersV2Config;
    public DebugEconomyControllerConfig? DebugEconomyControllerConfig;
    public DebugDeckScreenConfig? DebugDeckScreenConfig;
    public DebugShopRVRemoteConfig? DebugShopRVRemoteConfig;
    public DebugShopDailyGiftCycleRemoteConfig? DebugShopDailyGiftCycleRemoteConfig;
    public DebugStepUpRemoteConfig? DebugStepUpRemoteConfig;

    /// <summary>The first holder of the current game; null when it has none.</summary>
    public static ABDebugManager? Instance => AmbientHost.Current is { } host ? InstanceOf(host) : null;

    /// <summary>A holder on a scene object of its own, its slots filled from the debug assets that exist.</summary>
    public static ABDebugManager Create(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var go = new GameObject(host, nameof(ABDebugManager));
        go.SetActive(false);
        var holder = go.AddComponent<ABDebugManager>();
        // Each slot takes the asset named after its class.
        foreach (var slot in typeof(ABDebugManager).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            slot.SetValue(holder, host.Resources.Load(AssetsFolder + "/" + slot.FieldType.Name, slot.FieldType));
        go.SetActive(true);
        return holder;
    }

    /// <summary>
    /// The record the apply step keeps: the one held by the holder's slot when there is a holder, the slot is set and
    /// the held record's switch is on (the asset's own instance, not a copy), else <paramref name="remote"/>. With
    /// <paramref name="logs"/> the outcome is logged as "&lt;color=cyan&gt;Record is using Debug SOS:True&lt;/color&gt;".
    /// </summary>
    public static T Replace<T>(EngineHost host, T remote, Func<ABDebugManager, T?> slot, Func<T, bool> isUseDebug, bool logs) where T : class
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = InstanceOf(host);
        var held = holder != null ? slot(holder) : null;
        var taken = held != null && isUseDebug(held);
        // Only a record taken from its debug asset is news at the default level.
        if (logs) host.Log.Write(taken ? LogLevel.Info : LogLevel.Debug, $"<color=cyan>{typeof(T).Name} is using Debug SOS:{(taken ? "True" : "False")}</color>");
        return taken ? held! : remote;
    }

    protected override void OnKept() => Host.Scenes.DontDestroyOnLoad(GameObject);

    // A later holder (one in another scene) goes at once, before anything can consult it.
    protected override void RemoveCopy() => DestroyImmediate(GameObject);
}

/// <summary>Module "Zentil.ABDebug", in debug builds only: it makes the holder of debug records before the records are applied.</summary>
public sealed class ABDebugInstaller : ModuleInstaller
{
    public override string Name => "Zentil.ABDebug";

    public override BuildType SupportedBuildType => BuildType.Debug;

    public override void InstallBindings() => ABDebugManager.Create(EngineBindings.HostOf(Container));
}

/// <summary>A debug asset holding a tickets record.</summary>
public sealed class DebugTicketsSystemConfig
{
    public TicketsSystemRemoteConfig TicketsSystemRemoteConfig = new();
}

/// <summary>A debug asset holding a behaviour-tree bot record.</summary>
public sealed class DebugAIProfilesSystemConfig
{
    public AIProfilesSystemConfig AIProfilesSystemConfig = new();
}

/// <summary>A debug asset holding a chests record.</summary>
public sealed class DebugChestsConfig
{
    public ChestsRemoteConfig ChestsRemoteConfig = new();
}

/// <summary>A debug asset holding a chained offers record.</summary>
public sealed class DebugChainedOffersConfig
{
    public ChainedOffersConfig ChainedOffersConfig = new();
}

/// <summary>A debug asset holding a window settings record.</summary>
public sealed class DebugWindowSettingsConfig
{
    public WindowSettingsRemoteConfig WindowSettingsRemoteConfig = new();
}

/// <summary>A debug asset holding a game-server switch record.</summary>
public sealed class DebugTalvikSystemConfig
{
    public TalvikSystemConfig TalvikSystemConfig = new();
}

/// <summary>A debug asset holding a card balance record.</summary>
public sealed class DebugCardBalanceConfig
{
    public CardBalanceRemoteConfig CardBalanceRemoteConfig = new();
}

/// <summary>A debug asset holding an offer popups record.</summary>
public sealed class DebugOffersV2Config
{
    public OffersV2RemoteConfig OffersV2RemoteConfig = new();
}

/// <summary>A debug asset holding a shop factors record.</summary>
public sealed class DebugEconomyControllerConfig
{
    public EconomyControllerRemoteConfig EconomyControllerRemoteConfig = new();
}

/// <summary>A debug asset holding a deck screen record.</summary>
public sealed class DebugDeckScreenConfig
{
    public DeckScreenRemoteConfig DeckScreenRemoteConfig = new();
}

/// <summary>A debug asset holding a shop video rewards record.</summary>
public sealed class DebugShopRVRemoteConfig
{
    public ShopRVRemoteConfig ShopRVRemoteConfig = new();
}

/// <summary>A debug asset holding a shop daily gift record.</summary>
public sealed class DebugShopDailyGiftCycleRemoteConfig
{
    public ShopDailyGiftCycleConfig ShopDailyGiftCycleConfig = new();
}

/// <summary>A debug asset holding a step-up record.</summary>
public sealed class DebugStepUpRemoteConfig
{
    public StepUpRemoteConfig StepUpRemoteConfig = new();
}
