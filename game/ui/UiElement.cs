using Engine.Ui;

namespace Ombrell.Ui;

/// <summary>Base of every window: a UI component that knows whether it is hidden.</summary>
public abstract class UiElement : UiBehaviour, IPointerClickHandler
{
    /// <summary>True while the element is hidden or has started hiding; false once it has finished opening.</summary>
    public bool IsHidden { get; protected set; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    public virtual bool IsBlockingInput => false;
}
