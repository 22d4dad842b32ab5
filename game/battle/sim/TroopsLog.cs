using System.Globalization;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The sim's second-by-second account of the ranged and flying troops: their strikes (and the dragon's bursts)
/// by side, the freezes that began, the hit points healed, the cupids' air damage and the deaths in the second.
/// Products and entities are picked up on the frame they appear.
/// </summary>
public sealed class TroopsLog
{
    public static readonly IReadOnlySet<CardId> Cards = new HashSet<CardId>
    {
        CardId.Dragon, CardId.Panther, CardId.PyroMech, CardId.FrostMage, CardId.FlyingHealer, CardId.Cupid,
    };

    private readonly EngineHost host;
    private readonly HashSet<Component> seen = new();
    private int blueStrikes, redStrikes, freezes, healed, airDamage, deaths;

    public TroopsLog(EngineHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>Picks up the products and entities that appeared since the last frame.</summary>
    public void Watch()
    {
        foreach (var entity in host.Objects.FindObjectsOfType<Entity>())
        {
            if (!seen.Add(entity)) continue;
            entity.OnDeath += _ => deaths++;
            entity.OnHealed += (amount, _) => healed += amount;
            if (entity.Effects is { } effects)
            {
                var frozen = effects.freezeFieldProductEffect.IsActive;
                effects.EffectStateChanged += () =>
                {
                    var now = effects.freezeFieldProductEffect.IsActive;
                    if (now && !frozen) freezes++;
                    frozen = now;
                };
            }
            var go = entity.GameObject;
            if (go.GetComponent<ITarget>() is not { } target || !Cards.Contains(target.CardId)) continue;
            if (go.GetComponent<DragonCardProduct>() is { } dragon) dragon.BurstStarted += d => Count(d.ColorId);
            else if (go.GetComponent<UnitAttack>() is { } attack) attack.BlowLanded += _ => Count(target.ColorId);
            if (go.GetComponent<CupidCardProduct>() is { } cupid) cupid.AirDamageDealt += (_, damage) => airDamage += damage;
        }
    }

    private void Count(int colorId)
    {
        if (colorId == CardColorConstants.BlueColor) blueStrikes++;
        else redStrikes++;
    }

    /// <summary>The second's line; the counts start again from zero.</summary>
    public string Line(float seconds)
    {
        var line = string.Format(CultureInfo.InvariantCulture,
            "{0,5:0.0}s  troop strikes blue {1} red {2}  freezes {3}  healed {4}  air damage {5}  deaths {6}",
            seconds, blueStrikes, redStrikes, freezes, healed, airDamage, deaths);
        blueStrikes = redStrikes = freezes = healed = airDamage = deaths = 0;
        return line;
    }
}
