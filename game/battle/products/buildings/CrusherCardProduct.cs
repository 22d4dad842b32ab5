using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The crusher: a building whose hammer drops, strikes a circle around it (enemy ground units and cubes, with a
/// push), rests, and rises turning half a turn; a round lasts the longer of the period and the hammer's moves.
/// The period is fixed when a cycle starts; a cycle due while frozen starts at the thaw.
/// </summary>
public sealed class CrusherCardProduct : BuildingCardProduct<CrusherCardStatsData>
{
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;

    public Transform? moveRoot;
    public float moveDownDuration = 0.25f;
    public float moveUpDuration = 0.6f;
    public float moveDistance = 0.8f;
    public float moveAngleAmount = 180f;
    public float delayBeforeMovingUp = 0.1f;
    public CrusherAttack? crusherAttack;

    private bool cycling;
    private bool cycleWaitsForThaw;
    private float period;
    private float roundTime;
    private bool struckThisRound;
    private float cycleTimeScale = 1f;
    private float turnFrom;

    public int Strikes { get; private set; }

    /// <summary>The period of the running cycle, fixed when it started.</summary>
    public float Period => period;

    public event Action? Struck;

    /// <summary>Seconds the hammer's moves take: drop, rest, rise.</summary>
    public float HammerLength => moveDownDuration + delayBeforeMovingUp + moveUpDuration;

    protected override void WireTemplate()
    {
        crusherAttack ??= GameObject.GetComponentInChildren<CrusherAttack>(true);
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
    }

    public override void SetPlayedState(bool played)
    {
    }

    protected override void PlayInternal()
    {
        PlayAsBuilding();
        Shoot();
        crusherAttack?.Setup(Card!, entity, Stats);
    }

    /// <summary>Starts a pounding cycle; while frozen it waits for the thaw to fix its period.</summary>
    private void Shoot()
    {
        cycling = false;
        ResetHammer();
        if (SpeedCoef == 0f)
        {
            cycleWaitsForThaw = true;
            return;
        }
        cycleWaitsForThaw = false;
        period = 1f / (Stats.hitsPerSecond * SpeedCoef);
        cycleTimeScale = SpeedCoef;
        roundTime = 0f;
        struckThisRound = false;
        cycling = true;
    }

    protected override void Update()
    {
        if (!cycling) return;
        roundTime += Host.Time.DeltaTime * cycleTimeScale;
        var round = MathF.Max(period, HammerLength);
        while (cycling)
        {
            if (!struckThisRound && roundTime + StunGunCardProduct.TimeEpsilon >= moveDownDuration)
            {
                struckThisRound = true;
                Attack();
            }
            if (roundTime + StunGunCardProduct.TimeEpsilon < round) break;
            roundTime -= round;
            struckThisRound = false;
            turnFrom += moveAngleAmount;
        }
        PoseHammer();
    }

    /// <summary>The hammer's pose at the current point of the round: dropping, resting, rising and turning, or waiting up.</summary>
    private void PoseHammer()
    {
        if (moveRoot == null) return;
        float z, turn;
        if (roundTime < moveDownDuration)
        {
            var t = moveDownDuration > 0f ? roundTime / moveDownDuration : 1f;
            z = moveDistance * t * t;
            turn = 0f;
        }
        else if (roundTime < moveDownDuration + delayBeforeMovingUp)
        {
            z = moveDistance;
            turn = 0f;
        }
        else
        {
            var t = moveUpDuration > 0f ? Math.Clamp((roundTime - moveDownDuration - delayBeforeMovingUp) / moveUpDuration, 0f, 1f) : 1f;
            var eased = 1f - (1f - t) * (1f - t);
            z = moveDistance * (1f - eased);
            turn = moveAngleAmount * eased;
        }
        moveRoot.LocalPosition = new Vector3(0f, 0f, z);
        moveRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (turnFrom + turn) * MathF.PI / 180f);
    }

    private void ResetHammer()
    {
        turnFrom = 0f;
        if (moveRoot == null) return;
        moveRoot.LocalPosition = Vector3.Zero;
        moveRoot.LocalRotation = Quaternion.Identity;
    }

    private void Attack()
    {
        if (tesquoFeedbacks is { IsInitialized: true })
        {
            tesquoFeedbacks.PlaySingleShots();
            tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.HammerAttack);
        }
        Strikes++;
        crusherAttack?.Attack();
        Struck?.Invoke();
    }

    protected override void OnEffectStateChanged()
    {
        cycleTimeScale = SpeedCoef;
        if (cycleWaitsForThaw && SpeedCoef > 0f) Shoot();
    }

    protected override void OnStunEnded() => Shoot();

    protected override void OnDying() => Stop();

    public override void Stop()
    {
        cycling = false;
        cycleWaitsForThaw = false;
        ResetHammer();
    }

}

/// <summary>The crusher's strike: a circle attack on the ground around it, never on flyers.</summary>
public sealed class CrusherAttack : CircleAttack
{
    public void Setup(Card card, IHittable? owner, CrusherCardStatsData stats)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(stats);
        Setup((int)CardId.Crusher, card.ColorGroup, stats.damage, stats.soccerBallDamage, stats.pushForce, owner, false, -1f);
    }
}
