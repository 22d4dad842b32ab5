namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>The player's progress within the ranks.</summary>
/// <remarks>Stand-in: the place percent is set directly; no rank table behind it.</remarks>
public sealed class RanksController
{
    public float PlacePercent { get; set; }

    public float GetPlacePercent() => PlacePercent;
}
