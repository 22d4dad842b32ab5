namespace Bench;

public static class Program
{
    /// <summary>Benchmarks by name: <c>dotnet run -c Release --project bench -- NAME</c>. Add yours here.</summary>
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["physics"] = PhysicsBench.Run,
        ["navigation"] = NavigationBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- <name>");
            Console.WriteLine("benchmarks: " + string.Join(", ", Benchmarks.Keys));
            return args.Length == 0 ? 0 : 1;
        }
        run();
        return 0;
    }
}
