using Tesquo.Commands;

namespace Quillfen.Tesquo.Backend;

/// <summary>The program's "account" command: "account show" prints what a data folder knows of its game-server login.</summary>
public sealed class AccountCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo account show [--data DIR]\n" +
        "       prints the data folder's device id, the user id and expiry of its saved login (never the token itself) and\n" +
        "       the login providers linked on this device; reads the folder (the program's by default) and changes nothing";

    public AccountCommand() => Verbs = [new AccountShowVerb(this)];

    public override string Name => "account";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
