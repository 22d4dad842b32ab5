using Quillfen.Tesquo.Modes;
using Engine.Container;
using Ombrell.Saves;

namespace Quillfen.Tesquo.Analytics;

public enum LevelSurveyAnswerType
{
    Skip = 0,
    Like = 1,
    Dislike = 2,
}

/// <summary>The last survey answer of one game mode, saved as "LevelSurvey" + the mode's name.</summary>
public sealed class LevelSurveySaveable : SelfSaveableComponent<LevelSurveySaveable>
{
    public const string IdFormat = "LevelSurvey{0}";

    [Inject] private GameModeType modeType = GameModeType.Alpha;

    public LevelSurveyAnswerType LastAnswer { get; set; } = LevelSurveyAnswerType.Skip;

    public override string SaveId => string.Format(System.Globalization.CultureInfo.InvariantCulture, IdFormat, modeType);
}

/// <summary>Keeps the player's survey answer and asks for it to be saved.</summary>
public sealed class LevelSurveyController
{
    private readonly LevelSurveySaveable saveable;
    private readonly ISaveScheduler saveScheduler;

    public LevelSurveyController(LevelSurveySaveable saveable, ISaveScheduler saveScheduler)
    {
        this.saveable = saveable;
        this.saveScheduler = saveScheduler;
    }

    public LevelSurveyAnswerType LastAnswer
    {
        get => saveable.LastAnswer;
        set => saveable.LastAnswer = value;
    }

    public void SetNewAnswer(LevelSurveyAnswerType answer)
    {
        saveable.LastAnswer = answer;
        saveScheduler.ScheduleSave(true);
    }
}
