using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The shotgun: on the building timer it fires a fan of cart bullets spread evenly over its shoot angle, and its
/// gun body kicks back and slides home. Its first wait is 0.2 s short of the period until the first status change.
/// A stun silences it for the stun plus one period of real time.
/// </summary>
public sealed class ShotgunCardProduct : BuildingCardProduct<ShotgunCardStatsData>
{
    /// <summary>How much shorter the waits are until the first status-effect change.</summary>
    public const float FirstWaitsShorterBy = 0.2f;

    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private DiFactory? factory = null;
    [Inject] private SoccerModeManager? soccerModeManager = null;

    public float aimSpeed = 1f;
    public float blowBackDistance = 0.3f;
    public Transform? gunBody;
    public Transform? shootingRotationRoot;
    public Transform? spawnPoint;
    public Template? cartBulletPrefab;
    public GameObject? shootPositionPreview;
    public GameObject? originalConePreview;
    public GameObject? dynamicConePreview;
    public WaitForSecondsChangeable? waitBetweenShots;

    private Routine? fireLoop;
    private Vector3 bodyPosition;
    private float kickLeft = -1f;
    private float kickLength;

    public int ShotsFired { get; private set; }

    public event Action<IReadOnlyList<CartBullet>>? Shot;

    private readonly List<CartBullet> lastShot = new();


    /// <summary>Seconds between shots at the current speed factor; endless while frozen.</summary>
    public float TimeBetweenShots => SpeedCoef == 0f ? float.PositiveInfinity : 1f / (Stats.hitsPerSecond * SpeedCoef);

    protected override void WireTemplate()
    {
        base.WireTemplate();
        cartBulletPrefab ??= Host.Templates().Get(CartBullet.TemplatePath);
    }

    protected override void SetupInternal(Card card)
    {
        shootPositionPreview?.SetActive(true);
        var stats = Stats;
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        var dynamic = CardConfigs.Stats.isUseNewCardUpgrades_Attackers;
        originalConePreview?.SetActive(!dynamic);
        dynamicConePreview?.SetActive(dynamic);
    }

    public override void SetPlayedState(bool played)
    {
        collider2d?.SetActive(played);
        shootPositionPreview?.SetActive(!played && Card != null);
    }

    protected override void PlayInternal()
    {
        if (gunBody != null) bodyPosition = gunBody.LocalPosition;
        shootPositionPreview?.SetActive(false);
        originalConePreview?.SetActive(false);
        dynamicConePreview?.SetActive(false);
        PlayAsBuilding();
        waitBetweenShots = new WaitForSecondsChangeable(TimeBetweenShots - FirstWaitsShorterBy, Host);
        Activate();
    }

    private void Activate()
    {
        StopRoutine(fireLoop);
        fireLoop = StartRoutine(FireLoop());
    }

    private IEnumerator FireLoop()
    {
        while (true)
        {
            while (SpeedCoef == 0f) yield return null;
            Shoot();
            while (SpeedCoef == 0f) yield return null;
            yield return waitBetweenShots!.Start();
        }
    }

    /// <summary>The fan's angles in degrees from the spawn direction: A/n apart, centred on it.</summary>
    public static float PelletAngle(float shootAngle, int bulletsCount, int i) =>
        -shootAngle / 2f + shootAngle / (2f * bulletsCount) + i * shootAngle / bulletsCount;

    public void Shoot()
    {
        tesquoFeedbacks?.PlayFrequentShots();
        if (tesquoFeedbacks is { IsInitialized: true }) tesquoFeedbacks.PlaySound(tesquoFeedbacks.AudiosDictionary.ShotgunAttack);
        var stats = Stats;
        var at = spawnPoint ?? Transform;
        lastShot.Clear();
        if (cartBulletPrefab != null)
            for (var i = 0; i < stats.bulletsCount; i++)
            {
                var rotation = at.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, PelletAngle(stats.shootAngle, stats.bulletsCount, i) * MathF.PI / 180f);
                var pellet = ProductPools.Of(Host).Take<CartBullet>(cartBulletPrefab, factory, fieldViewProvider?.Instance?.Transform, at.Position);
                pellet.Transform.Rotation = rotation;
                pellet.Setup(ColorId, stats.damage, stats.soccerBallDamage, entity, cartBulletPrefab, (int)CardId.Shotgun);
                var up = Vector3.Transform(Vector3.UnitY, rotation);
                pellet.Fly(Vector2.Normalize(new Vector2(up.X, up.Y)));
                lastShot.Add(pellet);
            }
        ShotsFired++;
        KickBack();
        Shot?.Invoke(lastShot);
    }

    private void KickBack()
    {
        if (gunBody == null) return;
        kickLength = 0.5f / Stats.hitsPerSecond;
        kickLeft = kickLength;
        gunBody.LocalPosition = bodyPosition - new Vector3(0f, blowBackDistance, 0f);
    }

    protected override void Update()
    {
        if (isPlay && fireLoop != null && (NewUnitsRemoteConfig.Config?.AimingBuildings ?? false)) Aim();
        if (kickLeft < 0f || gunBody == null) return;
        kickLeft -= Host.Time.DeltaTime;
        var t = kickLength > 0f ? Math.Clamp(1f - kickLeft / kickLength, 0f, 1f) : 1f;
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        gunBody.LocalPosition = bodyPosition - new Vector3(0f, blowBackDistance * (1f - eased), 0f);
        if (kickLeft <= 0f) kickLeft = -1f;
    }

    /// <summary>
    /// Turns the gun towards the closest opponent ground target, at any distance (a neutral one by the ball rule): the
    /// rotation facing the view with its up towards the target, approached by the frame's share of the aim speed.
    /// </summary>
    public void Aim()
    {
        if (shootingRotationRoot == null || targetsProvider == null) return;
        var root = shootingRotationRoot;
        if (BuildingAim.ClosestGroundTarget(targetsProvider, soccerModeManager, Card?.CardData, ColorId, CenterPosition) is not { } target) return;
        BuildingAim.Turn(root, target.TransformPosition - new Vector2(root.Position.X, root.Position.Y), aimSpeed, Host.Time.DeltaTime);
    }

    protected override void OnEffectStateChanged() => waitBetweenShots?.SetWaitTime(TimeBetweenShots);



    /// <summary>Silent for the stun plus one period (at most the unslowed one, so a frozen shotgun still wakes).</summary>
    protected override float StunSeconds(float duration) => duration + MathF.Min(TimeBetweenShots, 1f / Stats.hitsPerSecond);

    protected override void OnStunEnded() => Activate();

    public override void Stop()
    {
        StopRoutine(fireLoop);
        fireLoop = null;
        kickLeft = -1f;
        if (gunBody != null && isPlay) gunBody.LocalPosition = bodyPosition;
    }


}
