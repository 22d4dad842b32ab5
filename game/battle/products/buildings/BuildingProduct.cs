using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;
using Ombrell.Feedbacks;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// What the shooting buildings add to a building: a fire loop on a wait that follows the status effects, the
/// shot counters and the shoot-position preview shown while dragged.
/// </summary>
public abstract class BuildingProduct<TStats> : BuildingCardProduct<TStats>, IShooterCounts where TStats : class, IStatsData
{
    [Inject] protected FieldViewProvider? fieldViewProvider;
    [Inject] protected TesquoFeedbacks? tesquoFeedbacks;
    [Inject] protected DiFactory? factory;
    [Inject] protected SoccerModeManager? soccerModeManager;

    public GameObject? shootPositionPreview;
    public WaitForSecondsChangeable? waitBetweenShots;
    private Routine? fireLoop;

    /// <summary>What was left of the wait between shots when a stun stopped the fire loop; the loop goes on with it.</summary>
    public float shootDelayBeforeStun;

    /// <summary>Between a stun and its end; the models stop their animators meanwhile.</summary>
    public bool isStunned;

    /// <summary>Shots (or salvos) made since play, for the views and the match statistics.</summary>
    public int ShotsFired { get; protected set; }

    public event Action? Fired;

    public int Bursts { get; protected set; }
    public int Burns { get; protected set; }

    /// <summary>Shots a second at the card's level.</summary>
    protected abstract float HitsPerSecond { get; }

    /// <summary>Seconds between shots at the current speed factor; endless while frozen.</summary>
    public float TimeBetweenShots => SpeedCoef == 0f ? float.PositiveInfinity : 1f / (HitsPerSecond * SpeedCoef);

    protected Transform? FieldViewTransform => fieldViewProvider?.Instance?.Transform;

    public override float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);

    public override void SetPlayedState(bool played)
    {
        collider2d?.SetActive(played);
        shootPositionPreview?.SetActive(!played && Card != null);
    }

    protected override void PlayAsBuilding(bool listenToEffects = true, bool listenToStuns = true)
    {
        shootPositionPreview?.SetActive(false);
        base.PlayAsBuilding(listenToEffects, listenToStuns);
    }

    /// <summary>Starts the fire loop: after <paramref name="firstDelay"/> seconds of game time, a shot at once unless frozen.</summary>
    protected void StartFireLoop(float firstDelay = 0f)
    {
        StopRoutine(fireLoop);
        fireLoop = StartRoutine(FireLoop(firstDelay));
    }

    protected void StopFireLoop()
    {
        StopRoutine(fireLoop);
        fireLoop = null;
    }

    protected bool IsFiring => fireLoop != null;

    private IEnumerator FireLoop(float firstDelay)
    {
        // Kept across restarts, so a stun during the first delay still finds the last wait's end.
        waitBetweenShots ??= new WaitForSecondsChangeable(TimeBetweenShots, Host);
        waitBetweenShots.SetWaitTime(TimeBetweenShots);
        if (firstDelay > 0f) yield return new WaitForSeconds(firstDelay);
        while (true)
        {
            while (SpeedCoef == 0f || !ReadyToFire) yield return null;
            Shoot();
            while (SpeedCoef == 0f || !ReadyToFire) yield return null;
            waitMade = true;
            yield return waitBetweenShots.Start();
        }
    }

    private bool waitMade;

    /// <summary>Besides not being frozen, what the fire loop waits for before a shot.</summary>
    protected virtual bool ReadyToFire => true;

    /// <summary>
    /// What is left of the running wait, 0 before any; never more than one full period, so a building stunned
    /// while frozen (an endless wait) still fires again.
    /// </summary>
    protected float RemainingWait()
    {
        if (waitBetweenShots == null || !waitMade) return 0f;
        var left = (float)(waitBetweenShots.FinishTime - Host.Time.Time);
        if (float.IsNaN(left)) return 0f;
        return Math.Clamp(left, 0f, 1f / HitsPerSecond);
    }

    /// <summary>A stun that keeps what was left of the wait for the fire loop's restart.</summary>
    protected void StunKeepingWait(float duration)
    {
        shootDelayBeforeStun = RemainingWait();
        isStunned = true;
        WakeAfterStun(duration);
    }

    /// <summary>One shot of the loop.</summary>
    public virtual void Shoot()
    {
    }

    protected void RaiseShot()
    {
        ShotsFired++;
        Fired?.Invoke();
    }

    protected void PlaySingleShots()
    {
        if (tesquoFeedbacks is { IsInitialized: true }) tesquoFeedbacks.PlaySingleShots();
    }

    protected void PlaySound(Func<AudiosDictionary, Audio?> pick)
    {
        if (tesquoFeedbacks is { IsInitialized: true }) tesquoFeedbacks.PlaySound(pick(tesquoFeedbacks.AudiosDictionary));
    }

    protected override void OnEffectStateChanged() => waitBetweenShots?.SetWaitTime(TimeBetweenShots);

    /// <summary>The up direction of <paramref name="t"/> in the field plane.</summary>
    protected static Vector2 Up(Transform t)
    {
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        return new Vector2(up.X, up.Y);
    }
}

/// <summary>What a shooting building has done since play, for the match statistics and the sim's lines.</summary>
public interface IShooterCounts
{
    int ShotsFired { get; }

    /// <summary>Shells, bullets and blasts that burst.</summary>
    int Bursts { get; }

    /// <summary>Effect controllers set on fire.</summary>
    int Burns { get; }
}

/// <summary>The target surface of a building's footprint.</summary>
public static class BuildingSurface
{
    /// <summary>The edge points of the footprint box around <paramref name="center"/> (relative to the product's own position).</summary>
    public static List<Vector2> BoxPoints(Card card, Vector2 center)
    {
        var half = 0f;
        foreach (var part in card.CardData.parts) half = MathF.Max(half, MathF.Max(MathF.Abs(part.X), MathF.Abs(part.Y)));
        var h = (half + 1f) / 2f;
        var points = new List<Vector2>(8);
        for (var ix = -1; ix <= 1; ix++)
        for (var iy = -1; iy <= 1; iy++)
            if (ix != 0 || iy != 0) points.Add(center + new Vector2(ix * h, iy * h));
        return points;
    }
}
