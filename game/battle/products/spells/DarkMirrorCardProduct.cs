using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The dark mirror plays as a copy of an enemy card, so its own product never acts on the field; it exists so the
/// card has a model to show in previews.
/// </summary>
public sealed class DarkMirrorCardProduct : CardProduct<DarkMirrorCardStatsData>
{
    public GameObject? model;

    protected override void OnCreated()
    {
        base.OnCreated();
        model?.SetActive(false);
    }

    public override void SetPlayedState(bool played) { }

    protected override void SetupInternal(Card card) { }

    protected override void PlayInternal() { }

    public override void Stop() { }

    /// <summary>The card window shows the mirror.</summary>
    public void PlayForPreview() => model?.SetActive(true);
}

/// <summary>The dark mirror's colour style: the base's, nothing added.</summary>
public sealed class DarkMirrorColorStyle : CardProductColorStyle;
