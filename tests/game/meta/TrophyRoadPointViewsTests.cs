/*
 * Checks that the views of trophy road points, both in the road itself and on the lobby bar, show
 * the right picture, text and motion, and that the cards on them open the right windows. Each test
 * starts its own SeededHomeGame, whose container supplies the reward factory and injects the
 * views, and disposes it at the end. Road views come from the shared View helper, which builds,
 * injects and sets up one view; the lobby bar test does these steps itself because its views have
 * another builder. Animations and windows need frames to run, so the tests advance the game before
 * they look.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Trophies;
using Tests.Game.Shop;
using Zentil.Configs;

namespace Tests.Game.Meta;

/// <summary>The road's point views in the started game: each shows its reward's picture, and a card unlocked by videos comes through its window.</summary>
public sealed class TrophyRoadPointViewsTests
{
    /// <summary>
    /// Builds the template called name under a fresh parent, injects its parts through the
    /// callback, and only then calls Setup with a reward made from data. T has to fit the view that
    /// the template builds, or the cast throws; a null from Build would fail at Setup.
    /// </summary>
    private static T View<T>(SeededHomeGame home, string name, RewardData data, bool reached, bool claimed) where T : TrophyRoadRewardPointViewSingle
    {
        var container = home.Alpha;
        var parent = UiFactory.CreateUiObject(home.Game.Host, "Road");
        var view = (T)TrophyRoadTemplates.Build(home.Game.Host, parent, name, data.Type, b => container.Inject(b))!;
        var reward = container.Resolve<RewardFactory>().CreateRewardFrom(data, Ombrell.Wallet.TransactionPlacement.TrophyRoad, Ombrell.Wallet.TransactionPlacement.TrophyRoad,
            Ombrell.Wallet.CurrencyUsedType.Free);
        view.Setup(new TrophyRoadReward(reward, name == "UnlockCards", 0), 50, reached, claimed, true);
        return view;
    }

    /// <summary>
    /// The cases run through the base view type, so each one brings its own cast to the field that
    /// holds its picture. The views are reached but unclaimed.
    /// </summary>
    [Fact]
    public void Each_manual_point_shows_the_picture_of_its_reward()
    {
        using var home = new SeededHomeGame();
        var cases = new (string Name, RewardData Data, Func<TrophyRoadRewardPointViewSingle, Image?> Picture)[]
        {
            ("Currency", new CoinCurrencyRewardData { amount = 100 }, v => ((CurrencyTrophyRoadRewardPointView)v).icon),
            ("Packs", new CardPacksRewardData { packId = Quillfen.Tesquo.Packs.PackId.Epic }, v => ((PacksTrophyRoadRewardPointView)v).packIcon),
            ("InstantCards", new InstantCardsRewardData { rarity = CardRarity.Rare, cardsAmount = 5 }, v => ((InstantCardsTrophyRoadRewardPointView)v).packIcon),
        };
        foreach (var (name, data, picture) in cases)
        {
            var view = View<TrophyRoadRewardPointViewSingle>(home, name, data, true, false);
            Assert.True(picture(view)?.Sprite != null, name + " shows no picture");
        }
    }

    [Fact]
    public void A_point_waiting_to_be_claimed_swells_and_shrinks_and_stands_still_before_it_is_reached_and_once_claimed()
    {
        using var home = new SeededHomeGame();
        // Runs sixty single frames and returns the largest distance of the content's X scale from
        // 1, in either direction. Scales of 1, 1.03 and 0.96 would give 0.04, so shrinking counts
        // as much as swelling.
        float Swing(TrophyRoadRewardPointView view)
        {
            var most = 0f;
            for (var i = 0; i < 60; i++)
            {
                home.Game.Frames(1);
                most = MathF.Max(most, MathF.Abs(view.content!.Transform.LocalScale.X - 1f));
            }
            return most;
        }

        var waiting = View<CurrencyTrophyRoadRewardPointView>(home, "Currency", new CoinCurrencyRewardData { amount = 100 }, true, false);
        Assert.True(Swing(waiting) > 0.02f, "a claimable point stands still");
        waiting.PlayClaimedAnim();
        // The scale has to be back at 1 right after the call, before another frame runs; the next
        // check then shows that no later frame moves it.
        Assert.Equal(1f, waiting.content!.Transform.LocalScale.X);
        Assert.Equal(0f, Swing(waiting));
        // A point not yet reached is the second resting case: its scale may not leave 1 even by a
        // rounding error.
        var ahead = View<CurrencyTrophyRoadRewardPointView>(home, "Currency", new CoinCurrencyRewardData { amount = 100 }, false, false);
        Assert.Equal(0f, Swing(ahead));
    }

    [Fact]
    public void A_card_unlocked_by_videos_on_the_road_opens_the_new_card_window_with_it()
    {
        using var home = new SeededHomeGame();
        // The config is static and outlives this game, so the finally block sets it back to null
        // even when an assertion fails.
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true, UseRvToUnlockCardsInTrophyRoad = true };
        try
        {
            var cards = home.Alpha.Resolve<PlayerCardsController>();
            // Takes the first card with no save record, or with a null or zero amount, because
            // only a card the player lacks can be newly unlocked.
            var locked = cards.PlayerCards.First(c => cards.PlayerCardSaveDatas.GetValueOrDefault(c.CardId)?.CurrentCardsAmount is null or 0).CardId;
            var view = View<UnlockCardsTrophyRoadRewardPointView>(home, "UnlockCards",
                new UnlockCardsRewardData { canBeUnlockedWithRv = true, unlockedCards = [locked] }, true, true);
            var tile = Assert.Single(view.cards);
            Assert.Equal(locked, tile.CardId);
            var widget = view.cardUnlockWithRVs!;
            Assert.True(widget.GameObject.ActiveSelf);
            // Reports watched videos until the widget hides itself, without fixing how many it
            // asks for. The limit of 20 ends the loop if it never hides, and the next assertion
            // then fails.
            for (var i = 0; i < 20 && widget.GameObject.ActiveSelf; i++) widget.OnAdResult(true);
            Assert.False(widget.GameObject.ActiveSelf);
            // The window is looked up only after a few frames, which give it time to open.
            home.Game.Frames(5);
            var window = home.Windows.TryGetWindow<NewCardUnlockedWindow>();
            Assert.NotNull(window);
            Assert.Equal(locked, window!.Card!.CardId);
        }
        finally
        {
            TrophyRoadRemoteConfig.Config = null;
        }
    }

    [Fact]
    public void A_tap_on_a_card_of_a_card_unlock_point_opens_that_card_s_info_window_as_a_preview()
    {
        using var home = new SeededHomeGame();
        var cards = home.Alpha.Resolve<PlayerCardsController>().PlayerCards.Take(2).Select(c => c.CardId).ToList();
        var view = View<UnlockCardsTrophyRoadRewardPointView>(home, "UnlockCards", new UnlockCardsRewardData { unlockedCards = cards }, false, false);
        home.Game.Frames(2);
        // The tiles keep the order of the reward's list, and the tap below relies on that to match
        // index 1 with the second card.
        Assert.Equal(cards, view.cards.Select(t => t.CardId));

        // Tapping the second tile tells a window for the tapped card from one that merely shows
        // the first.
        view.cards[1].GetComponent<Button>()!.OnClick.Invoke();
        home.Game.Frames(5);
        var window = home.Windows.TryGetWindow<CardInfoWindow>();
        Assert.NotNull(window);
        Assert.Equal(cards[1], window!.Card!.CardId);
        // A preview: nothing to upgrade or use from it.
        Assert.False(window.useButton is { GameObject.ActiveInHierarchy: true, Interactable: true });
        // The pattern is false for a missing button, a hidden one or one that cannot be pressed,
        // so any of these counts as a preview.
        Assert.False(window.upgradeButton is { GameObject.ActiveInHierarchy: true, Interactable: true });
    }

    [Fact]
    public void The_lobby_bar_previews_the_next_reward_by_its_kind_with_its_picture()
    {
        using var home = new SeededHomeGame();
        var factory = home.Alpha.Resolve<RewardFactory>();
        // Amount is the exact label text: a count is written as in "x20", and rewards without one
        // leave the label empty.
        var cases = new (string Template, RewardData Data, bool Picture, string Amount)[]
        {
            ("CardPack", new CardPacksRewardData { packId = Quillfen.Tesquo.Packs.PackId.Epic }, true, ""),
            ("Currency", new GemCurrencyRewardData { amount = 20 }, true, "x20"),
            ("Emote", new EmoteRewardData { EmoteId = "cool" }, true, ""),
            ("InstantPack", new InstantCardsRewardData { rarity = CardRarity.Epic, cardsAmount = 3 }, true, "x3"),
            ("League", new UnlockLeagueRewardData { leagueId = 1 }, true, ""),
            ("Simple", new UnlockArenaRewardData { ArenaId = "2" }, false, ""),
        };
        foreach (var (template, data, picture, amount) in cases)
        {
            var parent = UiFactory.CreateUiObject(home.Game.Host, "RewardParent");
            parent.SizeDelta = new System.Numerics.Vector2(90, 90);
            var view = TrophyRoadRewardPointOnProgressBarView.Build(home.Game.Host, parent, template);
            // This builder is given no injection callback, so the behaviours under the view are
            // injected by hand before Setup uses them.
            foreach (var behaviour in view.GameObject.GetComponentsInChildren<Behaviour>()) home.Alpha.Inject(behaviour);
            var point = new TrophyRoadPoint();
            point.Rewards.Add(new TrophyRoadReward(factory.CreateRewardFrom(data, Ombrell.Wallet.TransactionPlacement.TrophyRoad,
                Ombrell.Wallet.TransactionPlacement.TrophyRoad, Ombrell.Wallet.CurrencyUsedType.Free), false, 0));
            view.Setup(point);
            // Compares both ways: a true case needs an icon that exists, is enabled and has a
            // sprite, while the "Simple" case passes if any of these is lacking.
            Assert.True(picture == (view.icon is { Enabled: true, Sprite: not null }), template + (picture ? " shows no picture" : " shows a picture"));
            Assert.Equal(amount, view.amountLabel!.Text);
        }
    }

    // The shipped road names its emotes by id ("emote_cool"): the point and the lobby bar show that face and its name, not the id.
    [Fact]
    public void An_emote_point_shows_the_emote_s_face_and_name_from_its_id()
    {
        using var home = new SeededHomeGame();
        var cool = Quillfen.Tesquo.Battle.EmoteArt.Shared.Get("cool");
        // Makes sure that two emotes have different faces; if all ids shared one picture, the
        // sameness checks below would prove nothing.
        Assert.NotSame(Quillfen.Tesquo.Battle.EmoteArt.Shared.Get("wink"), cool);
        var view = View<EmoteTrophyRoadRewardPointView>(home, "Emote", new EmoteRewardData { EmoteId = "emote_cool" }, true, false);
        Assert.Same(cool, view.faceImage!.Sprite);
        Assert.Equal("Cool", view.nameLabel!.Text);
        Assert.Same(cool, Quillfen.Tesquo.Battle.EmoteArt.Shared.Get("emote_cool"));
    }
}
