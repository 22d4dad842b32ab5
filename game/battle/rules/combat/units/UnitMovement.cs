using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>How fast a unit goes, in field units per second.</summary>
public interface ISpeedProvider
{
    float Speed { get; }
}

/// <summary>
/// Walks or flies a unit on its body: once per fixed step it steers towards the nearest point of its target (or
/// the next corner of a path to it) with a bounded change of each velocity component, keeps the unit registered
/// on the cell under its centre, and turns the model where it goes or, while attacking, towards what it hits.
/// Frozen (speed factor 0) the body stands still and nothing steers or turns.
/// </summary>
public class UnitMovement : Behaviour
{
    public const float ReachTargetDistance = 1f;
    public const float MaxNavMeshDistanceForPoint = 10f;
    private const float ExpLerpDecay = 16f;

    [Inject] protected TargetsProvider? targetsProvider;
    [Inject] protected FieldViewProvider? fieldViewProvider;
    [Inject] protected FieldProvider? fieldProvider;
    [Inject] protected NavigationController? navigationController;
    [Inject] protected FieldNavMesh? navMesh;

    public Rigidbody2D? rb;
    public FieldProductEffectController? fieldProductEffectController;
    public Transform? rotationRoot;
    public float acceleration = 15f;
    public bool _useNavigationSystem = true;
    public bool _instantRotationWhileAttacking;
    public ITarget? CurrentTarget;
    public bool isAttacking;
    public bool canMove = true;
    public Vector2 velocity;
    public Vector2 _currentPathPoint;
    public Vector2 _currentTargetPoint;
    public Vector2Int _currentCellIndex;
    public bool hasPathPoint;
    public int currentPathPointIndex;
    public readonly NavPath path = new();

    protected ITarget? owner;
    protected IAttackTargetTypeProvider? trackingAttacker;
    protected ISpeedProvider? speedProvider;
    protected IUnitPositionProvider? unitPositionProvider;
    protected int _colorId;
    private Routine? rotationRoutine, movementRoutine, pathRoutine, timedStopRoutine;
    private bool registeredOnCell;
    private readonly WaitForSeconds pathRefresh = new(0.1f);

    /// <summary>The provider's speed times the status effects' factor.</summary>
    public float Speed => (speedProvider?.Speed ?? 0f) * SpeedCoef;

    public bool CanMove => canMove && SpeedCoef != 0f;

    public Vector2 CenterPosition => unitPositionProvider?.CenterPosition ?? XY(Transform.Position);

    private float SpeedCoef => fieldProductEffectController?.SpeedCoef ?? 1f;

    private bool TargetViable => CurrentTarget is { IsViable: true };

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody2D>();
        fieldProductEffectController ??= GetComponent<FieldProductEffectController>();
        rotationRoot ??= Transform;
    }

    /// <summary>Takes the unit's parts from its object and its colour; called when the product is played.</summary>
    public virtual void Init(int colorGroup)
    {
        trackingAttacker = GetComponent<IAttackTargetTypeProvider>();
        owner = GetComponent<ITarget>();
        unitPositionProvider = GetComponent<IUnitPositionProvider>();
        speedProvider = GetComponent<ISpeedProvider>();
        _colorId = colorGroup;
        _currentCellIndex = ProductPlacement.CellOf(fieldViewProvider, ToVector3(CenterPosition));
        if (fieldProductEffectController != null)
        {
            fieldProductEffectController.EffectStateChanged -= OnEffectStateChanged;
            fieldProductEffectController.EffectStateChanged += OnEffectStateChanged;
            fieldProductEffectController.Enabled = true;
        }
    }

    /// <summary>
    /// Starts turning, steering and path finding and makes the body dynamic. The unit is registered on the cell it
    /// stands on, so one that stands still after a stun is found by the target search again.
    /// </summary>
    public void Activate()
    {
        StopRoutines();
        RegisterOnCurrentCell();
        rotationRoutine = StartRoutine(Rotate());
        movementRoutine = StartRoutine(Move());
        if (_useNavigationSystem) pathRoutine = StartRoutine(UpdatePath());
        if (rb != null) rb.BodyType = RigidbodyType2D.Dynamic;
    }

    public void StartMoving(ITarget? target) => CurrentTarget = target;

    /// <summary>Everything stops: routines, the cell registration, the body (static) and the effect listening.</summary>
    public void Stop()
    {
        StopRoutines();
        StopRoutine(timedStopRoutine);
        timedStopRoutine = null;
        if (registeredOnCell && owner != null) fieldProvider?.Instance?.RemoveUnitFromCell(_currentCellIndex, owner);
        registeredOnCell = false;
        if (rb != null) rb.BodyType = RigidbodyType2D.Static;
        if (fieldProductEffectController != null) fieldProductEffectController.EffectStateChanged -= OnEffectStateChanged;
    }

    public void StopMoveForSeconds(float duration)
    {
        StopRoutines();
        if (rb != null) rb.BodyType = RigidbodyType2D.Static;
        StopRoutine(timedStopRoutine);
        timedStopRoutine = StartRoutine(ActivateAfter(duration));
    }

    public void ChangeDirectionFromCollision(Vector2 direction) => UpdateMovement(direction);

    public void StopMoving()
    {
    }

    public void GetStunned(float duration)
    {
    }

    /// <summary>One steering step towards <paramref name="direction"/> (normalised), then the cell registration.</summary>
    public void UpdateMovement(Vector2 direction)
    {
        if (rb != null) velocity = rb.Velocity;
        var desired = direction * Speed;
        var limit = acceleration * Host.Time.FixedDeltaTime;
        velocity = new Vector2(Towards(velocity.X, desired.X, limit), Towards(velocity.Y, desired.Y, limit));
        if (rb != null) rb.Velocity = velocity;
        UpdateCell();
    }

    /// <summary>A stopped unit without a target starts off the way it faces.</summary>
    public virtual void ChangeVelocityIfZero()
    {
        if (rb == null || rb.Velocity.Length() != 0f) return;
        var up = Vector3.Transform(Vector3.UnitY, (rotationRoot ?? Transform).Rotation);
        rb.Velocity = new Vector2(up.X, up.Y) * (Speed / 100f);
    }

    protected virtual IEnumerator Move()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (!CanMove || isAttacking) continue;
            if (TargetViable) TargetsProvider.ClosestTargetPoint(CenterPosition, CurrentTarget!, out _currentTargetPoint);
            if (!hasPathPoint || !_useNavigationSystem) _currentPathPoint = _currentTargetPoint;
            Vector2 direction;
            if (TargetViable)
            {
                var toPoint = _currentPathPoint - CenterPosition;
                direction = toPoint.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(toPoint);
            }
            else
            {
                ChangeVelocityIfZero();
                var v = rb?.Velocity ?? velocity;
                direction = v.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(v);
            }
            UpdateMovement(direction);
        }
    }

    private IEnumerator UpdatePath()
    {
        while (true)
        {
            hasPathPoint = false;
            if (!CanMove || fieldProvider?.Instance is not { } field || !field.IsInBounds(_currentCellIndex))
            {
                yield return null;
                continue;
            }
            yield return WaitForFixedUpdate.Instance;
            // The fixed step may have carried the unit off the field (a push at the edge); the search needs a cell on it.
            if (!field.IsInBounds(_currentCellIndex))
            {
                yield return null;
                continue;
            }
            var retryNextFrame = false;
            var types = trackingAttacker?.TargetTypes ?? AttackTargetTypes.Any;
            for (var i = 0; i < types.Count && targetsProvider != null && navigationController != null; i++)
            {
                var type = types[i];
                var opposite = CardColorConstants.GetOppositeColor(_colorId, true);
                if (targetsProvider.GetTargetsWithType(opposite, type).Count == 0 &&
                    targetsProvider.GetTargetsWithType(CardColorConstants.NeutralColor, type).Count == 0) continue;
                var cell = navigationController.CalculatePath(_currentCellIndex, _colorId, type);
                if (cell.X == -1) continue;
                var occupants = field[cell].TargetsOnCellOnCell;
                if (occupants.Count == 0)
                {
                    Log.Error("TargetsOnCellOnCell amount is 0, but navigation think it's not");
                    retryNextFrame = true;
                    break;
                }
                TryFindPathUsingNavmesh(occupants.Array[0]!.CenterPosition);
                break;
            }
            if (retryNextFrame)
            {
                yield return null;
                continue;
            }
            yield return pathRefresh;
        }
    }

    /// <summary>A corner towards a point just short of <paramref name="goal"/>; none when the walkable area has no path.</summary>
    public bool TryFindPathUsingNavmesh(Vector2 goal)
    {
        var center = CenterPosition;
        var back = center - goal;
        var moved = goal + (back.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(back)) * 0.3f;
        if (navMesh == null || !navMesh.SamplePosition(moved, MaxNavMeshDistanceForPoint, out var end) ||
            !navMesh.SamplePosition(XY(Transform.Position), MaxNavMeshDistanceForPoint, out var start)) return false;
        if (!navMesh.CalculatePath(start, end, path) || path.CornerCount < 2) return false;
        var corners = path.Corners;
        var chosen = moved;
        var index = corners.Count;
        for (var i = 1; i < corners.Count; i++)
        {
            if (Vector2.DistanceSquared(corners[i], start) < ReachTargetDistance) continue;
            chosen = corners[i];
            index = i;
            break;
        }
        _currentPathPoint = chosen;
        currentPathPointIndex = index;
        hasPathPoint = true;
        return true;
    }

    private IEnumerator Rotate()
    {
        while (true)
        {
            yield return null;
            if (!CanMove) continue;
            var root = rotationRoot ?? Transform;
            Vector2 direction;
            var instant = false;
            if (isAttacking)
            {
                if (TargetViable) TargetsProvider.ClosestTargetPoint(CenterPosition, CurrentTarget!, out _currentTargetPoint);
                direction = _currentTargetPoint - CenterPosition;
                instant = _instantRotationWhileAttacking;
            }
            else direction = TargetViable ? _currentPathPoint - CenterPosition : rb?.Velocity ?? velocity;
            if (direction.LengthSquared() < 1e-10f) continue;
            var goal = Facing(direction);
            var weight = 1f - MathF.Exp(-ExpLerpDecay * SpeedCoef * Host.Time.DeltaTime);
            root.Rotation = instant ? goal : Quaternion.Normalize(Quaternion.Lerp(root.Rotation, goal, weight));
        }
    }

    /// <summary>The rotation about the field's normal whose up axis points along <paramref name="direction"/>.</summary>
    public static Quaternion Facing(Vector2 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-direction.X, direction.Y));

    private IEnumerator ActivateAfter(float duration)
    {
        yield return new WaitForSeconds(duration);
        timedStopRoutine = null;
        Activate();
    }

    private void OnEffectStateChanged()
    {
        if (rb == null) return;
        var coef = SpeedCoef;
        if (coef == 0f)
        {
            rb.BodyType = RigidbodyType2D.Static;
            return;
        }
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.Velocity *= coef;
    }

    private void UpdateCell()
    {
        if (owner == null) return;
        var index = ProductPlacement.CellOf(fieldViewProvider, ToVector3(CenterPosition));
        if (index == _currentCellIndex && registeredOnCell) return;
        var field = fieldProvider?.Instance;
        if (registeredOnCell) field?.RemoveUnitFromCell(_currentCellIndex, owner);
        field?.AddUnitToCell(index, owner);
        _currentCellIndex = index;
        registeredOnCell = true;
    }

    private void RegisterOnCurrentCell()
    {
        if (owner == null || registeredOnCell) return;
        _currentCellIndex = ProductPlacement.CellOf(fieldViewProvider, ToVector3(CenterPosition));
        fieldProvider?.Instance?.AddUnitToCell(_currentCellIndex, owner);
        registeredOnCell = true;
    }

    private void StopRoutines()
    {
        StopRoutine(rotationRoutine);
        StopRoutine(movementRoutine);
        StopRoutine(pathRoutine);
        rotationRoutine = movementRoutine = pathRoutine = null;
    }

    protected override void OnDestroy() => Stop();

    /// <summary>A difference of exactly 0 counts as upwards, so the desired value is taken.</summary>
    private static float Towards(float current, float desired, float limit)
    {
        var difference = desired - current;
        if (MathF.Abs(difference) <= limit) return desired;
        return current + (difference >= 0f ? limit : -limit);
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    private static Vector3 ToVector3(Vector2 v) => new(v.X, v.Y, 0f);
}
