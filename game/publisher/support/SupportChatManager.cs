using Ombrell.Utils;
using Engine;
using Platform;

namespace Quillfen.Tesquo.Publisher;

/// <summary>
/// The game's side of the customer-support chat: absent unless attached to the host; passes on what the start-up
/// tells it to the chat's SDK.
/// </summary>
public sealed class SupportChatManager
{
    private readonly ISupportChat chat;

    private SupportChatManager(ISupportChat chat) => this.chat = chat;

    public static SupportChatManager? Instance => AmbientHost.Current?.GetSystem<SupportChatManager>();

    /// <summary>Attaches the manager over the host's support chat.</summary>
    public static SupportChatManager Attach(EngineHost host) => host.AddSystem(new SupportChatManager(host.SupportChat()));

    public void InitializeSDK(bool enabled, string userId) => chat.InitializeSDK(enabled, userId);

    public void OnUserLogin(string userId) => chat.OnUserLogin(userId);

    public void OnUserLogout() => chat.OnUserLogout();

    /// <summary>Opens the in-app support chat; the local chat has no screen, so this says so in the log.</summary>
    public void OpenSupportChat() => Ombrell.Utils.AmbientHost.Current?.Log.Warning("Support chat is not active");

    /// <summary>Sends the player's traits to the chat when it is active; the local chat takes none, so nothing is sent.</summary>
    public void UpdatePlayerTraits()
    {
    }
}
