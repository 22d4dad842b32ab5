/*
 * Tests three small shop widgets on bare engine hosts: the rotating offer widgets with their Cupid
 * offer, the background behind nested offers, and the tickets counter. WidgetKit and CounterKit
 * build their objects under an inactive root, fill in the fields, inject, and only then activate
 * the root, so that the component starts with everything in place. Time moves in fixed steps
 * through Run or Step, apart from the fake clocks, which tests set by hand. Tests change a widget,
 * group or ticket count and check what is shown after a known number of steps.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Shop;
using Tests.Game.Wallet;

namespace Tests.Game.Shop;

public class OfferWidgetsTests
{
    /// <summary>
    /// Twenty steps make one second, so waits such as 1.05 seconds mean one second and one step
    /// more.
    /// </summary>
    private const float Frame = 0.05f;
    /// <summary>
    /// Lies after the Cupid period, so tests that do not pass a date run with that offer out of
    /// season.
    /// </summary>
    private static readonly DateTime March = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>A host on a fixed clock with a rotation over widgets described by letters: o shown-able, x hidden, i not interactable.</summary>
    private sealed class WidgetKit : IDisposable
    {
        private readonly IDisposable entered;

        public WidgetKit(string widgets, bool offersV2 = true, DateTime? now = null, bool cupidActive = true)
        {
            Host = new EngineHost(new EngineHostOptions());
            entered = Host.Enter();
            Clock.Now = now ?? March;
            Container.BindEngineHost(Host);
            // Set once the host is entered and before the controller that depends on it is made.
            global::OffersV2RemoteConfig.Config = new global::OffersV2RemoteConfig { isEnabled = offersV2 };
            Container.Bind<OffersV2Controller>().FromInstance(new OffersV2Controller()).AsSingle();
            Container.Bind<IServerTimeProvider>().FromInstance(Clock).AsSingle();
            var canvas = UiFactory.CreateCanvas(Host, "Canvas");
            var root = UiFactory.CreateUiObject(Host, "Widgets", canvas.Transform).GameObject;
            root.SetActive(false);
            Widgets = widgets.Select((kind, i) =>
            {
                var widget = UiFactory.CreateUiObject(Host, "Widget" + i, root.Transform).GameObject;
                widget.AddUi<Button>();
                Set(i, kind);
                return widget;
            }).ToArray();
            // Applies the letters now that Widgets is assigned. The Set call inside the Select
            // still sees the empty array and returns at its length check.
            for (var i = 0; i < widgets.Length; i++) Set(i, widgets[i]);
            Cupid = UiFactory.CreateUiObject(Host, "Cupid", root.Transform).GameObject;
            Cupid.SetActive(cupidActive);
            Controller = root.AddComponent<OfferWidgetsController>();
            Controller.Widgets = Widgets.Select(w => w.Transform).ToArray();
            Controller.CupidOffer = Cupid;
            // Injected while the root is inactive; activating it afterwards starts the rotation
            // with its dependencies present.
            Container.InjectGameObject(root);
            root.SetActive(true);
        }

        public EngineHost Host { get; }
        public DiContainer Container { get; } = new() { LeaveUnboundMembersNull = true };
        public FakeClock Clock { get; } = new();
        public GameObject[] Widgets { get; private set; } = [];
        public GameObject Cupid { get; }
        public OfferWidgetsController Controller { get; }

        public void Set(int i, char kind)
        {
            if (Widgets.Length <= i) return;
            // Both properties are written each time, so a letter fully replaces the one before:
            // going from x or i to o makes the widget showable again.
            Widgets[i].SetActive(kind != 'x');
            Widgets[i].GetComponent<Button>()!.Interactable = kind != 'i';
        }

        public void Run(float seconds)
        {
            // Rounds before the cast, as the float division may land just under a whole number and
            // lose a step. For 5 seconds this gives 100 steps.
            for (var n = (int)Math.Round(seconds / Frame); n > 0; n--) Host.Step(Frame);
        }

        public float Scale(int i) => Widgets[i].Transform.LocalScale.X;

        public void Dispose() => entered.Dispose();
    }

    // Sampled half a second into each 5-second turn: the widget shown then, "-" for none.
    [Theory]
    [InlineData("ooo", "01201")]
    [InlineData("oxo", "02020")]
    [InlineData("oio", "02020")]
    [InlineData("xoi", "11111")]
    [InlineData("xix", "-----")]
    [InlineData("", "-----")]
    public void The_rotation_shows_one_showable_widget_per_turn_in_order_skipping_hidden_and_disabled_ones(string widgets, string shown)
    {
        using var kit = new WidgetKit(widgets);
        var seen = "";
        // Moves the sampling points to 0.5, 5.5, 10.5 seconds and so on, after the change between
        // two widgets has finished. With "oxo" they give 0, 2, 0, 2, 0, because index 1 is passed
        // over.
        kit.Run(0.5f);
        for (var turn = 0; turn < shown.Length; turn++)
        {
            var current = kit.Controller.CurrentWidgetIndex;
            seen += current < 0 ? "-" : current.ToString();
            // Only the current widget has full scale. With no current widget the index is -1,
            // which matches no i, so each scale must be 0.
            for (var i = 0; i < widgets.Length; i++) Assert.Equal(i == current ? 1f : 0f, kit.Scale(i), 3);
            kit.Run(5f);
        }
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void With_none_or_only_the_current_widget_showable_it_looks_again_every_second()
    {
        using var kit = new WidgetKit("xxx");
        kit.Run(3f);
        Assert.Equal(-1, kit.Controller.CurrentWidgetIndex);
        kit.Set(2, 'o');
        // One second and one step is enough for the next look to find widget 2, without waiting
        // for a whole five-second turn.
        kit.Run(1.05f);
        Assert.Equal(2, kit.Controller.CurrentWidgetIndex);
        // Alone, widget 2 stays after its turn; once widget 0 can be shown it comes within a second.
        kit.Run(6f);
        Assert.Equal(2, kit.Controller.CurrentWidgetIndex);
        kit.Set(0, 'o');
        kit.Run(1.05f);
        Assert.Equal(0, kit.Controller.CurrentWidgetIndex);
        // Six steps let the change of scale finish; the index has already moved on before that.
        kit.Run(0.3f);
        Assert.Equal(0f, kit.Scale(2), 3);
        Assert.Equal(1f, kit.Scale(0), 3);
    }

    [Fact]
    public void A_rotation_hidden_with_its_screen_starts_over_when_shown_again()
    {
        using var kit = new WidgetKit("oo");
        kit.Run(0.5f);
        Assert.Equal(0, kit.Controller.CurrentWidgetIndex);
        kit.Controller.GameObject.SetActive(false);
        // Six seconds is longer than a turn, so a rotation that kept counting while hidden would
        // come back with widget 1.
        kit.Run(6f);
        kit.Controller.GameObject.SetActive(true);
        kit.Run(0.5f);
        Assert.Equal(0, kit.Controller.CurrentWidgetIndex);
        Assert.Equal(1f, kit.Scale(0), 3);
        // Brings the time since the root was shown again to 5.5 seconds, just into the second
        // turn.
        kit.Run(5f);
        Assert.Equal(1, kit.Controller.CurrentWidgetIndex);
        Assert.Equal(0f, kit.Scale(0), 3);
    }

    [Fact]
    public void The_next_index_wraps_and_gives_up_after_the_whole_array()
    {
        using var kit = new WidgetKit("oxi");
        Assert.Equal(0, kit.Controller.GetNextWidgetIndex(-1));
        // From 0 the search passes the hidden 1 and the disabled 2, then wraps round to 0 itself.
        // A lone showable widget is thus its own successor.
        Assert.Equal(0, kit.Controller.GetNextWidgetIndex(0));
        Assert.Equal(0, kit.Controller.GetNextWidgetIndex(2));
        kit.Set(0, 'i');
        // With widget 0 disabled too, a full round finds nothing and the result is -1 wherever the
        // search starts.
        Assert.Equal(-1, kit.Controller.GetNextWidgetIndex(-1));
        Assert.Equal(-1, kit.Controller.GetNextWidgetIndex(1));
    }

    [Fact]
    public void With_offers_v2_off_nothing_rotates_and_the_cupid_widget_is_left_alone()
    {
        // March 1 is outside the Cupid period, so a running controller would switch the offer off.
        // That it stays on shows that the controller did not touch it.
        using var kit = new WidgetKit("ooo", offersV2: false, now: new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc));
        // Long enough for two full turns, had there been a rotation.
        kit.Run(12f);
        Assert.Equal(-1, kit.Controller.CurrentWidgetIndex);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1f, kit.Scale(i)));
        Assert.True(kit.Cupid.ActiveSelf);
    }

    [Theory]
    [InlineData("2026-02-12T23:59:59", false)]
    [InlineData("2026-02-13T00:00:00", true)]
    [InlineData("2026-02-27T23:59:59", true)]
    [InlineData("2026-02-28T00:00:00", false)]
    [InlineData("2026-03-13T12:00:00", false)]
    public void The_cupid_widget_shows_only_from_13_to_27_February_UTC(string utc, bool shown)
    {
        // Parse leaves the kind unspecified for text without an offset; SpecifyKind marks it as
        // UTC without shifting the hour. The rows sit on both edges: February 13 at 00:00 is in,
        // February 28 at 00:00 is out. March 13 has a matching day but the wrong month.
        var now = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        // The offer starts in the opposite state, so the test passes only if the controller really
        // switches it.
        using var kit = new WidgetKit("o", now: now, cupidActive: !shown);
        kit.Run(0.1f);
        Assert.Equal(shown, kit.Cupid.ActiveSelf);
    }

    // Groups by letter: v visible, h inactive, z alpha 0, d destroyed, n missing.
    [Theory]
    [InlineData("", false)]
    [InlineData("n", false)]
    [InlineData("d", false)]
    [InlineData("h", false)]
    [InlineData("z", false)]
    [InlineData("nhzd", false)]
    [InlineData("zv", true)]
    [InlineData("vh", true)]
    public void The_nested_background_switches_itself_off_when_no_offer_in_it_is_present_active_and_visible(string groups, bool stays)
    {
        using var host = new EngineHost(new EngineHostOptions());
        using var entered = host.Enter();
        var canvas = UiFactory.CreateCanvas(host, "Canvas");
        var background = UiFactory.CreateUiObject(host, "Background", canvas.Transform).GameObject;
        var list = new List<CanvasGroup?>();
        foreach (var kind in groups)
        {
            if (kind == 'n')
            {
                list.Add(null);
                continue;
            }
            var offer = UiFactory.CreateUiObject(host, "Offer", background.Transform).GameObject;
            var group = offer.AddUi<CanvasGroup>();
            if (kind == 'z') group.Alpha = 0f;
            if (kind == 'h') offer.SetActive(false);
            // The group still goes into the list, so the controller meets a reference whose object
            // has been destroyed, which is a different case from the null entry of n.
            if (kind == 'd') EngineObject.Destroy(offer);
            list.Add(group);
        }
        background.AddComponent<NestedOffersBackgroundController>().NestedOffersList = list;
        // A quarter of a second of steps for the check to run. One visible group is enough to keep
        // the background, as "zv" and "vh" show.
        for (var i = 0; i < 5; i++) host.Step(Frame);
        Assert.Equal(stays, background.ActiveSelf);
    }

    [Fact]
    public void The_nested_background_goes_once_its_last_visible_offer_fades_out()
    {
        using var host = new EngineHost(new EngineHostOptions());
        using var entered = host.Enter();
        var background = UiFactory.CreateUiObject(host, "Background", UiFactory.CreateCanvas(host, "Canvas").Transform).GameObject;
        var group = UiFactory.CreateUiObject(host, "Offer", background.Transform).GameObject.AddUi<CanvasGroup>();
        background.AddComponent<NestedOffersBackgroundController>().NestedOffersList = [group];
        // A full second with a visible offer proves that the background does not go by itself.
        for (var i = 0; i < 20; i++) host.Step(Frame);
        Assert.True(background.ActiveSelf);
        group.Alpha = 0f;
        // A single step must be enough, so the visibility is watched while running and not just at
        // the start.
        host.Step(Frame);
        Assert.False(background.ActiveSelf);
    }

    /// <summary>The tickets counter over a live tickets manager with its icon, count, timer and caption.</summary>
    private sealed class CounterKit : IDisposable
    {
        public CounterKit(double tickets)
        {
            // Tiny and Big get different names, so the icon's name tells which size the counter
            // asked for.
            CurrencyIcon Icons() => new() { currency = "BoosterTicket", icons = { [CurrencySize.Tiny] = "BoosterTicket@Tiny", [CurrencySize.Big] = "BoosterTicket@Big" } };
            // Both lists are filled, so the result does not depend on which of them is read.
            var icons = new CurrencyIconSettings { icons = [Icons()], icons_Revamped = [Icons()] };
            // Has to come first, since Host is taken from this kit. The tickets are set before the
            // view exists, so the first drawing already shows them.
            Tickets = new TicketsKit(bindings: c => c.Bind<CurrencyIconSettings>().FromInstance(icons).AsSingle()).Start();
            Tickets.SetTickets(tickets);
            var canvas = UiFactory.CreateCanvas(Host, "Canvas");
            Root = UiFactory.CreateUiObject(Host, "Tickets", canvas.Transform).GameObject;
            Root.SetActive(false);
            Icon = UiFactory.CreateUiObject(Host, "Icon", Root.Transform).GameObject.AddUi<Image>();
            Count = UiFactory.CreateUiObject(Host, "Count", Root.Transform).GameObject.AddUi<Label>();
            Timer = UiFactory.CreateUiObject(Host, "Timer", Root.Transform).GameObject.AddUi<Label>();
            Caption = UiFactory.CreateUiObject(Host, "RefillsIn", Root.Transform).GameObject;
            View = Root.AddComponent<TicketsViewHandler>();
            View.CurrencyImage = Icon;
            View.AvailableTicketsText = Count;
            View.TimeToRefillTicketsText = Timer;
            View.RefillsInTextObj = Caption;
            Tickets.Container.InjectGameObject(Root);
            Root.SetActive(true);
            Host.Step(Frame);
        }

        public TicketsKit Tickets { get; }
        public EngineHost Host => Tickets.Host;
        public GameObject Root { get; }
        public TicketsViewHandler View { get; }
        public Image Icon { get; }
        public Label Count { get; }
        public Label Timer { get; }
        public GameObject Caption { get; }

        public void Run(float seconds)
        {
            for (var n = (int)Math.Round(seconds / Frame); n > 0; n--) Host.Step(Frame);
        }

        public void Dispose() => Tickets.Dispose();
    }

    [Theory]
    [InlineData(0, "0/5", true)]
    [InlineData(4, "4/5", true)]
    [InlineData(5, "5/5", false)]
    [InlineData(8, "8", false)]
    public void The_tickets_counter_shows_the_count_and_the_refill_timer_only_below_the_maximum(double tickets, string text, bool timer)
    {
        // The maximum is 5. Up to it the text is count and maximum, as in "4/5"; above it the
        // count stands alone, as in "8". The timer and its caption go at 5, not only above it.
        using var kit = new CounterKit(tickets);
        Assert.Equal(text, kit.Count.Text);
        Assert.Equal(timer, kit.Timer.GameObject.ActiveSelf);
        Assert.Equal(timer, kit.Caption.ActiveSelf);
        // Holds for the hidden timer as well: its text is filled in even when the label is
        // inactive.
        Assert.Equal(kit.Tickets.Manager.GetRemainingTimeForTicketRechargeFormatted(), kit.Timer.Text);
        Assert.Equal("BoosterTicket@Tiny", kit.Icon.Sprite?.Name);
    }

    [Fact]
    public void The_tickets_counter_redraws_once_a_second_and_at_once_when_the_tickets_change()
    {
        using var kit = new CounterKit(5);
        Assert.True(kit.Tickets.Manager.UseTicket(1, TransactionPlacement.LevelStart, ItemNameType.CardPack));
        // No step has run since the ticket was used, so this redraw comes from the change itself
        // and not from the one-second timer.
        Assert.Equal("4/5", kit.Count.Text);
        Assert.True(kit.Timer.GameObject.ActiveSelf);
        var before = kit.Timer.Text;
        kit.Tickets.Clock.Advance(TimeSpan.FromMinutes(3));
        // The tickets clock has jumped three minutes, but half a second of engine time is not
        // enough for a redraw. Another 0.55 seconds passes the full second.
        kit.Run(0.5f);
        Assert.Equal(before, kit.Timer.Text);
        kit.Run(0.55f);
        Assert.NotEqual(before, kit.Timer.Text);
        Assert.Equal(kit.Tickets.Manager.GetRemainingTimeForTicketRechargeFormatted(), kit.Timer.Text);

        kit.Tickets.SetTickets(5);
        // Again without a step: reaching the maximum updates the count and hides the timer
        // immediately.
        Assert.Equal("5/5", kit.Count.Text);
        Assert.False(kit.Timer.GameObject.ActiveSelf);
        Assert.False(kit.Caption.ActiveSelf);
    }

    [Fact]
    public void A_hidden_counter_catches_up_when_shown_and_a_destroyed_one_no_longer_listens()
    {
        using var kit = new CounterKit(2);
        kit.Root.SetActive(false);
        kit.Tickets.SetTickets(3);
        // While inactive the counter keeps its old text, although the tickets are already 3.
        Assert.Equal("2/5", kit.Count.Text);
        kit.Root.SetActive(true);
        kit.Host.Step(Frame);
        Assert.Equal("3/5", kit.Count.Text);

        EngineObject.Destroy(kit.Root);
        kit.Host.Step(Frame);
        kit.Tickets.SetTickets(4);
        // Long enough for a one-second redraw as well, so a leftover timer would show up just like
        // a leftover listener. The label can still be read after its object is destroyed, and must
        // keep its last text.
        kit.Run(1.5f);
        Assert.Equal("3/5", kit.Count.Text);
    }
}
