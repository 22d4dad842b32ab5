using Ombrell.Ui;

namespace Quillfen.Tesquo.Shop;

/// <summary>The second generation of offer popups.</summary>
/// <remarks>Stand-in: switched off; it has no offers to show, and records the end-of-match occasions it was asked for.</remarks>
public class OffersV2Controller
{
    public virtual bool IsOffersV2Enabled { get; set; }

    /// <summary>The offer occasions asked for, in order ("GameWin", "GameLose", "TutorialsEnd").</summary>
    public List<string> Asked { get; } = new();

    public Window? OnGameWin() => Ask("GameWin");

    public Window? OnGameLose() => Ask("GameLose");

    public Window? OnTutorialsEnd() => Ask("TutorialsEnd");

    /// <summary>The ticket offer opened when play is pressed without tickets, or null when none may show.</summary>
    public virtual Window? OnBattlePressedWith0Tickets() => null;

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
