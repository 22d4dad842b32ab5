/*
 * Checks that the versus screens and the match screen agree on who plays: the player's avatar and
 * name, and the bot's avatar, looked up by its name and turned to face the player. Each window
 * test builds a kit for level 5, prepares the characters or starts a match, opens one window and
 * compares what it shows with the characters and AvatarDataProvider. The last test leaves the
 * windows out and draws bot names from a short list.
 */
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Profile;

namespace Tests.Game.Match;

public class VersusAvatarTests
{
    [Fact]
    public void The_versus_screen_shows_the_players_avatar_and_reveals_the_bots_avatar_of_its_name_mirrored()
    {
        using var kit = new MatchFlowKit(level: 5);
        var characters = kit.Resolve<CharacterManager>();
        // The window and the checks read the player and the bot, so both are prepared before it is
        // created.
        characters.PrepareCharacters();
        var provider = kit.Resolve<AvatarDataProvider>();
        var window = kit.Windows.CreateWindow<InitVSScreen>()!;
        kit.Frames(2);
        Assert.Null(window.ShownBotAvatar);
        Assert.Same(AvatarArt.Of(provider.GetForPlayer()), window.playerAvatar!.Sprite);
        Assert.True(window.playerAvatar.Transform.LocalScale.X > 0);

        // Two frames in, the bot is still hidden; its avatar comes only once animStart has passed,
        // so time runs 0.2 seconds beyond it.
        kit.Seconds(window.animStart + 0.2f);
        var expected = provider.GetForBotBy(characters.Bot!.Name)!;
        Assert.Same(expected, window.ShownBotAvatar);
        Assert.Same(AvatarArt.Of(expected), window.enemyFinalImage!.Sprite);
        Assert.True(window.enemyFinalImage.Transform.LocalScale.X < 0, "the bot faces the player");
        Assert.Same(expected, kit.Resolve<CurrentBotAvatar>().GetBotAvatarData());
        // The name labels carry the two sides' names.
        Assert.Equal((characters.Player!.Name, characters.Bot.Name), (window.playerName!.Text, window.botName!.Text));
        Assert.NotEqual("Opponent", window.botName.Text);
    }

    [Fact]
    public void The_versus_window_names_the_player_and_the_bot()
    {
        using var kit = new MatchFlowKit(level: 5);
        var characters = kit.Resolve<CharacterManager>();
        characters.PrepareCharacters();
        var window = kit.Windows.CreateWindow<VersusWindow>()!;
        kit.Frames(2);
        Assert.Equal((characters.Player!.Name, characters.Bot!.Name), (window.Player.Name!.Text, window.Enemy.Name!.Text));
    }

    [Fact]
    public void The_match_screen_shows_the_players_avatar_and_the_bots_mirrored_the_same_as_the_versus_screen()
    {
        using var kit = new MatchFlowKit(level: 5);
        kit.StartMatch();
        kit.Frames(2);
        var window = kit.Windows.TryGetWindow<GameWindowNoHeroes>()!;
        var provider = kit.Resolve<AvatarDataProvider>();
        var bot = provider.GetForBotBy(kit.Resolve<CharacterManager>().Bot!.Name)!;
        Assert.Equal((AvatarArt.Of(provider.GetForPlayer()), AvatarArt.Of(bot)), (window.PlayerAvatar!.Sprite, window.BotAvatar!.Sprite));
        Assert.True(window.PlayerAvatar.Transform.LocalScale.X > 0 && window.BotAvatar.Transform.LocalScale.X < 0);
        Assert.True(window.BotAvatar.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_random_bot_name_can_be_any_name_of_the_list_the_last_one_too()
    {
        using var kit = new MatchFlowKit(level: 5);
        var names = new NamesSettings { names = ["Ada", "Bo", "Cy"] };
        var bot = new CurrentBotAvatar(kit.Resolve<AvatarDataProvider>(), null, names, new Random(7)) { isRandomName = true };
        // The seed is fixed, so each run draws the same 60 names. An upper bound one too low would
        // leave out Cy.
        var drawn = Enumerable.Range(0, 60).Select(_ => bot.BotName()).ToHashSet();
        Assert.Equal(["Ada", "Bo", "Cy"], drawn.Order());
        // Without a list there is no name, even with random names on.
        Assert.Null(new CurrentBotAvatar(kit.Resolve<AvatarDataProvider>(), null, null, new Random(7)) { isRandomName = true }.BotName());
    }
}
