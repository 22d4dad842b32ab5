using System.Globalization;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.Shop;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>
/// The description of an offer that raises card levels: "Offers.CardLevelBuffDescription" with the levels the
/// offer's first reward grants, set once when the offer is made.
/// </summary>
public sealed class CardLevelBuffTranslator : Behaviour
{
    public const string DescriptionKey = "Offers.CardLevelBuffDescription";

    public Label? description;

    /// <summary>The offer; the nearest one up the hierarchy when none is set on the template.</summary>
    public PurchaseElement? purchaseElement;

    protected override void Start()
    {
        var offer = purchaseElement ?? GetComponentInParent<PurchaseElement>();
        var reward = offer?.Config?.PurchaseRewards.FirstOrDefault();
        if (description == null || reward == null) return;
        description.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation(DescriptionKey), reward.Quantity);
    }
}
