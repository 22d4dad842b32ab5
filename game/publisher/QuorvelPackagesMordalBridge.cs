/*
 * Static calls from the game's packages are passed to one IPackageMordalAdapter kept in a slot of
 * the ambient host, and the adapter turns them into calls on the publisher SDK. Init must run
 * while a live host is current; before that, or without a host, the static methods fall back to
 * fixed answers. QuorvelPackagesMordalBridge holds no state itself, as it looks the slot up again
 * on each call. PackageKelvarinAdapter is the implementation over a host's SDK: it converts
 * currency amounts into item transactions and wraps init callbacks so that they can be switched
 * off later.
 */
using Engine;
using Ombrell.Utils;
using Platform;

namespace Zentil.Packages;

/// <summary>What the game's packages reach of the publisher's SDK through the bridge.</summary>
public interface IPackageMordalAdapter
{
    void ShowRewardedVideo(Action<bool> callback, string placement);
    bool AreAdsImplemented();
    bool IsRewardedVideoAvailable();
    void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object> context);
    void OnGameFinished(bool levelComplete, float score, string levelNumber, IReadOnlyDictionary<string, object>? properties);
    void OnGameStarted(string levelNumber, int objectivesCount, IReadOnlyDictionary<string, object>? properties);
    void TrackCurrencyTransaction(int currencyAmount, int placement, int currencyTransactionType, QuorvelPackagesMordalBridge.ItemTypeBridge currencyEnum,
        int balance, string level, string placementName);
    void SubscribeOnRewardedVideoLoaded(Action<bool> callback);
    void UnSubscribeOnRewardedVideoLoaded(Action<bool> callback);
    void ShowGDPRSettings(Action onClosed);
    /// <summary>
    /// Through the bridge the callback may run before this call returns: with no adapter registered
    /// it is invoked immediately, so subscribers must have their own state ready first.
    /// </summary>
    void SubscribeOnInitFinishedEvent(Action callback);
    void UnSubscribeOnInitFinishedEvent(Action callback);
    void EnablePremium();
    bool IsPremium();
    void OnIAPPurchase(string currency, int price, string productId, string placement);
}

/// <summary>
/// The one way the game's packages reach the SDK's ads, analytics and premium flag: through the adapter registered
/// at start. Without one every call is harmless: false answers, no calls, and the init-finished callback runs at
/// once. Each running game has its own adapter, so games side by side (tests) never share one.
/// </summary>
public static class QuorvelPackagesMordalBridge
{
    /// <summary>
    /// The member names matter as well as the numbers: PackageKelvarinAdapter sends the name as the
    /// item's name and matches it against the SDK's transaction types.
    /// </summary>
    public enum ItemTypeBridge
    {
        soft_currency = 0,
        hard_currency = 1,
        other = 2,
    }

    /// <summary>
    /// Null both when no live host is current and when the host has no adapter yet; the forwarding
    /// methods treat the two cases alike through the null-conditional call.
    /// </summary>
    private static IPackageMordalAdapter? _adapter => Slot?.Value;

    /// <summary>
    /// Evaluated on each access, so the answer follows whichever host is current now. A disposed
    /// host counts as none, which keeps late calls during shutdown from reaching its adapter.
    /// </summary>
    private static HostSlot<IPackageMordalAdapter, IPackageMordalAdapter>? Slot =>
        AmbientHost.Current is { IsDisposed: false } host ? HostSlot<IPackageMordalAdapter, IPackageMordalAdapter>.Of(host) : null;

    /// <summary>Registers the adapter; a second one is refused and the first kept.</summary>
    public static void Init(IPackageMordalAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        var slot = Slot;
        // With no live host there is nowhere to keep the adapter, so the registration is dropped
        // without a log line; the caller has to register again once a host is current.
        if (slot == null) return;
        if (slot.Value != null)
        {
            AmbientHost.Current!.Log.Error("You have multiple IPackageMordalAdapter enabled in your project, please remove the unused one.");
            return;
        }
        slot.Value = adapter;
    }

    public static bool AreAdsImplemented() => _adapter?.AreAdsImplemented() ?? false;

    /// <summary>
    /// Without an adapter the callback is not invoked at all, not even with false, so a caller must
    /// not wait on it before checking IsRewardedVideoAvailable.
    /// </summary>
    public static void ShowRewardedVideo(Action<bool> callback, string placement) => _adapter?.ShowRewardedVideo(callback, placement);

    public static bool IsRewardedVideoAvailable() => _adapter?.IsRewardedVideoAvailable() ?? false;

    public static void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object> context) => _adapter?.TrackCustomEvent(eventName, context);

    public static void TrackCurrencyTransaction(int currencyAmount, int placement, int currencyTransactionType, ItemTypeBridge currencyEnum, int balance,
        string level, string placementName) =>
        _adapter?.TrackCurrencyTransaction(currencyAmount, placement, currencyTransactionType, currencyEnum, balance, level, placementName);

    public static void SubscribeOnRewardedVideoLoaded(Action<bool> callback) => _adapter?.SubscribeOnRewardedVideoLoaded(callback);

    public static void UnSubscribeOnRewardedVideoLoaded(Action<bool> callback) => _adapter?.UnSubscribeOnRewardedVideoLoaded(callback);

    /// <summary>
    /// As with rewarded videos, onClosed stays uncalled when no adapter is registered.
    /// </summary>
    public static void ShowGDPRSettings(Action onClosed) => _adapter?.ShowGDPRSettings(onClosed);

    public static void SubscribeOnInitFinishedEvent(Action callback)
    {
        // The adapter is captured once by the pattern, so the test and the call use the same
        // instance. With none there is no start-up to wait for, and running the callback keeps
        // waiting packages from hanging.
        if (_adapter is { } adapter) adapter.SubscribeOnInitFinishedEvent(callback);
        else callback();
    }

    public static void UnSubscribeOnInitFinishedEvent(Action callback) => _adapter?.UnSubscribeOnInitFinishedEvent(callback);

    public static void EnablePremium() => _adapter?.EnablePremium();

    public static bool IsPremium() => _adapter?.IsPremium() ?? false;

    public static void OnIAPPurchase(string currency, int price, string productId, string placement) =>
        _adapter?.OnIAPPurchase(currency, price, productId, placement);
}

/// <summary>The bridge's adapter over the publisher's SDK of a host.</summary>
public sealed class PackageKelvarinAdapter : IPackageMordalAdapter
{
    /// <summary>The analytics providers of every custom event: the game-analytics service (1), then the publisher's own (0).</summary>
    public static readonly IReadOnlyList<int> Providers = [1, 0];

    private readonly EngineHost host;
    /// <summary>
    /// Maps the caller's delegate to the wrapper given to the SDK, so that unsubscribing can find
    /// it. Delegates compare by target and method: passing the same method again matches, a newly
    /// written lambda does not.
    /// </summary>
    private readonly Dictionary<Action, Subscription> _subscriptions = new();

    public PackageKelvarinAdapter(EngineHost host) => this.host = host;

    /// <summary>
    /// Asked of the host on each use, so the adapter keeps no SDK reference of its own.
    /// </summary>
    private IKelvarinSdk Sdk => host.Kelvarin();

    public void ShowRewardedVideo(Action<bool> callback, string placement) => Sdk.ShowRewardedVideo(callback, placement);

    public bool AreAdsImplemented() => true;

    public bool IsRewardedVideoAvailable() => Sdk.IsRewardedVideoAvailable(false);

    public void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object> context) =>
        Sdk.TrackCustomEventWithContext(eventName, context, "custom", Providers);

    public void OnGameFinished(bool levelComplete, float score, string levelNumber, IReadOnlyDictionary<string, object>? properties)
    {
    }

    public void OnGameStarted(string levelNumber, int objectivesCount, IReadOnlyDictionary<string, object>? properties)
    {
    }

    public void TrackCurrencyTransaction(int currencyAmount, int placement, int currencyTransactionType, QuorvelPackagesMordalBridge.ItemTypeBridge currencyEnum,
        int balance, string level, string placementName)
    {
        // The two enums are matched by name, not by number, so renaming a member on either side
        // changes the result to unknown without a compile error.
        var type = Enum.TryParse<ItemTransactionType>(currencyEnum.ToString(), out var named) ? named : ItemTransactionType.unknown;
        // The sign of the amount becomes the direction and the size is sent unsigned: -50 goes out
        // as 50 with Out, 30 as 30 with In, and 0 counts as Out. Math.Abs throws an
        // OverflowException for int.MinValue.
        Sdk.OnItemTransaction(new ItemTransaction(currencyEnum.ToString(), type, Math.Abs(currencyAmount),
            currencyAmount <= 0 ? ItemTransactionDirection.Out : ItemTransactionDirection.In, level, balance, currencyTransactionType, placement, placementName));
    }

    public void SubscribeOnRewardedVideoLoaded(Action<bool> callback) => Sdk.SubscribeOnRewardedVideoLoaded(callback, false);

    public void UnSubscribeOnRewardedVideoLoaded(Action<bool> callback) => Sdk.UnsubscribeOnRewardedVideoLoaded(callback);

    public void ShowGDPRSettings(Action onClosed)
    {
        Sdk.OpenPrivacySettings();
        // Runs as soon as OpenPrivacySettings returns; a null onClosed is accepted here.
        onClosed?.Invoke();
    }

    public void SubscribeOnInitFinishedEvent(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var subscription = new Subscription(callback);
        _subscriptions[callback] = subscription;
        // The SDK receives the wrapper's Run rather than the callback itself, so that the Active
        // flag is tested at the moment the SDK fires.
        Sdk.SubscribeInitialized(subscription.Run);
    }

    // The SDK keeps its handlers; an unsubscribed one stays there and does nothing.
    public void UnSubscribeOnInitFinishedEvent(Action callback)
    {
        if (_subscriptions.TryGetValue(callback, out var subscription)) subscription.Active = false;
    }

    public void EnablePremium() => Sdk.EnablePremium();

    public bool IsPremium() => Sdk.IsPremium;

    public void OnIAPPurchase(string currency, int price, string productId, string placement)
    {
    }

    /// <summary>
    /// Stands between the SDK's handler list and the caller's callback; clearing Active silences it
    /// for good, since nothing sets the flag again.
    /// </summary>
    private sealed class Subscription(Action callback)
    {
        public bool Active = true;

        public void Run()
        {
            if (Active) callback();
        }
    }
}
