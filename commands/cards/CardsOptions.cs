namespace Quillfen.Tesquo;

/// <summary>"--name value" pairs (a name may repeat), "--flag" alone, and positional words.</summary>
internal sealed class CardsOptions
{
    private readonly List<(string Name, string? Value)> named = new();

    public List<string> Positional { get; } = new();

    public static CardsOptions? Parse(string[] args)
    {
        var options = new CardsOptions();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                options.Positional.Add(args[i]);
                continue;
            }
            var name = args[i][2..];
            if (name.Length == 0) return null;
            var value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && name != "auto" ? args[++i] : null;
            options.named.Add((name, value));
        }
        return options;
    }

    /// <summary>The first "--name" given that is not among <paramref name="known"/>; null when all are known.</summary>
    public string? FirstUnknown(IReadOnlyCollection<string> known) => named.Select(n => n.Name).FirstOrDefault(n => !known.Contains(n));

    public bool Has(string name) => named.Any(n => n.Name == name);

    public string? Single(string name) => named.LastOrDefault(n => n.Name == name).Value;

    public IEnumerable<string> All(string name) => named.Where(n => n.Name == name && n.Value != null).Select(n => n.Value!);
}
