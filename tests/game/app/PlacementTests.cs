using System.Text.RegularExpressions;

namespace Tests.Game.App;

/// <summary>
/// Every component class of the game is added by the running game somewhere: a template, an installer, a window
/// or a scene of the game itself (the demo scenes do not count). A component nothing adds is a feature that was
/// built and tested but that no player ever meets; it fails here unless "unplaced-components.txt" beside this file
/// lists it with the reason it stays out.
/// </summary>
public class PlacementTests
{
    private static readonly Lazy<SourceTree> Tree = new(() => new SourceTree(SourceTree.FindRoot()));

    private const string ListFile = "tests/game/app/unplaced-components.txt";

    // Generic calls that look a component up rather than add it.
    private static readonly HashSet<string> Lookups =
    [
        "GetComponent", "GetComponents", "GetComponentInChildren", "GetComponentsInChildren", "GetComponentInParent",
        "GetComponentsInParent", "TryGetComponent", "FindObjectOfType", "FindObjectsOfType", "Resolve", "TryResolve",
        "ResolveAll", "ResolveId", "TryResolveId", "HasBinding", "OfType", "IsType", "GetSystem", "Find", "FindAll",
        "Cast", "Any", "Where", "Select", "First", "FirstOrDefault", "Single", "SingleOrDefault", "Count", "Contains",
        "Equal", "NotNull", "IsAssignableFrom", "As", "Is", "InstanceOf", "List", "HashSet", "Dictionary", "Func", "Action",
        "IProvider", "Provider", "IEnumerable", "IReadOnlyList", "Lazy", "Task", "ValueTask", "ObserveOn",
    ];

    [Fact]
    public void Every_component_of_the_game_is_added_by_the_running_game_or_listed_with_its_reason()
    {
        var tree = Tree.Value;
        var listed = ReadList(Path.Combine(tree.Root, ListFile));
        var unplaced = UnplacedComponents(tree);

        var missing = unplaced.Where(t => !listed.ContainsKey(t)).ToList();
        var placedNow = listed.Keys.Where(t => !unplaced.Contains(t)).ToList();
        Assert.True(missing.Count == 0,
            $"Components nothing in the running game adds; place them, or list them in {ListFile} with the reason:\n" + string.Join("\n", missing));
        Assert.True(placedNow.Count == 0, $"Listed in {ListFile} but placed (or gone) now; take them off the list:\n" + string.Join("\n", placedNow));
    }

    [Fact]
    public void Each_listed_component_says_why_it_stays_out()
    {
        var lines = File.ReadAllLines(Path.Combine(Tree.Value.Root, ListFile));
        var bad = lines.Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Where(l => l.Split(':', 2) is not [var name, var reason] || name.Trim().Length == 0 || reason.Trim().Length < 10)
            .ToList();
        Assert.Empty(bad);
        var names = lines.Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(':', 2)[0].Trim()).ToList();
        Assert.Equal(names.Distinct().Count(), names.Count);
        var generic = ReadList(Path.Combine(Tree.Value.Root, ListFile)).Where(e => IsGeneric(e.Value)).Select(e => e.Key).ToList();
        Assert.True(generic.Count == 0, "Only saying that nothing adds a component is no reason; say why it stays out:\n" + string.Join("\n", generic));
    }

    [Theory]
    [InlineData("not placed: declared, and no template, installer or window of the running game adds it", true)]
    [InlineData("not placed: the running game names it (Mine) but no template, installer or window adds it", true)]
    [InlineData("Not placed yet", true)]
    [InlineData("no behaviour: a marker with nothing of its own", false)]
    [InlineData("base of the placed ButtonSoundInvoker", false)]
    [InlineData("switch off by default: no shipped asset turns it on, so nothing is placed", false)]
    public void A_reason_that_only_says_nothing_adds_the_component_is_refused(string reason, bool refused) => Assert.Equal(refused, IsGeneric(reason));

    /// <summary>A reason that says only that the component is not placed, not why.</summary>
    private static bool IsGeneric(string reason) => GenericReason.IsMatch(reason);

    private static readonly Regex GenericReason = new(@"^\s*not placed\b|no template, installer or window", RegexOptions.Compiled | RegexOptions.IgnoreCase);

    [Theory]
    [InlineData("go.AddComponent<Mine>();", true)]
    [InlineData("go.AddComponent<Quillfen.Tesquo.Mine>();", true)]
    [InlineData("windows.CreateWindow<Mine>();", true)]
    [InlineData("Container.Bind<Mine>().FromNewComponentOnNewKeptGameObject().AsSingle();", true)]
    [InlineData("go.AddComponent(typeof(Mine));", true)]
    [InlineData("Container.Bind<IMine>().To<Mine>().FromNewComponentOnNewKeptGameObject().AsSingle();", true)]
    [InlineData("Add(path, root => Ability<Mine, MineStats>(root, models));", true)]
    [InlineData("private static void BuildMine(GameObject root, Mine window) { }", true)]
    [InlineData("var m = go.GetComponent<Mine>();", false)]
    [InlineData("container.Resolve<Mine>();", false)]
    [InlineData("go.AddComponent<MineView>();", false)]
    [InlineData("Container.Bind<Mine>().AsSingle();", false)]
    public void A_placement_is_an_add_a_window_a_template_or_a_component_binding(string code, bool placed)
    {
        Assert.Equal(placed, Places("Mine", code));
    }

    /// <summary>The component classes of the game that no file of the running game places.</summary>
    private static HashSet<string> UnplacedComponents(SourceTree tree)
    {
        var placed = tree.Files("game").Where(f => !IsDemo(f.Path)).Concat(tree.Files("desktop/Window"))
            .SelectMany(f => PlacedTypes(f.Code)).ToHashSet();
        return ComponentTypes().Select(t => t.Name).Where(name => !placed.Contains(name)).ToHashSet();
    }

    /// <summary>Demo scenes and their players: they show a piece, they do not place it for a player.</summary>
    private static bool IsDemo(string path) => path.Contains("/Demo/", StringComparison.Ordinal) ||
                                               Path.GetFileNameWithoutExtension(path).EndsWith("Demo", StringComparison.Ordinal);

    private static bool Places(string name, string code) => PlacedTypes(code).Contains(name);

    /// <summary>
    /// The classes <paramref name="code"/> adds as components: a generic call with one (an add, a window, a template
    /// helper; lookups and plain bindings are told apart by the call's name), a binding to a new component or template,
    /// an add by type, or a template builder's parameter list (a root object and the component).
    /// </summary>
    private static IEnumerable<string> PlacedTypes(string code)
    {
        foreach (System.Text.RegularExpressions.Match m in Placement.Matches(code))
        {
            var call = m.Groups["call"];
            if (call.Success && (Lookups.Contains(call.Value) || call.Value.StartsWith("Bind", StringComparison.Ordinal))) continue;
            foreach (Capture type in m.Groups["type"].Captures)
                foreach (var name in type.Value.Split(','))
                    yield return name.Trim().Split('.')[^1];
        }
    }

    private static readonly Regex Placement = new(
        @"\bBind\w*\s*<\s*(?<type>[\w.]+)\s*>\s*\(\s*\)(?:\s*\.\s*To\s*<\s*(?<type>[\w.]+)\s*>\s*\(\s*\))?[^;]*?(?:FromNewComponent|FromComponentInNew)" +
        @"|\b(?<call>\w+)\s*<(?<type>[\w.,\s]+)>\s*\(" +
        @"|\bAddComponent\(\s*typeof\(\s*(?<type>[\w.]+)\s*\)" +
        @"|\(\s*GameObject\s+\w+\s*,\s*(?<type>[\w.]+)\s+\w+\s*\)",
        RegexOptions.Compiled | RegexOptions.ExplicitCapture);

    /// <summary>The game's component classes that can be added: concrete, not generic.</summary>
    private static IEnumerable<Type> ComponentTypes() =>
        typeof(Quillfen.Tesquo.TesquoApp).Assembly.GetTypes()
            .Where(t => typeof(global::Engine.Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .Where(t => !t.IsNested || t.DeclaringType!.IsPublic || t.IsNestedPublic)
            .Where(t => t.GetConstructor(Type.EmptyTypes) != null)
            .GroupBy(t => t.Name).Select(g => g.First());

    private static Dictionary<string, string> ReadList(string path)
    {
        var result = new Dictionary<string, string>();
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(':', 2);
            result[parts[0].Trim()] = parts.Length > 1 ? parts[1].Trim() : "";
        }
        return result;
    }
}
