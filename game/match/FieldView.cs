using Engine;

namespace Quillfen.Tesquo;

/// <summary>The field view of a match.</summary>
/// <remarks>Stand-in: draws nothing; it can only be hidden.</remarks>
public sealed class FieldView : Behaviour
{
    /// <summary>Deactivates the field view's scene object.</summary>
    public void HideArena() => GameObject.SetActive(false);
}

/// <summary>The field view of the current match, or none.</summary>
public sealed class FieldViewProvider : Ombrell.Utils.Provider<FieldView>
{
}
