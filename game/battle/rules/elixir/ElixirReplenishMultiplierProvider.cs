/*
 * Scales elixir refill by the match phase and the powerup. OnLevelStart returns to the regular
 * phase and attaches to the match clock, whose two events each set one phase flag, clear the other
 * and ask for the badge. CurrentMultiplier turns those flags into a configured factor when read,
 * so a phase change needs no further notice to whoever reads it. OnLevelFinished detaches and
 * hides the badge.
 */
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The elixir multiplier of the match phase (regular, last third, overtime) times the elixir powerup's factor.
/// The phases follow the match clock's events, each handled once per match.
/// </summary>
public sealed class ElixirReplenishMultiplierProvider
{
    private readonly MatchTimer matchTimer;
    private readonly IMatchPowerupsController powerups;

    public ElixirReplenishMultiplierProvider(MatchTimer matchTimer, IMatchPowerupsController powerups)
    {
        this.matchTimer = matchTimer;
        this.powerups = powerups;
    }

    public bool IsOvertime { get; private set; }

    public bool IsLastThird { get; private set; }

    /// <summary>Show (true) or hide the multiplier badge.</summary>
    public event Action<bool>? WasUpdated;

    public float CurrentMultiplier
    {
        get
        {
            // Config and powerup coefficient are read afresh on every call, so nothing here goes
            // stale. A phase factor of 2 with a coefficient of 1.5 gives 3.
            var config = ElixirRemoteConfig.ConfigOrDefaults;
            var phase = IsOvertime ? config.overtimeReplenishMultiplier
                : IsLastThird ? config.lastThirdReplenishMultiplier
                : config.regularReplenishMultiplier;
            return phase * powerups.CurrentElixirRestoreCoef;
        }
    }

    public void OnLevelStart()
    {
        // Detaching first keeps a start without a preceding finish from attaching the handlers
        // twice; removing an absent handler does nothing.
        Unsubscribe();
        IsOvertime = false;
        IsLastThird = false;
        WasUpdated?.Invoke(false);
        matchTimer.OnOvertimeEnabled += OnOvertimeEnabled;
        matchTimer.OnLastThirdEnabled += OnLastThirdEnabled;
    }

    public void OnLevelFinished()
    {
        Unsubscribe();
        IsOvertime = false;
        IsLastThird = false;
        WasUpdated?.Invoke(false);
    }

    public void ForceShowHideElixerNotification(bool show) => WasUpdated?.Invoke(show);

    private void OnLastThirdEnabled()
    {
        matchTimer.OnLastThirdEnabled -= OnLastThirdEnabled;
        IsOvertime = false;
        IsLastThird = true;
        WasUpdated?.Invoke(true);
    }

    private void OnOvertimeEnabled()
    {
        matchTimer.OnOvertimeEnabled -= OnOvertimeEnabled;
        IsOvertime = true;
        IsLastThird = false;
        WasUpdated?.Invoke(true);
    }

    private void Unsubscribe()
    {
        matchTimer.OnOvertimeEnabled -= OnOvertimeEnabled;
        matchTimer.OnLastThirdEnabled -= OnLastThirdEnabled;
    }
}
