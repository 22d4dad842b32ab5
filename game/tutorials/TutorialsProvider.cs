namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// A tutorial trigger as the other features see it.
/// </summary>
public interface ICanStartTutorial
{
    /// <summary>True when the tutorial's start conditions hold now.</summary>
    bool CanStart { get; }

    string Name { get; }
}

/// <summary>
/// The registry of the tutorial triggers of the card-battle mode.
/// </summary>
/// <remarks>Stand-in: the list only; nothing starts a tutorial from it.</remarks>
public class TutorialsProvider
{
    public List<ICanStartTutorial> Tutorials = new();
}
