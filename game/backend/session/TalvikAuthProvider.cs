using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

public enum LinkResult
{
    Success = 0,
    Fail = 1,
    Cancel = 2,
    AnotherAccountAlreadyExists = 3,
}

/// <summary>
/// A login provider: one kind of outside identity (Apple, Google Play Games, e-mail and password) that can be attached
/// to the device's game-server account. Whether this device linked it is a mark in the preferences under the
/// provider's class name (1 linked, −1 not), shared by every object of the class and never read from the server.
/// </summary>
public abstract class TalvikAuthProvider
{
    protected TalvikAuthProvider(TalvikServer talvik) => Talvik = talvik ?? throw new ArgumentNullException(nameof(talvik));

    public TalvikServer Talvik { get; }

    /// <summary>The preference key of the linked mark: the class's simple name.</summary>
    public string LinkedKey => GetType().Name;

    /// <summary>Prepares the sign-in service; called once per session start.</summary>
    public abstract void Init();

    /// <summary>Signs in and attaches the identity to the current account.</summary>
    public abstract Task<LinkResult> Link();

    /// <summary>Detaches the identity from the current account.</summary>
    public abstract Task<bool> Unlink();

    /// <summary>Signs in and logs in, on a new client, to the account that owns the identity; none when that fails.</summary>
    public abstract Task<TalvikHttpClient?> Authenticate();

    /// <summary>
    /// Whether the last <see cref="Link"/> attached the identity to the current account on the server. A link that
    /// fails after that point is undone; one that fails before it has nothing to undo.
    /// </summary>
    public bool AttachedByLastLink { get; protected set; }

    /// <summary>Why the last link, unlink or login of this provider failed, for the player; empty after a success.</summary>
    public string LastProblem { get; protected set; } = "";

    public void SetLinked() => Talvik.Preferences.SetInt(LinkedKey, 1);

    public void SetUnlinked() => Talvik.Preferences.SetInt(LinkedKey, -1);

    public bool IsLinked() => Talvik.Preferences.GetInt(LinkedKey, -1) > 0;
}
