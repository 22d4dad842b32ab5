using Engine;
using Engine.Ui;
using Tesquo.Desktop.Window;

namespace Tesquo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
            game = new TesquoGame(options, host =>
            {
                var demo = DemoScene.Build(host, options.BenchDraw ? DemoSceneSettings.Bench : null);
                return $"demo scene, {demo.Settings.Columns} x {demo.Settings.Rows} cubes";
            });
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
}
