using System.Numerics;
using Engine;
using Newtonsoft.Json;

namespace Drux.Utils;

/// <summary>What a tutorial step shows and waits for, by its number in the tutorial assets.</summary>
public enum UITutorialInteractionType
{
    Tap = 0,
    Narrative = 1,
    Scroll_And_Tap = 2,
    Narrative_And_Highlight = 3,
    WaitForManualStep = 4,
    Highlight = 5,
}

/// <summary>The named places on screen that a tutorial points at; the name is the key a target carries.</summary>
public enum MaskTargetName
{
    None = 0,
    CardsWindowSelectorButton = 1,
    HomeWindowSelectorButton = 2,
    FirstPackSlot = 3,
    OpenPackPopupButton = 4,
    PrizesNextRewardButton = 5,
    CannonSelectableCardButton = 6,
    CardInfoButton = 7,
    CardUpgradePopupButton = 8,
    CloseCardInfoWindowButton = 9,
    StartBattleButton = 10,
    SelectableCardToSwapButton = 11,
    CardUseButton = 12,
    MortarSelectableCardButton = 13,
    OpenDioramaFillButton = 14,
    HeroDeckCardButton = 15,
    BuyHeroButton = 16,
    HeroInfoButton = 17,
    TeamsWindowSelectorButton = 18,
    EnrollRaceButton = 19,
    RaceTabButton = 20,
    SwitchBattleModeButton = 21,
    TeamRaceRewardsButton = 22,
    TargetingFlyingUnitsCardButton = 23,
    TargetTypeCardInfoWindow = 24,
    CardUpgradeSkipButton = 25,
    SoccerModeToggle = 26,
    SoccerModeScoreBoard = 27,
    SelectGameTypeButton = 28,
    GameTypeSoccerButton = 29,
    UnlockNewModePlayButton = 30,
    AdvancedQuestsButton = 31,
    AdvancedQuestsDaysTabs = 32,
    AdvancedQuests1stClaim = 33,
    AdvancedQuestsWeekReset = 34,
    CannonUpgradeButtonNewDeckUI = 35,
    LaserUseButtonNewDeckUI = 36,
    SawSelectableCardButton = 37,
    SeasonPassButton = 38,
    PlayBarTooltip = 39,
}

/// <summary>The scroll views a tutorial step can scroll.</summary>
public enum ScrollRectTargetName
{
    None = 0,
    GoldUpgradesRect = 1,
}

/// <summary>One step of a tutorial asset.</summary>
public sealed class UITutorialStep
{
    [JsonProperty] private UITutorialInteractionType _uiTutorialInteractionType = UITutorialInteractionType.Tap;
    [JsonProperty] private bool _isWorldSpace;
    [JsonProperty] private bool _withScreenDim = true;
    [JsonProperty] private float _dimFadeDelay;
    [JsonProperty] private string _tutorialText = "";
    [JsonProperty] private MaskTargetName _maskTargetName = MaskTargetName.None;
    [JsonProperty] private float[] _invertedMaskSize = { 200f, 200f };
    [JsonProperty] private ScrollRectTargetName _scrollRectTargetName = ScrollRectTargetName.None;
    [JsonProperty] private float _targetScrollRectPosition;
    [JsonProperty] private string _dialogName = "";

    public UITutorialInteractionType UiTutorialInteractionType { get => _uiTutorialInteractionType; set => _uiTutorialInteractionType = value; }
    public bool IsWorldSpace { get => _isWorldSpace; set => _isWorldSpace = value; }
    public bool WithScreenDim { get => _withScreenDim; set => _withScreenDim = value; }
    public float DimFadeDelay { get => _dimFadeDelay; set => _dimFadeDelay = value; }
    public string TutorialText { get => _tutorialText ?? ""; set => _tutorialText = value; }
    public MaskTargetName MaskTargetName { get => _maskTargetName; set => _maskTargetName = value; }
    public ScrollRectTargetName ScrollRectTargetName { get => _scrollRectTargetName; set => _scrollRectTargetName = value; }
    public float TargetScrollRectPosition { get => _targetScrollRectPosition; set => _targetScrollRectPosition = value; }
    public string DialogName { get => _dialogName ?? ""; set => _dialogName = value; }

    /// <summary>Width and height of the hole in canvas units.</summary>
    public Vector2 InvertedMaskSize
    {
        get => _invertedMaskSize is { Length: >= 2 } s ? new Vector2(s[0], s[1]) : new Vector2(200f);
        set => _invertedMaskSize = new[] { value.X, value.Y };
    }

    /// <summary>Whether the step puts a hole over a target.</summary>
    public bool UsesTarget => UiTutorialInteractionType is UITutorialInteractionType.Tap or UITutorialInteractionType.Scroll_And_Tap
        or UITutorialInteractionType.Narrative_And_Highlight or UITutorialInteractionType.Highlight;

    /// <summary>What makes the step unplayable, or null: a type out of range, a missing target, a hole of negative size.</summary>
    public string? Problem()
    {
        if (!Enum.IsDefined(UiTutorialInteractionType)) return $"interaction type {(int)UiTutorialInteractionType} is out of range (0-5)";
        if (UsesTarget && (MaskTargetName == MaskTargetName.None || !Enum.IsDefined(MaskTargetName))) return "names no target";
        if (UsesTarget && (InvertedMaskSize.X < 0 || InvertedMaskSize.Y < 0)) return $"hole size {InvertedMaskSize.X}x{InvertedMaskSize.Y} is negative";
        if (UiTutorialInteractionType == UITutorialInteractionType.Scroll_And_Tap && ScrollRectTargetName == ScrollRectTargetName.None)
            return "names no scroll view";
        return null;
    }
}

/// <summary>A tutorial: its steps, priority (lower pre-empts) and the tutorial that follows it. The asset's name is its id.</summary>
public class UITutorialScriptableObject
{
    public UITutorialScriptableObject() { }

    public UITutorialScriptableObject(string name) => this.name = name;

    /// <summary>The tutorial id: the asset's file name in "TutorialConfigs".</summary>
    [JsonIgnore] public string name = "";

    /// <summary>The asset's resource path; empty for one made in code.</summary>
    [JsonIgnore] public string path = "";

    [JsonProperty] private bool _resetDockOnTutorialStart;
    [JsonProperty] private string _nextTutorialName = "";
    public int priority;
    [JsonProperty] private List<UITutorialStep> _tutorialSteps = new();

    public bool ResetDockOnTutorialStart { get => _resetDockOnTutorialStart; set => _resetDockOnTutorialStart = value; }
    public string NextTutorialName { get => _nextTutorialName ?? ""; set => _nextTutorialName = value; }
    public List<UITutorialStep> TutorialSteps { get => _tutorialSteps ??= new(); set => _tutorialSteps = value; }

    public override string ToString() => name;
}

/// <summary>
/// Reads the tutorial assets of "TutorialConfigs" (sub-folders too). A step that cannot play (type out of range, no
/// target, negative hole) is left out with a warning naming the asset and step; of two assets with one name the
/// first by path is kept and one error names both.
/// </summary>
public static class TutorialConfigs
{
    public const string Folder = "TutorialConfigs";

    public static List<UITutorialScriptableObject> Load(EngineHost host)
    {
        var result = new List<UITutorialScriptableObject>();
        var byName = new Dictionary<string, UITutorialScriptableObject>(StringComparer.Ordinal);
        foreach (var path in host.Resources.List(Folder))
        {
            var asset = host.Resources.Load<UITutorialScriptableObject>(path);
            if (asset == null) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (byName.TryGetValue(name, out var first))
            {
                if (!ReferenceEquals(first, asset))
                    host.Log.Error($"Tutorial assets {first.path} and {path} share the id {name}; {first.path} is used");
                continue;
            }
            asset.name = name;
            asset.path = path;
            Check(host, asset);
            byName.Add(name, asset);
            result.Add(asset);
        }
        return result;
    }

    /// <summary>Leaves out the steps that cannot play, each with a warning.</summary>
    public static void Check(EngineHost host, UITutorialScriptableObject asset)
    {
        var steps = asset.TutorialSteps;
        for (var i = 0; i < steps.Count; i++)
        {
            var problem = steps[i] == null ? "is empty" : steps[i].Problem();
            if (problem == null) continue;
            host.Log.Warning($"Tutorial {asset.name} step {i}: {problem}; the step is skipped");
            steps[i] = null!;
        }
        steps.RemoveAll(s => s == null);
    }
}
