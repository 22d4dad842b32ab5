using Engine;
using Ombrell.Core.Modules;

namespace Ombrell.DebugPanel;

/// <summary>A debug switch; its value is kept in the preferences under its name (1 on, 0 off).</summary>
public class ToggleOption
{
    public ToggleOption(string name, bool @default, Action<bool>? onValueChanged)
    {
        Name = name;
        Default = @default;
        OnValueChanged = onValueChanged;
    }

    public string Name { get; }
    public bool Default { get; }
    public bool Value { get; private set; }
    public Action<bool>? OnValueChanged { get; }

    /// <summary>A hidden option is not shown; a group that is off hides its children.</summary>
    public bool IsHidden { get; private set; }

    public event Action? IsHiddenChanged;

    public void SetIsHidden(bool hidden)
    {
        IsHidden = hidden;
        IsHiddenChanged?.Invoke();
    }

    /// <summary>Sets the value, tells the handler, then keeps the value under <see cref="Name"/>.</summary>
    public virtual void UpdateWith(bool value, PreferenceStore? preferences)
    {
        Restore(value);
        preferences?.SetInt(Name, value ? 1 : 0);
    }

    /// <summary>Sets the value and tells the handler, storing nothing: the value came from the store.</summary>
    internal void Restore(bool value)
    {
        Value = value;
        OnValueChanged?.Invoke(value);
    }

    /// <summary>Restores the stored value (anything but the int 1 reads as off), or <see cref="Default"/> when none is stored.</summary>
    public void Init(PreferenceStore? preferences) =>
        UpdateWith(preferences != null && preferences.HasKey(Name) ? preferences.GetInt(Name, 0) == 1 : Default, preferences);
}

/// <summary>A switch with children, which are hidden while it is off.</summary>
public sealed class NestedToggleOption : ToggleOption
{
    public NestedToggleOption(string name, bool @default, Action<bool>? onValueChanged) : base(name, @default, onValueChanged)
    {
    }

    public List<ToggleOption> ChildOptions { get; } = new();

    public override void UpdateWith(bool value, PreferenceStore? preferences)
    {
        base.UpdateWith(value, preferences);
        foreach (var child in ChildOptions) child.SetIsHidden(!value);
    }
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
    private readonly EngineHost host;
    private readonly List<ToggleOption> toggles = new();
    private readonly List<InvokableOption> invokables = new();
    private readonly List<NestedToggleOption> nestedToggles = new();

    public DebugOptionsRouter(EngineHost host) => this.host = host;

    public IReadOnlyList<ToggleOption> Toggles => toggles;
    public IReadOnlyList<InvokableOption> Invokables => invokables;
    public IReadOnlyList<NestedToggleOption> NestedToggles => nestedToggles;

    private PreferenceStore? Preferences => host.IsDisposed ? null : host.Preferences;

    public void AddOption(ToggleOption option) => toggles.Add(option);

    public void AddOption(InvokableOption option) => invokables.Add(option);

    /// <summary>
    /// Registers a group: on a device allowed to debug it first takes its stored value; a group of a name already
    /// registered is not added again.
    /// </summary>
    public void AddOption(NestedToggleOption option)
    {
        if (DeviceIdCheckForDebug.GetDebugAllowedStatus(host)) option.Init(Preferences);
        if (nestedToggles.All(o => o.Name != option.Name)) nestedToggles.Add(option);
    }

    public bool GetValue(ToggleOption option)
    {
        var preferences = Preferences;
        return preferences == null || !preferences.HasKey(option.Name) ? option.Default : preferences.GetInt(option.Name, 0) == 1;
    }

    /// <summary>Sets a toggle (or a group) as the panel does: its handler runs and the value is stored.</summary>
    public void SetValue(ToggleOption option, bool value) => option.UpdateWith(value, Preferences);

    /// <summary>Restores every registered toggle from its stored value, then initialises every group.</summary>
    public void InitAll()
    {
        foreach (var t in toggles.ToArray()) t.Restore(GetValue(t));
        foreach (var t in nestedToggles.ToArray()) t.Init(Preferences);
    }

    /// <summary>Presses a button of a registered option; false when there is none by those names.</summary>
    public bool Invoke(string optionName, string buttonText)
    {
        var invocation = invokables.FirstOrDefault(o => o.Name == optionName)?.InvocationsList.FirstOrDefault(i => i.ButtonText == buttonText);
        invocation?.Action();
        return invocation != null;
    }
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
