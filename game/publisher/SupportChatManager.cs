using Engine;

namespace Quillfen.Tesquo.Publisher;

/// <summary>
/// Minimal stand-in until the support chat lands: absent unless attached to the host; records what the
/// start-up told it.
/// </summary>
public sealed class SupportChatManager
{
    private readonly List<string> calls = new();

    public static SupportChatManager? Instance => EngineHost.Current?.GetSystem<SupportChatManager>();

    public static SupportChatManager Attach(EngineHost host) => host.AddSystem(new SupportChatManager());

    public IReadOnlyList<string> Calls => calls;

    public void InitializeSDK(bool enabled, string userId) => calls.Add($"InitializeSDK({enabled}, '{userId}')");

    public void OnUserLogin(string userId) => calls.Add($"OnUserLogin('{userId}')");

    public void OnUserLogout() => calls.Add("OnUserLogout()");
}
