using Engine;
using Engine.Container;
using Engine.Ui;

namespace Ombrell.Wallet;

/// <summary>Shows a currency's sprite of one size in its image when it starts.</summary>
public sealed class CurrencyIconView : Behaviour
{
    [SerializeField] private string currencyId = "";
    [SerializeField] private CurrencySize currencySize = CurrencySize.Medium;
    [SerializeField] private Image? currencyImage;
    private CurrencyIconSettings? currencyIconSettings;

    public string CurrencyId { get => currencyId; set => currencyId = value ?? ""; }
    public CurrencySize CurrencySize { get => currencySize; set => currencySize = value; }
    public Image? CurrencyImage { get => currencyImage; set => currencyImage = value; }

    /// <summary>The icon is set as soon as the settings arrive, so the first frame drawn already shows it (not a blank image).</summary>
    [Inject]
    public void Construct(CurrencyIconSettings settings)
    {
        currencyIconSettings = settings;
        ShowIcon();
    }

    protected override void Start() => ShowIcon();

    private void ShowIcon()
    {
        currencyImage ??= GetComponent<Image>();
        if (currencyImage != null && currencyIconSettings != null && currencyId.Length > 0)
            currencyImage.Sprite = currencyIconSettings.GetBy(currencyId, currencySize);
    }
}
