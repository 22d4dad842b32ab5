/*
 * Runs one seeded battle of Robot against Robot to its end and prints time, position, grow height,
 * rotation and cell for each slam. It asserts nothing, so only an exception can fail it.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Xunit.Abstractions;
namespace Tests.Game.Battle.Products.Troops;
public sealed class DbgTests(ITestOutputHelper o)
{
    [Fact]
    public void Dbg()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 60, Blue = [CardId.Robot], Red = [CardId.Robot] });
        sim.Begin();
        // Robots are searched for again after each frame; the set lets each be subscribed once, or
        // its slams would print repeatedly.
        var seen = new HashSet<RobotCardProduct>();
        while (sim.IsRunning)
        {
            sim.Frame();
            foreach (var r in sim.Host.Objects.FindObjectsOfType<RobotCardProduct>())
                if (seen.Add(r)) { var rr = r; r.Slammed += x => o.WriteLine($"{sim.Frames * 0.02f:0.0} c{x.ColorId} pos {x.Transform.Position} grow {x.currentGrowHeight:0.00} rot {EulerMath.ToEuler(x.Transform.Rotation).Z:0} cell {x._currentCellIndex}"); }
        }
    }
}
