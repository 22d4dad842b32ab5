using System.Globalization;
using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>A spell the blue side casts at a game second of the sim, outside its deck and elixir.</summary>
public readonly record struct SpellCast(CardId Card, float Second);

/// <summary>
/// Casts the blue side's scripted spells at their seconds, aimed at the most advanced red target (the rockets and
/// the tornado from the blue half in its column; heal, rage and shield at the most advanced blue one), and tallies what each did: the entities its hits reached and
/// killed, the cubes it turned, the die's face and the boom's outcome.
/// </summary>
public sealed class SpellCasts : ICellConversionRecorder
{
    /// <summary>The spells the sim can cast, by card.</summary>
    public static readonly IReadOnlyDictionary<CardId, Func<Card>> Cards = new Dictionary<CardId, Func<Card>>
    {
        [CardId.Meteor] = () => new Card<MeteorCardStatsData>(),
        [CardId.ThreeRockets] = () => new Card<ThreeRocketsCardStatsData>(),
        [CardId.Tornado] = () => new Card<TornadoCardStatsData>(),
        [CardId.Boom] = () => new Card<BoomCardStatsData>(),
        [CardId.Dice] = () => new Card<DiceCardStatsData>(),
        [CardId.Snap] = () => new Card<SnapCardStatsData>(),
        [CardId.Shield] = () => new Card<ShieldCardStatsData>(),
        [CardId.DarkMirror] = () => new Card<DarkMirrorCardStatsData>(),
        [CardId.HealingAbility] = () => new Card<HealingAbilityCardStatsData>(),
        [CardId.FireAbility] = () => new Card<FireAbilityCardStatsData>(),
        [CardId.FreezeAbility] = () => new Card<FreezeAbilityCardStatsData>(),
        [CardId.PoisonAbility] = () => new Card<PoisonAbilityCardStatsData>(),
        [CardId.RageAbility] = () => new Card<RageAbilityCardStatsData>(),
    };

    private readonly BattleSim sim;
    private readonly List<(SpellCast Cast, Record? Record)> pending;
    private readonly List<Record> records = new();
    private readonly Dictionary<Hit, Record> byHit = new(ReferenceEqualityComparer.Instance);

    public SpellCasts(BattleSim sim, IEnumerable<SpellCast> casts)
    {
        this.sim = sim;
        pending = casts.OrderBy(c => c.Second).Select(c => (c, (Record?)null)).ToList();
        var entities = sim.Container.Resolve<EntitiesProvider>();
        entities.GotHit += (entity, hit) => Of(hit)?.Victims.Add(entity);
        entities.Died += (entity, hit) =>
        {
            if (Of(hit) is not { } record) return;
            record.Victims.Add(entity);
            record.Kills.Add(entity);
        };
        foreach (var cube in sim.Cubes)
            if (cube != null) cube.PlayerCardsController = this;
    }

    /// <summary>Casts every spell due by <paramref name="seconds"/>, each with a line.</summary>
    public void Due(float seconds, Action<string> emit)
    {
        while (pending.Count > 0 && pending[0].Cast.Second <= seconds + 1e-4f)
        {
            var cast = pending[0].Cast;
            pending.RemoveAt(0);
            emit(Cast(cast, seconds));
        }
    }

    /// <summary>One line per cast: what it reached, killed and turned, and the die's face or the boom's outcome.</summary>
    public IEnumerable<string> Summary() => records.Select(r => r.Line());

    public void OnCellConverted(CardId takenByCardId, int colorId)
    {
        for (var i = records.Count - 1; i >= 0; i--)
        {
            if (records[i].Card != takenByCardId) continue;
            records[i].Cubes++;
            return;
        }
    }

    private Record? Of(Hit hit) => byHit.GetValueOrDefault(hit);

    private string Cast(SpellCast cast, float seconds)
    {
        var card = sim.MakeCard(cast.Card);
        card.ColorGroup = CardColorConstants.BlueColor;
        var cell = Aim(cast.Card);
        var executor = sim.Container.Resolve<ICardExecutor>();
        var name = Name(cast.Card);
        if (!executor.BrutePlay(card, null, cell, CardColorConstants.BlueColor, out var product, false) || product == null)
            return string.Format(CultureInfo.InvariantCulture, "{0,5:0.0}s  cast {1}: no cell fits at ({2}, {3})", seconds, name, cell.X, cell.Y);
        var record = new Record(cast, name, cell);
        records.Add(record);
        Watch(product, record);
        return string.Format(CultureInfo.InvariantCulture, "{0,5:0.0}s  cast {1} blue at ({2}, {3})", seconds, name, cell.X, cell.Y);
    }

    private void Watch(CardProduct product, Record record)
    {
        void Track(Hit? hit)
        {
            if (hit != null) byHit[hit] = record;
        }
        switch (product)
        {
            case MeteorCardProduct meteor:
                Track(meteor.circleAttack?.hit);
                break;
            case ThreeRocketsCardProduct rockets:
                foreach (var rocket in rockets.rocketBullets)
                {
                    Track(rocket.hit);
                    Track(rocket.rocketBulletCircleAttack?.hit);
                }
                break;
            case TornadoCardProduct tornado:
                Track(tornado.tornadoCircleAttack?.hit);
                break;
            case BoomCardProduct boom:
                Track(boom.boomAttack?.hit);
                record.Outcome = "boom pending";
                boom.Ended += exploded => record.Outcome = exploded ? "boom exploded" : "boom defused";
                break;
            case DiceCardProduct dice:
                Track(dice.circleAttack?.hit);
                record.Outcome = "die in the air";
                dice.Landed += (face, _) => record.Outcome = "die face " + face.ToString(CultureInfo.InvariantCulture);
                break;
            case SnapCardProduct snap:
                Track(snap.blueHit);
                Track(snap.redHit);
                Track(snap.circleAttack?.hit);
                break;
            case IChargedSpell charged:
                charged.EffectApplied += served => record.Outcome = "effects " + served.ToString(CultureInfo.InvariantCulture);
                break;
        }
    }

    /// <summary>The most advanced red target's cell; the rockets and the tornado start from the blue half in its column.</summary>
    private Vector2Int Aim(CardId id)
    {
        var field = sim.Field;
        var view = sim.FieldView;
        var own = id is CardId.HealingAbility or CardId.RageAbility or CardId.Shield;
        var targets = own ? sim.Container.Resolve<TargetsProvider>().BlueTargets : sim.Container.Resolve<TargetsProvider>().RedTargets;
        var cell = new Vector2Int(field.widthX / 2, field.heightY / 4);
        var best = float.MaxValue;
        foreach (var t in targets)
        {
            if (!t.IsViable) continue;
            var p = t.CenterPosition;
            // The red target deepest in the blue half, or the blue one furthest forward.
            var depth = own ? -p.Y : p.Y;
            if (depth >= best) continue;
            best = depth;
            cell = ProjectileBounds.CellOf(view, new Vector3(p, 0f));
        }
        cell = new Vector2Int(Math.Clamp(cell.X, 0, field.widthX - 1), Math.Clamp(cell.Y, 0, field.heightY - 1));
        if (id is CardId.ThreeRockets or CardId.Tornado) cell = new Vector2Int(cell.X, field.heightY * 3 / 4);
        return cell;
    }

    public static string Name(CardId id) => id switch
    {
        CardId.ThreeRockets => "three-rockets",
        CardId.DarkMirror => "dark-mirror",
        _ => id.ToString().ToLowerInvariant(),
    };

    private sealed class Record(SpellCast cast, string name, Vector2Int cell)
    {
        public CardId Card => cast.Card;
        public readonly HashSet<Entity> Victims = new(ReferenceEqualityComparer.Instance);
        public readonly HashSet<Entity> Kills = new(ReferenceEqualityComparer.Instance);
        public int Cubes;
        public string? Outcome;

        public string Line() => string.Format(CultureInfo.InvariantCulture,
            "cast {0}@{1:0.##}s at ({2}, {3}): victims {4}, kills {5}, cubes turned {6}{7}", name, cast.Second, cell.X, cell.Y, Victims.Count,
            Kills.Count, Cubes, Outcome == null ? "" : ", " + Outcome);
    }
}
