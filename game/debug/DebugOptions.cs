using Engine;
using Ombrell.Core.Modules;

namespace Ombrell.DebugPanel;

/// <summary>What every debug option offers the panel.</summary>
public interface IDebugOption
{
    string Name { get; }
    bool IsHidden { get; }
    void SetIsHidden(bool hidden);
    void Init(PreferenceStore? preferences);
}

/// <summary>
/// A registered debug option. Its name is also the preference key of its stored value (a bracketed part included,
/// which keeps keys of like-named fields apart and is not shown).
/// </summary>
public abstract class DebugOption : IDebugOption
{
    /// <summary>The prefix older builds stored option values under; read once, then moved to the plain name.</summary>
    public const string LegacyPrefix = "DebugOption_";

    protected DebugOption(string name) => Name = name;

    public string Name { get; }

    /// <summary>A hidden option is not shown; a group that is off hides its children.</summary>
    public bool IsHidden { get; private set; }

    public event Action? IsHiddenChanged;

    public void SetIsHidden(bool hidden)
    {
        IsHidden = hidden;
        IsHiddenChanged?.Invoke();
    }

    /// <summary>Applies the stored value, or the default, through the option's callback.</summary>
    public abstract void Init(PreferenceStore? preferences);

    /// <summary>Moves a value stored under the old prefixed key to the plain name, when the plain name has none.</summary>
    protected void MoveLegacyValue(PreferenceStore preferences)
    {
        var legacy = LegacyPrefix + Name;
        if (preferences.HasKey(Name) || !preferences.HasKey(legacy)) return;
        var asInt = preferences.GetInt(legacy, int.MinValue);
        if (asInt != int.MinValue) preferences.SetInt(Name, asInt);
        else preferences.SetFloat(Name, preferences.GetFloat(legacy, float.NaN));
        preferences.DeleteKey(legacy);
    }
}

/// <summary>A debug switch; its value is kept in the preferences under its name (1 on, 0 off).</summary>
public class ToggleOption : DebugOption
{
    public ToggleOption(string name, bool @default, Action<bool>? onValueChanged) : base(name)
    {
        Default = @default;
        OnValueChanged = onValueChanged;
    }

    public bool Default { get; }
    public bool Value { get; private set; }
    public Action<bool>? OnValueChanged { get; }

    /// <summary>Sets the value, tells the handler, then keeps the value under <see cref="DebugOption.Name"/>.</summary>
    public virtual void UpdateWith(bool value, PreferenceStore? preferences)
    {
        Value = value;
        OnValueChanged?.Invoke(value);
        preferences?.SetInt(Name, value ? 1 : 0);
    }

    /// <summary>Restores the stored value (anything but the int 1 reads as off, and is rewritten), or <see cref="Default"/> when none is stored.</summary>
    public override void Init(PreferenceStore? preferences)
    {
        if (preferences != null) MoveLegacyValue(preferences);
        UpdateWith(preferences != null && preferences.HasKey(Name) ? preferences.GetInt(Name, 0) == 1 : Default, preferences);
    }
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

/// <summary>A debug slider over a float range; its value is kept under its name, clamped to the range.</summary>
public sealed class RuntimeOption : DebugOption
{
    public RuntimeOption(string name, float min, float max, float @default, Action<float>? onValueChanged) : base(name)
    {
        if (!(min <= max)) throw new ArgumentException($"Debug slider '{name}': min {min} is above max {max}");
        Min = min;
        Max = max;
        Default = @default;
        OnValueChanged = onValueChanged;
    }

    public float Min { get; }
    public float Max { get; }
    public float Default { get; }
    public float Value { get; private set; }
    public Action<float>? OnValueChanged { get; }

    /// <summary>Clamps the value to the range (a value that is no number takes the default), tells the handler, stores it.</summary>
    public void UpdateWith(float value, PreferenceStore? preferences)
    {
        if (float.IsNaN(value)) value = Default;
        Value = Math.Clamp(value, Min, Max);
        OnValueChanged?.Invoke(Value);
        preferences?.SetFloat(Name, Value);
    }

    public override void Init(PreferenceStore? preferences)
    {
        if (preferences != null) MoveLegacyValue(preferences);
        UpdateWith(preferences != null && preferences.HasKey(Name) ? preferences.GetFloat(Name, Default) : Default, preferences);
    }
}

/// <summary>A debug entry with one or more buttons; it stores nothing.</summary>
public sealed class InvokableOption : DebugOption
{
    public InvokableOption(string name, params NamedInvocation[] invocations) : base(name) => InvocationsList = invocations.ToList();

    public List<NamedInvocation> InvocationsList { get; }

    public override void Init(PreferenceStore? preferences)
    {
    }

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
/// The options of one kind in registration order. On a device allowed to debug an option takes its stored value
/// when it is registered; elsewhere nothing of it runs until access is granted and <see cref="InitAll"/> runs.
/// </summary>
public sealed class DebugOptions<T> where T : DebugOption
{
    private readonly EngineHost host;
    private readonly List<T> options = new();

    public DebugOptions(EngineHost host) => this.host = host;

    public IReadOnlyList<T> Options => options;

    internal PreferenceStore? Preferences => host.IsDisposed ? null : host.Preferences;

    /// <summary>Registers an option; a second option of a name already taken is initialised (when allowed) but not kept.</summary>
    public void AddOption(T option)
    {
        if (DeviceIdCheckForDebug.GetDebugAllowedStatus(host)) option.Init(Preferences);
        if (options.All(o => o.Name != option.Name)) options.Add(option);
    }

    public void InitAll()
    {
        foreach (var option in options.ToArray()) option.Init(Preferences);
    }
}

/// <summary>The registry of the options features put on the debug panel: one list per kind.</summary>
public sealed class DebugOptionsRouter
{
    private readonly EngineHost host;

    public DebugOptionsRouter(EngineHost host)
        : this(host, new DebugOptions<RuntimeOption>(host), new DebugOptions<ToggleOption>(host), new DebugOptions<InvokableOption>(host),
            new DebugOptions<NestedToggleOption>(host))
    {
    }

    public DebugOptionsRouter(EngineHost host, DebugOptions<RuntimeOption> runtimeOptions, DebugOptions<ToggleOption> toggleOptions,
        DebugOptions<InvokableOption> invokableOptions, DebugOptions<NestedToggleOption> visibilityToggleOptions)
    {
        this.host = host;
        RuntimeOptions = runtimeOptions;
        ToggleOptions = toggleOptions;
        InvokableOptions = invokableOptions;
        VisibilityToggleOptions = visibilityToggleOptions;
    }

    public DebugOptions<RuntimeOption> RuntimeOptions { get; }
    public DebugOptions<ToggleOption> ToggleOptions { get; }
    public DebugOptions<InvokableOption> InvokableOptions { get; }
    public DebugOptions<NestedToggleOption> VisibilityToggleOptions { get; }

    public IReadOnlyList<RuntimeOption> Runtimes => RuntimeOptions.Options;
    public IReadOnlyList<ToggleOption> Toggles => ToggleOptions.Options;
    public IReadOnlyList<InvokableOption> Invokables => InvokableOptions.Options;
    public IReadOnlyList<NestedToggleOption> NestedToggles => VisibilityToggleOptions.Options;

    private PreferenceStore? Preferences => host.IsDisposed ? null : host.Preferences;

    public void AddOption(RuntimeOption option) => RuntimeOptions.AddOption(option);

    public void AddOption(ToggleOption option)
    {
        if (option is NestedToggleOption nested) VisibilityToggleOptions.AddOption(nested);
        else ToggleOptions.AddOption(option);
    }

    public void AddOption(InvokableOption option) => InvokableOptions.AddOption(option);

    public void AddOption(NestedToggleOption option) => VisibilityToggleOptions.AddOption(option);

    /// <summary>The stored value of a toggle, or its default when none is stored.</summary>
    public bool GetValue(ToggleOption option)
    {
        var preferences = Preferences;
        return preferences == null || !preferences.HasKey(option.Name) ? option.Default : preferences.GetInt(option.Name, 0) == 1;
    }

    /// <summary>Sets a toggle (or a group) as the panel does: its handler runs and the value is stored.</summary>
    public void SetValue(ToggleOption option, bool value) => option.UpdateWith(value, Preferences);

    /// <summary>Sets a slider as the panel does: clamped, its handler runs and the value is stored.</summary>
    public void SetValue(RuntimeOption option, float value) => option.UpdateWith(value, Preferences);

    /// <summary>Applies every registered option's stored or default value: sliders, switches, button rows, then groups.</summary>
    public void InitAll()
    {
        RuntimeOptions.InitAll();
        ToggleOptions.InitAll();
        InvokableOptions.InitAll();
        VisibilityToggleOptions.InitAll();
    }

    /// <summary>Presses a button of a registered option; false when there is none by those names.</summary>
    public bool Invoke(string optionName, string buttonText)
    {
        var invocation = Invokables.FirstOrDefault(o => o.Name == optionName)?.InvocationsList.FirstOrDefault(i => i.ButtonText == buttonText);
        invocation?.Action();
        return invocation != null;
    }
}

/// <summary>Where the allow-list of developer devices answers; empty when this build has none.</summary>
public sealed class DebugAccessSettings
{
    public string allowListUrl = "";
}

/// <summary>Module "Ombrell.DebugPanel": the option registry, the panel's services and the request gesture.</summary>
public sealed class DebugPanelInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.DebugPanel";

    public override void InstallBindings()
    {
        Container.Bind<DebugOptions<RuntimeOption>>().AsSingle();
        Container.Bind<DebugOptions<ToggleOption>>().AsSingle();
        Container.Bind<DebugOptions<InvokableOption>>().AsSingle();
        Container.Bind<DebugOptions<NestedToggleOption>>().AsSingle();
        Container.Bind<DebugOptionsRouter>().AsSingle();
        if (!Container.HasBinding<DebugButtonAccess>()) Container.Bind<DebugButtonAccess>().AsSingle();
        Container.Bind<DebugPanelAlphaController>().AsSingle();
        Container.Bind<DebugButtonVisibilityController>().AsSingle();
        Container.Bind<LastTabIndexProvider>().AsSingle();
        Container.Bind<DebugTabSettings>().AsSingle();
        Container.Bind<DebugPanelFactory>().AsSingle();
        Container.BindInterfacesTo<MainDebugComponentsProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<OpenDebugRequestPopupChecker>().AsSingle().NonLazy();
        var host = Engine.Container.EngineBindings.HostOf(Container);
        DebugBlockTemplates.Register(host);
        var settings = host.Resources.Load<DebugAccessSettings>(Engine.Container.EngineBindings.SettingsPath(typeof(DebugAccessSettings), "Settings"));
        if (settings != null && DeviceIdCheckForDebug.Url(host).Length == 0) DeviceIdCheckForDebug.SetUrl(host, settings.allowListUrl);
    }
}
