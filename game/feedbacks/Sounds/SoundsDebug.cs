/*
 * Puts the level-won haptic and sound behind a debug panel option, which exists only after
 * Initialize has run.
 */
using Engine.Container;
using Ombrell.DebugPanel;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo;

/// <summary>Adds the debug option "Sound Debug" with the action "Play Level Win Feedbacks".</summary>
public sealed class SoundsDebugInitializer : IInitializable
{
    public const string OptionName = "Sound Debug";
    public const string PlayLevelWinButton = "Play Level Win Feedbacks";

    private readonly DebugOptionsRouter router;
    private readonly TesquoFeedbacks feedbacks;

    public SoundsDebugInitializer(DebugOptionsRouter router, TesquoFeedbacks feedbacks)
    {
        this.router = router;
        this.feedbacks = feedbacks;
    }

    /// <summary>
    /// PlayLevelWin is passed as a delegate, so nothing plays here; when invoked, it skips its
    /// haptic while the new haptics are on.
    /// </summary>
    public void Initialize() =>
        router.AddOption(new InvokableOption(OptionName, new InvokableOption.NamedInvocation(PlayLevelWinButton, feedbacks.PlayLevelWin)));
}
