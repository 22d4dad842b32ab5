namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A bare building-type target with hit points that no card plays: it registers when played and leaves the
/// field at death; no movement, attack or effect of its own. Its stop has nothing of its own to end.
/// </summary>
public sealed class IceGolemCardProduct : BuildingProduct<IceGolemCardStatsData>
{
    protected override float HitsPerSecond => Stats.hitsPerSecond;

    protected override void SetupInternal(Card card) => SetupEntity(card, Stats.hitPoints, Stats.hitsPerSecond * Stats.damage);

    public override void SetPlayedState(bool played)
    {
    }

    protected override void PlayInternal() => PlayAsBuilding(listenToEffects: false, listenToStuns: false);

    public override void Stop()
    {
    }
}

/// <summary>The ice golem's colour style; it adds nothing.</summary>
public sealed class IceGolemColorStyle : CardProductColorStyle;
