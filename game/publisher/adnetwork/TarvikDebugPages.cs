using Engine;
using Newtonsoft.Json;
using Ombrell.DebugPanel;
using Platform;

namespace Zentil.Tarvik;

/// <summary>One element of a debug page, top to bottom: a heading, a row, a toggle or a button.</summary>
public abstract record DebugPageElement(string Label);

public sealed record DebugHeading(string Label) : DebugPageElement(Label);

public sealed record DebugRow(string Label, string Value) : DebugPageElement(Label);

public sealed record DebugToggle(string Label, bool Value, Action<bool> Changed) : DebugPageElement(Label);

public sealed record DebugPageButton(string Label, Action Clicked) : DebugPageElement(Label);

/// <summary>A page of the publisher SDK's debug menu: rebuilt each time it is shown.</summary>
public abstract class SdkDebugPage
{
    public virtual bool ReSetupScreenOnShown => true;

    public abstract string GetTitle();

    public virtual int GetOrderIndex() => 0;

    /// <summary>The page's elements as of now.</summary>
    public abstract IReadOnlyList<DebugPageElement> SetupScreen();
}

/// <summary>The plugin's state and the two developer switches, which take effect at once and at every start.</summary>
public sealed class TarvikDebuggerScreen(TarvikSdk sdk, IClipboard clipboard) : SdkDebugPage
{
    private bool _isTestAdsEnabled;
    private bool _isDebugModeEnabled;

    public override string GetTitle() => "TARVIK Debugger";

    public override IReadOnlyList<DebugPageElement> SetupScreen()
    {
        _isTestAdsEnabled = sdk.Preferences.TestAdsEnabled;
        _isDebugModeEnabled = sdk.Preferences.DebugModeEnabled;
        return
        [
            new DebugHeading("Status"),
            new DebugRow("TARVIK Initialized", sdk.IsSdkInitialized() ? "Yes" : "No"),
            new DebugHeading("Debug Settings"),
            new DebugToggle("Enable Test Ads", _isTestAdsEnabled, on =>
            {
                _isTestAdsEnabled = on;
                sdk.Preferences.TestAdsEnabled = on;
                sdk.SetTestAdsEnabled(on);
            }),
            new DebugToggle("Enable Debug Mode", _isDebugModeEnabled, on =>
            {
                _isDebugModeEnabled = on;
                sdk.Preferences.DebugModeEnabled = on;
                sdk.SetDebugModeEnabled(on);
            }),
            new DebugPageButton("Copy SDK Info", () =>
            {
                if (sdk.LogSdkStateSnapshot() is { Length: > 0 } info) clipboard.Text = info;
            }),
        ];
    }
}

/// <summary>The context-signals wrapper's state and its latest signals.</summary>
public sealed class TarvikContextSDKDebuggerScreen(TarvikSdk sdk, IClipboard clipboard) : SdkDebugPage
{
    public override string GetTitle() => "ContextSDK Debugger";

    public override IReadOnlyList<DebugPageElement> SetupScreen()
    {
        var wrapper = sdk.Signals.Collector?.ContextSdk;
        var elements = new List<DebugPageElement>
        {
            new DebugHeading("Status"),
            new DebugRow("Initialized", TarvikContextSDK.IsSdkInitialized ? "Yes" : "No"),
            new DebugHeading("Tessivar Settings"),
        };
        if (wrapper is { HasLoadedConfiguration: true })
        {
            elements.Add(new DebugRow("Enabled", wrapper.LoadedContextSDKConfiguration.enabled ? "Yes" : "No"));
            elements.Add(new DebugRow("Delay", string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} ms", wrapper.LoadedContextSDKConfiguration.delay)));
        }
        var signals = wrapper?.LatestSignals ?? new Dictionary<string, object>();
        elements.Add(new DebugHeading("Infos"));
        elements.Add(new DebugRow("SDK Version", TarvikContextSDK.SDKVersion));
        elements.Add(new DebugRow("Golden Signals", JsonConvert.SerializeObject(signals, Formatting.None)));
        elements.Add(new DebugPageButton("Copy Golden Signals", () => clipboard.Text = JsonConvert.SerializeObject(signals, Formatting.Indented)));
        return elements;
    }
}

/// <summary>
/// Opens the publisher SDK's debug menu after its three buttons are pressed in order, one interactable at a time.
/// The menu opens only on a device whose debug access is granted; elsewhere the third press is logged and ignored.
/// </summary>
public sealed class SdkDebugMenuOpener
{
    private readonly EngineHost host;
    private readonly Action openMenu;
    private readonly bool[] interactable = [true, false, false];

    public SdkDebugMenuOpener(EngineHost host, Action openMenu)
    {
        this.host = host;
        this.openMenu = openMenu;
    }

    public IReadOnlyList<bool> Interactable => interactable;

    /// <summary>A press of button <paramref name="index"/> (0, 1 or 2); a button that is not interactable does nothing.</summary>
    public void Press(int index)
    {
        if (index is < 0 or > 2 || !interactable[index]) return;
        interactable[index] = false;
        interactable[(index + 1) % 3] = true;
        if (index != 2) return;
        if (DeviceIdCheckForDebug.GetDebugAllowedStatus(host)) openMenu();
        else host.Log.Warning("[SdkDebugMenuOpener] The SDK's debug menu opens only on a device allowed to debug");
    }
}

/// <summary>The publisher SDK's hook for rewarded interstitials: adds and reads the two currencies.</summary>
public abstract class RewardedInterstitialCallbacks
{
    public abstract void AddSoftCurrency(int amount);
    public abstract void AddHardCurrency(int amount);
    public abstract int GetSoftCurrency();
    public abstract int GetHardCurrency();
}

/// <summary>The sample hook: it logs each call, grants nothing and reads 100 of each.</summary>
public sealed class MyRewardedInterstitialCallbacks(TarvikLogger logger) : RewardedInterstitialCallbacks
{
    private const string Tag = "MyRewardedInterstitialCallbacks";

    public override void AddSoftCurrency(int amount) => logger.LogDebug($"{Tag}: AddSoftCurrency: {amount}");

    public override void AddHardCurrency(int amount) => logger.LogDebug($"{Tag}: AddHardCurrency: {amount}");

    public override int GetSoftCurrency()
    {
        logger.LogDebug($"{Tag}: GetSoftCurrency: 100");
        return 100;
    }

    public override int GetHardCurrency()
    {
        logger.LogDebug($"{Tag}: GetHardCurrency: 100");
        return 100;
    }
}
