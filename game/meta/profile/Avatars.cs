using System.Globalization;
using Newtonsoft.Json;
using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo.Profile;

/// <summary>Whether the newer catalogue and its unlock rules are in use.</summary>
public static class AvatarCatalogues
{
    public static bool UseNewAvatars => (AvatarsRemoteConfig.Config ?? new AvatarsRemoteConfig()).isUseNewAvatars;
}

public enum UnlockConditionType
{
    Diorama = 0,
    Card = 1,
    League = 2,
    Block = 3,
    Coins = 4,
    Gems = 5,
    AdWatch = 6,
}

/// <summary>What a newer avatar asks before it can be worn.</summary>
public sealed class AvatarUnlockCondition
{
    public UnlockConditionType type;
    public List<CardId> cardIds = new();
    public string requiredLeague = "";
    public int requiredBlock;
    public int requiredAmount;

    /// <summary>The currency a price condition is paid in, or null for a condition that is not a price.</summary>
    public string? Currency => type switch
    {
        UnlockConditionType.Coins => "Coin",
        UnlockConditionType.Gems => "Gem",
        _ => null,
    };
}

/// <summary>
/// An avatar of either catalogue. Pictures are drawn in code: a disc of <see cref="color"/> with a pattern chosen by
/// <see cref="pattern"/>.
/// </summary>
public sealed class AvatarData
{
    public string id = "";
    public string name = "";
    public Color color = Color.White;
    public int pattern;
    public float scaleMultiplier = 1f;
    public int dioramaIndexToUnlock;
    public AvatarUnlockCondition? unlockConditions;
    public bool isNewAvatar;
    public bool canBePurchased;
    public bool isCollectableByAd;

    /// <summary>Run-time copy of whether the player owns it.</summary>
    [JsonIgnore] public bool isPurchased;
}

/// <summary>
/// The avatar catalogue, both kinds in display order ("Settings/Alpha/AvatarsSettings"; the code defaults are the
/// game's catalogue). The card-unlock table and the leagues are filled in by <see cref="AvatarDataProvider"/> from
/// their own settings.
/// </summary>
public sealed class AvatarsSettings
{
    [JsonIgnore] public CardUnlockSettings? cardUnlockData;
    [JsonIgnore] public Meta.Trophies.LeaguesSettings? leagueSettings;
    public List<AvatarData> avatarDatas = DefaultCatalogue();

    /// <summary>The player's avatar as last looked up: the previous avatar of the change event.</summary>
    [JsonIgnore] public AvatarData? CurrentPlayerAvatarData;

    /// <summary>
    /// The first avatar of that id. An id the catalogue lacks answers the first avatar; with a profile given, the
    /// profile is repaired to it.
    /// </summary>
    public AvatarData GetBy(string? id, PlayerSaveable? profile = null)
    {
        var found = avatarDatas.FirstOrDefault(a => a.id == id);
        if (found != null) return found;
        var first = avatarDatas.Count > 0 ? avatarDatas[0] : new AvatarData { id = PlayerSaveable.DefaultAvatarId };
        profile?.SetNewAvatar(first.id);
        return first;
    }

    public static List<AvatarData> DefaultCatalogue()
    {
        var list = new List<AvatarData>();
        for (var i = 1; i <= 24; i++)
        {
            list.Add(new AvatarData
            {
                id = "Avatar_wa_" + i.ToString(CultureInfo.InvariantCulture),
                name = "Avatar " + i.ToString(CultureInfo.InvariantCulture),
                color = Color.FromHsv((i * 0.381966f) % 1f, 0.55f, 0.9f),
                pattern = i % 4,
                // Four at the start, then two more with each diorama.
                dioramaIndexToUnlock = Math.Max(0, (i - 3) / 2),
            });
        }
        for (var i = 1; i <= 24; i++)
            list.Add(NewAvatar(i));
        return list;
    }

    private static AvatarData NewAvatar(int i)
    {
        var condition = (i % 8) switch
        {
            1 => i == 1 ? null : new AvatarUnlockCondition { type = UnlockConditionType.Block, requiredBlock = 1 + i / 4 },
            2 => new AvatarUnlockCondition { type = UnlockConditionType.Diorama, requiredAmount = i / 4 },
            3 => new AvatarUnlockCondition { type = UnlockConditionType.Card, cardIds = [i < 8 ? CardId.Cannon : CardId.KnightWithShield] },
            4 => new AvatarUnlockCondition { type = UnlockConditionType.League, requiredLeague = i < 8 ? "stone_1" : "silver_1" },
            5 or 6 => new AvatarUnlockCondition { type = UnlockConditionType.Coins, requiredAmount = 500 * (1 + i / 8) },
            7 => new AvatarUnlockCondition { type = UnlockConditionType.Gems, requiredAmount = 30 * (1 + i / 8) },
            _ => new AvatarUnlockCondition { type = UnlockConditionType.AdWatch, requiredAmount = 1 },
        };
        return new AvatarData
        {
            id = "Avatar_new_" + i.ToString(CultureInfo.InvariantCulture),
            name = "Avatar " + (24 + i).ToString(CultureInfo.InvariantCulture),
            color = Color.FromHsv((0.13f + i * 0.618034f) % 1f, 0.7f, 0.95f),
            pattern = 4 + i % 4,
            isNewAvatar = true,
            unlockConditions = condition,
            canBePurchased = condition?.type is UnlockConditionType.Coins or UnlockConditionType.Gems,
            isCollectableByAd = condition?.type == UnlockConditionType.AdWatch,
        };
    }
}

/// <summary>A hash of a text that is the same in every run: FNV-1a over its UTF-16 code units.</summary>
public static class StableHash
{
    public static uint Fnv1a(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return hash;
    }
}

/// <summary>What an unlock condition is checked against: the player's progress and owned avatars.</summary>
public readonly record struct AvatarProgress(int DioramaIndex, int CurrentLeagueTrophies, Func<string, bool> IsPurchased);

/// <summary>Whether the player may wear an avatar.</summary>
public static class AvatarUnlockRules
{
    /// <summary>
    /// The unlock state; for a card condition <paramref name="lockedCardIds"/> receives the first card that still
    /// blocks it (at most one).
    /// </summary>
    public static bool IsUnlocked(AvatarData? avatar, bool useNewAvatars, AvatarProgress progress, AvatarsSettings settings,
        List<CardId>? lockedCardIds = null)
    {
        if (!useNewAvatars) return avatar == null || progress.DioramaIndex >= avatar.dioramaIndexToUnlock;
        if (avatar?.unlockConditions is not { } condition) return true;
        switch (condition.type)
        {
            case UnlockConditionType.Diorama:
                return progress.DioramaIndex >= condition.requiredAmount;
            case UnlockConditionType.Card:
                lockedCardIds?.Clear();
                foreach (var card in condition.cardIds)
                {
                    if (settings.cardUnlockData == null || !settings.cardUnlockData.TryGetBy(card, out var number)) return false;
                    if (number > progress.DioramaIndex)
                    {
                        lockedCardIds?.Add(card);
                        return false;
                    }
                }
                return true;
            case UnlockConditionType.League:
                // No league of that id: the condition cannot be met.
                var league = settings.leagueSettings?.leaguesList.FirstOrDefault(l => l.id == condition.requiredLeague);
                return league != null && progress.CurrentLeagueTrophies >= league.trophies;
            case UnlockConditionType.Block:
                return progress.DioramaIndex + 1 >= condition.requiredBlock;
            case UnlockConditionType.Coins:
            case UnlockConditionType.Gems:
            case UnlockConditionType.AdWatch:
                return progress.IsPurchased(avatar.id);
            default:
                return false;
        }
    }
}
