using Quillfen.Tesquo;

namespace Ombrell.Wallet.Settings
{
    /// <summary>The wallet's settings asset: its save policy and the starting balance of each currency.</summary>
    public sealed class WalletSettings
    {
        public WalletSaveBehaviour saveBehaviour = WalletSaveBehaviour.AlwaysSave;
        public List<CurrencyDefaultSetting> currenciesDefaults = new();

        public WalletSettings()
        {
        }

        public WalletSettings(WalletSaveBehaviour saveBehaviour, params CurrencyDefaultSetting[] defaults)
        {
            this.saveBehaviour = saveBehaviour;
            currenciesDefaults = defaults.ToList();
        }

        public CurrencyDefaultSetting? GetCurrencieDefault(CurrenciesEnum currency)
        {
            var id = currency.ToString();
            return currenciesDefaults.FirstOrDefault(d => d.currency == id);
        }
    }

    /// <summary>The starting balance of one currency.</summary>
    public sealed class CurrencyDefaultSetting
    {
        public CurrencyDefaultSetting()
        {
        }

        public CurrencyDefaultSetting(string currency, int amount)
        {
            this.currency = currency;
            this.amount = amount;
        }

        [CurrencyDropdown] public string currency = "";
        public int amount;
    }
}

namespace Ombrell.Wallet
{
    /// <summary>Marks a text field of a settings asset that the editor shows as a drop-down of currency ids.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class CurrencyDropdownAttribute : Attribute
    {
    }

    /// <summary>An extra starting amount of one currency that another module adds to the currency's default.</summary>
    public interface IInitialValueProvider
    {
        string Currency { get; }
        double Amount { get; }
    }
}
