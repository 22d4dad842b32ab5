namespace Platform;

/// <summary>The analytics services a custom event can be meant for.</summary>
public enum AnalyticsProvider
{
    /// <summary>The publisher's own analytics service.</summary>
    ZentilAnalytics = 0,
    GameAnalytics = 1,
    /// <summary>The install-attribution service.</summary>
    Attribution = 3,
}

/// <summary>How a match ended, as the SDK takes it.</summary>
public enum GameEndReason
{
    Win = 0,
    Lose = 1,
    Draw = 2,
    Quit = 3,
}

/// <summary>The SDK's record of a match start.</summary>
public sealed class GameStartedParameters
{
    public string level = "";
    public Dictionary<string, object> eventContextProperties = new();
}

/// <summary>The SDK's record of a match end.</summary>
public sealed class GameFinishedParameters
{
    public bool status;
    public float score;
    public string level = "";
    public string levelDefinitionID = "";
    public GameEndReason gameEndReason;
    public Dictionary<string, object> eventContextProperties = new();
}

/// <summary>What the SDK passes with its game-started event.</summary>
public sealed record GameStartedEventParams(string LevelNumber, int ObjectivesCount, IReadOnlyDictionary<string, object> Properties);

/// <summary>What the SDK passes with its game-finished event.</summary>
public sealed record GameFinishedEventParams(bool LevelComplete, float Score, string LevelNumber, IReadOnlyDictionary<string, object> Properties);

/// <summary>The SDK's item kinds of a transaction.</summary>
public enum ItemTransactionType
{
    soft_currency = 0,
    hard_currency = 1,
    consumable = 2,
    persistent = 3,
    other = 4,
    unknown = 5,
}

public enum ItemTransactionDirection
{
    In = 0,
    Out = 1,
}

/// <summary>The item of a transaction: its name (a currency, or "Card") and kind.</summary>
public sealed class ItemDefinition
{
    public string itemName = "";
    public ItemTransactionType itemType;
}

/// <summary>The SDK's record of one item transaction; placements are the game's placement names.</summary>
public sealed class ItemTransactionParameters
{
    public ItemDefinition item = new();
    public int nbUnits;
    public ItemTransactionDirection transactionType;
    public string level = "";
    public long balance;
    public string placement = "";
    public string subPlacement = "";
    public Dictionary<string, object>? eventContextProperties;
}

/// <summary>A store product as the SDK's purchase events carry it.</summary>
public sealed record PurchaseEventPayload(string ProductId, string ProductName, double Price, string Currency);

/// <summary>
/// One analytics call as the local SDK reports it: the call ("game_started", "custom_event", …), the event or item
/// name where the call has one, its context, the providers of a custom event, and the record or extra value passed
/// (the parameters record, a custom event's type, a funnel step's data).
/// </summary>
public sealed record AnalyticsCall(string Call, string? Name, IReadOnlyDictionary<string, object> Context, IReadOnlyList<int> Providers, object? Record);
