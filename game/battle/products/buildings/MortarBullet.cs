using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The mortar's pooled shell: it lobs to its aim point and bursts there into a ring of cannon balls (or, under
/// the old parameters, one circle hit); the first hittable it touches on the way takes the whole cluster's damage
/// and the shell bursts in the air without fragments.
/// </summary>
public sealed class MortarBullet : Behaviour, IRewardProvider, IPooledProduct, IStoppable, ITriggerEnter2D
{
    public const string TemplatePath = "Products/MortarBullet";
    public const string FragmentTemplatePath = "Products/MortarFragment";

    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private DiFactory? factory = null;

    public float maxScaleCoefInTheAir = 1.1f;
    public float startRotationX;
    public float endRotationX = 450f;
    public LobTuning flyingSettings = new();
    public AnimationCurve? flingCurve;
    public CircleAttack? circleAttack;
    public ClusterAttack? clusterAttack;
    public Transform? spinRoot;
    public readonly Hit duringFlightHit = new();

    private readonly ArcLob flight = new();
    private IProductPool? pool;
    private Action<int>? onExploded;
    private float clusterAngle;
    private bool spawned;
    private bool rimModel;

    public int DamagePerBullet { get; private set; }
    public int ColorId { get; private set; }
    public bool WasUsed { get; private set; }
    public bool IsFlying => flight.IsFlying;
    public bool IsSpawned => spawned;
    public float ClusterAngle => clusterAngle;

    /// <summary>The last burst: true in the air; the number of hits it reported.</summary>
    public event Action<MortarBullet, bool, int>? Exploded;

    public int Reward => 2;
    public Transform? Root => IsDestroyed ? null : Transform;

    protected override void Awake()
    {
        circleAttack ??= GetComponent<CircleAttack>();
        clusterAttack ??= GetComponent<ClusterAttack>();
    }

    public void Setup(Entity? owner, Action<int>? explodedCallback, int colorId, int damage, int soccerDamage, float clusterStartAngle, int fragments)
    {
        onExploded = explodedCallback;
        DamagePerBullet = damage;
        ColorId = colorId;
        clusterAngle = clusterStartAngle;
        rimModel = NewUnitsRemoteConfig.Config?.isUseNewMortarRimModel ?? false;
        circleAttack?.Setup((int)CardId.Mortar, colorId, damage, soccerDamage, 0f, owner, true);
        if (clusterAttack != null)
        {
            clusterAttack.Setup((int)CardId.Mortar, colorId, damage, soccerDamage, 0f, owner, fragments);
            clusterAttack.fragmentTemplate ??= Host.Templates().Get(FragmentTemplatePath);
            clusterAttack.fragmentFactory = factory;
        }
        if (GetComponent<ShellColorStyle>() is { } style) style.ColorId = colorId;
        GameObject.Layer = LayerMaskConstants.MaskToLayer(colorId == CardColorConstants.BlueColor
            ? LayerMaskConstants.BlueFlyingAttacker
            : LayerMaskConstants.RedFlyingAttacker);
        duringFlightHit.ColorGroup = colorId;
        duringFlightHit.SoccerDamage = soccerDamage;
        duringFlightHit.HitOwner = owner;
        duringFlightHit.Damage = damage * (clusterAttack?.ProjectilesCount ?? fragments);
        duringFlightHit.PushForce = 0f;
        duringFlightHit.statusEffect = StatusEffect.None;
    }

    /// <summary>Lobs the shell to <paramref name="target"/>; the rim's ball spins the other way when not thrown forward.</summary>
    public void Fly(Vector3 target, float finalZ, bool forward)
    {
        if (rimModel) endRotationX = MathF.Abs(endRotationX) * (forward ? 1f : -1f);
        flight.Curve = flingCurve;
        flight.MaxScaleCoef = maxScaleCoefInTheAir;
        flight.TowardFinalZ = rimModel;
        flight.Begin(Transform.Position, Transform.LocalScale, new Vector2(target.X, target.Y), finalZ, flyingSettings.duration, flyingSettings.ease,
            flyingSettings.height);
    }

    protected override void Update()
    {
        if (!flight.IsFlying) return;
        var landed = flight.Step(Host.Time.DeltaTime);
        Transform.Position = flight.Position;
        Transform.LocalScale = flight.Scale;
        if (spinRoot != null)
            spinRoot.LocalRotation = EulerMath.FromEuler(startRotationX + flight.T * (endRotationX - startRotationX), 0f, 0f);
        if (landed) Explode(false);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Host.Log.Debug("Mortar Hit " + other.GameObject.Name);
        if (WasUsed || !flight.IsFlying) return;
        if (HitApplier.GetHittable(other) is not { } hittable) return;
        Host.Log.Debug("Mortar Hit 2 " + other.GameObject.Name);
        WasUsed = true;
        if (!hittable.CanTakeHit(duringFlightHit)) return;
        hittable.TakeHit((int)CardId.Mortar, duringFlightHit);
        Explode(true);
    }

    /// <summary>Bursts: in the air with no area attack, on the ground into the ring (or the old circle hit).</summary>
    public void Explode(bool inAir)
    {
        flight.Kill();
        if (tesquoFeedbacks is { IsInitialized: true }) tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.MortarBulletExplodes);
        var hits = 0;
        if (!inAir)
        {
            if (CardConfigs.OldParameters.useOldParameters) hits = circleAttack?.Attack() ?? 0;
            else hits = clusterAttack?.Attack(clusterAngle) ?? 0;
        }
        onExploded?.Invoke(hits);
        Exploded?.Invoke(this, inAir, hits);
        if (spawned) pool?.Return(this);
    }

    public void Stop() => flight.Kill();

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        spawned = true;
    }

    public void OnReturnedToPool()
    {
        // Waiting in the pool it keeps nothing of the mortar that fired it, which may be gone by the next match.
        onExploded = null;
        duringFlightHit.HitOwner = null;
        circleAttack?.ForgetOwner();
        clusterAttack?.ForgetOwner();
        flight.Kill();
        spawned = false;
        WasUsed = false;
    }

    protected override void OnDestroy() => flight.Kill();
}
