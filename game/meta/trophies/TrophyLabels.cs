using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Wallet;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>A trophy count shown once, when the label is made: the opponent's of the match, or the player's balance.</summary>
public sealed class TrophiesLabel : Behaviour
{
    [Inject] private TrophiesController trophiesController = null!;
    [Inject] private IWallet wallet = null!;

    public Label? label;
    public bool isBot;
    public bool isWithSpacesLook = true;

    protected override void Start()
    {
        if (label == null) return;
        double value = isBot ? trophiesController.CurrentEnemyTrophies : wallet.GetAmountOf(TrophiesController.Currency);
        label.Text = isWithSpacesLook ? value.ToCurrencyStringWithSpaces() : ((long)value).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The trophies the last match added, signed: "+12", "-8", "0".</summary>
public sealed class LastEarnedTrophiesLabel : Behaviour
{
    [Inject] private TrophiesController trophiesController = null!;

    public Label? trophiesText;

    public static string Format(int trophies) => string.Format(CultureInfo.InvariantCulture, "{0:+#;-#;0}", trophies);

    protected override void Start()
    {
        if (trophiesText != null) trophiesText.Text = Format(trophiesController.LastEarnedTrophies);
    }
}
