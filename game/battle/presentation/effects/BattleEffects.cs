using System.Numerics;
using Engine;
using Engine.Animation;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>Marks an effect's object, so the hit flash leaves it alone.</summary>
public sealed class BattleEffectMark : Behaviour
{
}

/// <summary>Gives a pooled effect back once its time is up (game time).</summary>
public sealed class PooledBattleEffect : Behaviour
{
    public double ReturnAt { get; set; }
    public Action<PooledBattleEffect>? Release { get; set; }

    protected override void Update()
    {
        if (Host.Time.Time < ReturnAt) return;
        var release = Release;
        Release = null;
        if (release != null) release(this);
        else Destroy(GameObject);
    }
}

/// <summary>Turns its object about the view's axis: the stun's circling stars.</summary>
public sealed class SpinEffect : Behaviour
{
    public float degreesPerSecond = 240f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * MathF.PI / 180f * Host.Time.UnscaledDeltaTime);
}

/// <summary>
/// The battle's effect templates, built in code and registered by resource path under "Effects/": the death burst
/// and the spawn ring of each side's colour (blue, red, neutral), the circling stun stars and the fireball's
/// burning hit. They are the app's <see cref="PrefabsManager"/>'s death and spawn templates; the death bursts come
/// from a pool, the others live on the object they show on.
/// </summary>
public sealed class BattleEffects
{
    public const string Folder = "Effects/";
    public const float SpawnSeconds = 1.5f;

    /// <summary>The death burst lasts this long; it goes back to its pool 0.1 s after.</summary>
    public const float DeathSeconds = 0.6f;

    public enum Kind
    {
        BlueDeath,
        RedDeath,
        NeutralDeath,
        BlueSpawn,
        RedSpawn,
        NeutralSpawn,
        Stun,
        Hit,
    }

    public static readonly Color Blue = Color.FromHex("#4A9BFF");
    public static readonly Color Red = Color.FromHex("#FF4A3A");
    public static readonly Color Neutral = Color.FromHex("#FFD34D");

    private readonly EngineHost host;
    private readonly Dictionary<Kind, Template> templates = new();
    private readonly Dictionary<Kind, Stack<PooledBattleEffect>> pools = new();

    private BattleEffects(EngineHost host)
    {
        this.host = host;
        var registry = host.Templates();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            var path = Folder + kind;
            templates[kind] = registry.Get(path) ?? registry.Register(path, root => Build(kind, root), startActive: false);
        }
        var prefabs = PrefabsManager.InstanceOf(host) ?? new GameObject(host, "PrefabsManager").AddComponent<PrefabsManager>();
        prefabs.blueDeathPrefab ??= templates[Kind.BlueDeath];
        prefabs.redDeathPrefab ??= templates[Kind.RedDeath];
        prefabs.neutralDeathPrefab ??= templates[Kind.NeutralDeath];
        prefabs.blueSpawnPrefab ??= templates[Kind.BlueSpawn];
        prefabs.redSpawnPrefab ??= templates[Kind.RedSpawn];
        prefabs.neutralSpawnPrefab ??= templates[Kind.NeutralSpawn];
        Prefabs = prefabs;
    }

    public static BattleEffects Of(EngineHost host) => HostSlot<BattleEffects, BattleEffects>.Of(host).Value ??= new BattleEffects(host);

    public PrefabsManager Prefabs { get; }

    /// <summary>Effects taken from the pools and not yet back.</summary>
    public int Playing { get; private set; }

    public static Kind DeathOf(int colorGroup) => colorGroup switch
    {
        CardColorConstants.RedColor => Kind.RedDeath,
        CardColorConstants.NeutralColor => Kind.NeutralDeath,
        _ => Kind.BlueDeath,
    };

    public static Kind? SpawnOf(int colorGroup) => colorGroup switch
    {
        CardColorConstants.BlueColor => Kind.BlueSpawn,
        CardColorConstants.RedColor => Kind.RedSpawn,
        CardColorConstants.NeutralColor => Kind.NeutralSpawn,
        _ => null,
    };

    /// <summary>A pooled burst at <paramref name="position"/> under <paramref name="parent"/>, played, back in its pool after its time.</summary>
    public GameObject Play(Kind kind, Transform? parent, Vector3 position)
    {
        var pool = pools.TryGetValue(kind, out var p) ? p : pools[kind] = new Stack<PooledBattleEffect>();
        PooledBattleEffect? effect = null;
        while (pool.Count > 0 && effect == null)
        {
            var candidate = pool.Pop();
            if (!candidate.IsDestroyed) effect = candidate;
        }
        effect ??= templates[kind].Instantiate(parent).GetComponent<PooledBattleEffect>()!;
        var go = effect.GameObject;
        if (parent != null && !ReferenceEquals(go.Transform.Parent, parent)) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.SetActive(true);
        Playing++;
        effect.ReturnAt = host.Time.Time + DeathSeconds + 0.1f;
        effect.Release = e =>
        {
            Playing--;
            e.GameObject.GetComponent<ParticleSystem>()?.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            e.GameObject.SetActive(false);
            pool.Push(e);
        };
        go.GetComponent<ParticleSystem>()?.Play();
        return go;
    }

    /// <summary>An effect made on <paramref name="on"/> at <paramref name="position"/>, destroyed after <paramref name="seconds"/>.</summary>
    public GameObject Attach(Kind kind, Transform on, Vector3 position, float seconds)
    {
        var go = templates[kind].Instantiate(on);
        go.Transform.Position = position;
        go.SetActive(true);
        var timer = go.GetComponent<PooledBattleEffect>()!;
        timer.ReturnAt = host.Time.Time + seconds;
        go.GetComponent<ParticleSystem>()?.Play();
        return go;
    }

    /// <summary>The stun stars over <paramref name="on"/>, made inactive; the caller shows and hides them.</summary>
    public GameObject Stun(Transform on)
    {
        var go = templates[Kind.Stun].Instantiate(on);
        var timer = go.GetComponent<PooledBattleEffect>();
        if (timer != null) Engine.EngineObject.DestroyImmediate(timer);
        go.Transform.LocalPosition = new Vector3(0f, 0f, -2.1f);
        return go;
    }

    private static void Build(Kind kind, GameObject root)
    {
        root.AddComponent<BattleEffectMark>();
        root.AddComponent<PooledBattleEffect>();
        switch (kind)
        {
            case Kind.BlueDeath: Burst(root, Blue); break;
            case Kind.RedDeath: Burst(root, Red); break;
            case Kind.NeutralDeath: Burst(root, Neutral); break;
            case Kind.BlueSpawn: Ring(root, Blue); break;
            case Kind.RedSpawn: Ring(root, Red); break;
            case Kind.NeutralSpawn: Ring(root, Neutral); break;
            case Kind.Stun: Stars(root); break;
            case Kind.Hit: Flames(root); break;
        }
    }

    /// <summary>A bright puff in the middle and eight pieces flying out and up.</summary>
    private static void Burst(GameObject root, Color color)
    {
        var core = Particles(root, burst: 1, lifetime: 0.3f, speed: 0f, size: 2.2f, color: Color.Lerp(color, Color.White, 0.45f), Vector3.Zero);
        core.Duration = DeathSeconds;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var child = new GameObject(root.Host, "Piece " + i);
            child.Transform.SetParent(root.Transform, false);
            Particles(child, burst: 2, lifetime: 0.55f, speed: 4.5f, size: 0.55f, color: color, new Vector3(MathF.Cos(a), MathF.Sin(a), -0.8f));
        }
    }

    /// <summary>Eight motes spreading slowly and rising.</summary>
    private static void Ring(GameObject root, Color color)
    {
        Particles(root, burst: 0, lifetime: 0.1f, speed: 0f, size: 0.1f, color: color, Vector3.Zero);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var child = new GameObject(root.Host, "Mote " + i);
            child.Transform.SetParent(root.Transform, false);
            Particles(child, burst: 1, lifetime: 0.8f, speed: 1.6f, size: 0.4f, color: Color.Lerp(color, Color.White, 0.35f), new Vector3(MathF.Cos(a), MathF.Sin(a), -1.2f));
        }
    }

    /// <summary>Three yellow stars circling over the head.</summary>
    private static void Stars(GameObject root)
    {
        root.AddComponent<SpinEffect>();
        var material = new Material { Name = "Stun star", Color = Color.FromHex("#FFE45C") };
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI * 2f / 3f;
            var star = Primitives.Create(root.Host, PrimitiveType.Sphere, "Star " + i);
            star.Transform.SetParent(root.Transform, false);
            star.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.45f, MathF.Sin(a) * 0.45f, 0f);
            star.Transform.LocalScale = new Vector3(0.22f);
            star.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        }
    }

    /// <summary>Flames licking up round the object while it burns.</summary>
    private static void Flames(GameObject root)
    {
        var main = Particles(root, burst: 0, lifetime: 0.4f, speed: 0f, size: 1.2f, color: Color.FromHex("#FF7A1A").WithAlpha(0.7f), Vector3.Zero);
        main.Looping = true;
        main.EmissionRate = 6f;
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f + MathF.PI / 4f;
            var child = new GameObject(root.Host, "Flame " + i);
            child.Transform.SetParent(root.Transform, false);
            var flame = Particles(child, burst: 0, lifetime: 0.5f, speed: 1.8f, size: 0.5f, color: Color.FromHex("#FFC629"), new Vector3(MathF.Cos(a) * 0.4f, MathF.Sin(a) * 0.4f, -1f));
            flame.Looping = true;
            flame.EmissionRate = 5f;
        }
    }

    private static ParticleSystemSettings Particles(GameObject on, int burst, float lifetime, float speed, float size, Color color, Vector3 direction)
    {
        var system = on.AddComponent<ParticleSystem>();
        var settings = new ParticleSystemSettings
        {
            Duration = DeathSeconds,
            Looping = false,
            StartLifetime = lifetime,
            StartSpeed = speed,
            StartSize = size,
            StartColor = color,
            Direction = direction,
            EmissionRate = 0f,
            PlayOnAwake = false,
            MaxParticles = 32,
        };
        if (burst > 0) settings.Bursts.Add(new ParticleBurst { Time = 0f, Count = burst });
        system.Settings = settings;
        return settings;
    }
}
