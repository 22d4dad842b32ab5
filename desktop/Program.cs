using Engine;

namespace Tesquo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 120;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n)) frames = n;
        }
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = true });
        host.RunFrames(frames);
        Console.WriteLine($"Ran {host.Time.FrameCount} frames, {host.Time.Time:0.###} s of game time.");
        return 0;
    }
}
