using Engine;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>How many flying currency icons stand for an amount.</summary>
public sealed class FlyingCurrencySettings
{
    [SerializeField] private List<FlyAmountRatioData> RatioData = new();

    public FlyingCurrencySettings()
    {
    }

    public FlyingCurrencySettings(IEnumerable<FlyAmountRatioData> ratioData) => RatioData = ratioData.ToList();

    /// <summary>The divisor of the first range holding the amount (minimum inclusive, maximum exclusive); 1 when none does.</summary>
    public float GetDivisor(int amount)
    {
        foreach (var record in RatioData)
            if (record.Range.Min <= amount && amount < record.Range.Max) return record.Divisor;
        return 1f;
    }

    public sealed class FlyAmountRatioData
    {
        public IntRange Range = new();
        public float Divisor = 1f;
    }

    public sealed class IntRange
    {
        public int Min;
        public int Max;
    }
}
