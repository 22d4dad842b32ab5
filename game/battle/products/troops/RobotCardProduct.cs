using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A troop that moves by toppling: one looping tween sequence turns it towards the next corner of a path to the
/// nearest enemy ground target, stretches it up to a wall, water or its longest stretch, drops it flat with one
/// rectangle hit along its whole length, and pulls its feet up to where its head landed. Effects scale the cycle
/// (frozen halts it); a stun pauses it on real time. Gates copy it.
/// </summary>
public sealed class RobotCardProduct : TroopCardProduct<RobotCardStatsData>
{
    public const string NoPathError = "Robot can't find path";

    [Inject] private CardPlacementChecker? cardPlacementChecker = null;
    [Inject] private NavigationController? navigationController = null;
    [Inject] private FieldNavMesh? navMesh = null;

    public SquareAttack? squareAttack;
    public BoxCollider2D? boxCollider2D;
    public Transform? scalable;
    public Transform? top;
    public Transform? bottom;
    public Transform? head;
    public Transform? fallingRoot;
    public Transform? stunFxAnchor;
    public float startScalableHeight = -0.961f;
    public float scaleCoef = 1f;
    public float scaleOffset = -1f;
    public float maxGrowHeight = 10f;
    public float headHeight = 1f;
    public float delayAfterFall = 0.3f;
    public float shiftDistance = 0.3f;
    public TweenSettings growAnimation = new(0.6f, Ease.OutQuad);
    public TweenSettings fallAnimation = new(0.35f, Ease.InQuad);
    public TweenSettings shrinkAnimation = new(0.45f, Ease.InOutQuad);
    public TweenSettings standBackAnimation = new(0.35f, Ease.OutQuad);

    public float currentGrowHeight = 1f;
    public float currentVisualGrowHeight = 1f;
    public Quaternion newTargetRotation = Quaternion.Identity;
    public Vector2Int _currentCellIndex;
    private ContactFilter2D contactFilter;
    private Sequence? currentTween;
    private Tween? stunTween;
    private Vector3 stunFxParentPos;
    private readonly NavPath path = new();
    private readonly Vector2[] corners = new Vector2[16];

    public override float Speed => 0f;

    /// <summary>Cycles begun, slams made and the last slam's colliders (for the views and the sim).</summary>
    public int Cycles { get; private set; }
    public int Slams { get; private set; }
    public int LastSlamColliders { get; private set; }

    /// <summary>The cycle's play speed: the status effects' factor, 0 while stunned or frozen.</summary>
    public float CycleSpeed => currentTween is { IsActive: true } t ? t.TimeScale : 0f;

    public bool IsStunned => stunTween is { IsActive: true };

    /// <summary>A slam landed: its centre, turn, length and width.</summary>
    public event Action<RobotCardProduct>? Slammed;

    protected override void WireTemplate()
    {
        squareAttack ??= GetComponentInChildren<SquareAttack>(true);
        boxCollider2D ??= collider2dBody?.GetComponent<BoxCollider2D>();
        base.WireTemplate();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(LayerMaskConstants.Walls | LayerMaskConstants.Water, false);
        if (stunFxAnchor != null) stunFxParentPos = stunFxAnchor.LocalPosition;
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        SetupEntity(card.ColorGroup, stats.hitPoints, stats.hitsPerSecond * stats.damage);
        squareAttack?.Setup((int)card.CardId, card.ColorGroup, stats.damage, stats.soccerBallDamage, stats.pushForce, entity, false, false);
    }

    protected override void PlayInternal()
    {
        if (effectController != null) effectController.EffectStateChanged += OnEffectStateChanged;
        CardProductLayers.SetWithEachReceiverAndAttacker(ColorId, collidersOnChildrenAndSelf);
        var e = entity!;
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, ColorId);
        UpdateCellPoints();
        _currentCellIndex = ProductPlacement.CellOf(fieldViewProvider, Transform.Position);
        Attack();
    }

    /// <summary>Starts the endless cycle at the effects' speed.</summary>
    private void Attack()
    {
        currentTween?.Kill();
        var tweens = Host.Tweens();
        var s = tweens.Sequence();
        s.AppendInterval(0.1f);
        s.AppendCallback(Aim);
        s.Append(tweens.Value(0f, 1f, growAnimation.duration, Grow).SetEase(growAnimation.ease));
        if (fallingRoot != null) s.Append(fallingRoot.DoLocalRotate(new Vector3(90f, 0f, 0f), fallAnimation.duration).SetEase(fallAnimation.ease));
        else s.AppendInterval(fallAnimation.duration);
        s.AppendCallback(Slam);
        s.AppendInterval(delayAfterFall);
        s.Append(tweens.Value(1f, 0f, shrinkAnimation.duration, PullIn).SetEase(shrinkAnimation.ease));
        s.AppendCallback(StepForward);
        if (fallingRoot != null) s.Append(fallingRoot.DoLocalRotate(Vector3.Zero, standBackAnimation.duration).SetEase(standBackAnimation.ease));
        else s.AppendInterval(standBackAnimation.duration);
        s.SetLoops(-1, LoopType.Restart).SetLink(GameObject);
        s.TimeScale = IsStunned ? 0f : SpeedCoef;
        currentTween = s;
    }

    private void Aim()
    {
        Cycles++;
        if (boxCollider2D != null)
        {
            boxCollider2D.Size = new Vector2(boxCollider2D.Size.X, 2f);
            boxCollider2D.Transform.LocalPosition = Vector3.Zero;
        }
        ChooseAim();
    }

    private void Grow(float v)
    {
        // A tenth of the way each update; at the end of the stretch the turn is complete, so the body falls along
        // the ray that was checked for walls and water (at a low frame rate the tenths leave it well short).
        Transform.Rotation = v >= 1f ? newTargetRotation : Quaternion.Slerp(Transform.Rotation, newTargetRotation, 0.1f);
        currentVisualGrowHeight = MathF.Max(currentGrowHeight - headHeight, 1f);
        var length = (currentVisualGrowHeight - 1f) * v + 1f;
        SetZ(scalable, startScalableHeight);
        ScaleZ(length);
        SetZ(top, 1f - length);
        SetZ(bottom, 0f);
    }

    private void Slam()
    {
        ApplyBottomRule(currentVisualGrowHeight);
        if (squareAttack == null) return;
        if (head != null && bottom != null) squareAttack.Transform.Position = (head.Position + bottom.Position) * 0.5f;
        var found = squareAttack.Attack();
        Slams++;
        LastSlamColliders = found;
        var stats = Stats;
        entity?.SetDPS(stats.hitsPerSecond * stats.damage * found);
        Slammed?.Invoke(this);
    }

    private void PullIn(float v) => ApplyBottomRule((currentVisualGrowHeight - 1f) * v + 1f);

    private void StepForward()
    {
        if (bottom != null)
        {
            var feet = bottom.Position;
            Transform.Position = new Vector3(feet.X, feet.Y, Transform.Position.Z);
        }
        SetZ(scalable, startScalableHeight);
        SetZ(top, 0f);
        SetZ(bottom, 0f);
        ScaleZ(1f);
        UpdateCellPoints();
        if (boxCollider2D != null) boxCollider2D.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>The lying body of length <paramref name="length"/> from the head's end back to the feet.</summary>
    private void ApplyBottomRule(float length)
    {
        var a = top?.LocalPosition.Z ?? 0f;
        ScaleZ(length);
        SetZ(scalable, a + length + startScalableHeight - 1f);
        SetZ(bottom, a + length - 1f);
        if (boxCollider2D == null) return;
        boxCollider2D.Size = new Vector2(boxCollider2D.Size.X, length + 1f);
        boxCollider2D.Transform.LocalPosition = new Vector3(0f, -length / 2f - a + 2f, 0f);
    }

    private void ScaleZ(float length)
    {
        if (scalable == null) return;
        var s = scalable.LocalScale;
        scalable.LocalScale = new Vector3(s.X, s.Y, scaleCoef * length + scaleOffset);
    }

    private static void SetZ(Transform? t, float z)
    {
        if (t == null) return;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    /// <summary>The nearest ground target's path first, else the farthest free cell of the other side; the previous aim when neither has a path.</summary>
    private void ChooseAim()
    {
        var from = TransformPosition;
        if (navigationController != null)
        {
            var cell = navigationController.CalculatePath(_currentCellIndex, ColorId, UnitType.AnyGround);
            if (cell.X != -1 && TryPathTo(from, CellPosition(cell)))
            {
                AimAlongPath(from);
                return;
            }
        }
        if (cardPlacementChecker != null && Field != null)
        {
            var opposite = CardColorConstants.GetOppositeColor(ColorId, true);
            var farthest = cardPlacementChecker.FindFarthestCellForRobot(_currentCellIndex, opposite, maxGrowHeight * maxGrowHeight);
            if (farthest == _currentCellIndex) farthest = cardPlacementChecker.FindFarthestCellForRobot(_currentCellIndex, opposite, 100000f);
            if (TryPathTo(from, CellPosition(farthest)))
            {
                AimAlongPath(from);
                return;
            }
        }
        Log.Error(NoPathError);
        // The previous aim is kept, measured again from here: a stretch measured elsewhere could cross a wall and
        // take the robot off the field.
        var kept = Vector3.Transform(Vector3.UnitY, newTargetRotation);
        AimAt(from, from + new Vector2(kept.X, kept.Y));
    }

    private Vector3 CellPosition(Vector2Int cell) =>
        fieldViewProvider != null ? ProductPlacement.WorldPosition(fieldViewProvider, cell) : new Vector3(cell.X, -cell.Y, 0f);

    // The ends are put on the walkable area first, as a path query of the walking units is: a building's cell is
    // cut out of it, and the robot itself may stand on a cut-out cell after a slam.
    private bool TryPathTo(Vector2 from, Vector3 to) =>
        navMesh != null && navMesh.SamplePosition(from, UnitMovement.MaxNavMeshDistanceForPoint, out var start) &&
        navMesh.SamplePosition(new Vector2(to.X, to.Y), UnitMovement.MaxNavMeshDistanceForPoint, out var end) && navMesh.CalculatePath(start, end, path);

    private void AimAlongPath(Vector2 from)
    {
        if (path.GetCorners(corners) < 2) return;
        var c0 = corners[0];
        var c1 = corners[1];
        var goal = Vector2.Distance(c0, c1) > maxGrowHeight ? c0 + Vector2.Normalize(c1 - c0) * maxGrowHeight : c1;
        AimAt(from, goal);
    }

    /// <summary>The stretch towards <paramref name="goal"/>: up to the first wall or water, at most the longest stretch, at least 1.</summary>
    public void AimAt(Vector2 from, Vector2 goal)
    {
        var d = goal - from;
        if (d.LengthSquared() < 1e-10f) return;
        var dir = Vector2.Normalize(d);
        var hit = Host.Physics2D().Raycast(from, dir, contactFilter, maxGrowHeight);
        currentGrowHeight = MathF.Max(hit ? MathF.Min(hit.Distance, maxGrowHeight) : maxGrowHeight, 1f);
        if (squareAttack != null) squareAttack.cubeSize = new Vector3(squareAttack.cubeSize.X, currentGrowHeight, squareAttack.cubeSize.Z);
        newTargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));
    }

    /// <summary>Leaves the old cell's occupants and joins the new one's when the robot's cell changed.</summary>
    private void UpdateCellPoints()
    {
        var cell = ProductPlacement.CellOf(fieldViewProvider, Transform.Position);
        if (cell == _currentCellIndex) return;
        Field?.RemoveUnitFromCell(_currentCellIndex, this);
        Field?.AddUnitToCell(cell, this);
        _currentCellIndex = cell;
    }

    /// <summary>Two rows of points along the body from the feet to the head, <see cref="shiftDistance"/> to either side.</summary>
    public void UpdateSurfacePoints()
    {
        var n = InitialSurfacePoints.Count;
        if (n < 4 || bottom == null || head == null) return;
        var points = TransformedSurfacePoints;
        while (points.Count < n) points.Add(Vector2.Zero);
        var b = XY(bottom.Position);
        var d = XY(head.Position) - b;
        var u = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        var side = new Vector2(-u.Y, u.X) * shiftDistance;
        var pairs = n / 2;
        for (var k = 0; k < pairs; k++)
        {
            var p = b + d * k / (pairs - 1);
            points[2 * k] = p + side;
            points[2 * k + 1] = p - side;
        }
    }

    private void OnEffectStateChanged()
    {
        // A stun holds the cycle; its end takes the factor of that moment.
        if (IsStunned || currentTween is not { IsActive: true } t) return;
        t.TimeScale = SpeedCoef;
    }

    protected override void OnStunned(float duration)
    {
        if (stunFxAnchor?.Parent is { } parent)
        {
            stunFxAnchor.Position = parent.Position + stunFxParentPos;
            stunFxAnchor.Rotation = Quaternion.Identity;
        }
        if (currentTween is { IsActive: true } t) t.TimeScale = 0f;
        stunTween?.Kill();
        stunTween = Host.Tweens().DelayedCall(duration, WakeUp, unscaled: true);
    }

    private void WakeUp()
    {
        stunTween = null;
        if (currentTween is { IsActive: true } t) t.TimeScale = SpeedCoef;
    }

    protected override void OnDeath(Hit hit)
    {
        if (effectController != null) effectController.EffectStateChanged -= OnEffectStateChanged;
        Field?.RemoveUnitFromCell(_currentCellIndex, this);
        LeaveTheField();
        Stop();
    }

    public override void Stop()
    {
        StopDrain();
        currentTween?.Kill();
        currentTween = null;
        stunTween?.Kill();
        stunTween = null;
    }

}
