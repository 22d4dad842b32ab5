/*
 * Draws what hangs over a battle entity as its health changes: a hit-point bar with ticks, a
 * shield bar, a level label and a rising number. EntityHealthView and EntityDamageView each
 * subscribe to the entity's events in Awake and unsubscribe in OnDestroy, and neither calls the
 * other. EntityHealthView decides when the bar is hidden, collapsed or spread, and passes colours
 * and widths through EntityHealthViewStyle to the tick sprite and the flash components. When the
 * bar spreads, its width must be set before its ticks are sized. EntityDamageView is a state
 * machine that Update advances and that hits and heals push between phases.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tools.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>Four colours of a health bar for one colour group, 8 bits a channel.</summary>
public sealed class ProgressBarStyleSet
{
    public string colorBarLeft = "#FFFFFF";
    public string colorBarRight = "#FFFFFF";
    public string colorBack = "#000000";
    public string levelLabelColor = "#FFFFFF";

    /// <summary>The byte-wise halfway colour of the two bar ends, each channel left + (right − left) × 0.5 truncated.</summary>
    public Color FillColor
    {
        get
        {
            var l = Bytes(colorBarLeft);
            var r = Bytes(colorBarRight);
            // Works on bytes, so halves are cut: 192 and 123 give 192 − 34.5 = 157.5, stored as
            // 157. The weight is fixed, so the result is one flat colour and not a gradient.
            byte Mid(int i) => (byte)(l[i] + (r[i] - l[i]) * 0.5f);
            return new Color(Mid(0) / 255f, Mid(1) / 255f, Mid(2) / 255f, Mid(3) / 255f);
        }
    }

    /// <summary>
    /// Gives the channels in the order red, green, blue, alpha, which FillColor relies on when it
    /// pairs them by index. Rounding comes before the cast because a channel such as 110.99999
    /// would otherwise be cut to 110 instead of 111.
    /// </summary>
    public static byte[] Bytes(string hex)
    {
        var c = Color.FromHex(hex);
        return [(byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), (byte)MathF.Round(c.A * 255)];
    }
}

/// <summary>
/// The tick marks of the hit-point bar: its fill sprite is tiled with one tick per so many hit points, and
/// shrinks over its ticks as the bar falls.
/// </summary>
public sealed class EntityHealthViewSeparator : Behaviour
{
    public float hpPerSeparatorAmount = 100f;
    public float increasedHpPerSeparatorAmount = 250f;
    public SpriteRenderer? spriteRenderer;
    public float tilingX = 1f;
    public float widthPerOneSeparator = 0.32f;
    public float targetWidth = 10f;
    public int mainPartPixelsAmount = 32;
    public int separatorPartPixelsAmount = 4;
    /// <summary>
    /// Sprite width at full health, before the transform's scale. SetHp alone writes it;
    /// UpdateWidth multiplies it without changing it, so repeated updates do not shrink the bar
    /// cumulatively.
    /// </summary>
    public float currentWidth;

    private readonly MaterialPropertyBlock block = new();

    /// <summary>
    /// Sizes the sprite by hit points, then scales the transform so that the full bar comes out
    /// targetWidth wide. It reads targetWidth as it stands, so a new width has to be set first. The
    /// sprite is left at its full-health width until the next UpdateWidth.
    /// </summary>
    public void SetHp(int hp)
    {
        Host.Log.Debug("ProgressBar Set Size Based On " + hp.ToString(CultureInfo.InvariantCulture));
        // With 1000 hit points, 0.32 per tick and 100 points per tick the width is 3.2; at 250
        // points per tick it is 1.28, so a tough unit gets fewer ticks.
        currentWidth = WidthFor(hp, widthPerOneSeparator, CardConfigs.Stats.OverrideCellsHP ? increasedHpPerSeparatorAmount : hpPerSeparatorAmount);
        if (spriteRenderer != null) spriteRenderer.Size = new Vector2(currentWidth, spriteRenderer.Size.Y);
        // A width of 3.2 with a target of 2 gives a scale of 0.625, and 3.2 × 0.625 is 2 again.
        // Zero hit points give zero width, where the scale falls back to 1 instead of dividing by
        // zero.
        UpdateTilingBasedOn(currentWidth > 0 ? targetWidth / currentWidth : 1f);
    }

    /// <summary>The sprite width of full health: one tick's width per tick's worth of hit points.</summary>
    public static float WidthFor(int hp, float widthPerOneSeparator, float hpPerSeparator) => widthPerOneSeparator * hp / hpPerSeparator;

    /// <summary>
    /// Scaling x would also stretch the ticks, so the texture tiling is worked out again from the
    /// same scale. The two must change together.
    /// </summary>
    public void UpdateTilingBasedOn(float scale)
    {
        if (spriteRenderer == null) return;
        var s = spriteRenderer.Transform.LocalScale;
        spriteRenderer.Transform.LocalScale = new Vector3(scale, s.Y, s.Z);
        tilingX = ProgressBar_2D.TilingFor(scale, mainPartPixelsAmount, separatorPartPixelsAmount);
        UpdateTiling();
    }

    public void UpdateTiling()
    {
        if (spriteRenderer == null) return;
        // The block is reused between calls, so it is emptied before the new tiling goes in.
        block.Clear();
        block.SetVector(ProgressBar_2D.TextureTilingProperty, new Vector4(tilingX, 1f, 0f, 0f));
        spriteRenderer.SetPropertyBlock(block);
    }

    /// <summary>
    /// Takes the filled fraction: at 0.5 a full width of 3.2 becomes 1.6. Only the size changes;
    /// scale and tiling stay as SetHp left them.
    /// </summary>
    public void UpdateWidth(float value)
    {
        if (spriteRenderer != null) spriteRenderer.Size = new Vector2(currentWidth * value, spriteRenderer.Size.Y);
    }
}

/// <summary>Feeds the bar's animated value to the tick sprite.</summary>
public sealed class HpSpriteRendererWidthProgressBarViewUpdater : ProgressBarViewUpdater
{
    public EntityHealthViewSeparator? entityHealthViewSeparator;

    protected override void UpdateViewInternal(float viewValue) => entityHealthViewSeparator?.UpdateWidth(viewValue);
}

/// <summary>A bar flashes from a bright colour (or the heal colour) back to its own and punches its scale.</summary>
public sealed class PunchWithFlashForProgressBar : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public Transform? punchable;
    public float punchStrength = 0.15f;
    public float punchDuration = 0.2f;
    /// <summary>
    /// The colour a damage flash starts from, despite its name; the flash ends on the colour held
    /// in the color field.
    /// </summary>
    public Color finalColor = Color.White;
    public Color healColor = Color.FromHex("#6CFF7E");

    /// <summary>
    /// The bar's own colour, which every flash returns to. It is white until PrepareColorTween
    /// reads it from the sprite.
    /// </summary>
    private Color color = Color.White;
    private Vector3 restScale = Vector3.One;
    private Tween damageTween;
    private Tween healTween;
    private Tween punch;

    // One flash runs at a time (each start kills the other), so its ends and callbacks are kept, not captured anew.
    private SpriteRenderer? flashSprite;
    private Color flashFrom, flashTo;
    private Action<float>? onFlashValue;
    private Action? onFlashDone;

    public Color Color => color;

    /// <summary>
    /// Takes the sprite's present colour as the one to flash back to, so call it when the sprite
    /// shows its own colour, after any recolouring.
    /// </summary>
    public void PrepareColorTween()
    {
        if (spriteRenderer == null) return;
        color = spriteRenderer.Color;
        damageTween.Kill();
        healTween.Kill();
    }

    public void ProgressBarOnStartedUpdating() => Flash(finalColor, ref damageTween);

    public void ProgressBarOnHeal() => Flash(healColor, ref healTween);

    private void Flash(Color from, ref Tween tween)
    {
        var sprite = spriteRenderer;
        if (sprite == null) return;
        // Both tweens write to the same sprite through the same shared fields, so a running one
        // has to stop before those fields are set for the new flash.
        damageTween.Kill();
        healTween.Kill();
        flashSprite = sprite;
        flashFrom = from;
        // Ends on the stored colour and not on the sprite's present one, which may be halfway
        // through an earlier flash and would then become the bar's lasting colour.
        flashTo = color;
        sprite.Color = from;
        onFlashValue ??= t => flashSprite!.Color = Color.Lerp(flashFrom, flashTo, t);
        onFlashDone ??= () => flashSprite!.Color = flashTo;
        tween = Host.Tweens().Value(0f, 1f, punchDuration, onFlashValue).OnComplete(onFlashDone);
        Punch();
    }

    private void Punch()
    {
        if (punchable is not { } target) return;
        // A punch still running means the present scale is a swollen one, so the earlier rest
        // scale is kept. Only with no punch active is the scale read afresh; otherwise quick hits
        // would make the bar grow step by step.
        if (punch.IsActive) punch.Complete();
        else restScale = target.LocalScale;
        target.LocalScale = restScale;
        punch = target.DoPunchScale(new Vector3(punchStrength), punchDuration);
    }

    /// <summary>
    /// The tweens' callbacks and targets belong to this bar, so they are stopped before it goes.
    /// </summary>
    protected override void OnDestroy()
    {
        punch.Kill();
        damageTween.Kill();
        healTween.Kill();
    }
}

/// <summary>The bar's look: its colours by colour group, its width, the tick sprite, the level label back.</summary>
public sealed class EntityHealthViewStyle : Behaviour, IHealthBarLook
{
    public const float DefaultColliderWidth = 3.4f;
    public const float DefaultProgressBarWidth = 2.3f;

    // Every bar reads the same default sets; none is changed once made.
    private static readonly IReadOnlyList<ProgressBarStyleSet> SharedDefaultSets = DefaultSets().AsReadOnly();

    public IReadOnlyList<ProgressBarStyleSet> progressBarStyleSets = SharedDefaultSets;
    public IReadOnlyList<ProgressBarStyleSet> progressBarStyleSetsNewArt = SharedDefaultSets;
    public SpriteRenderer? fillImage;
    public List<SpriteRenderer> backImages = new();
    public SpriteRenderer? widthRoot;
    public Transform? fillRoot;
    public SpriteRenderer? levelLabelBack;
    public Label? levelLabel;
    public Transform? levelLabelParent;
    public AnimatedProgressBar? progressBar;
    public ProgressBar_2D? shieldProgressBar;
    public EntityHealthViewSeparator? entityHealthViewSeparator;
    public PunchWithFlashForProgressBar? punchWithFlashForProgressBar;
    public PunchWithFlashForProgressBar? punchWithFlashForProgressBar_shield;
    public Entity? entity;
    public HealthBarImprovedVisuals? improvedVisuals;

    /// <summary>The set of a colour group, from the newer art's list while that art is on; grey past the list.</summary>
    public ProgressBarStyleSet SetFor(int colorGroup)
    {
        // A missing config counts as the newer art being on.
        var sets = (ArenasRemoteConfig.Config?.isUseUpdatedFieldArt ?? true) ? progressBarStyleSetsNewArt : progressBarStyleSets;
        // Negative groups fall back to the first set too: with six sets, both −1 and 6 give index
        // 0. Whatever list is assigned therefore needs at least one entry.
        return colorGroup >= 0 && colorGroup < sets.Count ? sets[colorGroup] : sets[0];
    }

    /// <summary>
    /// Recolours everything for one colour group. The fill colour is set before the flash
    /// components are prepared, because they read their rest colour from their sprites.
    /// </summary>
    public void ApplyStyle(int colorGroup)
    {
        var set = SetFor(colorGroup);
        if (fillImage != null) fillImage.Color = set.FillColor;
        var back = Color.FromHex(set.colorBack);
        foreach (var image in backImages) image.Color = back;
        if (levelLabelBack != null) levelLabelBack.Color = Color.FromHex(set.levelLabelColor);
        punchWithFlashForProgressBar?.PrepareColorTween();
        punchWithFlashForProgressBar_shield?.PrepareColorTween();
        // A missing config counts as the new screen being on.
        if (improvedVisuals != null && (GamePlayRemoteConfig.Config?.isUseNewGameplayUiScreen ?? true))
        {
            improvedVisuals.SetShieldColor();
            if (colorGroup == CardColorConstants.RedColor) improvedVisuals.SwitchToRed();
            else improvedVisuals.isRed = false;
        }
        // Sizes the ticks by current health; when the bar spreads, EntityHealthView.UpdateView
        // sizes them again by maximum health.
        if (entity != null) entityHealthViewSeparator?.SetHp(entity.Health);
    }

    /// <summary>
    /// Lays the parts out around the middle of the bar. For a width of 2.3 and a label back 0.5
    /// wide, the label goes to x = −1.15 and the fill root to −0.9, half a label further right.
    /// Heights are kept.
    /// </summary>
    public void SetWidth(float width)
    {
        if (widthRoot != null) widthRoot.Size = new Vector2(width, widthRoot.Size.Y);
        var labelBack = levelLabelBack != null ? levelLabelBack.Size.X : 0f;
        if (fillRoot != null) fillRoot.LocalPosition = new Vector3(-width / 2f + labelBack / 2f, fillRoot.LocalPosition.Y, fillRoot.LocalPosition.Z);
        if (levelLabelParent != null)
            levelLabelParent.LocalPosition = new Vector3(-width / 2f, levelLabelParent.LocalPosition.Y, levelLabelParent.LocalPosition.Z);
        // The ticks get the width less half the difference in height between frame and fill, and
        // less half the label: 2.3 − 0.05 − 0.25 = 2 for heights 0.4 and 0.3. A collapse to zero
        // keeps the former target, since a zero or negative one would spoil the tick scale.
        if (width != 0f && entityHealthViewSeparator != null && widthRoot != null && fillImage != null)
            entityHealthViewSeparator.targetWidth = width - (widthRoot.Size.Y - fillImage.Size.Y) / 2f - labelBack / 2f;
    }

    public void DisableLevelContainer() => levelLabelParent?.GameObject.SetActive(false);

    /// <summary>The sets by colour group: grey, blue, red, neutral, everyone, green.</summary>
    public static List<ProgressBarStyleSet> DefaultSets() =>
    [
        new() { colorBarLeft = "#C9CED6", colorBarRight = "#9EA4AE", colorBack = "#1A1D22", levelLabelColor = "#7C828A" },
        new() { colorBarLeft = "#6FC0FF", colorBarRight = "#2F7BFF", colorBack = "#0B1633", levelLabelColor = "#1F5FD6" },
        new() { colorBarLeft = "#FF8A78", colorBarRight = "#F0352B", colorBack = "#330C0B", levelLabelColor = "#C4261E" },
        new() { colorBarLeft = "#FFE27A", colorBarRight = "#E0B43A", colorBack = "#2E260C", levelLabelColor = "#A88A24" },
        new() { colorBarLeft = "#E2B6FF", colorBarRight = "#A26BE0", colorBack = "#23122E", levelLabelColor = "#7B47B5" },
        new() { colorBarLeft = "#A6FF8F", colorBarRight = "#4CCB3A", colorBack = "#10290C", levelLabelColor = "#36962A" },
    ];
}

/// <summary>
/// The health bar over a product: hidden while the product is only set up (dragged), collapsed to its level label
/// once played, spread to its full width at the first damage; the shield bar shows while a shield holds. Hits and
/// heals flash and punch the bars. It only listens; it changes nothing of the battle.
/// </summary>
public sealed class EntityHealthView : Behaviour
{
    public Entity? entity;
    public EntityHealthViewStyle? entityHealthViewStyle;
    /// <summary>
    /// The width the bar spreads to. Awake replaces it with the width of widthRoot when there is
    /// one.
    /// </summary>
    public float initialWidth;

    private ICardProductEventsProvider? events;
    private IColorGroupProvider? colors;
    /// <summary>
    /// Set at the first drop below full health and cleared only by OnWasPlayed, so healing back to
    /// full does not collapse the bar.
    /// </summary>
    private bool expanded;

    public bool IsBarShown => entityHealthViewStyle?.progressBar?.GameObject.ActiveSelf ?? false;
    public bool IsExpanded => expanded;
    public bool IsShieldShown => entityHealthViewStyle?.shieldProgressBar?.barParent?.ActiveSelf ?? false;
    public AnimatedProgressBar? ProgressBar => entityHealthViewStyle?.progressBar;
    public ProgressBar_2D? ShieldProgressBar => entityHealthViewStyle?.shieldProgressBar;
    public Transform? LevelLabelParent => entityHealthViewStyle?.levelLabelParent;
    public SpriteRenderer? WidthRoot => entityHealthViewStyle?.widthRoot;

    protected override void Awake()
    {
        entity ??= GetComponent<Entity>();
        entityHealthViewStyle ??= GameObject.GetComponentInChildren<EntityHealthViewStyle>(true);
        colors = GameObject.GetComponentInParent<IColorGroupProvider>();
        events = GameObject.GetComponentInParent<ICardProductEventsProvider>();
        // Read here, before OnWasPlayed sets the same sprite's width to zero; read later, the bar
        // would have no width to spread to.
        if (entityHealthViewStyle is { widthRoot: { } root }) initialWidth = root.Size.X;
        ShieldProgressBar?.SetWidth(initialWidth);
        if (events != null)
        {
            events.WasSetup += OnWasSetup;
            events.WasPlayed += OnWasPlayed;
        }
        // Without an entity the setup and play events still work; only the health events are left
        // out.
        if (entity == null) return;
        entity.OnHit += OnHit;
        entity.OnShielded += OnShielded;
        entity.OnHealed += OnHealed;
        entity.OnHpSet += OnHpSet;
        entity.OnDeath += OnDeath;
        entity.OnResurrect += OnResurrect;
    }

    protected override void OnDestroy()
    {
        if (events != null)
        {
            events.WasSetup -= OnWasSetup;
            events.WasPlayed -= OnWasPlayed;
        }
        if (entity == null) return;
        entity.OnHit -= OnHit;
        entity.OnShielded -= OnShielded;
        entity.OnHealed -= OnHealed;
        entity.OnHpSet -= OnHpSet;
        entity.OnDeath -= OnDeath;
        entity.OnResurrect -= OnResurrect;
    }

    public void OnWasSetup()
    {
        ProgressBar?.GameObject.SetActive(false);
        ShieldProgressBar?.Hide();
        LevelLabelParent?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Puts the bar into its collapsed state: coloured, zero wide, frame and fill switched off,
    /// label shown by its own rule. The closing UpdateView spreads it at once if the entity is
    /// already below full health, which is why expanded is cleared before that call.
    /// </summary>
    public void OnWasPlayed()
    {
        var style = entityHealthViewStyle;
        if (style == null) return;
        style.ApplyStyle(colors?.ColorId ?? CardColorConstants.GrayColor);
        ProgressBar?.GameObject.SetActive(true);
        expanded = false;
        SetInitialWidth(0f);
        if (WidthRoot != null) WidthRoot.GameObject.SetActive(false);
        style.fillRoot?.GameObject.SetActive(false);
        ShowLevelLabel();
        if (entity != null) ShieldProgressBar?.SetHp(entity.MaxHealth);
        UpdateView();
    }

    /// <summary>
    /// Sets the present width of both bars, with zero to collapse them; the initialWidth field is
    /// not changed.
    /// </summary>
    public void SetInitialWidth(float width)
    {
        entityHealthViewStyle?.SetWidth(width);
        ShieldProgressBar?.SetWidth(width);
    }

    /// <summary>The bar spreads the first time the health falls below full, then follows it.</summary>
    public void UpdateView()
    {
        if (entity == null) return;
        // A full-health entity, even one whose shield is being hit, stays collapsed. At 90 of 100
        // the fraction is 0.9 and the bar spreads.
        if (!expanded && entity.Health01 < 1f)
        {
            expanded = true;
            if (WidthRoot != null) WidthRoot.GameObject.SetActive(true);
            entityHealthViewStyle?.fillRoot?.GameObject.SetActive(true);
            // The width comes first because it sets the targetWidth that SetHp then scales the
            // ticks to.
            SetInitialWidth(initialWidth);
            entityHealthViewStyle?.entityHealthViewSeparator?.SetHp(entity.MaxHealth);
            ShowLevelLabel();
        }
        UpdateProgressBar();
        UpdateShieldProgressBar();
    }

    /// <summary>
    /// A collapsed bar is set through Init and a spread one through MoveProgressTo. The hit that
    /// spreads the bar already takes the second way, since UpdateView sets expanded before calling
    /// this.
    /// </summary>
    public void UpdateProgressBar()
    {
        if (entity == null || ProgressBar == null) return;
        if (!expanded)
        {
            ProgressBar.Init(entity.Health01);
            return;
        }
        ProgressBar.MoveProgressTo(entity.Health01);
    }

    public void UpdateShieldProgressBar()
    {
        if (entity == null || ShieldProgressBar == null) return;
        var fraction = entity.Shield01;
        ShieldProgressBar.UpdateProgress(fraction);
        // A shield gained at full health stays out of sight while the bar is collapsed; the
        // UpdateView that spreads the bar runs this again and shows it.
        if (fraction > 0f && expanded) ShieldProgressBar.Show();
        else ShieldProgressBar.Hide();
    }

    private void ShowLevelLabel()
    {
        // Only the blue group on the new screen goes without a label. A missing config counts as
        // the new screen, while a missing colour provider equals no group, so the label shows.
        var blueOnNewScreen = (GamePlayRemoteConfig.Config?.isUseNewGameplayUiScreen ?? true) && colors?.ColorId == CardColorConstants.BlueColor;
        LevelLabelParent?.GameObject.SetActive(!blueOnNewScreen);
    }

    private void OnHit(Hit hit)
    {
        if (entity == null || entity.IsDead) return;
        // The view is updated first, so a bar spread by this very hit is already visible when it
        // flashes. A hit that takes both shield and health flashes both bars.
        UpdateView();
        if (hit.AppliedDamage > 0) entityHealthViewStyle?.punchWithFlashForProgressBar?.ProgressBarOnStartedUpdating();
        if (hit.AppliedShieldDamage > 0) entityHealthViewStyle?.punchWithFlashForProgressBar_shield?.ProgressBarOnStartedUpdating();
    }

    private void OnShielded() => UpdateShieldProgressBar();

    /// <summary>
    /// Neither the amount nor the show flag is read: the bar flashes and follows the health even
    /// when no number is wanted.
    /// </summary>
    private void OnHealed(int amount, bool show)
    {
        if (entity == null || entity.IsDead) return;
        entityHealthViewStyle?.punchWithFlashForProgressBar?.ProgressBarOnHeal();
        UpdateView();
    }

    private void OnHpSet() => UpdateView();

    private void OnDeath(Hit hit)
    {
        ProgressBar?.GameObject.SetActive(false);
        ShieldProgressBar?.Hide();
    }

    /// <summary>
    /// Leaves expanded as it was, so a bar that had spread before death comes back spread.
    /// </summary>
    private void OnResurrect()
    {
        ProgressBar?.GameObject.SetActive(true);
        ShowLevelLabel();
        UpdateView();
    }
}

/// <summary>
/// The number that rises from a product when it takes damage, loses shield or is healed. Hits landing while it is
/// still visible add into it: while it rises the sum grows; while it fades it comes back and fades again later.
/// </summary>
public sealed class EntityDamageView : Behaviour
{
    /// <summary>
    /// A number goes from Flying to Hiding to Hidden. A hit or heal during Hiding moves it to
    /// DelayedHide, which waits and then leads back to Hiding.
    /// </summary>
    public enum Phase
    {
        Hidden,
        Flying,
        Hiding,
        DelayedHide,
    }

    public Entity? entity;
    public Transform? movingRoot;
    public Transform? punchRoot;
    public Label? numberText;
    public Color blueDamageColor = Color.FromHex("#8FD0FF");
    public Color redDamageColor = Color.FromHex("#FF9C8F");
    public Color neutralDamageColor = Color.FromHex("#FFE27A");
    public Color greenDamageColor = Color.FromHex("#7CFF8A");
    public float fadeTime = 0.3f;
    public float flyTime = 0.5f;
    public float flyDistance = 0.9f;
    public float endSize = 0.9f;
    public float hideTweenDelay = 0.4f;
    public float punchStrength = 0.15f;
    public float punchDuration = 0.2f;
    /// <summary>
    /// Sum behind the number on show. A leftover value does no harm once the view is Hidden,
    /// because Add then overwrites the sum instead of adding to it.
    /// </summary>
    public int currentDamage;
    public int currentHeal;

    private Transform? homeParent;
    private Vector3 homePosition;
    private Vector3 movingStart;
    private Vector3 punchScale = Vector3.One;
    private float phaseTime;
    /// <summary>
    /// Seconds since the last punch began; infinity means none is running.
    /// </summary>
    private float punchTime = float.PositiveInfinity;
    private float alpha;
    /// <summary>
    /// Tells whether the visible number is a heal, so that a further heal adds to it and does not
    /// start it anew.
    /// </summary>
    private bool shownHeal;

    public Phase CurrentPhase { get; private set; }
    public string Text => numberText?.Text ?? "";
    public float Alpha => alpha;
    public Color TextColor => numberText?.Color ?? Color.White;

    protected override void Awake()
    {
        entity ??= GameObject.GetComponentInParent<Entity>();
        homeParent = Transform.Parent;
        homePosition = Transform.LocalPosition;
        if (movingRoot != null) movingStart = movingRoot.LocalPosition;
        if (punchRoot != null) punchScale = punchRoot.LocalScale;
        if (entity != null)
        {
            entity.OnHit += EntityOnOnHit;
            entity.OnHealed += EntityOnOnHealed;
            entity.OnDeath += OnDeath;
            entity.OnReset += OnReset;
        }
        SetVisible(false);
    }

    protected override void OnDestroy()
    {
        if (entity == null) return;
        entity.OnHit -= EntityOnOnHit;
        entity.OnHealed -= EntityOnOnHealed;
        entity.OnDeath -= OnDeath;
        entity.OnReset -= OnReset;
    }

    public void EntityOnOnHit(Hit hit)
    {
        currentHeal = 0;
        shownHeal = false;
        // A hit that takes 30 health and 20 shield shows 30 only; shield loss gets its number, in
        // the neutral colour, when no health was lost.
        if (hit.AppliedDamage > 0) Add(hit.AppliedDamage, ref currentDamage, ColorFor(entity?.ColorId ?? CardColorConstants.NeutralColor));
        else if (hit.AppliedShieldDamage > 0) Add(hit.AppliedShieldDamage, ref currentDamage, neutralDamageColor);
    }

    public void EntityOnOnHealed(int amount, bool show)
    {
        if (!show || amount == 0) return;
        currentDamage = 0;
        if (CurrentPhase == Phase.Flying && !shownHeal)
        {
            // A heal while a damage number rises starts its own number.
            currentHeal = 0;
            // Going through Hidden makes Add take its starting branch, so the flight begins again
            // from the bottom. A number already fading is not restarted: it turns into the heal
            // where it stands.
            CurrentPhase = Phase.Hidden;
        }
        shownHeal = true;
        Add(amount, ref currentHeal, greenDamageColor);
    }

    public void OnDeath(Hit hit)
    {
        // Nothing on show: nothing to finish, and nothing is left behind on the field.
        if (CurrentPhase == Phase.Hidden) return;
        // The number finishes after the product is gone.
        var keep = FieldViewParent();
        // Moves the number out of the product's hierarchy at the same world position. Finish
        // brings it back, or destroys it if its old parent is gone.
        if (keep != null && keep != Transform.Parent) Transform.SetParent(keep, worldPositionStays: true);
    }

    public void OnReset()
    {
        ReturnHome();
        CurrentPhase = Phase.Hidden;
        SetVisible(false);
    }

    /// <summary>
    /// A group not named here keeps the colour the label has at the moment.
    /// </summary>
    private Color ColorFor(int colorGroup) => colorGroup switch
    {
        CardColorConstants.BlueColor => blueDamageColor,
        CardColorConstants.RedColor => redDamageColor,
        CardColorConstants.NeutralColor => neutralDamageColor,
        _ => numberText?.Color ?? neutralDamageColor,
    };

    /// <summary>
    /// Adds to the running number or starts a new one, by phase: 40 and then 25 show 65 while the
    /// first is up, but 25 after it has gone. The caller passes in the damage or heal sum by
    /// reference.
    /// </summary>
    private void Add(int amount, ref int sum, Color color)
    {
        switch (CurrentPhase)
        {
            case Phase.Flying:
                // The flight's clock is left alone, so further hits do not prolong the rise.
                sum += amount;
                Punch();
                break;
            case Phase.Hiding:
            case Phase.DelayedHide:
                alpha = 1f;
                sum += amount;
                CurrentPhase = Phase.DelayedHide;
                // Each new amount restarts the wait, so the number fades only after hideTweenDelay
                // without another one.
                phaseTime = 0f;
                if (movingRoot != null) movingRoot.LocalScale = Vector3.One;
                Punch();
                break;
            default:
                sum = amount;
                StartFly();
                break;
        }
        // Comes after the switch because Show writes the alpha set there into the label's colour.
        Show(sum, color);
    }

    private void StartFly()
    {
        if (movingRoot != null)
        {
            movingRoot.LocalScale = Vector3.One;
            movingRoot.LocalPosition = movingStart;
        }
        CurrentPhase = Phase.Flying;
        phaseTime = 0f;
        alpha = 1f;
        SetVisible(true);
    }

    private void Show(int value, Color color)
    {
        if (numberText == null) return;
        numberText.Text = NumberText(value);
        numberText.Color = new Color(color.R, color.G, color.B, alpha);
    }

    private void Punch() => punchTime = 0f;

    // Every hit shows a number; the common ones are made once for every view instead of at each hit.
    private static readonly string?[] SmallNumbers = new string?[2048];

    internal static string NumberText(int value) =>
        (uint)value < (uint)SmallNumbers.Length
            ? SmallNumbers[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        var dt = Host.Time.DeltaTime;
        // Runs before the Hidden check so that a punch can still return to its rest scale after
        // the number has gone.
        UpdatePunch(dt);
        if (CurrentPhase == Phase.Hidden) return;
        phaseTime += dt;
        switch (CurrentPhase)
        {
            case Phase.Flying:
                var k = Math.Min(1f, phaseTime / flyTime);
                // Fast at first, slow at the end: halfway through the time k is 0.5 and eased is
                // 0.75, so with a distance of 0.9 the number has risen 0.675. Capping k at 1 keeps
                // a long frame from overshooting.
                var eased = 1f - (1f - k) * (1f - k);
                if (movingRoot != null) movingRoot.LocalPosition = movingStart + new Vector3(0f, flyDistance * eased, 0f);
                if (phaseTime >= flyTime) Begin(Phase.Hiding);
                break;
            case Phase.DelayedHide:
                if (phaseTime >= hideTweenDelay) Begin(Phase.Hiding);
                break;
            case Phase.Hiding:
                var f = Math.Min(1f, phaseTime / fadeTime);
                alpha = 1f - f;
                // Shrinks along with the fade: halfway through, with endSize 0.9, the scale is
                // 0.95 and alpha 0.5.
                if (movingRoot != null) movingRoot.LocalScale = new Vector3(1f + (endSize - 1f) * f);
                if (numberText != null) numberText.Color = numberText.Color with { A = alpha };
                if (phaseTime >= fadeTime) Finish();
                break;
        }
    }

    private void Begin(Phase phase)
    {
        CurrentPhase = phase;
        phaseTime = 0f;
    }

    private void Finish()
    {
        CurrentPhase = Phase.Hidden;
        currentDamage = 0;
        currentHeal = 0;
        shownHeal = false;
        SetVisible(false);
        ReturnHome();
    }

    private void UpdatePunch(float dt)
    {
        if (punchRoot == null || float.IsPositiveInfinity(punchTime)) return;
        punchTime += dt;
        var half = punchDuration / 2f;
        // Rises to 1 in the first half and falls to 0 in the second. With a duration of 0.2 and
        // strength 0.15 the scale factor is 1.075 at 0.05 s, 1.15 at 0.1 s and 1 at the end. It
        // multiplies the stored rest scale, so a restarted punch does not build up.
        var t = punchTime < half ? punchTime / half : 1f - Math.Min(1f, (punchTime - half) / half);
        punchRoot.LocalScale = punchScale * (1f + punchStrength * t);
        if (punchTime >= punchDuration) punchTime = float.PositiveInfinity;
    }

    private void SetVisible(bool visible)
    {
        if (movingRoot != null) movingRoot.GameObject.SetActive(visible);
    }

    /// <summary>
    /// Does nothing unless OnDeath has moved the number away. If the old parent was destroyed
    /// meanwhile, this object has no owner left to return to and removes itself.
    /// </summary>
    private void ReturnHome()
    {
        if (Transform.Parent == homeParent) return;
        if (homeParent == null || homeParent.GameObject.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        Transform.SetParent(homeParent, worldPositionStays: false);
        Transform.LocalPosition = homePosition;
    }

    private Transform? FieldViewParent()
    {
        var view = GameObject.GetComponentInParent<FieldView>();
        // Prefers the parent of the field view and uses the view itself when it has none. With no
        // field view above, the result is null and OnDeath leaves the number where it is.
        return view?.Transform.Parent ?? view?.Transform;
    }
}
