/*
 * Starts the whole game and checks that the battle mode's services work together on the field,
 * instead of building them by hand. Settings that a test needs are seeded before the start,
 * because the start-up is what reads them. The tests then resolve services from the mode's own
 * container and drive them: building and registering a field, playing a card, changing the level
 * state or upgrading a card. Results are read from the field, the physics world, the render
 * settings or the wallet.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tesquo.Modes;
using Zentil.Configs;

namespace Tests.Game.Battle;

/// <summary>The battle field as the running card battle binds it: arenas, field, navigation, layers, light and cube hit points.</summary>
public class FieldInGameTests
{
    private static DiContainer Alpha(GameHost game)
    {
        // The game has to run until it has started before the mode's container is asked for. Tests
        // that seed saved values or remote configuration do so before calling this.
        var app = game.Start();
        game.RunUntilStarted();
        return app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
    }

    [Fact]
    public void The_next_arena_is_built_registered_and_searched_through_the_mode()
    {
        using var game = new GameHost();
        var alpha = Alpha(game);

        // The order matters: LastArenaId is checked only after the rows were fetched, and the
        // field is registered before the navigation is resolved, whose grid must have the field's
        // size.
        var rows = alpha.Resolve<FieldDataProvider>().GetDataForCurrentLevel();
        var field = alpha.Resolve<FieldCreator>().CreateFrom(rows);
        alpha.Resolve<FieldProvider>().Registry(field);
        var navigation = alpha.Resolve<NavigationController>();

        Assert.Equal(7, alpha.Resolve<ArenasSettingsDataProvider>().Data.ArenaDatas.Count); // the shipped catalogue 1
        Assert.Contains(alpha.Resolve<FieldDataProvider>().LastArenaId, new[] { "1", "2" }); // league 0 plays arenas 1 and 2
        Assert.True(field.PlayableCellsAmount > 0);
        // The test has put no unit on the new field, and the search then answers with (-1,-1)
        // instead of a cell.
        Assert.Equal(new Vector2Int(-1, -1), navigation.CalculatePath(new Vector2Int(1, 1), CardColorConstants.BlueColor, UnitType.Any));
        Assert.Equal(new Vector2Int(field.widthX, field.heightY), navigation.gridSize);
        // Single also fails if the container ticks two navigation controllers, and Same shows that
        // the ticked one is the one resolved above.
        Assert.Same(navigation, alpha.Resolve<List<IFixedTickable>>().OfType<NavigationController>().Single());
    }

    /// <summary>
    /// The pair is the direction of the throw: left, right and up. World y falls as the row number
    /// grows, so y = 1 points at row 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void A_knight_of_the_match_thrown_hard_at_the_edge_stays_on_the_field(float x, float y)
    {
        using var game = new GameHost();
        game.SeedInts(("TutorialGameCount", 4)); // a first match without its tutorial script
        var app = game.Start();
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started, 600), "the first match did not start");
        var field = alpha.Resolve<FieldProvider>().Instance!;
        var enemy = alpha.Resolve<CharactersWithCardsController>().Enemy!;
        // The card is looked up by its id first and then by its product path, so a deck holding
        // the knight under another id still serves. With neither, First throws and the test fails
        // here.
        var card = enemy.Deck.AllCards.FirstOrDefault(c => c.CardId == CardId.KnightWithShield) ?? enemy.Deck.AllCards.First(c => c.CardData.cardProduct == ProductTemplates.KnightWithShieldPath);
        // Next to the edge it is thrown at, as a meteor's blast throws what it hits.
        var cell = new Vector2Int(x < 0 ? 1 : x > 0 ? field.widthX - 2 : field.widthX / 2, y > 0 ? 1 : field.heightY / 3);
        Assert.Equal(CardPlacementResult.Successful, alpha.Resolve<ICardExecutor>().TryPlay(card, null, cell, CardColorConstants.RedColor, out var knight));
        game.Frames(5);
        var entity = knight!.GetComponent<Entity>()!;
        var at = knight.Transform.Position;
        // The hit point lies half a cell behind the knight, opposite to the throw. For (-1,0) it
        // is at x + 0.5, so the push drives the knight left, over the edge one column away.
        entity.TakeHit((int)CardId.Meteor, new Hit { Damage = 1, ColorGroup = CardColorConstants.BlueColor, HitPoint = at - new System.Numerics.Vector3(x, y, 0) * 0.5f, PushForce = 5f });

        var farthest = 0f;
        // The position is measured after each frame and not just at the end, so a knight that
        // leaves the field and comes back is still caught. A destroyed knight ends the loop early.
        for (var i = 0; i < 120 && !knight.IsDestroyed; i++)
        {
            game.Frames(1);
            var p = knight.Transform.Position;
            // Cells are one unit wide with centres on whole coordinates, so the field spans x from
            // -0.5 to width - 0.5 and y from 0.5 down to -(height - 0.5). The four terms are the
            // overshoot past each side, negative inside. On a field 24 wide, x = 23.6 gives 0.1,
            // which is over the allowed 0.05.
            farthest = MathF.Max(farthest, MathF.Max(MathF.Max(-0.5f - p.X, p.X - (field.widthX - 0.5f)), MathF.Max(p.Y - 0.5f, -(field.heightY - 0.5f) - p.Y)));
        }
        Assert.True(farthest <= 0.05f, $"The knight went {farthest:0.00} cells past the field's edge");
    }

    [Fact]
    public void The_arena_catalogue_is_the_one_the_arenas_record_names()
    {
        // The host gets its own resource folder, where catalogue 4 lists a single arena. The
        // remote record names number 4, so finding arena "3" and just one entry shows that the
        // number picks the file.
        using var game = new GameHost(ownResources: true);
        game.WriteResource("Settings/Alpha/ArenasSettings_4",
            "{ \"ArenaDatas\": [ { \"FieldName\": \"3\", \"UnlockLeagueIndex\": 0 } ] }");
        game.SeedRemoteConfig("{ \"ArenasRemoteConfig\": { \"ArenasSettingsId\": 4 } }");
        var alpha = Alpha(game);

        var provider = alpha.Resolve<FieldDataProvider>();
        Assert.NotEmpty(provider.GetDataForCurrentLevel());
        Assert.Equal("3", provider.LastArenaId);
        Assert.Single(alpha.Resolve<ArenasSettingsDataProvider>().Data.ArenaDatas);
    }

    [Fact]
    public void The_mode_puts_the_battle_collision_matrix_on_the_physics_world()
    {
        using var game = new GameHost();
        Alpha(game);
        var world = game.Host.Physics2D();

        // The mask constant is turned back into a layer number and compared with the number the
        // world knows by name. If the two drifted apart, the masks checked below would sit on the
        // wrong layers.
        Assert.Equal(LayerMaskConstants.MaskToLayer(LayerMaskConstants.BetweenBlueAndRedCell), world.NameToLayer("BetweenBlueAndRedCell"));
        foreach (var (layer, mask) in LayerCollisionMatrix.Collisions) Assert.Equal(mask, world.GetLayerCollisionMask(layer));
    }

    [Fact]
    public void The_light_turns_to_the_battle_look_when_a_match_is_prepared_and_back_when_it_ends()
    {
        using var game = new GameHost();
        var alpha = Alpha(game);
        var settings = alpha.Resolve<LightingSettings>();
        var states = alpha.Resolve<Quillfen.Tesquo.LevelBased.LevelStateTypeProvider>();
        var render = game.Host.RenderSettings();
        // The result is unused: resolving makes sure the controller exists before the states
        // change.
        alpha.Resolve<LightingSettingsController>();
        // With equal sky colours the checks below would pass even if the light never changed.
        Assert.NotEqual(settings.HomeSettings.SkyColor, settings.BattleSettings.SkyColor);

        states.ChangeTo(Quillfen.Tesquo.LevelBased.LevelStateType.Prepared);
        Assert.Equal((settings.BattleSettings.SkyColor, settings.BattleSettings.EquatorColor, settings.BattleSettings.GroundColor),
            (render.AmbientSkyColor, render.AmbientEquatorColor, render.AmbientGroundColor));
        // Going from Prepared to Started must keep the battle look; only the end of the match
        // brings the home look back.
        states.ChangeTo(Quillfen.Tesquo.LevelBased.LevelStateType.Started);
        Assert.Equal(settings.BattleSettings.SkyColor, render.AmbientSkyColor);
        states.ChangeTo(Quillfen.Tesquo.LevelBased.LevelStateType.Failed);
        Assert.Equal((settings.HomeSettings.SkyColor, settings.HomeSettings.EquatorColor, settings.HomeSettings.GroundColor),
            (render.AmbientSkyColor, render.AmbientEquatorColor, render.AmbientGroundColor));
    }

    /// <summary>
    /// With the switch off a cube has 1 hit point and the upgrade pays no shards; with it on the
    /// player's cube has 5 and shards are paid.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 5, true)]
    public void One_remote_switch_gives_cubes_hit_points_and_card_upgrades_hero_shards(bool useCellHp, int cubeHp, bool shards)
    {
        using var game = new GameHost();
        game.SeedRemoteConfig("{ \"CellSettingsRemoteConfig\": { \"useCellHp\": " + (useCellHp ? "true" : "false") +
                              " }, \"CardStatsRemoteConfig\": { \"OverrideCellsHP\": false } }");
        var alpha = Alpha(game);
        var wallet = game.App!.Container.Resolve<Ombrell.Wallet.IWallet>();
        // The coins pay for the upgrade. The shards are counted before it, so the last check sees
        // what the upgrade adds and not what the wallet already held.
        wallet.Add(new Ombrell.Currencies.Money(CardCurrencies.Coin, 100000), default);
        var shardsBefore = wallet.GetAmountOf(CardCurrencies.HeroShards);

        // Column 0 is red, the bot's cube, and column 1 is blue, the player's. That is why
        // field[1, 0] is compared with the player's hit points below.
        var field = alpha.Resolve<FieldCreator>().CreateFrom([["2", "1"]]);
        using (game.Host.Enter()) alpha.Resolve<PlayerCardsController>().Upgrade(CardId.Cannon, 1);

        var upgrades = alpha.Resolve<CellsUpgradesController>();
        Assert.Equal(useCellHp, upgrades.UseCellHp);
        // The player's cubes have the first level's hit points; the bot's those drawn when the first match was prepared.
        Assert.Equal((cubeHp, useCellHp ? upgrades.CurrentEnemyCellHp : cubeHp), (field[1, 0].MaxHp, field[0, 0].MaxHp));
        // The bot's hit points are drawn, so only their range is fixed: from level index 0 to
        // level index 2 of the settings.
        if (useCellHp) Assert.InRange(upgrades.CurrentEnemyCellHp, upgrades.Settings.HpAt(0), upgrades.Settings.HpAt(2));
        Assert.Equal(shards, wallet.GetAmountOf(CardCurrencies.HeroShards) > shardsBefore);
    }
}
