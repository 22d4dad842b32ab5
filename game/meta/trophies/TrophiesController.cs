using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Trophies;
using Zentil.Packages;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// The trophies of a match. The count is the wallet's "Trophy" balance and nothing else stores it. When a match is
/// prepared the opponent gets a count near the player's; the first ending state settles the match once from the
/// rating difference with that opponent (a loss never takes the balance below zero, a draw pays the ball mode's
/// draw trophies, a training match pays nothing) and raises <see cref="TrophiesUpdated"/>.
/// </summary>
public sealed class TrophiesController : IInitializable, IDisposable
{
    public const string Currency = "Trophy";

    /// <summary>Half-width of the opponent's spread around the player's count.</summary>
    public const int TrophiesRange = 5;

    [Inject] private ILevelStateTypeProvider levelStateTypeProvider = null!;
    [Inject] private TrainingProgress trainingProgress = null!;
    [Inject] private TrophiesSaveable trophiesSaveable = null!;
    [Inject] private SignalBus signalBus = null!;
    [Inject] private EngineHost host = null!;
    [Inject] private SoccerModeSettings? soccerModeSettings = null;
    private int currentPlayerTrophies;
    private bool settled = true;
    private bool subscribed;

    [Inject] public IWallet Wallet { get; set; } = null!;

    /// <summary>The opponent's trophy count for the current match; 0 until a match is prepared.</summary>
    public int CurrentEnemyTrophies { get; private set; }

    /// <summary>What the last settled match added: positive for a win, zero or negative for a loss, the draw amount for a draw.</summary>
    public int LastEarnedTrophies { get; set; }

    /// <summary>Set by the match flow when the end-of-match leaderboard was shown; the battle tab clears it when it animates its counter.</summary>
    public bool NeedToAnimateTrophies { get; set; }

    /// <summary>Raised after a match's trophies were paid.</summary>
    public event Action? TrophiesUpdated;

    /// <summary>The wallet's trophy balance, the fraction dropped.</summary>
    public int GetPlayerTrophies => (int)Wallet.GetAmountOf(Currency);

    public void Initialize()
    {
        levelStateTypeProvider.LevelStateWasChanged += OnLevelReadyToStart;
        signalBus.Subscribe<TransactionCompleted>(OnTransactionCompleted);
        subscribed = true;
    }

    public void Dispose()
    {
        if (!subscribed) return;
        subscribed = false;
        levelStateTypeProvider.LevelStateWasChanged -= OnLevelReadyToStart;
        signalBus.TryUnsubscribe<TransactionCompleted>(OnTransactionCompleted);
    }

    /// <summary>
    /// The trophies a match against an opponent <paramref name="difference"/> trophies above the player earns (a
    /// win) or costs (a loss, as a negative number): the rating expectation on a scale of 10 trophies, in single
    /// precision, rounded to the nearest with ties to even.
    /// </summary>
    public static int CalculateEarnedTrophies(int difference, bool win)
    {
        var d = difference / 10f;
        var expected = 1f / (MathF.Pow(10f, d) + 1f);
        var raw = ((win ? 1f : 0f) - expected) * 20f;
        return (int)MathF.Round(raw, MidpointRounding.ToEven);
    }

    private void OnLevelReadyToStart()
    {
        var state = levelStateTypeProvider.CurrentType;
        if (state == LevelStateType.Prepared)
        {
            currentPlayerTrophies = GetPlayerTrophies;
            var r = host.Random.Range(-TrophiesRange, TrophiesRange + 1);
            CurrentEnemyTrophies = Math.Max(0, currentPlayerTrophies + r);
            settled = false;
            return;
        }
        // The state machine enters one ending state a match, but setting a state again fires again: one settlement a match.
        if (!state.IsEnding() || settled) return;
        settled = true;
        if (trainingProgress.IsInTraining) return;
        UpdateTrophies(state);
    }

    /// <summary>
    /// What a match ending in <paramref name="state"/> adds to <paramref name="playerTrophies"/> against an opponent
    /// of <paramref name="enemyTrophies"/>: a loss takes at most what the player holds; a draw pays <paramref name="drawTrophies"/>.
    /// </summary>
    public static int Settle(int playerTrophies, int enemyTrophies, LevelStateType state, int drawTrophies)
    {
        if (state == LevelStateType.Drawing) return drawTrophies;
        var earned = CalculateEarnedTrophies(enemyTrophies - playerTrophies, state == LevelStateType.Completing);
        return Math.Max(earned, -playerTrophies);
    }

    private void UpdateTrophies(LevelStateType state)
    {
        LastEarnedTrophies = Settle(currentPlayerTrophies, CurrentEnemyTrophies, state, (soccerModeSettings ?? new SoccerModeSettings()).drawTrophiesCount);
        AddTrophiesToWallet(state == LevelStateType.Completing);
    }

    private void AddTrophiesToWallet(bool isWin)
    {
        var money = new Money(Currency, LastEarnedTrophies);
        var placement = isWin ? TransactionPlacement.LevelComplete : TransactionPlacement.LevelFailed;
        Wallet.Add(money, new WalletAddInfo(CurrencyUsedType.None, placement, TransactionPlacement.Unknown,
            QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
        // The wallet raises its add event only for gains: a lost match's trophies reach the analytics as an outflow.
        if (!isWin)
            Wallet.OnSpend?.Invoke(money, new WalletSpendInfo(ItemNameType.None, TransactionPlacement.LevelFailed, TransactionPlacement.Unknown,
                QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
        trophiesSaveable.TryUpdateHighest(GetPlayerTrophies);
        TrophiesUpdated?.Invoke();
    }

    private void OnTransactionCompleted(TransactionCompleted signal)
    {
        if (signal.Currency == Currency) trophiesSaveable.TryUpdateHighest(GetPlayerTrophies);
    }
}
