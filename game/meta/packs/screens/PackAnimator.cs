/*
 * Builds the animator graph that PackModelStage puts on the pack model, and holds the names the
 * graph shares with its users. Idle loops until Click leads to Spit, which returns to Idle after
 * one full play. EmptyPack leads from whichever state is current to Empty, which has no transition
 * of its own. No transition leads into the two opening states: PackAnimationVFXController plays
 * one by name, and it ends in Opened. PackModelPoser poses the model by the state names and
 * PackAnimationSignalHandler receives the signals, so a name changed here must be matched there.
 */
using Engine.Animation;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The pack's animator, the one description of its states, parameters and events. The reveal taps with "Click"
/// (the pack spits one prize) and ends with "EmptyPack" (the pack is empty, the grid follows); the 3D opening
/// plays "pack_open_tear" or "pack_open_revamp", whose events charge, open, unwrap and hand the cards out.
/// </summary>
public static class PackAnimatorStates
{
    public const string Idle = "PackIdle";
    public const string Spit = "PackOpened_SpitElementAnim";
    public const string Empty = "PackEmpty";
    public const string OpenTear = "pack_open_tear";
    public const string OpenRevamp = "pack_open_revamp";
    public const string Opened = "PackOpenedIdle";

    /// <summary>
    /// Click is a trigger, used up by the transition into Spit; EmptyPack is a bool and keeps its
    /// value until it is set back.
    /// </summary>
    public const string Click = "Click";
    public const string EmptyPack = "EmptyPack";

    /// <summary>The pack spits a prize (the reveal shows the next one).</summary>
    public const string RevealEvent = "OnRevealCardAnimatorEvent";
    /// <summary>The pack is empty (the reveal spawns the grid).</summary>
    public const string CompletedEvent = "OnPackCompletedAnimatorEvent";

    /// <summary>
    /// Each signal is the name of a method on PackAnimationSignalHandler and must match it letter
    /// for letter, the spelling of the end signal included.
    /// </summary>
    public const string ChargeSignal = "ChargeVFXSignal";
    public const string OpenSignal = "OpenVFXSignal";
    public const string UnwrapSignal = "PackUnwrapSignal";
    public const string ShowCardsSignal = "ShowCardsSignal";
    public const string EndSignal = "PackOpenAnimationEndSingal";

    /// <summary>
    /// Seconds within the clip. The prize is revealed at 0.3 of 0.6, halfway, which is where
    /// PackModelPoser has the card at its highest.
    /// </summary>
    public const float SpitLength = 0.6f, SpitRevealAt = 0.3f;
    public const float EmptyLength = 0.5f, EmptyCompletedAt = 0.3f;
    public const float OpenLength = 1.5f;

    /// <summary>
    /// Both openings get the same length and events, so the effects run alike whichever one is
    /// played. The end signal at 1.45 comes just before the exit to Opened at 1.5.
    /// </summary>
    private static AnimatorStateData Open(string name) => new()
    {
        Name = name,
        Length = OpenLength,
        Loop = false,
        Events =
        {
            new AnimationEvent { Time = 0.1f, FunctionName = UnwrapSignal },
            new AnimationEvent { Time = 0.2f, FunctionName = ChargeSignal },
            new AnimationEvent { Time = 0.9f, FunctionName = OpenSignal },
            new AnimationEvent { Time = 1.1f, FunctionName = ShowCardsSignal },
            new AnimationEvent { Time = 1.45f, FunctionName = EndSignal },
        },
        Transitions = { new AnimatorTransitionData { To = Opened, HasExitTime = true, ExitTime = 1f } },
    };

    /// <summary>
    /// Makes new data on each call, so two stages do not share a controller object.
    /// </summary>
    public static AnimatorControllerData Build() => new()
    {
        Name = "Pack",
        DefaultState = Idle,
        Parameters =
        {
            new AnimatorParameterData { Name = Click, Type = AnimatorParameterType.Trigger },
            new AnimatorParameterData { Name = EmptyPack, Type = AnimatorParameterType.Bool },
        },
        States =
        {
            new AnimatorStateData
            {
                Name = Idle,
                Length = 1.2f,
                Loop = true,
                Transitions = { new AnimatorTransitionData { To = Spit, Conditions = { new AnimatorConditionData { Parameter = Click, Mode = AnimatorConditionMode.If } } } },
            },
            new AnimatorStateData
            {
                Name = Spit,
                Length = SpitLength,
                Loop = false,
                Events = { new AnimationEvent { Time = SpitRevealAt, FunctionName = RevealEvent } },
                Transitions = { new AnimatorTransitionData { To = Idle, HasExitTime = true, ExitTime = 1f } },
            },
            new AnimatorStateData
            {
                Name = Empty,
                Length = EmptyLength,
                Loop = false,
                Events = { new AnimationEvent { Time = EmptyCompletedAt, FunctionName = CompletedEvent } },
            },
            Open(OpenTear),
            Open(OpenRevamp),
            new AnimatorStateData { Name = Opened, Length = 1f, Loop = true },
        },
        AnyStateTransitions =
        {
            new AnimatorTransitionData { To = Empty, Conditions = { new AnimatorConditionData { Parameter = EmptyPack, Mode = AnimatorConditionMode.If } } },
        },
    };
}
