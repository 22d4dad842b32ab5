using Engine.Ui;
using Zentil.Configs;

namespace Ombrell.Wallet;

public enum CurrencySize
{
    Tiny = 0,
    Small = 1,
    Medium = 2,
    Big = 3,
}

/// <summary>One currency's sprites by size (sprite names of <see cref="CurrencyIconSheet"/>) and its display name.</summary>
public sealed class CurrencyIcon
{
    public string currency = "";
    public Dictionary<CurrencySize, string> icons = new();
    public string name = "";
}

/// <summary>
/// The sprites of each currency by size, in a classic and a revamped list; the list is chosen by
/// <c>isMainScreenRevamp</c> at every call. Loaded from "Settings/CurrencyIconSettings".
/// </summary>
public sealed class CurrencyIconSettings
{
    public const string ResourcePath = "Settings/CurrencyIconSettings";
    private static readonly GamePlayRemoteConfig Defaults = new();

    public List<CurrencyIcon> icons = new();
    public List<CurrencyIcon> icons_Revamped = new();

    private List<CurrencyIcon> Chosen => (GamePlayRemoteConfig.Config ?? Defaults).isMainScreenRevamp ? icons_Revamped : icons;

    /// <summary>The sprite of that size in the currency's first record; a missing record or size throws.</summary>
    public UiSprite GetBy(string currencyId, CurrencySize size)
    {
        var record = Find(currencyId);
        if (!record.icons.TryGetValue(size, out var spriteName))
            throw new InvalidOperationException($"The icon of {currencyId} has no {size} sprite");
        return CurrencyIconSheet.Shared.Get(spriteName);
    }

    /// <summary>The display name in the currency's first record; a missing record throws.</summary>
    public string GetNameBy(string currencyId) => Find(currencyId).name;

    private CurrencyIcon Find(string currencyId) =>
        Chosen.FirstOrDefault(i => i.currency == currencyId)
        ?? throw new InvalidOperationException($"No currency icon for {currencyId}");
}
