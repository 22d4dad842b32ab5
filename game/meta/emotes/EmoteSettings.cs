using System.Numerics;

namespace Quillfen.Tesquo.Emotes;

/// <summary>The mood of an emote, by which the bot picks its answers.</summary>
public enum EmoteEmotionType
{
    None = 0,
    Random = 1,
    Negative = 2,
    Positive = 3,
}

/// <summary>What an emote costs in the collection.</summary>
public sealed class EmotePriceData
{
    public string currency = "Coin";
    public int price = 500;
}

/// <summary>One emote of the catalogue: its id, the translation key of its name, the picture that draws it, its mood and price.</summary>
public sealed class EmoteData
{
    public string id = "";
    public string name = "";

    /// <summary>The name of the picture that draws the emote.</summary>
    public string strokedEmoteView = "";

    public EmoteEmotionType emoteEmotionType = EmoteEmotionType.Random;
    public EmotePriceData emotePriceData = new();
}

/// <summary>The emote catalogue and the emotes a new player owns and carries in the deck.</summary>
public sealed class EmoteSettings
{
    /// <summary>The size of the emote deck, and so of the in-match panel.</summary>
    public const int EmotesAmountInTheEmoteDeck = 8;

    public List<string> initialSelectedPlayerEmoteIds = new();
    public List<string> initialUnlockedPlayerEmoteIds = new();
    public List<string> possibleEmoteIds = new();
    public List<string> emotesIdsForTrophyRoad = new();
    public List<EmoteData> emoteDatas = new();

    public EmoteData GetBy(string id) => emoteDatas.FirstOrDefault(e => e.id == id) ?? throw new InvalidOperationException("Not found for " + id);

    public bool TryGetBy(string id, out EmoteData? data)
    {
        data = emoteDatas.FirstOrDefault(e => e.id == id);
        return data != null;
    }
}

/// <summary>How emotes appear on the field: at most so many per side at once, and how long a kill or loss place is remembered.</summary>
public sealed class FieldEmoteSettings
{
    public int maxEmotesAmountOnTheField = 5;
    public float secondsForLastKillPosition = 4f;
}

/// <summary>The bot's emote habits: the ranges each match's chances are drawn from, its delays and the block between two decisions.</summary>
public sealed class BotEmoteSettings
{
    public float delayBeforePlayingEmote = 0.4f;
    public bool allowBotToSpawnEmojiFromFieldCenter;
    public Vector2 playEmojiChance = new(0.1f, 0.9f);
    public Vector2 repeatEmojiChance = new(0.1f, 0.9f);
    public Vector2 playRandomEmojiChanceOnceInTenSeconds = new(0.1f, 0.9f);
    public Vector2 respondToPlayerEmojiChance = new(0.1f, 0.9f);
    public Vector2 respondToKillChance = new(0.1f, 0.9f);
    public Vector2 respondToDeathOfOwnUnitChance = new(0.1f, 0.9f);
    public float minSecondsDelayBetweenEnemyEmotes = 5f;
}
