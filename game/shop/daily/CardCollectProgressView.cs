using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// How far a card on offer is toward its next upgrade: "have/need", a bar filled to that share, the full fill once
/// the copies are enough and the upgrade arrow while the card can still go up a level.
/// </summary>
public sealed class CardCollectProgressView : Behaviour
{
    [Inject] private PlayerCardsDataCalculator playerCardsDataCalculator = null!;
    [Inject] private PlayerCardsController playerCardsController = null!;

    public GameObject? upgradeArrow;
    public GameObject? fullFill;
    public ProgressBar? cardsProgressBar;
    public Label? amountLabel;

    /// <summary>Shows the card of the offer; an id the collection does not hold hides the view.</summary>
    public void Setup(CardId cardId)
    {
        var card = playerCardsController.GetPlayerCardBy(cardId);
        GameObject.SetActive(card != null);
        if (card != null) Setup(card);
    }

    public void Setup(Card card)
    {
        var have = playerCardsDataCalculator.GetCurrentCardsAmount(card);
        var need = playerCardsDataCalculator.GetCardsAmountForNextUpgrade(card);
        var share = need > 0 ? (float)have / need : 1f;
        if (amountLabel != null)
            amountLabel.Text = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        cardsProgressBar?.Init(Math.Clamp(share, 0f, 1f));
        upgradeArrow?.SetActive(share >= 1f && !playerCardsDataCalculator.IsMaxed(card));
        fullFill?.SetActive(share >= 1f);
    }
}
