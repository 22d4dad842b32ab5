using Engine;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.SeasonPass;

namespace Tesquo.Desktop;

/// <summary>
/// The step-up event on a seeded, joined player: back after 10 hours away, the main window opens by itself and
/// plays the rivals' climbs; when it is closed, the player is paid the crystals of a won match, and the after-match
/// popup shows the climb. In the claim variant the event ended while away and the window opens at the claim.
/// A data folder that already holds a save is used as it is.
/// </summary>
internal static class StepUpScene
{
    public const int WinCrystals = 3700;

    public static void Start(EngineHost host, TesquoAppOptions options, DateTime? clock, bool ended)
    {
        StepUpDemo.SeedPlayer(host, clock ?? DateTime.UtcNow, ended);
        TesquoApp.Start(host, options);
        if (ended) return;
        var driver = new GameObject(host, "StepUpSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<PayAfterClose>();
    }

    /// <summary>Waits for the main window to open and close once, then pays the crystals as a won match does.</summary>
    private sealed class PayAfterClose : Behaviour
    {
        private bool seenOpen;

        protected override void Update()
        {
            base.Update();
            var container = AlphaGameMode.Container;
            var open = container?.TryResolve<WindowCreator>()?.TryGetWindow<StepUpMainWindow>() is { IsClosing: false };
            if (open) seenOpen = true;
            if (!seenOpen || open || container?.TryResolve<IWallet>() is not { } wallet) return;
            wallet.Add(new Money(StepUpController.CrystalCurrency, WinCrystals), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete,
                TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.other));
            Host.Log.Info($"[StepUp] The step-up scene paid {WinCrystals} crystals as a won match does");
            Enabled = false;
        }
    }
}
