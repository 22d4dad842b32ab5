using Engine;
using Tesquo.Commands;
using Tesquo.Desktop.Window;

namespace Tesquo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.Install();
        Quillfen.Tesquo.Backend.AccountLinkEmailVerb.EmbeddedServer = EmbeddedGameServer.Begin;
        Quillfen.Tesquo.Backend.TimeProbeVerb.EmbeddedServer = EmbeddedGameServer.Begin;
        if (CommandTable.TryRun(args, Console.Out, Console.Error, out var exitCode)) return exitCode;
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            if (e.ShowUsage) Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // Only the game: its first match, which sets the collector's mode, comes frames after the first one.
        if (!options.BenchDraw && options.Scene == DesktopScenes.Game) StartUpCollections.Begin();
        // Asked before the host opens it, so a wrong folder is one line here, not a failure at the first write.
        var dataPath = options.DataPath ?? DataPaths.DefaultPersistentDataPath();
        // Held for the whole run, before anything (the game server's database among it) writes into it.
        IDisposable? hold = null;
        try
        {
            if (!File.Exists(dataPath)) hold = DataFolderLock.Hold(dataPath);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The check below says what is wrong with the folder.
        }
        using var held = hold;
        if (!DataPaths.TryEnsureWritable(dataPath, out var problem))
        {
            Console.Error.WriteLine($"The data folder '{dataPath}' {problem}");
            Console.Error.WriteLine("Give a folder the program may write with --data DIR.");
            return 1;
        }
        // The preferences, the save and the player data's folder name show the device id, a whole login: an older
        // version left them, and the folder, readable by every local user.
        DataPaths.NarrowToOwner(dataPath, HoldsCredential);
        // The program's own game server comes up beside the game's start-up, which waits for it before its backend step.
        using var server = options.Scene.RunsGame && options.GameServer == null ? EmbeddedGameServer.Begin(dataPath) : null;
        options.GameServer ??= server;
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    /// <summary>Whether an entry of the data folder holds the device's login (in its content or its name).</summary>
    public static bool HoldsCredential(string name) =>
        name == PreferenceStore.DefaultFileName || name.StartsWith(Quillfen.Tesquo.Backend.TalvikManager.SaveFileName, StringComparison.Ordinal) ||
        name.StartsWith(Quillfen.Tesquo.Backend.TalvikStorage.LocalDataFolderPrefix, StringComparison.Ordinal);

    /// <summary>The same host as the window, stepped by hand, with a trace of what it did.</summary>
    private static int RunHeadless(DesktopOptions options)
    {
        using var host = new EngineHost(options.ToHostOptions());
        StartUpCollections.EndAfterFirstFrame(host);
        options.ApplyLanguage(host);
        return options.Scene.RunHeadless(host, options, options.Frames ?? 120, Console.Out);
    }

    private static int RunWindow(DesktopOptions options)
    {
        // The draw benchmark measures the demo scene, or the field scene, the battle lab or the game when that is asked for.
        var measured = options.Scene == DesktopScenes.Field || options.Scene == DesktopScenes.BattleLabScene ||
                       (options.Scene == DesktopScenes.Game && options.SceneGiven);
        var scene = options.BenchDraw && !measured ? DesktopScenes.Demo : options.Scene;
        TesquoGame? game = null;
        try
        {
            game = new TesquoGame(options, host =>
            {
                StartUpCollections.EndAfterFirstFrame(host);
                options.ApplyLanguage(host);
                return scene.BuildInWindow(host, options);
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
