using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Profile;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// The generated leaderboard of one trophy count outside a running game, as the leaderboard windows prepare it: the
/// game's leagues, names and leaderboard settings, the band of that count's league and the player's place in it.
/// </summary>
public sealed class LeaderboardSheet
{
    private LeaderboardSheet(RanksController ranks, LeaguesController leagues, int trophies)
    {
        Ranks = ranks;
        Leagues = leagues;
        Trophies = trophies;
    }

    public RanksController Ranks { get; }
    public LeaguesController Leagues { get; }
    public int Trophies { get; }

    /// <summary>The player's place: the count mapped into its band, within the places.</summary>
    public int PlayerPlace => Math.Clamp(Ranks.CalculatePlaceFrom(Trophies), Ranks.MinPlace, Ranks.MaxPlace);

    public static LeaderboardSheet For(EngineHost host, int trophies)
    {
        ArgumentNullException.ThrowIfNull(host);
        var container = new DiContainer { Log = host.Log, LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        container.Bind<IWallet>().FromInstance(new TrophyBalance(trophies));
        container.Bind<NamesSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        container.Bind<LeaderboardSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        container.Bind<LeaguesController>().AsSingle();
        container.Bind<RanksController>().AsSingle();
        var ranks = container.Resolve<RanksController>();
        ranks.PrepareDataForImmediateShowing();
        return new LeaderboardSheet(ranks, container.Resolve<LeaguesController>(), trophies);
    }

    /// <summary>"band MIN..MAX LEAGUE", with the next league's name and lowest count unless this is the last.</summary>
    public string BandLine()
    {
        var next = Ranks.NextLeagueBeforeGame;
        var line = string.Format(CultureInfo.InvariantCulture, "band {0}..{1} {2}", Ranks.MinTrophiesAmount, Ranks.MaxTrophiesAmount,
            Ranks.CurrentLeagueBeforeGame?.GetTranslatedName ?? "");
        return next == null ? line + " (the last league)" : line + string.Format(CultureInfo.InvariantCulture, " (next {0} at {1})", next.GetTranslatedName, next.trophies);
    }

    /// <summary>One line: a mark for the player's own, the place, the trophies and the name.</summary>
    public static string Line(Rank rank, bool player) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1,4}  {2,5}  {3}", player ? "> " : "  ", rank.Place, rank.Score, rank.Name);

    /// <summary>The lines of the places from <paramref name="first"/> to <paramref name="last"/>, the player's own at its place.</summary>
    public IEnumerable<string> Lines(int first, int last, string playerName)
    {
        var place = PlayerPlace;
        for (var p = Math.Max(Ranks.MinPlace, first); p <= Math.Min(Ranks.MaxPlace, last); p++)
            yield return p == place ? Line(new Rank(p, Trophies, playerName), player: true) : Line(Ranks.GetSetupFor(p), player: false);
    }

    /// <summary>A wallet that holds a trophy count and nothing else; nothing can change it.</summary>
    private sealed class TrophyBalance(int trophies) : IWallet
    {
        public Action<Money, WalletAddInfo>? OnAdd { get; set; }
        public Action<Money, WalletSpendInfo>? OnSpend { get; set; }
        public Action<Money, WalletAddInfo>? OnAddReportAnalyticsOnly { get; set; }
        public WalletSaveBehaviour SaveLogic { get; set; }

        public double GetAmountOf(string currency) => currency == TrophiesController.Currency ? trophies : 0;
        public bool HasAmountOf(Money money) => money.Amount <= GetAmountOf(money.Currency);
        public Account? GetAccount(string currency) => null;
        public void Add(Money money, WalletAddInfo addInfo) => throw new InvalidOperationException("The leaderboard's balance is fixed");
        public bool CanSpend(Money money) => HasAmountOf(money);
        public bool TrySpend(Money money, WalletSpendInfo spendInfo) => false;
        public void ManualAnalyticsReport(Money money, WalletAddInfo addInfo) { }
    }
}
