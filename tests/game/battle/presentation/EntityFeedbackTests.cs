/*
 * Tests what a player sees when a field object is hit, stunned, burnt or killed, using real
 * entities on a bare host without a match. The kit resolves the feedbacks from a container and
 * shares one entities provider between them and each unit, which is how a hit on an entity reaches
 * its looks. Tests change an entity through its own methods, such as TakeHit or GetStunned, then
 * run frames of 1/60 s and inspect renderers, particle systems and pooled objects.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.View;

/// <summary>The looks of what happens to field objects: the hit flash, the death burst, the stun stars and the hit effect.</summary>
public class EntityFeedbackTests
{
    private sealed class Kit : IDisposable
    {
        /// <summary>
        /// The properties below are filled before this body runs, so they can be bound right away.
        /// The field view is registered only after Initialize, so the feedbacks have to go through
        /// the provider to find it when an effect plays.
        /// </summary>
        public Kit()
        {
            var container = new DiContainer { LeaveUnboundMembersNull = true };
            container.BindInstance(Host);
            container.BindInstance(Entities);
            container.Bind<FieldViewProvider>().FromInstance(Views);
            container.BindInterfacesAndSelfTo<EntityFeedbacks>().AsSingle();
            Feedbacks = container.Resolve<EntityFeedbacks>();
            Feedbacks.Initialize();
            var field = new GameObject(Host, "FieldView");
            Views.Registry(field.AddComponent<FieldView>());
        }

        public EngineHost Host { get; } = new();
        public EntitiesProvider Entities { get; } = new();
        public FieldViewProvider Views { get; } = new();
        public EntityFeedbacks Feedbacks { get; }

        /// <summary>A unit of the colour: a body and a sub-unit, a health bar and a damage number that must not flash.</summary>
        public (Entity Entity, MeshRenderer Body, MeshRenderer SubUnit, SpriteRenderer Bar) Unit(int color)
        {
            var go = new GameObject(Host, "Unit");
            // Kept inactive while it is put together, so that the entity comes to life only when
            // its provider, colour and health are set. Activating it must stay the last step.
            go.SetActive(false);
            var body = Part(go.Transform, "Body", new Color(0.2f, 0.3f, 0.4f));
            var squad = new GameObject(Host, "Squad");
            squad.Transform.SetParent(go.Transform, false);
            var sub = Part(squad.Transform, "Skeleton", new Color(0.5f, 0.5f, 0.5f));
            var bar = new GameObject(Host, "HealthBar");
            bar.Transform.SetParent(go.Transform, false);
            bar.AddComponent<EntityHealthViewStyle>();
            var sprite = bar.AddComponent<SpriteRenderer>();
            Part(go.Transform, EntityFeedback.Podium, Color.White);
            var entity = go.AddComponent<Entity>();
            entity.EntitiesProvider = Entities;
            entity.colorGroup = color;
            // With 100 health a hit of 10 leaves the unit alive and a hit of 100 kills it.
            entity.SetMaxTo(100);
            go.SetActive(true);
            return (entity, body, sub, sprite);
        }

        private MeshRenderer Part(Transform parent, string name, Color color)
        {
            var part = Primitives.Create(Host, PrimitiveType.Cube, name);
            part.Transform.SetParent(parent, false);
            var renderer = part.GetComponent<MeshRenderer>()!;
            renderer.Material!.Color = color;
            return renderer;
        }

        public void Frames(int n) => Host.RunFrames(n, 1f / 60f);

        public void Dispose() => Host.Dispose();
    }

    private static Hit Hit(int damage) => new() { Damage = damage, ColorGroup = CardColorConstants.RedColor };

    /// <summary>
    /// The side's tint is added to the renderer's own colour and not mixed with it. The body's
    /// (0.2, 0.3, 0.4) becomes (0.2, 0.8, 1.4) for blue and (1.2, 0.55, 0.4) for red, so parts may
    /// go above 1.
    /// </summary>
    [Theory]
    [InlineData(CardColorConstants.BlueColor, 0f, 0.5f, 1f)]
    [InlineData(CardColorConstants.RedColor, 1f, 0.25f, 0f)]
    public void A_hit_tints_every_model_renderer_by_the_side_for_a_moment_and_the_end_gives_the_colours_back(int color, float r, float g, float b)
    {
        using var kit = new Kit();
        var (entity, body, sub, bar) = kit.Unit(color);
        var feedback = entity.GetComponent<EntityFeedback>()!;
        var before = body.GetEffectiveColor(Material.ColorProperty);

        entity.TakeHit(0, Hit(10));
        Assert.True(feedback.IsFlashing);
        var tinted = body.GetEffectiveColor(Material.ColorProperty);
        Assert.Equal(before.R + r, tinted.R, 3);
        Assert.Equal(before.G + g, tinted.G, 3);
        Assert.Equal(before.B + b, tinted.B, 3);
        // The sub-unit is tinted, found when the hit landed; the health bar and the podium are not.
        Assert.Contains(sub, feedback.FlashedRenderers);
        Assert.DoesNotContain(bar, feedback.FlashedRenderers);
        Assert.DoesNotContain(feedback.FlashedRenderers, x => x.GameObject.Name == EntityFeedback.Podium);

        // The flash runs on real time: a paused game still ends it.
        kit.Host.Time.TimeScale = 0f;
        // A tenth of a second, enough for the flash to end.
        kit.Frames(6);
        Assert.False(feedback.IsFlashing);
        Assert.Equal(before, body.GetEffectiveColor(Material.ColorProperty));
        // The flash must remove its property block and not just write the old colour into one, or
        // the block would go on covering later changes to the material.
        Assert.False(body.HasPropertyBlock);
        Assert.False(sub.HasPropertyBlock);
    }

    [Fact]
    public void A_colour_set_during_the_flash_by_someone_else_is_kept_when_it_ends_and_a_held_shield_does_not_flash()
    {
        using var kit = new Kit();
        var (entity, body, _, _) = kit.Unit(CardColorConstants.BlueColor);
        entity.TakeHit(0, Hit(10));
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.FromHex("#7FE3FF"));
        // Replaces the flash's own block. When the flash ends it has to notice that the colour is
        // no longer its own and leave it.
        body.SetPropertyBlock(block); // a status effect's tint lands meanwhile
        kit.Frames(6);
        Assert.Equal(Color.FromHex("#7FE3FF"), body.GetEffectiveColor(Material.ColorProperty));

        body.SetPropertyBlock(null);
        // The shield of 50 takes the whole hit of 10, so the health is untouched and no flash may
        // start.
        entity.SetShield(50, 50);
        entity.TakeHit(0, Hit(10));
        Assert.False(entity.GetComponent<EntityFeedback>()!.IsFlashing);
    }

    [Fact]
    public void A_death_bursts_in_the_sides_colour_where_the_unit_stood_and_the_burst_goes_back_to_its_pool()
    {
        using var kit = new Kit();
        var (entity, _, _, _) = kit.Unit(CardColorConstants.RedColor);
        entity.Transform.Position = new Vector3(3f, -5f, 0f);
        var effects = kit.Feedbacks.Effects;
        Assert.Same(effects.Prefabs.redDeathPrefab, kit.Host.Templates().Get(BattleEffects.Folder + BattleEffects.Kind.RedDeath));

        entity.TakeHit(0, Hit(100));
        Assert.True(entity.IsDead);
        Assert.Equal(1, effects.Playing);
        // The view had no children before, so the burst is its first. It hangs there and not on
        // the unit, which lets it outlive the unit.
        var burst = kit.Views.Instance!.Transform.GetChild(0).GameObject;
        Assert.Equal(new Vector3(3f, -5f, 0f), burst.Transform.Position);
        var system = burst.GetComponentsInChildren<ParticleSystem>().First(p => p.GameObject != burst);
        Assert.Equal(BattleEffects.Red, system.Settings.StartColor);
        kit.Frames(2);
        Assert.True(burst.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 0);

        kit.Frames(60);
        Assert.Equal(0, effects.Playing);
        Assert.False(burst.ActiveSelf);
        // The next death takes the same burst from the pool.
        var (other, _, _, _) = kit.Unit(CardColorConstants.RedColor);
        other.TakeHit(0, Hit(100));
        Assert.True(burst.ActiveSelf);
        // Still one child after the second death: the burst was used again and no new one was
        // made.
        Assert.Equal(1, kit.Views.Instance.Transform.ChildCount);
    }

    [Fact]
    public void A_stun_shows_the_stars_until_it_ends_and_a_fireball_touch_burns_for_two_seconds()
    {
        using var kit = new Kit();
        var (entity, _, _, _) = kit.Unit(CardColorConstants.BlueColor);
        var feedback = entity.GetComponent<EntityFeedback>()!;
        entity.GetStunned(1f);
        Assert.True(feedback.StunEffect is { ActiveSelf: true });
        // 70 frames are about 1.17 s, just past the stun of 1 s.
        kit.Frames(70);
        Assert.False(feedback.StunEffect!.ActiveSelf);

        entity.PlayHitEffect(SoccerBallDamage.HitEffectSeconds);
        var burning = entity.GetComponentsInChildren<PooledBattleEffect>().Single().GameObject;
        // The particles must loop, or they could run dry before the effect's time is up.
        Assert.True(burning.GetComponentsInChildren<ParticleSystem>().All(p => p.Settings.Looping));
        // After 100 frames, about 1.67 s, the fire still burns. After 130, about 2.17 s, it is
        // gone, so the end lies around two seconds. Here the object is destroyed, whereas the
        // death burst is only switched off.
        kit.Frames(100);
        Assert.False(burning.IsDestroyed);
        kit.Frames(30);
        Assert.True(burning.IsDestroyed);
    }
}
