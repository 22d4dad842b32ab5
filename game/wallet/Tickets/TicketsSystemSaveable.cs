using Engine;
using Ombrell.Saves;
using Quillfen.Tesquo.AlphaMode;

namespace Quillfen.Tesquo.Tickets;

/// <summary>The saved state of the booster tickets (the tickets themselves are a wallet currency).</summary>
public sealed class TicketsSystemSaveable : SelfSaveableComponent<TicketsSystemSaveable>
{
    public const string Id = "TicketsSystemSave";

    /// <summary>The starting stock was granted.</summary>
    public bool IsSystemFirstInitialized { get; set; }

    /// <summary>Rewarded videos for tickets left today.</summary>
    public int RemainingDailyRVForTicketsAttempts { get; set; } = 1;

    /// <summary>UTC time of the next reset of the video allowance.</summary>
    public DateTime nextDayRVAttemptsResetTime { get; set; }

    /// <summary>UTC time the next ticket arrives; a time long past means the refill timer is idle.</summary>
    public DateTime dateToRechargeTicket { get; set; }

    public override string SaveId => Id;
}

/// <summary>The tickets' settings asset: the ticket sprite (by name).</summary>
public sealed class TicketsSystemSettings
{
    [SerializeField] private string ticketSprite = "BoosterTicket";

    public string TicketSprite => ticketSprite;
}

/// <summary>Loads "Settings/Alpha/TicketsSystemSettings_" + the remote configuration's <c>TicketsSystemId</c>.</summary>
public sealed class TicketsSystemDataProvider : DataProvider<TicketsSystemSettings>
{
    public override string Path => SettingsFolders.Alpha + "/TicketsSystemSettings";

    public override string Id =>
        (TicketsSystemRemoteConfig.Config?.TicketsSystemId ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
