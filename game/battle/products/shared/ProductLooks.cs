using Engine;

namespace Quillfen.Tesquo.Battle;

// What a product asks of the looks its template gave it. The looks are drawn elsewhere; a product only plays them.

/// <summary>A look that plays once when asked and says when it has faded (a spell's flash, a splash).</summary>
public interface IFlash
{
    void Play();

    event Action<IFlash>? Finished;
}

/// <summary>A look shown in the colour of the side that played it.</summary>
public interface ISideLook
{
    void Init(int colorId);
}

/// <summary>A countdown shown over a product until it goes off (the Boom's clock).</summary>
public interface ICountdownLook
{
    GameObject GameObject { get; }

    /// <summary>The time the countdown runs, in seconds.</summary>
    float Seconds { set; }

    void ResetText();

    void Initialize();
}

/// <summary>The health bar over a unit; a summon hides its units' bars.</summary>
public interface IHealthBarLook
{
    GameObject GameObject { get; }
}

/// <summary>A pooled flash (a snap's splash, one per target): it plays when taken and goes back when it has faded.</summary>
public sealed class PooledSpellFlash : Behaviour, IPooledProduct
{
    private IProductPool? pool;
    private IFlash? flash;

    protected override void Awake()
    {
        flash = GetComponent<IFlash>();
        if (flash != null) flash.Finished += OnFinished;
    }

    protected override void OnDestroy()
    {
        if (flash != null) flash.Finished -= OnFinished;
    }

    public void OnTakenFromPool(IProductPool newPool)
    {
        pool = newPool;
        flash?.Play();
    }

    public void OnReturnedToPool() { }

    private void OnFinished(IFlash _)
    {
        var to = pool;
        pool = null;
        to?.Return(this);
    }
}
