namespace Quillfen.Tesquo.Battle;

/// <summary>The two sides' elixir bars, for products that fill their own side's bar.</summary>
public interface IMatchSidesElixirBars
{
    ElixirBar? PlayerElixirBar { get; }
    ElixirBar? EnemyElixirBar { get; }
}

public sealed partial class CharactersWithCardsController : IMatchSidesElixirBars
{
    public ElixirBar? PlayerElixirBar => Player?.ElixirBar;

    public ElixirBar? EnemyElixirBar => Enemy?.ElixirBar;
}
