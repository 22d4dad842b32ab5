using Ombrell.Utils.Executable;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>Puts the current level's content in place; no match runs when it completes.</summary>
public interface IPrepareCurrentLevelCommand : IExecutable { }

/// <summary>Makes input, camera and the in-match screen ready for play.</summary>
public interface IStartLevelCommand : IExecutable { }

/// <summary>Books the win and opens the win window (whose close asks for <c>LevelCompleted</c>).</summary>
public interface ILevelCompletingCommand : IExecutable { }

/// <summary>Books the loss and opens the loss window.</summary>
public interface ILevelFailingCommand : IExecutable { }

/// <summary>Books the draw and opens the draw window.</summary>
public interface ILevelDrawingCommand : IExecutable { }

/// <summary>The post-match sequence after a win, normally ending on the home screen.</summary>
public interface ILevelCompletedCommand : IExecutable { }

public interface ILevelFailedCommand : IExecutable { }

public interface ILevelDrawedCommand : IExecutable { }

/// <summary>Stops and tears down a match without booking a result.</summary>
public interface ILeaveLevelCommand : IExecutable { }

/// <summary>Prepares and starts a new match without showing the home screen.</summary>
public interface ISkippingHomeCommand : IExecutable { }

/// <summary>Shows the home screen.</summary>
public interface ISwitchingToHomeCommand : IExecutable { }

/// <summary>Stops the match: input off, end camera, in-match screen closed, save requested. Run by commands only.</summary>
public interface ILevelEndingCommand : IExecutable { }

/// <summary>Advances to the pending level and applies the mode schedule. Run by commands only.</summary>
public interface ILevelEndedCommand : IExecutable { }

/// <summary>Resets the field for the next kick-off after a goal of a ball match.</summary>
public interface ILevelSoccerGoalCommand : IExecutable { }

/// <summary>Run when the mode is entered, before its scene loads.</summary>
public interface IEnterModeCommand : IExecutable { }

/// <summary>Run when the mode is left, before its scene unloads; removes the mode's level content.</summary>
public interface IExitModeCommand : IExecutable { }
