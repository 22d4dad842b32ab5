/*
 * Checks the components that show, hide or redraw an object according to the applied remote
 * records, and two conditions that are read directly. The records are applied first, and then the
 * component is added to an inactive object that is activated once its fields are set, because it
 * reads both when it comes to life. The SetActiveBasedOn components have acted by the end of that
 * activation, while the enablers and the sprite switch are checked after one frame. Code that
 * touches records or objects mostly runs with the host entered, since the records are reached
 * through static properties.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;

namespace Tests.Game.Backend;

public class RemoteSwitchesTests
{
    /// <summary>Applies the remote values, then builds an object carrying <typeparamref name="T"/> and lets it come to life.</summary>
    private static (RemoteConfigKit Kit, GameObject Object) Build<T>(string? remoteConfig, Action<T>? set = null) where T : Behaviour, new()
    {
        var kit = new RemoteConfigKit().Apply(remoteConfig);
        GameObject go;
        using (kit.Host.Enter())
        {
            go = new GameObject(kit.Host, "Switched");
            // An inactive object keeps the new component from coming to life, so the callback can
            // fill its fields first. Activating it sooner would let the component run without
            // them.
            go.SetActive(false);
            var component = go.AddComponent<T>();
            set?.Invoke(component);
            go.SetActive(true);
        }
        // The caller takes over the kit and has to dispose it. The object may already be hidden
        // again at this point if the component acted on activation.
        return (kit, go);
    }

    /// <summary>
    /// The expected result is value != isReversed: shouldShowEmoji false with isReversed true gives
    /// a shown object. Rows with null rest on the class defaults, where emotes, shop offers and
    /// skip-its are on and heroes and the upgrade discount are off, so changing a default breaks
    /// its row.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> SwitchRows => new()
    {
        // component, remote values, isReversed, shown
        { nameof(SetActiveBasedOnEmoteConfig), null, false, true },
        { nameof(SetActiveBasedOnEmoteConfig), null, true, false },
        { nameof(SetActiveBasedOnEmoteConfig), "{ \"EmoteRemoteConfig\": { \"shouldShowEmoji\": false } }", false, false },
        { nameof(SetActiveBasedOnEmoteConfig), "{ \"EmoteRemoteConfig\": { \"shouldShowEmoji\": false } }", true, true },
        { nameof(SetActiveBasedOnHeroConfig), null, false, false },
        { nameof(SetActiveBasedOnHeroConfig), "{ \"HeroRemoteConfig\": { \"hasHeroes\": true } }", false, true },
        { nameof(SetActiveBasedOnCellHpConfig), "{ \"CellSettingsRemoteConfig\": { \"useCellHp\": true } }", true, false },
        { nameof(SetActiveBasedOnMatchPowerupConfig), "{ \"MatchPowerupRemoteConfig\": { \"isPowerupsEnabled\": true } }", false, true },
        { nameof(SetActiveBasedOnShopConfig), null, false, true },
        { nameof(SetActiveBasedOnShopConfig), "{ \"ShopRemoteConfig\": { \"BundleOffersEnabled\": false } }", true, true },
        { nameof(SetActiveBasedOnUpgradeCardDiscountConfig), null, false, false },
        { nameof(SetActiveBasedOnUpgradeCardDiscountConfig), "{ \"UpgradeCardDiscountRemoteConfig\": { \"IsEnabled\": true } }", false, true },
        { nameof(SetActiveBasedOnRidodozConfig), null, false, true },
        { nameof(SetActiveBasedOnRidodozConfig), "{ \"RidodozRemoteConfig\": { \"hasRidodoz\": false } }", false, false },
    };

    [Theory]
    [MemberData(nameof(SwitchRows))]
    public void A_switch_shows_its_object_exactly_when_its_value_differs_from_reversed(string component, string? remoteConfig, bool reversed, bool shown)
    {
        // Looked up by full name, so a component moved to another namespace is no longer found
        // here, even though nameof follows a rename.
        var type = typeof(SetActiveBasedOnRemoteConfigField).Assembly.GetType("Quillfen.Tesquo.Backend." + component)!;
        using var kit = new RemoteConfigKit().Apply(remoteConfig);
        GameObject go;
        using (kit.Host.Enter())
        {
            go = new GameObject(kit.Host, "Switched");
            go.SetActive(false);
            var field = (SetActiveBasedOnRemoteConfigField)go.AddComponent(type);
            // Must be set before activation, as the switch acts just once.
            field.isReversed = reversed;
            go.SetActive(true);
        }

        Assert.Equal(shown, go.ActiveSelf);
    }

    [Fact]
    public void A_switch_acts_once_when_its_object_is_created_and_a_later_record_change_does_not_move_it()
    {
        var (kit, go) = Build<SetActiveBasedOnEmoteConfig>(null);
        using var _ = kit;
        Assert.True(go.ActiveSelf);

        // The record now says hidden. Neither the frames nor switching the object off and on may
        // make the component read it again; if it acted on enabling, the object would end up
        // inactive.
        using (kit.Host.Enter()) EmoteRemoteConfig.Config!.shouldShowEmoji = false;
        kit.Host.RunFrames(2);
        go.SetActive(false);
        go.SetActive(true);

        Assert.True(go.ActiveSelf);
    }

    /// <summary>
    /// The result is "any listed switch is on" != reversed. The list { false, true } gives true and
    /// shows the object; an empty list counts as false, so only the reversed row shows it.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], false, false)]
    [InlineData(new bool[0], true, true)]
    [InlineData(new[] { false, false }, false, false)]
    [InlineData(new[] { false, true }, false, true)]
    [InlineData(new[] { true, false }, true, false)]
    public void Any_of_a_list_is_on_when_one_listed_switch_is_and_an_empty_list_is_off(bool[] listed, bool reversed, bool shown)
    {
        var remote = "{ \"HeroRemoteConfig\": { \"hasHeroes\": true } }";
        using var kit = new RemoteConfigKit().Apply(remote);
        GameObject go;
        using (kit.Host.Enter())
        {
            // The listed switches act on the object they sit on, and the discount one is off, so
            // they get a holder apart from the object under test.
            var holder = new GameObject(kit.Host, "Listed");
            go = new GameObject(kit.Host, "Any");
            go.SetActive(false);
            var any = go.AddComponent<SetActiveBasedOnRemoteConfigsIfAny>();
            any.isReversed = reversed;
            // The hero switch is on and the upgrade discount off: each listed entry reads as its flag says.
            foreach (var on in listed)
                any.setActiveBasedOnEmoteConfigs.Add(on ? holder.AddComponent<SetActiveBasedOnHeroConfig>() : holder.AddComponent<SetActiveBasedOnUpgradeCardDiscountConfig>());
            // The list has to be complete before this line, because the component evaluates it on
            // activation.
            go.SetActive(true);
        }

        Assert.Equal(shown, go.ActiveSelf);
    }

    /// <summary>
    /// The currency's own switch is on by default, so the later rows turn it off first. The cell
    /// discount or the match power-ups alone then bring the result back to true.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{ \"RidodozRemoteConfig\": { \"hasRidodoz\": false } }", false)]
    [InlineData("{ \"RidodozRemoteConfig\": { \"hasRidodoz\": false }, \"CellSettingsRemoteConfig\": { \"upgradeCellWithDiscountRv\": true } }", true)]
    [InlineData("{ \"RidodozRemoteConfig\": { \"hasRidodoz\": false }, \"MatchPowerupRemoteConfig\": { \"isPowerupsEnabled\": true } }", true)]
    public void The_skip_it_currency_is_in_use_by_its_own_switch_or_a_feature_that_pays_with_it(string? remoteConfig, bool inUse)
    {
        using var kit = new RemoteConfigKit().Apply(remoteConfig);
        using (kit.Host.Enter()) Assert.Equal(inUse, RidoDozCondition.HasRidoDoz);
    }

    /// <summary>
    /// By default scheduling is on and chests are off, which gives the shown case. Each other row
    /// changes one of the two, and either is enough to hide the object.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{ \"ChestsRemoteConfig\": { \"isEnabled\": true } }", false)]
    [InlineData("{ \"PackRemoteConfig\": { \"PackSchedulingEnabled\": false } }", false)]
    public void Pack_scheduling_elements_show_from_their_first_frame_only_while_scheduling_is_on_and_chests_off(string? remoteConfig, bool shown)
    {
        var (kit, go) = Build<PackSchedulingConfigEnabler>(remoteConfig);
        using var _ = kit;
        // Unlike the switches above, this component has not decided on activation; the object is
        // still active until the first frame runs.
        Assert.True(go.ActiveSelf);

        kit.Host.RunFrames(1);

        Assert.Equal(shown, go.ActiveSelf);
    }

    /// <summary>
    /// Gives a fixed answer and counts the questions, so a test can tell "not unlocked" from "never
    /// asked".
    /// </summary>
    private sealed class UnlockedTeams(bool unlocked) : TeamsController
    {
        public int Asked { get; private set; }

        public override bool IsUnlocked()
        {
            Asked++;
            return unlocked;
        }
    }

    /// <summary>
    /// The last row has the teams unlocked but the system off and expects no question at all: the
    /// remote switch is checked first and ends the matter.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1)]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, false, 0)]
    public void A_teams_element_shows_only_with_the_teams_system_on_and_the_teams_unlocked(bool system, bool unlocked, bool shown, int asked)
    {
        var teams = new UnlockedTeams(unlocked);
        // The bool is written out as text because interpolating it would give "True", which is not
        // a JSON literal. The doubled braces stand for single ones in the interpolated string.
        var (kit, go) = Build<TeamsConfigEnabler>($"{{ \"TeamsRemoteConfig\": {{ \"EnableTeamsSystem\": {(system ? "true" : "false")} }} }}",
            enabler => enabler.teamsController = teams);
        using var _ = kit;

        kit.Host.RunFrames(1);

        Assert.Equal(shown, go.ActiveSelf);
        Assert.Equal(asked, teams.Asked);
    }

    [Fact]
    public void The_teams_stay_locked_without_the_teams_asset()
    {
        // Lets the controller be resolved although no teams asset is bound; the member for it
        // stays null, and IsUnlocked must then answer false and not throw.
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        using var host = new EngineHost(new EngineHostOptions());
        container.BindEngineHost(host);
        container.Bind<Ombrell.Saves.ISaveablesRegistry>().To<Tests.Game.Bot.ListRegistry>().AsSingle();
        container.Bind<TeamsSettingsSaveable>().AsSingle();
        container.Bind<TeamsController>().AsSingle();

        Assert.False(container.Resolve<TeamsController>().IsUnlocked());
    }

    [Theory]
    [InlineData(null, "plain")]
    [InlineData("{ \"ChestsRemoteConfig\": { \"isEnabled\": true } }", "chests")]
    public void An_image_takes_the_chests_look_only_in_the_chests_mode(string? remoteConfig, string look)
    {
        var chests = new UiSprite("chests", 8, 8);
        var plain = new UiSprite("plain", 8, 8);
        // Filled in by the callback, which Build runs before it activates the object, so it is set
        // by the time of the assertion.
        Image? image = null;
        var (kit, _) = Build<SwitchSpriteBasedOnChestsConfig>(remoteConfig, s =>
        {
            image = s.GameObject.AddComponent<Image>();
            s.spriteToEdit = image;
            s.chestsSprite = chests;
            s.noramlSprite = plain;
        });
        using var __ = kit;

        kit.Host.RunFrames(1);

        // Compares references, as the test is about which of the two sprite objects was assigned;
        // both have the same size.
        Assert.Same(look == "chests" ? chests : plain, image!.Sprite);
    }
}
