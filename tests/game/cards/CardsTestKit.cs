using System.Globalization;
using Engine;
using Quillfen.Tesquo;
using Tests.Engine;
using Zentil.Configs;

namespace Tests.Game.Cards;

/// <summary>A host of its own (temp data folder, log sink) for the card tests that read remote switches or per-game state.</summary>
internal sealed class CardsHost : IDisposable
{
    private readonly ScratchFolder data = new();

    public CardsHost()
    {
        Host = new EngineHost(new EngineHostOptions { DataPath = data.Path, Seed = 7 });
        Host.Log.AddSink(Log);
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>Sets the four row switches of the stat records.</summary>
    public void Switches(bool newStats = false, bool newInfo = false, bool finishers = false, bool attackers = false)
    {
        CardBalanceRemoteConfig.Config = new CardBalanceRemoteConfig { isUseNewCardStats = newStats, isUseNewCardInfoUI = newInfo };
        CardStatsRemoteConfig.Config = new CardStatsRemoteConfig
        {
            isUseNewCardUpgrades_Finishers = finishers, isUseNewCardUpgrades_Attackers = attackers,
        };
    }

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }
}

/// <summary>A settings provider that hands out a fixed asset.</summary>
internal sealed class FixedProvider<T>(T? data) : IDataProvider<T>
{
    public T? Data { get; set; } = data;
}

/// <summary>Runs a block with a current culture whose decimal separator is a comma.</summary>
internal static class CommaCulture
{
    public static T Run<T>(Func<T> body)
    {
        var previous = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            return body();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
