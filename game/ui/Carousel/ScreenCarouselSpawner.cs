using Engine;
using Ombrell.Utils;

namespace Ombrell.Ui;

/// <summary>Creates the home carousel under itself and destroys it (the match flow drops it for a match).</summary>
public class ScreenCarouselSpawner : Behaviour
{
    private Template? carouselTemplate;
    private ScreenCarousel? _current;

    /// <summary>The carousel's object template.</summary>
    public Template? CarouselTemplate
    {
        get => carouselTemplate;
        set => carouselTemplate = value;
    }

    /// <summary>The live carousel, or null.</summary>
    public ScreenCarousel? Current => _current ? _current : null;

    /// <summary>
    /// The spawners of the host's screens, live or pooled: the match flow reaches them through this list, since the
    /// home screen that holds them is already closed when a match starts or ends.
    /// </summary>
    public static IReadOnlyList<ScreenCarouselSpawner> All(EngineHost host) => Spawners(host);

    private static List<ScreenCarouselSpawner> Spawners(EngineHost host) => HostSlot<ScreenCarouselSpawner, List<ScreenCarouselSpawner>>.Of(host).Value ??= new();

    protected override void Awake()
    {
        base.Awake();
        Spawners(Host).Add(this);
        _current = GetComponentInChildren<ScreenCarousel>(includeInactive: true);
        if (_current == null) CreateCarousel();
    }

    protected override void OnDestroy()
    {
        Spawners(Host).Remove(this);
        base.OnDestroy();
    }

    /// <summary>The live carousel, or a new one from the template; null (with a warning) without a template.</summary>
    public ScreenCarousel? CreateCarousel()
    {
        if (Current is { } live) return live;
        if (carouselTemplate == null)
        {
            Log.Warning("ScreenCarouselSpawner: no prefab assigned.");
            return null;
        }
        var go = carouselTemplate.Instantiate(Transform);
        _current = go.GetComponentInChildren<ScreenCarousel>(includeInactive: true);
        return _current;
    }

    /// <summary>Destroys the live carousel with the pages in its slots; the window manager drops them at its next pruning.</summary>
    public void DestroyCarousel()
    {
        if (Current is { } live) Destroy(live.GameObject);
        _current = null;
    }
}
