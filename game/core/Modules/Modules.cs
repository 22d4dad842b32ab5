using Engine.Container;

namespace Ombrell.Core
{
    [Flags]
    public enum BuildType
    {
        Debug = 1,
        Release = 2,
        Any = 3,
    }

    [Flags]
    public enum PlatformType
    {
        Editor = 1,
        IOS = 2,
        Android = 4,
        Mobile = 6,
        Any = 7,
    }
}

namespace Ombrell.Core.Modules
{
    using Ombrell.Core;

    /// <summary>One framework package or game area: a named container installer with build and platform filters.</summary>
    public interface IModuleInstaller
    {
        string Name { get; }
        Installer ContextInstaller { get; }
        BuildType SupportedBuildType { get; }
        PlatformType SupportedPlatformType { get; }
    }

    /// <summary>Base of every module installer; a module that exists only in some builds overrides a filter.</summary>
    public abstract class ModuleInstaller : Installer, IModuleInstaller
    {
        public virtual Installer ContextInstaller => this;
        public abstract string Name { get; }
        public virtual BuildType SupportedBuildType => BuildType.Any;
        public virtual PlatformType SupportedPlatformType => PlatformType.Any;
    }
}
