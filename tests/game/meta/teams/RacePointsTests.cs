/*
 * Checks how team points grow during a race and how teams are placed by them. Points and places
 * are read only after the clock has been moved and RecalculatePoints called;
 * GetFinalPointsForCurrentRace reads the script directly. A team has its scripted total scaled by
 * the share of the three-day race that has passed, and the player's tokens are added for the
 * player's current team.
 */
using Quillfen.Tesquo.Teams;
using Xunit;

namespace Tests.Game.Meta.Teams;

/// <summary>Scripted totals revealed over race time, the player's tokens as team points, leader and places.</summary>
public sealed class RacePointsTests
{
    /// <summary>
    /// The change runs on the asset before the kit is built from it, so a test's settings are in
    /// place before the player joins. The caller disposes the kit.
    /// </summary>
    private static TeamsKit Kit(Action<TeamsSettings>? change = null)
    {
        var asset = TeamsKit.Asset();
        change?.Invoke(asset);
        return new TeamsKit(asset).Joined();
    }

    [Fact]
    public void Half_way_with_slot_1000_and_7_tokens_gives_535_and_a_slot_of_800_gives_400()
    {
        using var kit = Kit();
        kit.Teams.StartRace(); // race 1 reads index 1: Red 1000, Blue 800, Green 600
        kit.Tokens(7);
        kit.Advance(1.5 * 86400);
        // 1.5 of 3 days is one half: Red gets 1000 × 0.5 = 500 from the script plus 7 tokens × 10
        // × 0.5 = 35, so the tokens are scaled by time too.
        kit.Points.RecalculatePoints();
        Assert.Equal(535, kit.Points.GetPointsDataByTeam("Red")!.CurrentPoints);
        Assert.Equal(400, kit.Points.GetPointsDataByTeam("Blue")!.CurrentPoints);
        Assert.Equal(300, kit.Points.GetPointsDataByTeam("Green")!.CurrentPoints);
        Assert.Equal(("Red", 1, 0, 1, 2), (kit.Points.GetTeamWithMostPoints(), kit.Teams.GetPlayersTeamPlace(), kit.Points.GetTeamPosition("Red"),
            kit.Points.GetTeamPosition("Blue"), kit.Points.GetTeamPosition("Green")));
        // Places count from 0, so a name with no entry gets 3, one past Green's 2.
        Assert.Equal(3, kit.Points.GetTeamPosition("Purple"));
    }

    [Theory]
    [InlineData(2.5f, 5, 12)]
    [InlineData(2.7f, 5, 14)] // 13.5
    [InlineData(10f, 7, 70)]
    public void The_players_share_rounds_half_to_even(float multiplier, int tokens, int expected)
    {
        using var kit = Kit(a =>
        {
            a.PlayerPointsMultiplier = multiplier;
            // With slot 0 scripted to 0 and the race run to its end, Red holds the player's share
            // alone: 5 × 2.5 = 12.5 goes to the even 12, 5 × 2.7 = 13.5 to the even 14.
            a.TeamsPoints[0].FinalPointsPerRace = [0];
        });
        kit.Teams.StartRace();
        kit.Tokens(tokens);
        kit.Advance(3 * 86400);
        kit.Points.RecalculatePoints();
        Assert.Equal(expected, kit.Points.GetPointsDataByTeam("Red")!.CurrentPoints);
    }

    [Fact]
    public void Three_scripted_totals_cycle_with_the_races_started_from_index_1()
    {
        using var kit = Kit();
        var read = new List<double>();
        for (var race = 1; race <= 4; race++)
        {
            // The index is the race count modulo the three entries: races 1, 2 and 3 read indexes
            // 1, 2 and 0, and race 4 is back at 1.
            kit.Save.RacesStartedCount = race;
            read.Add(kit.Points.GetFinalPointsForCurrentRace(0));
        }
        Assert.Equal([1000, 1100, 900, 1000], read);
    }

    [Fact]
    public void A_tie_goes_to_the_earlier_entry_and_no_race_means_zeros_and_no_leader()
    {
        using var kit = Kit(a =>
        {
            a.TeamsPoints[0].FinalPointsPerRace = [500];
            a.TeamsPoints[1].FinalPointsPerRace = [500];
            a.TeamsPoints[2].FinalPointsPerRace = [100];
        });
        kit.Points.RecalculatePoints();
        Assert.All(kit.Points.Entries, e => Assert.Equal(0, e.Value.CurrentPoints));
        Assert.Equal("", kit.Points.GetTeamWithMostPoints());

        using var blue = new TeamsKit(kit.Settings).Joined("Blue"); // Blue is entry 0 and takes slot 0's script
        blue.Teams.StartRace();
        blue.Advance(86400 * 3);
        blue.Points.RecalculatePoints();
        Assert.Equal(["Blue", "Red", "Green"], blue.Points.Entries.Select(e => e.Key));
        // Blue and Red both end on 500, so entry order alone decides between them.
        Assert.Equal(("Blue", 0, 1), (blue.Points.GetTeamWithMostPoints(), blue.Points.GetTeamPosition("Blue"), blue.Points.GetTeamPosition("Red")));
    }

    [Fact]
    public void After_a_switch_the_player_share_goes_to_the_new_team_while_slot_0_keeps_its_script()
    {
        using var kit = Kit(a => a.TeamsPoints[0].FinalPointsPerRace = [0]);
        kit.Teams.StartRace();
        kit.Tokens(10);
        kit.Save.PlayerTeamName = "Blue";
        kit.Save.DidPlayerSwitchTeam = true;
        using var later = new TeamsKit(kit.Settings);
        later.Save.CopyPropertiesFrom(kit.Save);
        later.Save.PlayerTeamName = "Red"; // the map is built with Red first, then the switch to Blue is read
        later.Tokens(10);
        later.Teams.Initialize();
        later.Points.Initialize();
        later.Save.PlayerTeamName = "Blue";
        // A start mark of 0 makes all 10 tokens count for this race.
        later.Save.TotalTeamTokensOnRaceStart = 0;
        later.Advance(3 * 86400);
        later.Points.RecalculatePoints();
        Assert.Equal(0, later.Points.GetPointsDataByTeam("Red")!.CurrentPoints);
        Assert.Equal(900, later.Points.GetPointsDataByTeam("Blue")!.CurrentPoints); // 800 scripted + 10 tokens × 10
    }
}
