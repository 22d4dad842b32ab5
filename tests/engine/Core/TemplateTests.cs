/*
 * Registers templates as builder callbacks under slash-separated paths, then checks instantiating
 * them and looking them up. Instantiating gives a new object from the builder, and the order under
 * test is build, injection hook, then Awake. Path rules are checked for lookups and for
 * registration.
 */
using Engine;

namespace Tests.Engine.Core;

public class TemplateTests
{
    private sealed class Widget : Behaviour
    {
        public string? Injected;
        public string? SeenAtAwake;
        /// <summary>
        /// Copies the value at the moment of waking, so a hook that ran too late would leave null
        /// here even though Injected ends up set.
        /// </summary>
        protected internal override void Awake() => SeenAtAwake = Injected;
    }

    [Fact]
    public void Instances_are_fresh_and_wake_after_the_injection_hook()
    {
        using var host = new EngineHost();
        var t = host.Templates().Register("UI/Widgets/Badge", root =>
        {
            root.AddComponent<Widget>();
            new GameObject(host, "Label").Transform.SetParent(root.Transform, false);
        });
        var parent = new GameObject(host, "parent").Transform;
        // The instance takes its name from the last path segment, Badge; b below, made with no
        // hook, shows the null case.
        var a = t.Instantiate(parent, go => go.GetComponent<Widget>()!.Injected = "yes");
        var b = t.Instantiate<Widget>();
        Assert.Equal("Badge", a.Name);
        Assert.Same(parent, a.Transform.Parent);
        Assert.NotNull(a.Transform.Find("Label"));
        Assert.Equal("yes", a.GetComponent<Widget>()!.SeenAtAwake);
        Assert.Null(b.SeenAtAwake);
        Assert.NotSame(a, b.GameObject);
        Assert.True(a.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("UI/Widgets/Badge", true)]
    [InlineData("../secret", false)]
    [InlineData("/abs", false)]
    [InlineData("a//b", false)]
    [InlineData("", false)]
    public void Lookups_by_path(string path, bool found)
    {
        using var host = new EngineHost();
        host.Templates().Register("UI/Widgets/Badge", _ => { });
        host.Templates().Register("UI/Windows/Shop", _ => { });
        // A malformed path in a lookup gives null, while one in Register throws.
        Assert.Equal(found, host.Templates().Get(path) != null);
        Assert.Equal(new[] { "UI/Widgets/Badge", "UI/Windows/Shop" }, host.Templates().All("UI").Select(x => x.Path));
        Assert.Throws<ArgumentException>(() => host.Templates().Register("x/../y", _ => { }));
    }
}
