using Quillfen.Tesquo.Shop;
using Zentil.Configs;
using Zentil.Distribution;

namespace Tests.Game.Shop.Offers;

/// <summary>The auto-open offer in the running game: opened by its bundle's window name, its two halves from their configurations.</summary>
public sealed class AutoStartOfferWindowTests
{
    private static PurchaseConfig Scheduling(string name, int seconds)
    {
        var config = IAPConfigs.Parse("{ \"kind\": \"SoftPurchaseConfig\", \"ID\": \"" + name + "\", \"Currency\": \"Gem\", \"Price\": 10, " +
                                      "\"PurchaseRewards\": [ { \"type\": \"PackSchedulingPurchaseReward\", \"_schedulingDurationInSeconds\": " + seconds + " } ] }");
        config.Name = name;
        return config;
    }

    private static AutoStartOfferWindow Open(SeededHomeGame home, Action<AutoStartOfferWindow>? before = null)
    {
        var window = Assert.IsType<AutoStartOfferWindow>(BundleOfferWindow.Open(home.Windows, new BundleData { OfferWindowPrefab = nameof(AutoStartOfferWindow) }));
        before?.Invoke(window);
        home.Game.Frames(10);
        return window;
    }

    [Fact]
    public void Each_half_says_its_schedulings_whole_hours_or_days_and_sells_its_configuration()
    {
        using var home = new SeededHomeGame();
        PurchaseConfig hours = Scheduling("AutoStartHoursTest", 2 * 3600 + 3599), days = Scheduling("AutoStartDaysTest", 3 * 86400 + 7200);
        var window = Open(home, w => (w._hoursPurchaseConfig, w._daysPurchaseConfig) = (hours, days));
        Assert.False(window.IsClosing);
        Assert.Equal(string.Format(Localization.GetTranslation(AutoStartOfferWindow.HoursKey), 2), window._hoursDescription!.Text);
        Assert.Contains("2", window._hoursDescription.Text);
        Assert.Equal(string.Format(Localization.GetTranslation(AutoStartOfferWindow.DaysKey), 3), window._daysDescription!.Text);
        Assert.Same(hours, window.HoursElement!.Config);
        Assert.Same(days, window.DaysElement!.Config);
        Assert.True(window.HoursElement.GameObject.ActiveInHierarchy);
        Assert.True(window.DaysElement.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_configuration_the_purchases_lack_leaves_its_half_out_and_the_chests_mode_closes_the_window()
    {
        using var home = new SeededHomeGame();
        var window = Open(home, w => (w.hoursConfigName, w._daysPurchaseConfig) = ("NoSuchConfig", Scheduling("AutoStartDaysTest", 86400)));
        Assert.Null(window.HoursElement);
        Assert.False(window._hoursDescription!.GameObject.ActiveInHierarchy);
        Assert.True(window.DaysElement!.GameObject.ActiveInHierarchy);
        window.Close();
        home.Game.Frames(30);

        var saved = ChestsRemoteConfig.Config;
        try
        {
            ChestsRemoteConfig.Config = new ChestsRemoteConfig { isEnabled = true };
            var closed = Open(home, w => w._hoursPurchaseConfig = Scheduling("AutoStartHoursTest", 3600));
            Assert.True(closed.IsClosing || closed.IsDestroyed);
            Assert.Null(closed.HoursElement);
        }
        finally
        {
            ChestsRemoteConfig.Config = saved;
        }
    }
}
