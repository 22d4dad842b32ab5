using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tesquo.Preview;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>
/// The cube upgrade's preview: the Cannon played on the preview field against the bot's cubes at the top hit points,
/// so the player sees what the upgrades lead to.
/// </summary>
public sealed class CellUpgradePreviewWindow : Ombrell.Ui.Window
{
    public const CardId PreviewCard = CardId.Cannon;

    [Inject] private CellsUpgradesController controller = null!;

    public CardPreview? cardPreview;

    protected override void Awake()
    {
        base.Awake();
        controller.SetEnemyHpForCardPreview();
    }

    protected override void Start()
    {
        base.Start();
        cardPreview?.Setup(PreviewCard);
    }
}

/// <summary>The match's cube level of one side, "Lvl N": the place of that side's cube hit points in the upgrade list, from 1.</summary>
public sealed class CubeHpLabel : Behaviour
{
    [Inject] private CellsUpgradesController controller = null!;

    public bool isBot;
    public Label? label;

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    // The bot's cubes are drawn when the match is prepared: a screen made before then shows them once it is shown.
    protected override void OnEnable() => Refresh();

    public string Text => string.Format(CultureInfo.InvariantCulture, "{0} {1}", Localization.GetTranslation("Generic.Lvl"),
        controller.GetLevelIndexBasedOnHp(isBot ? 2 : 1) + 1);

    private void Refresh()
    {
        var target = label ?? GetComponent<Label>();
        if (target != null && controller != null) target.Text = Text;
    }
}
