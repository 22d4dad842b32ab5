using Engine;

namespace Platform;

/// <summary>
/// The outside services of a running game, one per host: the local stand-in of each unless a test (or the
/// program) attached another implementation of its interface first.
/// </summary>
public static class PlatformServices
{
    /// <summary>The publisher's SDK.</summary>
    public static IKelvarinSdk Kelvarin(this EngineHost host) => host.GetOrAddSystem<IKelvarinSdk>(h => new LocalKelvarin(h));

    /// <summary>The app store.</summary>
    public static IStore Store(this EngineHost host) => host.GetOrAddSystem<IStore>(h => new LocalStore(h));

    /// <summary>The device's local notifications.</summary>
    public static ILocalNotifications LocalNotifications(this EngineHost host) =>
        host.GetOrAddSystem<ILocalNotifications>(h => new LocalNotifications(h.DataPath));

    /// <summary>The system clipboard.</summary>
    public static IClipboard Clipboard(this EngineHost host) => host.GetOrAddSystem<IClipboard>(_ => new LocalClipboard());

    /// <summary>Opens web addresses.</summary>
    public static IUrlOpener UrlOpener(this EngineHost host) => host.GetOrAddSystem<IUrlOpener>(h => new LocalUrlOpener(h.Log));

    /// <summary>HTTP requests to outside services (time services, the game server's time).</summary>
    public static IWebRequests WebRequests(this EngineHost host) => host.GetOrAddSystem<IWebRequests>(_ => new HttpWebRequests());

    /// <summary>Whether the device has a network at all.</summary>
    public static INetworkReachability NetworkReachability(this EngineHost host) =>
        host.GetOrAddSystem<INetworkReachability>(_ => new LocalNetworkReachability());

    /// <summary>Sign in with Apple.</summary>
    public static ISignInWithApple SignInWithApple(this EngineHost host) => host.GetOrAddSystem<ISignInWithApple>(_ => new LocalSignInWithApple());

    /// <summary>Google Play Games sign-in.</summary>
    public static IPlayGamesSignIn PlayGamesSignIn(this EngineHost host) => host.GetOrAddSystem<IPlayGamesSignIn>(_ => new LocalPlayGamesSignIn());

    /// <summary>The customer-support chat.</summary>
    public static ISupportChat SupportChat(this EngineHost host) => host.GetOrAddSystem<ISupportChat>(h => new LocalSupportChat(h.DataPath));

    /// <summary>The phone's age-signals plugin.</summary>
    public static IAgeRangePlugin AgeRangePlugin(this EngineHost host) => host.GetOrAddSystem<IAgeRangePlugin>(h => new LocalAgeRangePlugin(h.DataPath));

    /// <summary>The publisher's ad-network plugin; none on the desktop.</summary>
    public static IAdNetworkPlugin? AdNetworkPlugin(this EngineHost host) => host.GetSystem<IAdNetworkPlugin>();

    /// <summary>The device's system language (the process's locale on the desktop).</summary>
    public static ISystemLanguage SystemLanguage(this EngineHost host) => host.GetOrAddSystem<ISystemLanguage>(_ => new ProcessSystemLanguage());
}
