/*
 * Checks how debug options load, clamp, store and show their values, and when a router applies
 * them. An option is tested alone by calling Init with the host's preferences, or through
 * DebugOptionsRouter, which applies an option as it is added if the device may debug, and
 * otherwise leaves it untouched until InitAll. Callbacks write to lists, so the tests see the
 * values as well as the order and number of calls. Each test has its own host and data folder.
 */
using Engine;
using Ombrell.DebugPanel;
using Tests.Engine;

namespace Tests.Game.Debug;

public class DebugOptionsTests
{
    /// <summary>A developer build's host: the cheats preference alone opens its debug options.</summary>
    private static EngineHost NewHost(ScratchFolder data)
    {
        var host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        Ombrell.Core.AppBuildType.Set(host, Ombrell.Core.BuildType.Debug);
        return host;
    }

    /// <summary>
    /// The default counts only when nothing is stored. A stored 7, "yes" or 1f gives off even where
    /// the default is on.
    /// </summary>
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
        // Declared before the host so that it is disposed after it: the host's data path lies in
        // this folder.
        using var data = new ScratchFolder();
        using var host = NewHost(data);
        // A null matches no case, so the key stays missing and the default is tested.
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
        // Init writes the result back as an int, so a stored "yes" has become 0 afterwards.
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

        // The group is off by default, but its child starts visible, so setting it to off must
        // still hide the child and raise the event. Turning it on raises the second one.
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
        // The host is a debug build, so this preference alone decides whether the router may apply
        // options as they are added.
        host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, allowed ? 1 : 0);
        host.Preferences.SetInt("Group", 1);
        var router = new DebugOptionsRouter(host);
        var calls = new List<bool>();
        var first = new NestedToggleOption("Group", false, calls.Add);
        var second = new NestedToggleOption("Group", false, calls.Add);

        router.AddOption(first);
        router.AddOption(second);

        Assert.Same(first, Assert.Single(router.NestedToggles));
        // Both calls give true, the stored 1, not the default. The second group is applied too
        // although the router does not list it.
        Assert.Equal(initialised ? [true, true] : Array.Empty<bool>(), calls);
    }

    [Fact]
    public void Nothing_of_an_option_runs_before_access_and_InitAll_applies_every_kind_sliders_first()
    {
        using var data = new ScratchFolder();
        using var host = NewHost(data);
        host.Preferences.SetFloat("Slider", 2.5f);
        var router = new DebugOptionsRouter(host);
        var calls = new List<string>();
        var group = new NestedToggleOption("Group", false, v => calls.Add("group " + v));
        var child = new ToggleOption("child[Group]", true, null);
        group.ChildOptions.Add(child);
        router.AddOption(group);
        router.AddOption(new ToggleOption("Switch", true, v => calls.Add("switch " + v)));
        router.AddOption(new InvokableOption("Buttons", new InvokableOption.NamedInvocation("Press", () => calls.Add("pressed"))));
        router.AddOption(new RuntimeOption("Slider", 0f, 15f, 1f, v => calls.Add("slider " + v)));

        // Without access, adding an option calls nothing, writes no preference and leaves the
        // child of a switched-off group visible.
        Assert.Empty(calls);
        Assert.False(host.Preferences.HasKey("Switch"));
        Assert.False(child.IsHidden);

        host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, 1);
        // Setting the preference does not apply options added earlier, so InitAll has to be called
        // after access is granted.
        router.InitAll();

        // The order is by kind, not by registration: the slider was added last and comes first,
        // the group was added first and comes last. The button is missing because only Invoke runs
        // it.
        Assert.Equal(["slider 2.5", "switch True", "group False"], calls);
        Assert.Equal((1, 0), (host.Preferences.GetInt("Switch", -1), host.Preferences.GetInt("Group", -1)));
        Assert.True(child.IsHidden);
        Assert.True(router.Invoke("Buttons", "Press"));
        Assert.Equal("pressed", calls[^1]);
    }

    /// <summary>
    /// With a range of 0 to 15, a stored 20 becomes 15 and -3 becomes 0. With nothing stored the
    /// default 1 is used, and it is written back as well.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(20f, 15f)]
    [InlineData(-3f, 0f)]
    [InlineData(7.5f, 7.5f)]
    public void A_slider_takes_its_stored_value_clamped_to_its_range_and_writes_the_clamped_value_back(float? stored, float value)
    {
        using var data = new ScratchFolder();
        using var host = NewHost(data);
        if (stored is { } s) host.Preferences.SetFloat("Time Scale", s);
        var seen = new List<float>();
        var slider = new RuntimeOption("Time Scale", 0f, 15f, 1f, seen.Add);

        slider.Init(host.Preferences);

        Assert.Equal([value], seen);
        Assert.Equal(value, slider.Value);
        Assert.Equal(value, host.Preferences.GetFloat("Time Scale", -1f));
    }

    [Fact]
    public void A_name_is_taken_once_per_kind_and_the_second_option_is_still_initialised_where_allowed()
    {
        using var data = new ScratchFolder();
        using var host = NewHost(data);
        host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, 1);
        var router = new DebugOptionsRouter(host);
        var calls = new List<string>();
        var first = new ToggleOption("Same", false, v => calls.Add("first " + v));
        router.AddOption(first);
        // Its default is on, yet it reports False: the first toggle has just stored 0 under the
        // shared name, and this one reads it.
        router.AddOption(new ToggleOption("Same", true, v => calls.Add("second " + v)));
        // A slider may reuse the name because each kind has its own list. It starts at its default
        // 0.5, so the int stored by the toggles is not taken as its value.
        router.AddOption(new RuntimeOption("Same", 0f, 1f, 0.5f, v => calls.Add("slider " + v)));

        Assert.Same(first, Assert.Single(router.Toggles));
        Assert.Single(router.Runtimes);
        Assert.Equal(["first False", "second False", "slider 0.5"], calls);
    }

    [Fact]
    public void A_value_stored_under_the_old_prefixed_key_is_read_once_and_moved_to_the_plain_name()
    {
        using var data = new ScratchFolder();
        using var host = NewHost(data);
        host.Preferences.SetInt(DebugOption.LegacyPrefix + "Switch", 1);
        host.Preferences.SetFloat(DebugOption.LegacyPrefix + "Slider", 0.25f);
        var toggle = new ToggleOption("Switch", false, null);
        var slider = new RuntimeOption("Slider", 0f, 1f, 1f, null);

        toggle.Init(host.Preferences);
        slider.Init(host.Preferences);

        Assert.True(toggle.Value);
        Assert.Equal(0.25f, slider.Value);
        Assert.False(host.Preferences.HasKey(DebugOption.LegacyPrefix + "Switch"));
        Assert.False(host.Preferences.HasKey(DebugOption.LegacyPrefix + "Slider"));
        // Stores off under the plain name and loads again. If the old key were still read, its 1
        // would turn the toggle back on.
        toggle.UpdateWith(false, host.Preferences);
        toggle.Init(host.Preferences);
        Assert.False(toggle.Value);
    }

    /// <summary>
    /// Brackets are dropped only in pairs: "a[b]c[d]" becomes "ac", while "open[ only" has no
    /// closing bracket and stays as it is.
    /// </summary>
    [Theory]
    [InlineData("enabled[RecordConfig]", "enabled")]
    [InlineData("Plain name", "Plain name")]
    [InlineData("a[b]c[d]", "ac")]
    [InlineData("open[ only", "open[ only")]
    public void A_shown_name_drops_every_bracketed_part(string name, string shown) => Assert.Equal(shown, DebugOptionView.DisplayName(name));
}
