using System.Globalization;
using Quillfen.Tesquo.Packs;
using System.Collections;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.GameTypes;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;
using Zentil.Packages;

namespace Quillfen.Tesquo.AlphaMode.Windows;

internal static class MatchRewardInfo
{
    public static WalletAddInfo For(TransactionPlacement placement) =>
        new(CurrencyUsedType.None, placement, TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);
}

/// <summary>
/// The match coins, paid into the wallet when the end window's panel first comes to life: the league's win or loss
/// reward times the remote coin multiplier, to the nearest integer (ties to even); a draw pays the ball mode's draw
/// coins whatever the league.
/// </summary>
public sealed class MatchCurrencyReward : Behaviour
{
    public const string Currency = "Coin";

    [Inject] private ILevelStateTypeProvider levelState = null!;
    [Inject] private LeaguesController leagues = null!;
    [Inject] private IWallet wallet = null!;
    [Inject] private SoccerModeSettings soccerModeSettings = null!;
    private bool paid;

    public Label? Label { get; set; }

    public int CoinsAmount { get; private set; }

    protected override void Start()
    {
        if (paid) return;
        paid = true;
        var state = levelState.CurrentType;
        var league = leagues.CurrentLeague;
        var reward = state == LevelStateType.Completing ? league.softCurrencyBaseWinReward : league.softCurrencyBaseLoseReward;
        var amount = Amount(reward, CoinRewardsMultiplierRemoteConfig.Config?.multiplier ?? 1f);
        if (state is LevelStateType.Drawing or LevelStateType.Drawed) amount = soccerModeSettings.drawCoinsCount;
        CoinsAmount = amount;
        wallet.Add(new Money(Currency, amount), MatchRewardInfo.For(TransactionPlacement.LevelComplete));
        if (Label != null) Label.Text = string.Format("+{0}", CoinsAmount);
    }

    /// <summary>The single-precision product, to the nearest integer with ties to even (25 × 1.5 → 38, 15 × 1.5 → 22).</summary>
    public static int Amount(int baseReward, float multiplier) => (int)MathF.Round(baseReward * multiplier, MidpointRounding.ToEven);

    /// <summary>The roulette's extra coins; the label and <see cref="CoinsAmount"/> stay as they are.</summary>
    public void AddMore(int value) => wallet.Add(new Money(Currency, value), MatchRewardInfo.For(TransactionPlacement.LevelCompleteMultiplied));
}

/// <summary>The team tokens of a win, paid when the panel first comes to life.</summary>
public sealed class MatchTeamTokensReward : Behaviour
{
    public const string Currency = "TeamTokens";

    [Inject] private TeamsController teams = null!;
    [Inject] private IWallet wallet = null!;
    private bool paid;

    public Label? Label { get; set; }

    public int TeamTokensAmount { get; private set; }

    protected override void Start()
    {
        if (paid) return;
        paid = true;
        TeamTokensAmount = teams.GetCurrentPointsReward();
        wallet.Add(new Money(Currency, TeamTokensAmount), MatchRewardInfo.For(TransactionPlacement.LevelComplete));
        if (Label != null) Label.Text = string.Format("+{0}", TeamTokensAmount);
        if (teams.IsRaceStarted) teams.LastEarnedTeamTokens = TeamTokensAmount;
    }

    public void AddMore(int value)
    {
        if (teams.IsRaceStarted) teams.LastEarnedTeamTokens += value;
        wallet.Add(new Money(Currency, value), MatchRewardInfo.For(TransactionPlacement.LevelCompleteMultiplied));
    }
}

/// <summary>
/// Which parts of the end panel show, and the three haptic pulses as it builds up. Each pulse waits for its own
/// delay measured from the panel's start, so the third comes at the bottom rewards' delay (never before the second).
/// </summary>
public sealed class LevelEndingCards : Behaviour
{
    [Inject] private TrainingProgress trainingProgress = null!;
    [Inject] private TeamsController teams = null!;
    [Inject] private HomePacksController homePacks = null!;

    public GameObject? parentWithPack { get; set; }
    public PackStyleView? packStyleView { get; set; }
    public List<GameObject> lockedLeagueLines { get; } = new();
    public GameObject? seasonPassMedalParent { get; set; }
    public GameObject? teamTokensReward { get; set; }
    public GameObject? cubesReward { get; set; }
    public GameObject? playBar { get; set; }

    /// <summary>The reward rows top to bottom, each at its own slot; a hidden one leaves its slot to the rows below.</summary>
    public List<RectTransform> rewardRows { get; set; } = new();

    public float delayBeforeAppearHaptic { get; set; } = 0.2f;
    public float delayBeforeTrophiesHaptic { get; set; } = 0.6f;
    public float delayBeforeBottomRewardsHaptic { get; set; } = 1.1f;

    /// <summary>The season pass has medals to show for this match (live, unlocked and earned).</summary>
    public Func<bool> HasSeasonPassMedals { get; set; } = () => false;

    protected override void Start()
    {
        var keep = KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig();
        if (keep.isRemoveHomeTimidPacks)
        {
            parentWithPack?.SetActive(false);
            playBar?.SetActive(IncentiveBarRemoteConfig.Config?.isEnabled ?? true);
        }
        else
        {
            var holder = homePacks.CurrentHomePacks.FirstOrDefault(h => h is { needToPlayReceiveAnimation: true });
            var shown = holder != null && ChestsRemoteConfig.Config?.isEnabled != true;
            parentWithPack?.SetActive(shown);
            playBar?.SetActive(false);
            if (shown && holder!.Pack?.PackConfig is { } config) packStyleView?.Setup(config);
            var road = TrophyRoadRemoteConfig.Config;
            if (holder != null && road is { isEnabled: true, isV2Enabled: false }) holder.needToPlayReceiveAnimation = false;
        }
        foreach (var line in lockedLeagueLines) line.SetActive(!trainingProgress.IsInOverdidTraining);
        teamTokensReward?.SetActive(RankedTeams.On(teams));
        cubesReward?.SetActive(TrophyRoadRemoteConfig.Config?.isEnabled != true);
        StackRewardRows();
        if (seasonPassMedalParent != null && !HasSeasonPassMedals()) Destroy(seasonPassMedalParent);
        StartRoutine(Haptics());
    }

    private void StackRewardRows()
    {
        var slots = rewardRows.Select(r => r.AnchorMin.Y).ToList();
        var next = 0;
        foreach (var row in rewardRows.Where(r => r.GameObject.ActiveSelf))
        {
            var x = row.AnchorMin.X;
            row.AnchorMin = row.AnchorMax = new System.Numerics.Vector2(x, slots[next++]);
        }
    }

    /// <summary>The waits between the three pulses: appear, then trophies, then bottom rewards, each from the panel's start.</summary>
    public (float First, float Second, float Third) HapticWaits() =>
        (delayBeforeAppearHaptic,
            MathF.Max(0f, delayBeforeTrophiesHaptic - delayBeforeAppearHaptic),
            MathF.Max(0f, delayBeforeBottomRewardsHaptic - MathF.Max(delayBeforeTrophiesHaptic, delayBeforeAppearHaptic)));

    private IEnumerator Haptics()
    {
        var (first, second, third) = HapticWaits();
        yield return new WaitForSeconds(first);
        HapticManager.instance?.PlayHeavyHaptic();
        yield return new WaitForSeconds(second);
        HapticManager.instance?.PlayMeduimHaptic();
        yield return new WaitForSeconds(third);
        HapticManager.instance?.PlayMeduimHaptic();
    }
}

/// <summary>The end panel's game-type icon: the ball mode's or the fight sprite.</summary>
public sealed class LevelEndingGameTypeHandler : Behaviour
{
    [Inject] private GameTypeController gameTypeController = null!;
    [Inject] private SoccerModeManager? soccerModeManager = null;

    public Image? gameTypeIcon { get; set; }
    public UiSprite? fightSprite { get; set; }

    /// <summary>Read by nothing; kept for the templates.</summary>
    public bool isDefeatState { get; set; }

    public void UpdateUI()
    {
        if (gameTypeIcon == null) return;
        switch (gameTypeController.GetCurrentEnabledGameType())
        {
            case GameMode.ColorBall:
                gameTypeIcon.Sprite = soccerModeManager?.GetModeSpriteIcon();
                break;
            case GameMode.Arena:
                gameTypeIcon.Sprite = fightSprite;
                break;
        }
    }
}
