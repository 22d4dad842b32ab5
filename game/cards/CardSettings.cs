using System.Text;
using Engine.Container;
using Engine;

namespace Quillfen.Tesquo;

/// <summary>
/// The card catalogue: the collectable cards, the neutral cards the match spawns and the hero abilities. The
/// order of <see cref="playersCardDatas"/> is the cards' order in settings, used to sort card lists.
/// </summary>
public sealed class CardSettings
{
    /// <summary>Rows from the top or bottom edge within which a product counts as close to the border.</summary>
    public int CardPlacementDistanceFromBorderToAimToCenter = 10;

    public OrderedDictionary<CardId, CardData> playersCardDatas = new();
    public OrderedDictionary<CardId, CardData> neutralCardDatas = new();
    public OrderedDictionary<CardId, CardData> heroCardDatas = new();

    /// <summary>Speed factor of a frozen product.</summary>
    public float freezeSlowCofficient = 0.5f;

    public CardData? GetPlayerCardData(CardId id) => playersCardDatas.GetValueOrDefault(id);

    public CardData? GetNeutralCardData(CardId id) => neutralCardDatas.GetValueOrDefault(id);

    public CardData? GetHeroCardData(CardId id) => heroCardDatas.GetValueOrDefault(id);

    /// <summary>Position of the id among the collectable cards' keys; -1 when absent.</summary>
    public int GetCardOrderInSettings(CardId id) => playersCardDatas.IndexOf(id);

    // ---- authoring operations (run by the cards command, never by the game) ----

    /// <summary>
    /// Turns every plain name into translation keys ("CardName." and "CardDescription." + the old name) and logs the
    /// table of new keys and old texts in one message. Not guarded: a second run prefixes the keys again.
    /// </summary>
    public string ChangeAllNamesToKeys(EngineLog? log = null)
    {
        var table = new StringBuilder();
        foreach (var catalogue in new[] { playersCardDatas, heroCardDatas, neutralCardDatas })
        {
            foreach (var data in catalogue.Values)
            {
                var oldName = data.name;
                var oldDescription = data.description;
                data.name = "CardName." + oldName;
                data.description = "CardDescription." + oldName;
                table.Append(data.name).Append('\t').Append(oldName).Append('\n');
                table.Append(data.description).Append('\t').Append(oldDescription).Append('\n');
            }
        }
        var text = table.ToString();
        log?.Info(text);
        return text;
    }

    /// <summary>A collectable card is implemented exactly when it has a product; the dark mirror has none of its own and keeps its flag.</summary>
    public void UpdateIsImplementedBasedOnCardProduct()
    {
        foreach (var (id, data) in playersCardDatas)
        {
            if (id == CardId.DarkMirror) continue;
            data.isImplemented = !string.IsNullOrEmpty(data.cardProduct);
        }
    }

    public void SetHeroSize(int x, int y)
    {
        foreach (var data in heroCardDatas.Values) data.battleIconSizeDelta = new System.Numerics.Vector2(x, y);
    }
}

/// <summary>How a placed product is to be turned (about the axis that looks into the field).</summary>
public enum PlacementTurn
{
    /// <summary>The rotation is left as it is.</summary>
    Unchanged,

    /// <summary>No rotation.</summary>
    Identity,

    /// <summary>Turned by 180 degrees.</summary>
    Turned,
}

/// <summary>The placement rotation rules of the catalogue, applied by a product when it is placed.</summary>
public static class PlacementRotation
{
    /// <param name="closestTargetIsBelow">
    /// Whether the closest target of any unit type for the product's side (not the product itself) lies below it;
    /// null when there is none. Asked only by the rules that need it.
    /// </param>
    public static PlacementTurn Decide(PlacementRotationType type, int colorGroup, int row, int fieldHeight,
        int distanceFromBorder, Func<bool?> closestTargetIsBelow)
    {
        switch (type)
        {
            case PlacementRotationType.AimAtOpponentSide:
                return colorGroup == CardColorConstants.RedColor ? PlacementTurn.Turned : PlacementTurn.Identity;
            case PlacementRotationType.AimAtOppositeSide:
                return HalfRule(row, fieldHeight);
            case PlacementRotationType.AimAtClosestTargetUpDown:
                return closestTargetIsBelow() switch
                {
                    true => PlacementTurn.Turned,
                    false => PlacementTurn.Identity,
                    null => PlacementTurn.Unchanged,
                };
            case PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown:
                if (IsCloseToTopBottomBorder(row, fieldHeight, distanceFromBorder)) return HalfRule(row, fieldHeight);
                return closestTargetIsBelow() switch
                {
                    true => PlacementTurn.Turned,
                    false => PlacementTurn.Identity,
                    null => HalfRule(row, fieldHeight),
                };
            default:
                return PlacementTurn.Unchanged;
        }
    }

    /// <summary>Row &lt; distance or row &gt; field height - distance.</summary>
    public static bool IsCloseToTopBottomBorder(int row, int fieldHeight, int distanceFromBorder) =>
        row < distanceFromBorder || row > fieldHeight - distanceFromBorder;

    private static PlacementTurn HalfRule(int row, int fieldHeight) =>
        row < fieldHeight / 2 ? PlacementTurn.Turned : PlacementTurn.Identity;
}

/// <summary>Which product paths the running game can build; a match deals no card whose product it cannot build.</summary>
public interface ICardProductCatalogue
{
    bool Has(string productPath);
}

/// <summary>The catalogue variant chosen by the stats id: "Settings/Alpha/CardSettings_" + id.</summary>
public class CardSettingsDataProvider : DataProvider<CardSettings>
{
    public override string Path => SettingsFolders.Alpha + "/CardSettings";

    public override string Id => CardConfigs.Stats.StatsSettingsIdText;
}

/// <summary>Resource paths of the card settings assets.</summary>
public static class CardsPaths
{
    /// <summary>The card battle's settings folder.</summary>
    public const string SettingsFolder = SettingsFolders.Alpha;
}
