using System.Globalization;
using Engine;

namespace Quillfen.Tesquo.Battle;

public enum ElixirBarSquareStateType
{
    None = 0,
    Empty = 1,
    Filling = 2,
    Filled = 3,
}

/// <summary>One of the bar's ten squares: its state and, while filling, its fill fraction.</summary>
public sealed class ElixirBarSquare
{
    public ElixirBarSquareStateType State { get; private set; }

    public float FillAmount { get; private set; }

    /// <summary>Times the square entered <see cref="ElixirBarSquareStateType.Filled"/> (each plays a punch).</summary>
    public int FilledPunches { get; private set; }

    /// <summary>Times the square played its used animation.</summary>
    public int UsedAnimations { get; private set; }

    public void Set(ElixirBarSquareStateType state, float fill)
    {
        if (state != State && state == ElixirBarSquareStateType.Filled) FilledPunches++;
        State = state;
        FillAmount = state == ElixirBarSquareStateType.Filling ? fill : state == ElixirBarSquareStateType.Filled ? 1f : 0f;
    }

    public void PlayUsed() => UsedAnimations++;
}

/// <summary>
/// The logic of the player's bar view: the number, the ten squares with their fill, the full-bar overlay and the
/// squares that play their used animation after a spend. Drawing these belongs to the battle screen.
/// </summary>
public sealed class ElixirBarView : Behaviour
{
    public const int SquaresCount = ElixirBarSettings.MaxElixirAmount;

    private ElixirBar? elixirBar;

    public ElixirBarSquare[] Squares { get; } = Enumerable.Range(0, SquaresCount).Select(_ => new ElixirBarSquare()).ToArray();

    public string LabelText { get; private set; } = "";

    /// <summary>Punches of the number, one per change of its text.</summary>
    public int LabelPunches { get; private set; }

    public bool IsFullOverlayPlaying { get; private set; }

    /// <summary>Punches of the whole bar, one per frame it became full.</summary>
    public int MaxElixirPunches { get; private set; }

    public bool IsPowerupArrowShown { get; private set; }

    public void Init(ElixirBar bar, bool isPowerupEnabled)
    {
        if (elixirBar != null) elixirBar.ElixirWasUsed -= OnElixirWasUsed;
        elixirBar = bar ?? throw new ArgumentNullException(nameof(bar));
        elixirBar.ElixirWasUsed += OnElixirWasUsed;
        IsPowerupArrowShown = isPowerupEnabled;
    }

    /// <summary>Square i is filled at i + 1 or more, filling with the fraction between i and i + 1, empty below.</summary>
    public static (ElixirBarSquareStateType State, float Fill) SquareFor(int index, float current)
    {
        if (current >= index + 1) return (ElixirBarSquareStateType.Filled, 1f);
        if (current > index) return (ElixirBarSquareStateType.Filling, current % 1f);
        return (ElixirBarSquareStateType.Empty, 0f);
    }

    protected override void Update()
    {
        if (elixirBar == null)
        {
            Log.Error("ElixirBar is null, call devs");
            return;
        }
        var current = elixirBar.CurrentElixirAmount;
        var text = ((int)current).ToString(CultureInfo.InvariantCulture);
        if (text != LabelText)
        {
            LabelText = text;
            LabelPunches++;
        }
        for (var i = 0; i < SquaresCount; i++)
        {
            var (state, fill) = SquareFor(i, current);
            Squares[i].Set(state, fill);
        }
        if (current >= ElixirBarSettings.MaxElixirAmount)
        {
            IsFullOverlayPlaying = true;
            if (elixirBar.PreviousElixirAmount < ElixirBarSettings.MaxElixirAmount) MaxElixirPunches++;
        }
        else
        {
            IsFullOverlayPlaying = false;
        }
    }

    protected override void OnDestroy()
    {
        if (elixirBar != null) elixirBar.ElixirWasUsed -= OnElixirWasUsed;
    }

    /// <summary>The spent squares, from the last whole one of the amount before downwards.</summary>
    private void OnElixirWasUsed(int amount)
    {
        var from = (int)elixirBar!.PreviousElixirAmount - 1;
        for (var i = from; i > from - amount && i >= 0; i--) Squares[i].PlayUsed();
    }
}
