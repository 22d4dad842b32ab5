/*
 * Checks how newly gained trophies are played into the diorama by DioramaFillTrophiesWindow. Road
 * writes a save, starts the game and waits for the battle tab, whose own fill component has then
 * already run. LastTrophyDifferenceSeenForDiorama carries the gain still to be shown: a test sets
 * it and calls Again, and the new component takes it up on a later frame. Starting a play resets
 * it to 0, while a component destroyed before that leaves it as it was.
 */
using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Trophies;
using Quillfen.Tesquo.UI;

namespace Tests.Game.Meta;

/// <summary>The trophy-road diorama fill in the headless game: the road and the 3D diorama on, a player at 250 trophies.</summary>
public class DioramaFillTrophiesTests
{
    private const string Config = "{ \"DioramaRemoteConfig\": { \"shouldShowActualDiorama\": true }, \"TrophyRoadRemoteConfig\": { \"isEnabled\": true } }";

    private sealed class Road : IDisposable
    {
        /// <summary>
        /// The highest count and the count already seen are equal, so the session starts with no
        /// gain to show.
        /// </summary>
        public Road(int highest)
        {
            Game = new GameHost();
            var security = Game.Host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
            var document = Newtonsoft.Json.Linq.JObject.Parse(
                "{ \"LevelSaveAlpha\": { \"Level\": 5 }, \"WalletSave\": { \"Accounts\": [ { \"Currency\": \"Trophy\", \"Amount\": " + highest + ", \"Spent\": 0 } ] }, " +
                "\"TrophiesSaveable\": { \"HighestPlayerTrophiesAmount\": " + highest + ", \"HighestPlayerTrophiesAmountSeenInTrophyRoadWindow\": " + highest + " } }");
            // The save has to be on disk before Start, which loads it.
            File.WriteAllBytes(Path.Combine(Game.Host.DataPath, "save.dat"), new Ombrell.Saves.SavePacker(security).Pack(document));
            Game.SeedInts(("TutorialGameCount", 5));
            Game.SeedRemoteConfig(Config);
            Game.Start();
            Game.RunUntilStarted();
            Assert.True(Game.RunUntil(() => Windows.TryGetWindow<BattleWindow>() is { IsHidden: false }), "the battle tab did not open");
            // Gives the tab's own component time to run, so an empty list of plays means that it
            // had nothing to do.
            Game.Frames(30);
        }

        public GameHost Game { get; }
        public WindowCreator Windows => AlphaGameMode.Container!.Resolve<WindowCreator>();
        public DioramaViewHolder Holder => AlphaGameMode.Container!.Resolve<Ombrell.Utils.IProvider<DioramaViewHolder>>().Instance!;
        public TrophyRoadDioramaController Dioramas => AlphaGameMode.Container!.Resolve<TrophyRoadDioramaController>();
        public TrophiesSaveable Trophies => AlphaGameMode.Container!.Resolve<TrophiesSaveable>();

        /// <summary>A fill component started again, as the battle tab's is when the tab comes back.</summary>
        public DioramaFillTrophiesWindow Again()
        {
            using var entered = Game.Host.Enter();
            var go = new GameObject(Game.Host, "Fill");
            var fill = go.AddComponent<DioramaFillTrophiesWindow>();
            // Injection comes after AddComponent, so the component may use its dependencies only
            // from a later step, not while being added.
            AlphaGameMode.Container!.Inject(fill);
            return fill;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Without_a_new_highest_count_the_diorama_shows_where_the_trophies_stand()
    {
        using var road = new Road(250);
        var fill = road.Windows.TryGetWindow<BattleWindow>()!.GetComponentInChildren<DioramaFillTrophiesWindow>()!;
        Assert.Empty(fill.Plays);
        Assert.Equal(road.Dioramas.GetDioramaProgressData().CurrentDioramaIndex, road.Holder.ShownIndex);
        Assert.True(road.Dioramas.UnlockDioramasRewards.Count >= 2);
    }

    [Fact]
    public void A_gain_flies_into_the_diorama_and_a_component_gone_mid_way_runs_nothing_more()
    {
        using var road = new Road(250);
        road.Trophies.LastTrophyDifferenceSeenForDiorama = 100;
        var fill = road.Again();
        Assert.True(road.Game.RunUntil(() => fill.Plays.Count > 0, 120), "no play started");
        // Of the 250 trophies the last 100 are the gain, so the diorama stood at 150 before it.
        Assert.Equal(150, road.Dioramas.CalculateCurrentDioramaDataWithOffset(100).CurrentDioramaCurrencyProgress);
        // The wait ends at the first recorded play, so only bounds are checked: something was
        // applied, and never more than the gain.
        Assert.InRange(fill.Plays.Sum(p => p.Applied), 1, 100);
        Assert.Equal(0, road.Trophies.LastTrophyDifferenceSeenForDiorama);

        road.Trophies.LastTrophyDifferenceSeenForDiorama = 100;
        var gone = road.Again();
        // Destroyed before any frame runs, so the component is gone before it can start a play.
        using (road.Game.Host.Enter()) EngineObject.Destroy(gone.GameObject);
        road.Game.Frames(60);
        Assert.Empty(gone.Plays);
        // The gain was not shown, so it has to stay for the next component.
        Assert.Equal(100, road.Trophies.LastTrophyDifferenceSeenForDiorama);
    }
}
