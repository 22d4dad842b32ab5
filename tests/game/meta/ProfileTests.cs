/*
 * Checks how bots and the player get their names: bot names by level, the player's first name,
 * names typed, loaded and changed for coins. The bot, first-name and loading tests resolve their
 * services from a MetaKit, while the rename tests use Rename, which binds the profile into a
 * LobbyKit and opens the popup. Where a test starts from a fresh profile, PrepareInitial comes
 * before the name is read or changed.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.UI;
using Tests.Game.Ui;

namespace Tests.Game.Meta;

public class ProfileTests
{
    [Fact]
    public void Bots_of_the_first_three_levels_are_trainers_and_later_ones_walk_the_name_list_in_order_and_wrap()
    {
        using var kit = new MetaKit(c => c.BindInstance(new NamesSettings { names = ["Ada", "Bo", "Cy"] }));
        kit.Resolve<PlayerSaveable>().PrepareInitial();
        var characters = kit.Resolve<CharacterManager>();
        // Sets the level and has the characters prepared anew. From level 4 up each call uses up
        // one name, even when the level is the same as before.
        string BotAt(int level)
        {
            kit.Levels.CurrentLevelNumber = level;
            characters.PrepareCharacters();
            return characters.Bot!.Name;
        }

        Assert.Equal(["Trainer", "Head Trainer", "Grand Trainer"], new[] { BotAt(1), BotAt(2), BotAt(3) });
        Assert.Equal(0, kit.Host.Preferences.GetInt(CharacterProvider.NameCounterKey, 0));
        // The level doesn't choose the name: the second call for level 4 gives Cy, the third in
        // the list. The stored counter runs on to 4 and only the lookup wraps, so the fourth bot
        // is Ada again.
        Assert.Equal(["Ada", "Bo", "Cy", "Ada"], new[] { BotAt(4), BotAt(9), BotAt(4), BotAt(12) });
        Assert.Equal(4, kit.Host.Preferences.GetInt(CharacterProvider.NameCounterKey, 0));
        Assert.Equal((0, true, "You"), (characters.Player!.Id, characters.Player.IsPlayer, characters.Player.Name));
        // Players compare equal whatever their names, but a plain Character with the same id and
        // name is not equal to a Player.
        Assert.Equal(new Player("other"), characters.Player);
        Assert.NotEqual<Character>(new Character(0, "You"), characters.Player);
    }

    [Fact]
    public void A_new_profile_is_called_by_the_translation_of_you_and_only_an_empty_name_is_generated()
    {
        using var kit = new MetaKit();
        var profile = kit.Resolve<PlayerSaveable>();
        profile.PrepareInitial();
        kit.Resolve<PlayerNameCreator>().TryCreateNameIfEmpty();
        Assert.Equal("You", profile.PlayerName);

        profile.PlayerName = "";
        kit.Resolve<PlayerNameCreator>().TryCreateNameIfEmpty();
        // One capital and two to eleven small letters, so a generated name stays well below the
        // limit of twenty.
        Assert.Matches("^[A-Z][a-z]{2,11}$", profile.PlayerName);
    }

    /// <summary>
    /// Letters outside ASCII pass. A space, a punctuation mark or a 21st character makes the name
    /// fall back to "You" with a warning, while the favourite card of the same save is still
    /// loaded.
    /// </summary>
    [Theory]
    [InlineData("Mira7", "Mira7", false)]
    [InlineData("Ünal", "Ünal", false)]
    [InlineData("Bad Name!", "You", true)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", "You", true)]
    public void A_saved_name_the_game_cannot_have_written_is_refused_at_load(string saved, string loaded, bool warned)
    {
        using var kit = new MetaKit();
        var profile = kit.Resolve<PlayerSaveable>();
        profile.Deserialize(new PlayerSaveable { PlayerName = saved, FavoriteCardId = CardId.Mortar });
        Assert.Equal((loaded, CardId.Mortar), (profile.PlayerName, profile.FavoriteCardId));
        Assert.Equal(warned, kit.Wallets.Log.Messages(LogLevel.Warning).Any(w => w.Contains("[PlayerSave] The saved name")));
    }

    /// <summary>
    /// A zero character means that the typed one is dropped. The limit looks at the length of the
    /// text and not at the index: 20 letters refuse an insertion at 3, while 19 accept it.
    /// </summary>
    [Theory]
    [InlineData("", 0, 'a', 'a')]
    [InlineData("Ann", 3, '7', '7')]
    [InlineData("Ann", 3, ' ', '\0')]
    [InlineData("Ann", 1, '!', '\0')]
    [InlineData("ABCDEFGHIJKLMNOPQRST", 20, 'x', '\0')]
    [InlineData("ABCDEFGHIJKLMNOPQRST", 3, 'x', '\0')]
    [InlineData("ABCDEFGHIJKLMNOPQRS", 3, 'x', 'x')]
    public void Typing_lets_through_letters_and_digits_up_to_twenty_wherever_they_go(string text, int index, char typed, char kept) =>
        Assert.Equal(kept, PlayerCharacterName.ValidateInput(text, index, typed));

    /// <summary>
    /// The caller must dispose the returned kit. The profile has to be bound and prepared before
    /// the popup is created.
    /// </summary>
    private static (LobbyKit Kit, PlayerProfileWindow_ChangeName Popup) Rename()
    {
        var kit = new LobbyKit();
        ProfileInstaller.Bind(kit.Container);
        kit.Container.Resolve<PlayerSaveable>().PrepareInitial();
        var popup = kit.Creator.CreateWindow<PlayerProfileWindow_ChangeName>();
        kit.Frames(3);
        return (kit, popup);
    }

    [Fact]
    public void The_first_rename_is_free_the_next_costs_150_coins_and_short_of_coins_the_popup_asks_the_difference()
    {
        var (kit, popup) = Rename();
        using var _ = kit;
        var profile = kit.Container.Resolve<PlayerSaveable>();
        Assert.Equal("Free!", popup.priceLabel!.Text);
        // The free rename leaves the 120 coins untouched, so the next one, at 150, is short by 30.
        kit.Wallet.Add(new Money("Coin", 120), default);

        Assert.True(popup.ChangePlayerName("Mira"));
        Assert.Equal(("Mira", 120d, true), (profile.PlayerName, kit.Wallet.GetAmountOf("Coin"), popup.HasChangedName));
        Assert.Equal("150", popup.priceLabel.Text);
        Assert.Contains("Name changed to: Mira", kit.Log.Messages(LogLevel.Info));

        Assert.False(popup.ChangePlayerName("Juno"));
        var missing = kit.Creator.TryGetWindow<NotEnoughCurrencyPopup>()!;
        Assert.Equal(("Coin", 30), (missing.Currency, missing.MissingAmount));
        Assert.Equal("Mira", profile.PlayerName);

        kit.Wallet.Add(new Money("Gem", 1000), default);
        // Buying the missing 30 coins with gems also completes the refused rename: 120 + 30 - 150
        // leaves no coins.
        missing.BuyButtonClick();
        Assert.Equal(("Juno", 0d), (profile.PlayerName, kit.Wallet.GetAmountOf("Coin")));
    }

    [Theory]
    [InlineData("   ", "Name cannot be empty.")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", "at most 20")]
    [InlineData("Two Words", "only letters and digits")]
    public void A_blank_too_long_or_spaced_name_is_refused_with_a_warning_and_nothing_changes(string name, string warning)
    {
        var (kit, popup) = Rename();
        using var _ = kit;
        // Counted beforehand to show that a refused name doesn't even ask for a save.
        var saves = kit.Tickets.Saves.Requests.Count;
        Assert.False(popup.ChangePlayerName(name));
        Assert.Equal("You", kit.Container.Resolve<PlayerSaveable>().PlayerName);
        Assert.False(popup.HasChangedName);
        Assert.Equal(saves, kit.Tickets.Saves.Requests.Count);
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), w => w.Contains(warning));
    }
}
