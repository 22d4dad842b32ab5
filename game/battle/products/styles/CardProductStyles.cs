using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>The tint a status effect gives one coloured version of a material.</summary>
public sealed class EffectColorData
{
    public Color baseColor = Color.White;
    public bool isEmissionChanged;
    public Color emissionColor = Color.White;
}

/// <summary>One coloured version of a product material: its colour and the colour each status effect pulls it towards.</summary>
public sealed class CardProductStyleData
{
    [SerializeField] private Color materialColor = Color.White;
    private Material? builtMaterial;

    public EffectColorData rageEffectData = new();
    public EffectColorData freezeEffectData = new();
    public EffectColorData healEffectData = new();
    public EffectColorData fireEffectData = new();
    public EffectColorData poisonEffectData = new();
    public EffectColorData shieldEffectData = new();

    public Color MaterialColor
    {
        get => materialColor;
        set
        {
            materialColor = value;
            builtMaterial = null;
        }
    }

    /// <summary>The shared material of this version, made once from its colour.</summary>
    public Material material => builtMaterial ??= new Material { Name = "Product " + materialColor.ToHex(), Color = materialColor };

    public EffectColorData For(FieldProductEffectType type) => type switch
    {
        FieldProductEffectType.Rage => rageEffectData,
        FieldProductEffectType.Freeze => freezeEffectData,
        FieldProductEffectType.Heal => healEffectData,
        FieldProductEffectType.Fire => fireEffectData,
        FieldProductEffectType.Poison => poisonEffectData,
        _ => shieldEffectData,
    };
}

/// <summary>A material of the products in its four colours: blue, red, grey and neutral.</summary>
public sealed class CardProductMaterial
{
    public string materialName = "";
    public CardProductStyleData blueCardProductStyleData = new();
    public CardProductStyleData redCardProductStyleData = new();
    public CardProductStyleData grayCardProductStyleData = new();
    public CardProductStyleData neutralCardProductStyleData = new();

    /// <summary>1 blue, 2 red, 3 neutral, any other colour group grey.</summary>
    public CardProductStyleData For(int colorGroup) => colorGroup switch
    {
        CardColorConstants.BlueColor => blueCardProductStyleData,
        CardColorConstants.RedColor => redCardProductStyleData,
        CardColorConstants.NeutralColor => neutralCardProductStyleData,
        _ => grayCardProductStyleData,
    };
}

/// <summary>
/// Every product material in its four colours, the effect colours and how each status effect flashes. Loaded
/// once per game from "Settings/Alpha/CardProductStyleSettings"; the effect colours of rage, freeze, fire, heal and
/// poison are made from the tints when it loads, the shield's are authored.
/// </summary>
public sealed class CardProductStyleSettings
{
    public const string ResourcePath = "Settings/Alpha/CardProductStyleSettings";

    public List<CardProductMaterial> cardProductMaterials = new();
    public EffectAnimationData rageEffectAnimationData = new() { isFlashing = true, flashingTime = 0.35f };
    public EffectAnimationData freezeEffectAnimationData = new() { isFlashing = true, flashingTime = 0.5f };
    public EffectAnimationData healEffectAnimationData = new() { isFlashing = true, flashingTime = 0.4f };
    public EffectAnimationData poisonEffectAnimationData = new() { isFlashing = true, flashingTime = 0.45f };
    public EffectAnimationData fireEffectAnimationData = new() { isFlashing = true, flashingTime = 0.3f };
    public EffectAnimationData shieldEffectAnimationData = new() { isFlashing = false, flashingTime = 0.5f };
    public float rageTintInfluence = 0.8f;
    public float freezeTintInfluence = 0.8f;
    public float fireTintInfluence = 0.8f;
    public float healTintInfluence = 0.8f;
    public float poisonTintInfluence = 0.8f;
    public Color rageTint = Color.FromHex("#FF3DD2");
    public Color freezeTint = Color.FromHex("#7FE3FF");
    public Color fireTint = Color.FromHex("#FF8A1F");
    public Color healTint = Color.FromHex("#5CFF7A");
    public Color poisonTint = Color.FromHex("#9DDB1F");

    /// <summary>The record of the host's game, loaded on first use; an empty record when the resource is missing.</summary>
    public static CardProductStyleSettings GetInstance(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var slot = HostSlot<CardProductStyleSettings, CardProductStyleSettings>.Of(host);
        if (slot.Value != null) return slot.Value;
        var loaded = host.Resources.Load<CardProductStyleSettings>(ResourcePath);
        if (loaded == null) host.Log.Warning($"No product style settings at {ResourcePath}; products keep their materials");
        slot.Value = loaded ?? new CardProductStyleSettings();
        slot.Value.GenerateEffectColors();
        return slot.Value;
    }

    /// <summary>The material entry at <paramref name="materialId"/>; an error names a renderer set's bad index.</summary>
    public CardProductMaterial Get(int materialId) =>
        materialId >= 0 && materialId < cardProductMaterials.Count
            ? cardProductMaterials[materialId]
            : throw new ArgumentOutOfRangeException(nameof(materialId), $"No product material {materialId} of {cardProductMaterials.Count}");

    /// <summary>Each variant's effect colour: its material colour moved towards the effect's tint by the clamped influence.</summary>
    public void GenerateEffectColors()
    {
        foreach (var entry in cardProductMaterials)
        foreach (var data in new[] { entry.blueCardProductStyleData, entry.redCardProductStyleData, entry.grayCardProductStyleData, entry.neutralCardProductStyleData })
        {
            var m = data.MaterialColor;
            data.rageEffectData.baseColor = Color.Lerp(m, rageTint, rageTintInfluence);
            data.freezeEffectData.baseColor = Color.Lerp(m, freezeTint, freezeTintInfluence);
            data.fireEffectData.baseColor = Color.Lerp(m, fireTint, fireTintInfluence);
            data.healEffectData.baseColor = Color.Lerp(m, healTint, healTintInfluence);
            data.poisonEffectData.baseColor = Color.Lerp(m, poisonTint, poisonTintInfluence);
        }
    }

    public EffectAnimationData AnimationDataFor(FieldProductEffectType type) => type switch
    {
        FieldProductEffectType.Rage => rageEffectAnimationData,
        FieldProductEffectType.Freeze => freezeEffectAnimationData,
        FieldProductEffectType.Heal => healEffectAnimationData,
        FieldProductEffectType.Poison => poisonEffectAnimationData,
        FieldProductEffectType.Fire => fireEffectAnimationData,
        _ => shieldEffectAnimationData,
    };

    /// <summary>
    /// The slot colour under the controller's flashing effects: each active flashing effect (freeze, rage, heal,
    /// fire, poison, shield) pulls by its pulse; with none, or no pull, the material colour itself.
    /// </summary>
    public static Color ModifiedBaseColor(Color materialColor, CardProductStyleData data, FieldProductEffectController controller)
    {
        var count = 0;
        var weight = 0f;
        var sum = new Color(0, 0, 0, 0);
        foreach (var effect in OrderedEffects(controller))
        {
            if (!effect.IsActive || !effect.effectAnimationData.isFlashing) continue;
            var v = effect.Pulse();
            count++;
            weight += v;
            sum += data.For(effect.FieldProductEffectType).baseColor * v;
        }
        if (count == 0 || weight == 0f) return materialColor;
        var average = sum / weight;
        var t = Math.Clamp(weight / count, 0f, 1f);
        return materialColor + (average - materialColor) * t;
    }

    private static IEnumerable<FieldProductEffect> OrderedEffects(FieldProductEffectController c)
    {
        yield return c.freezeFieldProductEffect;
        yield return c.rageFieldProductEffect;
        yield return c.healFieldProductEffect;
        yield return c.fireFieldProductEffect;
        yield return c.poisonFieldProductEffect;
        yield return c.shieldFieldProductEffect;
    }
}

/// <summary>A renderer with one material slot and the product material it shows.</summary>
public sealed class CardProductMeshRendererSet
{
    public const string ColorProperty = "_Color";

    [ThreadStatic] private static MaterialPropertyBlock? sharedBlock;

    public Renderer? renderer;
    public int materialId;
    public int ColorId;

    public static MaterialPropertyBlock MaterialPropertyBlock => sharedBlock ??= new MaterialPropertyBlock();

    public void Apply(CardProductStyleSettings settings, int colorGroup, FieldProductEffectController? controller)
    {
        if (renderer == null) return;
        ColorId = colorGroup;
        var data = settings.Get(materialId).For(colorGroup);
        renderer.SharedMaterial = data.material;
        ApplyEffectColor(renderer, data, controller);
    }

    /// <summary>The tint of a flashing effect through the shared block, or no block at all: colouring without effects clears a tint.</summary>
    internal static void ApplyEffectColor(Renderer renderer, CardProductStyleData data, FieldProductEffectController? controller)
    {
        var block = MaterialPropertyBlock;
        block.Clear();
        if (controller != null && controller.CurrentFieldProductEffectType != FieldProductEffectType.None)
            block.SetColor(ColorProperty, CardProductStyleSettings.ModifiedBaseColor(data.MaterialColor, data, controller));
        renderer.SetPropertyBlock(block);
    }
}

/// <summary>A renderer with several material slots, one product material each.</summary>
public sealed class CardProductMultipleMeshRenderersSet
{
    public Renderer? renderer;
    public List<int> materialIds = new();

    public void Apply(CardProductStyleSettings settings, int colorGroup, FieldProductEffectController? controller)
    {
        if (renderer == null || materialIds.Count == 0) return;
        if (materialIds.Count == 1)
        {
            new CardProductMeshRendererSet { renderer = renderer, materialId = materialIds[0] }.Apply(settings, colorGroup, controller);
            return;
        }
        var materials = new Material?[materialIds.Count];
        CardProductStyleData? last = null;
        for (var i = 0; i < materialIds.Count; i++)
        {
            last = settings.Get(materialIds[i]).For(colorGroup);
            materials[i] = last.material;
        }
        renderer.SharedMaterials = materials;
        // The engine's renderers take one property block for all their slots; the last slot's tint stands for them.
        CardProductMeshRendererSet.ApplyEffectColor(renderer, last!, controller);
    }
}

/// <summary>
/// Shows a product in its side's colour: grey while it is set up (the drag preview), the card's colour once it is
/// played, and the flashing tint of the active status effects in between.
/// </summary>
public class CardProductColorStyle : Behaviour, IFieldProductEffectStyleApplier
{
    public List<CardProductMeshRendererSet> cardProductMeshSets = new();
    public List<CardProductMultipleMeshRenderersSet> cardProductMultipleMeshSets = new();
    public CardProduct? cardProduct;
    public Transform? meshesParent;
    public int colorId;

    private CardProductStyleSettings? settings;

    public CardProductStyleSettings Settings
    {
        get => settings ??= CardProductStyleSettings.GetInstance(Host);
        set => settings = value;
    }

    protected override void Awake()
    {
        cardProduct ??= GetComponent<CardProduct>();
        if (cardProduct != null)
        {
            cardProduct.WasSetup += OnWasSetup;
            cardProduct.WasPlayed += OnWasPlayed;
        }
        if (GetComponent<FieldProductEffectController>() is { } effects) effects.FieldProductEffectStyleApplier = this;
    }

    protected override void OnDestroy()
    {
        if (cardProduct == null) return;
        cardProduct.WasSetup -= OnWasSetup;
        cardProduct.WasPlayed -= OnWasPlayed;
    }

    public virtual void ChangeEffectTypeStyle(FieldProductEffectController controller) => Apply(colorId, controller);

    public virtual void Apply(int colorGroup, FieldProductEffectController? controller = null)
    {
        colorId = colorGroup;
        var s = Settings;
        foreach (var set in cardProductMeshSets) set.Apply(s, colorGroup, controller);
        foreach (var set in cardProductMultipleMeshSets) set.Apply(s, colorGroup, controller);
        ApplyInternal(colorGroup);
    }

    protected virtual void ApplyInternal(int colorGroup)
    {
    }

    /// <summary>Adds every mesh renderer under <see cref="meshesParent"/> as a one-material set of material 0.</summary>
    public void GatherMeshes()
    {
        if (meshesParent == null) return;
        foreach (var r in meshesParent.GameObject.GetComponentsInChildren<MeshRenderer>(true))
            cardProductMeshSets.Add(new CardProductMeshRendererSet { renderer = r, materialId = 0 });
    }

    private void OnWasSetup() => Apply(CardColorConstants.GrayColor);

    private void OnWasPlayed() => Apply(cardProduct?.ColorId ?? CardColorConstants.GrayColor);
}

/// <summary>
/// Colours renderers from lists of materials indexed by colour group (0 grey, 1 blue, 2 red, 3 neutral); a
/// colour past the lists leaves the slot as it is. Shows no effect tint.
/// </summary>
public class CardProductMaterialStyle : Behaviour, IFieldProductEffectStyleApplier
{
    public bool isActive = true;
    public bool isMeshHasSecondMat;
    public List<Renderer> meshRenderers = new();
    public List<Material> cardMaterials = new();
    public List<Material> cardMaterials_Second = new();
    public CardProduct? cardProduct;
    public Transform? meshesParent;
    public int colorId;

    protected override void Awake()
    {
        cardProduct ??= GetComponent<CardProduct>();
        if (!isActive || cardProduct == null) return;
        cardProduct.WasSetup += OnWasSetup;
        cardProduct.WasPlayed += OnWasPlayed;
    }

    protected override void OnDestroy()
    {
        if (cardProduct == null) return;
        cardProduct.WasSetup -= OnWasSetup;
        cardProduct.WasPlayed -= OnWasPlayed;
    }

    public virtual void ChangeEffectTypeStyle(FieldProductEffectController controller)
    {
        if (cardProduct?.Card != null) colorId = cardProduct.ColorId;
        Apply(colorId, controller);
    }

    public virtual void Apply(int colorGroup, FieldProductEffectController? controller = null)
    {
        colorId = colorGroup;
        foreach (var r in meshRenderers)
        {
            var materials = r.SharedMaterials;
            if (isMeshHasSecondMat)
            {
                if (materials.Length > 0 && colorGroup >= 0 && colorGroup < cardMaterials.Count) materials[0] = cardMaterials[colorGroup];
                if (materials.Length > 1 && colorGroup >= 0 && colorGroup < cardMaterials_Second.Count) materials[1] = cardMaterials_Second[colorGroup];
            }
            else if (colorGroup >= 0 && colorGroup < cardMaterials.Count)
            {
                for (var i = 0; i < materials.Length; i++) materials[i] = cardMaterials[colorGroup];
            }
            r.SharedMaterials = materials;
        }
        ApplyInternal(colorGroup);
    }

    protected virtual void ApplyInternal(int colorGroup)
    {
    }

    private void OnWasSetup() => Apply(CardColorConstants.GrayColor);

    private void OnWasPlayed() => Apply(cardProduct?.ColorId ?? CardColorConstants.GrayColor);
}

/// <summary>A projectile recoloured whenever the side it was set up for changes.</summary>
public sealed class ShellColorStyle : CardProductColorStyle
{
    private int shownFor = int.MinValue;

    /// <summary>The colour shown; set by the projectile at set-up.</summary>
    public int ColorId { get; set; } = CardColorConstants.GrayColor;

    protected override void LateUpdate()
    {
        if (ColorId == shownFor) return;
        shownFor = ColorId;
        Apply(ColorId);
    }
}
