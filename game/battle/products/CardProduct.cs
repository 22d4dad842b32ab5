using System.Collections;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The object a played card puts on the field.</summary>
/// <remarks>Stand-in: no stats, targeting or behaviour; it records its set-up, its cell and that it was played.</remarks>
public class CardProduct : Behaviour, ITarget
{
    public Card? Card { get; private set; }

    /// <summary>The cell the product was played on.</summary>
    public Vector2Int initialIndex { get; set; }

    /// <summary>The last cell it was updated for (a dragged ghost follows the pointer).</summary>
    public Vector2Int LastCell { get; private set; }

    public bool IsPlaying { get; private set; }

    public UnitType UnitType => Card?.CardData.cardType switch
    {
        CardType.Troop => UnitType.Troop,
        CardType.Flying => UnitType.Flying,
        CardType.Building => UnitType.Building,
        _ => UnitType.None,
    };

    public int ColorId => Card?.ColorGroup ?? CardColorConstants.GrayColor;

    public List<System.Numerics.Vector2> TransformedSurfacePoints { get; set; } = [];

    public List<System.Numerics.Vector2> InitialSurfacePoints { get; set; } = [];

    public virtual void Setup(Card card) => Card = card ?? throw new ArgumentNullException(nameof(card));

    public virtual void UpdateBasedOn(Vector2Int cell) => LastCell = cell;

    public virtual void Play() => IsPlaying = true;

    /// <summary>
    /// Takes <paramref name="damagePerSecond"/> from the entity frame by frame in whole points, the fraction carried
    /// over, so the whole health is gone after MaxHealth / damagePerSecond seconds of game time.
    /// </summary>
    protected IEnumerator DrainOverTime(Entity entity, float damagePerSecond)
    {
        var accumulated = 0f;
        while (entity.Health >= 1 && !entity.IsDead)
        {
            yield return null;
            accumulated += damagePerSecond * Host.Time.DeltaTime;
            var whole = (int)MathF.Floor(accumulated);
            if (whole <= 0) continue;
            entity.SetHealth(entity.Health - whole, true);
            accumulated -= whole;
        }
    }
}
