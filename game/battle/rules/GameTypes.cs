using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.GameTypes;

namespace Quillfen.Tesquo.GameTypes
{
    /// <summary>
    /// The card battle's game type: the ordinary arena match or the ball match. Not the mode class of the same
    /// name, which lives in the modes namespace.
    /// </summary>
    public enum GameMode
    {
        Arena = 0,
        ColorBall = 1,
        NONE = 2,
    }
}

namespace Quillfen.Tesquo
{
    /// <summary>Keeps the player's chosen game type and the ball mode's saved choice with it, and announces changes.</summary>
    public sealed class GameTypeController
    {
        [Inject] private GameTypeSaveable gameTypeSaveable = null!;
        [Inject] private SoccerModeManager soccerModeManager = null!;
        [Inject] private ISaveScheduler saveScheduler = null!;

        public event Action<GameMode>? gameTypeChanged;

        public void ChangeGameType(GameMode gameType)
        {
            gameTypeSaveable.CurrentEnabledGameType = gameType;
            saveScheduler.ScheduleSave(true);
            // Only the saved choice: the running match keeps its own ball flag.
            if (gameType == GameMode.ColorBall) soccerModeManager.SetSoccerGameTypeEnabled(true);
            else if (gameType == GameMode.Arena) soccerModeManager.SetSoccerGameTypeEnabled(false);
            gameTypeChanged?.Invoke(gameType);
        }

        /// <summary>The saved game type; a saved ball match falls back to the arena once the ball mode is switched off.</summary>
        public GameMode GetCurrentEnabledGameType()
        {
            if (!soccerModeManager.IsModeLive && gameTypeSaveable.CurrentEnabledGameType == GameMode.ColorBall)
                ChangeGameType(GameMode.Arena);
            return gameTypeSaveable.CurrentEnabledGameType;
        }
    }
}
