/*
 * Makes "notifications" a command with a single verb, which receives this object so that it can
 * print the usage text kept here when its arguments are wrong.
 */
using Engine;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Notifications;

/// <summary>The program's "notifications" command: "notifications plan" prints what leaving the game now would plan.</summary>
public sealed class NotificationsCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo notifications plan [--data DIR] [--now ISO-UTC] [--tz ZONE] [--days N]\n" +
        "       runs the departure planning (through the planner) and the retention pass on the data folder's save and\n" +
        "       preferences at that moment, without changing the folder; prints the planner's log, its FINAL SCHEDULE\n" +
        "       lines (ID NAME local-time window) and what the desktop delivery would show in the next N days (7)";

    /// <summary>
    /// The options reach the verb unchanged; when they are null or name no data folder, the verb
    /// looks at the default one.
    /// </summary>
    public NotificationsCommand(EngineHostOptions? options = null) => Verbs = [new NotificationsPlanVerb(this, options)];

    public override string Name => "notifications";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
