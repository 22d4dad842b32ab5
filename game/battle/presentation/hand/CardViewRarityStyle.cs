using Engine;
using Engine.Ui;
using Ombrell.Utils;
using Quillfen.Tools;
using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>The look of one rarity's card faces: its frame, back and name colours and its back gradient.</summary>
public sealed class CardViewRarityStyleSet
{
    public CardRarity cardRarity;
    public Gradient? frameGradient;
    public Color shadowColor = new(0, 0, 0, 0.5f);

    /// <summary>The rarity's own colour: frames, hand card faces, coloured texts.</summary>
    public Color topColor = Color.White;

    public Color cardBgSpriteColor = Color.White;
    public Color cardBgGlowColor = Color.White;
    public Color cardBgPatternColor = Color.White;
    public Color cardNameColor = Color.White;
    public Gradient? backGradient;
    public Color coloredBlurColor = Color.White;
    public Color fontColor = Color.White;
    public Color newDeckUIFontColor = Color.White;

    /// <summary>The darker colour behind a card face.</summary>
    public Color backColor = Color.Black;

    public Color backGradientColor = Color.Black;
}

/// <summary>The rarity looks of the card faces ("Settings/Alpha/CardViewRarityStyleSettings"), one set per rarity.</summary>
public sealed class CardViewRarityStyleSettings
{
    public const string ResourcePath = SettingsFolders.Alpha + "/CardViewRarityStyleSettings";

    public List<CardViewRarityStyleSet> cardViewRarityStyleSets = new();

    /// <summary>The host's settings, loaded once from their resource.</summary>
    public static CardViewRarityStyleSettings Of(EngineHost host) =>
        HostSlot<CardViewRarityStyleSettings, CardViewRarityStyleSettings>.Of(host).Value ??=
            host.Resources.Load<CardViewRarityStyleSettings>(ResourcePath) ?? throw new InvalidOperationException("No card view rarity styles at " + ResourcePath);

    /// <summary>The first set of the rarity; every rarity in use needs one.</summary>
    public CardViewRarityStyleSet GetBy(CardRarity rarity) =>
        cardViewRarityStyleSets.FirstOrDefault(s => s.cardRarity == rarity) ?? throw new InvalidOperationException($"No card view style for the rarity {rarity}");
}

/// <summary>
/// A card face's rarity look from the settings: its border and back, the name's colour, the blurred and shadowed
/// copies of its icon and the back gradient; the grey backgrounds of a card not found.
/// </summary>
public sealed class CardViewRarityStyle : Behaviour
{
    public Image? border;
    public Image? whitebackground;
    public UIGradient? backGradient;
    public Image? mainIcon;
    public Image? coloredBlurBack;
    public Image? whiteShadowBack;
    public Image? blackShadowBack;
    public Image? bottomGlow;
    public Image? cardBgPattern;
    public Label? cardName;
    public Label? leveltxt1;
    public Label? leveltxt2;
    public CardViewRarityStyleSettings? cardViewRarityStyleSettings;
    public List<GameObject> greyBackgrounds = new();
    public List<GameObject> cardsBGEffects = new();

    public CardViewRarityStyleSettings Settings => cardViewRarityStyleSettings ??= CardViewRarityStyleSettings.Of(Host);

    public void Apply(CardRarity rarity, UiSprite? icon, bool isCardFound)
    {
        var set = Settings.GetBy(rarity);
        Colour(set);
        if (cardBgPattern != null && isCardFound) cardBgPattern.Color = set.cardBgPatternColor;
        if (bottomGlow != null) bottomGlow.Color = set.cardBgGlowColor;
        if (blackShadowBack != null)
        {
            foreach (var image in new[] { blackShadowBack, whiteShadowBack, coloredBlurBack, mainIcon })
                if (image != null && icon != null) image.Sprite = icon;
            if (coloredBlurBack != null) coloredBlurBack.Color = set.coloredBlurColor;
        }
        if (!isCardFound)
        {
            foreach (var grey in greyBackgrounds) grey.SetActive(true);
            foreach (var effect in cardsBGEffects) effect.SetActive(false);
        }
    }

    /// <summary>The rarity's colours and a copy of its back gradient.</summary>
    public void ApplyRarityColor(CardData data)
    {
        var set = Settings.GetBy(data.cardRarity);
        Colour(set);
        if (backGradient != null && set.backGradient != null)
        {
            backGradient.linearGradient = set.backGradient.CopyGradient();
            backGradient.GradientType = UIGradientType.ComplexLinear;
        }
    }

    public void DisableGreyObjects()
    {
        foreach (var grey in greyBackgrounds) grey.SetActive(false);
        foreach (var effect in cardsBGEffects) effect.SetActive(true);
    }

    private void Colour(CardViewRarityStyleSet set)
    {
        if (border != null) border.Color = set.topColor;
        if (whitebackground != null) whitebackground.Color = set.backColor;
        if (cardName != null) cardName.Color = set.cardNameColor;
        foreach (var level in new[] { leveltxt1, leveltxt2 })
            if (level != null) level.Color = set.fontColor;
    }
}
