using System.Globalization;
using Zentil.Configs;

namespace Ombrell.Wallet;

/// <summary>
/// The inline text icon of each currency: a rich-text sprite tag that labels replace by the currency's sprite.
/// The revamped variants apply while <c>isMainScreenRevamp</c> is set (read at every call).
/// </summary>
public sealed class CurrenciesTextSettings
{
    private static readonly GamePlayRemoteConfig Defaults = new();

    public string coinText = Tag("coin");
    public string coinText_Revamped = Tag("coin_Revamped");
    public string gemText = Tag("gem");
    public string gemText_Revamped = Tag("gem_Revamped");
    public string dioramaCrystalText = Tag("dioramaCrystal");
    public string heroShardsText = Tag("heroShards");
    public string teamTokensText = Tag("teamTokens");
    public string trophyText = Tag("trophy");
    public string BoosterTicketText = Tag("BoosterTicket");
    public string SeasonMedalsText = Tag("SeasonMedals");
    public string SeasonMedalsText_Revamped = Tag("SeasonMedals_Revamped");
    public string teamTokensText_Revamped = Tag("teamTokens_Revamped");

    /// <summary>The sprite tag of a sprite name, as the defaults hold it.</summary>
    public static string Tag(string spriteName) => "<sprite=\"" + spriteName + "\" index=0>";

    private static bool IsRevamp => (GamePlayRemoteConfig.Config ?? Defaults).isMainScreenRevamp;

    /// <summary>The icon text alone; the empty string for a currency without one.</summary>
    public string GetCurrencyTextIconIdString(string currencyId) => currencyId switch
    {
        "Coin" => IsRevamp ? coinText_Revamped : coinText,
        "Gem" => IsRevamp ? gemText_Revamped : gemText,
        "TeamTokens" => IsRevamp ? teamTokensText_Revamped : teamTokensText,
        "SeasonMedals" => IsRevamp ? SeasonMedalsText_Revamped : SeasonMedalsText,
        "Trophy" => trophyText,
        "DioramaCrystal" => dioramaCrystalText,
        "HeroShards" => heroShardsText,
        "BoosterTicket" => BoosterTicketText,
        _ => "",
    };

    public string GetCoinsViewText(int amount) => WithAmount(IsRevamp ? coinText_Revamped : coinText, amount);

    public string GetGemsViewText(int amount) => WithAmount(IsRevamp ? gemText_Revamped : gemText, amount);

    public string GetTeamTokensViewText(int amount) => WithAmount(IsRevamp ? teamTokensText_Revamped : teamTokensText, amount);

    public string GetDioramaCrystalViewText(int amount) => WithAmount(dioramaCrystalText, amount);

    public string GetHeroShardsViewText(int amount) => WithAmount(heroShardsText, amount);

    public string GetTrophyViewText(int amount) => WithAmount(trophyText, amount);

    public string GetBoosterTicketText(int amount) => WithAmount(BoosterTicketText, amount);

    /// <summary>Always the classic medal icon, whatever the revamp flag says.</summary>
    public string GetSeasonMedalsText(int amount) => WithAmount(SeasonMedalsText, amount);

    /// <summary>The amount text of one of the six currencies that have one; any other id throws.</summary>
    public string Get(string currencyId, int amount) => currencyId switch
    {
        "Coin" => GetCoinsViewText(amount),
        "Gem" => GetGemsViewText(amount),
        "HeroShards" => GetHeroShardsViewText(amount),
        "TeamTokens" => GetTeamTokensViewText(amount),
        "BoosterTicket" => GetBoosterTicketText(amount),
        "SeasonMedals" => GetSeasonMedalsText(amount),
        _ => throw new InvalidOperationException("No text for " + currencyId),
    };

    // The icon, a space and the number; the icon is not a format string, so it is never parsed as one.
    private static string WithAmount(string icon, int amount) => icon + " " + amount.ToString(CultureInfo.InvariantCulture);
}
