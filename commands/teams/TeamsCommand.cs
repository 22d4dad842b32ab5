/*
 * Declares the "teams" command group, whose one verb gets the group itself so that it can print
 * this usage on a bad call.
 */
using Engine;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Teams;

/// <summary>The program's "teams" command: "teams race" runs the team race of a seeded player over simulated days.</summary>
public sealed class TeamsCommand : CommandGroup
{
    /// <summary>
    /// The numbers are typed in by hand: 366 repeats TeamsRaceVerb.MaxDays, 09:00 is its WinHour,
    /// 15 is 24 - WinHour, and 23:00 is the hour its loop tests. Change them together.
    /// </summary>
    public const string UsageText =
        "usage: Tesquo teams race --data DIR --from DATE --days N [--wins W] [--losses L] [--team I]\n" +
        "  (N 1 to 366, W + L at most 15, DATE from 1970-01-01 to 9000-12-31)\n" +
        "  seeds the player of DIR (an empty folder gets the cards scene's demo player) with teams unlocked in team I\n" +
        "  (0 by default), enrolled at DATE (UTC midnight), steps the trusted clock hourly with W ranked wins and L\n" +
        "  losses a day (from 09:00), and prints each day's standings at 23:00 (DATE race R day D: PLACE NAME POINTS, ...; * marks the player's\n" +
        "  team), the race's end, the claim and its prizes, the cool-down and the next start";

    public TeamsCommand(EngineHostOptions? options = null) => Verbs = [new TeamsRaceVerb(this, options)];

    public override string Name => "teams";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
