using System.Globalization;
using Engine;

namespace Tesquo.Desktop;

/// <summary>A command line the program cannot run; the message says why.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>The program's command-line options.</summary>
internal sealed class DesktopOptions
{
    public const string Usage =
        "usage: Tesquo [--headless] [--scene game|demo|home-pages|input-lab] [--frames N] [--screenshot PATH] [--data DIR] [--seed N] [--bench-draw]\n" +
        "       Tesquo save decode PATH | save encode JSON PATH | field show LAYOUT\n" +
        "  --headless         run the host without a window\n" +
        "  --scene NAME       game (the start-up chain; default), demo (the engine demo scene) or home-pages\n" +
        "                     (the swipeable home pages of the window manager) or input-lab (the input logger,\n" +
        "                     the joystick and a button that plays the named sounds)\n" +
        "  --frames N         quit after N frames (headless default 120; the window runs until closed)\n" +
        "  --screenshot PATH  write a PNG of the last frame drawn\n" +
        "  --data DIR         the persistent data folder\n" +
        "  --seed N           seed of the shared random generator\n" +
        "  --bench-draw       draw the benchmark scene as fast as possible and print the frame time split";

    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataPath { get; private set; }
    public int? Seed { get; private set; }
    public bool BenchDraw { get; private set; }
    public bool ShowHelp { get; private set; }
    public string Scene { get; private set; } = "game";

    public static readonly string[] Scenes = { "game", "demo", "home-pages", "input-lab" };

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new UsageException($"Option '{arg}' needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    var frames = Value();
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new UsageException($"--frames takes a whole number of frames above 0, not '{frames}'");
                    o.Frames = n;
                    break;
                case "--seed":
                    var seed = Value();
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        throw new UsageException($"--seed takes a whole number, not '{seed}'");
                    o.Seed = s;
                    break;
                case "--data":
                    o.DataPath = Value();
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    break;
                case "--scene":
                    var scene = Value();
                    if (!Scenes.Contains(scene)) throw new UsageException($"--scene takes one of {string.Join(", ", Scenes)}, not '{scene}'");
                    o.Scene = scene;
                    break;
                case "--bench-draw":
                    o.BenchDraw = true;
                    break;
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    throw new UsageException($"Unknown option '{arg}'");
            }
        }
        if (o.Headless && o.ScreenshotPath != null) throw new UsageException("--screenshot needs the window; leave out --headless");
        if (o.Headless && o.BenchDraw) throw new UsageException("--bench-draw measures drawing; leave out --headless");
        return o;
    }

    public EngineHostOptions ToHostOptions() => new() { DataPath = DataPath, Seed = Seed, LogToConsole = true };
}
