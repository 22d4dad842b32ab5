namespace Platform;

/// <summary>The customer-support chat on this machine: it records what it was told.</summary>
/// <remarks>Stand-in: no chat to open, and no support team behind it.</remarks>
public sealed class LocalSupportChat : ISupportChat
{
    private readonly List<string> calls = new();

    /// <summary>Every call in order, written as the call.</summary>
    public IReadOnlyList<string> Calls => calls;

    public void InitializeSDK(bool enabled, string userId) => calls.Add($"InitializeSDK({enabled}, '{userId}')");

    public void OnUserLogin(string userId) => calls.Add($"OnUserLogin('{userId}')");

    public void OnUserLogout() => calls.Add("OnUserLogout()");
}
