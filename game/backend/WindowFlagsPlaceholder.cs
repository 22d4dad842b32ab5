using Engine;

namespace Zentil.Configs
{
    /// <summary>
    /// The general remote-configuration record: the home-screen switches.
    /// <para>
    /// Minimal stand-in until the remote-configuration subsystem lands: it holds the three fields with their code
    /// defaults and the class-level <see cref="Config"/>, which stays null until something applies the record. Nothing
    /// here reads remote values; the start-up work replaces this file.
    /// </para>
    /// </summary>
    public class GeneralRemoteConfig
    {
        /// <summary>Swipe navigation between the home screens (the carousel and the pre-built window pool).</summary>
        public bool mainScreenSwipeNavigationEnabled;

        public bool isUsingNewMascot_Male;

        public bool isUsingNewMascot_Female;

        /// <summary>The applied record of the current host; null until applied.</summary>
        public static GeneralRemoteConfig? Config
        {
            get => RemoteConfigSlots.Get<GeneralRemoteConfig>();
            set => RemoteConfigSlots.Set(value);
        }
    }

    /// <summary>
    /// The class-level <c>Config</c> of the stand-in records, kept per host so that parallel games (and tests) never
    /// see each other's records. Outside any host a record reads as not applied.
    /// </summary>
    internal static class RemoteConfigSlots
    {
        public static T? Get<T>() where T : class
        {
            var host = EngineHost.Current;
            if (host == null || host.IsDisposed) return null;
            return host.GetOrAddSystem(_ => new Store()).Get<T>();
        }

        public static void Set<T>(T? value) where T : class
        {
            var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is current: remote records belong to a host");
            host.GetOrAddSystem(_ => new Store()).Set(value);
        }

        private sealed class Store
        {
            private readonly Dictionary<Type, object?> records = new();

            public T? Get<T>() where T : class => records.TryGetValue(typeof(T), out var r) ? (T?)r : null;

            public void Set<T>(T? value) where T : class => records[typeof(T)] = value;
        }
    }
}

/// <summary>
/// The remote-configuration record that names the window settings asset of the card battle.
/// <para>
/// Minimal stand-in until the remote-configuration subsystem lands: the two fields with their code defaults and the
/// class-level <see cref="Config"/> (null until applied). The debug-asset switch is carried but not acted on.
/// </para>
/// </summary>
public class WindowSettingsRemoteConfig
{
    public bool isUseDebug;

    /// <summary>Name of the window settings asset under "Settings/Alpha/".</summary>
    public string UISettingsFileNameToUse = "WindowSettings_1.22.0_MainScreenRevamp";

    /// <summary>The applied record of the current host; null until applied.</summary>
    public static WindowSettingsRemoteConfig? Config
    {
        get => Zentil.Configs.RemoteConfigSlots.Get<WindowSettingsRemoteConfig>();
        set => Zentil.Configs.RemoteConfigSlots.Set(value);
    }
}
