using Tesquo.Commands;

namespace Quillfen.Tesquo.Backend;

/// <summary>The program's "account" command: "account show" prints what a data folder knows of its game-server login; "account link-email" links an e-mail to it.</summary>
public sealed class AccountCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo account show [--data DIR]\n" +
        "       prints the data folder's device id, the user id and expiry of its saved login (never the token itself) and\n" +
        "       the login providers linked on this device; reads the folder (the program's by default) and changes nothing\n" +
        "       Tesquo account link-email [--data DIR] [--server URL [--server-key KEY]] EMAIL\n" +
        "       logs in as the folder's account (on its embedded game server unless --server is given), asks for the password\n" +
        "       without echo (8 characters or more) and links the e-mail; one that belongs to another account is not merged";

    public AccountCommand() => Verbs = [new AccountShowVerb(this), new AccountLinkEmailVerb(this)];

    public override string Name => "account";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
