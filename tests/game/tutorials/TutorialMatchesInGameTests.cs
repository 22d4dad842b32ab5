/*
 * Plays the two scripted tutorial matches inside a whole running game and checks the steps the
 * scripts report. A test builds a Match, which seeds config and counters, then calls Start, which
 * brings the game up and hooks both scripts' Step events into one list. From there control
 * alternates between NextHint, which taps dialogs away until a script publishes a hint, and a drag
 * of the hinted card. Seeding has to precede Start, and the container and script fields are null
 * until Start has run.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Tutorials;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Narrative;
using Quillfen.Tesquo.Tutorials;
using Quillfen.Tesquo.UI;

namespace Tests.Game.Tutorials;

/// <summary>The scripted first and second matches in the whole game, from a fresh data folder.</summary>
public sealed class TutorialMatchesInGameTests
{
    /// <summary>
    /// Seeded as the remote config, this gives the first match that forces cells and locks the
    /// other cards; with null in its place the first match only points.
    /// </summary>
    private const string NewOnboarding = "{ \"OnboardingRemoteConfig\": { \"isUseNewOnboarding\": true } }";

    private sealed class Match : IDisposable
    {
        public readonly GameHost Game = new();
        public global::Engine.Container.DiContainer Alpha = null!;
        public ShowFirstLevelTutorialCommand First = null!;
        public ShowSecondLevelTutorialCommand Second = null!;
        public readonly List<string> Steps = new();

        /// <summary>
        /// The constructor only seeds; nothing runs yet. A null remote or an empty list leaves that
        /// part of the data unwritten. The pair ("TutorialGameCount", 2), together with
        /// SeedLevel(2), makes the second match the one to play.
        /// </summary>
        public Match(string? remote, params (string, int)[] ints)
        {
            if (remote != null) Game.SeedRemoteConfig(remote);
            if (ints.Length > 0) Game.SeedInts(ints);
            Game.Host.UiScreen().SetSize(540, 960);
        }

        public void Start()
        {
            var app = Game.Start();
            Game.RunUntilStarted();
            Alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            First = Alpha.Resolve<ShowFirstLevelTutorialCommand>();
            Second = Alpha.Resolve<ShowSecondLevelTutorialCommand>();
            // Handlers go on only after the game has started, so a step raised before this point
            // would be missing from the list. Both scripts append to the same list, in the order
            // their steps happen.
            First.Step += Steps.Add;
            Second.Step += Steps.Add;
        }

        public LevelStateType State => Alpha.Resolve<ILevelStateTypeProvider>().CurrentType;

        public int H => Alpha.Resolve<FieldProvider>().Instance!.heightY;

        public TutorialHand Hand => Alpha.Resolve<Ombrell.Utils.IProvider<TutorialHand>>().Instance!;

        public IEnumerable<CardView> Views => Game.Host.Objects.FindObjectOfType<HandView>()!.cardViews.Where(v => v.GameObject.ActiveInHierarchy);

        /// <summary>Taps through dialogs until a hint shows (or the frames run out).</summary>
        public (CardView Card, Vector2 To) NextHint(TutorialMatchScript script)
        {
            // The predicate does the tapping as well as the checking, so dialogs are clicked
            // through one poll at a time. A click waits until the view accepts it and its text has
            // stopped playing. If the frames run out without a hint, the failure lists the steps
            // reached so far.
            Assert.True(Game.RunUntil(() =>
            {
                if (NarrativeEvents.Of(Game.Host).View is { CanClick: true } view && !view.TextView.IsPlaying) view.OnClick();
                return script.Hint != null;
            }, 6000), "no hint came; steps: " + string.Join(" | ", Steps));
            return script.Hint!.Value;
        }

        /// <summary>
        /// The colour test is needed because the bot plays a Cannon and a Mortar of its own; by id
        /// alone its product could be returned. Null means the player has no such product.
        /// </summary>
        public CardProduct? PlayerProduct(CardId id) =>
            Game.Host.Objects.FindObjectsOfType<CardProduct>().FirstOrDefault(p => p.Card?.CardId == id && p.ColorId == CardColorConstants.BlueColor);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_new_first_match_forces_and_lights_each_cell_lets_only_the_hinted_card_be_picked_and_the_bot_answers()
    {
        using var m = new Match(NewOnboarding);
        m.Start();
        var (mortar, _) = m.NextHint(m.First);
        var h = m.H;
        // The bot's row is half of h - 5 in whole numbers: a height of 30 would give 25 / 2 = 12
        // and the text "bot Cannon at (2,12)". Order counts, since the lists are compared entry by
        // entry.
        Assert.Equal(["dialog Tutorial_Level_1 ended", "bot Cannon at (2,21)".Replace("21", ((h - 5) / 2).ToString()), $"forced (3,{h - 5})", $"hand to (3,{h - 5})", $"highlight (3,{h - 5})"], m.Steps);
        Assert.Equal(CardId.Mortar, mortar.Card!.CardId);
        Assert.Equal([CardId.Mortar], m.Views.Where(v => v.CanBeSelected).Select(v => v.Card!.CardId));
        Assert.Equal(nameof(TutorialHand.SetSwipeIn), m.Hand.Gesture);
        Assert.Single(m.Game.Host.Objects.FindObjectsOfType<FieldTutorialSelection>());
        Assert.Equal(LevelStateType.Prepared, m.State);
        Assert.False(m.First.IsTutorialFinished);

        // Dropped far from the lit cell, the Mortar still lands on it.
        var elsewhere = m.First.CellScreenPoint(new Vector2Int(14, h - 12));
        TutorialPlaythrough.Drag(m.Game.Host, mortar, elsewhere);
        Assert.Equal(new Vector2Int(3, h - 5), m.PlayerProduct(CardId.Mortar)!.initialIndex);

        var (cannon, _) = m.NextHint(m.First);
        Assert.Equal(CardId.Cannon, cannon.Card!.CardId);
        // Skip(5) drops the steps already compared above. The hand and the light point at (18,h -
        // 7), two columns and two rows away from the forced (20,h - 5), so a drop at the hinted
        // point must still land on the forced cell.
        Assert.Equal(["bot Mortar at (" + (m.Alpha.Resolve<FieldProvider>().Instance!.widthX - 5) + ",7)", $"forced (20,{h - 5})", $"hand to (18,{h - 7})", $"highlight (18,{h - 7})"],
            m.Steps.Skip(5));
        TutorialPlaythrough.Drag(m.Game.Host, cannon, m.First.Hint!.Value.To);
        Assert.Equal(new Vector2Int(20, h - 5), m.PlayerProduct(CardId.Cannon)!.initialIndex);

        Assert.True(m.Game.RunUntil(() => m.State == LevelStateType.Started, 300), "the match did not start after the script");
        Assert.True(m.First.IsTutorialFinished);
        Assert.All(m.Views, v => Assert.True(v.CanBeSelected));
        Assert.Empty(m.Game.Host.Objects.FindObjectsOfType<FieldTutorialSelection>());
        Assert.True(m.Hand.NeedToHideWhenFingerOnScreen);
        Assert.Empty(m.Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_earlier_first_match_only_points_and_every_card_stays_free()
    {
        using var m = new Match(null);
        m.Start();
        var (card, _) = m.NextHint(m.First);
        var h = m.H;
        Assert.Equal(["dialog Tutorial_Level_1 ended", $"hand to (5,{h - 6})"], m.Steps);
        Assert.NotEqual(CardId.Meteor, card.Card!.CardId);
        Assert.All(m.Views, v => Assert.True(v.CanBeSelected));
        TutorialPlaythrough.Drag(m.Game.Host, card, m.First.Hint!.Value.To);
        m.NextHint(m.First);
        Assert.Equal([$"bot Cannon at (2,{(h - 5) / 2}) after 1 s", $"hand to (12,{h - 6})"], m.Steps.Skip(2));
        Assert.DoesNotContain(m.Steps, s => s.StartsWith("forced", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)] // ended while the first match's script waits for a card
    [InlineData(true)]  // the second match, while the Saw's bonus is on
    public void A_match_ended_mid_script_stops_the_script_lets_go_of_the_deck_and_completes_the_start(bool second)
    {
        using var m = second ? new Match(NewOnboarding, ("TutorialGameCount", 2)) : new Match(NewOnboarding);
        if (second) m.Game.SeedLevel(2);
        m.Start();
        TutorialMatchScript script = second ? m.Second : m.First;
        m.NextHint(script);
        if (second) Assert.True(m.Second.IsActive);
        var controller = m.Alpha.Resolve<ILevelStateController>();
        using (m.Game.Host.Enter()) controller.LevelFailing().Forget(m.Game.Host.Log);
        m.Game.Frames(5);

        Assert.True(script.IsTutorialFinished);
        Assert.Null(script.Hint);
        Assert.False(m.Second.IsActive);
        Assert.Contains("script stopped: the match ended", m.Steps);
        // A card drawn and put back is a deck change the script could react to; an unchanged step
        // count shows that it no longer does. Drawing needs a next card, hence the null check.
        var steps = m.Steps.Count;
        using (m.Game.Host.Enter())
        {
            var deck = m.Alpha.Resolve<CharactersWithCardsController>().Player!.Deck;
            if (deck.NextCard != null) deck.Return(deck.Draw());
        }
        m.Game.Frames(3);
        Assert.Equal(steps, m.Steps.Count);
        Assert.Empty(m.Game.Host.Objects.FindObjectsOfType<FieldTutorialSelection>());
    }

    [Fact]
    public void The_second_match_shows_the_saw_pauses_with_every_card_free_then_the_knight_and_stores_its_end()
    {
        using var m = new Match(NewOnboarding, ("TutorialGameCount", 2));
        m.Game.SeedLevel(2);
        m.Start();
        var (saw, _) = m.NextHint(m.Second);
        var h = m.H;
        Assert.Equal(CardId.Saw, saw.Card!.CardId);
        Assert.True(m.Second.IsActive);
        Assert.Equal([CardId.Saw], m.Views.Where(v => v.CanBeSelected).Select(v => v.Card!.CardId));
        TutorialPlaythrough.Drag(m.Game.Host, saw, m.Second.Hint!.Value.To);
        Assert.Equal(new Vector2Int(0, h - 1), m.PlayerProduct(CardId.Saw)!.initialIndex);

        // A play during the 2 s pause does not move the script on.
        m.Game.Frames(30);
        Assert.All(m.Views, v => Assert.True(v.CanBeSelected));
        var before = m.Steps.Count;
        using (m.Game.Host.Enter())
        {
            var deck = m.Alpha.Resolve<CharactersWithCardsController>().Player!.Deck;
            deck.Return(deck.Draw());
        }
        Assert.Equal(before, m.Steps.Count);

        var (knight, _) = m.NextHint(m.Second);
        Assert.Equal(CardId.KnightWithShield, knight.Card!.CardId);
        // The trace is compared from the pause on, leaving out the Saw's steps. The three cells
        // lie on one diagonal: forced (4,h - 8), lit (3,h - 9), hand (2,h - 10).
        Assert.Equal(["pause 2 s, every card free", $"bot Cannon at (2,{(h - 5) / 2})", "dialog Tutorial_Level_2_2_Bash ended", $"forced (4,{h - 8})", $"highlight (3,{h - 9})", $"hand to (2,{h - 10})"],
            m.Steps.SkipWhile(s => !s.StartsWith("pause", StringComparison.Ordinal)));
        TutorialPlaythrough.Drag(m.Game.Host, knight, m.Second.Hint!.Value.To);
        Assert.True(m.Game.RunUntil(() => m.State == LevelStateType.Started, 300), "the match did not start after the script");
        Assert.False(m.Second.IsActive);
        using (m.Game.Host.Enter()) Assert.True(ShowSecondLevelTutorialCommand.HasCompleted(m.Game.Host));
    }

    [Fact]
    public void The_hand_starts_from_the_hinted_cards_slot_even_while_that_card_still_flies_in_from_the_next_view()
    {
        using var m = new Match(NewOnboarding, ("TutorialGameCount", 2));
        m.Game.SeedLevel(2);
        m.Start();
        var (saw, _) = m.NextHint(m.Second);
        // The slot is the card's parent, so its position stays put while the card itself is
        // animated.
        var slot = saw.Transform.Parent!.Position;
        using (m.Game.Host.Enter())
        {
            // As at the match's start, when the dealt cards are still on their way to their slots.
            saw.PlayDrawAnimation();
            // Makes sure the animation has moved the card off its slot; otherwise the distance
            // check below would pass for a hand started from either place.
            Assert.NotEqual(slot, saw.Transform.Position);
            m.Second.SetupFirstDragTutorial();
        }
        Assert.Equal(nameof(TutorialHand.SetSwipeIn), m.Hand.Gesture);
        Assert.True(Vector2.Distance(new Vector2(slot.X, slot.Y), new Vector2(m.Hand.Transform.Position.X, m.Hand.Transform.Position.Y)) < 1f,
            $"the hand starts at {m.Hand.Transform.Position}, the Saw's slot is at {slot}");
    }

    [Fact]
    public void The_journey_past_the_second_game_stores_the_second_scripts_end_without_playing_it()
    {
        // With the count already at 3 neither script plays: no step is reported, yet both read as
        // finished and the second's completion is stored.
        using var m = new Match(null, ("TutorialGameCount", 3));
        m.Game.SeedLevel(3);
        m.Start();
        Assert.True(m.Game.RunUntil(() => m.State == LevelStateType.Started, 600), "the third tutorial game did not start");
        Assert.Empty(m.Steps);
        Assert.True(m.First.IsTutorialFinished && m.Second.IsTutorialFinished);
        using (m.Game.Host.Enter()) Assert.True(ShowSecondLevelTutorialCommand.HasCompleted(m.Game.Host));
    }
}
