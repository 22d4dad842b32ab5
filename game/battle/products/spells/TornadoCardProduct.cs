using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A moving spell: it heads from its column towards the middle column half a field further on, for at most
/// <see cref="maxLifeTime"/> seconds, pulls enemy units towards its eye, holds those in it and strikes around it
/// on a fixed schedule; it leaves when it passes the far row.
/// </summary>
public sealed class TornadoCardProduct : CardProduct<TornadoCardStatsData>
{
    [Inject] private FieldViewProvider? fieldViewProvider = null;

    public TornadoPull? tornadoPull;
    public TornadoCircleAttack? tornadoCircleAttack;
    public GameObject? arrow;
    public int updatesAmountForAttack = 10;
    public float maxLifeTime = 5f;

    /// <summary>World y of the first and of the last row: a blue tornado leaves above the one, a red one below the other.</summary>
    public float tornadoMaxY, tornadoMinY;

    public Vector3 direction;
    public Routine? coroutine;

    /// <summary>Passes of the movement routine so far.</summary>
    public int Passes { get; private set; }

    /// <summary>Strikes fired, on the pass each was fired on.</summary>
    public event Action<int>? Struck;

    /// <summary>The tornado left: its life ran out (true) or it passed the far row (false).</summary>
    public event Action<bool>? Left;

    public override void SetPlayedState(bool played) { }

    protected override void SetupInternal(Card card) { }

    /// <summary>Heads from the cell's column towards the middle column, half the field's height on; turned round for red.</summary>
    public override void UpdateBasedOn(Vector2Int index)
    {
        if (Field is not { } field) return;
        var root = placementRotationRoot ?? Transform;
        var theta = HeadingDegrees(field, index);
        var angle = theta - 90f + (IsFlippedBasedOnColor() ? 180f : 0f);
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }

    /// <summary>atan2 of half the height over the columns to the middle, in degrees (integer halves of the field).</summary>
    public static float HeadingDegrees(Field field, Vector2Int index) =>
        MathF.Atan2(field.heightY / 2, field.widthX / 2 - index.X) * 180f / MathF.PI;

    protected override void PlayInternal()
    {
        if (Field is { Cells.Count: > 0 } field)
        {
            tornadoMaxY = RowWorldY(field.Cells[0].index.Y);
            tornadoMinY = RowWorldY(field.Cells[^1].index.Y);
        }
        arrow?.SetActive(false);
        var up = Vector3.Transform(Vector3.UnitY, (placementRotationRoot ?? Transform).Rotation);
        direction = new Vector3(up.X, up.Y, 0f);
        var stats = Stats;
        tornadoCircleAttack?.Setup((int)CardId.Tornado, ColorId, stats.damage, stats.soccerBallDamage, 0f, null, true, -1f);
        tornadoPull?.Setup(ColorId);
        coroutine = StartRoutine(Move());
    }

    /// <summary>The world y of a row, through the field view when there is one.</summary>
    private float RowWorldY(int row)
    {
        if (fieldViewProvider?.Instance is { } view) return view.Transform.Position.Y + view.GetPosition(new Vector2Int(0, row)).Y;
        return -row;
    }

    private IEnumerator Move()
    {
        var life = 0f;
        var hitTimer = 0f;
        var stats = Stats;
        var blue = ColorId == CardColorConstants.BlueColor;
        var red = ColorId == CardColorConstants.RedColor;
        while (true)
        {
            if (life >= maxLifeTime)
            {
                Leave(true);
                yield break;
            }
            var dt = Host.Time.FixedDeltaTime;
            life += dt;
            hitTimer += dt;
            Transform.Position += direction * (stats.speed * dt);
            tornadoPull?.PullCharacters();
            if (CardBalanceRemoteConfig.Config?.isUseNewCardBalance ?? false)
            {
                if (stats.hitsPerSecond > 0f && hitTimer >= 1f / stats.hitsPerSecond)
                {
                    Strike();
                    hitTimer = 0f;
                }
            }
            else if (ShouldStrike(Passes, updatesAmountForAttack)) Strike();
            Passes++;
            var y = Transform.Position.Y;
            if ((red && y < tornadoMinY) || (blue && y > tornadoMaxY))
            {
                Leave(false);
                yield break;
            }
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>The default schedule: passes that are multiples of the count; −1 strikes every pass, 0 only the first.</summary>
    public static bool ShouldStrike(int pass, int updatesAmountForAttack) =>
        updatesAmountForAttack switch
        {
            -1 => true,
            0 => pass == 0,
            _ => pass % updatesAmountForAttack == 0,
        };

    private void Strike()
    {
        tornadoCircleAttack?.Attack();
        Struck?.Invoke(Passes);
    }

    private void Leave(bool lifeOver)
    {
        Left?.Invoke(lifeOver);
        Destroy(GameObject);
    }

    public override void Stop() => StopRoutine(coroutine);
}

/// <summary>
/// Draws enemy units towards the tornado's eye with a force that grows with their mass, and holds those in the
/// safe radius still. Its own side is never pulled, nor neutrals in soccer mode.
/// </summary>
public sealed class TornadoPull : Behaviour
{
    public const float DefaultMass = 100f;

    [Inject] private SoccerModeManager? soccerModeManager = null;

    public TornadoCardProduct? tornadoCardProduct;
    public float pullRadius = 5f;
    public float safeRadiusDuringPull = 2f;
    public float sqrPullRadius = 25f;
    public float sqrSafeRadius = 4f;
    public float pullForce = 4f;
    public Transform? pullPoint;
    public ContactFilter2D contactFilter;
    private int colorId;
    private Collider2D[]? found;

    /// <summary>Colliders the last pass's search visited.</summary>
    public int LastVisited { get; private set; }

    public SoccerModeManager? SoccerMode { get => soccerModeManager; set => soccerModeManager = value; }

    /// <summary>The squares follow the radii, as the template's validation makes them.</summary>
    public void Validate()
    {
        sqrPullRadius = pullRadius * pullRadius;
        sqrSafeRadius = safeRadiusDuringPull * safeRadiusDuringPull;
    }

    protected override void Awake() => tornadoCardProduct ??= GetComponentInParent<TornadoCardProduct>(true);

    public void Setup(int newColorId)
    {
        colorId = newColorId;
        var mask = (colorId == CardColorConstants.BlueColor ? LayerMaskConstants.RedReceiver : LayerMaskConstants.BlueReceiver)
                   | LayerMaskConstants.GetAttackLayerForWithEachReceiverAndAttacker(colorId, true);
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(mask, true);
    }

    /// <summary>One pass: every body in the pull radius of another side is pushed (once per collider it has there).</summary>
    public void PullCharacters()
    {
        var p = Transform.Position;
        var shared = RaycastArray.ResultsMax200;
        // Searched with the radius itself: the squared value would search a circle five times as wide.
        var count = Host.Physics2D().OverlapCircle(new Vector2(p.X, p.Y), pullRadius, contactFilter, shared);
        found ??= new Collider2D[shared.Length];
        Array.Copy(shared, found, count);
        Array.Clear(shared, 0, count);
        LastVisited = count;
        var soccer = soccerModeManager?.IsCurrentLevelInSoccerMode ?? false;
        for (var i = 0; i < count; i++)
        {
            var collider = found[i];
            found[i] = null!;
            if (collider.AttachedRigidbody is not { } body) continue;
            if (HitApplier.GetEntity(collider) is not { } entity || entity.colorGroup == colorId) continue;
            if (soccer && entity.colorGroup == CardColorConstants.NeutralColor) continue;
            PushCharacter(body);
        }
    }

    public void PushCharacter(Rigidbody2D body)
    {
        var eye = (pullPoint ?? Transform).Position;
        var to = new Vector2(eye.X, eye.Y) - body.Position;
        var d2 = to.LengthSquared();
        if (d2 >= sqrPullRadius) return;
        if (d2 < sqrSafeRadius)
        {
            body.Velocity = Vector2.Zero;
            return;
        }
        var force = pullForce * MathF.Pow(body.Mass / DefaultMass, 0.72f);
        body.AddForceAtPosition(Vector2.Normalize(to) * force, body.Position);
    }
}

/// <summary>The tornado's strike: the other side's bodies and flyers, never cubes.</summary>
public sealed class TornadoCircleAttack : CircleAttack
{
    public override void SetupContactFilter(int colorGroup) =>
        ContactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            CardProductLayers.GetAttackMask(colorGroup, true, false, false, true, true, true, false), true);
}
