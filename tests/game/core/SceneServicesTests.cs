/*
 * Checks the services that scenes rely on: provider slots, the injecting factory, singletons, the
 * scene loader, application events, splashes, the version label and the Explorer collection. Tests
 * build a small engine host, or the whole game where the wiring matters, and drive it by hand.
 * Components that need injection or wired fields are added to an inactive object, set up, and then
 * activated, because waking is what makes them act. Static lookups run inside host.Enter, which
 * makes that host the current one.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;
using Ombrell.Utils.Views;
using Quillfen.Game.Flow;
using Zentil.Utils;

namespace Tests.Game.Core;

public class ProviderAndFactoryTests
{
    public sealed class HandView : ProvidedMono<HandView>
    {
    }

    public sealed class ModeService
    {
    }

    public sealed class ProjectService
    {
    }

    /// <summary>
    /// Its two services are bound at different levels, ModeService in the mode's container and
    /// ProjectService in its parent, so a filled pair shows that resolving climbs to the parent.
    /// </summary>
    public sealed class Consumer : Behaviour
    {
        [Inject] public ModeService? Mode;
        [Inject] public ProjectService? Project;
    }

    /// <summary>
    /// Adds the component while the object is inactive, so that it wakes after injection. On an
    /// active object it would wake at AddComponent, before the container had given it the provider
    /// to register in.
    /// </summary>
    private static T Injected<T>(EngineHost host, DiContainer container) where T : Component, new()
    {
        var go = new GameObject(host, typeof(T).Name);
        go.SetActive(false);
        var component = go.AddComponent<T>();
        container.InjectGameObject(go);
        go.SetActive(true);
        return component;
    }

    [Fact]
    public void A_component_registers_in_its_slot_when_it_wakes_and_a_later_one_replaces_it()
    {
        using var host = new EngineHost();
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        // AsSingle makes the component and the test share one slot; with separate instances the
        // registration would not be seen here.
        container.BindInterfacesTo<Provider<HandView>>().AsSingle();
        var slot = container.Resolve<IProvider<HandView>>();

        var first = Injected<HandView>(host, container);
        Assert.Same(first, slot.Instance);
        var second = Injected<HandView>(host, container);
        Assert.Same(second, slot.Instance);
        EngineObject.DestroyImmediate(second.GameObject);
        Assert.Same(second, slot.Instance);   // nothing clears the slot
    }

    [Fact]
    public void The_splash_registers_under_its_interface_and_starts_hidden()
    {
        using var host = new EngineHost();
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindInterfacesTo<Provider<ISplash>>().AsSingle();

        var splash = Injected<SimpleSplash>(host, container);

        Assert.Same(splash, container.Resolve<IProvider<ISplash>>().Instance);
        // Injected has just activated the object, so the splash must have switched itself off
        // while waking.
        Assert.False(splash.GameObject.ActiveSelf);
        // The task is complete on return, without a frame being run: showing this splash involves
        // no wait.
        Assert.True(splash.Show().IsCompletedSuccessfully);
        Assert.True(splash.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_mode_containers_factory_injects_copies_with_the_modes_services_and_the_projects_for_the_rest()
    {
        using var host = new EngineHost();
        var project = new DiContainer { LeaveUnboundMembersNull = true };
        project.Bind<ProjectService>().AsSingle();
        var mode = project.CreateSubContainer();
        mode.Bind<ModeService>().AsSingle();
        mode.Bind<DiFactory>().AsSingle();
        var template = host.Templates().Register("Views/Consumer", root => root.AddComponent<Consumer>());

        // With a null parent the given position is the world position, which the assert below
        // compares.
        var copy = mode.Resolve<DiFactory>().Instantiate<Consumer>(template, new System.Numerics.Vector3(1, 2, 3),
            System.Numerics.Quaternion.Identity, null);

        Assert.Same(mode.Resolve<ModeService>(), copy.Mode);
        Assert.Same(project.Resolve<ProjectService>(), copy.Project);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // The default factory copies the same template without a container, so Mode stays null.
        // This shows that the services above came from DiFactory and not from the template.
        Assert.Null(new DefaultObjectFactory().Instantiate<Consumer>(template).Mode);
    }
}

public class SingletonTests
{
    public sealed class Manager : SingletonMB<Manager>
    {
    }

    public sealed class Screen : Singleton<Screen>
    {
    }

    [Fact]
    public void Two_managers_warn_once_and_the_first_found_is_kept()
    {
        using var host = new EngineHost();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        var first = new GameObject(host, "a").AddComponent<Manager>();
        new GameObject(host, "b").AddComponent<Manager>();

        using (host.Enter())
        {
            Assert.Same(first, Manager.Instance);
            // The second read must give the same object without adding another warning, as the
            // exact list below checks.
            Assert.Same(first, Manager.Instance);
        }
        // The expected text is compared as it stands, accents and wording included, so it must
        // change together with the message in SingletonMB.
        Assert.Equal(new[] { "Il y a plusieurs managers du meme type sur la scène : Manager" }, sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Without_an_object_the_singletons_are_absent_and_nothing_is_created()
    {
        using var host = new EngineHost();
        using (host.Enter())
        {
            Assert.Null(Manager.Instance);
            Assert.Null(Screen.Instance);
        }
        // Reading Instance is a lookup and no more: a missing singleton does not add an object to
        // the host.
        Assert.Empty(host.Objects.All);
    }

    [Fact]
    public void A_destroyed_singleton_is_looked_up_again()
    {
        using var host = new EngineHost();
        var first = new GameObject(host, "a").AddComponent<Screen>();
        using (host.Enter()) Assert.Same(first, Screen.Instance);
        // Destroyed at once, not at the end of a frame, so the next read already meets a dead
        // object. A singleton that kept returning its stored reference would fail below.
        EngineObject.DestroyImmediate(first.GameObject);
        var second = new GameObject(host, "b").AddComponent<Screen>();
        using (host.Enter()) Assert.Same(second, Screen.Instance);
    }
}

public class SceneLoaderTests
{
    [Fact]
    public void A_load_reports_progress_ending_on_exactly_one_and_the_scene_is_active_when_it_completes()
    {
        using var host = new EngineHost();
        // The callback builds the scene's content; the loader is given just the registered name.
        host.Scenes.Register("Game", _ => new GameObject(host, "thing"));
        var loader = new SceneLoader(host);
        var progress = new List<float>();
        loader.OnLoadingStageProgressChanged += progress.Add;

        Task load;
        using (host.Enter()) load = loader.Load("Game");
        // The load advances with the host's frames, so they must be run here; waiting on the task
        // instead would block the thread that has to run them.
        host.RunUntil(() => load.IsCompleted, 20);

        Assert.True(load.IsCompletedSuccessfully);
        // At least two reports, so the final 1 is not the only one a loading bar receives.
        Assert.True(progress.Count >= 2);
        // Compared without tolerance: a listener may test for exactly 1, which a sum of rounded
        // steps could miss.
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("Game", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_failing_scene_fails_the_load_for_its_caller()
    {
        using var host = new EngineHost();
        host.Scenes.Register("Game", _ => throw new InvalidOperationException("no"));
        Task load;
        using (host.Enter()) load = new SceneLoader(host).Load("Game");
        host.RunUntil(() => load.IsCompleted, 20);
        // The exception thrown while building the scene ends up in the task and does not escape
        // from the frame loop, so a caller learns of it by awaiting or inspecting the load.
        Assert.True(load.IsFaulted);
    }
}

public class ApplicationEventsTests
{
    [Fact]
    public void Pause_focus_and_quit_are_logged_then_raised()
    {
        var sink = new MemoryLogSink();
        var seen = new List<string>();
        // A block and not a using declaration: disposing the host is what raises the quit event,
        // so the asserts must come after it. The sink and the list are declared outside to outlive
        // the host.
        using (var host = new EngineHost())
        {
            host.Log.AddSink(sink);
            var tracker = new GameObject(host, "tracker").AddComponent<ApplicationEventsTracker>();
            tracker.ApplicationPause += p => seen.Add("pause " + p);
            tracker.ApplicationFocus += f => seen.Add("focus " + f);
            tracker.ApplicationQuitting += () => seen.Add("quit");

            tracker.OnApplicationPause(true);
            tracker.OnApplicationPause(false);
            tracker.OnApplicationFocus(false);
        }

        Assert.Equal(new[]
        {
            "Application paused <color=blue>True</color>", "Application paused <color=blue>False</color>",
            "Application has focus False", "Application quitting",
        }, sink.Messages(LogLevel.Info));
        Assert.Equal(new[] { "pause True", "pause False", "focus False", "quit" }, seen);
    }

    [Fact]
    public void The_programs_reports_reach_the_games_tracker_once_per_change()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();
        var tracker = app.Container.Resolve<IApplicationEventsTracker>();
        var seen = new List<string>();
        tracker.ApplicationPause += p => seen.Add("pause " + p);
        tracker.ApplicationFocus += f => seen.Add("focus " + f);

        var host = game.Host;
        host.ReportFocus(true);      // it had the focus already
        host.ReportFocus(false);
        // A repeated value is dropped. Of the six reports the first and this one change nothing,
        // which leaves the four events expected below.
        host.ReportFocus(false);
        host.ReportPause(true);      // minimised
        host.ReportPause(false);
        host.ReportFocus(true);

        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, seen);
        // The whole game logs other lines as well, so this looks for one message and does not
        // compare the full list.
        Assert.True(game.Log.Contains(LogLevel.Info, "Application paused <color=blue>True</color>"));
        Assert.Equal((true, false), (host.HasFocus, host.IsPaused));
    }
}

public class IntoButtonSplashTests
{
    [Fact]
    public void Removing_turns_the_splash_into_the_button_and_completes_once_it_has_its_size_and_is_hidden()
    {
        using var host = new EngineHost();
        host.UiScreen().SetSize(1080, 1920);
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindInterfacesTo<Provider<ISplash>>().AsSingle();
        var canvas = UiFactory.CreateCanvas(host, "Loader");
        var button = UiFactory.CreateUiObject(host, "Play", canvas.Transform);
        button.SizeDelta = new Vector2(300, 100);
        button.AnchoredPosition = new Vector2(0, -600);
        var rect = UiFactory.CreateUiObject(host, "Splash", canvas.Transform);
        // Stretched over the canvas, the splash takes its size from its parent, so removal has to
        // convert that into a size of its own before shrinking.
        rect.StretchToParent();
        // Kept inactive until its fields are set and the container has injected it, since it
        // registers in the splash slot on waking.
        rect.GameObject.SetActive(false);
        var splash = rect.GameObject.AddComponent<IntoButtonSplash>();
        splash.target = button;
        splash.loader = new GameObject(host, "Loading");
        splash.playLabel = new GameObject(host, "Play label");
        splash.playLabel.SetActive(false);
        splash.backImage = rect.GameObject.AddComponent<Image>();
        splash.targetSprite = new UiSprite("button", 300, 100);
        container.InjectGameObject(rect.GameObject);
        rect.GameObject.SetActive(true);
        Assert.Same(splash, container.Resolve<IProvider<ISplash>>().Instance);
        var fullSize = rect.Rect.Size;

        Task removed;
        using (host.Enter())
        {
            // The asserts up to the first RunFrames check what Remove does at once, before any
            // frame: label shown, loader hidden, sprite swapped, anchors centred.
            removed = splash.Remove();
            Assert.True(splash.playLabel.ActiveSelf);
            Assert.False(splash.loader.ActiveSelf);
            Assert.Same(splash.targetSprite, splash.backImage.Sprite);
            // With both anchors on one point the size no longer depends on the parent, so it can
            // be animated towards the button's.
            Assert.Equal((new Vector2(0.5f), new Vector2(0.5f)), (rect.AnchorMin, rect.AnchorMax));
            Assert.Equal(fullSize, rect.Rect.Size);              // re-anchored with its size kept
            host.RunFrames(9);                                    // 0.15 s of the 0.3 s
            Assert.False(removed.IsCompleted);
            Assert.True(rect.GameObject.ActiveSelf);
            // 9 + 12 = 21 frames, or 0.35 s at 60 frames a second, which is just past the 0.3 s
            // the change takes.
            host.RunFrames(12);
        }

        Assert.True(removed.IsCompletedSuccessfully);
        Assert.False(rect.GameObject.ActiveSelf);
        // The size must match exactly, while the height below is compared to three decimals, as a
        // position reached through transforms may carry rounding.
        Assert.Equal(button.Rect.Size, rect.Rect.Size);
        Assert.Equal(button.Transform.Position.Y, rect.Transform.Position.Y, 3);
    }
}

public class BuildVersionLabelTests
{
    [Theory]
    [InlineData("1.4.2", "v1.4.2")]
    [InlineData(null, null)]             // the program's own version
    public void The_label_shows_the_apps_version_with_a_v_in_front(string? version, string? expected)
    {
        using var host = new EngineHost(new EngineHostOptions { AppVersion = version });
        var go = new GameObject(host, "Version");
        // Inactive until buildVersion is assigned, because the label writes its text on waking and
        // needs the field by then.
        go.SetActive(false);
        var label = go.AddComponent<BuildVersionLabel>();
        label.buildVersion = UiFactory.CreateUiObject(host, "Text").GameObject.AddComponent<Label>();
        go.SetActive(true);

        var text = label.buildVersion.Text;
        // The program's own version changes between builds, so for the null row just its shape is
        // checked: a v and three numbers.
        if (expected != null) Assert.Equal(expected, text);
        else Assert.Matches(@"^v\d+\.\d+\.\d+", text);
        // A plus sign introduces build metadata, as in 1.4.2+abc, and that part must not be shown
        // to players.
        Assert.DoesNotContain("+", text);
    }
}

public class ExplorerTests
{
    [Fact]
    public void Selection_fill_insert_and_remove_follow_their_rules()
    {
        var explorer = new Explorer<string>();
        var events = new List<string>();
        explorer.selectionChanged += s => events.Add("selection " + string.Join(",", s));
        explorer.collectionChanged += () => events.Add("collection");
        explorer.itemAdded += i => events.Add("added " + i);
        explorer.itemRemoved += i => events.Add("removed " + i);

        // The two Fill calls raise a single "collection" event between them, as the expected list
        // shows.
        explorer.Fill(new List<string>());
        explorer.Fill(new List<string> { "a", "b", "c" });
        // The list holds three items, so index 10 is brought back to 3 and d becomes the last one.
        explorer.Insert(10, "d");                 // past the end: appended
        explorer.Select(new[] { 0, 2 });
        // Removes a and drops position 0 from the selection without raising selectionChanged.
        // Position 2 meant c before and means d afterwards, because the list is now b, c, d.
        explorer.RemoveAt(0);                     // selection keeps 2, unshifted
        // Clearing the selection does raise the event, with nothing to join, hence the bare
        // "selection " at the end of the expected list.
        explorer.Select(Array.Empty<int>());
        explorer[0] = null!;                      // empty values are ignored

        Assert.Equal(new[] { "b", "c", "d" }, explorer.Items);
        Assert.Empty(explorer.Selection);
        // itemAdded carries the item itself but itemRemoved carries its index, so the entries read
        // "added d" and "removed 0".
        Assert.Equal(new[] { "collection", "added d", "selection 0,2", "removed 0", "selection " }, events);
    }

    [Fact]
    public void Removing_leaves_other_selected_positions_alone_and_a_second_dispose_does_nothing()
    {
        var explorer = new Explorer<int>();
        explorer.Fill(new List<int> { 5, 6, 7 });
        explorer.Select(new[] { 0, 2 });
        explorer.RemoveAt(0);
        // 6 and 7 now sit at positions 0 and 1, yet 2 stays selected: selected positions are
        // neither shifted nor trimmed to the new length.
        Assert.Equal(new[] { 2 }, explorer.Selection);

        explorer.Dispose();
        explorer.Dispose();
        // After disposal Items is null, not an empty list, so code that may run later has to check
        // for it.
        Assert.Null(explorer.Items);
    }
}
