/*
 * Exercises DiContainer from the outside: a test declares bindings, optionally calls Build, then
 * resolves, instantiates or injects small fixture types and checks which instance arrived or which
 * error was raised. The fixtures record what happened to them (a counter, a call list, a dispose
 * log, a label for the constructor used), so order and instance sharing can be asserted. Tests
 * build their own containers and share no mutable state. Error tests compare text after Message
 * has removed the class prefix, so the wording of container errors and the names of fixtures and
 * their parameters are part of what is checked.
 */
using Engine.Container;

namespace Tests.Engine.Container;

public class ContainerTests
{
    /// <summary>Fixtures are nested in this class; messages name them with the class as prefix.</summary>
    private static string Message(Exception e) => e.Message.Replace(nameof(ContainerTests) + ".", "");

    public interface IService { }
    public interface IOther { }
    /// <summary>
    /// Implements both interfaces, so one object can answer for either contract; OtherService
    /// implements only IService, which makes it the wrong type wherever IOther is expected.
    /// </summary>
    public sealed class Service : IService, IOther { }
    public sealed class OtherService : IService { }

    public sealed class Probe
    {
        /// <summary>
        /// Counts Eager constructions: the Eager constructor calls Hit on the probe it is given, so
        /// the number shows how many instances the container has built with that probe.
        /// </summary>
        public int Created { get; private set; }
        public void Hit() => Created++;
    }

    public sealed class Eager
    {
        public Eager(Probe probe) => probe.Hit();
    }

    [Fact]
    public void Eager_binding_is_created_at_build_and_lazy_one_on_first_resolve()
    {
        var eagerProbe = new Probe();
        var lazyProbe = new Probe();
        var container = new DiContainer();
        // A child of the first container, yet each Eager hits its own probe, because the child's
        // Probe binding takes precedence over the parent's for a single resolve. The two counters
        // therefore measure the two bindings separately.
        var lazy = container.CreateSubContainer();
        container.BindInstance(eagerProbe);
        lazy.BindInstance(lazyProbe);
        container.Bind<Eager>().AsSingle().NonLazy();
        lazy.Bind<Eager>().AsSingle();

        // Declaring a NonLazy binding must create nothing by itself; construction waits for Build,
        // so bindings it depends on may still be added in between.
        Assert.Equal(0, eagerProbe.Created);
        container.Build();
        lazy.Build();
        Assert.Equal(1, eagerProbe.Created);
        Assert.Equal(0, lazyProbe.Created);

        lazy.Resolve<Eager>();
        lazy.Resolve<Eager>();
        // A second Build must not create the eager single again, and two resolves of the lazy one
        // must share an instance, so both counters end at 1.
        container.Build();
        Assert.Equal(1, lazyProbe.Created);
        Assert.Equal(1, eagerProbe.Created);
    }

    [Fact]
    public void Build_after_more_bindings_creates_only_the_new_eager_ones()
    {
        var probe = new Probe();
        var container = new DiContainer();
        container.BindInstance(probe);
        container.Bind<Eager>().AsTransient().NonLazy();
        container.Build();
        // The id keeps this binding distinct from the first one for the same type. Builds create
        // 1, then 1, then 0 instances, giving 2. Transient scope makes a repeat visible: if each
        // Build reran every eager binding the count would be 1 + 2 + 2 = 5.
        container.Bind<Eager>().WithId("second").AsTransient().NonLazy();
        container.Build();
        container.Build();
        Assert.Equal(2, probe.Created);
    }

    [Fact]
    public void Interfaces_and_self_as_single_share_one_instance_under_every_contract()
    {
        var container = new DiContainer();
        container.BindInterfacesAndSelfTo<Service>().AsSingle();
        var self = container.Resolve<Service>();
        Assert.Same(self, container.Resolve<IService>());
        Assert.Same(self, container.Resolve<IOther>());
    }

    /// <summary>
    /// Two kinds of sharing are checked per scope: between different contracts of one statement,
    /// and between repeated requests for the same contract. Transient shares in neither case;
    /// Single and Cached share in both.
    /// </summary>
    [Theory]
    [InlineData(BindingScope.Transient, false)]
    [InlineData(BindingScope.Single, true)]
    [InlineData(BindingScope.Cached, true)]
    public void Scope_decides_whether_requests_share_an_instance(BindingScope scope, bool shared)
    {
        var container = new DiContainer();
        var builder = container.BindInterfacesAndSelfTo<Service>();
        // The discard is needed because a switch expression cannot stand alone as a statement;
        // only the scope call on the builder matters. Transient falls to the default arm.
        _ = scope switch
        {
            BindingScope.Single => builder.AsSingle(),
            BindingScope.Cached => builder.AsCached(),
            _ => builder.AsTransient(),
        };
        Assert.Equal(shared, ReferenceEquals(container.Resolve<IService>(), container.Resolve<IOther>()));
        Assert.Equal(shared, ReferenceEquals(container.Resolve<Service>(), container.Resolve<Service>()));
    }

    /// <summary>
    /// Neither Bind statement throws here; the refusal shows up at the first resolve, even though
    /// IService on its own has just one binding. Contracts that should share a single belong in one
    /// statement, or should alias it with FromResolve.
    /// </summary>
    [Fact]
    public void Binding_one_type_as_single_in_two_statements_is_refused()
    {
        var container = new DiContainer();
        container.Bind<IService>().To<Service>().AsSingle();
        container.Bind<IOther>().To<Service>().AsSingle();
        var error = Assert.Throws<ContainerException>(() => container.Resolve<IService>());
        Assert.Contains("Service is bound AsSingle in more than one statement", Message(error));
    }

    [Fact]
    public void Interfaces_to_binds_interfaces_only()
    {
        var container = new DiContainer();
        container.BindInterfacesTo<Service>().AsSingle();
        Assert.Same(container.Resolve<IService>(), container.Resolve<IOther>());
        // The concrete type stays hidden: asking for Service itself finds no binding, unlike with
        // BindInterfacesAndSelfTo.
        Assert.False(container.HasBinding<Service>());
    }

    // ---- sources --------------------------------------------------------------------------------

    public sealed class NeedsService
    {
        public NeedsService(IService service) => Service = service;
        public IService Service { get; }
    }

    [Fact]
    public void From_method_gets_the_context_of_the_request()
    {
        var container = new DiContainer();
        InjectContext? seen = null;
        container.Bind<IService>().FromMethod(ctx =>
        {
            seen = ctx;
            return new Service();
        });
        container.Bind<NeedsService>().AsTransient();
        container.Resolve<NeedsService>();
        Assert.NotNull(seen);
        // MemberType is the contract being requested and ObjectType is the class that needs it,
        // here the IService parameter of NeedsService.
        Assert.Equal(typeof(IService), seen!.MemberType);
        Assert.Equal(typeof(NeedsService), seen.ObjectType);
        Assert.Same(container, seen.Container);
    }

    /// <summary>
    /// The untyped factory returns a plain object, so the compiler cannot check it against the
    /// contract. The container has to do so when the factory runs, and both a null and an
    /// OtherService offered as IOther become a ContainerException.
    /// </summary>
    [Fact]
    public void From_method_returning_null_or_the_wrong_type_is_a_resolution_error()
    {
        var container = new DiContainer();
        container.Bind<IService>().FromMethodUntyped(_ => null);
        container.Bind<IOther>().FromMethodUntyped(_ => new OtherService());
        Assert.Contains("returned null", Message(Assert.Throws<ContainerException>(() => container.Resolve<IService>())));
        Assert.Contains("not a IOther", Message(Assert.Throws<ContainerException>(() => container.Resolve<IOther>())));
    }

    [Fact]
    public void From_resolve_aliases_another_binding()
    {
        var container = new DiContainer();
        container.Bind<Service>().AsSingle();
        // FromResolve sends the request on to the Service binding instead of building another
        // Service, so the object is shared without a second AsSingle statement for the same type.
        container.Bind<IService>().To<Service>().FromResolve();
        container.Bind<IOther>().To<Service>().FromResolve();
        Assert.Same(container.Resolve<Service>(), container.Resolve<IService>());
        Assert.Same(container.Resolve<Service>(), container.Resolve<IOther>());
    }

    [Fact]
    public void From_instance_and_on_instantiated()
    {
        var container = new DiContainer();
        var given = new Service();
        var seen = new List<object>();
        // The callback is tied to an instance entering use, not to each request: the given object
        // is resolved twice but recorded once, while the two transients are recorded one by one.
        // The expected list is therefore given, a, b.
        container.Bind<IService>().FromInstance(given).OnInstantiated<Service>((_, s) => seen.Add(s));
        container.Bind<IOther>().To<Service>().AsTransient().OnInstantiated<IOther>((_, s) => seen.Add(s));

        Assert.Same(given, container.Resolve<IService>());
        Assert.Same(given, container.Resolve<IService>());
        var a = container.Resolve<IOther>();
        var b = container.Resolve<IOther>();
        Assert.Equal(new object[] { given, a, b }, seen);
    }

    [Fact]
    public void With_arguments_fill_constructor_parameters_by_type()
    {
        var container = new DiContainer();
        var given = new Service();
        // No IService is bound in this container, so the argument is the only possible source for
        // the constructor parameter; it is matched because Service is assignable to IService.
        container.Bind<NeedsService>().AsSingle().WithArguments(given);
        Assert.Same(given, container.Resolve<NeedsService>().Service);
    }

    // ---- injection ------------------------------------------------------------------------------

    public abstract class BaseTarget
    {
        /// <summary>
        /// Created by a field initializer, which runs before the constructor bodies, so the
        /// constructor and injected methods can all append to it.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Private and declared on the base class, so filling it requires the container to look at
        /// each level of the hierarchy, not just at the members visible on Target.
        /// </summary>
        [Inject] private IService? baseField = null;
        public IService? BaseField => baseField;

        [Inject]
        private void ConstructBase(IOther other)
        {
            Calls.Add($"base method (field set: {baseField != null}, own field set: {OwnFieldSet})");
        }

        /// <summary>
        /// Lets the base class's injected method report on the derived class's members. That is how
        /// the test can tell that derived fields and properties are filled before even the base
        /// method runs.
        /// </summary>
        protected abstract bool OwnFieldSet { get; }
    }

    public sealed class Target : BaseTarget
    {
        [Inject] private IOther? other = null;
        [Inject] public IService? Property { get; private set; }
        /// <summary>
        /// Has no setter, and the constructor does not assign it, so the container must be able to
        /// write a get-only property for the final check to pass.
        /// </summary>
        [Inject] public IService? GetOnly { get; }

        public Target(IService service) => Calls.Add($"constructor (field set: {other != null})");

        protected override bool OwnFieldSet => other != null && Property != null;

        [Inject]
        public void Construct(IService service) => Calls.Add("own method");
    }

    /// <summary>
    /// Pins the order a class may rely on: in the constructor injected members are still null; then
    /// the members of base and derived class are filled; then injected methods run, base before
    /// derived. Code moved from an injected method into a constructor would see nulls.
    /// </summary>
    [Fact]
    public void Injection_runs_constructor_then_members_then_methods_base_class_first()
    {
        var container = new DiContainer();
        container.BindInterfacesTo<Service>().AsSingle();
        var target = container.Instantiate<Target>();
        Assert.Equal(new[]
        {
            "constructor (field set: False)",
            "base method (field set: True, own field set: True)",
            "own method",
        }, target.Calls);
        Assert.NotNull(target.BaseField);
        Assert.NotNull(target.Property);
        Assert.NotNull(target.GetOnly);
    }

    public sealed class Constructors
    {
        public string Used { get; }
        public Constructors() => Used = "none";
        public Constructors(IService a) => Used = "one";
        public Constructors(IService a, IOther b) => Used = "two";
    }

    public sealed class MarkedConstructor
    {
        public string Used { get; }
        public MarkedConstructor(IService a, IOther b) => Used = "two";
        /// <summary>
        /// Shorter than the other constructor on purpose: with both parameters available, picking
        /// by length would report "two", so "marked" proves that the attribute outranks length.
        /// </summary>
        [Inject] public MarkedConstructor(IService a) => Used = "marked";
    }

    [Fact]
    public void Constructor_choice_prefers_the_marked_one_then_the_longest_public_one()
    {
        var container = new DiContainer();
        container.BindInterfacesTo<Service>().AsSingle();
        Assert.Equal("two", container.Instantiate<Constructors>().Used);
        Assert.Equal("marked", container.Instantiate<MarkedConstructor>().Used);
    }

    public sealed class Optionals
    {
        [Inject(Optional = true)] public IService? Field;
        [InjectOptional] public IOther? Property { get; set; }
        public IService? FromParameter { get; }
        public int Number { get; }

        /// <summary>
        /// Two forms of optional parameter: one marked with the attribute, the other having only a
        /// C# default. With nothing bound they become null and 7; with an int of 3 bound, the
        /// binding beats the default and Number is 3.
        /// </summary>
        public Optionals([InjectOptional] IService? parameter, int number = 7)
        {
            FromParameter = parameter;
            Number = number;
        }
    }

    [Fact]
    public void Optional_members_stay_default_when_nothing_is_bound()
    {
        var target = new DiContainer().Instantiate<Optionals>();
        Assert.Null(target.Field);
        Assert.Null(target.Property);
        Assert.Null(target.FromParameter);
        Assert.Equal(7, target.Number);
    }

    public interface IAbsent { }

    public sealed class Required
    {
        [Inject] public IService? Field;
        [Inject] public IAbsent? Property { get; set; }
    }

    /// <summary>
    /// IService is bound and IAbsent is not, so Field can be filled and only Property is in
    /// question. The strict container throws and names the member and the object being built; with
    /// LeaveUnboundMembersNull the same class is created with Property left null.
    /// </summary>
    [Fact]
    public void A_required_member_without_a_binding_fails_unless_the_container_leaves_unbound_members_null()
    {
        var strict = new DiContainer();
        strict.BindInterfacesTo<Service>().AsSingle();
        var failure = Assert.Throws<ContainerException>(() => strict.Instantiate<Required>());
        Assert.Equal("Unable to resolve IAbsent for Required.Property while building Required", Message(failure));

        var partial = new DiContainer { LeaveUnboundMembersNull = true };
        partial.BindInterfacesTo<Service>().AsSingle();
        // The child is made after the flag is set and takes it over from its parent. It holds no
        // bindings of its own, so Field is filled from the parent's.
        var child = partial.CreateSubContainer();
        Assert.True(child.LeaveUnboundMembersNull);
        var target = child.Instantiate<Required>();
        Assert.NotNull(target.Field);
        Assert.Null(target.Property);
        // A direct resolve still fails: only members are left out.
        Assert.Throws<ContainerException>(() => child.Resolve<IAbsent>());
    }

    [Fact]
    public void Optional_members_are_filled_when_bound()
    {
        var container = new DiContainer();
        container.BindInterfacesTo<Service>().AsSingle();
        container.BindInstance(3);
        var target = container.Instantiate<Optionals>();
        Assert.NotNull(target.Field);
        Assert.NotNull(target.Property);
        Assert.NotNull(target.FromParameter);
        Assert.Equal(3, target.Number);
    }

    public sealed class WithIds
    {
        [Inject(Id = "left")] public IService? Left;
        [Inject(Id = "right")] public IService? Right;
        [Inject] public IService? Plain;
    }

    /// <summary>
    /// A request matches on contract and id together. Plain has no id and gets only the binding
    /// without one; if ids were ignored, three bindings would match and the resolve would fail as
    /// ambiguous.
    /// </summary>
    [Fact]
    public void Ids_select_their_own_bindings()
    {
        var container = new DiContainer();
        var left = new Service();
        var right = new OtherService();
        var plain = new Service();
        container.Bind<IService>().WithId("left").FromInstance(left);
        // The id is given after the source here and before it in the previous statement; both
        // orders must give the same binding.
        container.Bind<IService>().FromInstance(right).WithId("right");
        container.Bind<IService>().FromInstance(plain);

        var target = container.Instantiate<WithIds>();
        Assert.Same(left, target.Left);
        Assert.Same(right, target.Right);
        Assert.Same(plain, target.Plain);
        Assert.Same(right, container.ResolveId<IService>("right"));
        Assert.True(container.HasBindingId<IService>("left"));
        Assert.False(container.HasBindingId<IService>("middle"));
        // A missing id yields null from the Try form, and the bindings with other ids or none are
        // not used as a fallback.
        Assert.Null(container.TryResolveId<IService>("middle"));
    }

    public sealed class Lists
    {
        /// <summary>
        /// Covers four collection shapes for one element type, plus a list whose element type has
        /// no binding. That last one must arrive empty instead of failing as a missing binding
        /// would.
        /// </summary>
        public Lists(List<IService> list, IReadOnlyList<IService> readOnly, IEnumerable<IService> sequence, IService[] array,
            List<IOther> none)
        {
            All = new object[] { list, readOnly, sequence, array };
            None = none;
        }

        public object[] All { get; }
        public List<IOther> None { get; }
    }

    [Fact]
    public void List_injection_gets_every_binding_in_binding_order_ancestors_first()
    {
        var parent = new DiContainer();
        var child = parent.CreateSubContainer();
        var a = new Service();
        var b = new OtherService();
        var c = new Service();
        // The statements are interleaved as a, c, b so that pure time order would differ from the
        // expected a, b, c. The parent's bindings come first in their own order, then the child's,
        // although a single resolve would prefer the child's.
        parent.Bind<IService>().FromInstance(a);
        child.Bind<IService>().FromInstance(c);
        parent.Bind<IService>().FromInstance(b);

        var lists = child.Instantiate<Lists>();
        foreach (var list in lists.All) Assert.Equal(new IService[] { a, b, c }, (IEnumerable<IService>)list);
        Assert.Empty(lists.None);
        Assert.Equal(new IService[] { a, b, c }, child.ResolveAll<IService>());
        Assert.Equal(new IService[] { a, b }, parent.ResolveAll<IService>());
    }

    public sealed class BuiltIns
    {
        public BuiltIns(DiContainer container, InjectContext context, Kernel kernel)
        {
            Container = container;
            Context = context;
            Kernel = kernel;
        }

        public DiContainer Container { get; }
        public InjectContext Context { get; }
        public Kernel Kernel { get; }
    }

    public sealed class HasBuiltIns
    {
        public HasBuiltIns(BuiltIns builtIns) => BuiltIns = builtIns;
        public BuiltIns BuiltIns { get; }
    }

    /// <summary>
    /// None of the three built-in types is bound, yet all are supplied. The context handed over
    /// describes the request for BuiltIns made by HasBuiltIns, not the request for the
    /// InjectContext parameter itself, hence the two type checks.
    /// </summary>
    [Fact]
    public void The_container_its_kernel_and_the_request_context_are_injectable()
    {
        var container = new DiContainer();
        container.Bind<BuiltIns>().AsTransient();
        var outer = container.Instantiate<HasBuiltIns>();
        Assert.Same(container, outer.BuiltIns.Container);
        Assert.Same(container.Kernel, outer.BuiltIns.Kernel);
        Assert.Equal(typeof(BuiltIns), outer.BuiltIns.Context.MemberType);
        Assert.Equal(typeof(HasBuiltIns), outer.BuiltIns.Context.ObjectType);
    }

    public sealed class Members
    {
        [Inject] public IService? Service;
        [Inject] public IOther? Other;
        [Inject] public DiContainer? Container;
        [Inject(Optional = true)] public IMissing? Missing;
        [Inject] public List<IService>? All;
    }

    [Fact]
    public void Injected_members_get_what_a_resolve_of_the_same_container_gets()
    {
        var parent = new DiContainer();
        parent.Bind<Service>().AsSingle();
        parent.Bind<IService>().To<Service>().FromResolve();
        var child = parent.CreateSubContainer();
        // The alias lives in the child but its target is bound in the parent, so the forwarded
        // request must climb to the parent and return the same single that IService gives.
        child.Bind<IOther>().To<Service>().FromResolve();

        var first = new Members();
        child.Inject(first);
        var second = new Members();
        child.Inject(second);

        var service = parent.Resolve<Service>();
        Assert.Same(service, first.Service);
        Assert.Same(service, first.Other);
        Assert.Same(child, first.Container);
        Assert.Null(first.Missing);
        Assert.Equal([service], first.All!);
        Assert.Same(service, second.Service);
        // The elements are the same but the list is made anew for each injected object, so
        // changing one object's list cannot affect another's.
        Assert.NotSame(first.All, second.All);
    }

    public sealed class WantsService { [Inject] public IService? Service; }

    public sealed class WantsCycle { [Inject] public CycleA? A; }

    /// <summary>
    /// Member injection must report the same three failures as a direct resolve: ambiguity, a
    /// missing binding and a cycle. The missing case also names the member, since there is one to
    /// name.
    /// </summary>
    [Fact]
    public void Injected_members_fail_as_a_resolve_fails()
    {
        var twice = new DiContainer();
        twice.Bind<IService>().To<Service>().AsSingle();
        twice.Bind<IService>().To<OtherService>().AsSingle();
        var ambiguous = Assert.Throws<ContainerException>(() => twice.Inject(new WantsService()));
        Assert.StartsWith("Found multiple matches when only one was expected for IService", Message(ambiguous));

        var missing = Assert.Throws<ContainerException>(() => new DiContainer().Inject(new WantsService()));
        Assert.Equal("Unable to resolve IService for WantsService.Service while building WantsService", Message(missing));

        var self = new DiContainer();
        // The binding forwards CycleA to itself, so the cycle arises before any constructor runs.
        self.Bind<CycleA>().FromResolve();
        Assert.StartsWith("Circular dependency", Message(Assert.Throws<ContainerException>(() => self.Inject(new WantsCycle()))));
    }

    public sealed class TakesArgs
    {
        public TakesArgs(string name, IService service, int count)
        {
            Name = name;
            Service = service;
            Count = count;
        }

        [Inject] public IOther? Other;
        public string Name { get; }
        public IService Service { get; }
        public int Count { get; }
    }

    [Fact]
    public void Extra_arguments_are_used_by_type_before_the_container()
    {
        var container = new DiContainer();
        var bound = new Service();
        var passed = new OtherService();
        container.BindInterfacesTo<Service>().FromInstance(bound);
        // Arguments are matched by type, not position: they are passed as int, string, service
        // while the constructor takes string, service, int. The passed service beats the bound
        // one, and Other still comes from the container because OtherService is not an IOther.
        var made = container.Instantiate<TakesArgs>(5, "five", passed);
        Assert.Equal("five", made.Name);
        Assert.Equal(5, made.Count);
        Assert.Same(passed, made.Service);
        Assert.Same(bound, made.Other);

        // An argument that nothing takes is an error, not silently dropped. IService falls back to
        // the container here, leaving the float over; "Single" in the message is the type name of
        // a float, not the binding scope.
        var error = Assert.Throws<ContainerException>(() => container.Instantiate<TakesArgs>(5, "five", 2.5f));
        Assert.Contains("not used by TakesArgs: Single", Message(error));
    }

    public sealed class Existing
    {
        [Inject] public IService? Service;
        public string? Name;

        [Inject]
        public void Construct(string name) => Name = name;
    }

    [Fact]
    public void Inject_fills_an_existing_object()
    {
        var container = new DiContainer();
        container.Bind<IService>().To<Service>().AsSingle();
        var existing = new Existing();
        // The string is not bound, so it must reach the parameter of the injected method as an
        // extra argument, while the field is filled from the container in the same call.
        container.Inject(existing, "given");
        Assert.Same(container.Resolve<IService>(), existing.Service);
        Assert.Equal("given", existing.Name);
    }

    // ---- sub-containers -------------------------------------------------------------------------

    public sealed class Tracked : IDisposable
    {
        private readonly List<string> log;
        private readonly string name;

        public Tracked(List<string> log, string name)
        {
            this.log = log;
            this.name = name;
        }

        /// <summary>
        /// Appends on every call with no guard, so a double disposal would show up as a repeated
        /// name in the log.
        /// </summary>
        public void Dispose() => log.Add(name);
    }

    [Fact]
    public void Sub_container_resolves_from_its_parent_and_the_parent_cannot_see_its_bindings()
    {
        var parent = new DiContainer();
        parent.Bind<IService>().To<Service>().AsSingle();
        var child = parent.CreateSubContainer();
        child.Bind<NeedsService>().AsSingle();
        child.Bind<IOther>().To<Service>().AsSingle();

        Assert.Same(parent, child.ParentContainer);
        Assert.Same(parent.Resolve<IService>(), child.Resolve<NeedsService>().Service);
        // HasBinding looks through the parents as a resolve does, so the child reports IService;
        // the opposite direction stays closed.
        Assert.True(child.HasBinding<IService>());
        Assert.False(parent.HasBinding<IOther>());
        Assert.Null(parent.TryResolve<NeedsService>());
        Assert.Throws<ContainerException>(() => parent.Resolve<IOther>());
    }

    /// <summary>
    /// Both containers bind IService, but this is not an ambiguity: the nearest container with a
    /// match wins. Two bindings within one container do fail.
    /// </summary>
    [Fact]
    public void A_child_binding_overrides_the_parent_for_single_resolves()
    {
        var parent = new DiContainer();
        var child = parent.CreateSubContainer();
        parent.Bind<IService>().To<Service>().AsSingle();
        child.Bind<IService>().To<OtherService>().AsSingle();
        Assert.IsType<OtherService>(child.Resolve<IService>());
        Assert.IsType<Service>(parent.Resolve<IService>());
    }

    public sealed class ParentSingle
    {
        public ParentSingle(DiContainer container) => Container = container;
        public DiContainer Container { get; }
    }

    /// <summary>
    /// The owner of the binding builds the object, so a single living in the parent receives the
    /// parent container and cannot end up tied to a shorter-lived child that happened to ask first.
    /// The same holds for the context given to a factory method.
    /// </summary>
    [Fact]
    public void A_parent_binding_is_built_by_the_parent_even_when_a_child_asks()
    {
        var parent = new DiContainer();
        parent.Bind<ParentSingle>().AsSingle();
        DiContainer? methodSaw = null;
        parent.Bind<IService>().FromMethod(ctx =>
        {
            methodSaw = ctx.Container;
            return new Service();
        });
        var child = parent.CreateSubContainer();
        Assert.Same(parent, child.Resolve<ParentSingle>().Container);
        child.Resolve<IService>();
        Assert.Same(parent, methodSaw);
    }

    [Fact]
    public void Disposing_a_sub_container_disposes_only_its_own_services_in_binding_order()
    {
        var log = new List<string>();
        var parent = new DiContainer();
        // Bound as List<string>, so the constructor of Tracked receives this very list and not a
        // collection gathered from string bindings; the final checks read what the objects wrote
        // to it.
        parent.BindInstance(log);
        parent.Bind<Tracked>().AsSingle().WithArguments("parent").NonLazy();
        var child = parent.CreateSubContainer();
        // The child builds Tracked as a single in three statements without the refusal two such
        // statements meet elsewhere; their ids differ: 1, none and 3.
        child.Bind<Tracked>().WithId(1).AsSingle().WithArguments("child first");
        child.Bind<IDisposable>().To<Tracked>().AsSingle().WithArguments("child second");
        child.Bind<Tracked>().WithId(3).AsSingle().WithArguments("never resolved");
        var given = new Tracked(log, "given instance");
        // Resolved below yet expected to be missing from the log: an existing object bound only as
        // Tracked remains its creator's to dispose. The next one is bound under IDisposable and is
        // disposed with the child.
        child.Bind<Tracked>().WithId(4).FromInstance(given);
        child.BindInterfacesTo<Tracked>().FromInstance(new Tracked(log, "given under IDisposable"));
        parent.Build();
        child.Build();
        child.ResolveId<Tracked>(1);
        child.ResolveId<Tracked>(4);
        child.Resolve<Tracked>(); // the parent's
        child.ResolveAll<IDisposable>();

        child.Dispose();
        // The single with id 3 was never requested, so it was never built and has nothing to
        // dispose. The parent's Tracked was resolved through the child but is left alone until the
        // parent goes, which adds the fourth and last entry.
        Assert.Equal(new[] { "child first", "child second", "given under IDisposable" }, log);
        Assert.Throws<ObjectDisposedException>(() => child.Resolve<Tracked>());

        parent.Dispose();
        Assert.Equal("parent", log[^1]);
        Assert.Equal(4, log.Count);
    }

    /// <summary>
    /// Only the parent is disposed by the test. The child has to go first because its services may
    /// still hold objects owned by the parent, as both use the parent's log here.
    /// </summary>
    [Fact]
    public void Disposing_a_parent_disposes_live_sub_containers_first()
    {
        var log = new List<string>();
        var parent = new DiContainer();
        parent.BindInstance(log);
        parent.Bind<Tracked>().AsSingle().WithArguments("parent").NonLazy();
        var child = parent.CreateSubContainer();
        child.Bind<Tracked>().AsSingle().WithArguments("child").NonLazy();
        parent.Build();
        child.Build();
        parent.Dispose();
        Assert.Equal(new[] { "child", "parent" }, log);
        Assert.True(child.IsDisposed);
    }

    // ---- installers -----------------------------------------------------------------------------

    public sealed class Settings
    {
        public string Name = "from settings";
    }

    public sealed class NamedThing
    {
        public NamedThing(string name) => Name = name;
        public string Name { get; }
    }

    public sealed class InjectedInstaller : Installer
    {
        /// <summary>
        /// Filled between construction and InstallBindings. The null! only quiets the compiler:
        /// were InstallBindings to run before injection, reading settings.Name would throw.
        /// </summary>
        [Inject] private Settings settings = null!;
        private readonly int extra;

        public InjectedInstaller(int extra) => this.extra = extra;

        public override void InstallBindings()
        {
            Container.Bind<NamedThing>().AsSingle().WithArguments($"{settings.Name} {extra}");
        }
    }

    public sealed class FieldInstaller : Installer
    {
        [Inject] private Settings? settings = null;

        public override void InstallBindings() => Container.BindInstance(new NamedThing(settings!.Name + " (instance)"));
    }

    [Fact]
    public void An_installer_is_injected_before_it_binds()
    {
        var container = new DiContainer();
        container.BindInstance(new Settings());
        // The 42 reaches the installer's constructor as an extra argument, while Settings comes
        // from the container, giving "from settings 42".
        container.Install<InjectedInstaller>(42);
        Assert.Equal("from settings 42", container.Resolve<NamedThing>().Name);

        var child = container.CreateSubContainer();
        // An installer that the caller has already constructed is injected as well. Its Settings
        // come from the parent, but what it binds goes into the child on which Install was called.
        child.Install(new FieldInstaller());
        Assert.Equal("from settings (instance)", child.Resolve<NamedThing>().Name);
    }

    // ---- errors ---------------------------------------------------------------------------------

    public interface IMissing { }
    public sealed class Leaf { public Leaf(IMissing missing) { } }
    public sealed class Middle { public Middle(Leaf leaf) { } }
    public sealed class Top { [Inject] public Middle? Middle; }

    [Fact]
    public void Missing_binding_names_the_type_and_what_was_being_built()
    {
        var container = new DiContainer();
        container.Bind<Leaf>().AsTransient();
        container.Bind<Middle>().AsTransient();
        container.Bind<Top>().AsTransient();

        var direct = Assert.Throws<ContainerException>(() => container.Resolve<IMissing>());
        Assert.Equal("Unable to resolve IMissing", Message(direct));
        var deep = Assert.Throws<ContainerException>(() => container.Resolve<Top>());
        // The name after the dot is the constructor parameter of Leaf, and the chain runs from the
        // outermost request inwards. Top holds Middle in a field while the rest use constructors,
        // so the path must span both kinds of injection.
        Assert.Equal("Unable to resolve IMissing for Leaf.missing while building Top -> Middle -> Leaf", Message(deep));
        // Leaf is bound, but without an id; a request with an id does not fall back to it.
        var byId = Assert.Throws<ContainerException>(() => container.ResolveId<Leaf>("x"));
        Assert.Equal("Unable to resolve Leaf with id 'x'", Message(byId));
    }

    [Fact]
    public void Two_bindings_of_one_contract_fail_a_single_resolve()
    {
        var container = new DiContainer();
        container.Bind<IService>().To<Service>().AsSingle();
        container.Bind<IService>().To<OtherService>().AsSingle();
        var error = Assert.Throws<ContainerException>(() => container.Resolve<IService>());
        Assert.Equal("Found multiple matches when only one was expected for IService", Message(error));
        // The Try form returns null only when nothing is bound; an ambiguous contract still
        // throws. ResolveAll is the call that accepts several bindings.
        Assert.Throws<ContainerException>(() => container.TryResolve<IService>());
        Assert.Equal(2, container.ResolveAll<IService>().Count);
    }

    public sealed class CycleA { public CycleA(CycleB b) { } }
    public sealed class CycleB { public CycleB(CycleC c) { } }
    public sealed class CycleC { public CycleC(CycleA a) { } }

    public sealed class FieldCycleA { [Inject] public FieldCycleB? B; }
    public sealed class FieldCycleB { [Inject] public FieldCycleA? A; }

    public sealed class Recursive
    {
        /// <summary>
        /// Recurses through the container itself instead of through a declared dependency, and is
        /// expected to end in the depth error rather than a cycle path.
        /// </summary>
        public Recursive(DiContainer container) => container.Instantiate<Recursive>();
    }

    /// <summary>
    /// Rows hold a label, the bindings, the type to request and the start of the expected message.
    /// The path begins at the requested type and repeats it at the end: starting from CycleB gives
    /// CycleB -&gt; CycleC -&gt; CycleA -&gt; CycleB. An alias or factory that asks for its own
    /// contract shows just that one name.
    /// </summary>
    public static TheoryData<string, Action<DiContainer>, Type, string> CycleCases => new()
    {
        { "constructor cycle of singles", c => { c.Bind<CycleA>().AsSingle(); c.Bind<CycleB>().AsSingle(); c.Bind<CycleC>().AsSingle(); },
            typeof(CycleA), "Circular dependency: CycleA -> CycleB -> CycleC -> CycleA" },
        { "constructor cycle of transients", c => { c.Bind<CycleA>().AsTransient(); c.Bind<CycleB>().AsTransient(); c.Bind<CycleC>().AsTransient(); },
            typeof(CycleB), "Circular dependency: CycleB -> CycleC -> CycleA -> CycleB" },
        { "field cycle of transients", c => { c.Bind<FieldCycleA>().AsTransient(); c.Bind<FieldCycleB>().AsTransient(); },
            typeof(FieldCycleA), "Circular dependency: FieldCycleA -> FieldCycleB -> FieldCycleA" },
        { "alias of itself", c => c.Bind<CycleA>().FromResolve(), typeof(CycleA), "Circular dependency: CycleA" },
        { "method resolving itself", c => c.Bind<CycleA>().FromMethod(ctx => ctx.Container.Resolve<CycleA>()),
            typeof(CycleA), "Circular dependency: CycleA" },
        { "constructor instantiating itself", c => { }, typeof(Recursive), "Object graph too deep" },
    };

    [Theory]
    [MemberData(nameof(CycleCases))]
    public void Circular_dependencies_fail_with_a_clear_error(string name, Action<DiContainer> bind, Type root, string expected)
    {
        var container = new DiContainer();
        bind(container);
        var error = Assert.Throws<ContainerException>(() =>
        {
            // Recursive has no binding, so it must be instantiated directly; a resolve would fail
            // as a missing binding before reaching the recursion.
            if (root == typeof(Recursive)) container.Instantiate(root);
            else container.Resolve(root);
        });
        Assert.True(Message(error).StartsWith(expected, StringComparison.Ordinal), $"{name}: {error.Message}");
    }

    public sealed class HalfMade
    {
        [Inject] public IMissing? Missing;
    }

    public sealed class Missing : IMissing { }

    /// <summary>
    /// The object was constructed before its member failed, so a container that kept it would hand
    /// out a half-filled single. The second request must build afresh, and it also picks up the
    /// binding added after the failure.
    /// </summary>
    [Fact]
    public void A_single_whose_injection_failed_is_built_again_on_the_next_request()
    {
        var container = new DiContainer();
        container.Bind<HalfMade>().AsSingle();
        Assert.Throws<ContainerException>(() => container.Resolve<HalfMade>());
        container.Bind<IMissing>().To<Missing>().AsSingle();
        Assert.NotNull(container.Resolve<HalfMade>().Missing);
    }

    /// <summary>
    /// Works because the new single is known to the container before its fields are filled: A is
    /// created, its field asks for B, and B's field finds the A already under way. The transient
    /// version of the same pair is one of the cycle errors above, as each request would need a new
    /// object.
    /// </summary>
    [Fact]
    public void Singles_may_reach_each_other_through_fields()
    {
        var container = new DiContainer();
        container.Bind<FieldCycleA>().AsSingle();
        container.Bind<FieldCycleB>().AsSingle();
        var a = container.Resolve<FieldCycleA>();
        Assert.Same(a, a.B!.A);
    }

    /// <summary>
    /// The rows using typeof go through untyped overloads, where the compiler cannot catch a
    /// mismatch, so the container has to check that the type or instance fits the contract.
    /// </summary>
    public static TheoryData<string, Action<DiContainer>, string> BindingErrors => new()
    {
        { "interface without To", c => c.Bind<IService>().AsSingle(), "IService is an interface" },
        { "several contracts without To", c => c.Bind(typeof(IService), typeof(IOther)).AsSingle(), "say which type to build" },
        { "To a type that is not the contract", c => c.Bind(typeof(IService)).To(typeof(string)), "String is not a IService" },
        { "instance of the wrong type", c => c.Bind(typeof(IOther)).FromInstance(new OtherService()), "is not a IOther" },
    };

    [Theory]
    [MemberData(nameof(BindingErrors))]
    public void Bad_bindings_are_reported_when_the_statement_ends(string name, Action<DiContainer> bind, string expected)
    {
        var container = new DiContainer();
        // The binding and Build are wrapped together, so the error may come from the statement
        // itself or from Build; no resolve is needed to see it.
        var error = Assert.Throws<ContainerException>(() =>
        {
            bind(container);
            container.Build();
        });
        Assert.True(Message(error).Contains(expected), $"{name}: {error.Message}");
    }

    [Fact]
    public void A_throwing_constructor_surfaces_its_own_exception()
    {
        var container = new DiContainer();
        container.Bind<Exploding>().AsSingle();
        // Assert.Throws accepts only the exact type, so a constructor's exception must come
        // through unwrapped, neither as a ContainerException nor inside a reflection wrapper.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => container.Resolve<Exploding>()).Message);
    }

    public sealed class Exploding
    {
        public Exploding() => throw new InvalidOperationException("boom");
    }
}
