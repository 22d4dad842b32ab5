/*
 * Looks up avatars outside the game: the ones the shop offers on a given UTC day and the one a
 * bot's name leads to. AvatarsCommand holds the usage text, the two verbs and the helpers they
 * share for loading the settings and wording a price. Each verb parses its own arguments before it
 * asks for an engine host, then does its lookup in a callback run through
 * TrophiesCommand.WithHost. The daily verb has to fill the host's preferences before it builds the
 * shop provider on that host, since a stored row reaches the provider through them.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Trophies;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Profile;

/// <summary>The program's "avatars" command: the shop's avatars of a day and the avatar a bot's name gives.</summary>
public sealed class AvatarsCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo avatars daily --date YYYY-MM-DD [--data DIR]\n" +
        "       Tesquo avatars bot --name NAME [--old]\n" +
        "  daily  prints the shop's avatars of that UTC day, \"P ID PRICE\" a line (P the position in the catalogue,\n" +
        "         PRICE as \"500 Coin\", \"30 Gem\" or \"video\"); with --data the row stored in DIR's preferences is\n" +
        "         shown when it is that day's (nothing is written)\n" +
        "  bot    prints the avatar id of a bot of that name (--old: with the older catalogue)\n" +
        "  exit 2 for usage, 1 when DIR cannot be read";

    public AvatarsCommand(EngineHostOptions? options = null) => Verbs = [new AvatarsDailyVerb(this, options), new AvatarsBotVerb(this, options)];

    public override string Name => "avatars";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>
    /// Falls back to a settings object with its code defaults when the asset does not load, so
    /// callers need no null check.
    /// </summary>
    internal static AvatarsSettings Load(EngineHost host) =>
        host.Resources.Load<AvatarsSettings>(SettingsFolders.Alpha + "/" + nameof(AvatarsSettings)) ?? new AvatarsSettings();

    /// <summary>
    /// The arms are tried in order, so a condition that names a currency is priced by it whatever
    /// its type: an amount of 500 in Coin reads "500 Coin". Anything left over, null conditions
    /// included, reads "free".
    /// </summary>
    internal static string Price(AvatarData avatar) => avatar.unlockConditions switch
    {
        { Currency: { } currency } c => c.requiredAmount.ToString(CultureInfo.InvariantCulture) + " " + currency,
        { type: UnlockConditionType.AdWatch } => "video",
        _ => "free",
    };
}

/// <summary>"avatars daily": the day's row, as the shop shows it.</summary>
public sealed class AvatarsDailyVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "daily";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        DateTime? date = null;
        string? data = null;
        for (var i = 0; i < args.Length; i++)
        {
            // A value that does not parse skips this branch and reaches the second --date check
            // below, which names it in the message. The UTC styles keep the machine's time zone
            // from moving the day.
            if (args[i] == "--date" && i + 1 < args.Length &&
                DateTime.TryParseExact(args[i + 1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d))
            {
                date = DateTime.SpecifyKind(d, DateTimeKind.Utc);
                i++;
                continue;
            }
            if (args[i] == "--data" && i + 1 < args.Length)
            {
                data = args[++i];
                continue;
            }
            if (args[i] == "--date" && i + 1 < args.Length)
            {
                error.WriteLine($"--date takes a day as YYYY-MM-DD, not '{args[i + 1]}'");
                return 2;
            }
            error.WriteLine(args[i] == "--date" ? "--date needs a value" : $"there is no option '{args[i]}'");
            return group.PrintUsage(error);
        }
        if (date == null) return group.PrintUsage(error);
        if (data != null && !Directory.Exists(data))
        {
            error.WriteLine($"{data}: no such folder");
            return 1;
        }
        return TrophiesCommand.WithHost(options, host =>
        {
            var settings = AvatarsCommand.Load(host);
            if (data != null)
            {
                // Only the two keys are copied, so the player's own preferences are left as they are.
                var stored = new PreferenceStore(Path.Combine(data, PreferenceStore.DefaultFileName), host.Log);
                foreach (var key in new[] { DailyShopAvatarsProvider.LAST_SHOP_REFRESH_KEY, DailyShopAvatarsProvider.SHOP_INDICES_KEY })
                    if (stored.HasKey(key)) host.Preferences.SetString(key, stored.GetString(key));
            }
            // The clock stands at noon, midnight plus 12 hours, well inside the asked UTC day on
            // both sides.
            var provider = new DailyShopAvatarsProvider(new StepUpSim.SimClock(date.Value.AddHours(12)), settings, host);
            foreach (var position in provider.TodayIndices)
            {
                // A stored row can hold positions this catalogue lacks: with 40 avatars, -1 and 40
                // are passed over, where the indexer would throw, and the day prints fewer lines.
                if (position < 0 || position >= settings.avatarDatas.Count) continue;
                var avatar = settings.avatarDatas[position];
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{position} {avatar.id} {AvatarsCommand.Price(avatar)}"));
            }
            return 0;
        });
    }
}

/// <summary>"avatars bot": the avatar a bot of that name wears.</summary>
public sealed class AvatarsBotVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "bot";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? name = null;
        var old = false;
        for (var i = 0; i < args.Length; i++)
        {
            // The argument after --name is taken as it stands, even one that looks like an option,
            // and a repeated --name replaces the earlier one.
            if (args[i] == "--name" && i + 1 < args.Length) name = args[++i];
            else if (args[i] == "--old") old = true;
            else
            {
                error.WriteLine(args[i] == "--name" ? "--name needs a value" : $"there is no option '{args[i]}'");
                return group.PrintUsage(error);
            }
        }
        if (name == null) return group.PrintUsage(error);
        return TrophiesCommand.WithHost(options, host =>
        {
            var avatar = AvatarDataProvider.ForBot(AvatarsCommand.Load(host), !old, name, host.Log);
            // Without an avatar the warning goes to error and output stays empty, so a script
            // reading the id gets nothing.
            if (avatar == null)
            {
                error.WriteLine(AvatarDataProvider.NoAvatarsWarning);
                return 1;
            }
            output.WriteLine(avatar.id);
            return 0;
        });
    }
}
