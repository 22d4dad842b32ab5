using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tools.Ui;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>Hides its object by the card-projectile switch: when on with <see cref="isHidingIfEnabled"/>, when off with <see cref="isHidingIfDisabled"/>.</summary>
public sealed class ActivateIfCardProjectilesUsed : Behaviour
{
    public bool isHidingIfEnabled;
    public bool isHidingIfDisabled;

    protected override void Start()
    {
        var on = VfxRemoteConfig.Config?.isUseCardProjectiles ?? true;
        if ((on && isHidingIfEnabled) || (!on && isHidingIfDisabled)) GameObject.SetActive(false);
    }
}

/// <summary>Its object is active exactly when the deck screen's new art differs from <see cref="isInverted"/>.</summary>
public sealed class ActivateIfNewDeckUIApplied : Behaviour
{
    public bool isInverted;

    protected override void Start() =>
        GameObject.SetActive((DeckScreenRemoteConfig.Config?.isUseUpdatedDeckScreenArt ?? false) != isInverted);
}

/// <summary>With the new field art the elixir image gives way to the new icon; without, the new icon is hidden.</summary>
public sealed class ElixirIconModifier : Behaviour
{
    public Image? elixirImage;
    public GameObject? newArtIcon;

    protected override void Start()
    {
        if (ArenasRemoteConfig.Config?.isUseUpdatedFieldArt ?? true)
        {
            if (elixirImage != null) elixirImage.Enabled = false;
            newArtIcon?.SetActive(true);
        }
        else newArtIcon?.SetActive(false);
    }
}

/// <summary>The battle background's two gradient colours, by the field art switch.</summary>
public sealed class InGameBackgroundController : Behaviour
{
    public UIGradient? myBgGradient;
    public Color defaultColor1 = new(0.2f, 0.3f, 0.55f, 1f);
    public Color defaultColor2 = new(0.1f, 0.15f, 0.3f, 1f);
    public Color newArtDefautColor1 = new(0.36f, 0.55f, 0.85f, 1f);
    public Color newArtDefautColor2 = new(0.16f, 0.25f, 0.5f, 1f);

    protected override void Start()
    {
        if (myBgGradient == null) return;
        var newArt = ArenasRemoteConfig.Config?.isUseUpdatedFieldArt ?? true;
        myBgGradient.LinearColor1 = newArt ? newArtDefautColor1 : defaultColor1;
        myBgGradient.LinearColor2 = newArt ? newArtDefautColor2 : defaultColor2;
    }
}

/// <summary>The health bar's new-art look: white level text, no level background, black back and a sliced fill.</summary>
public sealed class HealthBarNewArtModifier : Behaviour
{
    public Label? levelText;
    public Renderer? levelBackground;
    public Image? healthBarBackground;
    public Image? healthBarFill;

    protected override void Start()
    {
        if (!(ArenasRemoteConfig.Config?.isUseUpdatedFieldArt ?? true)) return;
        if (levelText != null) levelText.Color = Color.White;
        if (levelBackground != null) levelBackground.Enabled = false;
        if (healthBarBackground != null) healthBarBackground.Color = new Color(0, 0, 0, 1);
        if (healthBarFill != null) healthBarFill.Type = ImageType.Sliced;
    }
}

/// <summary>With the new pack icons the image shows <see cref="spriteToSwitchTo"/>.</summary>
public sealed class PackIconUISwitcher : Behaviour
{
    public UiSprite? spriteToSwitchTo;
    public Image? imageComponent;

    protected override void Start()
    {
        if ((PackRemoteConfig.Config?.UseNewPackIcons ?? true) && spriteToSwitchTo != null && imageComponent != null)
            imageComponent.Sprite = spriteToSwitchTo;
    }
}

/// <summary>
/// Picks a unit icon's or name's newer art by the card and the new-unit switches, once at start; a view that shows
/// one card after another (a hand slot) sets the card and applies it again for each.
/// </summary>
public sealed class SwitchNewUnitArt : Behaviour
{
    public bool isForImage = true;
    public bool isForText;
    public Image? unitSprite;
    public UiSprite? newSpriteToUse;
    public UiSprite? customCaseColoredSprite;
    public bool isxBow3DSprite;
    public Vector2 shiftVector;
    public float scaleFactor = 1f;
    public Translator? myTranslator;
    public string newStringKey = "";
    public CardId cardId;

    protected override void Start() => Apply();

    public void Apply()
    {
        var units = NewUnitsRemoteConfig.ConfigOrDefaults;
        var xBow = cardId is CardId.XBow or CardId.None;
        if (isForImage && unitSprite != null)
        {
            if (xBow && isxBow3DSprite) { if (units.isUseNewXbowModel) ShowMoved(newSpriteToUse); }
            else if (xBow) { if (units.isUseColoredIcons) Show(newSpriteToUse); }
            else if (cardId == CardId.PyroMech) { if (units.isUseNewPyroMechModel) ShowMoved(newSpriteToUse); }
            else if (cardId == CardId.Yeti)
            {
                if (units.isUseNewYetiModel) Show(newSpriteToUse);
                else if (units.isUseColoredIcons) Show(customCaseColoredSprite);
            }
            else if (cardId == CardId.Cannon && units.isUseColoredIcons) Show(customCaseColoredSprite);
        }

        if (isForText && myTranslator != null)
        {
            if ((xBow && units.isUseNewXbowModel) || (cardId == CardId.Yeti && units.isUseNewYetiModel)) myTranslator.key = newStringKey;
            myTranslator.Translate();
        }
    }

    // A sprite that was not given leaves the image as it is rather than blank.
    private void Show(UiSprite? sprite)
    {
        if (sprite != null) unitSprite!.Sprite = sprite;
    }

    private void ShowMoved(UiSprite? sprite)
    {
        if (sprite == null) return;
        unitSprite!.Sprite = sprite;
        unitSprite.RectTransform.AnchoredPosition += shiftVector;
        unitSprite.Transform.LocalScale *= scaleFactor;
    }
}
