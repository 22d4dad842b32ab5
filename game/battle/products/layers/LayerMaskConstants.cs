using Engine;

namespace Quillfen.Tesquo.Battle.Products;

/// <summary>
/// The battle's physics layers as one-bit masks (the layer number is the bit's index) and the unions attacks
/// use. A blue attack looks at red layers, a red or neutral attack at blue ones.
/// </summary>
public static class LayerMaskConstants
{
    /// <summary>Water areas of an arena.</summary>
    public const int Water = 1 << 4;

    /// <summary>Projectiles and attack triggers of colour group 1.</summary>
    public const int BlueAttacker = 1 << 6;

    /// <summary>Projectiles and attack triggers of every other colour group.</summary>
    public const int RedAttacker = 1 << 7;

    /// <summary>Bodies of receiver products of colour group 2 and every colour other than 1.</summary>
    public const int RedReceiver = 1 << 8;

    /// <summary>Bodies of receiver products of colour group 1.</summary>
    public const int BlueReceiver = 1 << 9;

    /// <summary>The field's walls and borders, and wall products.</summary>
    public const int Walls = 1 << 10;

    public const int BlueCell = 1 << 11;
    public const int RedCell = 1 << 12;

    /// <summary>Ground troops and other products of colour group 1 that both receive and deal hits.</summary>
    public const int BlueWithEachReceiverAndAttacker = 1 << 13;

    public const int RedWithEachReceiverAndAttacker = 1 << 14;

    /// <summary>The same for every other colour group (neutral units).</summary>
    public const int NeutralWithEachReceiverAndAttacker = 1 << 15;

    public const int BlueFlyingAttacker = 1 << 21;
    public const int RedFlyingAttacker = 1 << 22;

    /// <summary>Flying units of colour group 1.</summary>
    public const int BlueFlyingWithEachFlyingAttacker = 1 << 23;

    public const int RedFlyingWithEachFlyingAttacker = 1 << 24;

    /// <summary>Cubes between colours (partly damaged).</summary>
    public const int BetweenBlueAndRedCell = 1 << 25;

    /// <summary>Rolling attackers of colour group 1 (saw, roller).</summary>
    public const int BlueAttackerPlusWithEach = 1 << 26;

    public const int RedAttackerPlusWithEach = 1 << 27;

    /// <summary>Cubes of colour 4 (everyone).</summary>
    public const int EveryoneCell = 1 << 29;

    public const int AllReceivers = RedReceiver | BlueReceiver;

    public const int AllCells = BlueCell | RedCell | BetweenBlueAndRedCell;

    public const int AllWithEachReceiverAndAttacker =
        BlueWithEachReceiverAndAttacker | RedWithEachReceiverAndAttacker | NeutralWithEachReceiverAndAttacker;

    /// <summary>The index of the highest set bit; -1 for 0 or a negative value.</summary>
    public static int MaskToLayer(int mask)
    {
        if (mask <= 0) return -1;
        var layer = 0;
        while (mask > 1)
        {
            mask >>= 1;
            layer++;
        }
        return layer;
    }

    /// <summary>A contact filter over the layers of <paramref name="mask"/>, every depth.</summary>
    public static ContactFilter2D MakeDefault2DContactFilter(int mask, bool useTriggers) => new(mask, useTriggers);

    /// <summary>The with-each layers an attacker of <paramref name="ownerColor"/> hits, and the opponent's flyers when asked.</summary>
    public static int GetAttackLayerForWithEachReceiverAndAttacker(int ownerColor, bool flying)
    {
        if (ownerColor == CardColorConstants.BlueColor)
            return RedWithEachReceiverAndAttacker | NeutralWithEachReceiverAndAttacker | (flying ? RedFlyingWithEachFlyingAttacker : 0);
        return BlueWithEachReceiverAndAttacker | NeutralWithEachReceiverAndAttacker | (flying ? BlueFlyingWithEachFlyingAttacker : 0);
    }

    /// <summary>The with-each layers a unit of <paramref name="ownerColor"/> lives on, and its own flyers when asked.</summary>
    public static int GetOwningLayerForWithEachReceiverAndAttacker(int ownerColor, bool flying)
    {
        if (ownerColor == CardColorConstants.BlueColor)
            return BlueWithEachReceiverAndAttacker | (flying ? BlueFlyingWithEachFlyingAttacker : 0);
        return RedWithEachReceiverAndAttacker | (flying ? RedFlyingWithEachFlyingAttacker : 0);
    }
}
