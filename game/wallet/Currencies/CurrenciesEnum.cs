namespace Quillfen.Tesquo;

/// <summary>
/// The currencies the game knows. Wallet accounts, saves and <see cref="Ombrell.Currencies.Money"/> carry the member
/// name as text; the numbers only key tables that use the enumeration itself.
/// </summary>
public enum CurrenciesEnum
{
    Coin = 0,
    Trophy = 1,
    Gem = 2,
    DioramaCrystal = 3,
    RidoDoz = 4,
    HeroShards = 5,
    TeamTokens = 6,
    BoosterTicket = 7,
    CardPack = 8,
    Card = 9,
    SeasonMedals = 10,
}
