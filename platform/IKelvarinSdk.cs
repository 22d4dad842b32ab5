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

    /// <summary>Whether <see cref="OpenPrivacySettings"/> shows a page of the SDK's own; none by default.</summary>
    bool HasPrivacySettingsPage => false;

    /// <summary>How many games the SDK has counted as played (finished) on this device.</summary>
    int GamesPlayed => 0;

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

    /// <summary>Whether a rewarded video is loaded and can be shown now.</summary>
    bool IsRewardedVideoAvailable(bool log) => false;

    /// <summary>Calls <paramref name="callback"/> each time a rewarded video has loaded (true) or failed to (false).</summary>
    void SubscribeOnRewardedVideoLoaded(Action<bool> callback, bool log)
    {
    }

    void UnsubscribeOnRewardedVideoLoaded(Action<bool> callback)
    {
    }

    /// <summary>The game reports that a match started; the SDK raises <see cref="OnGameStartedEvent"/>.</summary>
    void OnGameStarted(GameStartedParameters parameters)
    {
    }

    /// <summary>The game reports that a match ended; the SDK raises <see cref="OnGameFinishedEvent"/>.</summary>
    void OnGameFinished(GameFinishedParameters parameters)
    {
    }

    event Action<GameStartedEventParams>? OnGameStartedEvent
    {
        add { }
        remove { }
    }

    event Action<GameFinishedEventParams>? OnGameFinishedEvent
    {
        add { }
        remove { }
    }

    /// <summary>A custom analytics event with its context, of an event type ("custom", or none), for the given analytics providers.</summary>
    void TrackCustomEventWithContext(string eventName, IReadOnlyDictionary<string, object> context, string? eventType, IReadOnlyList<int> providers)
    {
    }

    /// <summary>One item transaction (a currency, card or item in or out) for analytics.</summary>
    void OnItemTransaction(ItemTransactionParameters transaction)
    {
    }

    /// <summary>The analytics wrapper's predefined funnel event: the step (funnel name, step name, position) and its context.</summary>
    void TrackFunnelEvent(IReadOnlyDictionary<string, object> data, IReadOnlyDictionary<string, object> context)
    {
    }

    /// <summary>A store purchase started; the SDK raises <see cref="OnPurchaseStarted"/>.</summary>
    void PurchaseStarted(PurchaseEventPayload purchase)
    {
    }

    /// <summary>A store purchase was paid and its rewards given; the SDK raises <see cref="OnPurchaseRewarded"/>.</summary>
    void PurchaseRewarded(PurchaseEventPayload purchase)
    {
    }

    event Action<PurchaseEventPayload>? OnPurchaseStarted
    {
        add { }
        remove { }
    }

    event Action<PurchaseEventPayload>? OnPurchaseRewarded
    {
        add { }
        remove { }
    }

    /// <summary>Whether the player allowed analytics tracking; none asked means no.</summary>
    bool HasAnalyticsConsent => false;

    /// <summary>Raised when the player asks for their data to be deleted.</summary>
    event Action? DataDeletionRequested
    {
        add { }
        remove { }
    }

    /// <summary>When the app was first launched on this device (UTC), as the SDK's analytics storage keeps it.</summary>
    DateTime? FirstLaunchDateUtc => null;
}
