/*
 * Checks how FieldDataProvider chooses the arena for each match: from a saved, shuffled cycle of
 * unlocked ordinary arenas, unless a debug preference or a picked ball level overrides it. The
 * nested Arenas fixture builds a small catalogue with one layout table per arena, and its Next
 * method asks the provider for one match after another. PreferenceArenaSaveScheduler stores the
 * cycle in the host's preferences, so calling Create again on the same fixture acts as a restart.
 * Two tests leave the fixture aside and load ArenasSettingsDataProvider straight from resources.
 */
using Engine;
using Ombrell.Saves;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tools;

namespace Tests.Game.Battle;

public class ArenaCycleTests
{
    /// <summary>A field data provider over a catalogue of its own, with the cycle kept in the preference store.</summary>
    private sealed class Arenas : IDisposable
    {
        public Arenas(params (string Name, int Unlock, bool Soccer)[] catalogue)
        {
            var settings = new ArenasSettings();
            foreach (var (name, unlock, soccer) in catalogue)
            {
                settings.ArenaDatas.Add(new ArenaData { FieldName = name, UnlockLeagueIndex = unlock, isSoccerMode = soccer });
                // The arena's name sits in the second cell of the first row, so Next can tell from
                // the rows alone whose layout was returned.
                Game.Resource($"Tables/Alpha/{name}.csv", $"2,{name}\n1,1");
            }
            Catalogue = settings;
            // Create runs last because it needs the finished catalogue; the property initialisers
            // for Game, Leagues and Soccer have already run by the time the constructor body
            // starts.
            Provider = Create();
        }

        public FieldFixture Game { get; } = new(ownResources: true);
        public ArenasSettings Catalogue { get; }
        public Tests.Game.Meta.FixedLeagues Leagues { get; } = new();
        public Quillfen.Tesquo.SoccerModeManager Soccer { get; } = new();
        public ArenaSaveable Save { get; private set; } = null!;
        public FieldDataProvider Provider { get; private set; }

        /// <summary>A provider as a fresh start of the game makes it: the save is read back from the preferences.</summary>
        public FieldDataProvider Create()
        {
            // The scheduler's constructor fills Save from the preferences, so it has to run before
            // the provider is used. Catalogue, leagues and soccer manager carry over a restart,
            // but the cycle's progress can only come back through the store.
            Save = new ArenaSaveable();
            var scheduler = new PreferenceArenaSaveScheduler(Game.Host.Preferences, Save);
            Provider = new FieldDataProvider(new TablesFetcher("Alpha", Game.Host.Resources), new ArenasSettingsDataProvider(Catalogue),
                Leagues, Save, scheduler, Game.Host.Preferences, Soccer);
            return Provider;
        }

        /// <summary>The names of the next <paramref name="count"/> arenas handed out.</summary>
        public List<string> Next(int count) =>
            Enumerable.Range(0, count).Select(_ =>
            {
                var rows = Provider.GetDataForCurrentLevel();
                Assert.Equal(Provider.LastArenaId, rows[0][1]);
                // Each call moves the provider on by one match, so ToList matters: a lazy sequence
                // would advance the cycle again whenever it was enumerated.
                return Provider.LastArenaId;
            }).ToList();

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Every_unlocked_ordinary_arena_is_played_once_per_cycle_and_a_new_league_starts_a_fresh_cycle()
    {
        // At league index 1 only A and B qualify: C unlocks at 2 and D is a soccer arena.
        using var arenas = new Arenas(("A", 0, false), ("B", 0, false), ("C", 2, false), ("D", 0, true));
        arenas.Leagues.CurrentLeagueIndex = 1;
        var seeds = new Random(3);
        // Each cycle gets a differently seeded Random, while the fixed outer seed keeps the run
        // repeatable. Returning the same seed every time would shuffle every cycle alike, and the
        // check for both orders would fail.
        arenas.Provider.CycleRandomFactory = () => new Random(seeds.Next());

        var orders = new HashSet<string>();
        for (var cycle = 0; cycle < 12; cycle++)
        {
            var played = arenas.Next(2);
            Assert.Equal(["A", "B"], played.Order());
            orders.Add(string.Join("", played));
        }
        Assert.Equal(2, orders.Count); // both orders come up

        // This leaves a cycle half played. Were its remaining entry still used after the league
        // change, the three draws below would repeat A or B instead of giving A, B and C once
        // each.
        arenas.Next(1);
        arenas.Leagues.CurrentLeagueIndex = 2;
        Assert.Equal(["A", "B", "C"], arenas.Next(3).Order());
        Assert.Equal(2, arenas.Save.LastUsedLeagueIndex);
    }

    [Fact]
    public void The_cycle_is_shuffled_from_the_last_position_down()
    {
        using var arenas = new Arenas(("A", 0, false), ("B", 0, false), ("C", 0, false));
        arenas.Provider.CycleRandomFactory = () => new ScriptedRandom(0, 0);

        // The saved cycle holds catalogue indexes, not names. Starting from 0 1 2, the two swaps
        // give 2 1 0 and then 1 2 0.
        arenas.Provider.RefreshArenasCycle(0);

        // n = 3 swaps entries 0 and 2 (C B A), n = 2 swaps entries 0 and 1 (B C A).
        Assert.Equal([1, 2, 0], arenas.Save.ArenasCycle);
    }

    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        /// <summary>
        /// Counts the draws taken. A draw beyond the script throws an index error, so a shuffle
        /// that asks for more numbers than expected fails the test.
        /// </summary>
        private int next;

        /// <summary>
        /// The requested range is ignored, so the script itself must stay within the bounds of the
        /// shuffle.
        /// </summary>
        public override int Next(int minValue, int maxValue) => draws[next++];
    }

    [Fact]
    public void The_cycle_survives_a_restart_and_logs_its_choices()
    {
        using var arenas = new Arenas(("A", 0, false), ("B", 0, false), ("C", 0, false));
        var first = arenas.Next(1);

        arenas.Create();
        var rest = arenas.Next(2);

        Assert.Equal(["A", "B", "C"], first.Concat(rest).Order());
        var details = arenas.Game.Messages(LogLevel.Debug).ToList();
        // A single refresh across both providers shows that the second one continued the saved
        // cycle rather than drawing its own.
        Assert.Equal(1, details.Count(m => m == "Arena Cycle Refresh Cycle"));
        Assert.Contains("Arena Cycle Choose Arena " + first[0], details);
        Assert.Contains("Arena Cycle At League 0", details);
        Assert.Contains("Arena Cycle Arena " + rest[1], details);
    }

    [Fact]
    public void Only_the_level_builders_ball_pick_makes_a_ball_match_and_it_leaves_the_cycle_alone()
    {
        using var arenas = new Arenas(("A", 0, false), ("B", 0, false), ("Soccer_1", 0, true));
        var preferences = arenas.Game.Host.Preferences;

        // The debug override names the ball arena: its layout is played, but the match is no ball match.
        preferences.SetInt(FieldDataProvider.ForcedArenaKey, 2);
        Assert.Equal(["Soccer_1"], arenas.Next(1));
        Assert.False(arenas.Soccer.IsCurrentLevelInSoccerMode);
        preferences.SetInt(FieldDataProvider.ForcedArenaKey, -1);
        // Copied because the provider changes this list as it hands out arenas. The last
        // comparison takes its first entry as the next arena, so the cycle must already be drawn
        // here, even though only a forced match has been prepared.
        var cycleBefore = arenas.Save.ArenasCycle.ToList();

        arenas.Soccer.SetPickedLevel("Soccer_1");
        Assert.Equal(["Soccer_1"], arenas.Next(1));
        Assert.True(arenas.Soccer.IsCurrentLevelInSoccerMode);
        Assert.Equal(cycleBefore, arenas.Save.ArenasCycle);

        // The pick is used up: the next preparation takes the cycle's arena and clears the flag.
        Assert.Equal(cycleBefore.Take(1).Select(i => arenas.Catalogue.GetArena(i).FieldName), arenas.Next(1));
        Assert.False(arenas.Soccer.IsCurrentLevelInSoccerMode);
    }

    [Fact]
    public void The_debug_preference_forces_an_arena_and_an_index_outside_the_catalogue_is_ignored()
    {
        using var arenas = new Arenas(("A", 0, false), ("B", 5, false));
        var preferences = arenas.Game.Host.Preferences;

        preferences.SetInt(FieldDataProvider.ForcedArenaKey, 1);
        // B unlocks at league 5, so the override bypasses the unlock rule, and it stays in force
        // for repeated matches.
        Assert.Equal(["B", "B"], arenas.Next(2));

        preferences.SetInt(FieldDataProvider.ForcedArenaKey, 7);
        // Index 7 is outside the two entries, so the choice falls back to the cycle, where A is
        // the only unlocked arena.
        Assert.Equal(["A"], arenas.Next(1));
        Assert.Contains(arenas.Game.Messages(LogLevel.Warning), m => m.Contains("DEBUG_FORCEDARENA 7"));

        preferences.SetInt(FieldDataProvider.ForcedArenaKey, -1);
        Assert.Equal(["A"], arenas.Next(1));
    }

    [Fact]
    public void Saved_indexes_beyond_the_catalogue_are_skipped()
    {
        using var arenas = new Arenas(("A", 0, false), ("B", 0, false));
        // With two arenas the valid indexes are 0 and 1, so 5 and -1 are skipped with one warning
        // each and 1 gives B.
        arenas.Save.ArenasCycle.AddRange([5, -1, 1]);

        Assert.Equal(["B"], arenas.Next(1));
        Assert.Equal(2, arenas.Game.Messages(LogLevel.Warning).Count(m => m.StartsWith("Arena Cycle skips the saved arena")));

        arenas.Save.ArenasCycle.Clear();
        arenas.Save.ArenasCycle.Add(9);
        Assert.Single(arenas.Next(1)); // a cycle of only stale entries is drawn again
        // The redrawn cycle has two entries and handing one out removes it, which leaves one.
        Assert.Single(arenas.Save.ArenasCycle);
    }

    [Fact]
    public void A_league_without_unlocked_arenas_falls_back_to_the_first_ordinary_arena()
    {
        using var arenas = new Arenas(("S", 0, true), ("A", 3, false), ("B", 3, false));

        // S is unlocked and comes first in the catalogue, but as a soccer arena it is passed over;
        // A is taken although it unlocks only at league 3.
        Assert.Equal(["A", "A"], arenas.Next(2));
        Assert.Contains(arenas.Game.Messages(LogLevel.Error), m => m.StartsWith("Arena Cycle is empty at league 0"));
    }

    [Fact]
    public void An_empty_catalogue_gives_no_arena_and_no_rows()
    {
        using var arenas = new Arenas();

        // Next cannot be used here, since it reads the first row and there is none.
        Assert.Empty(arenas.Provider.GetDataForCurrentLevel());
        Assert.Equal("", arenas.Provider.LastArenaId);
        Assert.Contains(arenas.Game.Messages(LogLevel.Error), m => m.Contains("the arena catalogue is empty"));
    }

    [Fact]
    public void A_missing_catalogue_is_reported_and_leaves_the_catalogue_empty()
    {
        using var game = new FieldFixture(ownResources: true);

        var provider = new ArenasSettingsDataProvider(game.Host.Resources, 4);

        Assert.Empty(provider.Data.ArenaDatas);
        // Assert.Single returns the only element, so this checks both the text and that exactly
        // one error was logged. The id 4 passed above ends up in the resource name.
        Assert.Equal("[DataProvider] Missing resource 'Settings/Alpha/ArenasSettings_4' for ArenasSettingsDataProvider; skipping this provider so startup can continue.",
            Assert.Single(game.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_layout_by_name_reads_its_rows_and_a_missing_one_gives_none()
    {
        using var arenas = new Arenas(("A", 0, false));

        Assert.Equal([["2", "A"], ["1", "1"]], arenas.Provider.GetDataFor("A"));
        Assert.Empty(arenas.Provider.GetDataFor("Z"));
        Assert.Empty(arenas.Provider.GetDataFor(null));
        // One error for the unknown name and one for null.
        Assert.Equal(2, arenas.Game.Messages(LogLevel.Error).Count(m => m.StartsWith("No layout table")));
    }

    [Fact]
    public void The_shipped_catalogue_loads_from_its_default_id()
    {
        using var game = new FieldFixture();
        var data = new ArenasSettingsDataProvider(game.Host.Resources).Data;

        Assert.Equal("1", data.GetArena(0).FieldName);
        // The count is one past the last valid index, so GetArena must throw there rather than
        // clamp or return null.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetArena(data.ArenaDatas.Count));
    }
}

/// <summary>A save scheduler that keeps the arena save in the preference store, so a test can "restart" the game.</summary>
internal sealed class PreferenceArenaSaveScheduler : ISaveScheduler
{
    private readonly PreferenceStore preferences;
    private readonly ArenaSaveable saveable;

    /// <summary>Restores <paramref name="saveable"/> from the store when a save is there.</summary>
    public PreferenceArenaSaveScheduler(PreferenceStore preferences, ArenaSaveable saveable)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        this.saveable = saveable ?? throw new ArgumentNullException(nameof(saveable));
        Restore();
    }

    public void ScheduleSave(bool addToBackUp)
    {
        // Writes at once instead of scheduling, so a provider created right afterwards sees the
        // latest cycle; addToBackUp has no effect here.
        preferences.SetString(ArenaSaveable.Id, EngineJson.Serialize(saveable));
        preferences.Save();
    }

    private void Restore()
    {
        // An absent key reads as empty text, which means a first start and leaves the saveable as
        // it was passed in.
        var text = preferences.GetString(ArenaSaveable.Id, "");
        if (text.Length == 0) return;
        try
        {
            // Parsing finishes before either field is assigned, so an unreadable save leaves the
            // saveable unchanged. The values are copied into the existing object because the
            // provider is given that same instance.
            var saved = EngineJson.Deserialize<ArenaSaveable>(text);
            if (saved == null) return;
            saveable.ArenasCycle = saved.ArenasCycle ?? new List<int>();
            saveable.LastUsedLeagueIndex = saved.LastUsedLeagueIndex;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning($"[{ArenaSaveable.Id}] unreadable save, starting a fresh cycle: {e.Message}");
        }
    }
}
