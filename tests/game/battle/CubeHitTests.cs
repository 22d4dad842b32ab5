/*
 * Checks how a cube, a Cell shown by a CellView, reacts to hits: losing and regaining hit points,
 * changing colour, refusing hits, and updating its layer, visibility and effects. Most tests use
 * the nested Cubes fixture, which sets the remote configs, builds a field of one red and one blue
 * cube and gives each a view. Hits go in through CanTakeHit and TakeHit on the view, and results
 * are read from the cell, the field's colour totals and the ConversionCounter. Colour 1 is blue, 2
 * is red and 3 is neutral throughout.
 */
using Quillfen.Tesquo;
using Engine;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Tests.Game.Battle;

public class CubeHitTests
{
    private const int Cannon = 1;
    private const int ChaosLord = 27;

    /// <summary>A blue cube at (0, 1) and a red one at (0, 0), each with its view.</summary>
    private sealed class Cubes : IDisposable
    {
        public Cubes(bool useCellHp, bool overrideCellsHp = true)
        {
            // Both configs are static and shared by all fixtures, so each Cubes sets them anew
            // before it builds its field.
            CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig { useCellHp = useCellHp };
            CardStatsRemoteConfig.Config = new CardStatsRemoteConfig { OverrideCellsHP = overrideCellsHp };
            // The player's cubes at the first level, the opponent's at the last.
            Game.Upgrades.Settings = new Quillfen.Tesquo.Dioramas.CellUpgradeSettings { hpAmounts = [5, 8] };
            Game.Upgrades.SetEnemyHpForCardPreview();
            // The first text line becomes y = 0, so the red 2 lands at (0, 0) and the blue 1 at
            // (0, 1).
            Field = Game.Build("2\n1");
            Red = View(Field[0, 0]);
            Blue = View(Field[0, 1]);
        }

        public FieldFixture Game { get; } = new();
        public Field Field { get; }
        public CellView Red { get; }
        public CellView Blue { get; }
        public ConversionCounter Analytics { get; } = new();

        private CellView View(Cell cell)
        {
            var view = new GameObject(Game.Host, "Cube").AddComponent<CellView>();
            view.PlayerCardsController = Analytics;
            view.Setup(cell);
            return view;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Reads a colour letter followed by the damage, so "R10" is a red hit of 10. Any other letter
    /// throws, which catches typing errors in the test data.
    /// </summary>
    private static Hit ParseHit(string text) =>
        new() { ColorGroup = text[0] switch { 'B' => 1, 'R' => 2, 'N' => 3, _ => throw new ArgumentException(text) }, Damage = int.Parse(text[1..]) };

    /// <summary>
    /// With hit points on, "R2 B9" on a blue cube runs 5 - 2 = 3, then heals 3 + 9 = 12, capped at
    /// 5 with 7 left over. "R2 R5" runs 5 - 2 = 3, then 3 - 5 turns the cube red at 8 points with 2
    /// left over. Reaching exactly zero, as "R5" does, already converts.
    /// </summary>
    [Theory]
    // cube hit points off: one enemy hit converts the cube and returns damage − MaxHp (5, or 1 without the override)
    [InlineData(false, true, 'B', "R2", 2, 5, false, -3)]
    [InlineData(false, true, 'B', "R9", 2, 5, false, 4)]
    [InlineData(false, false, 'R', "B3", 1, 1, false, 2)]
    // cube hit points on (the player's cubes have 5, the opponent's 8)
    [InlineData(true, true, 'B', "R2", 1, 3, true, 0)] // worn down, between colours
    [InlineData(true, true, 'B', "R2 R1", 1, 2, true, 0)] // already between: only the jump
    [InlineData(true, true, 'B', "R2 B2", 1, 5, false, 0)] // healed back to full
    [InlineData(true, true, 'B', "R2 B9", 1, 5, false, 7)] // healing stops at the maximum
    [InlineData(true, true, 'B', "R2 R5", 2, 8, false, 2)] // converted, refilled to the new colour's maximum
    [InlineData(true, true, 'B', "R5", 2, 8, false, 0)]
    [InlineData(true, true, 'R', "B10", 1, 5, false, 2)]
    [InlineData(true, true, 'R', "B3", 2, 5, true, 0)]
    public void Hits_wear_down_heal_and_convert_cubes(bool useCellHp, bool overrideCellsHp, char cube, string hits,
        int color, int hp, bool between, int leftOver)
    {
        using var cubes = new Cubes(useCellHp, overrideCellsHp);
        var view = cube == 'B' ? cubes.Blue : cubes.Red;

        var last = 0;
        foreach (var hit in hits.Split(' ').Select(ParseHit))
        {
            Assert.True(view.CanTakeHit(hit));
            // Only the last hit's return value is kept, so leftOver in the data describes that hit
            // and not a sum.
            last = view.TakeHit(0, hit);
        }

        Assert.Equal((color, hp, between, leftOver), (view.Cell.ColorId, view.Cell.CurrentHp, view.Cell.isInTheMiddleOfColors, last));
        // The field keeps running totals per colour; recounting the cells shows that a conversion
        // moved one from the old colour to the new.
        Assert.Equal(cubes.Field.Cells.Count(c => c.ColorId == 1), cubes.Field.blueAmount);
        Assert.Equal(cubes.Field.Cells.Count(c => c.ColorId == 2), cubes.Field.redAmount);
        Assert.Equal(2, cubes.Field.PlayableCellsAmount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Neutral_hits_never_recolour_or_wear_down_cubes(bool useCellHp)
    {
        using var cubes = new Cubes(useCellHp);
        var hit = new Hit { ColorGroup = 3, Damage = 50 };

        foreach (var view in new[] { cubes.Blue, cubes.Red })
        {
            var hp = view.Cell.CurrentHp;
            Assert.False(view.CanTakeHit(hit));
            // TakeHit is called despite the refusal above, so it has to turn neutral hits away
            // itself. It returns all 50 damage, none of it absorbed.
            Assert.Equal(50, view.TakeHit(ChaosLord, hit));
            Assert.Equal(hp, view.Cell.CurrentHp);
            Assert.False(view.Cell.isInTheMiddleOfColors);
        }
        Assert.Equal((1, 1), (cubes.Field.blueAmount, cubes.Field.redAmount));
        Assert.Equal(0, cubes.Analytics.GetCellsConverted(ChaosLord, 1) + cubes.Analytics.GetCellsConverted(ChaosLord, 2));
    }

    [Fact]
    public void A_cube_refuses_its_own_colour_unless_between_colours_and_is_shielded_by_a_blocking_building()
    {
        using var cubes = new Cubes(useCellHp: true);
        var blueHit = new Hit { ColorGroup = 1, Damage = 1 };
        var redHit = new Hit { ColorGroup = 2, Damage = 1 };

        Assert.False(cubes.Blue.CanTakeHit(blueHit));
        // Takes the cube from 5 to 4 points and puts it between colours, so a blue hit now has
        // something to heal.
        cubes.Blue.TakeHit(0, redHit);
        Assert.True(cubes.Blue.CanTakeHit(blueHit));

        // An enemy hit would normally be accepted on a red cube, so the refusal comes from the
        // block alone.
        cubes.Red.Cell.Block(2);
        Assert.False(cubes.Red.CanTakeHit(blueHit));
        cubes.Red.Cell.SetHasBlock(false, null, null);
        // The earlier block is cleared first, so this checks the placement-only building on its
        // own: it occupies the cell but does not shield the cube.
        cubes.Red.Cell.SetHasBlock(true, Cards.Building(2, placementOnly: true), new TestTarget(2, UnitType.Troop));
        Assert.True(cubes.Red.CanTakeHit(blueHit));
    }

    [Fact]
    public void Every_hit_with_a_source_card_counts_for_that_card_and_the_cube_side()
    {
        using var cubes = new Cubes(useCellHp: true);

        // One damage against 8 points converts nothing, yet the hit is counted. It is filed under
        // 1, the colour of the hit, and the next one under 2.
        cubes.Red.TakeHit(Cannon, new Hit { ColorGroup = 1, Damage = 1 }); // only damages
        cubes.Blue.TakeHit(Cannon, new Hit { ColorGroup = 2, Damage = 1 });
        // A hit with card 0 must not add to the Cannon's count, which stays at 1 below.
        cubes.Blue.TakeHit(0, new Hit { ColorGroup = 2, Damage = 1 });

        Assert.Equal(1, cubes.Analytics.GetCellsConverted(Cannon, 1)); // the cube was red
        Assert.Equal(1, cubes.Analytics.GetCellsConverted(Cannon, 2));
    }

    [Fact]
    public void The_view_follows_the_cube_colour_on_the_physics_layers_and_asks_for_effects_only_when_animated()
    {
        using var cubes = new Cubes(useCellHp: true);
        var child = new GameObject(cubes.Game.Host, "Model");
        // The child is attached after Setup has run, so its layer can only change if a later
        // recolouring also reaches the view's children.
        child.Transform.SetParent(cubes.Blue.Transform, false);
        var effects = 0;
        var jumps = 0;
        // Subscribing after Setup means that only the hits below are counted.
        cubes.Blue.ColorEffectsRequested += _ => effects++;
        cubes.Blue.JumpRequested += _ => jumps++;

        Assert.Equal(11, cubes.Blue.GameObject.Layer);
        Assert.Equal(12, cubes.Red.GameObject.Layer);

        // Going from 5 to 4 points puts the cube between colours: layer 25 and a request for
        // colour effects. The next hit finds it already there, so it asks only for a jump.
        cubes.Blue.TakeHit(0, new Hit { ColorGroup = 2, Damage = 1 });
        Assert.Equal((25, 25), (cubes.Blue.GameObject.Layer, child.Layer));
        Assert.Equal((1, 0), (effects, jumps));

        cubes.Blue.TakeHit(0, new Hit { ColorGroup = 2, Damage = 1 });
        Assert.Equal((1, 1), (effects, jumps));

        // With 3 points left, 9 damage converts the cube to red. The layers still change, but
        // neither event fires because the hit asks for no animation.
        cubes.Blue.TakeHit(0, new Hit { ColorGroup = 2, Damage = 9, NeedCellAnimation = false });
        Assert.Equal((LayerMaskConstants.MaskToLayer(LayerMaskConstants.RedCell), 12), (cubes.Blue.GameObject.Layer, child.Layer));
        Assert.Equal((1, 1), (effects, jumps));
    }

    [Fact]
    public void A_cube_view_is_hidden_on_grey_cells_and_under_a_real_block()
    {
        using var game = new FieldFixture();
        // One row of two cells: x = 0 is grey and x = 1 is blue.
        var field = game.Build("0,1");
        var grey = new GameObject(game.Host, "Grey").AddComponent<CellView>();
        var blue = new GameObject(game.Host, "Blue").AddComponent<CellView>();
        grey.Setup(field[0, 0]);
        blue.Setup(field[1, 0]);

        Assert.False(grey.GameObject.ActiveSelf);
        Assert.True(blue.GameObject.ActiveSelf);
        // Nothing is called on the view from here on, so it must follow changes to its cell by
        // itself.
        field[1, 0].Block(1);
        Assert.False(blue.GameObject.ActiveSelf);
        field[1, 0].SetHasBlock(false, null, null);
        Assert.True(blue.GameObject.ActiveSelf);
    }
}

/// <summary>Records converted cubes per card and side, as the card collection's match statistics do.</summary>
public sealed class ConversionCounter : ICellConversionRecorder
{
    /// <summary>
    /// The key is a value tuple, so equal card and side pairs share one count.
    /// </summary>
    private readonly Dictionary<(CardId Card, int Side), int> converted = new();

    public void OnCellConverted(CardId takenByCardId, int colorId)
    {
        // For a pair not seen before, TryGetValue sets count to 0, so the first hit stores 1.
        converted.TryGetValue((takenByCardId, colorId), out var count);
        converted[(takenByCardId, colorId)] = count + 1;
    }

    public int GetCellsConverted(int cardId, int colorId) =>
        converted.TryGetValue(((CardId)cardId, colorId), out var count) ? count : 0;
}
