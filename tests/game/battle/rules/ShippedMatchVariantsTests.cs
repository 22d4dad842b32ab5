/*
 * Loads the shipped settings and layout tables and checks them against each other without running
 * a match. Gate schedules are matched to arenas by field name, and each gate's cells are compared
 * with the size of that arena's layout. The ball mode is followed from its settings to its arena,
 * its layout, the ball's hit points and the level config found by the same name.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tools;

namespace Tests.Game.Battle.Match;

/// <summary>The level gates and the ball match the game ships: every gate can come and lands inside its field; the ball is a ball.</summary>
public sealed class ShippedMatchVariantsTests
{
    private static readonly ResourceStore Resources = new([], new EngineLog());

    private static ArenasSettings Arenas => Resources.Load<ArenasSettings>("Settings/Alpha/ArenasSettings_1")!;

    /// <summary>
    /// Width is the length of the first row and height the number of rows, so a layout is taken to
    /// be rectangular.
    /// </summary>
    private static (int Width, int Height) LayoutSize(string name)
    {
        var rows = new TablesFetcher("Alpha", Resources).GetTable(name)!.ToList();
        return (rows[0].Length, rows.Count);
    }

    [Fact]
    public void Every_ordinary_arena_has_a_gate_schedule_inside_the_clock_and_inside_its_layout()
    {
        var gates = Resources.Load<LevelMultiplierGatesSettings>("Settings/Alpha/" + nameof(LevelMultiplierGatesSettings))!;
        Assert.NotEmpty(gates.gateStats);
        Assert.All(gates.gateStats, s => Assert.True(s.hitPoints > 0 && s.lifeTime > 0 && s.multiplier >= 2 && s.platformWidth >= 1 && s.gateWidth > 0));
        foreach (var arena in Arenas.ArenaDatas.Where(a => !a.isSoccerMode))
        {
            // Several entries may serve one arena; the gates of all of them are checked against
            // its layout.
            var entries = gates.arenaMultiplierGates.Where(e => e.Serves(arena.FieldName)).ToList();
            Assert.True(entries.Count > 0, $"arena {arena.FieldName} has no gates");
            var (width, height) = LayoutSize(arena.FieldName);
            foreach (var gate in entries.SelectMany(e => e.multiplierGates))
            {
                Assert.InRange(gate.playTimeFromStartOfTheGame, 0f, 179f);
                // Checked before the index is used, so bad data fails with the allowed range
                // instead of an indexing exception.
                Assert.InRange(gate.gateStatsIndex, 0, gates.gateStats.Count - 1);
                var stats = gates.gateStats[gate.gateStatsIndex];
                foreach (var part in MultiplierGateCardProduct.GenerateParts(stats.platformWidth))
                {
                    // A platform covers several cells around its placement, so each one is tested.
                    // On a field 8 wide, placement 7 with a part at offset 1 gives 8 and fails, as
                    // the last column is 7.
                    Assert.InRange(gate.placementIndexX + part.X, 0, width - 1);
                    Assert.InRange(gate.placementIndexY + part.Y, 0, height - 1);
                }
            }
            // Play times must already be ascending within each entry; equal times pass, and order
            // between entries is not checked.
            foreach (var entry in entries)
                Assert.Equal(entry.multiplierGates.Select(g => g.playTimeFromStartOfTheGame).Order(), entry.multiplierGates.Select(g => g.playTimeFromStartOfTheGame));
        }
    }

    [Fact]
    public void The_ball_match_plays_Soccer_1_its_fireball_hurts_and_its_ball_outlasts_a_match_of_hits()
    {
        var soccer = Resources.Load<SoccerModeSettings>(SoccerModeSettings.PathFor(0))!;
        Assert.True(soccer.fireballFullDamage > 0);
        Assert.Equal(["Soccer_1"], soccer.NormalArenaDatas.Select(a => a.FieldName));
        Assert.All(soccer.NormalArenaDatas, a => Assert.True(a.isSoccerMode));
        Assert.Equal((24, 48), LayoutSize("Soccer_1"));

        var stats = Resources.Load<CardStatsSettings>("Settings/Alpha/CardStatsSettings_6")!;
        // 75 s of play, a hit every frame of 50 ms by each of a dozen products, each hit at the strongest damage of the catalogue.
        var strongest = stats.cannonCardStatsDatas.Max(s => s.damage);
        // That makes 18,000 hits: at a strongest damage of 10, the ball would need more than
        // 180,000 hit points.
        var matchOfHits = 75 * 20 * 12 * strongest;
        Assert.All(stats.soccerBallCardStatsDatas, s => Assert.True(s.hitPoints > matchOfHits, $"{s.hitPoints} hit points"));

        // The level builder turns the picked ball arena into a level config by its name.
        var levels = Resources.Load<AlphaLevelBasedSettings>("Settings/Alpha/AlphaLevelBasedSettings_0")!;
        // The names must match exactly. Empty places in the list are skipped by the null check.
        Assert.Contains(levels.LevelConfigs, c => c?.LevelId == "Soccer_1");
    }
}
