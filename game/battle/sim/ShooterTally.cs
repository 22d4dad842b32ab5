using System.Globalization;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Counts, per side, the shots, bursts and burns of the shooting buildings and their deaths since the last
/// line; a second without any gives no line. The cannon is left out, so a match of cannons and knights prints
/// its lines as it always has.
/// </summary>
public sealed class ShooterTally
{
    private readonly Dictionary<IShooterCounts, (int Color, int Shots, int Bursts, int Burns)> seen = new(ReferenceEqualityComparer.Instance);
    private readonly int[] shots = new int[3], bursts = new int[3], burns = new int[3], deaths = new int[3];

    public ShooterTally(TargetsProvider targets)
    {
        targets.TargetAdded += t =>
        {
            if (t is IShooterCounts c and not CannonCardProduct && !seen.ContainsKey(c)) seen[c] = (t.ColorId, 0, 0, 0);
        };
        targets.TargetRemoved += t =>
        {
            if (t is not IShooterCounts c || !seen.ContainsKey(c)) return;
            Collect(c);
            if (Side(t.ColorId) is { } side) deaths[side]++;
            seen.Remove(c);
        };
    }

    /// <summary>The line of what happened since the last one, or none when nothing did.</summary>
    public string? Line(float seconds)
    {
        foreach (var c in seen.Keys.ToList()) Collect(c);
        var any = false;
        for (var i = 1; i <= 2; i++) any |= shots[i] + bursts[i] + burns[i] + deaths[i] > 0;
        if (!any) return null;
        var line = string.Format(CultureInfo.InvariantCulture,
            "{0,5:0.0}s  shots blue {1} red {2}  bursts blue {3} red {4}  burns blue {5} red {6}  deaths blue {7} red {8}",
            seconds, shots[1], shots[2], bursts[1], bursts[2], burns[1], burns[2], deaths[1], deaths[2]);
        Array.Clear(shots);
        Array.Clear(bursts);
        Array.Clear(burns);
        Array.Clear(deaths);
        return line;
    }

    private void Collect(IShooterCounts c)
    {
        var (color, s, b, u) = seen[c];
        if (Side(color) is { } side)
        {
            shots[side] += c.ShotsFired - s;
            bursts[side] += c.Bursts - b;
            burns[side] += c.Burns - u;
        }
        seen[c] = (color, c.ShotsFired, c.Bursts, c.Burns);
    }

    private static int? Side(int color) => color is CardColorConstants.BlueColor or CardColorConstants.RedColor ? color : null;
}
