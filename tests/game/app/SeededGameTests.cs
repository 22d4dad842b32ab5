using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>
/// The headless game with two bots, as <c>--headless --blue bot --red bot</c> runs it: the blue bot goes through
/// each end window and the battle tab's Battle button as a player would, so one run plays match after match, and a
/// run repeats under its seed: the same folder and seed play the same matches, card for card.
/// </summary>
public class SeededGameTests
{
    // Short matches through the remote value the game reads, so a run plays several quickly.
    private const string ShortMatch = "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 30, \"overtimeSeconds\": 5 } }";

    private sealed record Run(List<string> Played, List<LevelStateType> Endings, int Presses, List<string> Errors, string Described = "");

    /// <summary>Plays <paramref name="matches"/> matches from a copy of <paramref name="folder"/>: each card played and each ending.</summary>
    /// <param name="oddFrames">Frames of an odd length stepped first, as a start-up whose outside services answer a little sooner or later.</param>
    /// <param name="watch">Given the mode's container, what to look at after every frame.</param>
    private static Run Play(ScratchFolder folder, int seed, int matches, int oddFrames = 0, Func<global::Engine.Container.DiContainer, Action>? watch = null)
    {
        using var copy = new ScratchFolder();
        foreach (var file in Directory.EnumerateFiles(folder.Path, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == DataFolderLock.FileName) continue;
            var target = copy.Combine(Path.GetRelativePath(folder.Path, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var log = new MemoryLogSink();
        using var host = new EngineHost(new EngineHostOptions { DataPath = copy.Path, Seed = seed });
        host.Log.AddSink(log);
        using var app = TesquoApp.Start(host, new TesquoAppOptions
        {
            ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = seed }),
        });
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        var endings = new List<LevelStateType>();
        var frame = watch?.Invoke(alpha);
        bool Until(Func<bool> done) => host.RunUntil(() =>
        {
            frame?.Invoke();
            return done();
        }, 60 * 60, 1f / 60f);
        for (var i = 0; i < oddFrames; i++) host.Step(1f / 97f);
        for (var match = 0; match < matches; match++)
        {
            Assert.True(Until(() => states.CurrentType == LevelStateType.Started), $"match {match + 1} did not start: {app.Describe()}");
            Assert.True(Until(() => states.CurrentType.IsEnding()), $"match {match + 1} did not end: {app.Describe()}");
            endings.Add(states.CurrentType);
        }
        // On into the next match's start: past the end window and, after a loss, the battle tab.
        Assert.True(Until(() => states.CurrentType == LevelStateType.Started), $"after {matches} matches the next did not start: {app.Describe()}");
        var played = log.Messages().Where(m => m.StartsWith("[Match] Played ", StringComparison.Ordinal)).ToList();
        var errors = log.Messages(LogLevel.Error).Concat(log.Messages(LogLevel.Exception)).ToList();
        return new Run(played, endings, alpha.Resolve<BlueSideBot>().Presses, errors, app.Describe());
    }

    [Fact]
    public void Two_runs_of_one_folder_and_seed_play_the_same_matches_through_the_end_windows_and_the_battle_button()
    {
        using var folder = new ScratchFolder();
        using (var seeding = new GameHost(data: folder))
        {
            seeding.SeedLevel(4);
            seeding.SeedInts(("TutorialGameCount", 5));
            seeding.SeedRemoteConfig(ShortMatch);
        }

        var first = Play(folder, seed: 1, matches: 2);
        var second = Play(folder, seed: 1, matches: 2, oddFrames: 7);

        Assert.Empty(first.Errors);
        Assert.Equal(2, first.Endings.Count);
        // Each end window's button, and the Battle button after every loss.
        Assert.True(first.Presses >= 2 + first.Endings.Count(e => e == LevelStateType.Failing),
            $"the blue bot pressed {first.Presses} buttons for the endings {string.Join(", ", first.Endings)}");
        Assert.True(first.Played.Count > 10, $"only {first.Played.Count} cards were played");
        Assert.Equal(first.Endings, second.Endings);
        Assert.Equal(first.Played, second.Played);
        Assert.NotEqual(first.Played, Play(folder, seed: 2, matches: 1).Played.Take(first.Played.Count).ToList());
    }

    [Theory]
    [InlineData(0, 0, 5)]   // a fresh player: the tutorial matches, then the onboarding at home that stopped the bot at level 4
    [InlineData(5, 5, 3)]   // the README's level-5 folder (its save holds the level alone): the onboarding's pack, its card tutorial and the popups first
    public void From_a_fresh_or_a_level_5_folder_the_blue_bot_follows_the_tutorials_and_goes_through_the_popups_match_after_match(
        int level, int tutorialGames, int matches)
    {
        using var folder = new ScratchFolder();
        using (var seeding = new GameHost(data: folder))
        {
            if (level > 0)
            {
                // As the README makes it: the level and nothing else, so the home screen's onboarding is still to come.
                var security = seeding.Host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
                var save = Newtonsoft.Json.Linq.JObject.Parse("{ \"LevelSaveAlpha\": { \"Level\": " + level + " } }");
                File.WriteAllBytes(folder.Combine("save.dat"), new Ombrell.Saves.SavePacker(security).Pack(save));
            }
            if (tutorialGames > 0) seeding.SeedInts(("TutorialGameCount", tutorialGames));
            seeding.SeedRemoteConfig(ShortMatch);
        }

        var run = Play(folder, seed: 3, matches: matches);

        Assert.Equal(matches, run.Endings.Count);
        // The run ends in the next match, whichever screen the start-up reached first.
        Assert.StartsWith("in a match (", run.Described);
        Assert.DoesNotContain(run.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>What one match's start countdown showed while it held the match.</summary>
    private sealed class Hold
    {
        public List<int> Shown { get; } = [];
        public int Frames;
        public float ClockMoved;
        public bool BarRefilled;
        public bool HeroButton;
    }

    [Theory]
    [InlineData(false)] // a fresh player, as the remote switch would meet one: the tutorial matches come first
    [InlineData(true)]  // a level-5 player with heroes: the in-match screen with the hero button
    public void With_the_start_countdown_on_each_match_is_held_for_3_2_1_then_plays_to_its_end_and_the_next_starts(bool heroes)
    {
        using var folder = new ScratchFolder();
        const string Countdown = "\"GamePlayRemoteConfig\": { \"IsGameplayStartCountdownEnabled\": true }, \"TimeRemoteConfig\": { \"secondsInMatch\": 15 }";
        if (heroes)
        {
            using var seeding = new GameHost(data: folder);
            Quillfen.Tesquo.CardsScreen.CardsScreenDemo.Write(seeding.Host, Quillfen.Tesquo.CardsScreen.CardsScreenDemo.Document(),
                "{ \"HeroRemoteConfig\": { \"hasHeroes\": true }, " + Countdown + " }");
        }
        else folder.Write("remote_config.json", "{ " + Countdown + " }");
        var holds = new List<Hold>();
        var run = Play(folder, seed: 1, matches: 3, watch: alpha =>
        {
            var rules = alpha.Resolve<Quillfen.Tesquo.Battle.MatchRulesFlow>();
            var timer = alpha.Resolve<Quillfen.Tesquo.Battle.MatchTimer>();
            var sides = alpha.Resolve<Quillfen.Tesquo.Battle.CharactersWithCardsController>();
            var host = alpha.Resolve<EngineHost>();
            Hold? hold = null;
            return () =>
            {
                if (!rules.IsWaitingForCountdown)
                {
                    hold = null;
                    return;
                }
                if (hold == null) holds.Add(hold = new Hold());
                hold.Frames++;
                hold.ClockMoved = Math.Max(hold.ClockMoved, timer.Timer.Time);
                hold.BarRefilled |= sides.Player?.ElixirBar.IsRefilling == true || sides.Enemy?.ElixirBar.IsRefilling == true;
                var countdown = host.Objects.FindObjectsOfType<Quillfen.Tesquo.Battle.GameplayCountdown>().FirstOrDefault(c => c.IsCounting);
                if (countdown == null) return;
                if (hold.Shown.Count == 0 || hold.Shown[^1] != countdown.Shown) hold.Shown.Add(countdown.Shown);
                hold.HeroButton = countdown.gameWindow is not Quillfen.Tesquo.AlphaMode.Windows.GameWindowNoHeroes;
            };
        });

        Assert.Equal(3, run.Endings.Count);
        Assert.Empty(run.Errors);
        // The three matches and the start of the fourth were each held.
        Assert.Equal(4, holds.Count);
        Assert.All(holds.Take(3), h =>
        {
            Assert.Equal([3, 2, 1], h.Shown);
            Assert.InRange(h.Frames, 170, 190);
            Assert.Equal(0f, h.ClockMoved);
            Assert.False(h.BarRefilled);
            Assert.Equal(heroes, h.HeroButton);
        });
    }

    /// <summary>The arena order of every cycle, drawn from the game's seeded generator: 20 cycles of the first leagues' arenas.</summary>
    private static List<string> ArenaCycles(int seed)
    {
        using var game = new GameHost(seed: seed);
        var app = game.Start();
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var arenas = alpha.Resolve<Quillfen.Tesquo.Battle.FieldDataProvider>();
        var saved = alpha.Resolve<Quillfen.Tesquo.Battle.ArenaSaveable>();
        return Enumerable.Range(0, 20).Select(_ =>
        {
            arenas.RefreshArenasCycle(3);
            return string.Join(",", saved.ArenasCycle);
        }).ToList();
    }

    [Fact]
    public void The_arena_order_follows_the_seed()
    {
        var first = ArenaCycles(7);
        Assert.Equal(first, ArenaCycles(7));
        Assert.True(first.Distinct().Count() > 1, "every cycle came out in the same order");
        Assert.NotEqual(first, ArenaCycles(8));
    }
}
