using Engine.Container;
using Ombrell.Core.Modules;
using Ombrell.Wallet.Settings;

namespace Ombrell.Wallet;

/// <summary>
/// Module "Ombrell.Wallet": the wallet (created at once), the backpack, the account factory, the
/// <see cref="TransactionCompleted"/> signal, the wallet settings asset "Settings/WalletSettings" and the currency
/// views' two settings assets, "Settings/CurrenciesTextSettings" and "Settings/CurrencyIconSettings".
/// </summary>
public sealed class WalletInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Wallet";

    public override void InstallBindings()
    {
        Container.BindInterfacesTo<Wallet>().AsSingle().NonLazy();
        Container.Bind<IBackpack>().To<Backpack>().AsSingle();
        Container.Bind<IAccountFactory>().To<AccountFactory>().AsSingle();
        Container.DeclareSignal<TransactionCompleted>();
        Container.Bind<WalletSettings>().FromResourceInFolder().AsSingle();
        Container.Bind<CurrenciesTextSettings>().FromResourceInFolder().AsSingle();
        Container.Bind<CurrencyIconSettings>().FromResourceInFolder().AsSingle();
    }
}
