using Engine;
using Ombrell.Analytics;
using Ombrell.Core;
using Ombrell.Core.Modules;
using Ombrell.DebugPanel;
using Ombrell.Feedbacks;
using Ombrell.Input;
using Ombrell.Notifications;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo;

/// <summary>The game's module list: what exists and in which order it is bound.</summary>
public static class ModulesHolder
{
    /// <summary>
    /// A fresh list of the game's module installers, in binding order. Installers hold the container they bind
    /// into, so each running game gets its own instances.
    /// </summary>
    public static List<IModuleInstaller> Modules => new()
    {
        new ModesInstaller(),
        new CoreInstaller(),
        new UtilsInstaller(),
        new WalletInstaller(),
        new SavesInstaller(),
        new InputInstaller(),
        new UiInstaller(),
        new LevelBasedInstaller(),
        new DebugPanelInstaller(),
        new FeedbacksInstaller(),
        new DesktopNotificationsInstaller(),
        new GameFlowInstaller(),
        new AnalyticsInstaller(),
        new DebugLogAnalyticsInstaller(),
        new TesquoInstaller(),
        new Quillfen.Tesquo.Bot.CombatTestingToolInstaller(),
        new Zentil.Configs.Debug.ABDebugInstaller(),
    };

    /// <summary>The start hook: hands the module list to the framework before the project container is built.</summary>
    public static void Initialize(EngineHost host) => ModulesInitializer.SetModules(host, Modules);
}
