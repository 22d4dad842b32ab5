/*
 * Covers the parts of the diorama display that can be checked without running the game: set states
 * and fills on a view built from models, switching between field and diorama, and the static
 * arithmetic behind flying icons, panel bars and the progress bubble. View tests create an
 * EngineHost and build their objects in it by hand; DioramaView gets its prices and set states
 * from Init, so that call comes before any check of them. The arithmetic tests need no host and
 * pass plain numbers.
 */
using Engine;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Tests.Game.Meta;

/// <summary>The diorama scene's sets, the icons of the fills, the home panel's bars and the match-end pick-up's pacing.</summary>
public class DioramaViewsTests
{
    private static DioramaView Diorama(EngineHost host, int progress, int sets = 6)
    {
        var design = DioramaKit.Design("Harbour", sets);
        var view = DioramaModels.Build(host, new GameObject(host, "Stuff").Transform, design, 0);
        // Always six prices, also for a view with fewer sets; the surplus ones are not used.
        view.Init(progress, [300, 400, 500, 600, 700, 800]);
        return view;
    }

    [Fact]
    public void No_crystals_lock_every_set_and_the_first_price_completes_set_0_and_opens_set_1_at_0()
    {
        using var host = new EngineHost();
        var empty = Diorama(host, 0);
        // With no crystals even set 0 is locked; it counts as filling only from the first crystal.
        Assert.All(empty.dioramaSetViews, s => Assert.Equal(DioramaSetState.Locked, s.dioramaSetState));
        Assert.Equal(Enumerable.Range(0, 6), empty.dioramaSetViews.Select(s => s.setId));
        Assert.Equal([300, 400, 500, 600, 700, 800], empty.dioramaSetViews.Select(s => s.Price));

        var popup = UiLabel(host);
        var view = DioramaModels.Build(host, new GameObject(host, "Stuff2").Transform, DioramaKit.Design("Harbour", 6), 0);
        // Assigned before Init, which writes the price of the set being filled, here 400 for set
        // 1.
        view.popupLabel = popup;
        view.Init(300, [300, 400, 500, 600, 700, 800]);
        Assert.Equal(DioramaSetState.Complete, view.dioramaSetViews[0].dioramaSetState);
        Assert.Equal(DioramaSetState.Filling, view.dioramaSetViews[1].dioramaSetState);
        Assert.Equal(0f, view.dioramaSetViews[1].Fill);
        Assert.Equal("400", popup.Text);
        Assert.All(view.dioramaSetViews.Skip(2), s => Assert.Equal(DioramaSetState.Locked, s.dioramaSetState));
        // A complete set is drawn in its own colour, a locked one in the fill material's.
        Assert.NotEqual(view.dioramaSetViews[0].DrawnColor, view.dioramaSetViews[2].DrawnColor);
        Assert.Equal(DioramaModels.EmptyFill, view.dioramaSetViews[2].DrawnColor);
    }

    /// <summary>
    /// The numbers are the enum values: 1 complete, 2 filling, 3 locked. 700 is 300 + 400, so the
    /// third set opens at 0, and 1200 pays for all three. A negative count reads like 0.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 3, 3, 3 })]
    [InlineData(150, new[] { 2, 3, 3 })]
    [InlineData(299, new[] { 2, 3, 3 })]
    [InlineData(300, new[] { 1, 2, 3 })]
    [InlineData(700, new[] { 1, 1, 2 })]
    [InlineData(1200, new[] { 1, 1, 1 })]
    [InlineData(-5, new[] { 3, 3, 3 })]
    public void The_states_follow_the_crystals_in_the_diorama(int progress, int[] states)
    {
        var result = DioramaView.SetStatesOf(progress, [300, 400, 500], 3);
        Assert.Equal(states, result.Select(r => (int)r.State));
        // 150 of the first set's 300 is half.
        if (progress == 150) Assert.Equal(0.5f, result[0].Fill);
    }

    [Fact]
    public void A_zero_fill_draws_no_edge_and_any_other_fill_the_materials_edge()
    {
        using var host = new EngineHost();
        var set = Diorama(host, 150).dioramaSetViews[0];
        set.SetFill(0f);
        Assert.Equal(0f, set.EdgeOf(set.meshRenderer!));
        Assert.Equal(0f, set.meshRenderer!.GetEffectiveFloat(DioramaSetView.FillAmount));
        set.SetFill(0.25f);
        Assert.Equal(0.05f, set.EdgeOf(set.meshRenderer), 3);
        Assert.Equal(0.25f, set.meshRenderer.GetEffectiveFloat(DioramaSetView.FillAmount));
        Assert.All(set.dioramaSetExtraFills, f => Assert.Equal(0.25f, f.GetEffectiveFloat(DioramaSetView.FillAmount)));
        // Assert.All passes on an empty list, so this makes sure that there were extra fills to
        // check above.
        Assert.NotEmpty(set.dioramaSetExtraFills);
        Assert.NotEmpty(set.dioramaSetExtras);
    }

    [Fact]
    public void The_template_finds_sets_extras_and_fills_by_their_names()
    {
        Assert.Equal(12, DioramaView.ExtractNumberPart("12_Roof"));
        // No number gives null and not 0, so an unnumbered object cannot be taken for part of set
        // 0.
        Assert.Null(DioramaView.ExtractNumberPart("Roof"));
        using var host = new EngineHost();
        var view = Diorama(host, 0, sets: 5);
        Assert.Equal(5, view.dioramaSetViews.Count);
        foreach (var set in view.dioramaSetViews)
        {
            // The prefix is unambiguous only while set ids have one digit, as the five here do:
            // "Extra_Set_1" would also match a set 10.
            Assert.All(set.dioramaSetExtras, e => Assert.StartsWith("Extra_Set_" + set.setId, e.GameObject.Name));
            Assert.All(set.dioramaSetExtraFills, f => Assert.StartsWith("Fill_Set_" + set.setId, f.GameObject.Name));
        }
        Assert.NotNull(view.fadeBottomRenderer);
        Assert.NotEmpty(view.completeDioramaParticles);
    }

    [Fact]
    public void Showing_without_a_diorama_group_or_a_field_group_changes_nothing()
    {
        using var host = new EngineHost();
        var field = new GameObject(host, "Field");
        var holder = new GameObject(host, "Holder").AddComponent<HolderProbe>().Holder;
        holder.fieldStuff = field;
        holder.dioramaStuff = null;
        // With no diorama to show, the field has to stay on, or neither would be visible.
        holder.SetActivated(true);
        Assert.True(field.ActiveSelf);
        holder.dioramaStuff = new GameObject(host, "Diorama");
        holder.SetActivated(true);
        Assert.False(field.ActiveSelf);
        Assert.True(holder.IsActivated);
        holder.Hide();
        Assert.True(field.ActiveSelf);
    }

    /// <summary>
    /// The icon count is rounded up: 255 at 10 each gives 25 full icons and one with 5. An even
    /// split such as 250 leaves the last icon a full 10, not 0.
    /// </summary>
    [Theory]
    [InlineData(250, 10, 25, 10)]
    [InlineData(255, 10, 26, 5)]
    [InlineData(95, 10, 10, 5)]
    [InlineData(9, 10, 1, 9)]
    [InlineData(0, 10, 0, 0)]
    [InlineData(300, 25, 12, 25)]
    public void Crystals_fly_as_so_many_per_icon_the_last_carrying_the_rest(int amount, int ratio, int icons, int last)
    {
        Assert.Equal((icons, last), DioramaFlyMath.Split(amount, ratio));
        if (icons > 0)
        {
            Assert.Equal(last, DioramaFlyMath.ValueOf(icons - 1, icons, ratio, amount));
            // The icons' values must add up to the amount, so no crystal is lost or added on the
            // way.
            Assert.Equal(amount, Enumerable.Range(0, icons).Sum(i => DioramaFlyMath.ValueOf(i, icons, ratio, amount)));
        }
    }

    [Fact]
    public void The_pick_up_waits_after_entries_0_5_and_10_and_shortens_its_pause_past_the_longest_time()
    {
        Assert.Equal([0, 5, 10], Enumerable.Range(0, 12).Where(i => LevelCrystalRewardViewAnimator.PausesAfter(i, 5)));
        // 100 / 5 × 0.1 = 2 just reaches the longest time, so the pause stays at 0.1. One entry
        // more goes past it and the pause becomes 2 / 101, about 0.0198. Zero entries keep the
        // normal pause and cause no division by zero.
        Assert.Equal(0.1f, LevelCrystalRewardViewAnimator.DelayFor(100, 0.1f, 2f, 5f));
        Assert.Equal(2f / 101, LevelCrystalRewardViewAnimator.DelayFor(101, 0.1f, 2f, 5f), 6);
        Assert.Equal(0.1f, LevelCrystalRewardViewAnimator.DelayFor(0, 0.1f, 2f, 5f));
    }

    /// <summary>
    /// The total of 1200 matches the three prices 300, 400 and 500. The progress within the whole
    /// diorama is not set, so the record suits the per-set bars and not a single bar that shows a
    /// share.
    /// </summary>
    private static DioramaProgressData At(int set, int setPrice, int setProgress, int sets = 3) =>
        new() { CurrentSetIndex = set, CurrentSetPrice = setPrice, CurrentSetCurrencyProgress = setProgress, SetsAmount = sets, CurrentDioramaPrice = 1200 };

    [Fact]
    public void Per_set_bars_tick_the_filled_sets_and_put_a_red_dot_on_the_paid_but_unfilled_ones()
    {
        int[] prices = [300, 400, 500];
        // Filled up to 350: set 0 is ticked, set 1 is under way.
        var filled = DioramaPanelMath.Bars(At(1, 400, 50), 350, perSet: true, bars: 4, prices: prices);
        Assert.Equal(new DioramaBarState(true, 1f, true, true), filled[0]);
        // 50 of the second set's 400 gives 0.125.
        Assert.Equal(new DioramaBarState(true, 0.125f, false, false), filled[1]);
        Assert.Equal(new DioramaBarState(true, 0f, false, false), filled[2]);
        // Three sets fill three bars, so the fourth is hidden.
        Assert.False(filled[3].Shown);

        // Paid to 750 but the fill has shown only 0: both paid sets carry the red dot.
        var waiting = DioramaPanelMath.Bars(At(2, 500, 50), 0, perSet: true, bars: 3, prices: prices);
        // 300 + 400 + 50 = 750 is paid, so two sets are complete, but the fill has shown none of
        // it. The last flag, which means the fill has shown the set, therefore stays false.
        Assert.All(waiting.Take(2), b => Assert.Equal(new DioramaBarState(true, 1f, true, false), b));

        // Without per-set bars, one bar shows the share of the whole diorama, 600 / 1200, and the
        // others are hidden.
        var single = DioramaPanelMath.Bars(new DioramaProgressData { CurrentDioramaCurrencyProgress = 600, CurrentDioramaPrice = 1200 }, 0, perSet: false, bars: 3);
        Assert.Equal(new DioramaBarState(true, 0.5f, false, false), single[0]);
        Assert.False(single[1].Shown);
        // While crystals fly, the bar takes the value of the animation instead of the stored
        // progress, which is 0 here.
        Assert.Equal(0.8f, DioramaPanelMath.Bars(At(0, 300, 0), 0, false, 1, flying: true, normalized: 0.8f)[0].Value);
    }

    [Fact]
    public void With_the_fill_in_the_menu_a_paid_set_shows_the_tick_instead_of_the_red_dot()
    {
        using var host = new EngineHost();
        var bar = new GameObject(host, "Bar").AddComponent<DioramaProgressBar>();
        bar._completedBG = new GameObject(host, "Bg");
        bar._completedMark = new GameObject(host, "Tick");
        bar._redDotMark = new GameObject(host, "Dot");
        DioramaRemoteConfig.Config = new DioramaRemoteConfig();
        bar.SetObtainedMark(false);
        // Mark is 0 for none, 1 for the red dot and 2 for the tick.
        Assert.Equal(1, bar.Mark);
        DioramaRemoteConfig.Config = new DioramaRemoteConfig { ShouldFillInMenuWindow = true };
        bar.SetObtainedMark(false);
        Assert.Equal(2, bar.Mark);
        // Init with a partial value clears the mark and the background left from before, so a bar
        // can be used again for another set.
        bar.Init(0.5f);
        Assert.Equal(0, bar.Mark);
        Assert.False(bar._completedBG.ActiveSelf);
    }

    /// <summary>
    /// The grant is taken off the current progress: 500 - 100 = 400. When it is larger than the
    /// progress, part of it went into the previous diorama, so that one is shown instead: 2000 -
    /// 300 = 1700.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 100, 0, 400)]
    [InlineData(1, 200, 100, 2000, 100)]
    [InlineData(1, 0, 300, 2000, 1700)]
    [InlineData(1, 50, 300, 2000, 1700)]
    public void The_bubble_shows_the_diorama_before_the_last_grant(int diorama, int progress, int grant, int previousPrice, int shown)
    {
        var current = new DioramaProgressData { CurrentDioramaIndex = diorama, CurrentDioramaCurrencyProgress = progress };
        Assert.Equal(shown, DioramaPanelMath.ShownBeforeFlyIn(current, grant, previousPrice));
    }

    /// <summary>
    /// 350 / 3300 is about 10.6 percent and shows as 10%. Rounding down also means that 99.9
    /// percent never reads as finished.
    /// </summary>
    [Fact]
    public void The_bubble_rounds_its_share_down()
    {
        Assert.Equal("10%", DioramaPanelMath.Percent(350f / 3300));
        Assert.Equal("99%", DioramaPanelMath.Percent(0.999f));
        Assert.Equal("100%", DioramaPanelMath.Percent(1f));
    }

    private static global::Engine.Ui.Label UiLabel(EngineHost host) =>
        global::Engine.Ui.UiFactory.CreateUiObject(host, "Popup", (Transform?)null).GameObject.AddComponent<global::Engine.Ui.Label>();

    /// <summary>A holder made without a container: its registry is given before it wakes.</summary>
    private sealed class HolderProbe : Component
    {
        /// <summary>
        /// Kept after the first read, so each later read of Holder gives the same object.
        /// </summary>
        private DioramaViewHolder? holder;

        public DioramaViewHolder Holder
        {
            get
            {
                if (holder != null) return holder;
                var go = new GameObject(Host, "HolderObject");
                // An object that is active from the start would wake the holder inside
                // AddComponent, before Construct has given it the registry.
                go.SetActive(false);
                holder = go.AddComponent<DioramaViewHolder>();
                holder.Construct(new Ombrell.Utils.Provider<DioramaViewHolder>());
                go.SetActive(true);
                return holder;
            }
        }
    }
}
