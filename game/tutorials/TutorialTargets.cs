using Engine;

namespace Drux.Utils;

/// <summary>The named places on screen that a tutorial points at.</summary>
public enum MaskTargetName
{
    None = 0,
    CannonSelectableCardButton = 6,
    CardInfoButton = 7,
    SelectableCardToSwapButton = 11,
    CardUseButton = 12,
    MortarSelectableCardButton = 13,
    TargetingFlyingUnitsCardButton = 23,
    CannonUpgradeButtonNewDeckUI = 35,
    LaserUseButtonNewDeckUI = 36,
    SawSelectableCardButton = 37,
}

/// <summary>A place on screen a tutorial can point at, by name.</summary>
/// <remarks>Stand-in: it only carries its name; no overlay reads it yet.</remarks>
public sealed class TutorialMaskTarget : Behaviour
{
    public MaskTargetName maskTargetName;

    /// <summary>Adds a target of that name to the object unless it already carries one.</summary>
    public static void Ensure(GameObject gameObject, MaskTargetName name)
    {
        if (gameObject.GetComponents<TutorialMaskTarget>().Any(t => t.maskTargetName == name)) return;
        gameObject.AddComponent<TutorialMaskTarget>().maskTargetName = name;
    }
}

/// <summary>Marks an object that takes the touches of a tutorial step; the cards screen ignores taps on it.</summary>
/// <remarks>Stand-in: a marker only; no tutorial places one yet.</remarks>
public sealed class InputBlocker : Behaviour
{
}
