using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Summons.SummonFixture;

namespace Tests.Game.Battle.Products.Summons;

/// <summary>
/// Summoned units come from the product pools, and a match's end clears the field by destroying every unit on it
/// while it dies (and so goes back to its pool): the next match's summoners must still get live units.
/// </summary>
public sealed class PooledSummonTests
{
    [Theory]
    [InlineData(ProductTemplates.RedPenguinPath)]
    [InlineData(ProductTemplates.RedSkeletonPath)]
    [InlineData(ProductTemplates.RedMiniDronePath)]
    public void A_unit_destroyed_as_it_goes_back_to_its_pool_is_never_handed_out_again(string path)
    {
        using var world = World(MatchWorld.Uniform(10, 14, 1));
        var first = Take<MiniCardProduct>(world, path, new Vector2(2f, -4f));
        first.PlayInternal();
        // What the field's clean-up does to each unit on it.
        EngineObject.Destroy(first.GameObject);
        first.entity!.Die(Hit.EmptyHit, false);
        world.Host.Step(Step);

        var next = Take<MiniCardProduct>(world, path, new Vector2(2f, -4f));

        Assert.NotSame(first, next);
        Assert.False(next.IsDestroyed);
        Assert.True(next.GameObject.ActiveInHierarchy);
        Assert.True(next.IsSpawned);
        Assert.Equal((1, 0), ProductPools.Of(world.Host).Count(world.Host.Templates().Get(path)!));
    }

    [Fact]
    public void After_the_field_is_cleaned_an_igloo_sends_live_penguins_and_counts_them_down_as_they_die()
    {
        using var world = World(MatchWorld.Uniform(10, 14, 1));
        var log = new MemoryLogSink();
        world.Host.Log.AddSink(log);
        var field = new GameObject(world.Host, "FieldView").AddComponent<FieldView>();
        var before = Igloo(world, field);
        Seconds(world, 1.6f);
        Assert.Equal(3, before.iglooUnitSpawn!.currentUnitsSpawned);

        // The match ends: everything on the field dies and goes, the pooled penguins with the igloo.
        field.CleanField();
        world.Host.Step(Step);
        var igloo = Igloo(world, field);
        var spawn = igloo.iglooUnitSpawn!;
        var sent = new List<(Penguin Penguin, bool Live, bool Sliding)>();
        spawn.Spawned += p => sent.Add((p, !p.IsDestroyed && p.GameObject.ActiveInHierarchy, p.IsSliding));
        Seconds(world, 1.6f);

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal(2, sent.Count); // the first of three came out as it was played
        Assert.All(sent, s => Assert.True(s.Live && s.Sliding));
        Assert.Equal(3, spawn.currentUnitsSpawned);

        sent[0].Penguin.entity!.Die(Hit.EmptyHit, false);
        Assert.Equal(2, spawn.currentUnitsSpawned);
        Seconds(world, 0.6f);
        Assert.Equal(3, sent.Count);
        Assert.True(sent[2].Live && sent[2].Sliding);
        Assert.Equal(3, spawn.currentUnitsSpawned);
    }

    private static IglooCardProduct Igloo(MatchWorld world, FieldView field)
    {
        var igloo = Play<IglooCardProduct, IglooCardStatsData>(world, CardId.Igloo, ProductTemplates.IglooPath,
            new IglooCardStatsData { hitPoints = 1000, hitsPerSecond = 2f, spawnedUnitsMaxAmount = 3 }, new Vector2Int(4, 8),
            color: CardColorConstants.RedColor, type: CardType.Building, parts: CartFamilyFixture.Square);
        // On the field, as in a match, and so are its penguins (the first came out as it was played).
        igloo.Transform.SetParent(field.Transform, worldPositionStays: true);
        foreach (var penguin in world.Host.Objects.FindObjectsOfType<Penguin>())
            if (penguin.Transform.Parent == null) penguin.Transform.SetParent(field.Transform, worldPositionStays: true);
        return igloo;
    }
}
