using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Dioramas;
using Zentil.Configs;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>One group of the cards list: a header and the container its tiles' holders go into.</summary>
public sealed class CardsHolder : Behaviour
{
    public RectTransform? _cardsParent;
    public CardTypeLabel? _cardTypeLabel;

    public RectTransform CardsParent => _cardsParent ?? GetComponent<RectTransform>()!;

    public void Setup(string sectionName) => _cardTypeLabel?.Setup(sectionName);
}

/// <summary>A group's header; with the updated deck art its frame says whether the group holds unlocked cards.</summary>
public sealed class CardTypeLabel : Behaviour
{
    public Label? _label;
    public Image? frameImage;
    public Color unlockedColor = Color.FromHex("#3CC35A");
    public Color lockedColor = Color.FromHex("#5A6280");

    public void Setup(string text)
    {
        if (_label != null) _label.Text = text;
        if (DeckScreenRemoteConfig.Config is not { isUseUpdatedDeckScreenArt: true } || frameImage == null) return;
        var parentName = Transform.Parent?.GameObject.Name ?? "";
        frameImage.Color = parentName.Contains("Unlocked", StringComparison.Ordinal) ? unlockedColor : lockedColor;
    }
}

/// <summary>Marks an object over which a press never selects a card.</summary>
public sealed class CardSelectionBlocker : Behaviour
{
}

/// <summary>The empty movable parent of one tile; moving a tile between groups moves its holder.</summary>
public sealed class SelectableCardViewHolder : Behaviour
{
}

/// <summary>One saved deck's button: lit while its deck is the selected one.</summary>
public sealed class DeckButton : Behaviour
{
    public GameObject? selectedObj;
    public GameObject? notSelectedObj;
    public Button? button;

    public void SetAsSelected(bool selected)
    {
        selectedObj?.SetActive(selected);
        notSelectedObj?.SetActive(!selected);
    }
}

/// <summary>Adapts the deck grid to decks of eight cards: two rows of four, or the smaller eight-card grid beside a hero.</summary>
public sealed class DeckCardsContentRemoveBased : Behaviour
{
    [Engine.Container.Inject] private PlayerHeroesController? playerHeroesController = null;

    public GridLayoutGroup? originalCards;
    public GridLayoutGroup? eightCards;
    public float eightCardScale = 0.75f;
    public Vector2 eightGridCellSizeNoHero = new(365, 527);
    public Vector2 eightGridCellSizeWithHero;

    private bool HeroesShown =>
        HeroRemoteConfig.Config is { hasHeroes: true } && (playerHeroesController?.IsHeroesUnlocked ?? false);

    protected override void Awake()
    {
        base.Awake();
        if (eightCards != null) eightGridCellSizeWithHero = eightCards.CellSize;
        if (EightCardsDeckRemoteConfig.Config is not { isEnabled: true } || originalCards == null) return;
        if (!HeroesShown)
        {
            originalCards.Constraint = GridConstraint.FixedColumnCount;
            originalCards.ConstraintCount = 4;
            return;
        }
        if (eightCards == null) return;
        eightCards.CellSize = eightGridCellSizeNoHero;
        Transform.LocalScale = new Vector3(eightCardScale);
        originalCards.CellSize = eightCards.CellSize;
        originalCards.Spacing = eightCards.Spacing;
        originalCards.StartAxis = eightCards.StartAxis;
        originalCards.Constraint = eightCards.Constraint;
        originalCards.ConstraintCount = eightCards.ConstraintCount;
        originalCards.ChildAlignment = eightCards.ChildAlignment;
        originalCards.Padding = eightCards.Padding;
        originalCards.StartCorner = eightCards.StartCorner;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (EightCardsDeckRemoteConfig.Config is not { isEnabled: true } || !HeroesShown || originalCards == null) return;
        if (Vector2.DistanceSquared(originalCards.CellSize, eightGridCellSizeWithHero) < 1e-10f) return;
        Transform.LocalScale = new Vector3(eightCardScale);
        originalCards.CellSize = eightGridCellSizeWithHero;
        LayoutRebuilder.ForceRebuildLayoutImmediate(originalCards.GetComponent<RectTransform>()!);
    }
}

/// <summary>Shows the standard or the alternative model of a card kind, as its new-model switch says.</summary>
public sealed class CardVisual : Behaviour
{
    public CardId cardId;
    public GameObject? cannonModel, voltModel, mortarModel, rimModel, cartModel, gloopModel, knightModel, bashModel;
    public GameObject? yetiModel, yetiNewModel, xbowModel, xbowNewModel, gunModel, gunNewModel, pyroMechModel, pyroMechNewModel;

    protected override void Awake()
    {
        base.Awake();
        var units = NewUnitsRemoteConfig.Config ?? new NewUnitsRemoteConfig();
        var pick = cardId switch
        {
            CardId.Cannon => (cannonModel, voltModel, units.isUseNewCannonVoltModel),
            CardId.Mortar => (mortarModel, rimModel, units.isUseNewMortarRimModel),
            CardId.Cart => (cartModel, gloopModel, units.isUseNewCartGloopModel),
            CardId.KnightWithShield => (knightModel, bashModel, units.isUseNewKnightBashModel),
            CardId.Yeti => (yetiModel, yetiNewModel, units.isUseNewYetiModel),
            CardId.XBow => (xbowModel, xbowNewModel, units.isUseNewXbowModel),
            CardId.Gun => (gunModel, gunNewModel, units.isUseNewGunModel),
            CardId.PyroMech => (pyroMechModel, pyroMechNewModel, units.isUseNewPyroMechModel),
            _ => ((GameObject?)null, (GameObject?)null, false),
        };
        if (pick.Item1 == null && pick.Item2 == null) return;
        pick.Item1?.SetActive(!pick.Item3);
        pick.Item2?.SetActive(pick.Item3);
    }
}

/// <summary>The card models of the player's cards; nothing in the game reads it.</summary>
public sealed class CardVisualSettings
{
    public List<CardVisual> playerCards = new();
}

/// <summary>A card face's cost, icon and rarity colours (its rarity style's), and the grey objects of a card not found.</summary>
public sealed class CardViewStyle : Behaviour
{
    public Label? costLabel;
    public Image? icon;
    public Image? rarityFrame;
    public Image? rarityBackground;
    public CardViewRarityStyle? cardViewRarityStyle;
    public List<GameObject> greyObjects = new();

    public void Apply(Card card, bool found)
    {
        if (costLabel != null) costLabel.Text = card.CardData.elixirCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (icon != null) icon.Sprite = CardIcons.Of(Host).IconOf(card);
        if (!found) ApplyGrey();
    }

    public void ApplyRarityColor(Card card)
    {
        if (cardViewRarityStyle != null) cardViewRarityStyle.ApplyRarityColor(card.CardData);
        else
        {
            var set = CardViewRarityStyleSettings.Of(Host).GetBy(card.CardData.cardRarity);
            if (rarityFrame != null) rarityFrame.Color = set.topColor;
            if (rarityBackground != null) rarityBackground.Color = set.backColor;
        }
        foreach (var grey in greyObjects) grey.SetActive(false);
    }

    public void DisableGreyObjects()
    {
        foreach (var grey in greyObjects) grey.SetActive(false);
    }

    private void ApplyGrey()
    {
        if (rarityFrame != null) rarityFrame.Color = CardScreenArt.Grey;
        if (rarityBackground != null) rarityBackground.Color = (CardScreenArt.Grey * 0.6f) with { A = 1f };
        foreach (var grey in greyObjects) grey.SetActive(true);
    }
}

/// <summary>A tile's upgrade: a punch and its background's gradient flashing twice.</summary>
public static class UpgradeFlash
{
    public static Tween Play(EngineHost host, Quillfen.Tools.ScalePunchTweenAnimation? punch, Quillfen.Tools.Ui.UIGradient? gradient, Tween running,
        GameObject link)
    {
        punch?.Play();
        running.Kill();
        if (gradient == null) return default;
        return host.Tweens().Value(1f, 0f, 0.25f, v => gradient.Intensity = v).SetLoops(2, LoopType.Yoyo).SetLink(link);
    }
}

/// <summary>Greys what its graphic draws: the colours lose their hue and darken while the effect is on.</summary>
public sealed class UiGreyEffect : BaseMeshEffect
{
    public float darken = 0.75f;

    public override void ModifyMesh(UiMesh mesh)
    {
        if (!IsActive()) return;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var c = v.Color;
            var grey = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * darken;
            v.Color = new Color(grey, grey, grey, c.A);
            vertices[i] = v;
        }
    }
}

/// <summary>The cards screen's drawn shapes, made once per game: a rounded tile, the elixir drop and the up arrow.</summary>
public sealed class CardScreenArt
{
    public const int Edge = 64;
    public static readonly Color Grey = Color.FromHex("#7C808C");
    public static readonly Color ElixirPink = Color.FromHex("#D94BD6");
    public static readonly Color ReadyGreen = Color.FromHex("#3CC35A");

    private CardScreenArt()
    {
        Rounded = new UiSprite("CardTile", Edge, Edge, new Vector4(20)) { Texture = Paint(RoundedAlpha) };
        Drop = new UiSprite("ElixirDrop", Edge, Edge) { Texture = Paint(DropAlpha) };
        Arrow = new UiSprite("UpArrow", Edge, Edge) { Texture = Paint(ArrowAlpha) };
        Disc = new UiSprite("Disc", Edge, Edge) { Texture = Paint((x, y) => Math.Clamp(30f - MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)) + 0.5f, 0f, 1f)) };
    }

    public static CardScreenArt Of(EngineHost host) => HostSlot<CardScreenArt, CardScreenArt>.Of(host).Value ??= new CardScreenArt();

    public UiSprite Rounded { get; }
    public UiSprite Drop { get; }
    public UiSprite Arrow { get; }
    public UiSprite Disc { get; }

    private static Texture2D Paint(Func<float, float, float> alpha)
    {
        var texture = new Texture2D(Edge, Edge, "Cards screen art");
        for (var y = 0; y < Edge; y++)
        for (var x = 0; x < Edge; x++) texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha(x + 0.5f, y + 0.5f)));
        texture.Apply();
        return texture;
    }

    private static float RoundedAlpha(float x, float y)
    {
        const float r = 18f;
        var dx = MathF.Max(MathF.Max(r - x, x - (Edge - r)), 0f);
        var dy = MathF.Max(MathF.Max(r - y, y - (Edge - r)), 0f);
        return Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }

    /// <summary>How far the drop's disc stands below the sprite's middle, as a share of its edge.</summary>
    public const float DropDiscDrop = (Edge / 2f - DropDiscY) / Edge;

    private const float DropDiscY = 26f;

    // A drop, point up: a disc below and a cone to the tip.
    private static float DropAlpha(float x, float y)
    {
        var disc = 20f - MathF.Sqrt((x - 32) * (x - 32) + (y - DropDiscY) * (y - DropDiscY));
        var cone = y > DropDiscY && y < 60 ? (20f * (60 - y) / 34f) - MathF.Abs(x - 32) : -1f;
        return Math.Clamp(MathF.Max(disc, cone) + 0.5f, 0f, 1f);
    }

    private static float ArrowAlpha(float x, float y)
    {
        var head = y >= 30 && y <= 58 ? (58 - y) - MathF.Abs(x - 32) : -1f;
        var shaft = y >= 6 && y < 32 ? 9f - MathF.Abs(x - 32) : -1f;
        return Math.Clamp(MathF.Max(head, shaft) + 0.5f, 0f, 1f);
    }
}
