using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The stun gun: its turret turns towards the closest enemy of any kind in range and, once it points within a
/// degree of it, fires stunning bullets on a loop of shot, pause and gap. Losing every target stops the loop at
/// once. After a stun it starts again a pause later, each round one gap longer.
/// </summary>
public sealed class StunGunCardProduct : BuildingCardProduct<StunGunCardStatsData>, IAttackTargetTypeProvider
{
    /// <summary>Within this many degrees of its target the turret may start firing.</summary>
    public const float AimedWithin = 1f;

    /// <summary>Frame times added up drift below a due time by rounding; this much early counts as due.</summary>
    public const float TimeEpsilon = 1e-4f;

    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private DiFactory? factory = null;

    public Transform? spawnPoint;
    public Template? bulletPrefab;
    public Transform? shootingRotationRoot;
    public Transform? gunBody;

    /// <summary>The <c>duration</c> of the shoot tween settings: it shortens the gap between shots.</summary>
    public float shootTweenDuration = 0.3f;

    public float delayBetweenShots = 0.3f;
    public float rotationVelocity = 0.2f;
    public float blowbackDistance = 0.2f;

    private bool aiming;
    private bool startPending;
    private double startAt;
    private bool pendingAfterStun;
    private bool looping;
    private bool loopAfterStun;
    private float roundTime;
    private bool shotThisRound;
    private float recoilLeft = -1f;
    private float recoilLength;

    public int ShotsFired { get; private set; }
    public ITarget? CurrentTarget { get; private set; }

    /// <summary>The firing loop runs or its start is pending.</summary>
    public bool HasShootTween => startPending || looping;

    public event Action<StunGunBullet>? Shot;

    public IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.Any;

    /// <summary>The wait after the pause in each round; never below zero.</summary>
    public float Gap => MathF.Max(0f, 1f / Stats.hitsPerSecond - shootTweenDuration - delayBetweenShots);

    protected override void WireTemplate()
    {
        base.WireTemplate();
        bulletPrefab ??= Host.Templates().Get(StunGunBullet.TemplatePath);
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
    }

    public override void SetPlayedState(bool played) => collider2d?.SetActive(played);

    protected override void PlayInternal()
    {
        PlayAsBuilding();
        Activate(false);
    }

    private void Activate(bool isAfterStun)
    {
        startPending = true;
        startAt = Host.Time.UnscaledTime + delayBetweenShots;
        pendingAfterStun = isAfterStun;
        aiming = true;
    }

    private void KillShootTween()
    {
        startPending = false;
        looping = false;
    }

    private void StartLoop(bool isAfterStun)
    {
        startPending = false;
        looping = true;
        loopAfterStun = isAfterStun;
        roundTime = 0f;
        shotThisRound = false;
        RunLoop(0f);
    }

    protected override void Update()
    {
        if (aiming) Aim();
        if (startPending && Host.Time.UnscaledTime >= startAt) StartLoop(pendingAfterStun);
        else if (looping) RunLoop(Host.Time.DeltaTime * SpeedCoef);
        UpdateRecoil();
    }

    private void Aim()
    {
        var p = XY(Transform.Position);
        var range = CardConfigs.Stats.isUseNewRangeClassification ? CardConfigs.Stats.GetCardRangeValue(Card!.CardData.rangeType) : float.MaxValue;
        var neutral = SoccerTargeting.CanTargetNeutral(soccerModeManager, Card?.CardData, targetsProvider, ColorId, CenterPosition.Y);
        ITarget? target = null;
        if (targetsProvider != null &&
            targetsProvider.TryGetClosestTargetByDistanceTo(p, ColorId, this, out var found, out _, UnitType.Any, DistanceDirectionType.All, neutral, range))
            target = found;
        CurrentTarget = target;
        if (target == null)
        {
            KillShootTween();
            return;
        }
        var turret = shootingRotationRoot ?? Transform;
        var origin = XY(turret.Position);
        var to = target.CenterPosition - origin;
        var angleOff = 0f;
        if (to.LengthSquared() > 0f)
        {
            var wanted = MathF.Atan2(-to.X, to.Y) * 180f / MathF.PI;
            var current = UpDegrees(turret.Rotation);
            var delta = DeltaAngle(current, wanted);
            var most = rotationVelocity * 180f / MathF.PI * Host.Time.FixedDeltaTime * SpeedCoef;
            var turn = MathF.Abs(delta) < most ? delta : MathF.Sign(delta) * most;
            SetUpDegrees(turret, current + turn);
            angleOff = MathF.Abs(DeltaAngle(current + turn, wanted));
        }
        if (angleOff < AimedWithin && !HasShootTween) StartLoop(false);
    }

    /// <summary>Degrees of the up vector from world up, counter-clockwise.</summary>
    private static float UpDegrees(Quaternion q)
    {
        var up = Vector3.Transform(Vector3.UnitY, q);
        return MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
    }

    private static void SetUpDegrees(Transform t, float degrees) =>
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>A round: (after a stun, a gap), the shot, the pause, the gap; on the game clock scaled by the status effects.</summary>
    private void RunLoop(float delta)
    {
        roundTime += delta;
        var shotAt = loopAfterStun ? Gap : 0f;
        var round = shotAt + delayBetweenShots + Gap;
        while (looping)
        {
            if (!shotThisRound && roundTime + TimeEpsilon >= shotAt)
            {
                shotThisRound = true;
                Shoot();
            }
            if (round <= 0f || roundTime + TimeEpsilon < round) return;
            roundTime -= round;
            shotThisRound = false;
        }
    }

    public void Shoot()
    {
        if (tesquoFeedbacks is { IsInitialized: true })
        {
            tesquoFeedbacks.PlaySingleShots();
            tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.StunGunAttack);
        }
        var stats = Stats;
        if (bulletPrefab != null)
        {
            var bullet = ProductPools.Of(Host).Take<StunGunBullet>(bulletPrefab, factory, fieldViewProvider?.Instance?.Transform, (spawnPoint ?? Transform).Position);
            bullet.Setup((int)CardId.StunGun, ColorId, stats.damage, stats.soccerBallDamage, stats.stunDuration, entity, bulletPrefab);
            var up = Vector3.Transform(Vector3.UnitY, (shootingRotationRoot ?? Transform).Rotation);
            bullet.Fly(Vector2.Normalize(new Vector2(up.X, up.Y)));
            Shot?.Invoke(bullet);
        }
        ShotsFired++;
        recoilLength = 0.5f / stats.hitsPerSecond;
        recoilLeft = recoilLength;
    }

    /// <summary>The barrel kicks back and eases home, in and out along a cubic.</summary>
    private void UpdateRecoil()
    {
        if (recoilLeft < 0f || gunBody == null) return;
        recoilLeft -= Host.Time.DeltaTime;
        var t = recoilLength > 0f ? Math.Clamp(1f - recoilLeft / recoilLength, 0f, 1f) : 1f;
        var eased = t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
        var p = gunBody.LocalPosition;
        gunBody.LocalPosition = new Vector3(p.X, -blowbackDistance * (1f - eased), p.Z);
        if (recoilLeft <= 0f) recoilLeft = -1f;
    }

    protected override void OnStunEnded() => Activate(true);

    public override void Stop()
    {
        aiming = false;
        KillShootTween();
    }

}
