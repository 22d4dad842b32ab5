using Engine;
using Engine.Tweens;
using Ombrell.Ui;

namespace Quillfen.Tesquo.UI;

/// <summary>What the battle tab reads of the opponent search once it has closed.</summary>
public interface IOpponentSearchWindow
{
    bool wasCanceled { get; }
}

/// <summary>The opponent search before a match: closes by itself after its search time, or through its cancel button.</summary>
/// <remarks>Stand-in: no opponent is shown and no sounds play; no window settings list it yet.</remarks>
public class SearchingOpponentWindow : Window, IOpponentSearchWindow
{
    [SerializeField] private float searchTime = 3f;
    private Tween searchTimer;

    /// <summary>Set by the cancel button; the caller reads it once the window has closed.</summary>
    public bool wasCanceled { get; private set; }

    public float SearchTime { get => searchTime; set => searchTime = value; }

    protected override void OnWindowOpened()
    {
        wasCanceled = false;
        searchTimer.Kill();
        searchTimer = Host.Tweens().DelayedCall(searchTime, Close).SetLink(GameObject);
    }

    /// <summary>The cancel button: no match starts.</summary>
    public void Cancel()
    {
        wasCanceled = true;
        Close();
    }

    protected override void BeforeClosing() => searchTimer.Kill();
}
