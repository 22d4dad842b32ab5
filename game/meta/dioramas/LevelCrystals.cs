using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The crystals of one won cube and where its pick-up starts.</summary>
public readonly record struct RewardProviderData(int Reward, Transform? Root, GameObject? Cube, Vector3 LastPosition);

/// <summary>
/// The crystals a win pays toward the diorama: so many per blue cube and per second left on the clock (the first
/// onboarding matches a fixed amount), never more than the current diorama still needs. They go to the wallet at once
/// and wait in "UnusedCrystals" until the fill flies them into the sets. The doubled extra of the end-of-match roulette
/// is capped the same way and, when it completes the diorama, queues the diorama's pack.
/// </summary>
public sealed class LevelCrystalRewardController
{
    public const string Currency = "DioramaCrystal";
    public const string UnusedCrystalsKey = DioramaPreferences.UnusedCrystals;

    [Inject] private IWallet wallet = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [InjectOptional] private FieldViewProvider? fieldViewProvider = null;
    [InjectOptional] private ILevelProvider? levelProvider = null;
    [InjectOptional] private DioramaRewardController? dioramaRewardController = null;
    [InjectOptional] private DioramaNewCardsManager? dioramaNewCardsManager = null;
    [InjectOptional] private DioramasController? dioramasController = null;
    [InjectOptional] private MatchTimer? matchTimer = null;
    [InjectOptional] private NewOnboardingSettings? newOnboardingSettings = null;
    [InjectOptional] private Quillfen.Tesquo.SeasonPass.StepUpController? stepUpController = null;
    [InjectOptional] private EngineHost? host = null;

    public int LastCurrencyAmountForCells { get; private set; }

    public int LastCurrencyAmountForTime { get; private set; }

    /// <summary>The amount the end-of-match labels show and the roulette multiplies: the win before the cap.</summary>
    public int LastCurrencyAmountTotalVisual { get; private set; }

    /// <summary>The win finished the diorama, so the roulette's extra gives nothing more.</summary>
    public bool GotEnoughForNewDiorama { get; private set; }

    /// <summary>One entry per blue cube of the won field; empty before a win.</summary>
    public RewardProviderData[] LastRewardProviders { get; private set; } = [];

    private PreferenceStore? Preferences => host is { IsDisposed: false } ? host.Preferences : null;

    /// <summary>The crystals of the last grant, capped; kept in the preference store for the home screen.</summary>
    public int LastCurrencyAmountTotal
    {
        get => DioramaPreferences.Count(Preferences, DioramaPreferences.LastCurrencyAmountTotal);
        set => DioramaPreferences.Set(Preferences, DioramaPreferences.LastCurrencyAmountTotal, Math.Max(0, value));
    }

    private DioramasSettings Settings => dioramasController?.Settings ?? new DioramasSettings();

    public void GiveRewardForWin()
    {
        var settings = Settings;
        var field = fieldProvider.Instance;
        var blue = field?.Cells.Count(c => c.ColorId == CardColorConstants.BlueColor) ?? 0;
        LastCurrencyAmountForCells = RoundToEven(settings.CurrencyMultiplierPlayerCubes * blue);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Blue Cubes: {0} | Currency For Cells = {1}", blue, LastCurrencyAmountForCells));
        var timeLeft = 0f;
        if (matchTimer == null || matchTimer.IsLevelTimeFinished()) LastCurrencyAmountForTime = 0;
        else
        {
            timeLeft = MathF.Max(0f, matchTimer.TimeLeftUntilEnd());
            var multiplier = matchTimer.IsOvertime ? settings.CurrencyMultiplierOvertime : settings.CurrencyMultiplierRegularTime;
            LastCurrencyAmountForTime = RoundToEven(multiplier * timeLeft);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Time Left: {0} | Currency For Time = {1}", timeLeft, LastCurrencyAmountForTime));
        LastRewardProviders = Providers(field, LastCurrencyAmountForCells);

        GotEnoughForNewDiorama = false;
        var waiting = dioramasController?.GetUnusedCrystals() ?? 0;
        var total = LastCurrencyAmountForCells + LastCurrencyAmountForTime;
        if ((OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false) && (levelProvider?.CurrentLevelNumber ?? int.MaxValue) <= 3)
            total = newOnboardingSettings?.fixedDioramaCrywstalWin_FirstThreeMatches ?? new NewOnboardingSettings().fixedDioramaCrywstalWin_FirstThreeMatches;
        LastCurrencyAmountTotalVisual = total;

        var data = dioramasController?.CurrentDioramaData ?? new DioramaProgressData();
        var needed = Math.Max(0, data.CurrentDioramaPrice - data.CurrentDioramaCurrencyProgress);
        var capped = Math.Min(needed, total);
        LastCurrencyAmountTotal = capped;
        if (capped == needed && needed > 0)
        {
            dioramaNewCardsManager?.SaveIndex(data.CurrentDioramaIndex);
            GotEnoughForNewDiorama = true;
        }
        dioramasController?.SetUnusedCrystals(waiting + capped);
        Grant(capped, TransactionPlacement.LevelCrystalReward, TransactionPlacement.StepUpLevelCrystalReward);
    }

    /// <summary>The roulette's extra over the win: capped to what the diorama still needs; completing it queues its pack.</summary>
    public void AddMore(int extraAmount)
    {
        var waiting = dioramasController?.GetUnusedCrystals() ?? 0;
        LastCurrencyAmountTotalVisual = extraAmount;
        if (GotEnoughForNewDiorama) return;
        var data = dioramasController?.CurrentDioramaData ?? new DioramaProgressData();
        var needed = Math.Max(0, data.CurrentDioramaPrice - data.CurrentDioramaCurrencyProgress);
        var capped = Math.Clamp(extraAmount, 0, needed);
        LastCurrencyAmountTotal = capped;
        if (needed > 0 && extraAmount >= needed)
        {
            dioramaRewardController?.SaveReward(data.CurrentDioramaIndex);
            dioramaNewCardsManager?.SaveIndex(data.CurrentDioramaIndex);
        }
        dioramasController?.SetUnusedCrystals(waiting + capped);
        Grant(capped, TransactionPlacement.LevelCrystalRewardDoubledRv, TransactionPlacement.StepUpLevelCrystalRewardDoubled);
    }

    // Nothing to pay is still booked (a zero add), as every win books its crystals.
    private void Grant(int amount, TransactionPlacement sub, TransactionPlacement stepUpSub)
    {
        var money = new Money(Currency, amount);
        wallet.Add(money, new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete, sub,
            Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
        if (amount > 0 && stepUpController is { IsModeLive: true } s && s.GetIsJoinedEvent() && s.IsEventRunning)
            wallet.ManualAnalyticsReport(money, new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete, stepUpSub,
                Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
    }

    /// <summary>Half-way values go to the even neighbour, on the single-precision product.</summary>
    public static int RoundToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    // The cells' crystals shared out over the blue cubes, the first ones taking the remainder.
    private RewardProviderData[] Providers(Field? field, int amount)
    {
        if (field == null) return [];
        var cubes = field.Cells.Where(c => c.ColorId == CardColorConstants.BlueColor).ToList();
        if (cubes.Count == 0) return [];
        var views = fieldViewProvider?.Instance?.CellViews;
        var result = new RewardProviderData[cubes.Count];
        for (var i = 0; i < cubes.Count; i++)
        {
            var reward = amount / cubes.Count + (i < amount % cubes.Count ? 1 : 0);
            var view = views != null && views.TryGetValue(cubes[i], out var v) ? v : null;
            var position = view?.Transform.Position ?? new Vector3(cubes[i].position.X, 0, cubes[i].position.Y);
            result[i] = new RewardProviderData(reward, view?.Transform, view?.GameObject, position);
        }
        return result;
    }
}

/// <summary>The crystal pick-up animation over a won field.</summary>
/// <remarks>Stand-in: no animation; it completes at once.</remarks>
public sealed class LevelCrystalRewardViewAnimator : ProvidedMono<LevelCrystalRewardViewAnimator>
{
    public Task PlayAnimation() => Task.CompletedTask;
}

/// <summary>The bot's avatar picture.</summary>
/// <remarks>Stand-in: no avatar pictures.</remarks>
public sealed class CurrentBotAvatar
{
    public Engine.Ui.UiSprite? GetBotAvatar() => null;
}
