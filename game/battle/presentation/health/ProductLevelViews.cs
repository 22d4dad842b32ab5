using System.Globalization;
using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>The level on a product's health display: its card's level + 1 once the product is played.</summary>
public sealed class CardProductLevelView : Behaviour
{
    public Label? levelLabel;

    private ICardProductEventsProvider? cardProductEventsProvider;
    private IColorGroupProvider? colorGroupProvider;

    /// <summary>Set for a neutral gate: the health view keeps the level hidden.</summary>
    public bool ShouldBeDisabled { get; set; }

    protected override void Awake()
    {
        cardProductEventsProvider = GameObject.GetComponentInParent<ICardProductEventsProvider>(true);
        colorGroupProvider = GameObject.GetComponentInParent<IColorGroupProvider>(true);
        if (cardProductEventsProvider != null) cardProductEventsProvider.WasPlayed += OnWasPlayed;
    }

    protected override void OnDestroy()
    {
        if (cardProductEventsProvider != null) cardProductEventsProvider.WasPlayed -= OnWasPlayed;
    }

    private void OnWasPlayed()
    {
        if (levelLabel != null && colorGroupProvider != null) levelLabel.Text = (colorGroupProvider.Level + 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// "Lvl. {0}" over a product while it is only dragged: the player's products (any side's in the combat testing
/// tool), gone with its object once the product is played.
/// </summary>
public sealed class CardProductLevelViewDuringDragging : Behaviour
{
    public const string Format = "Lvl. {0}";

    public Label? levelLabel;
    public CardProduct? cardProduct;

    protected override void Awake()
    {
        cardProduct ??= GameObject.GetComponentInParent<CardProduct>(true);
        levelLabel?.GameObject.SetActive(false);
        if (cardProduct == null) return;
        cardProduct.WasSetup += OnWasSetup;
        cardProduct.WasPlayed += OnWasPlayed;
    }

    protected override void OnDestroy()
    {
        if (cardProduct == null) return;
        cardProduct.WasSetup -= OnWasSetup;
        cardProduct.WasPlayed -= OnWasPlayed;
    }

    private void OnWasSetup()
    {
        if (levelLabel == null || cardProduct == null) return;
        var shown = cardProduct.ColorId == CardColorConstants.BlueColor || Bot.CombatTestingToolManager.InstanceOf(Host) != null;
        levelLabel.GameObject.SetActive(shown);
        if (shown) levelLabel.Text = string.Format(CultureInfo.InvariantCulture, Format, cardProduct.Level + 1);
    }

    private void OnWasPlayed()
    {
        levelLabel = null;
        Destroy(GameObject);
    }
}
