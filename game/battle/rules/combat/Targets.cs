using System.Numerics;

namespace Quillfen.Tesquo.Battle;

/// <summary>Kinds of targets as bits.</summary>
[Flags]
public enum UnitType
{
    None = 0,
    Building = 1,
    Troop = 2,
    AnyGround = 3,
    Wall = 5,
    Flying = 16,
    Any = 19,
}

/// <summary>How a target query measures distance.</summary>
public enum DistanceDirectionType
{
    All = 0,
    X = 1,
    Y = 2,
}

/// <summary>Where a unit stands, in field coordinates.</summary>
public interface IUnitPositionProvider
{
    Vector2 CenterPosition => TransformPosition;

    Vector2 TransformPosition => Vector2.Zero;
}

/// <summary>Something on the field that others may aim at.</summary>
public interface ITarget : IUnitPositionProvider
{
    Entity? Entity => null;

    /// <summary>The surface points in field coordinates, as every distance query reads them.</summary>
    List<Vector2> TransformedSurfacePoints { get; set; }

    /// <summary>The surface points in the target's own frame.</summary>
    List<Vector2> InitialSurfacePoints { get; set; }

    IHittable? Hittable => Entity;

    bool IsViable => true;

    /// <summary>Rotation about the field's normal, in degrees.</summary>
    float ZRotation => 0f;

    UnitType UnitType { get; }

    /// <summary>The target's colour group.</summary>
    int ColorId { get; }

    CardId CardId => default;

    /// <summary>True for targets that move or turn.</summary>
    bool NeedToUpdateSurfacePoints => false;

    /// <summary>Re-bases the initial points from the object's position to its centre; run once, when registered.</summary>
    void Prepare()
    {
        var shift = TransformPosition - CenterPosition;
        var initial = InitialSurfacePoints;
        for (var i = 0; i < initial.Count; i++) initial[i] += shift;
        TransformedSurfacePoints = new List<Vector2>(initial);
    }

    void UpdateSurfacePoints()
    {
        var theta = ZRotation * 0.017453292f;
        var (sin, cos) = MathF.SinCos(theta);
        var center = CenterPosition;
        var initial = InitialSurfacePoints;
        var transformed = TransformedSurfacePoints;
        for (var i = 0; i < initial.Count; i++)
        {
            var p = initial[i];
            transformed[i] = center + new Vector2(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y);
        }
    }
}

/// <summary>The target-type lists products hand to their attack logic, tried in order.</summary>
public static class AttackTargetTypes
{
    public static readonly IReadOnlyList<UnitType> BuildingsFirstThenAnyGround = [UnitType.Building, UnitType.AnyGround];
    public static readonly IReadOnlyList<UnitType> OnlyBuildings = [UnitType.Building];
    public static readonly IReadOnlyList<UnitType> OnlyUnits = [UnitType.Troop | UnitType.Flying];
    public static readonly IReadOnlyList<UnitType> AnyGround = [UnitType.AnyGround];
    public static readonly IReadOnlyList<UnitType> Any = [UnitType.Any];
}
