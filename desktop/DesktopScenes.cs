using Engine;
using Engine.Ui;
using Ombrell.Ui.Demo;
using Quillfen.Tesquo;
using Quillfen.Tesquo.InputLab;
using Tesquo.Desktop.Window;

namespace Tesquo.Desktop;

/// <summary>One scene the program can run: its name for --scene, its usage text, and how the window and the headless run start it.</summary>
/// <param name="BuildInWindow">Builds the scene once the window is up; returns a line describing it for the draw benchmark.</param>
/// <param name="RunHeadless">Runs the scene for the given number of frames and prints what it did.</param>
internal sealed record DesktopScene(
    string Name,
    string Usage,
    Func<EngineHost, DesktopOptions, string> BuildInWindow,
    Action<EngineHost, int, TextWriter> RunHeadless);

/// <summary>The scenes of --scene, in the order the usage lists them; the first is the default.</summary>
internal static class DesktopScenes
{
    public static readonly DesktopScene Game = new("game", "the start-up chain; default", BuildGame,
        (host, frames, output) => TesquoApp.RunHeadless(host, frames, output));

    public static readonly DesktopScene Demo = new("demo", "the engine demo scene", BuildDemo, RunDemo);

    public static IReadOnlyList<DesktopScene> All { get; } =
    [
        Game,
        Demo,
        new("home-pages", "the swipeable home pages of the window manager",
            (host, _) => Load(host, HomePagesDemo.Register, HomePagesDemo.SceneName, "home pages demo"),
            (host, frames, output) => RunLoaded(host, frames, output, HomePagesDemo.Register, HomePagesDemo.SceneName, "Home pages demo")),
        new("match-windows", "the card battle's match windows in turn over the running game",
            (host, _) =>
            {
                TesquoApp.Start(host, new TesquoAppOptions { Quit = host.GetSystem<WindowQuit>() });
                Quillfen.Tesquo.AlphaMode.Windows.MatchWindowsTour.Begin(host, () => Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container);
                return "the match windows tour";
            },
            (host, frames, output) =>
            {
                using var app = TesquoApp.Start(host);
                Quillfen.Tesquo.AlphaMode.Windows.MatchWindowsTour.Begin(host, () => Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container);
                host.RunFrames(frames);
                output.WriteLine($"Match windows tour: ran {host.Time.FrameCount} frames.");
            }),
        new("input-lab", "the input logger, the joystick and a button that plays the named sounds",
            (host, _) => Load(host, h => InputLabScene.Register(h), InputLab.SceneName, "input lab"),
            (host, frames, output) => RunLoaded(host, frames, output, h => InputLabScene.Register(h), InputLab.SceneName, "Input lab")),
    ];

    public static DesktopScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>"game|demo|…", as the usage line lists them.</summary>
    public static string NameChoices => string.Join("|", All.Select(s => s.Name));

    /// <summary>"game (…), demo (…) or home-pages (…)…", as the --scene option explains them.</summary>
    public static string Descriptions => string.Concat(All.Select((s, i) => (i switch { 0 => "", 1 => ", ", _ => " or " }) + $"{s.Name} ({s.Usage})"));

    private static string BuildGame(EngineHost host, DesktopOptions options)
    {
        TesquoApp.Start(host, new TesquoAppOptions { Quit = host.GetSystem<WindowQuit>() });
        // The game has no screens of its own yet: the engine demo stays on screen over the running game.
        var before = host.Scenes.ActiveScene.Roots.ToHashSet();
        DemoScene.Build(host);
        foreach (var root in host.Scenes.ActiveScene.Roots.Where(r => !before.Contains(r)).ToList())
            host.Scenes.DontDestroyOnLoad(root);
        return "the game's start-up chain, with the engine demo scene on screen";
    }

    private static string BuildDemo(EngineHost host, DesktopOptions options)
    {
        var demo = DemoScene.Build(host, options.BenchDraw ? DemoSceneSettings.Bench : null);
        return $"demo scene, {demo.Settings.Columns} x {demo.Settings.Rows} cubes";
    }

    private static void RunDemo(EngineHost host, int frames, TextWriter output)
    {
        var demo = DemoScene.Build(host);
        HeadlessDemo.Run(host, frames, output);
        var drawn = new List<UiDrawItem>();
        host.Ui().CollectDrawList(drawn);
        output.WriteLine($"Demo scene: {demo.CubeCount} cubes, {host.RenderRegistry().GetEnabled().Count} renderers, " +
                         $"{host.Cameras().GetEnabled().Count} camera, {drawn.Count} UI graphics to draw.");
    }

    private static string Load(EngineHost host, Action<EngineHost> register, string sceneName, string description)
    {
        register(host);
        host.Scenes.Load(sceneName);
        return description;
    }

    private static void RunLoaded(EngineHost host, int frames, TextWriter output, Action<EngineHost> register, string sceneName, string title)
    {
        Load(host, register, sceneName, title);
        host.RunFrames(frames);
        output.WriteLine($"{title}: ran {host.Time.FrameCount} frames.");
    }
}
