namespace Quillfen.Tesquo.Battle;

/// <summary>The designer values of every elixir bar.</summary>
public sealed class ElixirBarSettings
{
    public const int MaxElixirAmount = 10;

    public int elixirAmountOnLevelStart = 5;

    /// <summary>Base refill in elixir per second: one elixir per 2.8 s.</summary>
    public float replenishAmountPerSecond = 0.35714287f;

    /// <summary>A side refills faster the less of the field it owns.</summary>
    public bool isDynamicElixirReplenish;

    public float dynamicElixirReplenishCoof = 2.5f;
}
