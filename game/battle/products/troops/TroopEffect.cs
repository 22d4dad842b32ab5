using System.Numerics;
using Engine;
using Ombrell.Utils;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>A point others aim at that is not on the field plane (a flyer's body).</summary>
public interface IAimPointProvider
{
    Vector3 AimPosition { get; }
}

/// <summary>A shot's own hit, rewritten for each shot: its side, damages and owner, no push and no status.</summary>
public static class ShotHit
{
    public static void Set(Hit hit, int colorId, int damage, int soccerDamage, IHittable? owner)
    {
        hit.ColorGroup = colorId;
        hit.Damage = damage;
        hit.SoccerDamage = soccerDamage;
        hit.HitOwner = owner as Entity;
        hit.PushForce = 0f;
        hit.statusEffect = StatusEffect.None;
        hit.statusEffectDuration = 0f;
    }
}

/// <summary>Where a shot at a target goes: its aim point, or its centre on the field plane.</summary>
public static class TroopAim
{
    public static Vector3 AimOf(ITarget target) =>
        target is IAimPointProvider aim ? aim.AimPosition : new Vector3(target.CenterPosition, 0f);

    /// <summary>The aim point 1.5 nearer the viewer, where bolts and arrows are sent.</summary>
    public static Vector3 NearerAimOf(ITarget target)
    {
        var aim = AimOf(target);
        return aim with { Z = aim.Z - 1.5f };
    }

    /// <summary>
    /// A pooled shot of the performer's template, or of its new-visual one with that switch on, at <paramref name="at"/>
    /// under <paramref name="parent"/>; none when the template is not registered.
    /// </summary>
    public static T? TakeShot<T>(Behaviour performer, string path, string newVisualsPath, DiFactory? factory, Vector3 at, Transform? parent = null)
        where T : Component, IPooledProduct
    {
        var chosen = GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false ? newVisualsPath : path;
        return performer.Host.Templates().Get(chosen) is { } template ? ProductPools.Of(performer.Host).Take<T>(template, factory, parent, at) : null;
    }
}

/// <summary>
/// A short pooled effect (a hit flash, a burst, a death ring, a heal pulse) in a side's colour: it spreads over the
/// field from its template scale to <see cref="growTo"/> times it over <see cref="seconds"/> of game time (its height
/// stays) and goes back to its pool.
/// </summary>
public sealed class TroopEffect : Behaviour, IPooledProduct
{
    public float seconds = 0.45f;
    public float growTo = 2f;

    private Vector3 baseScale;
    private float age;
    private IProductPool? pool;

    public int ColorId { get; private set; }
    public bool IsShowing => pool != null && age < seconds;

    protected override void Awake() => baseScale = Transform.LocalScale;

    /// <summary>An effect of the template at <paramref name="at"/>; none when the template is not registered.</summary>
    public static TroopEffect? Spawn(EngineHost host, string templatePath, Vector3 at, int colorId, Transform? parent = null)
    {
        if (host.Templates().Get(templatePath) is not { } template) return null;
        var effect = ProductPools.Of(host).Take<TroopEffect>(template, null, parent, at);
        effect.ColorId = colorId;
        if (effect.GetComponent<ShellColorStyle>() is { } style) style.ColorId = colorId;
        return effect;
    }

    protected override void Update()
    {
        if (pool == null) return;
        age += Host.Time.DeltaTime;
        var t = seconds > 0f ? Math.Clamp(age / seconds, 0f, 1f) : 1f;
        var k = 1f + (growTo - 1f) * t;
        Transform.LocalScale = new Vector3(baseScale.X * k, baseScale.Y * k, baseScale.Z);
        if (t >= 1f) pool.Return(this);
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        age = 0f;
        Transform.LocalScale = baseScale;
    }

    public void OnReturnedToPool()
    {
        pool = null;
        Transform.LocalScale = baseScale;
    }
}
