using Ombrell.Utils.Executable;

namespace Quillfen.Tesquo.LevelBased;

public interface ISwitchingToHomeCommand : IExecutable { }

public interface ISkippingHomeCommand : IExecutable { }

public interface IPrepareCurrentLevelCommand : IExecutable { }

public interface IStartLevelCommand : IExecutable { }

public interface ILevelCompletingCommand : IExecutable { }

public interface ILevelFailingCommand : IExecutable { }

public interface ILevelDrawingCommand : IExecutable { }

public interface ILevelEndingCommand : IExecutable { }

public interface ILevelCompletedCommand : IExecutable { }

public interface ILevelFailedCommand : IExecutable { }

public interface ILevelDrawedCommand : IExecutable { }

public interface ILevelEndedCommand : IExecutable { }

public interface ILeaveLevelCommand : IExecutable { }

public interface IExitModeCommand : IExecutable { }

public interface IEnterModeCommand : IExecutable { }
