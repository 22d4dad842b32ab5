/*
 * Walks the container tree of a started game and checks each binding in two ways: by resolving it,
 * and by comparing what its type needs with what is bound. Tree supplies the containers with their
 * path names, and Check goes through the bindings of one container. For types the container
 * builds, and for the products FactoryProducts finds, Check asks Unbound which members lack a
 * binding. Problems are collected as text rather than thrown, so one run lists them together. The
 * second test runs Check on a small container with known gaps, to prove that it does report them.
 */
using Engine.Container;
using Ombrell.Core;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;

namespace Tests.Game.App;

/// <summary>
/// The running game's containers (the project, each mode, and what a match adds under them) resolve every binding
/// they hold, and every member the container must fill has a binding: a missing one fails here, by name, instead of
/// leaving a feature silently without its service.
/// </summary>
public class WiringTests
{
    [Theory]
    [InlineData(BuildType.Debug, 1)]     // a new player: the first match plays at once
    [InlineData(BuildType.Release, 1)]
    [InlineData(BuildType.Debug, 6)]     // a returning player: the home screen
    [InlineData(BuildType.Release, 6)]
    public void Every_binding_of_the_running_games_containers_resolves_and_every_required_member_is_bound(BuildType build, int level)
    {
        using var game = new GameHost();
        // Level 1 is left unseeded, so those rows start from a folder without any saved level, as
        // a new player does.
        if (level > 1) game.SeedLevel(level);
        var app = game.Start(new TesquoAppOptions { BuildType = build });
        game.RunUntilStarted();
        Assert.False(app.StartUpStopped, string.Join("\n", game.Log.Messages().TakeLast(25)));
        // Lets the match or the home screen run on for a while, so that containers and bindings
        // added after the start are in the tree too.
        game.Frames(120);

        // With this option on, a missing service would become a silent null and resolving would
        // report nothing, so the check below relies on it being off.
        Assert.False(app.Container.LeaveUnboundMembersNull);
        var failures = new List<string>();
        using (game.Host.Enter())
            foreach (var (name, container) in Tree("project", app.Container))
                failures.AddRange(Check(container).Select(f => $"{name}: {f}"));

        // Failed resolves that the game itself ran into and logged count as well, even when no
        // binding in the tree leads to them.
        var unresolved = game.Log.Messages().Where(m => m.Contains("Unable to resolve")).Distinct();
        Assert.True(failures.Count == 0 && !unresolved.Any(),
            string.Join("\n", failures.Concat(unresolved.Select(m => "log: " + m))));
    }

    [Fact]
    public void The_check_names_the_type_and_the_member_that_has_no_binding()
    {
        var container = new DiContainer();
        container.Bind<Needy>().AsSingle();
        // The int is handed over by the factory's caller, so Made.number must not be reported,
        // while Made.other has to come from the container and is.
        container.BindFactory<int, Made, Made.Factory>();

        var failures = Check(container);

        Assert.Contains(failures, f => f.Contains("Needy.missing") && f.Contains(nameof(IMissingService)));
        Assert.Contains(failures, f => f.Contains("Made.other") && f.Contains(nameof(IMissingService)));
        Assert.DoesNotContain(failures, f => f.Contains("optional") || f.Contains("number"));
    }

    public interface IMissingService { }

    public sealed class Needy
    {
        [Inject] private IMissingService? missing = null;
        [InjectOptional] private IMissingService? optional = null;
        public bool Has => missing != null || optional != null;
    }

    public sealed class Made
    {
        [Inject] private IMissingService? other = null;
        public Made(int number) => Number = number;
        public int Number { get; }
        public bool Has => other != null;
        public sealed class Factory : PlaceholderFactory<int, Made> { }
    }

    /// <summary>The container and every sub-container under it, named by their path.</summary>
    private static IEnumerable<(string Name, DiContainer Container)> Tree(string name, DiContainer container)
    {
        yield return (name, container);
        var index = 0;
        // Reached after the caller has finished with this container, so sub-containers created
        // while its bindings were resolved are included. The copy keeps the loop valid if checking
        // a child adds more.
        foreach (var child in container.SubContainers.ToArray())
            foreach (var item in Tree($"{name}/{ChildName(child, index++)}", child))
                yield return item;
    }

    /// <summary>
    /// Names a child after an enum value bound in it as an instance, and otherwise after its
    /// position. A child holding GameModeType.Alpha becomes "project/Alpha"; without such a binding
    /// the first child is "project/0".
    /// </summary>
    private static string ChildName(DiContainer child, int index) =>
        child.OwnBindings.FirstOrDefault(b => b.Contracts.Length > 0 && b.Contracts[0].IsEnum && b.Source == BindingSource.Instance)?.Instance?.ToString()
        ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Resolves each binding the container holds and checks the required members of what it builds.</summary>
    private static List<string> Check(DiContainer container)
    {
        var failures = new List<string>();
        // Works on a copy, as resolving a binding may add others to the container.
        foreach (var binding in container.OwnBindings.ToArray())
        {
            var contract = binding.Contracts.Length > 0 ? binding.Contracts[0] : binding.Concrete ?? typeof(object);
            // Just the types the container constructs itself are inspected; the arguments given
            // with the binding count as supplied.
            if (binding.Concrete != null && binding.Source == BindingSource.New)
                failures.AddRange(Unbound(container, binding.Concrete, binding.Arguments?.Select(a => a.Type) ?? []));
            foreach (var product in FactoryProducts(binding))
                failures.AddRange(Unbound(container, product.Value, product.Parameters));
            // A container error is noted and the loop goes on, so one broken binding does not hide
            // the next. Any other exception escapes and fails the test directly.
            try
            {
                binding.GetInstance(container.RootContext(contract));
            }
            catch (ContainerException e)
            {
                failures.Add($"{TypeNames.Of(contract)}: {e.Message}");
            }
        }
        return failures.Distinct().ToList();
    }

    /// <summary>The value types a bound factory makes, with the parameters its callers hand over.</summary>
    private static IEnumerable<(Type Value, Type[] Parameters)> FactoryProducts(Binding binding)
    {
        foreach (var contract in binding.Contracts)
            for (var t = contract; t != null && t != typeof(object); t = t.BaseType)
            {
                // Climbs the base types until it meets the generic class directly above
                // PlaceholderFactoryBase. For Made.Factory the first type is not generic, so the
                // loop moves up to PlaceholderFactory<int, Made>. Its last argument, Made, is the
                // product and the ones before it, here int, are the caller's parameters.
                if (!t.IsGenericType || t.GetGenericTypeDefinition().BaseType is not { IsGenericType: true } baseType ||
                    baseType.GetGenericTypeDefinition() != typeof(PlaceholderFactoryBase<>)) continue;
                var args = t.GetGenericArguments();
                var value = args[^1];
                // An interface or abstract product has no members of its own to fill, so it is
                // passed over.
                if (!value.IsAbstract && !value.IsInterface) yield return (value, args[..^1]);
                break;
            }
    }

    /// <summary>The members of <paramref name="type"/> the container must fill and holds no binding for.</summary>
    private static IEnumerable<string> Unbound(DiContainer container, Type type, IEnumerable<Type> supplied)
    {
        var info = DiContainer.TypeInfo(type);
        // A type that cannot be constructed and has no injected members or methods gives nothing
        // to check.
        if (info.NotConstructible != null && info.Members.Length == 0 && info.Methods.Length == 0) yield break;
        var given = supplied.ToList();
        var wanted = info.ConstructorParameters.Concat(info.Members).Concat(info.Methods.SelectMany(m => m.Parameters));
        foreach (var member in wanted)
        {
            if (member.Optional || member.HasDefault || member.List != null) continue;
            if (member.MemberType == typeof(DiContainer) || member.MemberType == typeof(InjectContext) || member.MemberType == typeof(Kernel)) continue;
            // Each supplied argument covers one member and is then used up. With a single int
            // supplied, a second int parameter is reported unless the container binds it.
            var argument = given.FindIndex(g => member.MemberType.IsAssignableFrom(g));
            if (argument >= 0) { given.RemoveAt(argument); continue; }
            if (container.HasBinding(member.MemberType, member.Id)) continue;
            yield return $"{TypeNames.Of(type)}.{member.Name} needs {TypeNames.Of(member.MemberType)}{(member.Id == null ? "" : $" with id '{member.Id}'")}, which nothing binds";
        }
    }
}
