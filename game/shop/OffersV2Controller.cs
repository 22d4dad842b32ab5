using Ombrell.Ui;

namespace Quillfen.Tesquo.Shop;

/// <summary>The second generation of offer popups.</summary>
/// <remarks>Stand-in: switched off; it has no offers to show, and records the end-of-match occasions it was asked for.</remarks>
public class OffersV2Controller
{
    public virtual bool IsOffersV2Enabled { get; set; }

    /// <summary>Whether a bundle offer window is showing now; none is ever shown here.</summary>
    public virtual bool CurrentOfferVisibleNow => false;

    /// <summary>The offer occasions asked for, in order ("GameWin", "GameLose", "TutorialsEnd").</summary>
    public List<string> Asked { get; } = new();

    public Window? OnGameWin() => Ask("GameWin");

    public Window? OnGameLose() => Ask("GameLose");

    public Window? OnTutorialsEnd() => Ask("TutorialsEnd");

    /// <summary>The ticket offer opened when play is pressed without tickets, or null when none may show.</summary>
    public virtual Window? OnBattlePressedWith0Tickets() => null;

    /// <summary>Counts a card upgrade of that rarity; opens no card-upgrade offer.</summary>
    public void OnCardUpgraded(Quillfen.Tesquo.CardRarity rarity) => Asked.Add("CardUpgraded " + rarity);

    public virtual void OnHomeWindowOpened()
    {
    }

    public virtual void OnGameLaunch()
    {
    }

    private Window? Ask(string occasion)
    {
        Asked.Add(occasion);
        return null;
    }
}

/// <summary>The start-of-game offers shown on the home screen while the second-generation offers are off.</summary>
/// <remarks>Stand-in: no offers to show; it counts the calls.</remarks>
public class OffersOnStartController
{
    public int TryShowCount { get; private set; }

    public virtual void TryShowOffers() => TryShowCount++;
}

/// <summary>The tabbed bundle shop: its tabs, each holding a scroll view, and the tab selection.</summary>
/// <remarks>Stand-in: no bundles; it only remembers the selected tab.</remarks>
public sealed class NewShopLayout : Engine.Behaviour
{
    public List<Engine.GameObject> tabs = new();

    public int SelectedTab { get; private set; }

    public void OnTabSelected(int index)
    {
        SelectedTab = index;
        for (var i = 0; i < tabs.Count; i++) tabs[i].SetActive(i == index);
    }
}

/// <summary>The tickets shop layout with its own scroll.</summary>
/// <remarks>Stand-in: the scroll content only.</remarks>
public sealed class ShopTicketsLayout : Engine.Behaviour
{
    public Engine.Ui.RectTransform? mainScroll;
}
