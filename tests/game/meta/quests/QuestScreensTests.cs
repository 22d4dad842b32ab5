/*
 * Checks the quest screens on two levels: static helpers are called directly with numbers, and
 * real windows are opened in a UI host and moved on frame by frame. The window tests share the
 * nested Screens class, which joins a QuestsKit to a canvas, a window root and a container, and
 * starts the weekly quests. A test changes quests through the kit, calls Run so that animations
 * and queues advance, and then reads the view. No frame passes between those calls, so the length
 * of each Run decides which moment of an animation is seen.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Backend;

namespace Tests.Game.Meta.Quests;

public sealed class QuestScreensTests
{
    /// <summary>
    /// With three slots shown, the placeholders make up for the quests that are left: 4 of 6
    /// claimed leaves 2 quests and so 1 placeholder, 6 of 6 leaves none and so 3. With 3 claimed, 3
    /// remain and no slot is free.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 0)]
    [InlineData(3, 6, 0)]
    [InlineData(4, 6, 1)]
    [InlineData(6, 6, 3)]
    public void Placeholders_fill_the_slots_left_once_fewer_quests_remain_than_are_shown(int claimed, int total, int placeholders) =>
        Assert.Equal(placeholders, AdvancedWeeklyQuestsView.PlaceholderCount(claimed, total, 3, 3));

    /// <summary>
    /// Both limits, with all six quests claimed: two slots shown need only 2 of the 3 placeholders,
    /// and five slots shown get only the 2 placeholders that exist.
    /// </summary>
    [Fact]
    public void The_placeholders_follow_the_quests_shown_and_never_exceed_those_there_are()
    {
        Assert.Equal(2, AdvancedWeeklyQuestsView.PlaceholderCount(6, 6, 2, 3));
        Assert.Equal(2, AdvancedWeeklyQuestsView.PlaceholderCount(6, 6, 5, 2));
    }

    /// <summary>
    /// Below a day the time format applies, and a time already past is held at 00:00:00. From a day
    /// on, the text gives whole days plus one, so exactly 1 day and 1 day 3 hours both read 2 Days.
    /// </summary>
    [Theory]
    [InlineData(0, 23, 59, "New quests in: 23:59:00")]
    [InlineData(1, 0, 0, "New quests in: 2 Days")]
    [InlineData(1, 3, 0, "New quests in: 2 Days")]
    [InlineData(0, 0, -5, "New quests in: 00:00:00")]
    public void The_renewal_text_uses_the_format_under_a_day_and_whole_days_plus_one_from_a_day(int days, int hours, int minutes, string text) =>
        Assert.Equal(text, QuestsView.RefreshText("New quests in", new TimeSpan(days, hours, minutes, 0), @"hh\:mm\:ss"));

    /// <summary>
    /// The count follows the reward between two bounds: a reward of 0 still sends 1 icon, and 500
    /// is cut to 200.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(50, 50)]
    [InlineData(200, 200)]
    [InlineData(500, 200)]
    public void A_claimed_reward_asks_for_at_most_two_hundred_flying_icons(int reward, int icons) => Assert.Equal(icons, QuestItemView.FlightIcons(reward));

    /// <summary>
    /// Zero stays zero, so an untouched quest shows an empty bar. Any start below 0.08 is raised to
    /// it, and larger values such as 0.5 pass through.
    /// </summary>
    [Fact]
    public void A_started_bar_never_shows_less_than_the_least_fill() =>
        Assert.Equal([0f, 0.08f, 0.08f, 0.5f], new[] { 0f, 0.01f, 0.079f, 0.5f }.Select(v => AdvancedQuestItemView.MinFill(v, 0.08f)));

    [Fact]
    public void Claimable_quests_sort_first_and_claimed_ones_last_keeping_the_set_order_inside_each_group()
    {
        using var screens = new Screens();
        var quests = screens.Kit.Weekly.QuestListeners!;
        // The states are set before the window opens, so the view has to sort on its first draw.
        // Quest 2 is finished but unclaimed, quest 1 is finished and then claimed, quest 0 stays
        // in progress.
        quests[2]!.CurrentProgress = 1000;
        quests[1]!.CurrentProgress = 1000;
        Assert.True(quests[1]!.TryClaim(Ombrell.Wallet.TransactionPlacement.AdvancedWeeklyQuests, Ombrell.Wallet.TransactionPlacement.AdvancedQuestReward));
        // Group 0 is claimable, 1 in progress and 2 claimed. Rising group order turns the set 0,
        // 1, 2 into the shown order 2, 0, 1.
        Assert.Equal([1, 2, 0], quests.Select(q => QuestsView.Group(q)));
        var view = screens.OpenWeekly().GetComponentInChildren<AdvancedWeeklyQuestsView>()!;
        Assert.Equal([quests[2], quests[0], quests[1]], view._questItemViews.Take(3).Select(r => r.QuestListener));
    }

    [Fact]
    public void The_weekly_window_shows_three_slots_and_a_claim_slides_the_next_rows_up_and_reveals_one_more()
    {
        using var screens = new Screens();
        var window = screens.OpenWeekly();
        var view = window.GetComponentInChildren<AdvancedWeeklyQuestsView>()!;
        Assert.Equal(3, view._questItemViews.Count);
        for (var i = 0; i < 3; i++) Assert.Same(view.questsItemsParents[i].Transform, view._questItemViews[i].Transform.Parent);
        Assert.All(view.emptyQuestStateObjs, o => Assert.False(o.ActiveSelf));

        screens.Kit.Coins(1000);
        screens.Run(1f);
        var first = view._questItemViews[0];
        // Keeps the quest and not its row, because the rows are drawn again after a claim and the
        // row for this quest has to be looked up anew.
        var second = view._questItemViews[1].QuestListener;
        first.OnClaimButtonClicked();
        screens.Run(0.15f);
        // Shrunk, then drawn again: the old second row slides from slot 1 into slot 0.
        var moving = view._questItemViews.First(r => r.QuestListener == second);
        Assert.Same(view.questsItemsParents[0].Transform, moving.Transform.Parent);
        // A position other than zero means the row already belongs to slot 0 but is still on its
        // way there. Too long a Run before this line would let the slide finish and fail the
        // check.
        Assert.NotEqual(Vector2.Zero, moving.GetComponent<RectTransform>()!.AnchoredPosition);
        screens.Run(0.6f);
        Assert.Equal(Vector2.Zero, moving.GetComponent<RectTransform>()!.AnchoredPosition);
        // The claimed quest stays in the set and one more is revealed, so three listeners become
        // four while three rows remain visible.
        Assert.Equal(4, screens.Kit.Weekly.QuestListeners!.Length);
        // The row list can hold hidden rows, so only active ones are counted.
        var shown = view._questItemViews.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(3, shown.Count);
        Assert.All(shown, r => Assert.False(r.QuestListener!.IsClaimed));
        Assert.Equal("1/6", view.specialRewardProgressionText!.Text);
    }

    [Fact]
    public void Day_tiles_show_the_days_begun_tomorrow_and_the_rest_locked_and_a_tap_names_its_reason()
    {
        using var screens = new Screens();
        var view = screens.OpenWeekly().GetComponentInChildren<AdvancedWeeklyQuestsView>()!;
        // Thursday, day 0 active: days 1 to 3 have begun and wait, Friday counts down, the weekend is locked.
        Assert.Equal(["active", "pending", "pending", "pending", "next", "locked", "locked"], view._AdvancedWeeklyQuests_DayItem.Select(t => t.State));
        // The active day gives no message. This must be checked first, since the later taps set
        // LastDayMessage.
        view.OnClickDay(0);
        Assert.Null(view.LastDayMessage);
        view.OnClickDay(2);
        Assert.Equal(("AdvancedQuests.NotifyCompleteToMoveNext", false), view.LastDayMessage);
        view.OnClickDay(5);
        Assert.Equal(("AdvancedQuests.NotifyWait", false), view.LastDayMessage);
    }

    [Fact]
    public void Three_quests_progressed_at_once_show_three_banners_in_turn_then_the_banner_window_closes()
    {
        using var screens = new Screens();
        // The week has to be wired to the window creator before any progress is made; the test
        // never opens the banner window itself, it expects the 5 coins to bring it up.
        QuestsTemplates.Wire(screens.Kit.Week, screens.Creator, screens.Kit.Host);
        screens.Kit.Coins(5);
        var window = screens.Creator.TryGetWindow<AdvancedWeeklyQuestsNotificationWindow>();
        Assert.NotNull(window);
        // No frame has run yet, so the three banners are still waiting. After 1.5 seconds one has
        // been shown, and the 8 seconds after that cover the other two and the closing.
        Assert.Equal(3, window!.notificationsQueue.Count);
        screens.Run(1.5f);
        Assert.Equal(1, window.BannersShown);
        screens.Run(8f);
        Assert.Equal(3, window.BannersShown);
        // Destroyed, closing and inactive are accepted alike, so the test does not depend on how
        // the window goes away.
        Assert.True(window.IsDestroyed || window.IsClosing || !window.GameObject.ActiveSelf);
        Assert.All(screens.Kit.Weekly.QuestListeners!, q => Assert.Equal(5, q!.LastShownNotificationProgress));
    }

    /// <summary>The quests kit with a screen: a canvas, a window root, the quest templates and a window manager.</summary>
    private sealed class Screens : IDisposable
    {
        public const float Dt = 0.02f;

        /// <summary>
        /// The order counts: the canvas, window parents and templates exist before a window can be
        /// opened, the bindings are complete before WindowCreator is resolved, and the weekly save
        /// is loaded before the week is initialized and checked.
        /// </summary>
        public Screens()
        {
            Kit = new QuestsKit();
            var host = Kit.Host;
            host.UiScreen().SetSize(1080, 1920);
            var canvas = UiFactory.CreateCanvas(host, "Canvas");
            var rootRect = UiFactory.CreateUiObject(host, "UiRoot", canvas.Transform);
            rootRect.StretchToParent();
            var root = rootRect.GameObject.AddComponent<UiRoot>();
            root.WindowsParent = Child(host, rootRect.Transform, "Windows");
            root.PopUpsParent = Child(host, rootRect.Transform, "Popups");
            QuestsTemplates.Register(host);
            var c = Kit.Container;
            c.BindEngineHost(host);
            c.Bind<WindowSettings>().FromInstance(WindowSettings.Create()).AsSingle();
            c.Bind<WindowCreator>().AsSingle();
            c.Bind<DiFactory>().AsSingle();
            c.Bind<AdvancedWeeklyQuestsController>().FromInstance(Kit.Week).AsSingle();
            c.Bind<AdvancedWeeklyQuestsPlacement>().FromInstance(Kit.Weekly).AsSingle();
            c.Bind<IServerTimeProvider>().FromInstance(Kit.Clock).AsSingle();
            Creator = c.Resolve<WindowCreator>();
            // An empty save stands for a new player, so the first set comes from the settings and
            // not from stored records.
            Kit.Weekly.Deserialize(new QuestPlacementSave());
            Kit.Week.Initialize();
            Kit.Week.Check();
        }

        private static Transform Child(EngineHost host, Transform parent, string name)
        {
            var rect = UiFactory.CreateUiObject(host, name, parent);
            rect.StretchToParent();
            return rect.Transform;
        }

        public QuestsKit Kit { get; }
        public WindowCreator Creator { get; }

        /// <summary>
        /// Opens the window and runs 25 frames, so tests start from a view that has had half a
        /// second to settle.
        /// </summary>
        public AdvancedWeeklyQuestsWindow OpenWeekly()
        {
            var window = QuestsTemplates.Open<AdvancedWeeklyQuestsWindow>(Creator, Kit.Host)!;
            Run(0.5f);
            return window;
        }

        /// <summary>
        /// Turns seconds into whole frames of 0.02 s. The count is rounded, so 0.15 s, which is 7.5
        /// frames, runs as 8.
        /// </summary>
        public void Run(float seconds) => Kit.Host.RunFrames((int)MathF.Round(seconds / Dt), Dt);

        public void Dispose() => Kit.Dispose();
    }
}
