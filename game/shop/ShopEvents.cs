using Ombrell.Ui;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The shop's class-level events: show the shop, then scroll it to a category. Each running game keeps its own
/// listeners, so two games in one process (tests) never hear each other.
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

    public static void RaiseShopView(bool show) => Current?.ShopView?.Invoke(show);

    public static void RaiseScrollShopCategory(ShopWindow.Category category, bool animated) => Current?.ScrollCategory?.Invoke(category, animated);

    private static Listeners? Current => AmbientHost.Current is { IsDisposed: false } host ? host.GetOrAddSystem(_ => new Listeners()) : null;

    private sealed class Listeners
    {
        public Action<bool>? ShopView;
        public Action<ShopWindow.Category, bool>? ScrollCategory;

        public void Add<T>(ref T? field, T? value) where T : Delegate => field = (T?)Delegate.Combine(field, value);

        public void Remove<T>(ref T? field, T? value) where T : Delegate => field = (T?)Delegate.Remove(field, value);
    }
}
