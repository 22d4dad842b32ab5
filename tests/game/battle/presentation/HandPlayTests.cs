/*
 * Plays cards from the hand headless and checks the rules of the views around them. HandPlayTests
 * builds a whole lab match on a 540 by 960 window for each test and calls the battle input
 * directly, in the order press, drag, release, with points in window pixels counted from the
 * bottom left. CardViewRuleTests feeds numbers to small functions or to a bare component.
 * ProductViewTests puts single products together, steps the host by hand to reach a given phase of
 * an animation, and measures painted icons pixel by pixel.
 */
using System.Numerics;
using Engine;
using Ombrell.Input.Drags;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Dioramas;

namespace Tests.Game.Battle.Input;

/// <summary>The lab's match played through the battle input headless: presses, drags and releases at screen points.</summary>
public sealed class HandPlayTests : IDisposable
{
    private readonly EngineHost host;
    private readonly IDisposable entered;
    private readonly BattleLab lab;

    public HandPlayTests()
    {
        host = new EngineHost(new EngineHostOptions { Seed = 1 });
        // The window size is set before the lab is built, since the pixel positions used in the
        // tests (960 as the height, 538 as the right edge) depend on it.
        host.Screen().SetSize(540, 960);
        // The host's context stays entered for the whole test and is left in Dispose, after the
        // lab and before the host.
        entered = host.Enter();
        lab = BattleLab.Build(host, "1");
        // 30 steps of 0.02 s give the lab 0.6 s to settle before a test reads card positions or
        // presses anything.
        Frames(30);
    }

    public void Dispose()
    {
        lab.Dispose();
        entered.Dispose();
        host.Dispose();
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) host.Step(0.02f);
    }

    private CardView Slot(int i) => lab.Hand.cardViews[i];

    /// <summary>
    /// The hand's transforms stand in window pixels, so their position serves as a pointer position
    /// directly; a cell of the field has to go through the camera, as FieldPoint does.
    /// </summary>
    private static Vector2 At(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>Press on the card, drag in steps to <paramref name="to"/>, release there.</summary>
    private List<CardPlacementResult> DragTo(CardView card, Vector2 to)
    {
        var results = new List<CardPlacementResult>();
        lab.Input.OnCardPlacementFinished += results.Add;
        // The press lands 5 px above the card's centre, and every later point is a pointer
        // position, not a card position.
        var from = At(card.Transform) + new Vector2(0, 5);
        lab.Input.OnPointerDown(from);
        var drag = Drag.CreateInitialDrag(from, from);
        // The eighth step has k / 8 = 1, so the last drag ends exactly on the target before the
        // release there.
        for (var k = 1; k <= 8; k++)
        {
            var p = Vector2.Lerp(from, to, k / 8f);
            drag = Drag.UpdateDrag(drag, p);
            // The host's mouse is moved and one step run before OnDrag, so that code reading the
            // pointer from the host sees the same point as the drag does.
            host.Input().Feed.MouseMove(p);
            host.Step(0.02f);
            lab.Input.OnDrag(drag);
        }
        lab.Input.OnPointerUp(to);
        // Two delegates made from the same list's Add compare equal, so this does unsubscribe, and
        // a second DragTo in the same test reports only its own results.
        lab.Input.OnCardPlacementFinished -= results.Add;
        return results;
    }

    /// <summary>
    /// Goes from the cell's world position through the main camera to window pixels; Y counts up
    /// from the bottom, so lower rows of the field give smaller values.
    /// </summary>
    private Vector2 FieldPoint(Vector2Int cell) =>
        ToVector2(lab.Scene.MainCamera.WorldToScreenPoint(lab.Scene.FieldView.GetPosition(cell)));

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_card_dragged_onto_the_field_is_played_on_the_cell_under_the_finger_and_the_slot_refills()
    {
        var card = Slot(0);
        var played = card.Card;
        var elixir = lab.Blue.ElixirBar.CurrentElixirAmount;
        var to = FieldPoint(new Vector2Int(10, 36));
        var results = DragTo(card, to);

        Assert.Equal([CardPlacementResult.Successful], results);
        // Works out the cell from the release point with the same conversion the input offers, so
        // the expected cell follows the camera and the preview offset instead of being written
        // down.
        var under = lab.Scene.FieldView.PointToIndex(lab.Input.PointOnField(to), true);
        Assert.Equal(1, lab.BlueProducts);
        // The bar goes on filling during the drag, so the test asks for a drop of more than 2.5
        // rather than for the exact cost.
        Assert.True(lab.Blue.ElixirBar.CurrentElixirAmount < elixir - 2.5f);
        // Row indexes grow downwards, so a smaller one is higher on the screen.
        Assert.True(under.Y < 36, "The preview offset puts the product above the finger");
        // The product's own first cell may differ from the cell under the point by a row, hence
        // the range.
        Assert.InRange(lab.Input.playedCardProduct!.initialIndex.Y, under.Y - 1, under.Y + 1);
        Assert.NotSame(played, card.Card);
        Assert.Same(card.Card, lab.Blue.Hand.Cards[0]);
        Assert.False(card.IsSelected);
        Assert.Null(lab.Input.SelectedCardView);
    }

    [Fact]
    public void Cards_played_off_the_input_as_a_bot_on_the_blue_side_plays_them_refill_the_slots_on_screen()
    {
        var hand = lab.Blue.Hand;
        // Slot 2 comes up twice, so a slot that was already refilled has to refill again.
        foreach (var slot in new[] { 2, 0, 2 })
        {
            var played = hand.Cards[slot]!;
            Assert.True(hand.PlayCard(played));
            // The played card goes back to the deck before the draw, so the check below also shows
            // that the deck does not deal the same card straight back.
            lab.Blue.Deck.Return(played);
            // Add is given no slot; the drawn card has to land in the one just emptied, and the
            // loop at the end compares the whole hand with the screen.
            hand.Add(lab.Blue.Deck.Draw());
            Frames(2);
            Assert.NotSame(played, Slot(slot).Card);
            for (var i = 0; i < Hand.HandSize; i++) Assert.Same(hand.Cards[i], Slot(i).Card);
        }
    }

    [Fact]
    public void A_drag_released_below_the_play_line_plays_nothing_and_leaves_the_card_raised()
    {
        var card = Slot(1);
        var elixir = lab.Blue.ElixirBar.CurrentElixirAmount;
        // 20 px over the card's centre is still within the hand, well short of the field.
        var results = DragTo(card, At(card.Transform) + new Vector2(0, 20));

        Assert.Empty(results);
        Assert.Equal(0, lab.BlueProducts);
        // At least, not exactly, the old amount, because the elixir may have grown meanwhile.
        Assert.True(lab.Blue.ElixirBar.CurrentElixirAmount >= elixir);
        Assert.True(card.IsSelected);
        // The card stays at its raised height within the slot, so the next drag can start from a
        // card that is already selected.
        Assert.Equal(card.moveUpTweenSettings.value, card.Transform.LocalPosition.Y);
    }

    [Theory]
    [InlineData(740)]
    [InlineData(750)]
    [InlineData(758)]
    public void A_release_in_the_strip_between_the_field_and_the_hand_keeps_the_card(int fromTop)
    {
        var card = Slot(2);
        // Row 47's height from the bottom is turned into a distance from the top, to compare with
        // fromTop.
        var fieldBottom = 960f - FieldPoint(new Vector2Int(0, 47)).Y;
        // Guards the test's own premise: if the layout moved the row below the release point, the
        // case would no longer be about the strip.
        Assert.True(fieldBottom < fromTop, $"The field's last row is drawn at {fieldBottom:0} px, in the strip");
        // Turned back to count from the bottom: 740 from the top is y = 220, and 758 is y = 202.
        var results = DragTo(card, new Vector2(At(card.Transform).X, 960 - fromTop));

        Assert.Empty(results);
        Assert.Equal(0, lab.BlueProducts);
        Assert.True(card.IsSelected);
    }

    [Fact]
    public void A_card_dragged_about_the_hand_keeps_its_size_and_fades_only_on_its_way_to_the_line_above_it()
    {
        var card = Slot(1);
        var from = At(card.Transform) + new Vector2(0, 5);
        lab.Input.OnPointerDown(from);
        // Moves the pointer in one jump instead of DragTo's eight steps and returns the card's
        // scale at that point, so each check stands for itself.
        float ScaleAt(Vector2 to)
        {
            host.Input().Feed.MouseMove(to);
            host.Step(0.02f);
            lab.Input.OnDrag(Drag.CreateInitialDrag(from, to));
            return card.Transform.LocalScale.X;
        }
        // The card's settings are in the hand's own units; the scale factor turns them into window
        // pixels, in which the pointer positions are given.
        var raise = card.moveUpTweenSettings.value * PlayLine.ScaleFactor(host);
        var shrinkFrom = card.minHeightBeforeScalingDuringDrag * PlayLine.ScaleFactor(host);
        // Taken from the slot, not the card, because the card itself moves while it is raised and
        // dragged.
        var slot = card.Transform.Parent!.Position.Y;
        // Sideways over the next slot, and lifted up to the shrink height: full size.
        Assert.Equal(1f, ScaleAt(from + new Vector2(100, 0)), 3);
        // The raise is subtracted because the card rides that much above the finger; one pixel
        // less keeps it just under the height where shrinking starts.
        Assert.Equal(1f, ScaleAt(new Vector2(from.X - 60, slot + shrinkFrom - raise - 1)), 3);
        // At the hand panel's top edge (200 px over the window's bottom) still more than half its size.
        Assert.True(ScaleAt(new Vector2(from.X, 200 - raise)) > 0.5f, $"The card is {card.Transform.LocalScale.X:0.00} of its size at the hand's top");
        lab.Input.OnPointerUp(from);
    }

    [Fact]
    public void The_dragged_card_shows_a_grey_preview_of_its_product_that_turns_blue_once_played()
    {
        var card = Slot(0);
        var from = At(card.Transform) + new Vector2(0, 5);
        lab.Input.OnPointerDown(from);
        var to = FieldPoint(new Vector2Int(8, 38));
        host.Input().Feed.MouseMove(to);
        host.Step(0.02f);
        lab.Input.OnDrag(Drag.CreateInitialDrag(from, to));
        // The dragger comes from the same container the lab runs on, so this is the very preview
        // the drag above created.
        var dragger = lab.Sim.Container.Resolve<CardProductDragger>();
        var preview = dragger.currentCardProduct!;
        Assert.True(preview.GameObject.ActiveSelf);
        Assert.Equal(CardColorConstants.GrayColor, preview.GetComponent<CardProductColorStyle>()!.colorId);
        // Zero means that the card has wholly given way to the product's preview.
        Assert.Equal(0f, card.GetConversionValue01());
        Assert.False(preview.GetComponent<EntityHealthView>()!.IsBarShown);

        lab.Input.OnPointerUp(to);
        var product = lab.Input.playedCardProduct!;
        Assert.Equal(CardColorConstants.BlueColor, product.GetComponent<CardProductColorStyle>()!.colorId);
        // The played product is an object of its own; the preview is not turned into it but
        // removed, which is checked after a step.
        host.Step(0.02f);
        Assert.True(preview.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_ending_outside_the_window_or_losing_the_focus_is_cancelled_and_plays_nothing(bool outside)
    {
        var card = Slot(0);
        var from = At(card.Transform) + new Vector2(0, 5);
        // Counted rather than flagged, because the cancellation must be reported exactly once even
        // where a loss of focus is followed by a release.
        var cancelled = 0;
        lab.Input.DragCancelled += () => cancelled++;
        lab.Input.OnPointerDown(from);
        var over = FieldPoint(new Vector2Int(10, 38));
        lab.Input.OnDrag(Drag.CreateInitialDrag(from, over));
        if (outside)
        {
            // y = 2000 lies far above the 960 px window, so the release itself is what cancels.
            lab.Input.OnPointerUp(new Vector2(over.X, 2000));
        }
        else
        {
            // Losing the focus cancels first. The release that follows is over a valid cell and
            // must find nothing left to play.
            host.ReportFocus(false);
            lab.Input.OnPointerUp(over);
        }

        Assert.Equal(1, cancelled);
        Assert.Equal(0, lab.BlueProducts);
        Assert.False(card.IsSelected);
        Assert.Null(lab.Sim.Container.Resolve<CardProductDragger>().currentCardProduct);
    }

    [Fact]
    public void A_card_being_dragged_when_the_match_ends_goes_back_to_the_hand_even_when_released_over_a_valid_cell()
    {
        var card = Slot(0);
        var held = card.Card;
        var from = At(card.Transform) + new Vector2(0, 5);
        lab.Input.OnPointerDown(from);
        var over = FieldPoint(new Vector2Int(10, 36));
        lab.Input.OnDrag(Drag.CreateInitialDrag(from, over));

        // What the match's ending commands do first.
        lab.Input.CancelDrag();
        // The point would be good for playing the card, so only the cancellation before it can
        // keep the product from appearing.
        lab.Input.OnPointerUp(over);

        Assert.Equal(0, lab.BlueProducts);
        Assert.Same(held, lab.Blue.Hand.Cards[0]);
        Assert.False(card.IsSelected);
        Assert.Null(lab.Input.SelectedCardView);
    }

    [Fact]
    public void A_played_products_bar_stays_collapsed_at_full_health_and_spreads_at_the_first_damage()
    {
        // First throws if red's opening hand holds no such knight, so this test depends on the
        // hand the lab deals.
        var card = lab.Red.Hand.Cards.First(c => c!.CardId == CardId.KnightWithShield)!;
        // Places the product straight for the red side, past the pointer input and its checks in
        // the hand.
        Assert.True(lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, new Vector2Int(5, 5), CardColorConstants.RedColor, out var product, true));
        var bar = product!.GetComponent<EntityHealthView>()!;
        Assert.True(bar.IsBarShown);
        Assert.False(bar.IsExpanded);
        // Healing at full health must not count as a change that spreads the bar; only the hit
        // after it does.
        product.cardEntity!.TryHealBy(10, true);
        Assert.False(bar.IsExpanded);
        product.cardEntity.TakeHit(0, new Hit { Damage = 10, ColorGroup = CardColorConstants.BlueColor });
        Assert.True(bar.IsExpanded);
        Assert.Equal(CardColorConstants.RedColor, product.GetComponent<CardProductColorStyle>()!.colorId);
    }

    /// <summary>
    /// The cases are a kill with no number showing before it, a kill while an earlier number is
    /// still running, and a removal without any killing hit.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_damage_number_of_a_destroyed_product_finishes_and_leaves_nothing_behind(bool hitBeforeTheKill, bool killedByAHit)
    {
        var card = lab.Sim.MakeCard(CardId.Cannon);
        card.ColorGroup = CardColorConstants.RedColor;
        Assert.True(lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, new Vector2Int(12, 8), CardColorConstants.RedColor, out var product, true));
        Frames(5);
        var entity = product!.cardEntity!;
        if (hitBeforeTheKill)
        {
            entity.TakeHit(0, new Hit { Damage = 75, ColorGroup = CardColorConstants.BlueColor });
            // 0.2 s later the first number is still on its way, so the killing blow meets a view
            // already in use.
            Frames(10);
        }
        // 75 more than the health left makes the hit fatal whatever was taken off before.
        if (killedByAHit) entity.TakeHit(0, new Hit { Damage = entity.Health + 75, ColorGroup = CardColorConstants.BlueColor });
        else
        {
            // Taken off as a match's clean-up does it.
            EngineObject.Destroy(product.GameObject);
            entity.Die(Hit.EmptyHit, false);
        }
        // 150 steps of 0.02 s are 3 s, time for any number to finish.
        Frames(150);
        // Inactive views are searched as well, so a number merely hidden but never removed would
        // be found.
        var left = host.Objects.FindObjectsOfType<EntityDamageView>(includeInactive: true).Where(v => !v.IsDestroyed && v.entity == entity).ToList();
        // Stands before the check for emptiness because its message names the text still on show,
        // which the plain count would not.
        Assert.All(left, v => Assert.False(v.movingRoot!.GameObject.ActiveInHierarchy, $"\"{v.Text}\" still floats where the cannon stood"));
        Assert.Empty(left);
    }

    [Fact]
    public void Three_releases_without_the_elixir_give_three_refusals_and_the_card_stays_selected()
    {
        // The cast drops the fraction: from 5.7 it spends 5 and leaves 0.7, too little for a card.
        // Stopping the bar then keeps it from refilling during the drags.
        lab.Blue.ElixirBar.UseElixir((int)lab.Blue.ElixirBar.CurrentElixirAmount);
        lab.Blue.ElixirBar.Stop();
        var card = Slot(0);
        var all = new List<CardPlacementResult>();
        // The second and third drags start from a card that is still selected and raised from the
        // refusal before.
        for (var i = 0; i < 3; i++) all.AddRange(DragTo(card, FieldPoint(new Vector2Int(10, 38))));
        Assert.Equal([CardPlacementResult.NotEnoughElixir, CardPlacementResult.NotEnoughElixir, CardPlacementResult.NotEnoughElixir], all);
        Assert.True(card.IsSelected);
        Assert.Equal(0, lab.BlueProducts);
        Assert.Equal("Not enough elixir!", lab.Message.ShownText);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(538f)]
    public void The_refusal_by_a_finger_at_the_windows_edge_is_wholly_inside_the_window(float x)
    {
        lab.Blue.ElixirBar.UseElixir((int)lab.Blue.ElixirBar.CurrentElixirAmount);
        lab.Blue.ElixirBar.Stop();
        // The left half of the window uses the first slot and the right half the last one, so the
        // drag stays on its side. The height is that of a valid row, which leaves the elixir as
        // the reason for refusal.
        var results = DragTo(Slot(x < 270 ? 0 : 3), new Vector2(x, FieldPoint(new Vector2Int(10, 38)).Y));
        Assert.Equal([CardPlacementResult.NotEnoughElixir], results);
        // Risen and held: where the text stands once the hint has moved.
        Frames(20);
        var label = lab.Message.elixirText!;
        Assert.Equal("Not enough elixir!", lab.Message.ShownText);
        // The label's preferred size is in its own units; the lossy scale turns it into pixels.
        // Half of it to either side of the centre gives the edges checked below.
        var half = label.PreferredWidth * label.Transform.LossyScale.X / 2f;
        var centre = label.Transform.Position;
        Assert.InRange(centre.X - half, 0f, 540f);
        Assert.InRange(centre.X + half, 0f, 540f);
        Assert.InRange(centre.Y + label.PreferredHeight * label.Transform.LossyScale.Y / 2f, 0f, 960f);
    }
}

/// <summary>The views' rules in numbers.</summary>
public sealed class CardViewRuleTests
{
    /// <summary>
    /// The card unlocks only above its cost: at exactly 3.00 it is still grey.
    /// </summary>
    [Theory]
    [InlineData(3.00f, true)]
    [InlineData(3.01f, false)]
    [InlineData(2.5f, true)]
    public void A_card_of_cost_3_is_grey_until_the_elixir_exceeds_3(float elixir, bool grey)
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "Card");
        var view = go.AddComponent<CardView>();
        var effect = go.AddComponent<GreyOutEffect>();
        // The effect is handed over before Setup, so that the first elixir update already has
        // something to turn grey.
        view.uiEffect = effect;
        var card = new Card<CannonCardStatsData> { CardId = CardId.Cannon, CardData = new CardData { elixirCost = 3 } };
        view.Setup(card);
        view.UpdateElixirView(elixir);
        Assert.Equal(grey, view.IsLocked);
        Assert.Equal(grey, effect.IsGrey);
    }

    [Fact]
    public void A_card_lighting_up_punches_once()
    {
        using var host = new EngineHost();
        var view = new GameObject(host, "Card").AddComponent<CardView>();
        view.Setup(new Card<CannonCardStatsData> { CardId = CardId.Cannon, CardData = new CardData { elixirCost = 3 } });
        // This update locks the card first. 3.01 then unlocks it, which is the one punch, and 4
        // finds it already unlocked.
        view.UpdateElixirView(2f);
        view.UpdateElixirView(3.01f);
        view.UpdateElixirView(4f);
        Assert.Equal(1, view.Punches);
    }

    [Theory]
    [InlineData(100f, 1f)] // in the slot
    [InlineData(140f, 1f)] // at the shrink height
    [InlineData(170f, 0.5f)] // halfway from there to the line
    [InlineData(200f, 0f)] // at the line
    [InlineData(260f, 0f)] // beyond it
    public void The_play_line_value_falls_from_the_shrink_height_to_the_line(float viewY, float expected)
    {
        // The fall starts at parentY + minHeight = 140 and ends at 200, so 170 gives (200 - 170) /
        // 60 = 0.5. Outside that span the value is held at 1 or 0.
        Assert.Equal(expected, PlayLine.Value(viewY, parentY: 100f, minHeight: 40f, lineY: 200f), 3);
    }

    [Theory]
    [InlineData(0.025f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.975f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void The_share_bar_runs_from_the_other_sides_threshold_to_the_players(float share, float expected)
    {
        // Without settings the range is 0.025 to 0.975, so a share of 0.5 gives 0.475 / 0.95 =
        // 0.5, and shares of 0 and 1 are held at the ends.
        var (low, high) = GameProgressBarView.Range(1, null);
        Assert.Equal(expected, GameProgressBarView.ProgressOf(share, low, high), 3);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.8f, 1f)]
    public void With_a_bot_threshold_the_share_bar_spans_between_both(float share, float expected)
    {
        var settings = new AlphaLevelBasedSettings
        {
            levelEndThresholdPerLevel = [0.9f], isHasDifferentWinConditionsForAIPerLevel = true, levelEndThresholdPerLevel_AI = [0.8f],
        };
        var (low, high) = GameProgressBarView.Range(1, settings);
        // Rounded first, because 1 - 0.9f is not exactly 0.1f. With these ends a share of 0.45
        // gives 0.35 / 0.7 = 0.5.
        Assert.Equal((0.1f, 0.8f), (MathF.Round(low, 3), MathF.Round(high, 3)));
        Assert.Equal(expected, GameProgressBarView.ProgressOf(share, low, high), 3);
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, false)]
    [InlineData(9.9f, 0.1f, 0.005f, false)]
    [InlineData(10f, 0f, 0f, true)]
    public void A_hero_ability_half_filled_at_the_start_with_a_20_s_reload_is_ready_at_10_s(float at, float left, float normalized, bool ready)
    {
        var now = 0f;
        // The clock is a closure over now, so assigning now below moves the ability's time on.
        // Half filled at time 0, a reload of 20 s has 10 s left.
        var ability = new MatchHeroAbility().Setup(new Card<CannonCardStatsData>(), new HeroData { reloadTimeInSeconds = 20 }, 0.5f, () => now);
        now = at;
        Assert.Equal(left, ability.SecondsLeftToBeAbleToPlay, 3);
        // Normalized against the full reload, not against what was left at the start: 0.1 / 20 =
        // 0.005.
        Assert.Equal(normalized, ability.SecondsLeftToBeAbleToPlayNormalized, 3);
        Assert.Equal(ready, ability.IsReadyToPlay);
        if (!ready) return;
        ability.Play();
        // Playing starts a full reload at the current time; the half filling applies to the start
        // only.
        Assert.Equal(20f, ability.SecondsLeftToBeAbleToPlay);
        // The timer rounds up, so 19.2 s reads as 20.
        Assert.Equal("<mspace=0.45em>20</mspace>", MatchHeroAbilityView.TimerText(19.2f, 0.45f));
    }

    [Theory]
    [InlineData(70f, 100f, 65f)] // a pinch outward narrows, never below 65
    [InlineData(70f, -100f, 75f)] // inward widens, never above 75
    [InlineData(70f, 2f, 68f)]
    public void The_battle_cameras_field_of_view_stays_within_65_and_75(float fov, float change, float expected)
    {
        using var host = new EngineHost();
        var input = new GameInput(host, new Ombrell.Input.InputProvider(new Ombrell.Input.Settings.CustomInputSettings(), host), null!, null!, new FieldViewProvider());
        // The change is subtracted and the result clamped: 70 - 100 stops at 65, 70 + 100 at 75,
        // and 70 - 2 gives 68. The null arguments above are not touched on this path.
        Assert.Equal(expected, input.ZoomedFov(fov, change));
    }
}

/// <summary>Health bars, damage numbers and colours on products.</summary>
public sealed class ProductViewTests
{
    private static (EngineHost Host, Entity Entity, EntityDamageView View) Numbered()
    {
        var host = new EngineHost();
        var go = new GameObject(host, "Product");
        // Put together while inactive, so that its components come alive only once the colour, the
        // health and the number's view are all in place. The caller owns the returned host and has
        // to dispose it.
        go.SetActive(false);
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = CardColorConstants.BlueColor;
        entity.SetMaxTo(1000);
        var view = ProductViews.AddDamageNumber(go, Vector3.Zero);
        go.SetActive(true);
        return (host, entity, view);
    }

    [Fact]
    public void Three_quick_hits_add_up_in_one_rising_number()
    {
        var (host, entity, view) = Numbered();
        using (host)
        {
            var seen = new List<string>();
            foreach (var damage in new[] { 10, 20, 30 })
            {
                entity.TakeHit(0, new Hit { Damage = damage, ColorGroup = CardColorConstants.RedColor });
                // The text is read before the step: a hit changes it at once, and the sums run 10,
                // 10 + 20, 30 + 30.
                seen.Add(view.Text);
                host.Step(0.1f);
            }
            Assert.Equal(["10", "30", "60"], seen);
            // Each hit came 0.1 s after the last, soon enough for the number to be still on its
            // first flight after 0.3 s.
            Assert.Equal(EntityDamageView.Phase.Flying, view.CurrentPhase);
        }
    }

    [Fact]
    public void A_hit_while_the_number_fades_brings_it_back_and_fades_it_again_later()
    {
        var (host, entity, view) = Numbered();
        using (host)
        {
            entity.TakeHit(0, new Hit { Damage = 10, ColorGroup = CardColorConstants.RedColor });
            // 30 steps of 0.02 s are 0.6 s, which takes the number past its flight and its wait
            // into fading.
            for (var i = 0; i < 30; i++) host.Step(0.02f);
            Assert.Equal(EntityDamageView.Phase.Hiding, view.CurrentPhase);
            entity.TakeHit(0, new Hit { Damage = 5, ColorGroup = CardColorConstants.RedColor });
            // The new damage adds to the fading sum, 10 + 5, and the text is opaque again, but it
            // goes to the wait before hiding and does not fly a second time.
            Assert.Equal(("15", 1f, EntityDamageView.Phase.DelayedHide), (view.Text, view.Alpha, view.CurrentPhase));
            // 19 steps, or 0.38 s, are still within the wait; another 0.6 s covers its rest and
            // the fade.
            for (var i = 0; i < 19; i++) host.Step(0.02f);
            Assert.Equal(EntityDamageView.Phase.DelayedHide, view.CurrentPhase);
            for (var i = 0; i < 30; i++) host.Step(0.02f);
            Assert.Equal(EntityDamageView.Phase.Hidden, view.CurrentPhase);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(75)]
    [InlineData(2047)]
    [InlineData(2048)]
    [InlineData(123456)]
    [InlineData(-5)]
    public void A_number_reads_as_its_digits_whether_or_not_it_is_one_of_the_kept_texts(int value)
    {
        var first = EntityDamageView.NumberText(value);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), first);
        // Compares the characters, not the reference, so it holds for a stored text and for one
        // made anew.
        Assert.Equal(first, EntityDamageView.NumberText(value));
    }

    [Fact]
    public void A_shield_hit_shows_in_the_neutral_colour()
    {
        var (host, entity, view) = Numbered();
        using (host)
        {
            entity.SetShield(50, 50);
            // The shield of 50 takes the whole hit of 20. The number still shows, but in the
            // neutral colour instead of one for a side.
            entity.TakeHit(0, new Hit { Damage = 20, ColorGroup = CardColorConstants.RedColor });
            Assert.Equal("20", view.Text);
            // Alpha is set to 1 for the comparison because the view drives the text's alpha itself
            // as it shows and fades.
            Assert.Equal(view.neutralDamageColor with { A = 1f }, view.TextColor);
        }
    }

    [Fact]
    public void A_bar_of_1000_hit_points_with_the_cube_override_is_four_ticks_wide()
    {
        // 1000 / 250 = 4 ticks of 0.32 each make 1.28.
        Assert.Equal(1.28f, EntityHealthViewSeparator.WidthFor(1000, 0.32f, 250f), 4);
        Assert.Equal(16f / 17f, ProgressBar_2D.TilingFor(2f, 32, 4), 4);
        // The fill is halfway between the two ends, each channel cut to a whole number: FF and 00
        // give 7F, 00 and 29 give 14. The slice keeps the # and six digits and drops any alpha.
        Assert.Equal("#7F147F", new ProgressBarStyleSet { colorBarLeft = "#FF0000", colorBarRight = "#0029FF" }.FillColor.ToHex()[..7]);
    }

    [Fact]
    public void A_flashing_effect_tints_the_material_and_its_end_clears_the_tint()
    {
        var settings = new CardProductStyleSettings();
        var data = new CardProductStyleData { MaterialColor = new Color(0, 0, 1) };
        data.freezeEffectData.baseColor = new Color(1, 1, 1);
        settings.cardProductMaterials.Add(new CardProductMaterial { blueCardProductStyleData = data });
        using var host = new EngineHost();
        var go = new GameObject(host, "Unit");
        // Inactive until the settings, the mesh set and the renderer are in place, so that no
        // component starts without them.
        go.SetActive(false);
        var renderer = Primitives.Create(host, PrimitiveType.Cube, "Body").GetComponent<MeshRenderer>()!;
        renderer.Transform.SetParent(go.Transform, false);
        var controller = go.AddComponent<FieldProductEffectController>();
        var style = go.AddComponent<CardProductColorStyle>();
        style.Settings = settings;
        style.cardProductMeshSets.Add(new CardProductMeshRendererSet { renderer = renderer, materialId = 0 });
        go.SetActive(true);
        style.Apply(CardColorConstants.BlueColor, controller);
        controller.freezeFieldProductEffect.effectAnimationData = new EffectAnimationData { isFlashing = true, flashingTime = 0.5f };
        // With no effect running, the modified colour must equal the material's own, which is the
        // base line for the tint below.
        Assert.Equal(data.MaterialColor, CardProductStyleSettings.ModifiedBaseColor(data.MaterialColor, data, controller));

        controller.ApplyFreezeEffect(5f);
        // Half of the 0.5 s flash. The tint goes from blue towards white, so red rises while blue,
        // 1 in both colours, stays at 1.
        host.Step(0.25f);
        var tinted = renderer.GetEffectiveColor(Material.ColorProperty);
        Assert.True(tinted.R > 0.1f && tinted.B == 1f, tinted.ToString());

        // Past its five seconds the freeze is over: the renderer draws the material's own colour again, with no tint left.
        for (var t = 0f; t < 5.5f; t += 0.1f) host.Step(0.1f);
        Assert.False(controller.freezeFieldProductEffect.IsActive);
        Assert.Equal(data.MaterialColor, renderer.GetEffectiveColor(Material.ColorProperty));
        // Checked besides the colour, because a leftover block holding the material's own colour
        // would look the same.
        Assert.False(renderer.HasPropertyBlock);
    }

    [Fact]
    public void The_cannon_recoils_and_the_knight_swings_at_their_moments()
    {
        // Since 0.3 / 0.6 is a half, this says that the recoil is at half its kick after 0.03 s.
        Assert.Equal(0.3f, CannonRecoilView.OffsetAt(0.03f) / CannonRecoilView.Kick * 0.6f, 2);
        Assert.Equal(0f, CannonRecoilView.OffsetAt(1f));
        // With both arguments equal the swing is at its moment of striking, so the angle must be
        // exactly the strike's.
        Assert.Equal(KnightSwordSwingView.StrikeAngle, KnightSwordSwingView.AttackAngle(0.5f, 0.5f));
    }

    [Fact]
    public void Every_card_of_the_catalogue_has_an_icon_of_its_own()
    {
        using var host = new EngineHost();
        var catalogue = host.Resources.Load<CardSettings>("Settings/Alpha/CardSettings_6")!;
        var icons = CardIcons.Of(host);
        var all = catalogue.playersCardDatas.Concat(catalogue.neutralCardDatas).Concat(catalogue.heroCardDatas).ToList();
        var pictures = all.Select(kv => icons.IconOf(kv.Key, kv.Value.cardRarity, kv.Value.cardType)).ToList();
        // Distinct drops repeated pictures, so the counts agree only if no two cards share one.
        Assert.Equal(all.Count, pictures.Distinct().Count());
        // Pins the catalogue's size: adding or removing a card means changing this number too.
        Assert.Equal(53, all.Count);
    }

    /// <summary>The box around what an icon draws over its background (which changes only from row to row).</summary>
    private static (int Left, int Right, int Bottom, int Top, Func<int, int> WidthAt) Silhouette(Texture2D icon)
    {
        bool Drawn(int x, int y)
        {
            // Column 6 of the same row serves as the background, so the picture must leave that
            // column free; a drawn pixel there would turn the whole row's comparison round.
            var (c, back) = (icon.GetPixel(x, y), icon.GetPixel(6, y));
            return Math.Abs(c.R - back.R) + Math.Abs(c.G - back.G) + Math.Abs(c.B - back.B) > 0.15f;
        }
        // A frame of 6 px on each side is left out, so the icon's border does not count as drawn.
        var cells = (from y in Enumerable.Range(6, CardIcons.Size - 12) from x in Enumerable.Range(6, CardIcons.Size - 12) where Drawn(x, y) select (x, y)).ToList();
        // Measures from the first to the last drawn pixel, so gaps in between are not noticed, and
        // a row with nothing drawn gives 0.
        int WidthAt(int y) => cells.Where(c => c.y == y).Select(c => c.x).DefaultIfEmpty(0).Max() - cells.Where(c => c.y == y).Select(c => c.x).DefaultIfEmpty(0).Min();
        return (cells.Min(c => c.x), cells.Max(c => c.x), cells.Min(c => c.y), cells.Max(c => c.y), WidthAt);
    }

    [Fact]
    public void The_mortar_s_icon_is_squat_and_wide_based_like_its_model_and_lower_than_the_cannon_s()
    {
        var back = new Color(0.3f, 0.4f, 0.8f);
        var mortar = Silhouette(CardIcons.Paint(CardId.Mortar, back, CardType.Building));
        var cannon = Silhouette(CardIcons.Paint(CardId.Cannon, back, CardType.Building));
        // Wider than tall, a base with its sandbags across most of the icon, the tube above it narrower.
        Assert.True(mortar.Right - mortar.Left > mortar.Top - mortar.Bottom, $"mortar {mortar}");
        // Heights are taken from the silhouette's own bottom and top, so the checks still hold if
        // the whole drawing is moved within the icon.
        Assert.True(mortar.WidthAt(mortar.Bottom + 4) > CardIcons.Size * 0.6f, $"base {mortar.WidthAt(mortar.Bottom + 4)}");
        Assert.True(mortar.WidthAt(mortar.Top - 12) < mortar.WidthAt(mortar.Bottom + 4) / 2, $"tube {mortar.WidthAt(mortar.Top - 12)}");
        Assert.True(mortar.Top - mortar.Bottom < cannon.Top - cannon.Bottom, $"mortar {mortar}, cannon {cannon}");
    }

    [Fact]
    public void The_laser_s_icon_is_a_slim_tower_on_a_wider_plinth_slimmer_than_the_cannon_and_as_tall()
    {
        var back = new Color(0.3f, 0.4f, 0.8f);
        var laser = Silhouette(CardIcons.Paint(CardId.Laser, back, CardType.Building));
        var cannon = Silhouette(CardIcons.Paint(CardId.Cannon, back, CardType.Building));
        var middle = (laser.Bottom + laser.Top) / 2;
        Assert.True(laser.Top - laser.Bottom > 2 * (laser.Right - laser.Left), $"laser {laser}");
        // Sampled 12 px below the middle, where only the shaft is meant to be; the same row then
        // serves as the measure for the plinth.
        Assert.True(laser.WidthAt(middle - 12) < CardIcons.Size * 0.2f, $"tower {laser.WidthAt(middle - 12)}");
        Assert.True(laser.WidthAt(laser.Bottom + 3) > 2 * laser.WidthAt(middle - 12), $"plinth {laser.WidthAt(laser.Bottom + 3)}");
        Assert.True(laser.Top - laser.Bottom >= cannon.Top - cannon.Bottom, $"laser {laser}, cannon {cannon}");
        Assert.True(laser.Right - laser.Left < cannon.Right - cannon.Left, $"laser {laser}, cannon {cannon}");
    }

    [Fact]
    public void The_crusher_s_icon_is_a_gantry_with_its_hammer_hung_over_open_ground()
    {
        var back = new Color(0.3f, 0.4f, 0.8f);
        var icon = CardIcons.Paint(CardId.Crusher, back, CardType.Building);
        var crusher = Silhouette(icon);
        // Single pixels are tested here because WidthAt spans the gap between the posts and could
        // not tell open ground from a solid block.
        bool Drawn(int x, int y) => Math.Abs(icon.GetPixel(x, y).R - icon.GetPixel(6, y).R) + Math.Abs(icon.GetPixel(x, y).B - icon.GetPixel(6, y).B) > 0.15f;
        // The beam spans most of the icon, as the base does; under the hammer the ground between the posts is open.
        Assert.True(crusher.WidthAt(crusher.Top - 3) > CardIcons.Size * 0.7f, $"beam {crusher.WidthAt(crusher.Top - 3)}");
        Assert.True(crusher.WidthAt(crusher.Bottom + 3) > CardIcons.Size * 0.7f, $"base {crusher.WidthAt(crusher.Bottom + 3)}");
        // 14 px up is above the base and below the hammer, the one band where just the two posts
        // may be drawn.
        var low = crusher.Bottom + 14;
        Assert.False(Drawn(CardIcons.Size / 2, low), "the middle under the hammer is drawn");
        Assert.True(Drawn(crusher.Left + 4, low) && Drawn(crusher.Right - 4, low), "a post is missing");
        Assert.True(Drawn(CardIcons.Size / 2, (crusher.Bottom + crusher.Top) / 2), "no hammer in the middle");
    }

    [Fact]
    public void The_battery_s_icon_is_a_fat_cell_with_a_small_cap_and_a_light_charge_bar_on_a_flat_base()
    {
        var back = new Color(0.3f, 0.4f, 0.8f);
        var icon = CardIcons.Paint(CardId.Battery, back, CardType.Building);
        var battery = Silhouette(icon);
        var middle = (battery.Bottom + battery.Top) / 2;
        // Base wider than the cell, the cap on top far narrower than the cell (the generic tower ends in a wide crown).
        Assert.True(battery.WidthAt(battery.Bottom + 3) > battery.WidthAt(middle) * 1.4f, $"base {battery.WidthAt(battery.Bottom + 3)}, cell {battery.WidthAt(middle)}");
        Assert.True(battery.WidthAt(battery.Top - 4) < battery.WidthAt(middle) / 2, $"cap {battery.WidthAt(battery.Top - 4)}, cell {battery.WidthAt(middle)}");
        // The charge bar: a light stripe down the middle of the cell, the cell's own colour beside it.
        var bar = icon.GetPixel(CardIcons.Size / 2, middle);
        // Left is the edge of the base, which stands out beyond the cell, so the sample goes in by
        // a quarter of the width and 6 px more to land on the cell beside the bar.
        var side = icon.GetPixel(battery.Left + (battery.Right - battery.Left) / 4 + 6, middle);
        // The three channels add up to 3 for white, so above 2.6 means nearly white.
        Assert.True(bar.R + bar.G + bar.B > 2.6f, $"bar {bar}");
        Assert.True(Math.Abs(bar.R - side.R) + Math.Abs(bar.G - side.G) + Math.Abs(bar.B - side.B) > 0.3f, $"bar {bar}, cell {side}");
    }
}
