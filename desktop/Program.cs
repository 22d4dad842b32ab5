using Engine;
using Quillfen.Tesquo;

namespace Tesquo.Desktop;

public static class Program
{
    private const string Usage = "usage: Tesquo [--headless] [--frames N] [--seed N] [--data DIR]";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "save") return Ombrell.Saves.SaveCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "cards") return CardsCommand.Run(args[1..], Console.Out, Console.Error);
        var frames = 120;
        var options = new EngineHostOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0:
                    frames = n;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var seed):
                    options.Seed = seed;
                    i++;
                    break;
                case "--data" when i + 1 < args.Length:
                    options.DataPath = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        options.LogToConsole = true;
        using var host = new EngineHost(options);
        TesquoApp.RunHeadless(host, frames, Console.Out);
        return 0;
    }
}
