namespace Quillfen.Tesquo.Battle;

/// <summary>A match powerup that raises the level of some deck cards.</summary>
public interface ICardsMatchPowerup
{
    int LevelsBuffAmount { get; }

    bool CanApplyBuffTo(CardId cardId);
}

/// <summary>The powerups picked for the coming match, as the sides and the elixir rate read them.</summary>
public interface IMatchPowerupsController
{
    /// <summary>The enabled powerups that buff cards.</summary>
    IEnumerable<ICardsMatchPowerup> EnabledCardsPowerups { get; }

    bool IsElixirPowerupEnabled { get; }

    /// <summary>The elixir powerup's refill factor when it is enabled, else 1.</summary>
    float CurrentElixirRestoreCoef { get; }
}

/// <summary>No powerup picked: no card buff and a refill factor of 1.</summary>
public sealed class NoMatchPowerups : IMatchPowerupsController
{
    public IEnumerable<ICardsMatchPowerup> EnabledCardsPowerups => [];

    public bool IsElixirPowerupEnabled => false;

    public float CurrentElixirRestoreCoef => 1f;
}
