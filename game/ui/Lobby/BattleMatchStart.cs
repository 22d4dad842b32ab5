using Engine;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.UI;

/// <summary>
/// The lobby's one way into the level framework: rebuild the current level, then prepare it and, once it is
/// prepared, start it. A prepare that fails starts nothing and says so to the caller.
/// </summary>
public class BattleMatchStart
{
    private readonly ILevelSwitcher levelSwitcher;
    private readonly ILevelStateController levelStateController;
    private readonly EngineHost host;

    public BattleMatchStart(ILevelSwitcher levelSwitcher, ILevelStateController levelStateController, EngineHost host)
    {
        this.levelSwitcher = levelSwitcher;
        this.levelStateController = levelStateController;
        this.host = host;
    }

    public ILevelSwitcher LevelSwitcher => levelSwitcher;

    /// <summary>The current level is rebuilt from its number and becomes the pending level.</summary>
    public void RefreshLevel() => levelSwitcher.RefreshLevel();

    /// <summary>
    /// Awaits the prepare before the start, so the start command never runs on a half-built level. False when the
    /// prepare failed (nothing was started); the start itself runs on and reports its own failure to the log.
    /// </summary>
    public async Task<bool> PrepareAndStart()
    {
        try
        {
            await levelStateController.PrepareLevel();
        }
        catch (Exception e)
        {
            host.Log.Exception(e, "[Lobby] The match could not be prepared; nothing was started: " + e.Message);
            return false;
        }
        levelStateController.StartLevel().Forget(host.Log);
        return true;
    }
}
