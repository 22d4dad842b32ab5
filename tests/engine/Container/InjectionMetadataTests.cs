/*
 * Compares InjectMarks.MayDeclare, which says whether a type may have something to inject, with
 * what reflection finds, first on small sample types and then on every type of three assemblies. A
 * wrong "no" is the dangerous answer, because such a type would be left unfilled without any
 * error. The remaining tests read types ahead of use through DiContainer and instantiate them, to
 * show that the early read and inherited attributes lead to filled objects or to a clear
 * exception.
 */
using System.Reflection;
using Engine.Container;
using Quillfen.Tesquo;
using Xunit;

namespace Tests.Engine.Container;

public class InjectionMetadataTests
{
    /// <summary>
    /// DeclaredOnly leaves out inherited members, so a type is judged by what it declares or
    /// overrides itself.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Has a settable property and a method called Construct but no attribute, so it must stay
    /// unmarked: a name alone does not ask for injection.
    /// </summary>
    public class Plain
    {
        public int Value { get; set; }
        public void Construct() { }
    }

    public class WithField { [Inject] private Plain? plain = null; public Plain? Plain => plain; }
    public class WithProperty { [InjectOptional] public Plain? Plain { get; set; } }
    public class WithMethod { [Inject] public void Construct(Plain plain) { } }

    public class VirtualBase { [Inject] public virtual Plain? Plain { get; set; } }

    /// <summary>Declares no attribute of its own, yet its override finds the base property's.</summary>
    public class Overriding : VirtualBase { public override Plain? Plain { get; set; } }

    public class Generic<T> { [Inject] public T? Item { get; set; } }

    [Theory]
    [InlineData(typeof(Plain), false)]
    [InlineData(typeof(WithField), true)]
    [InlineData(typeof(WithProperty), true)]
    [InlineData(typeof(WithMethod), true)]
    [InlineData(typeof(VirtualBase), true)]
    [InlineData(typeof(Overriding), true)]
    [InlineData(typeof(Generic<Plain>), true)]
    public void The_metadata_marks_each_type_that_declares_something_to_inject(Type type, bool marked) =>
        Assert.Equal(marked, InjectMarks.MayDeclare(type));

    /// <summary>
    /// Meant for the read-ahead test alone. What has been read is remembered across calls, so using
    /// this type in another test could turn the expected count of 1 into 0.
    /// </summary>
    public class ReadAhead { [Inject] public Plain? Plain { get; set; } }

    public class TwoConstructors
    {
        [Inject] public TwoConstructors() { }
        [Inject] public TwoConstructors(Plain plain) { }
    }

    [Fact]
    public void Read_ahead_once_a_type_is_not_read_again_and_one_that_cannot_be_built_fails_where_it_is_used()
    {
        // Two types go in and 1 comes back: the type with two marked constructors is not counted
        // and does not throw until it is instantiated.
        Assert.Equal(1, DiContainer.ReadInjectionAhead([typeof(ReadAhead), typeof(TwoConstructors)]));
        Assert.Equal(0, DiContainer.ReadInjectionAhead([typeof(ReadAhead)]));

        var container = new DiContainer();
        container.Bind<Plain>().AsSingle();
        Assert.NotNull(container.Instantiate<ReadAhead>().Plain);
        var e = Assert.Throws<ContainerException>(() => container.Instantiate<TwoConstructors>());
        Assert.Contains("more than one [Inject] constructor", e.Message);
    }

    [Fact]
    public void An_override_with_no_attribute_of_its_own_is_still_filled()
    {
        var container = new DiContainer();
        container.Bind<Plain>().AsSingle();
        var made = container.Instantiate<Overriding>();
        Assert.NotNull(made.Plain);
    }

    /// <summary>
    /// Every type of the game that the marks leave out is one that reflection finds nothing to inject in: a type
    /// left out wrongly would silently stay unfilled.
    /// </summary>
    [Fact]
    public void No_type_of_the_game_left_unmarked_declares_anything_to_inject()
    {
        var assemblies = new[] { typeof(DiContainer).Assembly, typeof(TesquoApp).Assembly, typeof(InjectionMetadataTests).Assembly };
        var wrong = new List<string>();
        var left = 0;
        foreach (var assembly in assemblies)
        foreach (var type in assembly.GetTypes())
        {
            // Marked types are skipped, since a mark only says that a type may declare something;
            // only unmarked types can be wrong here.
            if (InjectMarks.MayDeclare(type)) continue;
            left++;
            if (DeclaresInjection(type)) wrong.Add(type.FullName!);
        }
        Assert.Empty(wrong);
        // Without this floor the test would pass emptily if every type were marked, because
        // nothing would then be compared.
        Assert.True(left > 1000, $"only {left} types left unmarked: the metadata was not read");
    }

    /// <summary>
    /// The property lookup follows overrides up to the base property, so Overriding counts as
    /// declaring injection. The method lookup passes false and sees only attributes written on the
    /// method itself.
    /// </summary>
    private static bool DeclaresInjection(Type type) =>
        type.GetFields(Declared).Any(f => f.GetCustomAttribute<InjectAttribute>() != null) ||
        type.GetProperties(Declared).Any(p => p.GetCustomAttribute<InjectAttribute>() != null) ||
        type.GetMethods(Declared).Any(m => m.GetCustomAttribute<InjectAttribute>(false) != null);
}
