using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Feedbacks;

namespace Quillfen.Tesquo.Sounds;

/// <summary>
/// Gives every button of the game its tap sound: a <see cref="ButtonSoundInvoker"/> playing "ButtonTap" is added
/// to each button as it is built. A template that wants another sound names it with <see cref="Set"/>; one whose
/// button only catches a tap for a sound of its own (a pack reveal, a chest, a tutorial's hole) takes it off with
/// <see cref="Silence"/>.
/// </summary>
public sealed class ButtonTapSounds : IDisposable
{
    public const string DefaultSound = "ButtonTap";

    private readonly EngineHost host;
    private readonly DiContainer container;

    public ButtonTapSounds(EngineHost host, DiContainer container)
    {
        this.host = host;
        this.container = container;
        host.Objects.ComponentAdded += OnComponentAdded;
    }

    public void Dispose() => host.Objects.ComponentAdded -= OnComponentAdded;

    private void OnComponentAdded(Component component)
    {
        if (component is not Button button || button.GameObject.GetComponent<ButtonSoundInvoker>() != null) return;
        container.InstantiateComponent<ButtonSoundInvoker>(button.GameObject)._sound = DefaultSound;
    }

    /// <summary>The sound a tap on <paramref name="button"/> plays.</summary>
    public static ButtonSoundInvoker Set(Button button, string sound)
    {
        var invoker = button.GameObject.GetOrAddComponent<ButtonSoundInvoker>();
        invoker._sound = sound;
        return invoker;
    }

    /// <summary>Takes the tap sound (and the button haptic) off a button whose tap plays a sound of its own.</summary>
    public static void Silence(Button button)
    {
        EngineObject.DestroyImmediate(button.GameObject.GetComponent<ButtonSoundInvoker>());
    }
}
