namespace Quillfen.Tesquo.Bot;

/// <summary>The profile bot: decks of recorded player profiles, switched on remotely.</summary>
/// <remarks>Stand-in: no profiles, so the mode is never live and the rule-based deck choice always applies.</remarks>
public sealed class AIProfilesController
{
    public bool isModeLive => false;

    public bool isPlayAiVsAIMode => false;

    public void ChooseRandomAiProfile() { }

    public List<Card> GetCurrentProfileRandomDeck() => new();

    public void ChooseRandomAiProfile_SecondAI() { }

    public List<Card> GetCurrentProfileRandomDeck_SecondAI() => new();

    public bool IsRunning { get; private set; }

    public void PickDifficulty() { }

    public void OnLevelStart() => IsRunning = true;

    public void OnLevelStartSecondAI() { }

    public void StopAI() => IsRunning = false;
}
