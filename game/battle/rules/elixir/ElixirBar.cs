using System.Collections;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A side's elixir: a float from 0 to 10 that refills every frame in its own routine and pays for cards. The rate
/// is the base rate scaled by the match phase, the elixir powerup and the bar's extra factor; the dynamic mode
/// scales it by the share of the field the side does not own, and the first onboarding matches use a tutorial rate.
/// A bar holds at most one refill routine: starting one stops the one before.
/// </summary>
public sealed class ElixirBar
{
    [Inject] private EngineHost host = null!;
    [Inject] private ElixirBarSettings settings = null!;
    [Inject] private ElixirReplenishMultiplierProvider multiplierProvider = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private ILevelStateTypeProvider levelStateTypeProvider = null!;
    [Inject] private NewOnboardingSettings onboardingSettings = null!;
    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private ShowFirstLevelTutorialCommand? firstLevelTutorial = null;
    [Inject] private ShowSecondLevelTutorialCommand? secondLevelTutorial = null;
    [Inject] private Ombrell.Utils.IProvider<InActivityPanelController>? inActivityPanel = null;
    [Inject] private CharactersWithCardsController? sides = null;
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private SoccerInGameManager? soccerInGameManager = null;

    private Routine? routine;

    public float CurrentElixirAmount { get; private set; }

    /// <summary>The amount before the last change (refill, spend or addition).</summary>
    public float PreviousElixirAmount { get; private set; }

    public float ExtraRegenerateCoef { get; set; } = 1f;

    /// <summary>Elixir spent in the match.</summary>
    public int totalUsed { get; private set; }

    public CharacterWithCards? master { get; private set; }

    /// <summary>The owner's colour group; 3 (neutral) for a bar without an owning side.</summary>
    public int ColorId => master?.ColorId ?? CardColorConstants.NeutralColor;

    public bool IsRefilling => routine is { IsRunning: true };

    public event Action<int>? ElixirWasUsed;

    public void Init(CharacterWithCards? owner)
    {
        master = owner;
        CurrentElixirAmount = PreviousElixirAmount = settings.elixirAmountOnLevelStart;
        StartRefill();
        totalUsed = 0;
    }

    /// <summary>Stops the refill; the amount stays until <see cref="Resume"/>.</summary>
    public void Stop()
    {
        routine?.Stop();
        routine = null;
    }

    public void Resume() => StartRefill();

    public void Reset() => CurrentElixirAmount = 0f;

    public void UseElixir(int amount)
    {
        if (CurrentElixirAmount < amount) throw new InvalidOperationException("Not enough elixir");
        totalUsed += amount;
        PreviousElixirAmount = CurrentElixirAmount;
        CurrentElixirAmount -= amount;
        ElixirWasUsed?.Invoke(amount);
    }

    public void AddElixir(float amount)
    {
        PreviousElixirAmount = CurrentElixirAmount;
        CurrentElixirAmount = Math.Clamp(CurrentElixirAmount + amount, 0f, ElixirBarSettings.MaxElixirAmount);
    }

    /// <summary>One refill step over the frame's scaled time.</summary>
    public void Tick() => Tick(host.Time.DeltaTime);

    public void Tick(float deltaTime)
    {
        PreviousElixirAmount = CurrentElixirAmount;
        if (soccerModeManager is { IsCurrentLevelInSoccerMode: true } && soccerInGameManager != null)
        {
            CurrentElixirAmount += ElixirRegenRate_SoccerMode() * deltaTime;
        }
        else if (settings.isDynamicElixirReplenish && ColorId != CardColorConstants.NeutralColor)
        {
            CurrentElixirAmount += ElixirRegenRateDynamic() * deltaTime;
        }
        else
        {
            CurrentElixirAmount += ElixirRegenRate() * deltaTime;
            TryStartInActivityTracking();
        }
        CurrentElixirAmount = Math.Clamp(CurrentElixirAmount, 0f, ElixirBarSettings.MaxElixirAmount);
    }

    /// <summary>Elixir per second of the regular rule.</summary>
    public float ElixirRegenRate()
    {
        var rate = IsTutorialRefill() ? onboardingSettings.replenishAmountPerSecondForTutorialMatches : settings.replenishAmountPerSecond;
        return rate * multiplierProvider.CurrentMultiplier * ExtraRegenerateCoef;
    }

    /// <summary>Elixir per second in a ball match: the ball match's own multiplier instead of the phase's.</summary>
    public float ElixirRegenRate_SoccerMode() =>
        settings.replenishAmountPerSecond * (soccerInGameManager?.currentElixerMultiplier ?? 1f) * ExtraRegenerateCoef;

    /// <summary>Elixir per second of the dynamic rule: faster the less of the field the side owns, nothing when it owns all.</summary>
    public float ElixirRegenRateDynamic() =>
        settings.replenishAmountPerSecond * multiplierProvider.CurrentMultiplier * ExtraRegenerateCoef *
        settings.dynamicElixirReplenishCoof * (1f - GetDominationPercentage());

    /// <summary>The side's share of the playable cubes (red for colour 2, blue for every other colour).</summary>
    public float GetDominationPercentage()
    {
        var field = fieldProvider?.Instance ?? throw new InvalidOperationException("The dynamic elixir rate needs a field");
        var owned = ColorId == CardColorConstants.RedColor ? field.redAmount : field.blueAmount;
        return (float)owned / field.PlayableCellsAmount;
    }

    private static bool NewOnboarding => OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false;

    private bool IsTutorialRefill() =>
        NewOnboarding && ColorId == CardColorConstants.BlueColor &&
        levelProvider.CurrentLevelNumber <= onboardingSettings.numberOfMatchesThatHasFasterElixirReplensih;

    private void TryStartInActivityTracking()
    {
        if (levelStateTypeProvider.CurrentType != LevelStateType.Started || !NewOnboarding) return;
        if (levelProvider.CurrentLevelNumber > onboardingSettings.numberOfMatchesThatHasInActivityTracker) return;
        if (ColorId != CardColorConstants.BlueColor || CurrentElixirAmount <= onboardingSettings.inActivityTrackerElixirThreshold) return;
        if (!(firstLevelTutorial?.IsTutorialFinished ?? true) || !(secondLevelTutorial?.IsTutorialFinished ?? true)) return;
        if (!ReferenceEquals(sides?.Player?.ElixirBar, this)) return;
        inActivityPanel?.Instance?.StartTracking();
    }

    private void StartRefill()
    {
        Stop();
        routine = host.Routines.Start(Refill(), this);
    }

    private IEnumerator Refill()
    {
        while (true)
        {
            yield return null;
            Tick();
        }
    }
}
