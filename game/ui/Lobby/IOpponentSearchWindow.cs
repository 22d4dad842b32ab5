namespace Quillfen.Tesquo.UI;

/// <summary>What the battle tab reads of the opponent search once it has closed.</summary>
public interface IOpponentSearchWindow
{
    bool wasCanceled { get; }
}
