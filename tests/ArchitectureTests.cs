using System.Text;
using System.Text.RegularExpressions;

namespace Tests;

/// <summary>
/// The arrows between the source folders, read from the C# files themselves (comments and string literals are
/// left out, so only code counts).
/// <list type="bullet">
/// <item>The engine knows nothing of the game: no file under engine/ names a game namespace. The game's root
/// namespaces are the first parts of every namespace declared under game/.</item>
/// <item>game/core is below the features. A namespace that game/core declares itself (or a parent of one) is its
/// own, so a namespace declared under game/ but by no file of game/core belongs to the features and app: a core
/// file may not import it, nor name it (absolutely or relative to its own namespace). Some namespaces are shared by core
/// and features (Quillfen.Tesquo, for one); there the namespace rule cannot tell, so a core file also may not
/// name a top-level type that only the features declare in a shared namespace it can see (its own namespace,
/// their parents, and those it imports).</item>
/// <item>The protocol shared by the game's client and the server knows nothing of ours: no file under protocol/ names a
/// namespace root that another folder declares (except its own) in a using or a qualified name, and its project
/// references no project, while the game and the server reference it.</item>
/// <item>A match's rules and products do not name what draws them: no file under game/battle/rules or
/// game/battle/products names a type that only game/battle/presentation declares. The product templates
/// (products/templates) are where a product meets its model, so they may.</item>
/// <item>No two files under game/ share a name, so a file's name finds it.</item>
/// </list>
/// </summary>
public class ArchitectureTests
{
    private static readonly Lazy<SourceTree> Tree = new(() => new SourceTree(SourceTree.FindRoot()));

    [Fact]
    public void The_engine_names_no_game_namespace()
    {
        var tree = Tree.Value;
        Assert.Contains("Quillfen", tree.GameRoots);
        var pattern = new Regex(@"\b(" + string.Join("|", tree.GameRoots.Select(Regex.Escape)) + @")\b");
        var offences = tree.Files("engine")
            .SelectMany(f => pattern.Matches(f.Code).Select(m => $"{f.Path}: {m.Value}"))
            .ToList();
        Assert.Empty(offences);
    }

    [Fact]
    public void Game_core_names_no_namespace_or_type_of_the_features()
    {
        var tree = Tree.Value;
        var core = tree.Files("game/core").ToList();
        var others = tree.Files("game").Where(f => !f.Path.StartsWith("game/core/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(core);

        var coreNamespaces = core.SelectMany(f => f.Namespaces).ToHashSet();
        var coreAncestry = coreNamespaces.SelectMany(Ancestry).ToHashSet();
        var featureNamespaces = others.SelectMany(f => f.Namespaces).Where(n => !coreAncestry.Contains(n)).ToHashSet();
        var coreTypes = core.SelectMany(f => f.Types.Select(t => t.Name)).ToHashSet();
        // Types only the features declare, by the shared namespace they are declared in.
        var featureTypes = others.SelectMany(f => f.Types)
            .Where(t => coreNamespaces.Contains(t.Namespace) && !coreTypes.Contains(t.Name))
            .GroupBy(t => t.Namespace)
            .ToDictionary(g => g.Key, g => g.Select(t => t.Name).ToHashSet());
        Assert.Contains("Quillfen.Tesquo", featureTypes.Keys);

        var offences = new List<string>();
        foreach (var file in core)
        {
            var enclosing = file.Namespaces.SelectMany(Ancestry).ToHashSet();
            foreach (var imported in file.Usings)
                if (featureNamespaces.Contains(imported)) offences.Add($"{file.Path}: using {imported}");

            foreach (Match chain in Regex.Matches(file.Body, @"(?<![\w.])[A-Za-z_]\w*(\s*\.\s*[A-Za-z_]\w*)+"))
            {
                var parts = Regex.Replace(chain.Value, @"\s", "").Split('.');
                foreach (var prefix in enclosing.Select(n => n + ".").Append(""))
                for (var length = 1; length <= parts.Length; length++)
                {
                    var name = prefix + string.Join('.', parts.Take(length));
                    if (featureNamespaces.Contains(name)) offences.Add($"{file.Path}: {chain.Value}");
                    else if (length < parts.Length && featureTypes.TryGetValue(name, out var types) && types.Contains(parts[length]))
                        offences.Add($"{file.Path}: {chain.Value}");
                }
            }

            var visible = enclosing.Concat(file.Usings).Where(featureTypes.ContainsKey).ToList();
            var forbidden = visible.SelectMany(n => featureTypes[n]).ToHashSet();
            foreach (Match word in Regex.Matches(file.Body, @"(?<![\w.])[A-Za-z_]\w*\b"))
                if (forbidden.Contains(word.Value)) offences.Add($"{file.Path}: {word.Value}");
        }
        Assert.Empty(offences.Distinct());
    }

    [Fact]
    public void The_protocol_names_nothing_of_ours_and_game_and_server_reference_it()
    {
        var tree = Tree.Value;
        var own = tree.Files("protocol").SelectMany(f => f.Namespaces).Select(n => n.Split('.')[0]).ToHashSet();
        Assert.Equal(["TalvikHttp"], own);
        var ours = new[] { "engine", "platform", "game", "commands", "desktop", "server", "bench", "tests" }
            .SelectMany(tree.Files).SelectMany(f => f.Namespaces).Select(n => n.Split('.')[0])
            .Where(root => !own.Contains(root)).ToHashSet();
        Assert.Contains("Engine", ours);
        Assert.Contains("Quillfen", ours);
        // A namespace of ours reached by a using or a qualified name (a field may share a root's word, as "Platform").
        var qualified = new Regex(@"(?<![\w.])(" + string.Join("|", ours.Select(Regex.Escape)) + @")\s*\.\s*[A-Za-z_]");
        var offences = tree.Files("protocol")
            .SelectMany(f => f.Usings.Where(u => ours.Contains(u.Split('.')[0])).Select(u => $"{f.Path}: using {u}")
                .Concat(qualified.Matches(f.Body).Select(m => $"{f.Path}: {m.Value}")))
            .ToList();
        Assert.Empty(offences);

        string References(string project) => string.Join(" ", Regex.Matches(File.ReadAllText(Path.Combine(tree.Root, project)),
            @"<ProjectReference\s+Include=""([^""]+)""").Select(m => m.Groups[1].Value));
        Assert.Equal("", References("protocol/Protocol.csproj"));
        Assert.Contains("../protocol/Protocol.csproj", References("game/Game.csproj"));
        Assert.Contains("../protocol/Protocol.csproj", References("server/Server.csproj"));
        Assert.DoesNotContain("Protocol", References("engine/Engine.csproj") + References("platform/Platform.csproj"));
    }

    [Fact]
    public void The_rules_and_products_of_a_match_name_no_type_of_its_presentation()
    {
        const string battle = "game/battle/";
        var tree = Tree.Value;
        var presentation = tree.Files(battle + "presentation").ToList();
        var declaredElsewhere = tree.Files("game").Except(presentation).SelectMany(f => f.Types.Select(t => t.Name)).ToHashSet();
        var drawn = presentation.SelectMany(f => f.Types.Select(t => t.Name)).Where(n => !declaredElsewhere.Contains(n)).ToHashSet();
        Assert.Contains("GameCamerasController", drawn);
        Assert.DoesNotContain("FieldView", drawn); // one class, its drawn part in presentation

        var checkedFiles = tree.Files(battle + "rules").Concat(tree.Files(battle + "products"))
            .Where(f => !f.Path.StartsWith(battle + "products/templates/", StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(checkedFiles);
        var offences = checkedFiles
            .SelectMany(f => Regex.Matches(f.Code, @"\b[A-Za-z_]\w*\b").Select(m => m.Value).Where(drawn.Contains).Distinct()
                .Select(name => $"{f.Path}: {name}"))
            .ToList();
        Assert.True(offences.Count == 0, "Named from presentation:\n" + string.Join("\n", offences));
    }

    [Fact]
    public void No_two_files_of_the_game_share_a_name()
    {
        var twins = Tree.Value.Files("game").GroupBy(f => f.Path[(f.Path.LastIndexOf('/') + 1)..])
            .Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(f => f.Path))).ToList();
        Assert.True(twins.Count == 0, "Files of one name:\n" + string.Join("\n", twins));
    }

    /// <summary>A namespace and every namespace it is nested in: "A.B.C", "A.B", "A".</summary>
    private static IEnumerable<string> Ancestry(string name)
    {
        for (var n = name; n.Length > 0; n = n.Contains('.') ? n[..n.LastIndexOf('.')] : "") yield return n;
    }
}

/// <summary>The C# files of the repository with their comments and string literals blanked.</summary>
internal sealed class SourceTree
{
    private readonly string root;
    private readonly List<SourceFile> all;

    public SourceTree(string root)
    {
        this.root = root;
        Root = root;
        all = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.Split('/').Any(part => part is "bin" or "obj"))
            .Select(p => new SourceFile(p, CodeOnly(File.ReadAllText(Path.Combine(root, p)))))
            .ToList();
        GameRoots = Files("game").SelectMany(f => f.Namespaces).Select(n => n.Split('.')[0]).ToHashSet();
    }

    /// <summary>The repository's folder.</summary>
    public string Root { get; }

    /// <summary>The first parts of the namespaces declared under game/.</summary>
    public HashSet<string> GameRoots { get; }

    public IEnumerable<SourceFile> Files(string folder) => all.Where(f => f.Path.StartsWith(folder + "/", StringComparison.Ordinal));

    public static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tesquo.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException($"No Tesquo.sln above {AppContext.BaseDirectory}");
    }

    /// <summary>The text with comments, string and character literals replaced by spaces (line breaks kept).</summary>
    internal static string CodeOnly(string text)
    {
        var code = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                while (i < text.Length && text[i] != '\n') Blank(code, text[i++]);
            }
            else if (c == '/' && next == '*')
            {
                var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? text.Length : end + 2;
                while (i < end) Blank(code, text[i++]);
            }
            else if (c == '"' || (c is '@' or '$' && (next == '"' || (next is '@' or '$' && i + 2 < text.Length && text[i + 2] == '"'))))
            {
                var verbatim = false;
                while (text[i] != '"')
                {
                    verbatim |= text[i] == '@';
                    Blank(code, text[i++]);
                }
                Blank(code, text[i++]);
                while (i < text.Length)
                {
                    if (verbatim && text[i] == '"' && i + 1 < text.Length && text[i + 1] == '"')
                    {
                        Blank(code, text[i++]);
                        Blank(code, text[i++]);
                        continue;
                    }
                    if (!verbatim && text[i] == '\\')
                    {
                        Blank(code, text[i++]);
                        if (i < text.Length) Blank(code, text[i++]);
                        continue;
                    }
                    var closing = text[i] == '"';
                    Blank(code, text[i++]);
                    if (closing) break;
                }
            }
            else if (c == '\'')
            {
                Blank(code, text[i++]);
                while (i < text.Length && text[i] != '\'')
                {
                    if (text[i] == '\\') Blank(code, text[i++]);
                    if (i < text.Length) Blank(code, text[i++]);
                }
                if (i < text.Length) Blank(code, text[i++]);
            }
            else code.Append(text[i++]);
        }
        return code.ToString();
    }

    private static void Blank(StringBuilder code, char c) => code.Append(c == '\n' ? '\n' : ' ');
}

/// <summary>One source file: its code, the namespaces it declares and imports, and its top-level types.</summary>
internal sealed class SourceFile
{
    private static readonly Regex Using = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?<ns>[\w.]+)\s*;",
        RegexOptions.Multiline | RegexOptions.Compiled);

    private static readonly Regex Token = new(
        @"\{|\}|\bnamespace\s+(?<ns>[\w.]+)\s*(?<scoped>;)?|\b(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?|delegate\s+[\w<>\[\]?,. ]+?)\s+(?<type>[A-Za-z_]\w*)",
        RegexOptions.Compiled);

    public SourceFile(string path, string code)
    {
        Path = path;
        Code = code;
        Usings = Using.Matches(code).Select(m => m.Groups["ns"].Value).ToHashSet();
        Body = Using.Replace(code, "");

        // Namespace blocks as a stack of (name, depth of its body); a type at the body depth of the innermost one is top-level.
        var stack = new Stack<(string Name, int Depth)>();
        var depth = 0;
        var pendingBlock = (string?)null;
        foreach (Match m in Token.Matches(code))
        {
            if (m.Value == "{")
            {
                depth++;
                if (pendingBlock != null) stack.Push((pendingBlock, depth));
                pendingBlock = null;
            }
            else if (m.Value == "}")
            {
                if (stack.Count > 0 && stack.Peek().Depth == depth) stack.Pop();
                depth--;
            }
            else if (m.Groups["ns"].Success)
            {
                var name = stack.Count > 0 ? stack.Peek().Name + "." + m.Groups["ns"].Value : m.Groups["ns"].Value;
                Namespaces.Add(name);
                if (m.Groups["scoped"].Success) stack.Push((name, depth));
                else pendingBlock = name;
            }
            else if (m.Groups["type"].Success)
            {
                var scope = stack.Count > 0 ? stack.Peek() : ("", 0);
                if (depth == scope.Item2) Types.Add((scope.Item1, m.Groups["type"].Value));
            }
        }
    }

    public string Path { get; }

    /// <summary>The code without comments and literals.</summary>
    public string Code { get; }

    /// <summary>The code without its using directives.</summary>
    public string Body { get; }

    public HashSet<string> Namespaces { get; } = new();

    public HashSet<string> Usings { get; }

    public List<(string Namespace, string Name)> Types { get; } = new();
}
