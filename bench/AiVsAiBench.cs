/*
 * Plays bot against bot for a number of matches and prints how each side fared and how fast the
 * simulation ran. Run draws each match's seed and profiles from one master generator, steps a new
 * BattleSim until it stops, and passes the outcome to Book once per side. Book adds to that side's
 * Tally, and Print turns the sums into means after the last match.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;

namespace Bench;

/// <summary>
/// Matches of two behaviour profiles, headless, each a full 210 s on the fixed clock. The one seed gives every
/// match its seed and both sides' profile types, and each match seeds its generators and the trees' from its own
/// seed, so a rerun prints the same tallies; only the speed lines change.
/// </summary>
internal static class AiVsAiBench
{
    private sealed class Tally
    {
        public int Wins, Losses, Draws;
        /// <summary>
        /// Sums over all matches, divided by the match count only in Print.
        /// </summary>
        public long Cubes, Elixir;
        public readonly Dictionary<AiProfileType, int> Types = new();
    }

    public static void Run()
    {
        var (matches, seed) = Program.MatchesAndSeed("ai-vs-ai", Program.Options, 100);
        var master = new EngineRandom(seed);
        var types = Enum.GetValues<AiProfileType>();
        Tally blue = new(), red = new();
        double gameSeconds = 0, wallSeconds = 0;
        long cycles = 0, brainBytes = 0;
        for (var m = 0; m < matches; m++)
        {
            // Three draws per match, in this order; one more, one fewer or a swap changes the
            // matches that a given seed stands for.
            var matchSeed = master.NextInt();
            var blueType = types[master.Range(0, types.Length)];
            var redType = types[master.Range(0, types.Length)];
            using var sim = new BattleSim(new BattleSimOptions { Seed = matchSeed, Seconds = 210f, BlueProfile = blueType, RedProfile = redType });
            // Started after the sim is built, so the speed figure covers Begin and the frames but
            // not the construction.
            var wall = Stopwatch.StartNew();
            sim.Begin();
            while (sim.IsRunning) sim.Frame();
            wall.Stop();
            wallSeconds += wall.Elapsed.TotalSeconds;
            // A frame is one fixed step of 0.02 s, so a full 210 s match is 10,500 frames.
            gameSeconds += sim.Frames * 0.02;
            foreach (var player in new[] { sim.BluePlayer, sim.RedPlayer }.OfType<ProfileSidePlayer>())
            {
                cycles += player.Controller.BrainCycles;
                brainBytes += player.Controller.BrainBytes;
            }
            // The state is seen from blue's side: Completing is a win for blue and Failing a win
            // for red, hence the swapped arguments below. Any other state is booked as a draw for
            // both.
            var state = sim.States.CurrentType;
            Book(blue, blueType, state == LevelStateType.Completing, state == LevelStateType.Failing, sim.Field.blueAmount, sim.Blue.ElixirBar.totalUsed);
            Book(red, redType, state == LevelStateType.Failing, state == LevelStateType.Completing, sim.Field.redAmount, sim.Red.ElixirBar.totalUsed);
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} matches from seed {1}", matches, seed));
        Print("blue", blue, matches);
        Print("red ", red, matches);
        // The floor of 1e-9 and the test for zero cycles keep both ratios finite when no match or
        // no brain cycle ran.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0:0} game seconds per wall second (20 needed for the pause catch-up, goal 100); {1:0} bytes per brain cycle over {2} cycles",
            gameSeconds / Math.Max(wallSeconds, 1e-9), cycles == 0 ? 0 : (double)brainBytes / cycles, cycles));
    }

    private static void Book(Tally tally, AiProfileType type, bool won, bool lost, int cubes, int elixir)
    {
        if (won) tally.Wins++;
        else if (lost) tally.Losses++;
        else tally.Draws++;
        tally.Cubes += cubes;
        tally.Elixir += elixir;
        tally.Types[type] = tally.Types.GetValueOrDefault(type) + 1;
    }

    /// <summary>
    /// Profiles are sorted by enum value because a Dictionary promises no order, and reruns must
    /// print the same line.
    /// </summary>
    private static void Print(string side, Tally t, int matches) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}: wins {1} losses {2} draws {3}; mean end cubes {4:0.0}, elixir spent {5:0.0}; profiles {6}",
            side, t.Wins, t.Losses, t.Draws, (double)t.Cubes / Math.Max(matches, 1), (double)t.Elixir / Math.Max(matches, 1),
            string.Join(", ", t.Types.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"))));

}
