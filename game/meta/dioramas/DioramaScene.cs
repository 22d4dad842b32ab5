using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Teams;
using Quillfen.Tools;
using Quillfen.Tools.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

public enum DioramaSetState
{
    None = 0,
    Complete = 1,
    Filling = 2,
    Locked = 3,
}

/// <summary>The punch the sets and the home panel play while crystals land.</summary>
public sealed class DioramasAnimationSettings
{
    public const string ResourcePath = "Settings/Alpha/DioramasAnimationSettings";

    public TweenSettings<float> punchAnimationParams = new(0.15f, 0.2f, Ease.OutQuad);
}

/// <summary>
/// One set of a diorama: its mesh in the fill material while locked or filling (the fill amount from 0 to 1) and in
/// its normal material once complete, with the decorations that appear when it unlocks.
/// </summary>
public sealed class DioramaSetView : Behaviour
{
    public const string FillAmount = "_FillAmount";
    public const string EdgeThickness = "_EdgeThickness";

    public DioramasAnimationSettings dioramasAnimationSettings = new();
    public List<Transform> dioramaSetExtras = new();
    public List<MeshRenderer> dioramaSetExtraFills = new();
    public int setId;
    public MeshRenderer? _objectUnderlay;
    public MeshRenderer? meshRenderer;
    public Material? _overrideFillMaterial;
    public Material? defaultMaterial;
    public Material? fillMaterial;
    public float particleScaleCoef = 1f;
    public DioramaSetState dioramaSetState;
    private readonly MaterialPropertyBlock block = new();
    private List<MaterialPropertyBlock> dioramaSetExtraFillsPropertyBlocks = new();
    private Tween[] extraFillTweens = [];
    private Tween tween;
    private float _edgeThicknessValue;
    private readonly Dictionary<Transform, Vector3> extraScales = new();
    private Vector3 restScale = Vector3.One;

    public int Price { get; set; }

    /// <summary>The fill last written, 0..1.</summary>
    public float Fill { get; private set; }

    /// <summary>The colour the set is drawn in now: the desktop draws no shaders, so the fill also tints the block.</summary>
    public Color DrawnColor => meshRenderer?.GetEffectiveColor(Material.ColorProperty) ?? Color.White;

    /// <summary>Takes the materials of the first diorama above it (its own fill override first) and reads the edge thickness.</summary>
    public void Prepare(DioramaView view)
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        defaultMaterial = view.defaultMaterial;
        fillMaterial = _overrideFillMaterial ?? view.fillMaterial;
        _edgeThicknessValue = fillMaterial != null && fillMaterial.HasProperty(EdgeThickness) ? fillMaterial.GetFloat(EdgeThickness) : 0f;
        dioramaSetExtraFillsPropertyBlocks = dioramaSetExtraFills.Select(_ => new MaterialPropertyBlock()).ToList();
        foreach (var extra in dioramaSetExtras) extraScales[extra] = extra.LocalScale;
        restScale = Transform.LocalScale;
        CalculateParticleScaleCoef();
    }

    public void Init() => extraFillTweens = new Tween[dioramaSetExtraFills.Count];

    public void SetState(DioramaSetState state)
    {
        dioramaSetState = state;
        switch (state)
        {
            case DioramaSetState.None:
            case DioramaSetState.Locked:
                if (_objectUnderlay != null)
                {
                    _objectUnderlay.SharedMaterial = fillMaterial;
                    var underlay = new MaterialPropertyBlock();
                    underlay.SetFloat(FillAmount, 0f);
                    underlay.SetFloat(EdgeThickness, 0f);
                    underlay.SetColor(Material.ColorProperty, Tint(0f, _objectUnderlay));
                    _objectUnderlay.SetPropertyBlock(underlay);
                }
                SetMaterial(fillMaterial);
                SetFill(0f);
                Hide(true);
                break;
            case DioramaSetState.Complete:
                if (_objectUnderlay != null) Finished(_objectUnderlay);
                SetMaterial(defaultMaterial);
                Fill = 1f;
                if (meshRenderer != null) Finished(meshRenderer);
                foreach (var fill in dioramaSetExtraFills) Finished(fill);
                Hide(false);
                break;
            case DioramaSetState.Filling:
                if (_objectUnderlay != null) Finished(_objectUnderlay);
                SetMaterial(fillMaterial);
                SetFill(Fill);
                Hide(false);
                break;
        }
    }

    /// <summary>Writes the fill to the set and to every extra fill; a zero fill draws no edge.</summary>
    public void SetFill(float normalized)
    {
        Fill = Math.Clamp(normalized, 0f, 1f);
        var edge = normalized != 0f ? _edgeThicknessValue : 0f;
        if (meshRenderer != null) Write(meshRenderer, block, normalized, edge);
        for (var i = 0; i < dioramaSetExtraFills.Count; i++)
            Write(dioramaSetExtraFills[i], i < dioramaSetExtraFillsPropertyBlocks.Count ? dioramaSetExtraFillsPropertyBlocks[i] : new MaterialPropertyBlock(), normalized, edge);
    }

    public float EdgeOf(Renderer renderer) => renderer.TryGetEffectiveValue(EdgeThickness, out var v) ? v.AsFloat : 0f;

    public void PlayScaleAnimation()
    {
        StopAnimation();
        var punch = dioramasAnimationSettings.punchAnimationParams;
        tween = Transform.DoScale(restScale * (1f + punch.value), punch.duration).SetEase(punch.ease).SetLoops(-1, LoopType.Yoyo).SetLink(GameObject);
        for (var i = 0; i < dioramaSetExtraFills.Count && i < extraFillTweens.Length; i++)
        {
            var t = dioramaSetExtraFills[i].Transform;
            extraFillTweens[i] = t.DoScale(t.LocalScale * (1f + punch.value), punch.duration).SetEase(punch.ease).SetLoops(-1, LoopType.Yoyo).SetLink(t.GameObject);
        }
    }

    /// <summary>Rewinds and kills the punch of the set and of its extra fills.</summary>
    public void StopAnimation()
    {
        if (tween.IsActive) tween.Kill();
        Transform.LocalScale = restScale;
        for (var i = 0; i < extraFillTweens.Length; i++)
        {
            if (!extraFillTweens[i].IsActive) continue;
            extraFillTweens[i].Kill();
            extraFillTweens[i] = default;
        }
    }

    public void PlayUnlockAnimation()
    {
        foreach (var extra in dioramaSetExtras)
        {
            var scale = extraScales.TryGetValue(extra, out var s) ? s : extra.LocalScale;
            extra.LocalScale = Vector3.Zero;
            extra.DoScale(scale, 0.3f).SetEase(Ease.OutBack).SetLink(extra.GameObject);
        }
    }

    public void Hide(bool hidden)
    {
        foreach (var extra in dioramaSetExtras) extra.GameObject.SetActive(!hidden);
    }

    /// <summary>The point the crystals aim at: the set's own origin, whatever the fill.</summary>
    public Vector3 GetPoint(float normalized) => Vector3.Zero;

    public void CalculateParticleScaleCoef() => particleScaleCoef = meshRenderer == null ? 1f : MathF.Sqrt(meshRenderer.CalculateSurfaceAreaXZ()) * 0.3f;

    private void SetMaterial(Material? material)
    {
        if (meshRenderer != null) meshRenderer.SharedMaterial = material;
        foreach (var fill in dioramaSetExtraFills) fill.SharedMaterial = material;
    }

    // The default material with the piece's own colour.
    private void Finished(Renderer renderer)
    {
        renderer.SharedMaterial = defaultMaterial;
        var own = new MaterialPropertyBlock();
        own.SetColor(Material.ColorProperty, DioramaModels.OwnColorOf(renderer));
        renderer.SetPropertyBlock(own);
    }

    private void Write(Renderer renderer, MaterialPropertyBlock properties, float fill, float edge)
    {
        properties.SetFloat(FillAmount, fill);
        properties.SetFloat(EdgeThickness, edge);
        properties.SetColor(Material.ColorProperty, Tint(fill, renderer));
        renderer.SetPropertyBlock(properties);
    }

    // The fill material's colour, turning toward the set's own colour as it fills.
    private Color Tint(float fill, Renderer renderer)
    {
        var empty = fillMaterial?.GetColor(Material.ColorProperty) ?? Color.Gray;
        var own = DioramaModels.OwnColorOf(renderer);
        return Color.Lerp(empty, own * 0.8f + empty * 0.2f, Math.Clamp(fill, 0f, 1f));
    }
}

/// <summary>
/// The root of one diorama: its sets in id order, the materials, the point the crystals fly to, the label that says
/// what the current set still needs, the background gradient, the bottom glow and the completion effects.
/// </summary>
public sealed class DioramaView : Behaviour
{
    public const string BaseColor = "_BaseColor";

    public TesquoFeedbacks? tesquoFeedbacks;
    public List<DioramaSetView> dioramaSetViews = new();
    public Material? defaultMaterial;
    public Material? fillMaterial;
    public Transform? fillPoint;

    /// <summary>The sparkles at the fill point while crystals land on a set.</summary>
    public Engine.Animation.ParticleSystem? fillParticles;
    public RectTransform? popupHolder;
    public Label? popupLabel;
    public Gradient background = new();
    public MeshRenderer? fadeBottomRenderer;
    public Color fadeBottomColor = Color.White;
    public string completeSetSound = "OnWinPackReceived";
    public List<Transform> completeDioramaParticles = new();
    public GameObject? light;
    private readonly MaterialPropertyBlock block = new();

    public List<int> SetPrices { get; private set; } = new();

    public Vector3 CurrentFillPosition { get; set; }

    /// <summary>The sets completed by <see cref="PlayCompletedOn"/> since the view was made; the effects flashed over them.</summary>
    public int CompletedBursts { get; private set; }

    /// <summary>The template-building step: sets by their "Set_" names, their extras and fills, the glow and the light.</summary>
    public void Prepare()
    {
        dioramaSetViews.Clear();
        var all = new List<Transform>();
        Collect(Transform, all);
        foreach (var t in all)
        {
            if (!t.GameObject.Name.StartsWith("Set_", StringComparison.Ordinal)) continue;
            if (ExtractNumberPart(t.GameObject.Name["Set_".Length..]) is not { } id) continue;
            var set = t.GameObject.GetComponent<DioramaSetView>() ?? t.GameObject.AddComponent<DioramaSetView>();
            set.setId = id;
            set.dioramaSetExtras = FindExtrasForSet(all, id);
            set.dioramaSetExtraFills = FindFillsForSet(all, id);
            set.meshRenderer = t.GameObject.GetComponent<MeshRenderer>();
            dioramaSetViews.Add(set);
        }
        dioramaSetViews.Sort((a, b) => a.setId.CompareTo(b.setId));
        foreach (var set in dioramaSetViews) set.Prepare(this);
        completeDioramaParticles = all.FirstOrDefault(t => t.GameObject.Name == "CompleteDioramaFx")?.Children.ToList() ?? new();
        fadeBottomRenderer = all.FirstOrDefault(t => t.GameObject.Name == "FadeBottom")?.GameObject.GetComponent<MeshRenderer>();
        PrepareBottomGlow();
        light = all.FirstOrDefault(t => t.GameObject.Name == "Light")?.GameObject;
        popupHolder?.GameObject.SetActive(false);
    }

    /// <summary>The digits at the start of <paramref name="text"/>, up to the first non-digit; null when it starts with none.</summary>
    public static int? ExtractNumberPart(string text)
    {
        var digits = new string(text.TakeWhile(char.IsAsciiDigit).ToArray());
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>Sets each set's price and state from the crystals in the diorama.</summary>
    public void Init(int currentCurrencyAmount, List<int> prices)
    {
        SetPrices = prices;
        var amount = currentCurrencyAmount;
        var states = SetStatesOf(currentCurrencyAmount, prices, dioramaSetViews.Count);
        for (var i = 0; i < dioramaSetViews.Count; i++)
        {
            var set = dioramaSetViews[i];
            set.Init();
            set.Price = i < prices.Count ? prices[i] : 0;
            var before = amount;
            amount -= set.Price;
            set.SetState(states[i].State);
            if (states[i].State != DioramaSetState.Filling) continue;
            set.SetFill(states[i].Fill);
            MoveFillPointTo(set);
            SetPopupText(set.Price - before);
        }
    }

    /// <summary>The state and fill of each set for so many crystals in the diorama.</summary>
    public static (DioramaSetState State, float Fill)[] SetStatesOf(int currentCurrencyAmount, IReadOnlyList<int> prices, int sets)
    {
        var result = new (DioramaSetState, float)[sets];
        var amount = currentCurrencyAmount;
        for (var i = 0; i < sets; i++)
        {
            var price = i < prices.Count ? prices[i] : 0;
            var before = amount;
            amount -= price;
            if (before < 0 || i == 0 && before == 0) result[i] = (DioramaSetState.Locked, 0f);
            else if (amount < 0) result[i] = (DioramaSetState.Filling, price == 0 ? 0f : (float)before / price);
            else result[i] = (DioramaSetState.Complete, 1f);
        }
        return result;
    }

    public void PlayRestart(DioramaProgressData data)
    {
        if (Set(data.CurrentSetIndex) is not { } set) return;
        set.SetFill(0f);
        MoveFillPointTo(set);
        SetPopupText(set.Price - data.CurrentSetCurrencyProgress);
        if (popupHolder == null) return;
        popupHolder.GameObject.SetActive(true);
        popupHolder.Transform.DoScale(1f, 0.2f).SetLink(popupHolder.GameObject);
    }

    public void PrepareForFill(DioramaSetView set)
    {
        if (fillParticles != null) fillParticles.Transform.LocalScale = new Vector3(set.particleScaleCoef);
    }

    /// <summary>Starts the fill sparkles (the first crystal of a play has landed).</summary>
    public void PlayFillParticles() => fillParticles?.Play();

    /// <summary>Stops the fill sparkles; those in the air play out.</summary>
    public void StopFillParticles() => fillParticles?.Stop();

    public void PlayCompletedOn(DioramaSetView set)
    {
        set.SetState(DioramaSetState.Complete);
        CompletedBursts++;
        Burst(set.Transform, set.particleScaleCoef);
        popupHolder?.Transform.DoScale(0f, 0.2f).SetLink(popupHolder.GameObject);
        tesquoFeedbacks?.PlaySound(completeSetSound);
        tesquoFeedbacks?.PlayUnitSuccessfulPlacement();
    }

    public void PlayComplete()
    {
        foreach (var fx in completeDioramaParticles)
        {
            fx.GameObject.SetActive(true);
            fx.LocalScale = Vector3.Zero;
            fx.DoScale(1f, 0.4f).SetEase(Ease.OutBack).SetLink(fx.GameObject);
        }
    }

    public void DisableLight() => light?.SetActive(false);

    public void PrepareBottomGlow()
    {
        if (fadeBottomRenderer == null) return;
        block.SetColor(BaseColor, fadeBottomColor);
        block.SetColor(Material.ColorProperty, fadeBottomColor);
        fadeBottomRenderer.SetPropertyBlock(block);
    }

    public DioramaSetView? Set(int index) => index >= 0 && index < dioramaSetViews.Count ? dioramaSetViews[index] : null;

    protected override void Update()
    {
        base.Update();
        if (popupHolder == null || !popupHolder.GameObject.ActiveSelf || Host.Cameras().Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(CurrentFillPosition);
        popupHolder.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
    }

    private void MoveFillPointTo(DioramaSetView set)
    {
        var point = set.Transform.TransformPoint(set.GetPoint(set.Fill)) + set.Transform.TransformDirection(DioramaModels.PopupLift);
        if (fillPoint != null) fillPoint.Position = point;
        CurrentFillPosition = point;
    }

    private void SetPopupText(int left)
    {
        if (popupLabel != null) popupLabel.Text = left.ToString(CultureInfo.InvariantCulture);
    }

    // The confetti and the ray of a completed set: small shapes that spring out of it and are gone after 4 s.
    private void Burst(Transform set, float scale)
    {
        for (var i = 0; i < 6; i++)
        {
            var bit = Primitives.Create(Host, PrimitiveType.Cube, "Confetti");
            bit.Transform.SetParent(Transform, worldPositionStays: false);
            bit.Transform.Position = set.Position;
            bit.Transform.LocalScale = new Vector3(0.35f * Math.Max(scale, 0.5f));
            var renderer = bit.GetComponent<MeshRenderer>()!;
            renderer.SharedMaterial = new Material { Name = "Confetti" };
            renderer.SharedMaterial.SetColor(Material.ColorProperty, DioramaModels.Confetti[i % DioramaModels.Confetti.Length]);
            var angle = i * MathF.Tau / 6;
            var to = set.Position + set.TransformDirection(new Vector3(MathF.Cos(angle) * 2.2f, 3f, MathF.Sin(angle) * 2.2f));
            bit.Transform.DoMove(to, 0.8f).SetEase(Ease.OutQuad).SetLink(bit);
            bit.Transform.DoScale(0f, 0.6f).SetDelay(0.8f).SetLink(bit);
            Destroy(bit, 4f);
        }
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        foreach (var child in t.Children)
        {
            into.Add(child);
            Collect(child, into);
        }
    }

    private static List<Transform> FindExtrasForSet(List<Transform> all, int id) =>
        all.Where(t => t.GameObject.Name.StartsWith("Extra_Set_" + id, StringComparison.Ordinal) && ExtractNumberPart(t.GameObject.Name["Extra_Set_".Length..]) == id).ToList();

    private static List<MeshRenderer> FindFillsForSet(List<Transform> all, int id) =>
        all.Where(t => t.GameObject.Name.StartsWith("Fill_Set_" + id, StringComparison.Ordinal) && ExtractNumberPart(t.GameObject.Name["Fill_Set_".Length..]) == id)
            .Select(t => t.GameObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
}

/// <summary>The home background's flip when one diorama gives way to the next.</summary>
public sealed class DioramaBackSwitchAnimation : Behaviour
{
    public float rotateTime = 1f;
    public float scaleAmount = 1.1f;
    public float scleTime = 0.1f;
    public Ease ease = Ease.OutQuad;
    public RectTransform? root;
    private Sequence sequence;

    public Sequence Play()
    {
        var tweens = Host.Tweens();
        if (sequence.Handle.IsActive) sequence.Handle.Kill();
        sequence = tweens.Sequence();
        if (root == null) return sequence;
        root.AnchoredPosition = Vector2.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        var width = Host.UiScreen().Width;
        sequence.Append(root.Transform.DoScale(scaleAmount, scleTime));
        sequence.Append(root.Transform.DoLocalRotate(new Vector3(0, 0, -180f), rotateTime, RotateMode.FullTurn));
        sequence.Join(tweens.To(() => root.AnchoredPosition, v => root.AnchoredPosition = v, root.AnchoredPosition - new Vector2(width, 0), rotateTime));
        sequence.Append(root.Transform.DoScale(1f, scleTime));
        sequence.SetLink(GameObject);
        return sequence;
    }
}

/// <summary>
/// The home diorama and the battlefield objects it swaps with: the diorama of the current position without the
/// crystals still waiting for the fill, the slide to the next one, and its place in ranked mode.
/// </summary>
public sealed class DioramaViewHolder : ProvidedMono<DioramaViewHolder>
{
    public const string UnusedCrystals = DioramaPreferences.UnusedCrystals;

    [Inject] public DioramasController? dioramasController;
    [Inject] public DioramasSettings? dioramasSettings;
    [Inject] private TeamsController? teamsController = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    public GameObject? dioramaStuff;
    public GameObject? fieldStuff;
    public UIGradient? currentBack;
    public UIGradient? nextBack;
    public DioramaBackSwitchAnimation? dioramaBackSwitchAnimation;
    // The background's camera canvas stands at the scene's root (a canvas follows its parents' transforms), so it
    // is switched with the diorama group rather than carried in it.
    public GameObject? backgroundCanvas;
    public TweenSettings<float> moveDioramaSettings = new(40f, 0.8f, Ease.InOutQuad);
    public GameObject? _dioramaRankedBackground;
    public Vector3 rankedDioramaPosition = new(0, -4f, 0);
    public Vector3 defaultDioramaPosition;
    public TweenSettings rankedDioramaSettings = new(0.4f, Ease.OutQuad);
    public float moveDioramaDelay = 1f;
    private int _nextDioramaIndex;
    private bool rankedSubscribed;

    public DioramaView? DioramaView { get; private set; }

    /// <summary>The diorama index on show, -1 when none.</summary>
    public int ShownIndex { get; private set; } = -1;

    public bool IsActivated => dioramaStuff is { ActiveSelf: true };

    private DioramasSettings Settings => dioramasSettings ?? dioramasController?.Settings ?? new DioramasSettings();

    protected override void Start()
    {
        base.Start();
        defaultDioramaPosition = Transform.LocalPosition;
        if (teamsController != null)
        {
            teamsController.OnRankedGameToggled += OnRankedToggled;
            rankedSubscribed = true;
        }
        OnRankedToggled();
    }

    protected override void OnDestroy()
    {
        if (rankedSubscribed) teamsController!.OnRankedGameToggled -= OnRankedToggled;
        rankedSubscribed = false;
        base.OnDestroy();
    }

    public void SetActivated(bool activated)
    {
        if (dioramaStuff == null || fieldStuff == null) return;
        dioramaStuff.SetActive(activated);
        fieldStuff.SetActive(!activated);
        backgroundCanvas?.SetActive(activated);
    }

    public void Hide() => SetActivated(false);

    /// <summary>Takes the diorama away for a match.</summary>
    public void Clear()
    {
        if (DioramaView != null) Destroy(DioramaView.GameObject);
        DioramaView = null;
        ShownIndex = -1;
        SetActivated(false);
    }

    /// <summary>Shows the position without the crystals still waiting for the fill; nothing on the trophy road.</summary>
    public void CreateCurrent()
    {
        if (TrophyRoadRemoteConfig.Config is { isEnabled: true } || dioramasController == null) return;
        var waiting = dioramasController.GetUnusedCrystals();
        ShowWith(dioramasController.CalculateDioramaDataBasedOn(dioramasController.TotalAmountOfCurrencyUsed - waiting, false));
    }

    public void ShowWith(DioramaProgressData data)
    {
        SetActivated(true);
        if (DioramaView != null) Destroy(DioramaView.GameObject);
        DioramaView = CreateDiorama(data.CurrentDioramaIndex, data.CurrentDioramaCurrencyProgress);
        ShownIndex = data.CurrentDioramaIndex;
        _nextDioramaIndex = data.CurrentDioramaIndex + 1;
        Paint(currentBack, DioramaView.background);
    }

    public DioramaView CreateDiorama(int index, int progress)
    {
        var parent = dioramaStuff?.Transform ?? Transform;
        var view = DioramaModels.Build(Host, parent, Settings.GetParametersBy(index), index);
        view.tesquoFeedbacks = tesquoFeedbacks;
        view.Init(progress, Settings.GetPricesBy(index)?.prices ?? new List<int>());
        return view;
    }

    /// <summary>The current diorama slides away and the next one slides in; the old one is destroyed at the end.</summary>
    public Sequence PlaySwitchAnimation()
    {
        var tweens = Host.Tweens();
        var sequence = tweens.Sequence();
        var old = DioramaView;
        old?.DisableLight();
        var next = CreateDiorama(_nextDioramaIndex, 0);
        next.Transform.LocalPosition += new Vector3(moveDioramaSettings.value, 0, 0);
        Paint(nextBack, next.background);
        if (old != null)
            sequence.Append(old.Transform.DoLocalMove(old.Transform.LocalPosition - new Vector3(moveDioramaSettings.value, 0, 0), moveDioramaSettings.duration)
                .SetEase(moveDioramaSettings.ease));
        if (dioramaBackSwitchAnimation != null) sequence.Join(dioramaBackSwitchAnimation.Play());
        sequence.Insert(moveDioramaDelay, next.Transform.DoLocalMove(next.Transform.LocalPosition - new Vector3(moveDioramaSettings.value, 0, 0), moveDioramaSettings.duration)
            .SetEase(moveDioramaSettings.ease));
        sequence.AppendCallback(() =>
        {
            if (old != null) Destroy(old.GameObject);
            DioramaView = next;
            ShownIndex = _nextDioramaIndex;
            _nextDioramaIndex++;
            // The flip left the next background in view; the current one takes its colours and comes back in place.
            Paint(currentBack, next.background);
            if (dioramaBackSwitchAnimation?.root is { } back)
            {
                back.AnchoredPosition = Vector2.Zero;
                back.Transform.LocalRotation = Quaternion.Identity;
            }
        });
        return sequence;
    }

    private static void Paint(UIGradient? back, Gradient g)
    {
        if (back != null) back.LinearGradient = new Gradient { ColorKeys = g.ColorKeys.ToArray(), AlphaKeys = g.AlphaKeys.ToArray() };
    }

    private void OnRankedToggled(bool _) => OnRankedToggled();

    private void OnRankedToggled()
    {
        var ranked = teamsController?.IsRankedGameEnabled() ?? false;
        _dioramaRankedBackground?.SetActive(ranked);
        Host.Tweens().Kill(Transform);
        Transform.DoLocalMove(ranked ? rankedDioramaPosition : defaultDioramaPosition, rankedDioramaSettings.duration).SetEase(rankedDioramaSettings.ease)
            .SetTarget(Transform).SetLink(GameObject);
    }

    /// <summary>
    /// The holder with its diorama group beside the field group it swaps with, under <paramref name="parent"/>, and
    /// with a camera the background drawn behind the diorama by that camera.
    /// </summary>
    public static DioramaViewHolder Build(EngineHost host, Transform parent, GameObject? fieldStuff, Vector3 position, Camera? camera = null)
    {
        var go = new GameObject(host, "DioramaViewHolder");
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        var stuff = new GameObject(host, "DioramaStuff");
        stuff.Transform.SetParent(go.Transform, worldPositionStays: false);
        // The dioramas stand up the screen's depth: their up is the field's height.
        stuff.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        stuff.Transform.LocalScale = new Vector3(1.15f);
        stuff.SetActive(false);
        var holder = go.AddComponent<DioramaViewHolder>();
        holder.dioramaStuff = stuff;
        holder.fieldStuff = fieldStuff;
        if (camera != null) BuildBackground(host, parent, camera, holder);
        return holder;
    }

    /// <summary>
    /// The home background behind the diorama: the current diorama's gradient over the screen, and the next one's
    /// one screen to the left, upside down, where the flip's half turn and slide bring it upright into view.
    /// </summary>
    private static void BuildBackground(EngineHost host, Transform parent, Camera camera, DioramaViewHolder holder)
    {
        // In screen pixels, so the flip's slide of one screen width is one background's width.
        var canvas = UiFactory.CreateCanvas(host, "DioramaBackgroundCanvas", sortingOrder: -100);
        canvas.Transform.SetParent(parent, false);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var root = UiFactory.CreateUiObject(host, "DioramaBackground", canvas.Transform);
        root.StretchToParent();
        UIGradient Back(string name, Vector2 min, Vector2 max, float turn)
        {
            var rect = UiFactory.CreateUiObject(host, name, root.Transform);
            rect.SetAll(min, max, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            var image = rect.GameObject.AddComponent<Image>();
            image.RaycastTarget = false;
            var gradient = rect.GameObject.AddComponent<UIGradient>();
            gradient.gradientType = UIGradientType.ComplexLinear;
            gradient.angle = 0f;
            return gradient;
        }
        holder.currentBack = Back("CurrentBack", Vector2.Zero, Vector2.One, 0f);
        holder.nextBack = Back("NextBack", new Vector2(-1f, 0f), new Vector2(0f, 1f), MathF.PI);
        var flip = root.GameObject.AddComponent<DioramaBackSwitchAnimation>();
        flip.root = root;
        holder.dioramaBackSwitchAnimation = flip;
        holder.backgroundCanvas = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }
}
