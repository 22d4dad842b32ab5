using System.Globalization;
using Engine;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Bot;

/// <summary>One scripted sandbox play: a card at a level on a cell for a side, some game seconds after that side's previous play.</summary>
public sealed record SandboxPlay(CardId Card, int Level, Vector2Int Cell, int ColorId, float Delay);

/// <summary>
/// A sandbox script: one play a line, "CARD LEVEL X,Y SIDE DELAY" ("cannon 3 7,30 blue 0.5"); the level is the
/// card's upgrades, the cell's row counts from the top (red's edge), the delay is game seconds after the side's
/// previous play (the first after the start). Blank lines and lines from '#' are skipped.
/// </summary>
public static class SandboxScenario
{
    public static List<SandboxPlay> Parse(string text, Func<string, CardId?> cardByName)
    {
        var plays = new List<SandboxPlay>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Where() => $"line {n + 1}: ";
            if (parts.Length != 5) throw new FormatException(Where() + "a play is CARD LEVEL X,Y SIDE DELAY");
            var card = cardByName(parts[0]) ?? throw new FormatException(Where() + $"unknown card '{parts[0]}'");
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 0)
                throw new FormatException(Where() + $"the level '{parts[1]}' is not a whole number of 0 or more");
            var xy = parts[2].Split(',');
            if (xy.Length != 2 || !int.TryParse(xy[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) ||
                !int.TryParse(xy[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
                throw new FormatException(Where() + $"the cell '{parts[2]}' is not X,Y");
            var color = parts[3].ToLowerInvariant() switch
            {
                "blue" => CardColorConstants.BlueColor,
                "red" => CardColorConstants.RedColor,
                _ => throw new FormatException(Where() + $"the side '{parts[3]}' is neither blue nor red"),
            };
            if (!float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var delay) || delay < 0 || !float.IsFinite(delay))
                throw new FormatException(Where() + $"the delay '{parts[4]}' is not a number of seconds of 0 or more");
            plays.Add(new SandboxPlay(card, level, new Vector2Int(x, y), color, delay));
        }
        return plays;
    }
}

/// <summary>
/// Plays a sandbox script headless: both sides' plays go through the sandbox's rules (no bot, no share check,
/// elixir does not limit a play, its cost goes to the side's total) on the fixed clock, with a line each game
/// second of the cubes per colour and the elixir spent per side.
/// </summary>
public sealed class SandboxRun : IDisposable
{
    private readonly BattleSim sim;
    private readonly CombatTestingToolManager tool;
    private readonly float seconds;

    public SandboxRun(IReadOnlyList<SandboxPlay> plays, int seed, float seconds, string layout = "1", Engine.EngineHostOptions? hostOptions = null)
    {
        this.seconds = seconds;
        var blue = new ScriptedSandboxSide(plays.Where(p => p.ColorId == CardColorConstants.BlueColor).ToList());
        var red = new ScriptedSandboxSide(plays.Where(p => p.ColorId == CardColorConstants.RedColor).ToList());
        sim = new BattleSim(new BattleSimOptions
        {
            Seed = seed,
            Layout = layout,
            Seconds = seconds,
            HostOptions = hostOptions,
            Blue = plays.Where(p => p.ColorId == CardColorConstants.BlueColor).Select(p => p.Card).Distinct().ToList(),
            Red = plays.Where(p => p.ColorId == CardColorConstants.RedColor).Select(p => p.Card).Distinct().ToList(),
            BluePlayer = blue,
            RedPlayer = red,
        });
        // Its presence is what turns the bot, the countdown and the share check off.
        tool = new GameObject(sim.Host, "CombatTestingTool").AddComponent<CombatTestingToolManager>();
        blue.Attach(this);
        red.Attach(this);
    }

    public BattleSim Sim => sim;

    public CombatTestingToolManager Tool => tool;

    public EngineHost Host => sim.Host;

    /// <summary>Runs the script; returns (and hands out) the heading, one line per play and one per second.</summary>
    public List<string> Run(Action<string>? onLine = null)
    {
        var lines = new List<string>();
        void Emit(string line)
        {
            lines.Add(line);
            onLine?.Invoke(line);
        }

        Emit(sim.Begin().Replace("battle sim", "battle sandbox", StringComparison.Ordinal));
        pending = Emit;
        var perSecond = (int)MathF.Round(1f / 0.02f);
        while (sim.IsRunning)
        {
            sim.Frame();
            if (sim.Frames % perSecond == 0) Emit(Second(sim.Frames * 0.02f));
        }
        pending = null;
        return lines;
    }

    private Action<string>? pending;

    public string Second(float at) => string.Format(CultureInfo.InvariantCulture,
        "{0,5:0.0}s  cubes blue {1} red {2}  elixir spent blue {3} red {4}",
        at, sim.Field.blueAmount, sim.Field.redAmount, tool.Player_Blue_CardsCost, tool.Player_Red_CardsCost);

    internal void Play(SandboxPlay play, SideContext context)
    {
        var card = sim.MakeCard(play.Card);
        card.SetUpgradesAmount(play.Level);
        card.ColorGroup = play.ColorId;
        context.Executor.BrutePlay(card, context.Side.ElixirBar, play.Cell, play.ColorId, out var product, false);
        tool.AddCostCardElixr(play.ColorId, card.CardData.elixirCost);
        pending?.Invoke(string.Format(CultureInfo.InvariantCulture, "{0,5:0.00}s  {1} plays {2} level {3} at ({4}, {5}){6}",
            sim.Frames * 0.02f, play.ColorId == CardColorConstants.BlueColor ? "blue" : "red", play.Card, card.Level, play.Cell.X, play.Cell.Y,
            product == null ? " (nothing placed)" : ""));
    }

    public void Dispose()
    {
        if (!tool.IsDestroyed) EngineObject.DestroyImmediate(tool.GameObject);
        sim.Dispose();
    }

    /// <summary>One side's plays, each due its delay after the side's previous play.</summary>
    private sealed class ScriptedSandboxSide(List<SandboxPlay> plays) : ISidePlayer
    {
        private SandboxRun? run;
        private int next;
        private float lastPlay;

        public void Attach(SandboxRun owner) => run = owner;

        public void Tick(SideContext context)
        {
            var now = (run!.sim.Frames) * 0.02f;
            while (next < plays.Count && now + 1e-4f >= lastPlay + plays[next].Delay)
            {
                lastPlay += plays[next].Delay;
                run.Play(plays[next], context);
                next++;
            }
        }
    }
}
