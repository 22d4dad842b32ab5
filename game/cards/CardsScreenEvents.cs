using Ombrell.Utils;

namespace Quillfen.Tesquo;

/// <summary>
/// The cards screen's class-level event: show the cards tab (the battle tab's deck panel raises it). Each running
/// game keeps its own listeners, so two games in one process (tests) never hear each other.
/// </summary>
public static class CardsScreenEvents
{
    public static event Action<bool>? OnCardsView
    {
        add
        {
            if (Current is { } listeners) listeners.CardsView += value;
        }
        remove
        {
            if (Current is { } listeners) listeners.CardsView -= value;
        }
    }

    public static void RaiseCardsView(bool show) => Current?.CardsView?.Invoke(show);

    private static Listeners? Current => AmbientHost.Current is { IsDisposed: false } host ? host.GetOrAddSystem(_ => new Listeners()) : null;

    private sealed class Listeners
    {
        public Action<bool>? CardsView;
    }
}
