/*
 * Scatters a card's frogs over a circle, one at a time. SetupInternal keeps the card and shows the
 * aim circle; PlayInternal hides it and triggers the hand, whose animation signal calls
 * SpawnFrogs, which starts the Release routine. Release takes each frog from the pool, sets it up,
 * moves it out from under the product and plays it. The frog list holds those sent by the running
 * release, so Stop can still kill them; once the release completes, the list is emptied and they
 * live on their own.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The rain of frogs: played like a spell, a hand comes over the cell and sprinkles the card's frogs one after
/// another at random playable points inside a circle around it; the product is gone a second after the last one.
/// </summary>
public sealed class RainOfFrogsCardProduct : CardProduct<RainOfFrogsStatsData>
{
    public const string SprinkleTrigger = "sprinkle";

    [Inject] private DiFactory? factory = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private IDataProvider<CardStatsSettings>? cardStatsDataProvider = null;

    public float radius = 6f;
    public float waitTimeBetweenSpawning = 0.05f;
    public GameObject? aimCircle;
    public Transform? hand;
    public Animator? handAnimator;
    public Template? blueFrog;
    public Template? redFrog;
    public Card? frogCard;
    private readonly List<Frog> _frogs = new();
    private Routine? release;

    /// <summary>Frogs sent so far.</summary>
    public int FrogsReleased { get; private set; }

    public event Action<Frog>? FrogReleased;

    protected override void WireTemplate()
    {
        // Pairs with the removal in OnDestroy; this signal is what starts the release when the
        // hand has an animator.
        if (hand?.GetComponent<CardsAnimationSignals>() is { } signals) signals.RainOfFrogsStart += SpawnFrogs;
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        // The scale is the diameter: a radius of 6 gives 12 on both axes, while the depth scale is
        // kept.
        if (aimCircle != null) aimCircle.Transform.LocalScale = new Vector3(2f * radius, 2f * radius, aimCircle.Transform.LocalScale.Z);
        frogCard = card;
        hand?.GameObject.SetActive(false);
        SetPlayedState(false);
    }

    public override void SetPlayedState(bool played)
    {
        aimCircle?.SetActive(!played);
        foreach (var frog in _frogs) frog.SetPlayedState(played);
    }

    protected override void PlayInternal()
    {
        SetPlayedState(true);
        hand?.GameObject.SetActive(true);
        if (handAnimator != null) handAnimator.SetTrigger(SprinkleTrigger);
        else SpawnFrogs();
    }

    /// <summary>Starts the release; raised by the hand's sprinkle.</summary>
    public void SpawnFrogs()
    {
        // A repeated signal during a release is ignored, as is one that comes before SetupInternal
        // has stored the card.
        if (release != null || frogCard == null) return;
        release = StartRoutine(Release());
    }

    private IEnumerator Release()
    {
        var card = frogCard!;
        var parent = Transform.Parent;
        var template = (card.ColorGroup == CardColorConstants.BlueColor ? blueFrog : redFrog) ?? throw new InvalidOperationException("No frog template");
        // The card's own settings win, then the provider's, then an empty set; a level with no
        // frog row throws before any frog is taken.
        var settings = ConcreteCard?.CardStatsSettings ?? cardStatsDataProvider?.Data ?? new CardStatsSettings();
        var stats = CardStatsSettings.GetUnitRow(settings.frogStats, card.Level) ?? throw new InvalidOperationException("No frog stats");
        var amount = Stats.unitsAmount;
        var pools = ProductPools.Of(Host);
        var wait = new WaitForSeconds(waitTimeBetweenSpawning);
        // The first frog comes without a wait, and a wait follows each one, the last included. Ten
        // frogs at 0.05 take at least 0.5 seconds, and the product goes a second later. An amount
        // of zero skips straight to the clean-up.
        for (var i = 0; i < amount; i++)
        {
            var point = GetRandomPointInCircle(Transform.Position, radius, Transform.Position.Z);
            var frog = pools.Take<Frog>(template, factory, Transform, point);
            _frogs.Add(frog);
            frog.Setup(stats, card.ColorGroup, card.Level, card.CardData.rangeType, template, card.CardData.canTargetSoccerBall);
            // A random heading about the Z axis, drawn in degrees and turned into radians: 90
            // becomes about 1.57.
            if (frog.rotationRoot != null)
                frog.rotationRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Host.Random.Range(0f, 360f) * MathF.PI / 180f);
            // Moved beside the product with its world position kept, since a frog left as a child
            // would be destroyed along with it.
            frog.Transform.SetParent(parent, true);
            frog.SetPlayedState(true);
            frog.PlayInternal();
            frog.ApplyColorStyle(card.ColorGroup);
            frog.SetupStyle(card.ColorGroup, null);
            FrogsReleased++;
            FrogReleased?.Invoke(frog);
            yield return wait;
        }
        // Forgetting the frogs keeps a later Stop from killing those already on the field.
        _frogs.Clear();
        release = null;
        Destroy(GameObject, 1f);
    }

    /// <summary>A random point of the circle on a playable cell; after 100 more misses the last one drawn, whatever it is.</summary>
    public Vector3 GetRandomPointInCircle(Vector3 center, float circleRadius, float z)
    {
        var point = Vector3.Zero;
        for (var attempt = 0; attempt <= 100; attempt++)
        {
            // Each miss uses up another draw from Host.Random, so the radius and the field's state
            // affect what later callers draw. With centre (2, 4) and radius 6, a draw of (0.5,
            // -0.2) lands on (5, 2.8).
            var d = Host.Random.InsideUnitCircle * circleRadius;
            point = new Vector3(center.X + d.X, center.Y + d.Y, z);
            if (IsInBounds(point)) return point;
        }
        return point;
    }

    public bool IsInBounds(Vector3 point)
    {
        // Without a field or its view each point passes, so the first draw is taken.
        var result = SummonField.IsOnPlayableCell(fieldViewProvider, fieldProvider, point, out _);
        // The level is checked first so that the string isn't built for each draw when debug
        // logging is off.
        if (Host.Log.MinimumLevel <= LogLevel.Debug) Host.Log.Debug("IsInBoundsIsInBounds point " + point + "   State= " + result);
        return result;
    }

    /// <summary>The card window's look: every held frog played and coloured, its bar hidden and standing still.</summary>
    public void SpawnForPreview()
    {
        // Only Release fills this list, so with no release under way this does no more than hide
        // the aim circle.
        foreach (var frog in _frogs)
        {
            frog.PlayInternal();
            frog.ApplyColorStyle(ColorId);
            frog.GetComponentInChildren<IHealthBarLook>(true)?.GameObject.SetActive(false);
            frog.unitMovement?.Stop();
        }
        SetPlayedState(true);
    }

    public override void Stop()
    {
        StopRoutine(release);
        release = null;
        foreach (var frog in _frogs)
        {
            // A frog that died during the release is no longer spawned and must not be killed a
            // second time.
            if (!frog.IsSpawned) continue;
            frog.Transform.SetParent(Transform.Parent, true);
            frog.ForceDeath();
        }
        _frogs.Clear();
    }

    protected override void OnDestroy()
    {
        if (hand?.GetComponent<CardsAnimationSignals>() is { } signals) signals.RainOfFrogsStart -= SpawnFrogs;
        base.OnDestroy();
    }
}
