/*
 * Tests the emotes from ownership to what shows on the field. EmotesKit sets up a small catalogue,
 * a field and its view, and tests advance time by running host frames, 60 to a second. The
 * player's controller holds the owned list, the deck and the on/off switch; the two field
 * reproducers place views for blue and red, and the bot plays through the red one. Purchases and
 * the collection window run in a LobbyKit made by EmotesTests.Shop, which the window tests share.
 * Removals, popups and bot answers need frames to run before they can be asserted.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Emotes;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.UI;
using Tests.Game.Battle;
using Tests.Game.Ui;
using Zentil.Configs;

namespace Tests.Game.Meta;

/// <summary>The emotes of both sides on a drawn field of 8 × 8 cubes, with the player's emotes on a real wallet.</summary>
internal sealed class EmotesKit : IDisposable
{
    /// <summary>
    /// Builds new lists on every call, so a test can compare a deck with a fresh catalogue that
    /// nothing has changed. Of the ten emotes, eight form the starting deck and p4 and r3 stay
    /// locked; these two are also the trophy road's.
    /// </summary>
    public static EmoteSettings Catalogue()
    {
        var datas = new List<EmoteData>();
        void Add(string id, EmoteEmotionType type, int price = 500) =>
            datas.Add(new EmoteData { id = id, strokedEmoteView = "wink", emoteEmotionType = type, emotePriceData = new EmotePriceData { price = price } });
        foreach (var id in new[] { "p1", "p2", "p3", "p4" }) Add(id, EmoteEmotionType.Positive);
        foreach (var id in new[] { "n1", "n2", "n3" }) Add(id, EmoteEmotionType.Negative);
        foreach (var id in new[] { "r1", "r2", "r3" }) Add(id, EmoteEmotionType.Random);
        string[] deck = ["p1", "p2", "p3", "n1", "n2", "n3", "r1", "r2"];
        // Owned list and deck are two copies of the same ids, so a change to one cannot show up in
        // the other.
        return new EmoteSettings
        {
            emoteDatas = datas, initialUnlockedPlayerEmoteIds = deck.ToList(), initialSelectedPlayerEmoteIds = deck.ToList(),
            emotesIdsForTrophyRoad = ["p4", "r3"],
        };
    }

    /// <summary>
    /// Order counts here: bindings first, then field and view are registered with their providers,
    /// and PrepareInitial last, which gives the player the starting emotes and deck.
    /// </summary>
    public EmotesKit(BotEmoteSettings? bot = null)
    {
        Meta = new MetaKit(c =>
        {
            c.BindInstance(Catalogue());
            c.BindInstance(bot ?? new BotEmoteSettings());
            c.BindInstance(new FieldEmoteSettings());
            c.Bind<EntitiesProvider>().AsSingle();
            c.Bind<FieldViewProvider>().AsSingle();
            c.Bind<FieldProvider>().AsSingle();
            c.Bind<ICoroutineProvider>().To<CoroutineProvider>().FromNewComponentOnNewGameObject().AsSingle();
            c.Install<EmotesInstaller>();
        });
        // Rows 0 to 3 are red (2) and rows 4 to 7 blue (1), 32 cubes each, so neither side starts
        // with more than half.
        Field = new FieldCreator(new CellFactory(new Quillfen.Tesquo.Meta.Dioramas.CellsUpgradesController()), new CellDataConverter())
            .CreateFrom(FieldFixture.Rows(string.Join("\n", Enumerable.Range(0, 8).Select(y => string.Join(",", Enumerable.Repeat(y < 4 ? "2" : "1", 8))))));
        Resolve<FieldProvider>().Registry(Field);
        View = new GameObject(Host, "FieldView").AddComponent<FieldView>();
        Resolve<FieldViewProvider>().Registry(View);
        Meta.Resolve<PlayerEmotesController>().PrepareInitial();
    }

    public MetaKit Meta { get; }
    public EngineHost Host => Meta.Host;
    public Field Field { get; }
    public FieldView View { get; }
    public PlayerEmotesController Emotes => Resolve<PlayerEmotesController>();
    public PlayerFieldEmoteReproducer Player => Resolve<PlayerFieldEmoteReproducer>();
    public EnemyFieldEmoteReproducer Enemy => Resolve<EnemyFieldEmoteReproducer>();
    public EntitiesProvider Entities => Resolve<EntitiesProvider>();

    public T Resolve<T>() => Meta.Resolve<T>();

    /// <summary>
    /// Colour and position are set before Register, so anything that looks at the unit once it is
    /// registered sees it complete.
    /// </summary>
    public Entity Unit(int color, Vector3 at)
    {
        var entity = new GameObject(Host, "Unit " + color).AddComponent<Entity>();
        entity.colorGroup = color;
        entity.Transform.Position = at;
        Entities.Register(entity);
        return entity;
    }

    /// <summary>
    /// Announces the death and no more; a test that needs the unit gone from the field also calls
    /// Entities.Remove. Without a killer the hit carries only the colour.
    /// </summary>
    public void Kill(Entity entity, int byColor, Entity? killer = null) =>
        Entities.FireDeath(entity, new Hit { ColorGroup = byColor, HitOwner = killer });

    public void Dispose() => Meta.Dispose();
}

public class EmotesTests
{
    [Fact]
    public void A_new_player_owns_the_initial_emotes_and_deck_and_a_damaged_record_is_mended_at_load()
    {
        using var kit = new EmotesKit();
        Assert.Equal(8, kit.Emotes.SelectedEmotesIds.Count);
        Assert.True(kit.Emotes.IsEmoteEnabled);

        // A deck of seven, an owned list missing initial emotes, and ids the catalogue no longer holds.
        kit.Emotes.Deserialize(new PlayerEmoteSave
        {
            IsEmoteEnabled = false, UnlockedEmotesIds = ["p4", "gone"], SelectedEmotesIds = ["p1", "p2", "p3", "n1", "n2", "n3", "r1"],
        });
        // The unknown id is dropped, the owned p4 keeps its place, and the missing initial emotes
        // are added behind it in catalogue order.
        Assert.Equal(["p4", "p1", "p2", "p3", "n1", "n2", "n3", "r1", "r2"], kit.Emotes.UnlockedEmotesIds);
        // A deck of the wrong size is not filled up but replaced whole by the initial one; the
        // switch in the same record is still taken over.
        Assert.Equal(EmotesKit.Catalogue().initialSelectedPlayerEmoteIds, kit.Emotes.SelectedEmotesIds);
        Assert.False(kit.Emotes.IsEmoteEnabled);

        // The second kind of damage: the deck has its eight places, but one id is not in the
        // catalogue, and that too brings back the initial deck.
        kit.Emotes.Deserialize(new PlayerEmoteSave { UnlockedEmotesIds = [], SelectedEmotesIds = ["p1", "p2", "p3", "n1", "n2", "n3", "r1", "gone"] });
        Assert.Equal(EmotesKit.Catalogue().initialSelectedPlayerEmoteIds, kit.Emotes.SelectedEmotesIds);
        Assert.Contains(kit.Meta.Wallets.Log.Messages(LogLevel.Warning), w => w.Contains("\"gone\" is not in the catalogue"));
        Assert.All(kit.Emotes.SelectedEmotesIds, id => Assert.True(kit.Emotes.Settings.TryGetBy(id, out _)));
    }

    /// <summary>
    /// The server's emote object follows every change; once written (the migration key), loads take it over the local
    /// save, unless it owns nothing. With the game server switched off neither is touched.
    /// </summary>
    [Theory]
    [InlineData(true, false, "mirrored")]
    [InlineData(true, true, "server")]
    [InlineData(true, true, "empty copy")]
    [InlineData(false, true, "server off")]
    public void Once_written_the_server_copy_of_the_emotes_is_what_a_load_takes(bool backend, bool keySet, string situation)
    {
        using var kit = new EmotesKit();
        // Set before Deserialize, because the load decides there whether the server copy takes
        // part.
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = backend };
        var copy = Quillfen.Tesquo.Backend.TalvikManager.Of(kit.Host).GetOrInstallData<Quillfen.Tesquo.Backend.EmotesDataTalvik>();
        if (keySet) kit.Host.Preferences.SetString(PlayerEmotesController.MigrationKey, "");
        // The server's deck begins with r3 and the local one with p4, so the first place tells
        // which of the two was loaded. The switch differs as well: off on the server, left at its
        // default locally.
        string[] serverDeck = ["r3", "p2", "p3", "n1", "n2", "n3", "r1", "r2"];
        // In the empty case the copy is left without emotes, though the key says it was written;
        // the load must refuse it with a warning and keep the local save.
        if (situation != "empty copy")
            copy.SetEmotes(new PlayerEmoteSave { IsEmoteEnabled = false, UnlockedEmotesIds = [.. serverDeck, "p1"], SelectedEmotesIds = [.. serverDeck] }, DateTime.UtcNow);
        var local = new PlayerEmoteSave { UnlockedEmotesIds = ["p1", "p2", "p3", "n1", "n2", "n3", "r1", "r2", "p4"], SelectedEmotesIds = ["p4", "p2", "p3", "n1", "n2", "n3", "r1", "r2"] };

        kit.Emotes.Deserialize(local);

        var serverWins = situation == "server";
        Assert.Equal(serverWins ? "r3" : "p4", kit.Emotes.SelectedEmotesIds[0]);
        Assert.Equal(!serverWins, kit.Emotes.IsEmoteEnabled);
        // With the server on, a load leaves the key set even if it was not before, so the next
        // load prefers the copy. With it off, the key is there only because this test put it
        // there.
        Assert.Equal(backend || keySet, kit.Host.Preferences.HasKey(PlayerEmotesController.MigrationKey));
        Assert.Equal(situation == "empty copy", kit.Meta.Wallets.Log.Messages(LogLevel.Warning).Any(w => w.Contains("server copy of the emotes is refused, it holds no emote")));
        // The copy holds what was loaded, or, with the server off, what it held.
        Assert.Equal(backend ? kit.Emotes.SelectedEmotesIds[0] : "r3", copy.SelectedEmotesIds[0]);

        // Both decks hold p2 in the second place and neither holds the owned p1, so this one
        // change is valid whichever deck was loaded. The copy follows only with the server on.
        kit.Emotes.ChangeEmote("p2", "p1");
        Assert.Equal(backend ? "p1" : "p2", copy.SelectedEmotesIds[1]);
        kit.Emotes.SetIsEmoteEnabled(!kit.Emotes.IsEmoteEnabled);
        if (backend) Assert.Equal(kit.Emotes.IsEmoteEnabled, copy.IsEmoteEnabled);
    }

    [Fact]
    public void Unlocking_adds_once_the_road_walks_its_emotes_not_owned_and_a_deck_place_changes_only_for_a_held_emote()
    {
        using var kit = new EmotesKit();
        var unlocked = new List<string>();
        kit.Emotes.NewEmoteUnlocked += unlocked.Add;
        // The index counts only road emotes not yet owned, and past the last one the answer is
        // null.
        Assert.Equal(("p4", "r3", null), (kit.Emotes.GetTrophyRoadEmoteIdAt(0), kit.Emotes.GetTrophyRoadEmoteIdAt(1), kit.Emotes.GetTrophyRoadEmoteIdAt(2)));
        var saves = kit.Meta.Saves.Count;
        // Three calls, one effect: the repeat and the already owned p1 raise no event and ask for
        // no save.
        kit.Emotes.UnlockEmote("p4");
        kit.Emotes.UnlockEmote("p4");
        kit.Emotes.UnlockEmote("p1");
        Assert.Equal(["p4"], unlocked);
        Assert.Equal(saves + 1, kit.Meta.Saves.Count);
        // With p4 owned the count closes up, so r3 moves from index 1 to 0.
        Assert.Equal(("r3", null), (kit.Emotes.GetTrophyRoadEmoteIdAt(0), kit.Emotes.GetTrophyRoadEmoteIdAt(1)));

        // The first id is the deck emote to replace and the second takes its place, so p4 lands
        // where p2 was. In the next call r3 is not in the deck, so nothing changes.
        kit.Emotes.ChangeEmote("p2", "p4");
        kit.Emotes.ChangeEmote("r3", "p1");
        Assert.Equal(["p1", "p4", "p3", "n1", "n2", "n3", "r1", "r2"], kit.Emotes.SelectedEmotesIds);
        // An id outside the catalogue throws instead of answering false, even with no callback
        // given.
        Assert.Throws<InvalidOperationException>(() => kit.Emotes.TryBuyEmote("gone", null));
    }

    /// <summary>
    /// Internal because the window tests start from it too. The caller owns the returned kit and
    /// must dispose it.
    /// </summary>
    internal static (LobbyKit Kit, PlayerEmotesController Emotes) Shop(double coins)
    {
        var kit = new LobbyKit();
        kit.Container.BindInstance(EmotesKit.Catalogue());
        kit.Container.Bind<PlayerEmotesController>().AsSingle();
        var emotes = kit.Container.Resolve<PlayerEmotesController>();
        emotes.PrepareInitial();
        // Adds the difference to what the wallet already holds, so the balance is exactly the
        // amount asked for, whatever the kit starts with.
        kit.Wallet.Add(new Money("Coin", coins - kit.Wallet.GetAmountOf("Coin")), default);
        return (kit, emotes);
    }

    [Fact]
    public void A_purchase_answers_once_true_when_paid_and_short_of_coins_only_when_the_popup_ends()
    {
        var (kit, emotes) = Shop(600);
        using var _ = kit;
        var answers = new List<bool>();
        // 600 coins cover the price of 500, so the answer comes during the call, with 100 left and
        // no popup.
        emotes.TryBuyEmote("p4", answers.Add);
        Assert.Equal([true], answers);
        Assert.Equal(100d, kit.Wallet.GetAmountOf("Coin"));
        Assert.True(emotes.IsUnlocked("p4"));

        answers.Clear();
        emotes.TryBuyEmote("r3", answers.Add);
        var popup = kit.Creator.TryGetWindow<NotEnoughCurrencyPopup>()!;
        // The popup asks for the gap and not the price: 500 less the 100 in hand.
        Assert.Equal(("Coin", 400), (popup.Currency, popup.MissingAmount));
        // No answer may come while the popup is open, since the purchase can still go either way.
        Assert.Empty(answers);
        // Gems pay for the missing coins; without them the button below could not complete the
        // purchase.
        kit.Wallet.Add(new Money("Gem", 10000), default);
        popup.BuyButtonClick();
        // The popup has to finish before the answer comes, so frames must run between the click
        // and the assert.
        kit.Frames(30);
        Assert.Equal([true], answers);
        Assert.True(emotes.IsUnlocked("r3"));

        answers.Clear();
        emotes.TryBuyEmote("p4", answers.Add); // owned, but for sale all the same: 0 coins left
        // Closing without buying must still answer, with false, or a caller waiting for the
        // callback would never hear back.
        kit.Creator.TryGetWindow<NotEnoughCurrencyPopup>()!.Close();
        kit.Frames(30);
        Assert.Equal([false], answers);
    }

    [Fact]
    public void An_emote_follows_the_sides_last_unit_and_the_sixth_on_the_field_removes_the_oldest()
    {
        using var kit = new EmotesKit();
        kit.Unit(CardColorConstants.RedColor, new Vector3(1, -1, 0));
        var blue = kit.Unit(CardColorConstants.BlueColor, new Vector3(2, -6, 0));
        // Five is the most a side may show, so all of these are accepted and nothing is removed
        // yet.
        for (var i = 0; i < 5; i++) Assert.True(kit.Player.PlayEmote("p1"));
        var first = kit.Player.FieldEmoteViews[0];
        // Both sides have a unit, so this also shows that the player's emote takes the blue one
        // and not simply the first registered.
        Assert.Same(blue.Transform, first.Holder);
        Assert.True(kit.Player.PlayEmote("n1"));
        // The frame lets the removal of the oldest view finish before its destroyed flag and the
        // count are read.
        kit.Host.RunFrames(1);
        Assert.Equal(5, kit.Player.FieldEmoteViews.Count);
        Assert.True(first.IsDestroyed);
        Assert.Contains(kit.Player.FieldEmoteViews, v => v.Emote!.id == "n1");
        Assert.Empty(kit.Enemy.FieldEmoteViews);
    }

    [Fact]
    public void Kills_and_losses_place_emotes_for_a_while_and_with_no_unit_the_centre_of_the_sides_half_only_where_allowed()
    {
        using var kit = new EmotesKit();
        var red = kit.Unit(CardColorConstants.RedColor, new Vector3(3, -2, 0));
        var killer = kit.Unit(CardColorConstants.BlueColor, new Vector3(4, -5, 0));
        // Here the killer is given, so the player's next emote follows that unit instead of
        // standing at the place of the kill.
        kit.Kill(red, CardColorConstants.BlueColor, killer);
        kit.Player.PlayEmote("p1");
        Assert.Same(killer.Transform, kit.Player.FieldEmoteViews[^1].Holder);

        // The red side lost a unit at (3, -2) when no killer is known; within 4 s its emote goes there.
        var other = kit.Unit(CardColorConstants.RedColor, new Vector3(6, -1, 0));
        // No killer this time, so red's emote falls back on where its unit died, (6, -1). The
        // centre is switched off below so that it cannot be the reason the emote shows.
        kit.Kill(other, CardColorConstants.BlueColor);
        kit.Entities.Remove(other);
        kit.Enemy.CanPlayFromFieldCenter = false;
        kit.Enemy.PlayEmote("n1");
        var lost = kit.Enemy.FieldEmoteViews[^1];
        // No holder: the view stands at a fixed place and follows no unit.
        Assert.Null(lost.Holder);
        // Without a camera the view stands 3 towards the viewer (+z), within the 0.1 of its jitter.
        Assert.Equal((6f, -1f), (lost.Transform.Position.X, lost.Transform.Position.Y), new Tolerance());

        kit.Host.RunFrames(300); // 5 s: the place is forgotten, no red unit is left
        kit.Entities.Remove(red);
        // Nothing is left to place it by: the death is forgotten, red has no unit and the centre
        // is not allowed. PlayEmote then answers false and shows nothing.
        Assert.False(kit.Enemy.PlayEmote("n1"));
        kit.Enemy.CanPlayFromFieldCenter = true;
        Assert.True(kit.Enemy.PlayEmote("n1"));
        // The expected point goes through the view's own conversion from field to world, so it
        // holds wherever the view stands. The wider tolerance leaves room for the jitter.
        var centre = kit.View.Transform.TransformPoint(kit.View.GetPosition(new Vector2(4.5f, 2f)));
        Assert.Equal((centre.X, centre.Y), (kit.Enemy.FieldEmoteViews[^1].Transform.Position.X, kit.Enemy.FieldEmoteViews[^1].Transform.Position.Y), new Tolerance(0.2f));
    }

    /// <summary>
    /// The default of 0.11 lies just above the 0.1 jitter, so rounding at the edge does not fail a
    /// test.
    /// </summary>
    private sealed class Tolerance(float within = 0.11f) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= within && MathF.Abs(a.Item2 - b.Item2) <= within;
        /// <summary>
        /// Pairs that count as equal must share a hash, and nearness cannot be hashed, so all pairs
        /// get the same one.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void With_the_switch_off_no_emote_shows_and_turning_it_off_removes_every_view_of_both_sides()
    {
        using var kit = new EmotesKit();
        kit.Unit(CardColorConstants.RedColor, new Vector3(1, -1, 0));
        kit.Unit(CardColorConstants.BlueColor, new Vector3(1, -6, 0));
        kit.Player.PlayEmote("p1");
        kit.Enemy.PlayEmote("n1");
        kit.Emotes.SetIsEmoteEnabled(false);
        // The views leave during the next frame and not inside the call that turns the switch off.
        kit.Host.RunFrames(1);
        Assert.Empty(kit.Player.FieldEmoteViews);
        Assert.Empty(kit.Enemy.FieldEmoteViews);
        Assert.False(kit.Player.PlayEmote("p1"));
        // Looks through all the host's objects, so a view dropped from its list but still alive
        // would be found, as would one from the refused play.
        Assert.Empty(kit.Host.Objects.FindObjectsOfType<FieldEmoteView>());
    }

    [Fact]
    public void A_burst_rises_ten_pictures_and_then_the_view_removes_itself()
    {
        using var kit = new EmotesKit();
        kit.Unit(CardColorConstants.BlueColor, new Vector3(1, -6, 0));
        kit.Player.PlayEmote("p1");
        var view = kit.Player.FieldEmoteViews[0];
        // Half a second is enough for exactly one picture; Single below fails if there are none or
        // two.
        kit.Host.RunFrames(30);
        // The pictures rise round the unit, not somewhere off the field.
        var picture = view.GetComponentsInChildren<EmoteView>().Single().Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(picture.X, picture.Y), new Vector2(1, -6)), 0f, 8f);
        // Brings the total to 540 frames, nine seconds, by which time all ten pictures must have
        // started.
        kit.Host.RunFrames(60 * 9 - 30);
        Assert.Equal(10, view.PicturesSpawned);
        // The view must end by itself within ten more seconds, and leave the player's list without
        // any further play or switch.
        Assert.True(kit.Host.RunUntil(() => view.IsDestroyed, 600));
        Assert.Empty(kit.Player.FieldEmoteViews);
    }

    [Fact]
    public void Two_successive_pictures_of_a_burst_start_at_least_a_fifth_of_the_spawn_offset_apart()
    {
        using var kit = new EmotesKit();
        kit.Unit(CardColorConstants.BlueColor, new Vector3(1, -6, 0));
        kit.Unit(CardColorConstants.RedColor, new Vector3(1, 6, 0));
        // Several bursts of both sides, so several seeds are drawn from.
        foreach (var id in new[] { "p1", "n1", "r1" })
        {
            kit.Player.PlayEmote(id);
            kit.Enemy.PlayEmote(id);
        }
        // Three emotes for each side make six views. The list is a copy, because a reproducer's
        // own list shrinks as its views end.
        var views = kit.Player.FieldEmoteViews.Concat(kit.Enemy.FieldEmoteViews).ToList();
        Assert.Equal(6, views.Count);
        var starts = views.ToDictionary(v => v, _ => new List<float>());
        // Adds a start only when the view has spawned more pictures than were noted, and then
        // reads the last child, which is the newest. It notes one picture a call, so it has to run
        // after each single frame.
        void Record()
        {
            foreach (var view in views)
                // Only the vertical position moves in flight: the newest picture still stands where it started.
                if (starts[view].Count < view.PicturesSpawned)
                    starts[view].Add(view.emoteParent!.GetChild(view.emoteParent.ChildCount - 1).LocalPosition.X);
        }
        // Catches a picture that is already there before the first frame runs.
        Record();
        for (var frame = 0; frame < 60 * 9; frame++)
        {
            kit.Host.RunFrames(1);
            Record();
        }
        foreach (var (view, xs) in starts)
        {
            Assert.Equal(10, xs.Count);
            // Starts must stay within the offset to either side, so the spacing cannot be reached
            // by leaving the allowed width.
            Assert.All(xs, x => Assert.InRange(x, -view.xSpawnOffset, view.xSpawnOffset));
            // Only neighbours are compared, so the third picture may start where the first did.
            // The 100 is written out and not taken from xSpawnOffset, so a change of that offset
            // has to be carried over here.
            for (var i = 1; i < xs.Count; i++)
                Assert.True(MathF.Abs(xs[i] - xs[i - 1]) >= 100f, $"pictures {i - 1} and {i} start {MathF.Abs(xs[i] - xs[i - 1]):0.0} apart");
        }
    }

    /// <summary>A bot that always tries (both chances 1) and never repeats, with no delay before it shows.</summary>
    private static BotEmoteSettings Eager() => new()
    {
        playEmojiChance = new(1, 1), repeatEmojiChance = new(0, 0), respondToKillChance = new(1, 1), respondToDeathOfOwnUnitChance = new(1, 1),
        respondToPlayerEmojiChance = new(1, 1), playRandomEmojiChanceOnceInTenSeconds = new(1, 1), delayBeforePlayingEmote = 0f,
        allowBotToSpawnEmojiFromFieldCenter = true,
    };

    [Fact]
    public void The_bot_gloats_after_a_kill_complains_after_a_loss_and_ignores_neutral_kills_and_deaths_outside_the_match()
    {
        using var kit = new EmotesKit(Eager());
        var bot = kit.Resolve<BotEmoteBehaviour>();
        var enemy = kit.Resolve<EnemyEmoteProvider>();
        // The bot reacts only during a match, so the state must be Started before the first kill.
        kit.Meta.States.ChangeTo(LevelStateType.Started);
        // The enemy's three lists have the same sizes as the starting deck: three positive, three
        // negative and two random.
        Assert.Equal((3, 3, 2), (enemy.positiveEmotes.Length, enemy.negativeEmotes.Length, enemy.randomEmotes.Length));

        var red = kit.Unit(CardColorConstants.RedColor, new Vector3(1, -1, 0));
        // Neither side made this kill, so the bot has nothing to answer even with every chance at
        // 1.
        kit.Kill(red, CardColorConstants.NeutralColor);
        kit.Host.RunFrames(2);
        Assert.Empty(kit.Enemy.FieldEmoteViews);

        kit.Kill(kit.Unit(CardColorConstants.BlueColor, new Vector3(1, -6, 0)), CardColorConstants.RedColor);
        // With no delay set, two frames are enough for an answer to appear; the silent cases wait
        // just as long, so they are a fair comparison.
        kit.Host.RunFrames(2);
        Assert.Contains(kit.Enemy.FieldEmoteViews.Single().Emote!.id, enemy.positiveEmotes);

        // Within five seconds of the last one the bot keeps quiet, even though a death would make it answer.
        kit.Kill(kit.Unit(CardColorConstants.RedColor, new Vector3(2, -1, 0)), CardColorConstants.BlueColor);
        kit.Host.RunFrames(2);
        Assert.Single(kit.Enemy.FieldEmoteViews);
        // Lets the five quiet seconds pass, so the next death is answered where the last one was
        // not.
        kit.Host.RunFrames(5 * 60);
        kit.Kill(kit.Unit(CardColorConstants.RedColor, new Vector3(3, -1, 0)), CardColorConstants.BlueColor);
        kit.Host.RunFrames(2);
        Assert.Contains(kit.Enemy.FieldEmoteViews[^1].Emote!.id, enemy.negativeEmotes);

        kit.Meta.States.ChangeTo(LevelStateType.Failing);
        // Six seconds, longer than the quiet time, so the silence after the next kill can only
        // come from the match having ended.
        kit.Host.RunFrames(6 * 60);
        // Counted after the wait, because earlier views may run out during it.
        var count = kit.Enemy.FieldEmoteViews.Count;
        kit.Kill(kit.Unit(CardColorConstants.BlueColor, new Vector3(2, -6, 0)), CardColorConstants.RedColor);
        kit.Host.RunFrames(2);
        Assert.Equal(count, kit.Enemy.FieldEmoteViews.Count);
        // Shows that the settings' range of 1 to 1 reached the bot, so chance does not explain its
        // silences.
        Assert.True(bot.playEmojiChance == 1f);
    }

    /// <summary>
    /// The field has 64 cubes: 33 is more than half, and 32 is exactly half and does not count as
    /// more.
    /// </summary>
    [Theory]
    [InlineData(33, true)]
    [InlineData(32, false)]
    public void The_bot_answers_the_players_emote_from_its_negative_list_only_while_blue_holds_more_than_half(int blueCubes, bool negative)
    {
        using var kit = new EmotesKit(Eager());
        kit.Meta.States.ChangeTo(LevelStateType.Started);
        var cells = kit.Field.Cells.ToList();
        for (var i = 0; i < cells.Count; i++) cells[i].SetNewColor(i < blueCubes ? CardColorConstants.BlueColor : CardColorConstants.RedColor);
        // The cells were recoloured one by one, so the field's colour counts must be worked out
        // again before the bot reads them.
        kit.Field.CalculateCurrentColors();
        // Gives the player's emote a place. Red has no unit here, so the bot's answer can show
        // only because its settings allow the field's centre.
        kit.Unit(CardColorConstants.BlueColor, new Vector3(1, -6, 0));
        kit.Player.PlayEmote("p1");
        kit.Host.RunFrames(2);
        var enemy = kit.Resolve<EnemyEmoteProvider>();
        Assert.Contains(kit.Enemy.FieldEmoteViews.Single().Emote!.id, negative ? enemy.negativeEmotes : enemy.positiveEmotes);
    }

    [Fact]
    public void After_ten_quiet_seconds_the_bot_plays_a_random_emote_and_not_while_the_player_is_in_training()
    {
        using var kit = new EmotesKit(Eager());
        kit.Meta.States.ChangeTo(LevelStateType.Started);
        // Nine seconds stay under the limit and the two below pass it, so exactly one random emote
        // is expected at eleven.
        kit.Host.RunFrames(9 * 60);
        Assert.Empty(kit.Enemy.FieldEmoteViews);
        kit.Host.RunFrames(2 * 60);
        Assert.Contains(kit.Enemy.FieldEmoteViews.Single().Emote!.id, kit.Resolve<EnemyEmoteProvider>().randomEmotes);

        var last = kit.Resolve<BotEmoteBehaviour>().lastTimePlayingEmote;
        // Training begins in the middle of the match. Twelve more seconds would be enough for
        // another emote, so an unchanged time of the last one shows that the bot held back.
        kit.Meta.Training.Training = true;
        kit.Host.RunFrames(12 * 60);
        Assert.Equal(last, kit.Resolve<BotEmoteBehaviour>().lastTimePlayingEmote);
    }
}

public class EmoteCollectionTests
{
    /// <summary>
    /// Only the owned number loses the starting emote, the total stays: 12 of 40 reads 11/40, and
    /// 11 / 40 is 27.5%. With 0 owned the count stops at 0 and not -1, and a total of 0 gives 0.0%
    /// instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(12, 40, "11/40", "(27.5%)")]
    [InlineData(1, 40, "0/40", "(0.0%)")]
    [InlineData(40, 40, "39/40", "(97.5%)")]
    [InlineData(0, 0, "0/0", "(0.0%)")]
    public void The_counter_leaves_out_the_starting_emote(int owned, int total, string label, string percentage) =>
        Assert.Equal((label, percentage), (EmoteCollection.Label(owned, total), EmoteCollection.Percentage(owned, total)));

    [Fact]
    public void Use_then_a_deck_emote_swaps_them_in_place_and_any_other_tap_puts_the_lifted_one_back()
    {
        using var kit = new EmotesKit();
        var collection = new EmoteCollection(kit.Emotes);
        var (deck, owned, locked) = collection.Sections();
        // The sections do not overlap. All eight owned emotes are in the deck, so the owned
        // section starts empty.
        Assert.Equal((8, 0), (deck.Count, owned.Count));
        Assert.Equal(["p4", "r3"], locked);

        kit.Emotes.UnlockEmote("p4");
        Assert.Equal(["p4"], collection.Sections().Owned);
        // Only an emote that is owned and outside the deck can be lifted: r3 is still locked and
        // p1 is already in the deck.
        Assert.False(collection.Use("r3"));
        Assert.False(collection.Use("p1"));

        Assert.True(collection.Use("p4"));
        // A null tap stands for a tap beside the emotes. It answers false, drops the lifted emote
        // and leaves the deck as it was.
        Assert.False(collection.Tap(null));
        Assert.Null(collection.Lifted);
        Assert.Equal("n1", kit.Emotes.SelectedEmotesIds[3]);

        Assert.True(collection.Use("p4"));
        // n1 sits at index 3, so p4 takes that place and n1 moves to the owned section.
        Assert.True(collection.Tap("n1"));
        Assert.Equal("p4", kit.Emotes.SelectedEmotesIds[3]);
        Assert.Equal(["n1"], collection.Sections().Owned);
        // A swap may neither repeat an emote nor leave a gap: the deck still has eight different
        // ones.
        Assert.Equal(8, kit.Emotes.SelectedEmotesIds.Distinct().Count());
    }
}

public class EmoteCollectionWindowTests
{
    /// <summary>
    /// Two frames run before the window is handed over, so its cells are in place when a test reads
    /// them. The caller disposes the kit.
    /// </summary>
    private static (LobbyKit Kit, PlayerEmotesController Emotes, EmoteCollectionWindow Window) Open(double coins)
    {
        var (kit, emotes) = EmotesTests.Shop(coins);
        var window = kit.Creator.CreateWindow<EmoteCollectionWindow>()!;
        kit.Frames(2);
        return (kit, emotes, window);
    }

    [Fact]
    public void A_tapped_locked_emote_opens_its_buy_button_which_buys_it_into_the_owned_section_and_closes()
    {
        var (kit, emotes, window) = Open(600);
        using var _ = kit;
        // Buttons exist only while open, so before the tap there is none, though the price is
        // already on the cell.
        Assert.Null(window.cells["p4"].BuyButton);
        Assert.NotEmpty(window.cells["p4"].PriceLabel!.Text);

        window.OnEmote("p4", inDeck: false, unlocked: false);
        Assert.Equal("p4", window.ButtonsOpenFor);
        var buy = window.cells["p4"].BuyButton!;
        Assert.Null(window.cells["p4"].UseButton);
        // Only one emote's buttons are open at once.
        Assert.All(window.cells.Where(c => c.Key != "p4"), c => Assert.Null(c.Value.BuyButton ?? c.Value.UseButton));
        // The 600 coins cover the price, so the purchase completes within the click and the
        // asserts need no frames in between.
        buy.OnClick.Invoke();
        Assert.True(emotes.IsUnlocked("p4"));
        Assert.Null(window.ButtonsOpenFor);
        // The cell must show the change as well: it leaves its gray state in the same window,
        // without being opened again.
        Assert.False(window.cells["p4"].View.isInGrayState);
        Assert.Contains("p4", window.Collection.Sections().Owned);
        Assert.Equal(100d, kit.Wallet.GetAmountOf("Coin"));
    }

    [Fact]
    public void Use_lifts_an_owned_emote_the_deck_shakes_and_a_tapped_deck_emote_gives_its_place_with_a_punch()
    {
        var (kit, emotes, window) = Open(600);
        using var _ = kit;
        // Bought without a callback: the purchase still happens.
        emotes.TryBuyEmote("p4", null);
        Assert.True(emotes.IsUnlocked("p4"));
        kit.Frames(2);
        // A deck emote's tap opens nothing; an owned one's opens its use button, a second tap closes it.
        window.OnEmote("p1", inDeck: true, unlocked: true);
        Assert.Null(window.ButtonsOpenFor);
        window.OnEmote("p4", inDeck: false, unlocked: true);
        window.OnEmote("p4", inDeck: false, unlocked: true);
        Assert.Null(window.ButtonsOpenFor);
        window.OnEmote("p4", inDeck: false, unlocked: true);
        // Lifting through the button also closes it, so no use button stays open while a deck
        // place is being chosen.
        window.cells["p4"].UseButton!.OnClick.Invoke();
        Assert.Equal("p4", window.Collection.Lifted);
        Assert.Null(window.ButtonsOpenFor);
        // A copy, because the tap below changes the deck and the old id at index 1 is still needed
        // then.
        var deck = emotes.SelectedEmotesIds.ToList();
        // The shaking sits on the parent of each emote's view, so the view's own transform is left
        // alone.
        Assert.All(deck, id => Assert.NotNull(window.cells[id].View.Transform.Parent!.GameObject.GetComponent<ShakingRotation>()));
        kit.Frames(5);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, window.cells[deck[1]].View.Transform.Parent!.LocalRotation);

        // deck[1] gives up its place and p4 must appear at that same index, not at the end of the
        // deck.
        window.OnEmote(deck[1], inDeck: true, unlocked: true);
        Assert.Equal("p4", emotes.SelectedEmotesIds[1]);
        Assert.Null(window.Collection.Lifted);
        // Checks every cell and not just the deck, since the swap has moved one emote out of it.
        Assert.All(window.cells.Values, c => Assert.Null(c.View.Transform.Parent!.GameObject.GetComponent<ShakingRotation>()));
        // The punch is caught in motion after four frames and must have settled back to full size,
        // to three decimals, after forty more.
        kit.Frames(4);
        Assert.NotEqual(1f, window.cells["p4"].Cell.Transform.LocalScale.X);
        kit.Frames(40);
        Assert.Equal(1f, window.cells["p4"].Cell.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_press_on_the_pickers_input_blocker_keeps_the_lifted_emote_and_one_beside_the_emotes_puts_it_back()
    {
        var (kit, emotes, window) = Open(600);
        using var _ = kit;
        emotes.TryBuyEmote("p4", null);
        kit.Frames(2);
        window.OnEmote("p4", inDeck: false, unlocked: true);
        // Lifts the emote by the window's own method instead of the button's click; the result is
        // the same lifted state.
        window.Use("p4");
        Assert.Equal("p4", window.Collection.Lifted);
        var header = kit.Host.Objects.Find(EmoteCollectionWindow.HeaderName)!;
        Assert.NotNull(header.GetComponent<Drux.Utils.InputBlocker>());

        // The use message sits on the header: a press there is ignored by the picker.
        kit.Tap(EmoteCollectionWindow.HeaderName);
        // The press has gone through the real input path, so this shows that the blocker on the
        // header stops the picker, which otherwise puts the emote back.
        Assert.Equal("p4", window.Collection.Lifted);

        // The panel's empty lower part, below the emotes.
        var panel = header.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetWorldRect();
        // The press goes to both the raw touch feed and the event system, with the same point each
        // time. A frame between press and release makes them two separate events.
        kit.Host.Input().Feed.TouchBegin(0, new System.Numerics.Vector2(panel.Center.X, panel.YMin + 40));
        kit.Host.EventSystem().FeedPointer(0, new System.Numerics.Vector2(panel.Center.X, panel.YMin + 40), true);
        kit.Frames(1);
        kit.Host.Input().Feed.TouchEnd(0, new System.Numerics.Vector2(panel.Center.X, panel.YMin + 40));
        kit.Host.EventSystem().FeedPointer(0, new System.Numerics.Vector2(panel.Center.X, panel.YMin + 40), false);
        kit.Frames(1);
        // The same kind of press without a blocker under it puts the emote back, which shows that
        // the header case above was not passing for want of a working tap.
        Assert.Null(window.Collection.Lifted);
    }

    [Fact]
    public void A_tap_beside_the_emotes_closes_the_open_button()
    {
        // No coins at all: the buy button must open all the same, as the balance matters only once
        // it is clicked.
        var (kit, _, window) = Open(0);
        using var __ = kit;
        window.OnEmote("r3", inDeck: false, unlocked: false);
        Assert.NotNull(window.cells["r3"].BuyButton);
        // Called directly, so this covers what the window does with a background tap and not how
        // the tap is detected.
        window.OnBackground();
        Assert.Null(window.ButtonsOpenFor);
        Assert.Null(window.cells["r3"].BuyButton);
    }
}
