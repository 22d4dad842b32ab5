using Quillfen.Tools;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// A tutorial trigger as the other features see it.
/// </summary>
public interface ICanStartTutorial
{
    /// <summary>True when the tutorial's start conditions hold now.</summary>
    bool CanStart { get; }

    /// <summary>The trigger's class name.</summary>
    string Name { get; }
}

/// <summary>
/// The registry of the tutorial triggers of the card-battle mode: each trigger adds itself when its screen builds it
/// and leaves when destroyed. Other features hold their pop-ups back while any of them can start.
/// </summary>
public class TutorialsProvider
{
    /// <summary>In registration order until a removal, which moves the last trigger into the freed place.</summary>
    public List<ICanStartTutorial> Tutorials = new();

    public void Register(ICanStartTutorial trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        Tutorials.Add(trigger);
    }

    public void Unregister(ICanStartTutorial trigger) => Tutorials.RemoveBySwap(trigger);

    /// <summary>True when a listed trigger can start; asked in list order, stopping at the first that can.</summary>
    public bool IsAnyTutorialCanStart()
    {
        for (var i = 0; i < Tutorials.Count; i++)
            if (Tutorials[i].CanStart) return true;
        return false;
    }

    /// <summary>The first listed trigger of that class, or none.</summary>
    public T? Find<T>() where T : class, ICanStartTutorial
    {
        for (var i = 0; i < Tutorials.Count; i++)
            if (Tutorials[i] is T found) return found;
        return null;
    }
}
