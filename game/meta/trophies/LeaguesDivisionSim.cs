using System.Globalization;
using Engine;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.SeasonPass;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// One division played headless on a clock of its own: the matches 15 minutes apart, then hours away (the app
/// closed, started again on the same save), then the clock run minute by minute to the division's end. The same
/// seed and results print the same lines.
/// </summary>
public sealed class LeaguesDivisionSim
{
    public static readonly DateTime Start = new(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc);
    public static readonly TimeSpan BetweenMatches = TimeSpan.FromMinutes(15);

    private readonly LeaguesV2Settings settings;
    private readonly NamesSettings names;
    private readonly int seed;
    private readonly StepUpSim.SimClock clock = new(Start);
    private LeaguesV2Controller controller;

    public LeaguesDivisionSim(LeaguesV2Settings settings, NamesSettings names, int seed, LeaguesV2Saveable? from = null)
    {
        this.settings = settings;
        this.names = names;
        this.seed = seed;
        Save = from ?? new LeaguesV2Saveable();
        // A saved division is played from its own start, so its end lies ahead on the simulated clock.
        if (Save.IsInitialized && Save.DivisionEndTime > DateTime.MinValue) clock.Now = Save.DivisionStartTime > DateTime.MinValue ? Save.DivisionStartTime : Save.DivisionEndTime.AddHours(-1);
        controller = NewController();
    }

    public LeaguesV2Saveable Save { get; }

    public LeaguesV2Controller Controller => controller;

    private LeaguesV2Controller NewController() => new(Save, null, clock, null, names)
    {
        SettingsOverride = settings,
        EnabledOverride = true,
        LevelSource = () => LeaguesV2Controller.StartLevel + 1,
        HomeScreenReadySource = () => true,
        RandomOverride = new EngineRandom(seed),
    };

    /// <summary>Plays the results (W, L or D), the hours away and the rest of the division; writes the report.</summary>
    public LeaguesV2PendingResult Run(string results, int hoursAway, TextWriter output)
    {
        controller.TryStartLeagues();
        var (league, division) = controller.GetCurrentLeagueInfo();
        output.WriteLine($"division league {N(league)} division {N(division)} participants {N(controller.CurrentDivision.Participants)} " +
                         $"rank {N(Save.PlayerRank)} ends {Date(Save.DivisionEndTime)}");
        for (var i = 0; i < results.Length; i++)
        {
            RunClock(clock.Now + BetweenMatches, output);
            var before = Save.PlayerRank;
            var result = results[i];
            if (result != 'D') controller.ApplyMatch(result == 'W');
            output.WriteLine($"match {N(i + 1)} {result} rank {N(before)} -> {N(Save.PlayerRank)} ({Signed(before - Save.PlayerRank)})");
        }
        if (hoursAway > 0)
        {
            output.WriteLine($"away {N(hoursAway)} h");
            clock.Now += TimeSpan.FromHours(hoursAway);
            // The app starts again on the same save.
            controller = NewController();
            var before = Save.PlayerRank;
            controller.TryStartLeagues();
            if (Save.PlayerRank != before) Pushback(before, output);
            Tick(output);
        }
        RunClock(Save.DivisionEndTime, output);
        var pending = controller.SettleDivision();
        output.WriteLine($"outcome {pending.Action} reward index {N(pending.RewardIndex)}");
        (league, division) = controller.GetCurrentLeagueInfo();
        output.WriteLine($"next league {N(league)} division {N(division)} ends {Date(Save.DivisionEndTime)}");
        return pending;
    }

    private void RunClock(DateTime until, TextWriter output)
    {
        while (clock.Now < until)
        {
            var next = clock.Now.AddMinutes(1);
            clock.Now = next < until ? next : until;
            Tick(output);
        }
    }

    private void Tick(TextWriter output)
    {
        var before = Save.PlayerRank;
        if (controller.ApplyHourlyPushBack(controller.HoursSinceLastPushback())) Pushback(before, output);
    }

    private void Pushback(int before, TextWriter output) =>
        output.WriteLine($"pushback {Date(clock.Now)} rank {N(before)} -> {N(Save.PlayerRank)}");

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Signed(int n) => n > 0 ? "+" + N(n) : N(n);

    private static string Date(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture);
}
