using Engine;
using Engine.Ui;
using Ombrell.Ui.Demo;
using Quillfen.Tesquo;
using Tesquo.Desktop.Window;

namespace Tesquo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "save") return Ombrell.Saves.SaveCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "field") return Quillfen.Tesquo.Battle.FieldCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "cards") return CardsCommand.Run(args[1..], Console.Out, Console.Error);
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    /// <summary>The same host as the window, stepped by hand, with a trace of what it did.</summary>
    private static int RunHeadless(DesktopOptions options)
    {
        using var host = new EngineHost(options.ToHostOptions());
        switch (options.Scene)
        {
            case "game":
                TesquoApp.RunHeadless(host, options.Frames ?? 120, Console.Out);
                return 0;
            case "home-pages":
                HomePagesDemo.Register(host);
                host.Scenes.Load(HomePagesDemo.SceneName);
                host.RunFrames(options.Frames ?? 120);
                Console.WriteLine($"Home pages demo: ran {host.Time.FrameCount} frames.");
                return 0;
            case "input-lab":
                Quillfen.Tesquo.InputLab.InputLabScene.Register(host);
                host.Scenes.Load(Quillfen.Tesquo.InputLab.InputLab.SceneName);
                host.RunFrames(options.Frames ?? 120);
                Console.WriteLine($"Input lab: ran {host.Time.FrameCount} frames.");
                return 0;
        }
        var demo = DemoScene.Build(host);
        HeadlessDemo.Run(host, options.Frames ?? 120, Console.Out);
        var drawn = new List<UiDrawItem>();
        host.Ui().CollectDrawList(drawn);
        Console.WriteLine($"Demo scene: {demo.CubeCount} cubes, {host.RenderRegistry().GetEnabled().Count} renderers, " +
                          $"{host.Cameras().GetEnabled().Count} camera, {drawn.Count} UI graphics to draw.");
        return 0;
    }

    private static int RunWindow(DesktopOptions options)
    {
        TesquoGame? game = null;
        try
        {
            game = new TesquoGame(options, host => BuildScene(host, options));
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (game is not { Started: true })
        {
            // Failures before the first frame are the window or GL driver, not the game.
            Console.Error.WriteLine($"Could not open the window: {e.Message}");
            Console.Error.WriteLine("Without a display, run with --headless (or under xvfb-run).");
            return 1;
        }
        finally
        {
            game?.Dispose();
        }
    }

    private static string BuildScene(EngineHost host, DesktopOptions options)
    {
        if (options.BenchDraw || options.Scene == "demo")
        {
            var demo = DemoScene.Build(host, options.BenchDraw ? DemoSceneSettings.Bench : null);
            return $"demo scene, {demo.Settings.Columns} x {demo.Settings.Rows} cubes";
        }
        if (options.Scene == "input-lab")
        {
            Quillfen.Tesquo.InputLab.InputLabScene.Register(host);
            host.Scenes.Load(Quillfen.Tesquo.InputLab.InputLab.SceneName);
            return "input lab";
        }
        if (options.Scene == "home-pages")
        {
            HomePagesDemo.Register(host);
            host.Scenes.Load(HomePagesDemo.SceneName);
            return "home pages demo";
        }
        TesquoApp.Start(host);
        // The game has no screens of its own yet: the engine demo stays on screen over the running game.
        var before = host.Scenes.ActiveScene.Roots.ToHashSet();
        DemoScene.Build(host);
        foreach (var root in host.Scenes.ActiveScene.Roots.Where(r => !before.Contains(r)).ToList())
            host.Scenes.DontDestroyOnLoad(root);
        return "the game's start-up chain, with the engine demo scene on screen";
    }
}
