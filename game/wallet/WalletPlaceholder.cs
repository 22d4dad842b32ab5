using Ombrell.Core.Modules;
using Quillfen.Tesquo;

namespace Ombrell.Wallet;

/// <summary>Hands the wallet the starting amount of one currency for a new player.</summary>
public interface IInitialValueProvider
{
    string Currency { get; }
    double Amount { get; }
}

/// <summary>
/// Minimal stand-in until the wallet lands: it only holds the bound initial-value providers and takes part in
/// the post-configuration hooks (which, like the real wallet's, do nothing). No balances exist yet.
/// </summary>
public sealed class Wallet : IPostRemoteConfigsInitializable
{
    public Wallet(List<IInitialValueProvider> initialValueProviders) => InitialValueProviders = initialValueProviders;

    public IReadOnlyList<IInitialValueProvider> InitialValueProviders { get; }

    public int PostRemoteConfigsCalls { get; private set; }

    public void PostRemoteConfigsInitialize() => PostRemoteConfigsCalls++;
}

/// <summary>Module "Ombrell.Wallet". Minimal stand-in until the wallet lands.</summary>
public sealed class WalletInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Wallet";

    public override void InstallBindings() => Container.BindInterfacesAndSelfTo<Wallet>().AsSingle().NonLazy();
}

/// <summary>Minimal stand-in until the wallet lands: where a currency change happens (only the members the cards use).</summary>
public enum TransactionPlacement
{
    Unknown = 0,
    CardUpgrade = 2,
    RVCardShard = 99,
}
