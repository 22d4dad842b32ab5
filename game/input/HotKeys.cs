using Engine;
using Engine.Container;
using Ombrell.Input.HotKey;
using Ombrell.Utils;

namespace Ombrell.Input.HotKey
{
    /// <summary>A debug gesture and the action it runs.</summary>
    public abstract class DebugAction
    {
        public abstract bool IsTriggered { get; }
        public abstract Action Action { get; }

        /// <summary>The input of the game this action runs in (the current host's).</summary>
        protected static InputSystem? Input => AmbientHost.Current?.Input();
    }

    /// <summary>Triggers in the frame its key goes down while both Ctrl and Alt are held.</summary>
    public abstract class KeyboardAction : DebugAction
    {
        public abstract KeyCode Key { get; }

        public override bool IsTriggered
        {
            get
            {
                var input = Input;
                if (input == null) return false;
                var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
                var alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
                return ctrl && alt && input.GetKeyDown(Key);
            }
        }
    }

    /// <summary>Triggers in the frame a mouse button goes down while every key of <see cref="Keys"/> is held.</summary>
    public abstract class MouseClickAction : DebugAction
    {
        public virtual IReadOnlyList<KeyCode> Keys => Array.Empty<KeyCode>();

        public override bool IsTriggered
        {
            get
            {
                var input = Input;
                if (input == null) return false;
                var pressed = input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.GetMouseButtonDown(2);
                if (!pressed) return false;
                foreach (var key in Keys)
                    if (!input.GetKey(key)) return false;
                return true;
            }
        }
    }

    /// <summary>A <see cref="MouseClickAction"/> of the left button only.</summary>
    public abstract class LeftMouseClickAction : MouseClickAction
    {
        public override bool IsTriggered => Input?.GetMouseButtonDown(0) == true && base.IsTriggered;
    }
}

namespace Ombrell.Input
{
    /// <summary>The list of debug hot keys.</summary>
    public interface IHotKeyDebug
    {
        /// <summary>Appends an action (no duplicate check).</summary>
        void RegisterAction(DebugAction action);
    }

    /// <summary>Keeps the registered debug actions in registration order and runs the triggered ones each frame.</summary>
    public sealed class HotKeyDebug : IHotKeyDebug, ITickable
    {
        private readonly List<DebugAction> actions = new();

        public IReadOnlyList<DebugAction> Actions => actions;

        public void RegisterAction(DebugAction action) => actions.Add(action);

        /// <summary>Runs every triggered action, in list order.</summary>
        public void UpdateActions()
        {
            // By index up to the count at the start: an action registered by a triggered one waits for the next
            // frame, as with a copy, without copying the list every frame.
            var count = actions.Count;
            for (var i = 0; i < count; i++)
            {
                var action = actions[i];
                if (action.IsTriggered) action.Action();
            }
        }

        public void Tick() => UpdateActions();
    }
}
