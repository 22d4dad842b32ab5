using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>A diorama's scene template as far as the crystal walk needs it: its set views, named "Set_N".</summary>
public sealed class DioramaViewTemplate
{
    public List<string> setViews = new();
}

/// <summary>One diorama design: its name, its scene template (one set per set view) and the pack its completion gives.</summary>
public sealed class DioramaParameters
{
    public string name = "";
    public DioramaViewTemplate? dioramaView;
    public PackId packRewardId = PackId.Diamond;

    /// <summary>The number of sets: the set views of the template, 0 without one.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public int SetsAmount => dioramaView?.setViews?.Count ?? 0;
}

/// <summary>The crystal price of each set of one diorama.</summary>
public sealed class DioramaSetPrices
{
    public List<int> prices = new();
}

/// <summary>
/// The dioramas' designer values: the designs (cycled by index), the set prices per diorama index, the crystals a won
/// match pays per blue cube and per second left, and the price generator's fields.
/// </summary>
public sealed class DioramasSettings
{
    public const string ResourcePath = "Settings/Alpha/DioramasSettings";

    public List<DioramaParameters> dioramaParameters = new();
    public List<DioramaSetPrices> dioramaPrices = new();
    public float CurrencyMultiplierPlayerCubes = 1f;
    public float CurrencyMultiplierRegularTime = 1f;
    public float CurrencyMultiplierOvertime = 0.5f;
    public int currencyStartAmount = 300;
    public int currencyIncrementPerOnFirstDiorama = 100;
    public int currencyIncrementPerDioramaNumberIncrement = 200;
    public int dioramaNumberAfterWhichPriceIsCapped = 15;
    public int currencyIncrementPerSet = 100;
    public int maxItemsAmountPerDiorama = 6;

    /// <summary>Rebuilt from the trophy road while it is on; never stored in the asset.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public List<DioramaSetPrices> DioramaPricesForTrophyRoad { get; set; } = new();

    /// <summary>The trophy road's list while the road is on, else the crystal prices.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public List<DioramaSetPrices> DioramaPrices => TrophyRoadRemoteConfig.Config is { isEnabled: true } ? DioramaPricesForTrophyRoad : dioramaPrices;

    /// <summary>The design of diorama <paramref name="index"/>: the designs repeat; null when there are none.</summary>
    public DioramaParameters? GetParametersBy(int index)
    {
        var count = dioramaParameters.Count;
        if (count == 0) return null;
        return dioramaParameters[((index % count) + count) % count];
    }

    /// <summary>The prices of diorama <paramref name="index"/>: an index at or past the end takes the last list; null when there is none.</summary>
    public DioramaSetPrices? GetPricesBy(int index)
    {
        var list = DioramaPrices;
        if (list.Count == 0) return null;
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    /// <summary>The generator's first-set price of diorama <paramref name="n"/>; it stops growing at the capped count.</summary>
    public int GetStartValueForNthDiorama(int n)
    {
        var i = Math.Max(0, Math.Min(n, dioramaNumberAfterWhichPriceIsCapped));
        var start = currencyStartAmount;
        if (i >= 1) start += currencyIncrementPerOnFirstDiorama;
        if (i >= 2) start += (i - 1) * currencyIncrementPerDioramaNumberIncrement;
        return start;
    }

    /// <summary>The regular price lists the generator makes: one per diorama up to the capped count, each a ladder of set prices.</summary>
    public List<DioramaSetPrices> GeneratedPrices() =>
        Enumerable.Range(0, Math.Max(0, dioramaNumberAfterWhichPriceIsCapped))
            .Select(i => new DioramaSetPrices
            {
                prices = Enumerable.Range(0, Math.Max(0, maxItemsAmountPerDiorama))
                    .Select(k => GetStartValueForNthDiorama(i) + k * currencyIncrementPerSet).ToList(),
            })
            .ToList();

    /// <summary>Designer tool: replaces the regular price lists by the generated ones (the caller stores the asset).</summary>
    public void GeneratePrices() => dioramaPrices = GeneratedPrices();
}

/// <summary>
/// A position on the row of dioramas: the diorama, the crystals counted into it and its price, the set, its price and
/// the crystals counted into it, and the diorama's number of sets.
/// </summary>
public sealed record DioramaProgressData
{
    public int CurrentDioramaIndex { get; set; }
    public int CurrentDioramaCurrencyProgress { get; set; }
    public int CurrentDioramaPrice { get; set; }
    public int CurrentSetIndex { get; set; }
    public int CurrentSetPrice { get; set; }
    public int CurrentSetCurrencyProgress { get; set; }
    public int SetsAmount { get; set; }
}
