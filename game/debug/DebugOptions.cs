using Engine;
using Ombrell.Core.Modules;

namespace Ombrell.DebugPanel;

/// <summary>A debug switch; its value is kept in the preferences under "DebugOption_" and its name.</summary>
public sealed class ToggleOption
{
    public ToggleOption(string name, bool @default, Action<bool> onValueChanged)
    {
        Name = name;
        Default = @default;
        OnValueChanged = onValueChanged;
    }

    public string Name { get; }
    public bool Default { get; }
    public Action<bool> OnValueChanged { get; }
}

/// <summary>A debug entry with one or more buttons.</summary>
public sealed class InvokableOption
{
    public InvokableOption(string name, params NamedInvocation[] invocations)
    {
        Name = name;
        InvocationsList = invocations.ToList();
    }

    public string Name { get; }
    public List<NamedInvocation> InvocationsList { get; }

    public sealed class NamedInvocation
    {
        public NamedInvocation(string buttonText, Action action)
        {
            ButtonText = buttonText;
            Action = action;
        }

        public string ButtonText { get; }
        public Action Action { get; }
    }
}

/// <summary>
/// Collects the options features register for the developer panel: it keeps the options, stores toggle values in
/// the preferences and can invoke buttons.
/// <remarks>Stand-in: there is no panel that shows the options.</remarks>
/// </summary>
public sealed class DebugOptionsRouter
{
    private readonly PreferenceStore? preferences;
    private readonly List<ToggleOption> toggles = new();
    private readonly List<InvokableOption> invokables = new();

    public DebugOptionsRouter(EngineHost host) => preferences = host.Preferences;

    public IReadOnlyList<ToggleOption> Toggles => toggles;
    public IReadOnlyList<InvokableOption> Invokables => invokables;

    public void AddOption(ToggleOption option) => toggles.Add(option);

    public void AddOption(InvokableOption option) => invokables.Add(option);

    public bool GetValue(ToggleOption option) =>
        preferences == null ? option.Default : preferences.GetInt(Key(option), option.Default ? 1 : 0) == 1;

    public void SetValue(ToggleOption option, bool value)
    {
        preferences?.SetInt(Key(option), value ? 1 : 0);
        option.OnValueChanged(value);
    }

    /// <summary>Restores every registered toggle from its stored value.</summary>
    public void InitAll()
    {
        foreach (var t in toggles.ToArray()) t.OnValueChanged(GetValue(t));
    }

    /// <summary>Presses a button of a registered option; false when there is none by those names.</summary>
    public bool Invoke(string optionName, string buttonText)
    {
        var invocation = invokables.FirstOrDefault(o => o.Name == optionName)?.InvocationsList.FirstOrDefault(i => i.ButtonText == buttonText);
        invocation?.Action();
        return invocation != null;
    }

    private static string Key(ToggleOption option) => "DebugOption_" + option.Name;
}

/// <summary>The debug access gate. Stand-in: the preference "MorvaskCheatsDebug" set to 1 allows the debug tools.</summary>
public static class DeviceIdCheckForDebug
{
    public const string CheatsKey = "MorvaskCheatsDebug";

    public static bool GetDebugAllowedStatus(EngineHost host) => host.Preferences.GetInt(CheatsKey, 0) == 1;
}

/// <summary>
/// Who may see the debug button: a debug build, or a device the allow-list record names. The cheats preference
/// alone never opens it: anyone can flip that preference with the hidden taps of the settings window.
/// </summary>
public class DebugButtonAccess
{
#if DEBUG
    public virtual bool IsDebugBuild => true;
#else
    public virtual bool IsDebugBuild => false;
#endif

    /// <summary>This device's id as the allow list names it.</summary>
    public virtual string DeviceId => Environment.MachineName;

    public bool IsAllowed() =>
        IsDebugBuild || (Zentil.Configs.DebugDevicesRemoteConfig.Config?.allowedDeviceIds.Contains(DeviceId) ?? false);
}

/// <summary>The scene object that opens the debug panel.</summary>
/// <remarks>Stand-in: there is no panel to open; it is only shown and hidden.</remarks>
public sealed class DebugButton : Behaviour
{
}

/// <summary>Module "Ombrell.DebugPanel". Stand-in: binds the options router only.</summary>
public sealed class DebugPanelInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.DebugPanel";

    public override void InstallBindings()
    {
        Container.Bind<DebugOptionsRouter>().AsSingle();
        if (!Container.HasBinding<DebugButtonAccess>()) Container.Bind<DebugButtonAccess>().AsSingle();
    }
}
