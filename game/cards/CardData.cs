using System.Numerics;
using Engine;
using Newtonsoft.Json;
using Ombrell.Utils;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>
/// One card definition inside the catalogue asset. Field names are the asset's keys. Every run-time card of an id
/// shares this record, so the unlock fields that the card factory writes are seen by every holder.
/// </summary>
public class CardData
{
    public enum TargetType
    {
        ClosestEnemy = 0,
        MostDamagedAlly = 1,
    }

    public enum DisplayedTargetType
    {
        None = 0,
        Buildings = 1,
        Troops = 2,
        GroundUnits = 3,
        AirUnits = 4,
        TroopsAndAirUnits = 5,
        GroundAndAirUnits = 6,
    }

    public bool isImplemented;
    public bool isForDevelopment;

    /// <summary>Set by the card factory: the active unlock source has no entry for the card.</summary>
    public bool IsDisableInUnlockSettings { get; set; }

    /// <summary>Play needs strictly more elixir than this.</summary>
    public int elixirCost = 3;

    /// <summary>Translation key "CardName." + plain name.</summary>
    public string name = "";

    /// <summary>Translation key "CardDescription." + plain name.</summary>
    public string description = "";

    public bool isMadeByCommunity;
    public string communityMemberName = "";
    public CardRarity cardRarity;
    public CardType cardType = CardType.Building;
    public CardAttackRange rangeType;
    public TargetType targetType;
    public DisplayedTargetType targetTypeDisplayed = DisplayedTargetType.GroundUnits;
    public PlacementRotationType placementRotationType;

    /// <summary>Weighted counter cards, read by the bots.</summary>
    public AntiCardSettings? antiCardSettings;

    /// <summary>Name of the card art sprite.</summary>
    public string icon = "";

    public Vector2 iconAnchoredPosition = new(10.3f, -25.7f);
    public Vector2 iconSizeDelta;
    public Vector2 battleIconAnchoredPosition = new(0f, 9.3f);
    public Vector2 battleIconSizeDelta = new(188f, 188f);
    public bool isUseCustomNextCardPramaters;
    public Vector2 battleIconAnchoredPosition_NextCard = new(0f, 9.3f);
    public Vector2 battleIconSizeDelta_NextCard = new(188f, 188f);

    /// <summary>The footprint: cells relative to the placement cell that must all be valid and that the product occupies.</summary>
    public List<Vector2Int> parts = new();

    /// <summary>Resource path of the product template put on the field; empty when the card has none.</summary>
    public string cardProduct = "";

    public bool isDoingPlayLightShake = true;
    public bool isUsingTexture;
    public bool isTargetAllies;
    public bool isAOEAttack;
    public bool needToBeAppliedToTheField;
    public bool doNotBlockCellsWhenAppliedToTheField;
    public bool canIgnoreCellColorAndEmptiness;
    public bool canIgnoreCellColorOnly;
    public bool needValidAllyTargetToBePlayed;
    public bool canTargetSoccerBall = true;

    /// <summary>Set by the card factory from the trophy road when it is on.</summary>
    public int RequiredTrophiesForUnlocking { get; set; }

    /// <summary>Set by the card factory from the trophy road when it is on.</summary>
    public int RequiredLeagueIndexForUnlocking { get; set; }

    /// <summary>1-based number of the diorama that unlocks the card, 0 for none; set by the card factory.</summary>
    public int requiredDioramaNumberForUnlockingRaw { get; set; }

    /// <summary>
    /// Per diorama index, how many dioramas earlier a card of the later dioramas unlocks (written by the decks,
    /// absent with the trophy road). Kept per running game, so parallel games do not share it.
    /// </summary>
    [JsonIgnore]
    public static int[]? CurrentDioramaOffsets
    {
        get => HostSlot<CardData, int[]>.Peek(AmbientHost.Current);
        set => HostSlot<CardData, int[]>.Of(AmbientHost.Require("The diorama offsets need a running engine host")).Value = value;
    }

    /// <summary>Hidden from players: a development card, or one the unlock source leaves out.</summary>
    [JsonIgnore]
    public bool IsForDevelopment => isForDevelopment || IsDisableInUnlockSettings;

    [JsonIgnore]
    public int RequiredDioramaIndexForUnlocking
    {
        get
        {
            var index = requiredDioramaNumberForUnlockingRaw - 1;
            var offsets = CurrentDioramaOffsets;
            if (offsets == null) return index;
            var k = Math.Max(index, 0);
            return k < offsets.Length ? index - offsets[k] : index;
        }
    }

    /// <summary>The sort key of card lists: the league with the trophy road, else the diorama.</summary>
    [JsonIgnore]
    public int ReorderInViewParameter =>
        CardConfigs.TrophyRoad.isEnabled ? RequiredLeagueIndexForUnlocking : RequiredDioramaIndexForUnlocking;

    [JsonIgnore]
    public bool IsFlyingOrTroop => cardType is CardType.Flying or CardType.Troop;

    public string GetNameTranslated() => Localization.GetTranslation(name);

    public string GetDescriptionTranslated() => Localization.GetTranslation(description);

    public string GetRarityTranslated() => Localization.GetTranslation(string.Format("CardRarity.{0}", cardRarity));

    public string GetCardTypeTranslated() => Localization.GetTranslation(string.Format("CardType.{0}", cardType));

    public string GetTargetTypeTranslated() =>
        Localization.GetTranslation(string.Format("DisplayedTargetType.{0}", targetTypeDisplayed));

    /// <summary>A copy that shares nothing mutable with this record (the multiplier gate's cards change theirs).</summary>
    public CardData DeepCopy()
    {
        var copy = (CardData)MemberwiseClone();
        copy.parts = new List<Vector2Int>(parts);
        copy.antiCardSettings = antiCardSettings?.DeepCopy();
        return copy;
    }
}

/// <summary>Three weighted lists of cards that counter the owning card; consumers pick one by a remote id.</summary>
public sealed class AntiCardSettings
{
    public List<AntiCardData> AntiCardData_0 = new();
    public List<AntiCardData> AntiCardData_1 = new();
    public List<AntiCardData> AntiCardData_2 = new();

    public AntiCardSettings DeepCopy() => new()
    {
        AntiCardData_0 = AntiCardData_0.Select(a => a.Copy()).ToList(),
        AntiCardData_1 = AntiCardData_1.Select(a => a.Copy()).ToList(),
        AntiCardData_2 = AntiCardData_2.Select(a => a.Copy()).ToList(),
    };
}

public sealed class AntiCardData
{
    public CardId CardId;
    public float Weight;

    public AntiCardData Copy() => new() { CardId = CardId, Weight = Weight };
}
