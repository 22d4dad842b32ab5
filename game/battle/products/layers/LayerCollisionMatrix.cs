using System.Collections.Frozen;
using Engine;

namespace Quillfen.Tesquo.Battle.Products;

/// <summary>
/// The battle's layer names and which layers meet by physical contact. Attack queries build their own masks and
/// do not depend on this; it decides what solid bodies and contact projectiles touch:
/// <list type="bullet">
/// <item>a side's projectiles and colouring triggers meet the opponent's cubes, the between-colours cubes, the
/// opponent's bodies, neutral units and the walls (anything there that can not take the hit is a bounce);</item>
/// <item>rolling attackers meet the same, so they are stopped by walls and buildings;</item>
/// <item>ground units meet each other, buildings of both sides, walls and water;</item>
/// <item>flying attackers meet only the opponent's flyers; nothing else meets a flyer or a cube.</item>
/// </list>
/// </summary>
public static class LayerCollisionMatrix
{
    /// <summary>Layer number to name, for every layer the battle uses.</summary>
    public static readonly FrozenDictionary<int, string> LayerNames = new Dictionary<int, string>
    {
        [Layer(LayerMaskConstants.Water)] = nameof(LayerMaskConstants.Water),
        [Layer(LayerMaskConstants.BlueAttacker)] = nameof(LayerMaskConstants.BlueAttacker),
        [Layer(LayerMaskConstants.RedAttacker)] = nameof(LayerMaskConstants.RedAttacker),
        [Layer(LayerMaskConstants.RedReceiver)] = nameof(LayerMaskConstants.RedReceiver),
        [Layer(LayerMaskConstants.BlueReceiver)] = nameof(LayerMaskConstants.BlueReceiver),
        [Layer(LayerMaskConstants.Walls)] = nameof(LayerMaskConstants.Walls),
        [Layer(LayerMaskConstants.BlueCell)] = nameof(LayerMaskConstants.BlueCell),
        [Layer(LayerMaskConstants.RedCell)] = nameof(LayerMaskConstants.RedCell),
        [Layer(LayerMaskConstants.BlueWithEachReceiverAndAttacker)] = nameof(LayerMaskConstants.BlueWithEachReceiverAndAttacker),
        [Layer(LayerMaskConstants.RedWithEachReceiverAndAttacker)] = nameof(LayerMaskConstants.RedWithEachReceiverAndAttacker),
        [Layer(LayerMaskConstants.NeutralWithEachReceiverAndAttacker)] = nameof(LayerMaskConstants.NeutralWithEachReceiverAndAttacker),
        [Layer(LayerMaskConstants.BlueFlyingAttacker)] = nameof(LayerMaskConstants.BlueFlyingAttacker),
        [Layer(LayerMaskConstants.RedFlyingAttacker)] = nameof(LayerMaskConstants.RedFlyingAttacker),
        [Layer(LayerMaskConstants.BlueFlyingWithEachFlyingAttacker)] = nameof(LayerMaskConstants.BlueFlyingWithEachFlyingAttacker),
        [Layer(LayerMaskConstants.RedFlyingWithEachFlyingAttacker)] = nameof(LayerMaskConstants.RedFlyingWithEachFlyingAttacker),
        [Layer(LayerMaskConstants.BetweenBlueAndRedCell)] = nameof(LayerMaskConstants.BetweenBlueAndRedCell),
        [Layer(LayerMaskConstants.BlueAttackerPlusWithEach)] = nameof(LayerMaskConstants.BlueAttackerPlusWithEach),
        [Layer(LayerMaskConstants.RedAttackerPlusWithEach)] = nameof(LayerMaskConstants.RedAttackerPlusWithEach),
        [Layer(LayerMaskConstants.EveryoneCell)] = nameof(LayerMaskConstants.EveryoneCell),
    }.ToFrozenDictionary();

    /// <summary>For each layer, the mask of the layers it meets (symmetric).</summary>
    public static readonly FrozenDictionary<int, int> Collisions = Build().ToFrozenDictionary();

    /// <summary>Names the battle's layers on the physics world and replaces its collision matrix with this one.</summary>
    public static void Apply(Physics2DWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var (layer, name) in LayerNames) world.SetLayerName(layer, name);
        var table = new Dictionary<string, string[]>();
        foreach (var (layer, mask) in Collisions)
        {
            var others = new List<string>();
            for (var other = 0; other < Physics2DWorld.LayerCount; other++)
                if ((mask & (1 << other)) != 0) others.Add(other.ToString(System.Globalization.CultureInfo.InvariantCulture));
            table[layer.ToString(System.Globalization.CultureInfo.InvariantCulture)] = others.ToArray();
        }
        world.LoadMatrix(table);
    }

    /// <summary>Whether the two layers meet.</summary>
    public static bool Meet(int layerA, int layerB) =>
        Collisions.TryGetValue(layerA, out var mask) && (mask & (1 << layerB)) != 0;

    private static int Layer(int mask) => LayerMaskConstants.MaskToLayer(mask);

    private static Dictionary<int, int> Build()
    {
        const int blueBodies = LayerMaskConstants.BlueReceiver | LayerMaskConstants.BlueWithEachReceiverAndAttacker;
        const int redBodies = LayerMaskConstants.RedReceiver | LayerMaskConstants.RedWithEachReceiverAndAttacker;
        const int neutral = LayerMaskConstants.NeutralWithEachReceiverAndAttacker;
        const int blueAttacks = LayerMaskConstants.RedCell | LayerMaskConstants.BetweenBlueAndRedCell | redBodies | neutral | LayerMaskConstants.Walls;
        const int redAttacks = LayerMaskConstants.BlueCell | LayerMaskConstants.BetweenBlueAndRedCell | blueBodies | neutral | LayerMaskConstants.Walls;
        const int ground = LayerMaskConstants.AllWithEachReceiverAndAttacker | LayerMaskConstants.AllReceivers
            | LayerMaskConstants.Walls | LayerMaskConstants.Water;

        var rows = new Dictionary<int, int>();
        void Meet(int maskA, int maskB)
        {
            var a = Layer(maskA);
            for (var b = 0; b < Physics2DWorld.LayerCount; b++)
            {
                if ((maskB & (1 << b)) == 0) continue;
                rows[a] = rows.GetValueOrDefault(a) | (1 << b);
                rows[b] = rows.GetValueOrDefault(b) | (1 << a);
            }
        }

        Meet(LayerMaskConstants.BlueAttacker, blueAttacks);
        Meet(LayerMaskConstants.RedAttacker, redAttacks);
        Meet(LayerMaskConstants.BlueAttackerPlusWithEach, blueAttacks);
        Meet(LayerMaskConstants.RedAttackerPlusWithEach, redAttacks);
        Meet(LayerMaskConstants.BlueWithEachReceiverAndAttacker, ground);
        Meet(LayerMaskConstants.RedWithEachReceiverAndAttacker, ground);
        Meet(LayerMaskConstants.NeutralWithEachReceiverAndAttacker, ground);
        Meet(LayerMaskConstants.BlueFlyingAttacker, LayerMaskConstants.RedFlyingWithEachFlyingAttacker);
        Meet(LayerMaskConstants.RedFlyingAttacker, LayerMaskConstants.BlueFlyingWithEachFlyingAttacker);
        return rows;
    }
}

/// <summary>Puts the battle's layer names and collision matrix on the physics world when the card battle's services start.</summary>
public sealed class BattleCollisionLayers : Engine.Container.IInitializable
{
    private readonly EngineHost host;

    public BattleCollisionLayers(EngineHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    public void Initialize() => LayerCollisionMatrix.Apply(host.Physics2D());
}
