/*
 * Checks how components, settings assets and template instances are created and filled by a
 * container bound to an engine host. Make prepares a temporary resource folder, a host that reads
 * from it and a container holding a Clock; a test then adds its own bindings, resolves, and
 * inspects what came back. Ticker records the Clock's value while it wakes, which turns the order
 * of injection and waking into a number to assert on. The host is disposed by a using variable,
 * and the folder is deleted by the test's last statement.
 */
using Engine;
using Engine.Container;

namespace Tests.Engine.Container;

public class EngineBindingsTests
{
    public sealed class Clock { public int Now = 7; }

    public sealed class Ticker : Behaviour
    {
        [Inject] public Clock Clock = null!;
        public int SeenAtAwake = -1;
        /// <summary>
        /// Stores -1 if Clock is still null at this point, so a 7 can only appear when injection
        /// ran before the wake.
        /// </summary>
        protected internal override void Awake() => SeenAtAwake = Clock?.Now ?? -1;
    }

    public sealed class MatchSettings
    {
        /// <summary>
        /// The default of 10 differs from the 180 in the JSON file, so reading 180 proves the
        /// private field was filled from the asset.
        /// </summary>
        [SerializeField] private int roundSeconds = 10;
        public int RoundSeconds => roundSeconds;
    }

    private static (EngineHost, DiContainer, string) Make()
    {
        // The Guid gives each call its own folder, so tests running side by side do not delete
        // each other's files.
        var root = Path.Combine(Path.GetTempPath(), "tesquo-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Settings"));
        File.WriteAllText(Path.Combine(root, "Settings", "MatchSettings.json"), "{ \"roundSeconds\": 180 }");
        var options = new EngineHostOptions();
        options.ResourceRoots.Add(root);
        var host = new EngineHost(options);
        var c = new DiContainer();
        c.BindEngineHost(host);
        c.Bind<Clock>().AsSingle();
        return (host, c, root);
    }

    [Fact]
    public void A_component_on_a_new_object_is_injected_before_it_wakes()
    {
        var (host, c, root) = Make();
        using var _ = host;
        c.Bind<Ticker>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
        c.Build();
        var t = c.Resolve<Ticker>();
        Assert.Equal(7, t.SeenAtAwake);
        Assert.Equal("Ticker", t.GameObject.Name);
        Assert.True(t.GameObject.ActiveInHierarchy);
        Directory.Delete(root, true);
    }

    [Fact]
    public void Settings_assets_bind_by_folder_and_a_missing_one_fails_the_resolve()
    {
        var (host, c, root) = Make();
        using var _ = host;
        c.Bind<MatchSettings>().FromResourceInFolder("Settings").AsSingle();
        // Binding a path with no asset behind it does not throw here. The failure waits for
        // ResolveId, and its text carries the path.
        c.Bind<Clock>().WithId("missing").FromResource("Settings/Nothing").AsSingle();
        Assert.Equal(180, c.Resolve<MatchSettings>().RoundSeconds);
        var e = Assert.Throws<ContainerException>(() => c.ResolveId<Clock>("missing"));
        Assert.Contains("Settings/Nothing", e.ToString());
        Directory.Delete(root, true);
    }

    [Fact]
    public void Template_instances_are_injected_through_the_whole_hierarchy()
    {
        var (host, c, root) = Make();
        using var _ = host;
        host.Templates().Register("UI/Panel", go =>
        {
            var child = new GameObject(host, "Inner");
            child.Transform.SetParent(go.Transform, false);
            // The inner object is inactive, so the test checks its injected field and does not
            // rely on its Awake.
            child.SetActive(false);
            child.AddComponent<Ticker>();
            go.AddComponent<Ticker>();
        });
        c.Bind<Ticker>().FromComponentInNewTemplateResource("UI/Panel").AsSingle();
        var t = c.Resolve<Ticker>();
        Assert.Equal(7, t.SeenAtAwake);
        var inner = t.Transform.Find("Inner")!.GameObject.GetComponent<Ticker>()!;
        Assert.NotNull(inner.Clock);
        Directory.Delete(root, true);
    }
}
