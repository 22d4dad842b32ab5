using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The laser: a beam along its building root's up direction that, on the building pattern's timer, strikes the
/// first thing within reach with one hit. Two parallel rays look for it and the nearer counting hit wins;
/// multiplier gates do not stop the beam. Under the aiming switch it turns a little toward the closest ground
/// enemy with every strike.
/// </summary>
public sealed class LaserCardProduct : BuildingProduct<LaserCardStatsData>
{
    /// <summary>Water, both receivers, walls, the red cubes, the three with-each layers and the between cubes.</summary>
    public const int BlueBeamMask = 33617680;

    /// <summary>The same with the blue cubes instead of the red.</summary>
    public const int RedBeamMask = 33615632;

    public float maxDistance = 5f;
    public float distanceBetweenLaserPoints = 0.05f;
    public float aimSpeed = 1f;
    public Transform? laserBuildingRoot;
    public Transform? shootPoint;
    public LaserBeam? laserBeamBlue;
    public LaserBeam? laserBeamRed;
    public LaserBeam? laserBeam;
    public readonly Hit hit = new();
    private ContactFilter2D contactFilter;

    /// <summary>Strikes that met something, and the last thing struck (null when the last strike met nothing).</summary>
    public int Strikes { get; private set; }

    public Collider2D? LastStruck { get; private set; }

    public LineRenderer? Line => laserBeam?.line;
    public Transform? BeamStart => laserBeam?.beamStart;
    public Transform? BeamEnd => laserBeam?.beamEnd;

    protected override float HitsPerSecond => Stats.hitsPerSecond;

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        shootPositionPreview?.SetActive(true);
        SetupEntity(card, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        hit.ColorGroup = card.ColorGroup;
        hit.Damage = stats.damage;
        hit.SoccerDamage = stats.soccerBallDamage;
        hit.HitOwner = entity;
    }

    protected override void PlayInternal()
    {
        var blue = ColorId == CardColorConstants.BlueColor;
        laserBeam = blue ? laserBeamBlue : laserBeamRed;
        var other = blue ? laserBeamRed : laserBeamBlue;
        if (other != null && other != laserBeam) Destroy(other.GameObject);
        laserBeam?.GameObject.SetActive(true);
        PlayAsBuilding();
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(blue ? BlueBeamMask : RedBeamMask, true);
        Activate();
    }

    private void Activate()
    {
        StartFireLoop();
        ApplyEffectState();
    }

    protected override void OnEffectStateChanged()
    {
        base.OnEffectStateChanged();
        ApplyEffectState();
    }

    private void ApplyEffectState() => ShowBeam(SpeedCoef != 0f && IsFiring);

    private void ShowBeam(bool shown)
    {
        if (laserBeam == null) return;
        if (laserBeam.line != null) laserBeam.line.Enabled = shown;
        laserBeam.beamStart?.GameObject.SetActive(shown);
        laserBeam.beamEnd?.GameObject.SetActive(shown);
    }

    public override void Stop()
    {
        StopFireLoop();
        ShowBeam(false);
    }

    protected override void OnStunEnded() => Activate();

    public override void Shoot()
    {
        var root = laserBuildingRoot ?? Transform;
        if (NewUnitsRemoteConfig.Config?.AimingBuildings ?? false) AimStep(root);
        ShootBeamInDir(XY((shootPoint ?? root).Position), Up(root));
    }

    private void AimStep(Transform root)
    {
        if (targetsProvider == null) return;
        var center = CenterPosition;
        if (BuildingAim.ClosestGroundTarget(targetsProvider, soccerModeManager, Card?.CardData, ColorId, center) is not { } target) return;
        BuildingAim.Turn(root, target.CenterPosition - center, aimSpeed, Host.Time.DeltaTime);
    }

    /// <summary>Casts the two rays from <paramref name="start"/> and strikes the nearer counting hit; with none the beam keeps its end.</summary>
    public void ShootBeamInDir(Vector2 start, Vector2 direction)
    {
        var line = laserBeam?.line;
        if (line != null)
        {
            line.PositionCount = 2;
            line.SetPosition(0, new Vector3(start, 0f));
        }
        if (BeamStart != null) BeamStart.Position = new Vector3(start, 0f);
        var physics = Host.Physics2D();
        var offset = new Vector2(distanceBetweenLaserPoints, 0f);
        var left = RaycastArray.RaycastResultsMax10First;
        var right = RaycastArray.RaycastResultsMax10Second;
        var nLeft = physics.RaycastAll(start - offset, direction, contactFilter, left, maxDistance);
        var nRight = physics.RaycastAll(start + offset, direction, contactFilter, right, maxDistance);
        if (!TryPick(left, nLeft, right, nRight, out var taken))
        {
            LastStruck = null;
            return;
        }
        var collider = taken.Collider!;
        LastStruck = collider;
        Strikes++;
        if (!collider.GameObject.CompareTag(HitApplier.UnbreakableTag) && HitApplier.GetHittable(collider) is { } hittable && hittable.CanTakeHit(hit))
            hittable.TakeHit((int)CardId.Laser, hit);
        var end = start + Vector2.Normalize(direction) * taken.Distance;
        if (line != null) line.SetPosition(1, new Vector3(end, 0f));
        if (BeamEnd != null) BeamEnd.Position = new Vector3(end, 0f);
        RaiseShot();
    }

    /// <summary>Walks both lists by index from the nearest: the first index with a counting hit decides, the nearer (left on a tie) wins.</summary>
    public static bool TryPick(RaycastHit2D[] left, int nLeft, RaycastHit2D[] right, int nRight, out RaycastHit2D taken)
    {
        for (var i = 0; i < Math.Max(nLeft, nRight); i++)
        {
            var l = i < nLeft && Counts(left[i]);
            var r = i < nRight && Counts(right[i]);
            if (l && r)
            {
                taken = right[i].Distance < left[i].Distance ? right[i] : left[i];
                return true;
            }
            if (l || r)
            {
                taken = l ? left[i] : right[i];
                return true;
            }
        }
        taken = default;
        return false;
    }

    private static bool Counts(RaycastHit2D h) => h.Collider != null && h.Collider.GameObject.GetComponent<ProjectileMultiplier>() == null;
}

/// <summary>A laser's beam: the line and the two end pieces.</summary>
public sealed class LaserBeam : Behaviour
{
    public LineRenderer? line;
    public Transform? beamStart;
    public Transform? beamEnd;
}
