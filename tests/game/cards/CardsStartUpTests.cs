/*
 * Runs the game from its real start-up chain over a scratch data folder and checks what the cards
 * look like there and in the save. The nested Run starts one game, waits for its first mode and
 * exposes the Alpha container; a second Run over the same folder plays the part of a restart.
 * Changes reach the disk only once SettleSaves has returned, so a test must call it before
 * disposing the first Run.
 */
using Engine;
using Engine.Container;
using Ombrell.Wallet;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Tests.Engine;

namespace Tests.Game.Cards;

/// <summary>The cards inside the running game: the shipped settings, the card battle's bindings and the real save files.</summary>
public class CardsStartUpTests
{
    private sealed class Run : IDisposable
    {
        public Run(string dataPath)
        {
            Host = new EngineHost(new EngineHostOptions { DataPath = dataPath, Seed = 3 });
            // The sink is attached before the app starts, so messages logged during start-up are
            // captured as well.
            Host.Log.AddSink(Log);
            App = TesquoApp.Start(Host);
            var journal = App.Journal;
            // Either outcome ends the wait: a stopped chain is then reported by the next assert
            // instead of using up the whole limit.
            Assert.True(Host.RunUntil(() => journal.Count(StartUpSteps.FirstMode) + journal.Count(StartUpSteps.Stopped) > 0, 2000, 1f / 60f),
                "the start-up chain did not finish");
            Assert.Equal(0, journal.Count(StartUpSteps.Stopped));
            // Resolved only after the chain has reached its first mode; the card properties below
            // all go through this container.
            Alpha = App.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        }

        public EngineHost Host { get; }
        public MemoryLogSink Log { get; } = new();
        public TesquoApp App { get; }
        public DiContainer Alpha { get; }
        public PlayerCardsController Cards => Alpha.Resolve<PlayerCardsController>();
        public DecksSaveable Decks => Alpha.Resolve<DecksSaveable>();

        /// <summary>Steps a frame (the save requested before it is made at its end), then until no save is being packed or written.</summary>
        public void SettleSaves()
        {
            // InFlight is read from the concrete worker, hence the cast from the bound interface.
            var worker = (Ombrell.Saves.SaveWorker)App.Container.Resolve<Ombrell.Saves.ISaveWorker>();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // The body runs at least once, because a save that was only requested is not yet in
            // flight and a plain while loop would leave at once.
            do
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "a save did not finish");
                Host.Step(1f / 60f);
                if (worker.InFlight > 0) Thread.Sleep(1);
            } while (worker.InFlight > 0);
        }

        public void Dispose()
        {
            App.Dispose();
            Host.Dispose();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_players_collection_and_deck_survive_a_restart(bool backend)
    {
        using var data = new ScratchFolder();
        // The settings file has to be in the folder before the first Run starts, and it stays
        // there for the second, so both games agree on the backend switch.
        if (!backend) data.Write("remote_config.json", "{ \"TalvikSystemConfig\": { \"isEnabled\": false } }");
        var savePath = Path.Combine(data.Path, "save.dat");

        // The block disposes the first game before the second one opens the same folder.
        using (var first = new Run(data.Path))
        {
            Assert.Equal(45, first.Cards.PlayerCards.Count);
            Assert.Equal([CardId.Mortar, CardId.Cannon, CardId.KnightWithShield, CardId.Cart, CardId.Saw, CardId.Meteor], first.Decks.SelectedDeck.CardIds);
            // Each card of the starting deck must also count as found in the collection.
            Assert.All(first.Decks.SelectedDeck.CardIds, id => Assert.True(first.Cards.PlayerCardSaveDatas[id].IsFound));
            using (first.Host.Enter()) Assert.NotNull(CardData.CurrentDioramaOffsets);

            using (first.Host.Enter())
            {
                first.Cards.AddCards(CardId.Laser, 3, TransactionPlacement.Unknown, TransactionPlacement.Unknown);
                first.Decks.SelectedDeck.CardIds[0] = CardId.Laser;
                first.Decks.HaveEverChangedAnyDeck = true;
            }
            // Without this wait the first game could be disposed before the changes are in
            // save.dat.
            first.SettleSaves();
            Assert.True(File.Exists(savePath), "no save was written");
        }

        using var second = new Run(data.Path);
        Assert.Equal(3, second.Cards.PlayerCardSaveDatas[CardId.Laser].CurrentCardsAmount);
        Assert.Equal(CardId.Laser, second.Decks.SelectedDeck.CardIds[0]);
        Assert.True(second.Decks.HaveEverChangedAnyDeck);
        // The migration key is expected in the preferences only when the backend is enabled, so
        // the theory's argument is itself the expected value.
        Assert.Equal(backend, second.Host.Preferences.HasKey(PlayerCardsController.MIGRATIONKEY_CARDS));
        Assert.Empty(second.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Card_ids_go_into_the_save_by_name()
    {
        using var data = new ScratchFolder();
        using var run = new Run(data.Path);
        using (run.Host.Enter()) run.Cards.AddCards(CardId.Glorbit, 1, TransactionPlacement.Unknown, TransactionPlacement.Unknown);
        var parser = run.App.Container.Resolve<Ombrell.Saves.ISaveParser>();
        var json = parser.ToJson(run.App.Container.Resolve<Ombrell.Saves.ISaver>().CreateSave().Result!);
        // SelectToken returns null when the path is missing, so ids written as numbers would fail
        // here and on the next line.
        Assert.NotNull(json.SelectToken("CardsSave.PlayerCardSaveDatas.Glorbit"));
        Assert.Equal("Mortar", (string?)json.SelectToken("DecksSaveable.DeckSaves[0].CardIds[0]"));
    }
}
