using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Ombrell.Feedbacks;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The looks and sounds of what happens to field objects: every entity that joins the field gets an
/// <see cref="EntityFeedback"/>, which answers its hit flash, death, stun, spawn, camera-shake and hit-effect
/// requests. It only shows; nothing of the battle changes.
/// </summary>
public sealed class EntityFeedbacks : IInitializable, IDisposable
{
    private readonly EngineHost host;
    // Absent where the match rules are not installed (the match flow on its own).
    [Inject] private EntitiesProvider? entities = null;
    [Inject] private TesquoFeedbacks? feedbacks = null;
    [Inject] private IProvider<GameCamerasController>? cameras = null;
    [Inject] private FieldViewProvider? fieldViews = null;

    public EntityFeedbacks(EngineHost host) => this.host = host;

    public BattleEffects Effects => BattleEffects.Of(host);

    public void Initialize()
    {
        if (entities == null) return;
        entities.Registered += Attach;
        foreach (var entity in entities.Entities) Attach(entity);
    }

    public void Dispose()
    {
        if (entities != null) entities.Registered -= Attach;
    }

    private void Attach(Entity entity)
    {
        if (entity.IsDestroyed) return;
        var feedback = entity.GetComponent<EntityFeedback>() ?? entity.GameObject.AddComponent<EntityFeedback>();
        feedback.Attach(this, entity);
    }

    /// <summary>A death's sound and haptic, and its burst of the side's colour where the entity stood.</summary>
    public void PlayDeath(Entity entity)
    {
        feedbacks?.PlayUnitDeath();
        PlaySound(a => a.OnUnitDeath);
        if (!NewEffects) return;
        Effects.Play(BattleEffects.DeathOf(entity.colorGroup), EffectsParent, entity.Transform.Position);
    }

    /// <summary>The light shake of a death, when shakes are on.</summary>
    public void ShakeForDeath()
    {
        if (CameraRemoteConfig.Config?.isCameraShakeEnabled ?? true) cameras?.Instance?.ShakeCamera(CameraShakeType.Light);
    }

    /// <summary>The appearance of a played product: a ring of the side's colour rising, a child of the entity for 1.5 s.</summary>
    public void PlaySpawn(Entity entity)
    {
        if (!NewEffects || BattleEffects.SpawnOf(entity.colorGroup) is not { } kind) return;
        var position = entity.Transform.Position + new Vector3(0f, 0.5f, 0f);
        if (entity.GetComponent<CardProduct>()?.Card?.CardData is { cardType: CardType.Building, parts.Count: 16 }) position.X -= 0.5f;
        Effects.Attach(kind, entity.Transform, position, BattleEffects.SpawnSeconds);
    }

    /// <summary>The stun's haptic and sound.</summary>
    public void PlayStun()
    {
        feedbacks?.PlayUnitStun();
        PlaySound(a => a.OnUnitStun);
    }

    /// <summary>A burning hit effect at the entity for <paramref name="seconds"/>.</summary>
    public void PlayHitEffect(Entity entity, float seconds) =>
        Effects.Attach(BattleEffects.Kind.Hit, entity.Transform, entity.Transform.Position, seconds);

    private static bool NewEffects => VfxRemoteConfig.Config?.isNewEffectsEnabled ?? true;

    private Transform? EffectsParent => fieldViews?.Instance?.Transform;

    private void PlaySound(Func<AudiosDictionary, Audio?> pick)
    {
        if (feedbacks is { IsInitialized: true } && pick(feedbacks.AudiosDictionary) is { } audio) feedbacks.PlaySound(audio);
    }
}

/// <summary>
/// What an entity's hits, death, stun and spawn look like on its own object: the hit flash tints every renderer of
/// its model (found when the hit lands, so sub-units and changed models are included) for 0.05 s of real time; the
/// stun effect circles over it while it is stunned. The rest it asks of <see cref="EntityFeedbacks"/>.
/// </summary>
public sealed class EntityFeedback : Behaviour
{
    public const float FlashSeconds = 0.05f;

    /// <summary>Objects of this name are not flashed.</summary>
    public const string Podium = "Podium";

    private readonly List<Flashed> flashed = new();
    private readonly List<Renderer> scratch = new();
    private readonly List<Renderer> models = new();
    private readonly MaterialPropertyBlock block = new();
    private EntityFeedbacks? owner;
    private Entity? entity;
    private double flashEndsAt;
    private GameObject? stunEffect;

    public bool IsFlashing => flashed.Count > 0;

    /// <summary>The renderers the running flash tints.</summary>
    public IEnumerable<Renderer> FlashedRenderers => flashed.Select(f => f.Renderer);

    public GameObject? StunEffect => stunEffect is { IsDestroyed: false } ? stunEffect : null;

    /// <summary>The tint a hit adds to the colours of an entity of <paramref name="colorGroup"/>.</summary>
    public static Vector4 TintOf(int colorGroup) => colorGroup switch
    {
        CardColorConstants.BlueColor => new Vector4(0f, 0.5f, 1f, 1f),
        CardColorConstants.RedColor => new Vector4(1f, 0.25f, 0f, 1f),
        CardColorConstants.NeutralColor => new Vector4(1f, 1f, 0f, 1f),
        _ => Vector4.Zero,
    };

    public void Attach(EntityFeedbacks feedbacks, Entity target)
    {
        owner = feedbacks;
        if (ReferenceEquals(entity, target)) return;
        Detach();
        entity = target;
        entity.HitFlashRequested += OnFlash;
        entity.DeathEffectRequested += OnDeathEffect;
        entity.CameraShakeRequested += OnShake;
        entity.SpawnEffectRequested += OnSpawn;
        entity.StunEffectChanged += OnStun;
        entity.HitEffectRequested += OnHitEffect;
    }

    protected override void Update()
    {
        if (flashed.Count > 0 && Host.Time.UnscaledTime >= flashEndsAt) EndFlash();
    }

    protected override void OnDisable() => EndFlash();

    protected override void OnDestroy()
    {
        EndFlash();
        Detach();
    }

    private void Detach()
    {
        if (entity == null) return;
        entity.HitFlashRequested -= OnFlash;
        entity.DeathEffectRequested -= OnDeathEffect;
        entity.CameraShakeRequested -= OnShake;
        entity.SpawnEffectRequested -= OnSpawn;
        entity.StunEffectChanged -= OnStun;
        entity.HitEffectRequested -= OnHitEffect;
        entity = null;
    }

    /// <summary>Tints the model's renderers by the side's colour; a flash already running is only lengthened.</summary>
    public void Flash()
    {
        if (!(VfxRemoteConfig.Config?.isNewEffectsEnabled ?? true) || entity == null) return;
        flashEndsAt = Host.Time.UnscaledTime + FlashSeconds;
        if (flashed.Count > 0) return;
        var tint = TintOf(entity.colorGroup);
        if (tint == Vector4.Zero) return;
        foreach (var renderer in ModelRenderers())
        {
            renderer.GetPropertyBlock(block);
            var had = block.TryGet(Material.ColorProperty, out var own);
            var original = renderer.GetEffectiveColor(Material.ColorProperty);
            if (!renderer.TryGetEffectiveValue(Material.ColorProperty, out _)) original = Color.White;
            Color tinted = original.ToVector4() + tint;
            flashed.Add(new Flashed(renderer, had, own, tinted));
            block.SetColor(Material.ColorProperty, tinted);
            renderer.SetPropertyBlock(block);
        }
    }

    /// <summary>
    /// Every renderer gets back the colour it had before the flash, unless something else (a status effect's own
    /// tint, a restyle) has coloured it since; that colour stays.
    /// </summary>
    public void EndFlash()
    {
        foreach (var f in flashed)
        {
            if (f.Renderer.IsDestroyed) continue;
            f.Renderer.GetPropertyBlock(block);
            if (!block.TryGet(Material.ColorProperty, out var now) || now.AsColor != f.Tinted) continue;
            if (f.HadOwnColor) block.SetColor(Material.ColorProperty, f.OwnColor.AsColor);
            else block.Remove(Material.ColorProperty);
            f.Renderer.SetPropertyBlock(block);
        }
        flashed.Clear();
    }

    /// <summary>
    /// The model's renderers now: meshes and sprites of the object and its children, without its health bar, its
    /// damage number, its effects, a podium, or another entity standing under it. The list is reused by the next call.
    /// </summary>
    public List<Renderer> ModelRenderers()
    {
        scratch.Clear();
        var result = models;
        result.Clear();
        GameObject.GetComponentsInChildren(false, scratch);
        foreach (var renderer in scratch)
        {
            if (renderer is not (MeshRenderer or SpriteRenderer) || !renderer.IsActiveAndEnabled) continue;
            if (IsPartOfTheModel(renderer.Transform)) result.Add(renderer);
        }
        return result;
    }

    private bool IsPartOfTheModel(Transform t)
    {
        for (var node = t; node != null && !ReferenceEquals(node, Transform); node = node.Parent)
        {
            var go = node.GameObject;
            if (go.Name == Podium || go.GetComponent<BattleEffectMark>() != null || go.GetComponent<EntityHealthViewStyle>() != null ||
                go.GetComponent<EntityDamageView>() != null || go.GetComponent<Entity>() != null) return false;
        }
        return true;
    }

    private void OnFlash(Entity _) => Flash();

    private void OnDeathEffect(Entity e) => owner?.PlayDeath(e);

    private void OnShake(Entity _) => owner?.ShakeForDeath();

    private void OnSpawn(Entity e) => owner?.PlaySpawn(e);

    private void OnHitEffect(Entity e, float seconds) => owner?.PlayHitEffect(e, seconds);

    private void OnStun(Entity e, bool shown)
    {
        if (shown)
        {
            owner?.PlayStun();
            if (StunEffect == null && owner != null) stunEffect = owner.Effects.Stun(Transform);
            stunEffect?.SetActive(true);
        }
        else
        {
            stunEffect?.SetActive(false);
        }
    }

    private readonly record struct Flashed(Renderer Renderer, bool HadOwnColor, MaterialValue OwnColor, Color Tinted);
}
