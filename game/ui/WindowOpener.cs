using System.Reflection;
using Engine;
using Engine.Container;
using Engine.Ui;

namespace Ombrell.Ui.Components
{
    /// <summary>A button component that opens a window by class name through the injected window manager.</summary>
    public class WindowOpener : Behaviour
    {
        [WindowDropdown] [SerializeField] private string windowType = "";
        private WindowCreator? windowCreator;
        private Button? button;

        /// <summary>The simple class name of the window to open.</summary>
        public string WindowType
        {
            get => windowType;
            set => windowType = value ?? "";
        }

        [Inject]
        public void Construct(WindowCreator windowCreator) => this.windowCreator = windowCreator;

        protected override void Awake()
        {
            base.Awake();
            button = GetComponent<Button>();
            button?.OnClick.AddListener(CreateWindow);
        }

        protected override void OnDestroy()
        {
            button?.OnClick.RemoveListener(CreateWindow);
            base.OnDestroy();
        }

        /// <summary>The click handler.</summary>
        public void CreateWindow()
        {
            if (windowCreator == null)
            {
                Log.Error($"WindowOpener on '{Name}' has no window manager to open {windowType}");
                return;
            }
            windowCreator.CreateWindow(windowType);
        }
    }
}

namespace Ombrell.Ui
{
    /// <summary>Editor aid: a string field chosen from the window class names.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class WindowDropdownAttribute : Attribute
    {
    }

    /// <summary>Editor aid: the names offered for <see cref="WindowDropdownAttribute"/> fields.</summary>
    public static class WindowsProvider
    {
        /// <summary>The simple names of every exported window class of the loaded, non-dynamic code modules.</summary>
        public static string[] LoadCurrencies() =>
            AppDomain.CurrentDomain.GetAssemblies()
                .Where(a => !a.IsDynamic)
                .SelectMany(ExportedTypes)
                .Where(t => typeof(Window).IsAssignableFrom(t) && t != typeof(Window))
                .Select(t => t.Name)
                .ToArray();

        private static IEnumerable<Type> ExportedTypes(Assembly assembly)
        {
            try
            {
                return assembly.GetExportedTypes();
            }
            catch (Exception e) when (e is NotSupportedException or ReflectionTypeLoadException or FileNotFoundException)
            {
                return Array.Empty<Type>();
            }
        }
    }
}
