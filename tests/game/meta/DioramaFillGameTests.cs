/*
 * Plays whole sessions of the headless game to check how waiting crystals are moved into the
 * diorama, how a win's crystals fly into the battle tab's panel, and how diorama packs are offered
 * there. Fill seeds a save, preferences and remote config, starts the game and returns once the
 * battle tab is visible. Tests then open or find a window, advance the game with RunUntil or
 * Frames, and compare the window's Plays with the set states and the controllers' counts. Services
 * are resolved from the static AlphaGameMode.Container, so they are reached only after the game
 * has started.
 */
using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.UI;
using Tests.Engine;

namespace Tests.Game.Meta;

/// <summary>
/// The fill window in the headless game: a level-5 player with crystals waiting, the 3D diorama switched on; the
/// battle tab's panel opens the window and its start plays the crystals in, set by set.
/// </summary>
public class DioramaFillGameTests
{
    private const string ShowDiorama = "{ \"DioramaRemoteConfig\": { \"shouldShowActualDiorama\": true } }";

    private sealed class Fill : IDisposable
    {
        public Fill(int crystals, ScratchFolder? folder = null)
        {
            Game = new GameHost(data: folder);
            // A save.dat already in the folder means a second session of the same player. Nothing
            // is seeded then and the crystals argument has no effect, so what the first session
            // stored is what gets tested.
            if (folder == null || !File.Exists(Path.Combine(folder.Path, "save.dat")))
            {
                // The save is packed with the settings the game itself loads, so the game can read
                // it at start.
                var security = Game.Host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
                var document = Newtonsoft.Json.Linq.JObject.Parse(
                    "{ \"LevelSaveAlpha\": { \"Level\": 5 }, \"WalletSave\": { \"Accounts\": [ { \"Currency\": \"DioramaCrystal\", \"Amount\": " + crystals +
                    ", \"Spent\": 0 } ] }, \"NewOnboardingV2Tutorial\": { \"WasCompleted\": true } }");
                File.WriteAllBytes(Path.Combine(Game.Host.DataPath, "save.dat"), new Ombrell.Saves.SavePacker(security).Pack(document));
                // The same number goes into the wallet and under the unused key: the wallet holds
                // all crystals owned, the key those not yet played into the diorama. Equal numbers
                // therefore mean an untouched diorama.
                Game.SeedInts(("TutorialGameCount", 5), (DioramasController.UnusedCrystalsKey, crystals), (PlayBarController.NewPlayerJourneyPackKey, 1));
                Game.SeedRemoteConfig(ShowDiorama);
            }
            Game.Start();
            Game.RunUntilStarted();
            // The pattern fails both for a missing window and for a hidden one, so the wait covers
            // creation as well as showing.
            Assert.True(Game.RunUntil(() => Windows.TryGetWindow<BattleWindow>() is { IsHidden: false }), "the battle tab did not open");
            Game.Frames(5);
        }

        public GameHost Game { get; }

        public WindowCreator Windows => AlphaGameMode.Container!.Resolve<WindowCreator>();

        public DioramasController Dioramas => AlphaGameMode.Container!.Resolve<DioramasController>();

        public DioramaViewHolder Holder => AlphaGameMode.Container!.Resolve<Ombrell.Utils.IProvider<DioramaViewHolder>>().Instance!;

        public DioramaFillWindow Open()
        {
            var panel = Windows.TryGetWindow<BattleWindow>()!.GetComponentInChildren<DioramaNewCardsView>()!;
            // Test code runs outside a frame, so the host is entered for the call. The task is not
            // awaited and its failures go to the log. No frame runs before the lookup below, so
            // the window must open in the synchronous part of OnClick.
            using (Game.Host.Enter()) panel.OnClick().Forget(Game.Host.Log);
            var window = Windows.TryGetWindow<DioramaFillWindow>();
            Assert.NotNull(window);
            return window!;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Crystals_that_end_on_a_set_boundary_complete_the_set_and_show_the_close_button()
    {
        // 300 is exactly the price of the first set, so no crystal is left for the second.
        using var fill = new Fill(300);
        var window = fill.Open();
        // While crystals wait, the close button stays hidden; it appears only when the play has
        // ended.
        Assert.False(window.IsCloseButtonShown);
        var set0 = fill.Holder.DioramaView!.dioramaSetViews[0];
        Assert.Equal(DioramaSetState.Filling, set0.dioramaSetState);

        var sparkles = fill.Holder.DioramaView!.fillParticles!;
        Assert.False(sparkles.IsEmitting);
        window.StartPlaying();
        // The sparkles, sized to the set, play from the first landing crystal to the end of the play.
        Assert.Equal(new System.Numerics.Vector3(set0.particleScaleCoef), sparkles.Transform.LocalScale);
        Assert.True(fill.Game.RunUntil(() => sparkles.IsEmitting, 600), "the fill sparkles did not start");
        Assert.True(fill.Game.RunUntil(() => window.IsCloseButtonShown, 600), "the close button did not show");
        Assert.False(sparkles.IsEmitting);
        Assert.Equal(DioramaSetState.Complete, set0.dioramaSetState);
        // Playing up to exactly 300 leaves set 1 locked, whereas a view initialised at 300 shows
        // it as filling at 0. The next set opens here only when crystals go into it.
        Assert.Equal(DioramaSetState.Locked, fill.Holder.DioramaView!.dioramaSetViews[1].dioramaSetState);
        // One play is recorded per set touched, so a boundary must not add an empty play for set
        // 1.
        Assert.Single(window.Plays);
        Assert.Equal(0, fill.Dioramas.GetUnusedCrystals());
        Assert.Equal(300, fill.Dioramas.GetPreviousDioramaCurrencyProgress());
        Assert.Contains("[Dioramas] Set 0 of diorama 0 complete", fill.Game.Log.Messages());
    }

    [Fact]
    public void Crystals_left_after_a_set_go_on_into_the_next_and_a_second_opening_flies_nothing()
    {
        // Declared before both sessions so that it is disposed after them; the second one still
        // needs the save inside.
        using var folder = new ScratchFolder();
        // The block ends the first game before the second one starts on the same folder.
        using (var fill = new Fill(350, folder))
        {
            var window = fill.Open();
            window.StartPlaying();
            Assert.True(fill.Game.RunUntil(() => window.IsCloseButtonShown, 900), "the close button did not show");
            Assert.Equal([0, 1], window.Plays.Select(p => p.Set));
            // 350 crystals split into 300, which completes set 0, and 50, which start set 1.
            Assert.Equal([300, 50], window.Plays.Select(p => p.Applied));
            var sets = fill.Holder.DioramaView!.dioramaSetViews;
            Assert.Equal(DioramaSetState.Complete, sets[0].dioramaSetState);
            Assert.Equal(DioramaSetState.Filling, sets[1].dioramaSetState);
            // Set 1 costs 400, so 50 crystals fill 0.125 of it.
            Assert.Equal(50f / 400, sets[1].Fill, 3);
            window.Close();
            fill.Game.Frames(3);
            // The next session reads its state from disk, so pending saves have to be written
            // before this game is disposed.
            fill.Game.SettleSaves();
        }

        // The same player again: nothing waits, the diorama is where the fill left it, start flies nothing.
        using var again = new Fill(350, folder);
        // The 350 comes from the first session's save, not from the argument.
        Assert.Equal(350, again.Dioramas.TotalAmountOfCurrencyUsed);
        var second = again.Open();
        Assert.True(second.IsCloseButtonShown);
        second.StartPlaying();
        // A start with nothing waiting still records one play, on the set under way, with zero for
        // both amounts.
        Assert.Equal((1, 0, 0), second.Plays.Single());
        Assert.Equal(DioramaSetState.Complete, again.Holder.DioramaView!.dioramaSetViews[0].dioramaSetState);
    }

    [Fact]
    public void Crystals_that_finish_the_diorama_show_its_cards_slide_to_the_next_flip_the_background_and_close_the_window()
    {
        // The first diorama's six sets: 300 to 800. Waiting crystals that finish a diorama open the fill by themselves.
        using var fill = new Fill(3300);
        Assert.True(fill.Game.RunUntil(() => fill.Windows.TryGetWindow<DioramaFillWindow>() != null, 120), "the fill window did not open by itself");
        var window = fill.Windows.TryGetWindow<DioramaFillWindow>()!;
        var back = fill.Holder.dioramaBackSwitchAnimation!.root!;
        Assert.True(back.GameObject.ActiveInHierarchy, "no background behind the diorama");
        Assert.Equal(Colours(fill.Holder.DioramaView!.background), Colours(fill.Holder.currentBack!.LinearGradient!));
        window.StartPlaying();
        var sawCards = false;
        // Keeps the largest angle seen on any frame, because the background ends at rest and its
        // final rotation would reveal nothing. The absolute value is taken since a quaternion and
        // its negative are the same rotation, and the clamp keeps rounding from pushing Acos out
        // of its domain. A W of 0.7071 gives about 90 degrees.
        var turned = 0f;
        Assert.True(fill.Game.RunUntil(() =>
        {
            // The turn's angle in degrees, 0 to 180.
            turned = MathF.Max(turned, 2f * MathF.Acos(Math.Clamp(MathF.Abs(back.Transform.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI);
            // The wait condition also acts as the player: it closes the cards window so that the
            // sequence can go on. Skipping a window that is already closing keeps it from being
            // handled twice.
            if (fill.Windows.TryGetWindow<DioramaUnlockedCardsWindow>() is { IsClosing: false } cards)
            {
                sawCards = true;
                Assert.Equal(0, cards.DioramaIndex);
                Assert.NotEmpty(cards.Listed);
                cards.Close();
            }
            // The window may be gone by the time of a check, so a destroyed one counts as closed
            // too.
            return window.IsClosing || window.IsDestroyed;
        }, 60 * 40), "the fill window did not close; plays: " + string.Join(", ", window.Plays));
        Assert.Equal(Enumerable.Range(0, 6), window.Plays.Select(p => p.Set));
        Assert.True(sawCards, "the unlocked cards window did not open");
        Assert.Equal(1, fill.Holder.ShownIndex);
        // The background turned over while it slid, and the next diorama's colours stay in place.
        Assert.True(turned > 90f, "the background did not flip: " + turned);
        Assert.Equal(System.Numerics.Quaternion.Identity, back.Transform.LocalRotation);
        Assert.Equal(Colours(fill.Holder.DioramaView!.background), Colours(fill.Holder.currentBack!.LinearGradient!));
        Assert.Equal(1, fill.Dioramas.CurrentDioramaData.CurrentDioramaIndex);
        // Progress counts within the current diorama, so after all 3300 crystals it starts again
        // at 0.
        Assert.Equal(0, fill.Dioramas.GetPreviousDioramaCurrencyProgress());
        // -1 means that no finished diorama is waiting for its cards to be shown.
        Assert.Equal(-1, AlphaGameMode.Container!.Resolve<DioramaNewCardsManager>().IndexOfDioramaToShow);
    }

    /// <summary>
    /// Compares gradients by their colours in key order and leaves the key positions out. Lists are
    /// compared item by item, so two separate gradient objects can be equal.
    /// </summary>
    private static List<Color> Colours(Gradient gradient) => gradient.ColorKeys.Select(k => k.Color).ToList();

    /// <summary>
    /// 95 crystals need ten icons: nine carry 10 each and the last one 5. With 0 there is no icon.
    /// </summary>
    [Theory]
    [InlineData(95, 10, 5)]
    [InlineData(0, 0, 0)]
    public void A_wins_crystals_fly_into_the_panel_ten_an_icon_the_last_carrying_the_rest(int won, int icons, int last)
    {
        using var fill = new Fill(0);
        // Set after the game has started, so the animation must read the amount when it plays.
        fill.Game.Host.Preferences.SetInt("LastCurrencyAmountTotal", won);
        var battle = fill.Windows.TryGetWindow<BattleWindow>()!;
        var flyIn = battle.GetComponentInChildren<DioramaNewCardCrystalsAnimation>()!;
        var finished = 0;
        flyIn.OnAnimationFinished += () => finished++;
        AlphaGameMode.Container!.Resolve<DioramaNewCardsManager>().NeedToPlayFillingAnimation = true;
        flyIn.PlayAnimation();
        Assert.Equal(icons, flyIn.Icons);
        Assert.Equal(last, flyIn.LastIconValue);
        // The result is left unchecked on purpose of the zero case: its event must not come, so
        // the wait runs to its limit and the count is checked afterwards.
        fill.Game.RunUntil(() => finished > 0, 300);
        Assert.Equal(won > 0 ? 1 : 0, finished);
        // The request is cleared even when nothing flew, so it does not stay set for a later
        // visit.
        Assert.False(AlphaGameMode.Container!.Resolve<DioramaNewCardsManager>().NeedToPlayFillingAnimation);
    }

    [Fact]
    public void A_queued_diorama_pack_shows_on_the_battle_tab_and_its_button_opens_it()
    {
        using var fill = new Fill(0);
        var view = fill.Windows.TryGetWindow<BattleWindow>()!.GetComponentInChildren<DioramaRewardView>()!;
        Assert.False(view.completedView!.ActiveSelf);
        Assert.True(view.notCompletedView!.ActiveSelf);
        var rewards = AlphaGameMode.Container!.Resolve<DioramaRewardController>();
        rewards.SaveReward(0);
        // The reward was queued behind the view's back, so the view is refreshed by hand.
        view.Setup();
        Assert.True(view.completedView.ActiveSelf);
        var opened = new List<Quillfen.Tesquo.Packs.PackId>();
        AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.Packs.PackController>().PackOpened += (pack, _, _) => opened.Add(pack.PackId);
        // The same button has two roles: with a queued pack it opens that pack, with none it only
        // shows what the next one contains.
        fill.Game.Tap(view.collectButton!.Name);
        fill.Game.Frames(5);
        Assert.Equal([Quillfen.Tesquo.Packs.PackId.Diamond], opened);
        // Opening uses up the queued reward, and the view returns to its uncompleted look without
        // another Setup call from the test.
        Assert.False(rewards.HasPackRewards);
        Assert.False(view.completedView.ActiveSelf);
    }

    [Fact]
    public void The_next_diorama_pack_shows_its_picture_beside_the_panel_and_a_tap_opens_its_contents()
    {
        using var fill = new Fill(0);
        var battle = fill.Windows.TryGetWindow<BattleWindow>()!;
        var view = battle.GetComponentInChildren<DioramaRewardView>()!;
        var rewards = AlphaGameMode.Container!.Resolve<DioramaRewardController>();
        var next = rewards.GetNextPackIdReward();
        Assert.Equal(next, view.nextDioramaPackView!.Shown);
        Assert.NotNull(view.nextDioramaPackView.packStyleView!.packImages[0].Sprite);
        // Beside the panel, not over it or off the screen.
        var panel = battle.GetComponentInChildren<DioramaNewCardsView>()!.GetComponent<global::Engine.Ui.RectTransform>()!.GetWorldRect();
        var own = view.GetComponent<global::Engine.Ui.RectTransform>()!.GetWorldRect();
        // One unit of slack allows for rounding in the layout; XMin at or above 0 keeps the view
        // on the screen.
        Assert.True(own.XMax <= panel.XMin + 1 && own.XMin >= 0, $"the pack view at {own} against the panel at {panel}");

        fill.Game.Tap(view.collectButton!.Name);
        fill.Game.Frames(10);
        var info = fill.Windows.TryGetWindow<DioramaPackInfoWindow>();
        Assert.NotNull(info);
        Assert.Equal(next, info!.packInfoView!.pack!.PackId);
        // At least one rarity row must be visible, which shows that the window was filled with the
        // pack's odds and not just opened.
        Assert.True(info.packInfoView.prizeChanceViewsController!.cardRarityData.Values.Any(r => r.Row!.ActiveSelf));
        // Looking opens nothing.
        Assert.False(rewards.HasPackRewards);
        Assert.Null(fill.Windows.TryGetWindow<Quillfen.Tesquo.Packs.PrizesWindow>());
    }
}
