using Engine;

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

    protected override void Awake()
    {
        base.Awake();
        _current = GetComponentInChildren<ScreenCarousel>(includeInactive: true);
        if (_current == null) CreateCarousel();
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
