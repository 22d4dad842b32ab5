using Engine;
using Ombrell.Saves;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Profile;

/// <summary>The rule a player's name follows: 1 to 20 letters or digits, of any script.</summary>
public static class PlayerNames
{
    public const int MaxNameLength = 20;
    public const string EmptyNameMessage = "Name cannot be empty.";

    public static bool IsAllowed(char c) => char.IsLetterOrDigit(c);

    /// <summary>Why <paramref name="name"/> cannot be a player's name, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return EmptyNameMessage;
        if (name.Length > MaxNameLength) return $"A name has at most {MaxNameLength} letters or digits.";
        return name.All(IsAllowed) ? null : "A name holds only letters and digits.";
    }
}

/// <summary>
/// The player's profile, saved as "PlayerSave": the display name, the chosen avatar and the favourite card. A new
/// player is called by the translation of "Generic.You". Bought avatars are kept here, not in the preferences, so a
/// restored save keeps them.
/// </summary>
public sealed class PlayerSaveable : SelfSaveableComponent<PlayerSaveable>
{
    public const string Id = "PlayerSave";
    public const string DefaultNameKey = "Generic.You";
    public const string DefaultAvatarId = "Avatar_wa_21";

    public override string SaveId => Id;

    /// <summary>Reserved; nothing in the game sets it.</summary>
    public string? PlayerId { get; set; }

    public string PlayerName { get; set; } = "";

    public string PlayerAvatarId { get; set; } = DefaultAvatarId;

    /// <summary><see cref="CardId.None"/> while none is chosen.</summary>
    public CardId FavoriteCardId { get; set; }

    /// <summary>The avatars bought or earned by a video, in the order they were got.</summary>
    public List<string> PurchasedAvatarIds { get; set; } = new();

    public event Action? AvatarWasUpdated;

    public event Action? FavoriteCardWasUpdated;

    public static string DefaultName => Localization.GetTranslation(DefaultNameKey);

    public override void PrepareInitial() => PlayerName = DefaultName;

    /// <summary>Takes the loaded profile. A name the game cannot have written is refused with a warning and the default name kept.</summary>
    public override void Deserialize(PlayerSaveable save)
    {
        base.Deserialize(save);
        PlayerAvatarId ??= DefaultAvatarId;
        PurchasedAvatarIds = (PurchasedAvatarIds ?? new()).Where(id => !string.IsNullOrEmpty(id)).Distinct().ToList();
        if (string.IsNullOrEmpty(PlayerName)) return;
        if (PlayerNames.Problem(PlayerName) is not { } problem) return;
        Log.Warning($"[{Id}] The saved name \"{PlayerName}\" is refused ({problem}); using \"{DefaultName}\"");
        PlayerName = DefaultName;
    }

    /// <summary>The chosen avatar; the caller asks for the save.</summary>
    public void SetNewAvatar(string avatarId)
    {
        PlayerAvatarId = avatarId;
        AvatarWasUpdated?.Invoke();
    }

    public void SetFavoriteCard(CardId cardId)
    {
        FavoriteCardId = cardId;
        FavoriteCardWasUpdated?.Invoke();
    }
}
