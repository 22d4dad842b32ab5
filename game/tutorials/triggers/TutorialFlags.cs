using Ombrell.Saves;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>Done flag of the weekly quests' unlock tutorial.</summary>
public sealed class AdvancedQuestsUnlockedTutorialSaveable : SelfSaveableComponent<AdvancedQuestsUnlockedTutorialSaveable>
{
    public override string SaveId => "AdvancedQuestsUnlockedTutorial";

    public bool TutorialWasCompleted { get; set; }
}

/// <summary>Done flag of the weekly quests' first-claim tutorial.</summary>
public sealed class AdvancedQuests1stClaimTutorialSaveable : SelfSaveableComponent<AdvancedQuests1stClaimTutorialSaveable>
{
    public override string SaveId => "AdvancedQuests1stClaimTutorial";

    public bool TutorialWasCompleted { get; set; }
}

/// <summary>Done flag of the first home pack's tutorial.</summary>
public sealed class StartOpeningPackTutorialSaveable : SelfSaveableComponent<StartOpeningPackTutorialSaveable>
{
    public override string SaveId => "StartOpeningPackTutorial";

    public bool WasCompleted { get; set; }
}

/// <summary>Done flag of the second home pack's tutorial.</summary>
public sealed class StartOpeningSecondPackTutorialSaveable : SelfSaveableComponent<StartOpeningSecondPackTutorialSaveable>
{
    public override string SaveId => "StartOpeningSecondPackTutorial";

    public bool WasCompleted { get; set; }
}

/// <summary>Done flag of the play bar's tooltip tutorial.</summary>
public sealed class StartPlayBarTooltipTutorialSaveable : SelfSaveableComponent<StartPlayBarTooltipTutorialSaveable>
{
    public override string SaveId => "StartPlayBarTooltipTutorial";

    public bool WasCompleted { get; set; }
}

/// <summary>The ball mode's tutorial before its first match; set by the unlock popup's play action.</summary>
public sealed class SoccerModeUnlockedTutorialSaveable : SelfSaveableComponent<SoccerModeUnlockedTutorialSaveable>
{
    public override string SaveId => "SoccerModeUnlockedTutorial";

    public bool TutorialBeforeMatchWasCompleted { get; set; }
}

/// <summary>The ball mode's tutorial after its first match; set when the player picks the ball game type.</summary>
public sealed class SoccerModeUnlockedTutorialAfterMatchTutorialSaveable : SelfSaveableComponent<SoccerModeUnlockedTutorialAfterMatchTutorialSaveable>
{
    public override string SaveId => "SoccerModeUnlockedTutorialAfterMatchTutorial";

    public bool TutorialAfterMatchWasCompleted { get; set; }
}

/// <summary>Done flag of the new onboarding's sequence after the journey's pack.</summary>
public sealed class NewOnboardingV2Saveable : SelfSaveableComponent<NewOnboardingV2Saveable>
{
    public override string SaveId => "NewOnboardingV2Tutorial";

    public bool WasCompleted { get; set; }

    /// <summary>The sequence's tutorials the overlay never took, given up on.</summary>
    public List<string> SkippedTutorialIds { get; set; } = new();
}
