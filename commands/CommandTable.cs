using Engine;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Battle;

namespace Tesquo.Commands;

/// <summary>The authoring commands the program runs instead of the game when its first word names one.</summary>
public static class CommandTable
{
    public static IReadOnlyList<CommandGroup> Groups { get; } =
    [
        new SaveCommand(),
        new FieldCommand(),
        new CardsCommand(),
        new Quillfen.Tesquo.LevelBased.LevelCommand(),
        new BattleCommand(),
        new Quillfen.Tesquo.Backend.ConfigCommand(),
        new TalvikHttp.ApiCommand(),
        new TimeCommand(),
        new AccountCommand(),
        new Quillfen.Tesquo.Trophies.TrophiesCommand(),
        new DataCommand(),
        new Quillfen.Tesquo.Shop.ShopCommand(),
        new Quillfen.Tesquo.Teams.TeamsCommand(),
        new Zentil.Distribution.LocCommand(),
        new Quillfen.Tesquo.Analytics.AnalyticsCommand(),
        new Quillfen.Tesquo.Tutorials.TutorialCommand(),
        new Quillfen.Tesquo.Notifications.NotificationsCommand(),
        new Quillfen.Tesquo.SeasonPass.SeasonPassCommand(),
        new Quillfen.Tesquo.Packs.PacksCommand(),
        new Quillfen.Tesquo.Roulette.WheelCommand(),
        new Quillfen.Tesquo.SeasonPass.StepUpCommand(),
        new Quillfen.Tesquo.Dioramas.DioramasCommand(),
        new Quillfen.Tesquo.AlphaMode.Quests.QuestsCommand(),
        new Zentil.Distribution.AgeGateCommand(),
        new Quillfen.Tesquo.Publisher.SupportCommand(),
        new Quillfen.Tesquo.Profile.AvatarsCommand(),
        // league divisions
        new Quillfen.Tesquo.Meta.Trophies.LeaguesCommand(),
    ];

    public static CommandGroup? Find(string name) => Groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Runs the command line when its first word names a group; false leaves it to the game.</summary>
    public static bool TryRun(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(args);
        var group = args.Length == 0 ? null : Find(args[0]);
        if (group == null)
        {
            exitCode = 0;
            return false;
        }
        try
        {
            exitCode = group.Run(args[1..], output, error);
        }
        catch (DataFolderInUseException e)
        {
            // A verb's game host, or the verb itself, found the folder held by another process: nothing was written.
            error.WriteLine(e.Message);
            exitCode = 1;
        }
        return true;
    }
}
