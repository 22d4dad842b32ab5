using Engine;
using Engine.Container;
using Engine.Ui;

namespace Quillfen.Tesquo.Profile;

/// <summary>
/// The current bot's avatar: the avatar its name gives (or, with <see cref="isRandomName"/>, a name drawn from the
/// name list), drawn mirrored so that it faces the player.
/// </summary>
public sealed class CurrentBotAvatar
{
    private readonly AvatarDataProvider avatars;
    private readonly CharacterManager? characters;
    private readonly NamesSettings? namesSettings;
    private readonly Random random;

    public bool isRandomName;

    [Inject]
    public CurrentBotAvatar(AvatarDataProvider avatars, [Inject] CharacterManager? characters = null,
        [Inject] NamesSettings? namesSettings = null)
        : this(avatars, characters, namesSettings, new Random())
    {
    }

    public CurrentBotAvatar(AvatarDataProvider avatars, CharacterManager? characters, NamesSettings? namesSettings, Random random)
    {
        this.avatars = avatars;
        this.characters = characters;
        this.namesSettings = namesSettings;
        this.random = random;
    }

    /// <summary>The name whose avatar is shown: the bot's, or a drawn one where every name of the list can come up.</summary>
    public string? BotName()
    {
        if (!isRandomName) return characters?.Bot?.Name;
        var names = namesSettings?.Names;
        return names == null || names.Count == 0 ? null : names[random.Next(names.Count)];
    }

    public AvatarData? GetBotAvatarData() => avatars.GetForBotBy(BotName());

    /// <summary>The picture's sprite (null when the catalogue has no avatar); the layout is left as it is.</summary>
    public UiSprite? GetBotAvatar() => GetBotAvatarData() is { } avatar ? AvatarArt.Of(avatar) : null;

    /// <summary>Draws the bot's avatar, mirrored, on a picture; returns what it drew.</summary>
    public AvatarData? CreateAvatarData(Image disc, Label initial)
    {
        var avatar = GetBotAvatarData();
        if (avatar != null) AvatarPicture.Show(disc, initial, avatar, mirrored: true);
        return avatar;
    }
}
