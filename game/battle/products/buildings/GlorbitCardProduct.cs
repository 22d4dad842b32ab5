using System.Numerics;
using Engine;
using Engine.Animation;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The glorbit: each strike of its attack animation lobs a salvo of burning projectiles to random points in a
/// ring around it, kept inside the field where it can; the first burst of a salvo shakes the camera. A stopped
/// glorbit stays stopped (its animation no longer picks up speed again the next frame); a stun still resumes it.
/// </summary>
public sealed class GlorbitCardProduct : BuildingProduct<GlorbitCardStatsData>
{
    public const string ShootEvent = "ShootGlorbit";
    public const string ResetEvent = "ResetGlorbit";
    public const int MaxDraws = 10;

    [Inject] private IProvider<ICameraShaker>? camerasProvider = null;

    public Transform? spawnPoint;
    public float bulletLandHeight = 1.2f;
    public float attackClipLength = 1.5f;
    public string attackSpeedParam = "attackSpeed";
    public Template? bullet;
    public float _flyDurationMargin = 0.15f;
    public Animator? animator;
    public Animator? faceAnimator;
    public GameObject? glorbitBlueElements;
    public GameObject? glorbitRedElements;
    public Transform? aimCircleMin;
    public Transform? aimCircleMax;
    public bool _shakedThisSalvo;
    private bool stopped = true;
    private readonly HashSet<GlorbitBullet> watched = new();

    /// <summary>Camera shakes asked for since play.</summary>
    public int Shakes { get; private set; }

    public event Action<GlorbitBullet>? ProjectileThrown;

    protected override float HitsPerSecond => Stats.hitsPerSecond;

    protected override void WireTemplate()
    {
        base.WireTemplate();
        bullet ??= Host.Templates().Get(GlorbitBullet.TemplatePath);
        animator?.AddEventHandler(ShootEvent, _ => ShootGlorbit());
        animator?.AddEventHandler(ResetEvent, _ => ResetGlorbit());
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        if (aimCircleMin != null) aimCircleMin.LocalScale = new Vector3(2f * stats.projectileRange_min);
        if (aimCircleMax != null) aimCircleMax.LocalScale = new Vector3(2f * stats.projectileRange_max);
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        var speed = AnimationSpeed(attackClipLength, stats.hitsPerSecond);
        animator?.SetFloat(attackSpeedParam, speed);
        faceAnimator?.SetFloat(attackSpeedParam, speed);
        glorbitBlueElements?.SetActive(false);
        glorbitRedElements?.SetActive(false);
    }

    /// <summary>The clip plays in 1.3 shot periods; 1 when the rate is not positive.</summary>
    public static float AnimationSpeed(float clipLength, float hitsPerSecond) => hitsPerSecond > 0f ? clipLength / (1.3f / hitsPerSecond) : 1f;

    public override void SetPlayedState(bool played)
    {
        collider2d?.SetActive(played);
        aimCircleMin?.GameObject.SetActive(!played);
        aimCircleMax?.GameObject.SetActive(!played);
    }

    protected override void PlayInternal()
    {
        PlayAsBuilding();
        Activate();
    }

    /// <summary>Starts the attack animation and shows the side's elements.</summary>
    public void Activate()
    {
        stopped = false;
        foreach (var a in Animators())
        {
            a.SetTrigger("activate");
        }
        if (animator != null) animator.Speed = 1f;
        var blue = ColorId == CardColorConstants.BlueColor;
        glorbitBlueElements?.SetActive(blue);
        glorbitRedElements?.SetActive(!blue);
    }

    private IEnumerable<Animator> Animators()
    {
        if (animator != null) yield return animator;
        if (faceAnimator != null) yield return faceAnimator;
    }

    protected override void Update()
    {
        if (isStunned || stopped) return;
        if (animator != null) animator.Speed = SpeedCoef;
        if (faceAnimator != null) faceAnimator.Speed = SpeedCoef;
    }

    public override void Stop()
    {
        stopped = true;
        if (animator != null) animator.Speed = 0f;
        if (faceAnimator != null) faceAnimator.Speed = 0f;
    }

    protected override void OnEffectStateChanged()
    {
    }

    protected override void OnStunned(float duration)
    {
        isStunned = true;
        WakeAfterStun(duration);
    }

    protected override void OnStunEnded()
    {
        isStunned = false;
        Activate();
    }

    /// <summary>One salvo of the stats' projectiles on the animation's event.</summary>
    public void ShootGlorbit()
    {
        if (stopped || bullet == null) return;
        _shakedThisSalvo = false;
        var stats = Stats;
        var from = (spawnPoint ?? Transform).Position;
        for (var i = 0; i < stats.projectilesCount; i++)
        {
            var point = LandingPoint(from, stats.projectileRange_min, stats.projectileRange_max);
            var shell = ProductPools.Of(Host).Take<GlorbitBullet>(bullet, factory, FieldViewTransform, from);
            shell.Transform.Rotation = Quaternion.Identity;
            shell.Setup(entity, OnBulletExplodedCallback, ColorId, stats.damage, stats.soccerBallDamage, stats.burnDuration, stats.burndamagePerSecond);
            var extra = ExtraFlight(Vector2.Distance(XY(from), XY(point)), stats.projectileRange_min, stats.projectileRange_max, _flyDurationMargin);
            if (watched.Add(shell)) shell.Exploded += OnShellExploded;
            shell.Fly(point, 0.5f, extra);
            ProjectileThrown?.Invoke(shell);
        }
        PlaySingleShots();
        PlaySound(a => a.GlorbitAttack);
        RaiseShot();
    }

    private void OnShellExploded(GlorbitBullet shell, bool inAir, int found, int burnt)
    {
        // Pooled projectiles are shared by every glorbit: count only this one's.
        if (!ReferenceEquals(shell.Owner, entity)) return;
        Bursts++;
        Burns += burnt;
    }

    /// <summary>The shells outlive this glorbit in their pool: it stops listening, or each would keep it for good.</summary>
    protected override void OnDestroy()
    {
        foreach (var shell in watched) shell.Exploded -= OnShellExploded;
        watched.Clear();
        base.OnDestroy();
    }

    public void ResetGlorbit()
    {
    }

    /// <summary>A point at a random distance in the ring, drawn again while its cell is off the field (the tenth draw is kept).</summary>
    public Vector3 LandingPoint(Vector3 from, float min, float max)
    {
        var point = from;
        for (var draw = 0; draw < MaxDraws; draw++)
        {
            var r = Host.Random.Range(min, max);
            var d = Host.Random.InsideUnitCircle;
            var dir = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
            point = new Vector3(from.X + dir.X * r, from.Y + dir.Y * r, from.Z - bulletLandHeight);
            if (IsOnField(point)) break;
        }
        return point;
    }

    private bool IsOnField(Vector3 point)
    {
        var view = fieldViewProvider?.Instance;
        if (view == null || Field == null) return true;
        return Field.IsInBounds(view.PointToIndex(point, true));
    }

    /// <summary>Extra seconds for a throw of <paramref name="distance"/>: the margin times its share of the ring (0 when the ring is a circle).</summary>
    public static float ExtraFlight(float distance, float min, float max, float margin) =>
        max == min ? 0f : margin * Math.Clamp((distance - min) / (max - min), 0f, 1f);

    private void OnBulletExplodedCallback(int hits)
    {
        if (entity == null || entity.IsDestroyed) return;
        entity.SetDPS(Stats.hitsPerSecond * Stats.damage * hits);
        if (_shakedThisSalvo) return;
        _shakedThisSalvo = true;
        if (!(CameraRemoteConfig.Config?.isCameraShakeEnabled ?? true)) return;
        Shakes++;
        camerasProvider?.Instance?.ShakeCamera(CameraShakeType.Light);
    }
}
