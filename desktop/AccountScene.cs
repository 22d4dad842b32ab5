using System.Globalization;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using TalvikHttp;

namespace Tesquo.Desktop;

/// <summary>
/// The account scenes on the game server of the run. "account": the settings window with its sign-in row and the
/// e-mail popup over it. "account-merge": this device is account B (80 coins, 0 crystals, 20 trophies); account A
/// (1200, 3, 150) is made on the server with the same e-mail linked, then this device links that e-mail, and the
/// merge popup asks which to keep. A data folder that already holds a save is used as it is.
/// </summary>
internal static class AccountScene
{
    public const string Email = "merge@tesquo.test";
    public const string Password = "merge-demo-pass";

    public static readonly (string Currency, double Amount)[] AccountA = [("Coin", 1200), ("DioramaCrystal", 3), ("Trophy", 150)];
    public static readonly (string Currency, double Amount)[] AccountB = [("Coin", 80), ("DioramaCrystal", 0), ("Trophy", 20)];

    public static void StartSettings(EngineHost host, TesquoAppOptions options)
    {
        Seed(host);
        TesquoApp.Start(host, options);
        Driver(host).AddComponent<OpenSettings>();
    }

    public static MergeDriver StartMerge(EngineHost host, TesquoAppOptions options)
    {
        Seed(host);
        TesquoApp.Start(host, options);
        return Driver(host).AddComponent<MergeDriver>();
    }

    /// <summary>Runs the merge scene headless: prints both sides of the popup, keeps the other account, prints the outcome.</summary>
    public static int RunMergeHeadless(EngineHost host, TesquoAppOptions options, int frames, TextWriter output)
    {
        using var app = TesquoApp.Start(host, Seeded(host, options));
        var driver = Driver(host).AddComponent<MergeDriver>();
        bool Run(Func<bool> condition)
        {
            HeadlessFrames.RunUntil(host, () => condition() || host.Time.FrameCount >= frames, frames);
            return condition();
        }
        if (!Run(() => driver.Popup != null || driver.Outcome != null))
        {
            output.WriteLine($"Account merge: no popup within {frames} frames.");
            return 1;
        }
        if (driver.Popup is { } popup)
        {
            output.WriteLine("A: " + Side(popup.m_OtherCoins, popup.m_OtherCrystals, popup.m_OtherTrophies));
            output.WriteLine("B: " + Side(popup.m_CurrentCoins, popup.m_CurrentCrystals, popup.m_CurrentTrophies));
            using (host.Enter()) popup.Choose(AccountMergeOption.KeepOther);
        }
        Run(() => driver.Outcome != null);
        output.WriteLine(driver.Outcome ?? $"Account merge: the link had not ended after {frames} frames.");
        Run(() => false);
        output.WriteLine($"Account merge scene: ran {host.Time.FrameCount} frames; user {TalvikManager.Of(host).UserId}.");
        return driver.Outcome != null && driver.Linked ? 0 : 1;
    }

    private static TesquoAppOptions Seeded(EngineHost host, TesquoAppOptions options)
    {
        Seed(host);
        return options;
    }

    private static string Side(Label? coins, Label? crystals, Label? trophies) => $"{coins?.Text} {crystals?.Text} {trophies?.Text}";

    private static GameObject Driver(EngineHost host)
    {
        var driver = new GameObject(host, "AccountSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        return driver;
    }

    /// <summary>Account B's save: past the tutorial games, with its coins, crystals and trophies.</summary>
    private static void Seed(EngineHost host) => PurchaseScene.SeedLevel5Player(host, AccountB);

    private static WindowCreator? HomeShown()
    {
        var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
        return creator?.TryGetWindow<HomeWindow>() is { IsHidden: false } ? creator : null;
    }

    /// <summary>Opens the settings once home shows, then the e-mail popup from its sign-in row.</summary>
    private sealed class OpenSettings : Behaviour
    {
        protected override void Update()
        {
            base.Update();
            if (HomeShown() is not { } creator || !TalvikManager.Of(Host).Session.IsUserAuthenticated) return;
            Enabled = false;
            var settings = creator.CreateWindow<SettingsWindow>();
            var button = settings.GameObject.GetComponentInChildren<EmailLoginButton>(includeInactive: true);
            button?.OnButtonClick();
            Host.Log.Info("[Account] The account scene opened the settings and the e-mail popup");
        }
    }

    /// <summary>Makes account A with the e-mail, then links the same e-mail here; the popup asks which account stays.</summary>
    internal sealed class MergeDriver : Behaviour
    {
        private bool started;

        public MergeAccountsPopup? Popup { get; private set; }

        public string? Outcome { get; private set; }

        public bool Linked { get; private set; }

        public string AccountAUserId { get; private set; } = "";

        protected override void Update()
        {
            base.Update();
            if (!started)
            {
                var manager = TalvikManager.Of(Host);
                if (HomeShown() is not { } creator || !manager.Session.IsUserAuthenticated || !manager.DatasLoaded()) return;
                started = true;
                manager.SetWindowCreator(creator);
                Merge(manager).Forget(Host.Log);
                return;
            }
            if (Popup == null && Outcome == null)
                Popup = AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<MergeAccountsPopup>();
        }

        private async Task Merge(TalvikManager manager)
        {
            // Frames keep real time while the server answers (a headless run would otherwise race past them).
            using var wait = NetworkWaits.Of(Host).Begin();
            {
                try
                {
                    AccountAUserId = await MakeAccountA(manager);
                }
                catch (Exception e)
                {
                    Outcome = "Account merge: account A could not be made: " + e.Message;
                    return;
                }
                Host.Log.Info($"[Account] Account A ({AccountAUserId}) holds {Email}; linking it on this device");
            }
            manager.SetEmailCredentials(Email, Password);
            var linked = await manager.LogIn(ELoginType.Email);
            Linked = linked;
            var choice = manager.MergeHandler?.SelectedOption;
            Outcome = $"Choice: {choice}; linked {linked.ToString().ToLowerInvariant()}; user {manager.UserId}" +
                      (manager.UserId == AccountAUserId ? " (A)" : " (B)");
            Host.Log.Info("[Account] " + Outcome);
        }

        private async Task<string> MakeAccountA(TalvikManager manager)
        {
            using var client = manager.Session.NewClient() ?? throw new InvalidOperationException("no game server");
            var deviceId = "account-merge-a-" + Guid.NewGuid().ToString("N");
            await client.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice(deviceId), true, null, 0));
            var economy = new EconomyDataTalvik();
            economy.InitFromDefaults();
            economy.SetAccounts(AccountA.Select(a => new Ombrell.Wallet.AccountSave(a.Currency, a.Amount, 0)).ToList(), DateTime.UtcNow);
            // Account A is past the tutorial games at level 5 too, so keeping it reloads to its home screen.
            var player = new PlayerDataTalvik();
            player.InitFromDefaults();
            player.SetLevelData(5, 4, 0, DateTime.UtcNow, 0, 0);
            // Account A has long had the teams: their unlock tutorial is behind it.
            player.SetTutorialState(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.DefaultId, true, DateTime.UtcNow);
            player.SetTutorialState(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.RankedForcedOnId, true, DateTime.UtcNow);
            await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest(
            [
                new WriteStorageObject(TalvikStorage.CollectionName, nameof(EconomyDataTalvik), PlayerDataJson.ToCloud(economy), null),
                new WriteStorageObject(TalvikStorage.CollectionName, nameof(PlayerDataTalvik), PlayerDataJson.ToCloud(player), null),
            ]));
            try
            {
                await client.LinkEmailAsync(new AccountEmail(Email, Password));
            }
            catch (ApiResponseException e) when (e.GrpcStatusCode == GrpcStatus.AlreadyExists)
            {
                // A run on the same server before: the e-mail's account is account A.
                using var owner = manager.Session.NewClient()!;
                await owner.AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail(Email, Password), false));
                return owner.Session?.UserId ?? "";
            }
            return client.Session?.UserId ?? "";
        }
    }
}
