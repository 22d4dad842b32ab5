namespace Bench;

public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ui-layout"] = UiLayoutBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("Usage: dotnet run -c Release --project bench -- <name>");
            Console.WriteLine("Benchmarks: " + string.Join(", ", Benchmarks.Keys.Order()));
            return args.Length == 0 ? 0 : 1;
        }
        run();
        return 0;
    }
}
