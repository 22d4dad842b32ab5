/*
 * Keeps a wall's hit points in its entity and ties its life on the field to them. StoreCard has to
 * run before SetupInternal, which reads the stored card for colour and hit points. PlayInternal
 * then registers the wall as a target and subscribes to the entity's death, and OnDeath undoes
 * both and destroys the object.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>A passive block with hit points: it stands on its cells, blocks by its body, is a target of kind wall, and goes when its hit points run out.</summary>
public sealed class WallCardProduct : CardProduct, ITarget
{
    public Entity? entity;
    public GameObject? collider2d;
    private Card<WallCardStatsData>? wallCard;

    public override Card? Card => wallCard;

    public List<Vector2> TransformedSurfacePoints { get; set; } = [];
    public List<Vector2> InitialSurfacePoints { get; set; } = [];
    public UnitType UnitType => UnitType.Wall;
    public Entity? Entity => entity;
    public IHittable? Hittable => entity;
    CardId ITarget.CardId => wallCard?.CardId ?? CardId.Wall;
    public bool IsViable => !IsDestroyed;
    public float ZRotation => CannonCardProduct.ZDegrees(Transform.Rotation);
    /// <summary>
    /// Follows the model when there is one, while TransformPosition follows the object;
    /// PlayInternal uses their difference as the local centre.
    /// </summary>
    public Vector2 CenterPosition => new((modelRoot ?? Transform).Position.X, (modelRoot ?? Transform).Position.Y);
    public Vector2 TransformPosition => new(Transform.Position.X, Transform.Position.Y);

    protected override void WireTemplate()
    {
        entity ??= GameObject.GetComponent<Entity>();
        // Shared before the base wiring runs, so the base finds cardEntity already filled.
        cardEntity ??= entity;
        base.WireTemplate();
    }

    /// <summary>
    /// Fails at once on a card of another stats type instead of leaving wallCard null for later
    /// steps.
    /// </summary>
    protected override void StoreCard(Card card) =>
        wallCard = card as Card<WallCardStatsData> ?? throw new InvalidCastException($"{card.CardId} has no {nameof(WallCardStatsData)} stats");

    protected override void SetupInternal(Card card)
    {
        var e = entity ?? throw new InvalidOperationException("The wall has no entity");
        e.colorGroup = card.ColorGroup;
        e.SetMaxTo(wallCard!.ConcreteStatsData.hitPoints);
    }

    public override void SetPlayedState(bool played) => collider2d?.SetActive(played);

    protected override void PlayInternal()
    {
        CardProductLayers.SetReceiverLayer(ColorId, collidersOnChildrenAndSelf);
        InitialSurfacePoints = RowPoints(Card!.CardData.parts.Count, CenterPosition - TransformPosition);
        targetsProvider?.AddTarget(this, ColorId);
        entity!.OnDeath += OnDeath;
    }

    /// <summary>The corners and edge middles of a one-cell-deep row of <paramref name="cells"/> cells.</summary>
    private static List<Vector2> RowPoints(int cells, Vector2 center)
    {
        // Three cells give hx = 1.5, so x takes -1.5, 0 and 1.5 while y takes -0.5, 0 and 0.5;
        // leaving out the centre makes 8 points. A count of 0 is treated as 1.
        var hx = MathF.Max(1, cells) / 2f;
        var points = new List<Vector2>(8);
        for (var ix = -1; ix <= 1; ix++)
        for (var iy = -1; iy <= 1; iy++)
            if (ix != 0 || iy != 0) points.Add(center + new Vector2(ix * hx, iy * 0.5f));
        return points;
    }

    /// <summary>Nothing runs, so nothing stops.</summary>
    public override void Stop()
    {
    }

    private void OnDeath(Hit hit)
    {
        // Unsubscribed first, so another death event cannot run the removal twice.
        entity!.OnDeath -= OnDeath;
        WasDestroyed();
        Destroy(GameObject);
        targetsProvider?.Remove(this, ColorId);
    }
}
