/*
 * Pins down the battle's physics layers: the number behind each mask, the masks built for attacks,
 * the layers written onto game objects, and which layers collide. The mask tests call
 * LayerMaskConstants and CardProductLayers.GetAttackMask as plain functions, while the tests that
 * need objects or a physics world open a FieldFixture and dispose it at the end. Sides are passed
 * as integers, 1 for blue, 2 for red and 3 for neutral. Expected masks and layers are mostly
 * literal numbers, so renumbering a constant fails here instead of being compared with itself.
 */
using Engine;
using Quillfen.Tesquo.Battle.Products;
using L = Quillfen.Tesquo.Battle.Products.LayerMaskConstants;

namespace Tests.Game.Battle;

public class LayerTests
{
    [Fact]
    public void Each_layer_mask_has_the_bit_of_its_layer()
    {
        // A mask is 1 shifted left by its layer, so 8192 is layer 13 and 536870912 is layer 29.
        // Pairs are matched by position with the constants listed below, so a new constant needs
        // its pair at the same place in both lists.
        Assert.Equal(
            [(16, 4), (64, 6), (128, 7), (256, 8), (512, 9), (1024, 10), (2048, 11), (4096, 12), (8192, 13), (16384, 14), (32768, 15),
             (2097152, 21), (4194304, 22), (8388608, 23), (16777216, 24), (33554432, 25), (67108864, 26), (134217728, 27), (536870912, 29)],
            new[]
            {
                L.Water, L.BlueAttacker, L.RedAttacker, L.RedReceiver, L.BlueReceiver, L.Walls, L.BlueCell, L.RedCell,
                L.BlueWithEachReceiverAndAttacker, L.RedWithEachReceiverAndAttacker, L.NeutralWithEachReceiverAndAttacker,
                L.BlueFlyingAttacker, L.RedFlyingAttacker, L.BlueFlyingWithEachFlyingAttacker, L.RedFlyingWithEachFlyingAttacker,
                L.BetweenBlueAndRedCell, L.BlueAttackerPlusWithEach, L.RedAttackerPlusWithEach, L.EveryoneCell,
            }.Select(m => (m, L.MaskToLayer(m))));
        // The combined masks are sums of single ones: 256 + 512 = 768 for receivers, 2048 + 4096 +
        // 33554432 = 33560576 for cubes, and 8192 + 16384 + 32768 = 57344 for the with-each
        // layers.
        Assert.Equal((768, 33560576, 57344), (L.AllReceivers, L.AllCells, L.AllWithEachReceiverAndAttacker));
    }

    /// <summary>
    /// Lower bits are ignored, so 3 (bits 0 and 1) gives 1. A mask without bits gives -1, and so
    /// does a negative one, although its sign bit is set and would otherwise read as layer 31.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(64, 6)]
    [InlineData(536870912, 29)]
    [InlineData(768, 9)] // two bits: the highest
    [InlineData(0, -1)]
    [InlineData(-4096, -1)]
    public void A_mask_maps_to_the_layer_of_its_highest_bit(int mask, int layer) => Assert.Equal(layer, L.MaskToLayer(mask));

    /// <summary>
    /// Blue gets red plus neutral, 16384 + 32768 = 49152; red and neutral get blue plus neutral,
    /// 8192 + 32768 = 40960. Flying adds the opponent's flying with-each layer to that: 49152 +
    /// 16777216 = 16826368 for blue.
    /// </summary>
    [Theory]
    [InlineData(1, false, 49152)]
    [InlineData(2, false, 40960)]
    [InlineData(3, false, 40960)]
    [InlineData(1, true, 16826368)]
    [InlineData(2, true, 8429568)]
    public void Attackers_hit_the_opponents_and_neutral_with_each_layers(int owner, bool flying, int mask) =>
        Assert.Equal(mask, L.GetAttackLayerForWithEachReceiverAndAttacker(owner, flying));

    /// <summary>
    /// A flying unit keeps its ground layer and gains the flying one of its own colour, so blue
    /// goes from 8192 to 8192 + 8388608 = 8396800.
    /// </summary>
    [Theory]
    [InlineData(1, false, 8192)]
    [InlineData(1, true, 8396800)]
    [InlineData(2, false, 16384)]
    [InlineData(2, true, 16793600)]
    public void Own_units_live_on_their_own_with_each_layers(int owner, bool flying, int mask) =>
        Assert.Equal(mask, L.GetOwningLayerForWithEachReceiverAndAttacker(owner, flying));

    /// <summary>
    /// Each flag adds its bits with OR, and no flag at all gives 0. Receiver, attacker, cell and
    /// with-each flags pick the opponent's layers, while walls and water (1024 + 16 = 1040) are the
    /// same for both colours.
    /// </summary>
    [Theory]
    // colour, receiver, attacker, cell, with-each, flying with-each, flying attacker, wall or water
    [InlineData(1, false, false, false, false, false, false, false, 0)]
    [InlineData(1, false, false, false, false, false, false, true, 1040)]
    [InlineData(2, false, false, false, false, false, false, true, 1040)]
    [InlineData(1, true, false, false, false, false, false, false, 256)]
    [InlineData(2, true, true, false, false, false, false, false, 512 | 64)]
    [InlineData(1, false, false, true, false, false, false, false, 33558528)] // red and between-colours cubes, not blue ones
    [InlineData(2, false, false, true, false, false, false, false, 33556480)]
    [InlineData(3, false, false, true, true, false, false, false, 33556480 | 40960)] // neutral attacks as red
    [InlineData(1, false, false, false, false, true, true, false, 16777216 | 2097152)] // the flying attacker flag adds its own colour's layer
    [InlineData(2, false, false, false, false, true, true, false, 8388608 | 4194304)]
    public void Attack_masks_add_the_layers_of_their_flags(int color, bool receiver, bool attacker, bool cell, bool withEach,
        bool flyingWithEach, bool flyingAttacker, bool wallOrWater, int mask) =>
        Assert.Equal(mask, CardProductLayers.GetAttackMask(color, receiver, attacker, cell, withEach, flyingWithEach, flyingAttacker, wallOrWater));

    [Fact]
    public void A_contact_filter_takes_the_mask_and_the_trigger_setting()
    {
        // AllCells holds layers 11, 12 and 25. Layer 25 passes, 13 fails because its bit is
        // missing, and 11 fails in the last check only because triggers are turned off there.
        var filter = L.MakeDefault2DContactFilter(L.AllCells, useTriggers: true);

        Assert.True(filter.Passes(25, isTrigger: true));
        Assert.False(filter.Passes(13, isTrigger: false));
        Assert.False(L.MakeDefault2DContactFilter(L.AllCells, useTriggers: false).Passes(11, isTrigger: true));
    }

    /// <summary>
    /// Colours 0 and 3 share red's receiver, attacker and attacker-plus layers but have the neutral
    /// with-each layer 15. They have no flying layer, which the -1 stands for.
    /// </summary>
    [Theory]
    // colour group: receiver, attacker, with-each, attacker-plus, flying (-1: refused)
    [InlineData(1, 9, 6, 13, 26, 23)]
    [InlineData(2, 8, 7, 14, 27, 24)]
    [InlineData(3, 8, 7, 15, 27, -1)]
    [InlineData(0, 8, 7, 15, 27, -1)]
    public void Products_take_the_layers_of_their_colour_group(int color, int receiver, int attacker, int withEach, int plus, int flying)
    {
        using var game = new FieldFixture();
        // Both objects start on layer 3, which no row expects, so a collider that a setter skipped
        // shows up in the result.
        Collider2D[] Colliders()
        {
            var body = new GameObject(game.Host, "Body") { Layer = 3 };
            var part = new GameObject(game.Host, "Part") { Layer = 3 };
            return [body.AddComponent<CircleCollider2D>(), part.AddComponent<BoxCollider2D>()];
        }
        // Distinct leaves a single element only if the objects of both colliders ended on the same
        // layer, so comparing with a one-element array checks them together.
        int[] Layers(Collider2D[] colliders) => colliders.Select(c => c.GameObject.Layer).Distinct().ToArray();

        // One set goes through four setters in turn, which also shows that each call replaces the
        // layer left by the one before.
        var set = Colliders();
        CardProductLayers.SetReceiverLayer(color, set);
        Assert.Equal([receiver], Layers(set));
        CardProductLayers.SetAttackerLayer(color, set);
        Assert.Equal([attacker], Layers(set));
        CardProductLayers.SetWithEachReceiverAndAttacker(color, set);
        Assert.Equal([withEach], Layers(set));
        CardProductLayers.SetAttackerPlusWithEachLayer(color, set);
        Assert.Equal([plus], Layers(set));

        // Fresh colliders are needed here: the first set already carries another layer, so a
        // refused call could not be recognised by an untouched 3.
        var flyers = Colliders();
        CardProductLayers.SetFlyingWithEachAttacker(color, flyers);
        Assert.Equal([flying < 0 ? 3 : flying], Layers(flyers));
        // The error is expected exactly when the colour is refused; for blue and red its presence
        // would fail the test.
        Assert.Equal(flying < 0, game.Messages(LogLevel.Error).Contains("No neutral flying units yet!"));

        // The overload for a single GameObject must choose the same layer as the one for
        // colliders.
        var single = new GameObject(game.Host, "Mine");
        CardProductLayers.SetWithEachReceiverAndAttacker(color, single);
        Assert.Equal(withEach, single.Layer);
    }

    [Fact]
    public void The_saw_meets_only_the_opponents_cubes()
    {
        using var game = new FieldFixture();
        var saw = new GameObject(game.Host, "Saw").AddComponent<CircleCollider2D>();

        CardProductLayers.SetContactAndCallbackForSaw(1, saw);
        Assert.Equal(L.RedCell, saw.IncludeLayers);
        Assert.Equal(L.RedCell, saw.CallbackLayers);
        // The same collider is set up again for the other colour, so the masks have to be
        // replaced: a blue bit added to the red one would fail the equality.
        CardProductLayers.SetContactAndCallbackForSaw(2, saw);
        Assert.Equal(L.BlueCell, saw.IncludeLayers);
        Assert.Equal(L.BlueCell, saw.CallbackLayers);
    }

    /// <summary>
    /// Attackers pass through their own side's cubes and receivers and through enemy attackers. The
    /// with-each rows are wider than the method name suggests: blue with-each also meets blue
    /// receivers and water, though not blue cubes.
    /// </summary>
    [Theory]
    [InlineData(L.BlueAttacker, L.RedCell, true)]
    [InlineData(L.BlueAttacker, L.BetweenBlueAndRedCell, true)]
    [InlineData(L.BlueAttacker, L.BlueCell, false)]
    [InlineData(L.BlueAttacker, L.RedReceiver, true)]
    [InlineData(L.BlueAttacker, L.BlueReceiver, false)]
    [InlineData(L.BlueAttacker, L.NeutralWithEachReceiverAndAttacker, true)]
    [InlineData(L.BlueAttacker, L.Walls, true)]
    [InlineData(L.BlueAttacker, L.RedFlyingWithEachFlyingAttacker, false)]
    [InlineData(L.BlueAttacker, L.RedAttacker, false)]
    [InlineData(L.RedAttacker, L.BlueCell, true)]
    [InlineData(L.RedAttacker, L.RedCell, false)]
    [InlineData(L.RedAttacker, L.BlueWithEachReceiverAndAttacker, true)]
    [InlineData(L.RedAttackerPlusWithEach, L.BlueReceiver, true)]
    [InlineData(L.BlueWithEachReceiverAndAttacker, L.RedWithEachReceiverAndAttacker, true)]
    [InlineData(L.BlueWithEachReceiverAndAttacker, L.BlueReceiver, true)]
    [InlineData(L.BlueWithEachReceiverAndAttacker, L.Water, true)]
    [InlineData(L.BlueWithEachReceiverAndAttacker, L.BlueCell, false)]
    [InlineData(L.BlueFlyingWithEachFlyingAttacker, L.Walls, false)]
    [InlineData(L.BlueFlyingAttacker, L.RedFlyingWithEachFlyingAttacker, true)]
    [InlineData(L.EveryoneCell, L.BlueAttacker, false)]
    public void The_collision_matrix_lets_attacks_touch_only_the_other_side(int a, int b, bool meet)
    {
        using var game = new FieldFixture();
        var world = game.Host.Physics2D();

        LayerCollisionMatrix.Apply(world);

        // Both argument orders are asked because the matrix has to be symmetric, and Meet must
        // give the same answer as the world that Apply has filled in.
        Assert.Equal(meet, world.GetLayerCollision(L.MaskToLayer(a), L.MaskToLayer(b)));
        Assert.Equal(meet, world.GetLayerCollision(L.MaskToLayer(b), L.MaskToLayer(a)));
        Assert.Equal(meet, LayerCollisionMatrix.Meet(L.MaskToLayer(a), L.MaskToLayer(b)));
    }

    [Fact]
    public void The_battle_layers_are_named_on_the_physics_world()
    {
        using var game = new FieldFixture();
        var world = game.Host.Physics2D();

        LayerCollisionMatrix.Apply(world);

        Assert.Equal(25, world.NameToLayer("BetweenBlueAndRedCell"));
        // Looking the three cube layers up by name must give the same bits as the constant, 2048 +
        // 4096 + 33554432.
        Assert.Equal(L.AllCells, world.GetMask("BlueCell", "RedCell", "BetweenBlueAndRedCell"));
        Assert.Equal(0, world.GetLayerCollisionMask(0)); // nothing of the battle meets the default layer
    }
}
