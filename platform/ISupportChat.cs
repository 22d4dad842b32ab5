namespace Platform;

/// <summary>The customer-support chat's SDK as the game sees it: started once, then told who is logged in.</summary>
public interface ISupportChat
{
    void InitializeSDK(bool enabled, string userId);

    void OnUserLogin(string userId);

    void OnUserLogout();
}
