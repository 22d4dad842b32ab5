using Engine;
using Ombrell.DebugPanel;
using Tests.Engine;

namespace Tests.Game.Debug;

public class DebugOptionsTests
{
    private static EngineHost NewHost(ScratchFolder data) => new(new EngineHostOptions { DataPath = data.Path });

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(7, true, false)]
    [InlineData("yes", true, false)]
    [InlineData(1f, true, false)]
    public void A_toggle_takes_its_stored_value_where_only_the_int_1_is_on_else_its_default(object? stored, bool @default, bool value)
    {
        using var data = new ScratchFolder();
        using var host = NewHost(data);
        switch (stored)
        {
            case int i: host.Preferences.SetInt("Switch", i); break;
            case string s: host.Preferences.SetString("Switch", s); break;
            case float f: host.Preferences.SetFloat("Switch", f); break;
        }
        var seen = new List<bool>();
        var toggle = new ToggleOption("Switch", @default, seen.Add);

        toggle.Init(host.Preferences);

        Assert.Equal(value, toggle.Value);
        Assert.Equal([value], seen);
        Assert.Equal(value ? 1 : 0, host.Preferences.GetInt("Switch", -1));
    }

    [Fact]
    public void A_group_hides_its_children_while_it_is_off()
    {
        using var data = new ScratchFolder();
        using var host = NewHost(data);
        var router = new DebugOptionsRouter(host);
        var group = new NestedToggleOption("Group", false, null);
        var child = new ToggleOption("child[Group]", true, null);
        var raised = 0;
        child.IsHiddenChanged += () => raised++;
        group.ChildOptions.Add(child);

        router.SetValue(group, false);
        Assert.True(child.IsHidden);
        router.SetValue(group, true);
        Assert.False(child.IsHidden);
        Assert.Equal(2, raised);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_group_registered_takes_its_stored_value_only_on_a_device_allowed_to_debug_and_a_name_is_taken_once(bool allowed, bool initialised)
    {
        using var data = new ScratchFolder();
        using var host = NewHost(data);
        host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, allowed ? 1 : 0);
        host.Preferences.SetInt("Group", 1);
        var router = new DebugOptionsRouter(host);
        var calls = new List<bool>();
        var first = new NestedToggleOption("Group", false, calls.Add);
        var second = new NestedToggleOption("Group", false, calls.Add);

        router.AddOption(first);
        router.AddOption(second);

        Assert.Same(first, Assert.Single(router.NestedToggles));
        Assert.Equal(initialised ? [true, true] : Array.Empty<bool>(), calls);
    }
}
