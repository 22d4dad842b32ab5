using Engine;

namespace Quillfen.Tesquo.Battle.Products;

/// <summary>Puts a product's colliders on the layers of its colour group and kind, and builds attack masks.</summary>
public static class CardProductLayers
{
    private static readonly int BlueReceiverLayer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.BlueReceiver);
    private static readonly int RedReceiverLayer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.RedReceiver);

    /// <summary>Buildings and other products that are only hit: 9 for colour group 1, else 8.</summary>
    public static void SetReceiverLayer(int colorGroup, IEnumerable<Collider2D> colliders) =>
        SetLayer(colliders, colorGroup == CardColorConstants.BlueColor ? BlueReceiverLayer : RedReceiverLayer);

    /// <summary>Projectiles and attack triggers: 6 for colour group 1, else 7.</summary>
    public static void SetAttackerLayer(int colorGroup, IEnumerable<Collider2D> colliders) =>
        SetLayer(colliders, LayerMaskConstants.MaskToLayer(AttackerMask(colorGroup)));

    /// <summary>Ground units that both hit and are hit: 13 for colour group 1, 14 for 2, 15 for any other.</summary>
    public static void SetWithEachReceiverAndAttacker(int colorGroup, IEnumerable<Collider2D> colliders) =>
        SetLayer(colliders, WithEachLayer(colorGroup));

    public static void SetWithEachReceiverAndAttacker(int colorGroup, GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        gameObject.Layer = WithEachLayer(colorGroup);
    }

    /// <summary>Flying units: 23 for colour group 1, 24 for 2; other groups are refused and keep their layers.</summary>
    public static void SetFlyingWithEachAttacker(int colorGroup, IEnumerable<Collider2D> colliders)
    {
        var layer = FlyingLayer(colorGroup);
        if (layer >= 0) SetLayer(colliders, layer);
    }

    public static void SetFlyingWithEachAttacker(int colorGroup, GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var layer = FlyingLayer(colorGroup);
        if (layer >= 0) gameObject.Layer = layer;
    }

    /// <summary>Rolling attackers: 26 for colour group 1, else 27.</summary>
    public static void SetAttackerPlusWithEachLayer(int colorGroup, IEnumerable<Collider2D> colliders) =>
        SetLayer(colliders, LayerMaskConstants.MaskToLayer(colorGroup == CardColorConstants.BlueColor
            ? LayerMaskConstants.BlueAttackerPlusWithEach
            : LayerMaskConstants.RedAttackerPlusWithEach));

    /// <summary>The saw's circle meets, and reports, only the opponent's cubes: red cubes for colour group 1, else blue.</summary>
    public static void SetContactAndCallbackForSaw(int colorGroup, CircleCollider2D circleCollider)
    {
        ArgumentNullException.ThrowIfNull(circleCollider);
        var cubes = colorGroup == CardColorConstants.BlueColor ? LayerMaskConstants.RedCell : LayerMaskConstants.BlueCell;
        circleCollider.IncludeLayers = cubes;
        circleCollider.CallbackLayers = cubes;
    }

    /// <summary>
    /// An attack mask from flags; colour group 1 attacks red layers, every other group blue ones. The flying
    /// attacker flag adds the attacker's own colour's flying-attacker layer.
    /// </summary>
    public static int GetAttackMask(int colorGroup, bool receiver, bool attacker, bool cell, bool withEachReceiverAndAttacker,
        bool flyingWithEachFlyingAttacker, bool flyingAttacker, bool wallOrWater)
    {
        var blue = colorGroup == CardColorConstants.BlueColor;
        var mask = 0;
        if (receiver) mask |= blue ? LayerMaskConstants.RedReceiver : LayerMaskConstants.BlueReceiver;
        if (attacker) mask |= blue ? LayerMaskConstants.RedAttacker : LayerMaskConstants.BlueAttacker;
        if (cell) mask |= (blue ? LayerMaskConstants.RedCell : LayerMaskConstants.BlueCell) | LayerMaskConstants.BetweenBlueAndRedCell;
        if (withEachReceiverAndAttacker) mask |= LayerMaskConstants.GetAttackLayerForWithEachReceiverAndAttacker(colorGroup, false);
        if (flyingWithEachFlyingAttacker)
            mask |= blue ? LayerMaskConstants.RedFlyingWithEachFlyingAttacker : LayerMaskConstants.BlueFlyingWithEachFlyingAttacker;
        if (flyingAttacker) mask |= blue ? LayerMaskConstants.BlueFlyingAttacker : LayerMaskConstants.RedFlyingAttacker;
        if (wallOrWater) mask |= LayerMaskConstants.Walls | LayerMaskConstants.Water;
        return mask;
    }

    /// <summary>The attacker mask of a colour group: 64 for colour group 1, else 128.</summary>
    public static int AttackerMask(int colorGroup) =>
        colorGroup == CardColorConstants.BlueColor ? LayerMaskConstants.BlueAttacker : LayerMaskConstants.RedAttacker;

    private static int WithEachLayer(int colorGroup) => LayerMaskConstants.MaskToLayer(colorGroup switch
    {
        CardColorConstants.BlueColor => LayerMaskConstants.BlueWithEachReceiverAndAttacker,
        CardColorConstants.RedColor => LayerMaskConstants.RedWithEachReceiverAndAttacker,
        _ => LayerMaskConstants.NeutralWithEachReceiverAndAttacker,
    });

    private static int FlyingLayer(int colorGroup)
    {
        switch (colorGroup)
        {
            case CardColorConstants.BlueColor:
                return LayerMaskConstants.MaskToLayer(LayerMaskConstants.BlueFlyingWithEachFlyingAttacker);
            case CardColorConstants.RedColor:
                return LayerMaskConstants.MaskToLayer(LayerMaskConstants.RedFlyingWithEachFlyingAttacker);
            default:
                Log.Error("No neutral flying units yet!");
                return -1;
        }
    }

    private static void SetLayer(IEnumerable<Collider2D> colliders, int layer)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        foreach (var collider in colliders) collider.GameObject.Layer = layer;
    }
}
