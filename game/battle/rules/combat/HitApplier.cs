/*
 * Turns a collider contact into a hit on the IHittable behind it, or into a result that says why
 * none landed. Both entry methods run their checks in order and the first match decides the
 * result, so moving a check changes what callers are told. A contact that passes them ends in
 * TakeHit; only TryToApply also stuns and passes on freeze or burn. No state is kept here: the
 * list of victims already hit belongs to the caller.
 */
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The one gate from a physics contact to a hit: gates, the shooter, shields, allies and immune targets are filtered.</summary>
public static class HitApplier
{
    public const string UnbreakableTag = "Unbreakable";

    public static HitApplyResult TryToApply(int cardId, Collider2D collider, IHittable? owner, Hit hit, bool canPenetrateKnightsShield = false,
        float stunDuration = 0f, bool ignoreAlliedUnitsCollision = false)
    {
        if (collider.GameObject.GetComponent<ProjectileMultiplier>() != null) return HitApplyResult.HitMultiplier;
        var hittable = GetHittable(collider);
        // Comparing Owner makes an EntityHitTrigger count as its Entity, so a shooter's child
        // collider is skipped too.
        if (hittable != null && owner != null && ReferenceEquals(hittable.Owner, owner)) return HitApplyResult.HitOwner;
        if (hittable == null || (!canPenetrateKnightsShield && collider.GameObject.CompareTag(UnbreakableTag)))
            return HitApplyResult.HitSomethingWithoutHittable;
        // Without the flag, an ally that is an Entity is refused by CanTakeHit below and reported
        // as HitImmuneHittable, unless the hit is neutral.
        if (ignoreAlliedUnitsCollision && hit.ColorGroup == hittable.ColorId) return HitApplyResult.HitOwner;
        if (!hittable.CanTakeHit(hit)) return HitApplyResult.HitImmuneHittable;
        // Stun comes before damage because a lethal TakeHit removes the stun effect; stunning
        // afterwards would show it on a dead Entity.
        if (stunDuration > 0) hittable.GetStunned(stunDuration);
        ApplyStatusEffect(collider, hit);
        hittable.TakeHit(cardId, hit);
        return HitApplyResult.SuccessfulHit;
    }

    /// <summary>For attacks that may touch a victim once: each victim hit is added to <paramref name="forbiddenHittables"/>.</summary>
    public static HitApplyResult TryToApplyIfWasNotBefore(int cardId, Collider2D collider, IHittable? owner, Hit hit,
        List<IHittable> forbiddenHittables)
    {
        if (collider.GameObject.GetComponent<ProjectileMultiplier>() != null) return HitApplyResult.HitMultiplier;
        var hittable = GetHittable(collider);
        if (hittable != null && forbiddenHittables.Contains(hittable)) return HitApplyResult.HitForbiddenHittable;
        if (hittable != null && owner != null && ReferenceEquals(hittable.Owner, owner)) return HitApplyResult.HitOwner;
        if (hittable == null || collider.GameObject.CompareTag(UnbreakableTag)) return HitApplyResult.HitSomethingWithoutHittable;
        if (!hittable.CanTakeHit(hit)) return HitApplyResult.HitImmuneHittable;
        hittable.TakeHit(cardId, hit);
        // Added only once the hit has landed, so a victim that refused it can still be hit by a
        // later contact.
        forbiddenHittables.Add(hittable);
        return HitApplyResult.SuccessfulHit;
    }

    /// <summary>
    /// The rigidbody's object is asked first, then the collider's own; null when neither has one.
    /// </summary>
    public static IHittable? GetHittable(Collider2D collider) =>
        collider.AttachedRigidbody?.GameObject.GetComponent<IHittable>() ?? collider.GameObject.GetComponent<IHittable>();

    public static Entity? GetEntity(Collider2D collider) =>
        collider.AttachedRigidbody?.GameObject.GetComponent<Entity>() ?? collider.GameObject.GetComponent<Entity>();

    // A hit without a status, or a burn of no duration, leaves a running fire alone.
    private static void ApplyStatusEffect(Collider2D collider, Hit hit)
    {
        if (hit.statusEffect == StatusEffect.None || !(hit.statusEffectDuration > 0)) return;
        var trigger = collider.AttachedRigidbody?.GameObject.GetComponent<FieldProductEffectHitTrigger>()
            ?? collider.GameObject.GetComponent<FieldProductEffectHitTrigger>();
        if (trigger?.fieldProductEffectController is not { } effects) return;
        if (hit.statusEffect == StatusEffect.Freeze) effects.ApplyFreezeEffect(hit.statusEffectDuration);
        else if (hit.statusEffect == StatusEffect.Burn)
            effects.ApplyFireEffect(hit.statusEffectDuration, 0, (int)hit.statusEffectSpecialPramater, 1f, 1f);
    }
}
