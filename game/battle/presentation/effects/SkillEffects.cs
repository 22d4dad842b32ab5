using System.Numerics;
using Engine;
using Engine.Animation;

namespace Quillfen.Tesquo.Battle;

/// <summary>The particle effects the area spells play through <see cref="ChargedExplosionSkillFX"/>, built in code.</summary>
public static class SkillEffects
{
    /// <summary>
    /// Under <paramref name="parent"/>: motes drawn in to the middle while the spell charges, then a burst out to the
    /// circle's edge when it goes off; the parent of both is scaled by the spell's range.
    /// </summary>
    public static ChargedExplosionSkillFX ChargedExplosion(Transform parent, Color tint)
    {
        var host = parent.GameObject.Host;
        var root = new GameObject(host, "SkillFX");
        root.Transform.SetParent(parent, false);
        root.AddComponent<BattleEffectMark>();
        var scaled = new GameObject(host, "Scaled");
        scaled.Transform.SetParent(root.Transform, false);
        var fx = root.AddComponent<ChargedExplosionSkillFX>();
        fx.fxParent = scaled.Transform;
        fx.chargingFX.Add(Ring(scaled.Transform, "Charging", tint.WithAlpha(0.8f), inward: true));
        fx.explosionFX.Add(Ring(scaled.Transform, "Explosion", Color.Lerp(tint, Color.White, 0.4f), inward: false));
        return fx;
    }

    /// <summary>Eight emitters on a ring of radius 10 (the range's scale makes it the spell's circle) moving in or out.</summary>
    private static ParticleSystem Ring(Transform parent, string name, Color color, bool inward)
    {
        var host = parent.GameObject.Host;
        var go = new GameObject(host, name);
        go.Transform.SetParent(parent, false);
        var holder = go.AddComponent<ParticleSystem>();
        holder.Settings = Settings(color, Vector3.Zero, 0f, burst: false);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var child = new GameObject(host, name + " " + i);
            child.Transform.SetParent(go.Transform, false);
            child.Transform.LocalPosition = inward ? d * 10f : Vector3.Zero;
            var system = child.AddComponent<ParticleSystem>();
            system.Settings = Settings(color, inward ? -d - Vector3.UnitZ * 0.3f : d - Vector3.UnitZ * 0.5f, inward ? 12f : 20f, burst: !inward);
        }
        return holder;
    }

    private static ParticleSystemSettings Settings(Color color, Vector3 direction, float speed, bool burst)
    {
        var settings = new ParticleSystemSettings
        {
            Duration = 1f,
            Looping = false,
            StartLifetime = burst ? 0.45f : 0.7f,
            StartSpeed = speed,
            StartSize = burst ? 5f : 3f,
            StartColor = color,
            Direction = direction,
            EmissionRate = burst || speed == 0f ? 0f : 4f,
            PlayOnAwake = false,
            MaxParticles = 16,
        };
        if (burst) settings.Bursts.Add(new ParticleBurst { Time = 0f, Count = 2 });
        return settings;
    }
}
