using Engine.Container;
using Ombrell.Core.Modules;
using Ombrell.Wallet.Settings;

namespace Ombrell.Wallet;

/// <summary>
/// Module "Ombrell.Wallet": the wallet (created at once), the backpack, the account factory, the
/// <see cref="TransactionCompleted"/> signal and the wallet settings asset "Settings/WalletSettings". The currency
/// views bind their own two settings assets here when they land.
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
    }
}
