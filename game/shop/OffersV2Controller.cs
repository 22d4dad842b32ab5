using Ombrell.Ui;

namespace Quillfen.Tesquo.Shop;

/// <summary>The second generation of offer popups.</summary>
/// <remarks>Stand-in: switched off; it has no offers to show.</remarks>
public class OffersV2Controller
{
    public virtual bool IsOffersV2Enabled => false;

    /// <summary>The ticket offer opened when play is pressed without tickets, or null when none may show.</summary>
    public virtual Window? OnBattlePressedWith0Tickets() => null;

    public virtual void OnHomeWindowOpened()
    {
    }

    public virtual void OnGameLaunch()
    {
    }
}
