namespace Platform;

/// <summary>
/// The publisher's SDK as the game sees it: it reports when it has started, hands out remote-configuration
/// records by type, and carries the gaming id the game gives it.
/// </summary>
public interface IKelvarinSdk
{
    bool IsInitialized { get; }

    /// <summary>Calls <paramref name="handler"/> once the SDK has started; at once when it already has.</summary>
    void SubscribeInitialized(Action handler);

    /// <summary>The remote record of type <typeparamref name="T"/>, or null when the SDK holds none (or has not started).</summary>
    T? GetRemoteItem<T>() where T : class;

    /// <summary>The fields of the last remote item of class <paramref name="record"/> that took remote values; none by default.</summary>
    IReadOnlyCollection<string> RemoteFieldNames(Type record) => Array.Empty<string>();

    string GamingId { get; }

    void SetGamingId(string gamingId);

    /// <summary>Opens the SDK's privacy-settings page.</summary>
    void OpenPrivacySettings()
    {
    }

    /// <summary>Whether the player has the store's premium (no-ads) status.</summary>
    bool IsPremium => false;

    /// <summary>Switches premium on; only the purchase flow, on the store's own record, may call it.</summary>
    void EnablePremium() => throw new NotSupportedException("This SDK cannot switch premium on");

    /// <summary>Shows a rewarded video at <paramref name="placement"/>; the callback gets true when it was watched to its reward.</summary>
    void ShowRewardedVideo(Action<bool> callback, string placement) => callback(false);

    /// <summary>Shows an interstitial; the callback gets whether one was shown.</summary>
    void ShowInterstitial(Action<bool> callback, bool ignoreConditions, string placement) => callback(false);

    /// <summary>Reports that a video button of <paramref name="placement"/> was shown to the player.</summary>
    void OnRewardedVideoButtonShown(string placement)
    {
    }
}
