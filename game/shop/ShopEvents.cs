using Ombrell.Ui;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The shop's class-level events: the shop shown and scrolled, the store's readiness and results, the granting
/// of a purchase and the offers seen. Each running game keeps its own listeners, so two games in one process
/// (tests) never hear each other. The store results carry the product id, so a button reacts to its own product.
/// </summary>
public static class ShopEvents
{
    /// <summary>Show (true) or leave (false) the shop.</summary>
    public static event Action<bool>? OnShopView
    {
        add => Current?.Add(ref Current.ShopView, value);
        remove => Current?.Remove(ref Current.ShopView, value);
    }

    /// <summary>Scroll the shop to a category, animated or not.</summary>
    public static event Action<ShopWindow.Category, bool>? OnScrollShopCategory
    {
        add => Current?.Add(ref Current.ScrollCategory, value);
        remove => Current?.Remove(ref Current.ScrollCategory, value);
    }

    /// <summary>A coin amount to animate.</summary>
    public static event Action<int>? OnSoftAnim
    {
        add => Current?.Add(ref Current.SoftAnim, value);
        remove => Current?.Remove(ref Current.SoftAnim, value);
    }

    /// <summary>A gem amount to animate.</summary>
    public static event Action<int>? OnHardAnim
    {
        add => Current?.Add(ref Current.HardAnim, value);
        remove => Current?.Remove(ref Current.HardAnim, value);
    }

    /// <summary>The store is ready: its prices can be shown.</summary>
    public static event Action? OnIAPLoaded
    {
        add => Current?.Add(ref Current.IAPLoaded, value);
        remove => Current?.Remove(ref Current.IAPLoaded, value);
    }

    /// <summary>The granting of a configuration (its id) begins.</summary>
    public static event Action<string>? OnDealStarted
    {
        add => Current?.Add(ref Current.DealStarted, value);
        remove => Current?.Remove(ref Current.DealStarted, value);
    }

    /// <summary>Every reward of a configuration (its id) was granted.</summary>
    public static event Action<string>? OnDealBought
    {
        add => Current?.Add(ref Current.DealBought, value);
        remove => Current?.Remove(ref Current.DealBought, value);
    }

    /// <summary>A store purchase of a product starts.</summary>
    public static event Action<string>? IAPStart
    {
        add => Current?.Add(ref Current.Start, value);
        remove => Current?.Remove(ref Current.Start, value);
    }

    /// <summary>The store's result for a product (its id, success), raised before the rewards are granted.</summary>
    public static event Action<string, bool>? IAPDone
    {
        add => Current?.Add(ref Current.Done, value);
        remove => Current?.Remove(ref Current.Done, value);
    }

    /// <summary>An offer button was seen: product id, name, price, currency, placement.</summary>
    public static event Action<string, string, double, string, string>? OnIAPSeen
    {
        add => Current?.Add(ref Current.Seen, value);
        remove => Current?.Remove(ref Current.Seen, value);
    }

    public static void RaiseShopView(bool show) => Current?.ShopView?.Invoke(show);

    public static void RaiseScrollShopCategory(ShopWindow.Category category, bool animated) => Current?.ScrollCategory?.Invoke(category, animated);

    public static void RaiseSoftAnim(int amount) => Current?.SoftAnim?.Invoke(amount);

    public static void RaiseHardAnim(int amount) => Current?.HardAnim?.Invoke(amount);

    public static void RaiseIAPLoaded() => Current?.IAPLoaded?.Invoke();

    public static void RaiseDealStarted(string id) => Current?.DealStarted?.Invoke(id);

    public static void RaiseDealBought(string id) => Current?.DealBought?.Invoke(id);

    public static void RaiseIAPStart(string productId) => Current?.Start?.Invoke(productId);

    public static void RaiseIAPDone(string productId, bool success) => Current?.Done?.Invoke(productId, success);

    public static void RaiseIAPSeen(string productId, string name, double price, string currency, string placement) =>
        Current?.Seen?.Invoke(productId, name, price, currency, placement);

    private static Listeners? Current => AmbientHost.Current is { IsDisposed: false } host ? host.GetOrAddSystem(_ => new Listeners()) : null;

    private sealed class Listeners
    {
        public Action<bool>? ShopView;
        public Action<ShopWindow.Category, bool>? ScrollCategory;
        public Action<int>? SoftAnim;
        public Action<int>? HardAnim;
        public Action? IAPLoaded;
        public Action<string>? DealStarted;
        public Action<string>? DealBought;
        public Action<string>? Start;
        public Action<string, bool>? Done;
        public Action<string, string, double, string, string>? Seen;

        public void Add<T>(ref T? field, T? value) where T : Delegate => field = (T?)Delegate.Combine(field, value);

        public void Remove<T>(ref T? field, T? value) where T : Delegate => field = (T?)Delegate.Remove(field, value);
    }
}
