using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A hand throws a die onto the cell; the face it shows decides the blast: radius basicRadius + face × stepRadius,
/// damage basicDamage + face × stepDamage, on everything of the other side, cubes included. The face is drawn
/// from the engine's generator; the spin and the bounce only show it.
/// </summary>
public sealed class DiceCardProduct : CardProduct<DiceCardStatsData>
{
    public const string FaceRotationsError = "Assign 6 face rotations in faceEulers (Euler angles for each face-up).";
    public const string RollTrigger = "roll";

    [Inject] private IProvider<ICameraShaker>? cameras = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private PlayerCardsController? cardsController = null;

    public GameObject? aimCircleMin, aimCircleMax;
    public GameObject? blueExplosionParticle, redExplosionParticle, explosionParticle;
    public CircleAttack? circleAttack;
    public Animator? handAnimator;
    public Transform? dice, hand;
    public string explodeRoll_1 = "DiceRoll1", explodeRoll_6 = "DiceRoll6", explodeRoll_2To5 = "DiceRoll2To5";

    public List<Vector3> faceEulers = [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero];
    public List<Vector3> faceEulers_Red = [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero];
    public float endZ = -1f;
    public float AirTime = 0.4f;
    public AnimationCurve fallCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float rotationMultMin = 3f, rotationMultMax = 6f;
    public float bounceZ = 0.2f;
    public float bounceTime = 0.3f;
    public Ease bounceEase = Ease.OutQuad;
    public List<float> bounceScaleByFace = [1f, 1f, 1f, 1f, 1f, 1f];
    public List<float> scaleByFace = [1.0f, 1.2f, 1.4f, 1.6f, 1.8f, 2.0f];

    private bool landed;

    /// <summary>The records of faces when no card collection is bound (a headless match), per colour group.</summary>
    public List<string>? FaceRecords { get; set; }

    /// <summary>Where the faces go: the card collection's record, else <see cref="FaceRecords"/>.</summary>
    public List<string>? Records => cardsController?.diceSpecialParamaters ?? FaceRecords;

    /// <summary>The die landed: its face and how many colliders the blast found.</summary>
    public event Action<int, int>? Landed;

    /// <summary>The radius and damage of a blast on face <paramref name="face"/>.</summary>
    public static float RadiusFor(DiceCardStatsData stats, int face) => stats.basicRadius + face * stats.stepRadius;

    public static int DamageFor(DiceCardStatsData stats, int face) => stats.basicDamage + face * stats.stepDamage;

    public override void SetPlayedState(bool played)
    {
        aimCircleMin?.SetActive(!played);
        aimCircleMax?.SetActive(!played);
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        if (aimCircleMin != null) aimCircleMin.Transform.LocalScale = new Vector3(2f * RadiusFor(stats, 1));
        if (aimCircleMax != null) aimCircleMax.Transform.LocalScale = new Vector3(2f * RadiusFor(stats, 6));
        dice?.GameObject.SetActive(false);
        hand?.GameObject.SetActive(false);
        var blue = card.ColorGroup == CardColorConstants.BlueColor;
        explosionParticle = blue ? blueExplosionParticle : redExplosionParticle;
        Destroy(blue ? redExplosionParticle : blueExplosionParticle);
        // The blast disc is as wide as a throw of one; the face's scale grows it about as the radius grows.
        if (explosionParticle?.Transform.Find("Disc") is { } disc) disc.LocalScale = new Vector3(2f * RadiusFor(stats, 1), 2f * RadiusFor(stats, 1), 0.04f);
    }

    protected override void PlayInternal()
    {
        dice?.GameObject.SetActive(true);
        hand?.GameObject.SetActive(true);
        handAnimator?.SetTrigger(RollTrigger);
    }

    /// <summary>The hand lets go: the die becomes the product's and rolls.</summary>
    public void StartDiceRoll()
    {
        if (dice == null || landed) return;
        dice.SetParent(Transform, true);
        Roll();
    }

    private void Roll()
    {
        if (faceEulers.Count < 6)
        {
            Host.Log.Error(FaceRotationsError);
            return;
        }
        var random = Host.Random;
        var index = random.Range(0, faceEulers.Count);
        var spin = new Vector3(random.Range(rotationMultMin, rotationMultMax), random.Range(rotationMultMin, rotationMultMax),
            random.Range(rotationMultMin, rotationMultMax)) * 360f;
        var die = dice!;
        Host.Tweens().Kill(die);
        var sequence = Host.Tweens().Sequence();
        sequence.Append(die.DoLocalMoveZ(endZ, AirTime).SetEase(fallCurve));
        sequence.Join(die.DoLocalRotate(die.LocalEulerAngles + spin, AirTime, RotateMode.FullTurn).SetEase(Ease.Linear));
        sequence.Append(die.DoLocalRotate(faceEulers[index], bounceTime).SetEase(bounceEase));
        sequence.Join(die.DoLocalMoveZ(bounceZ, bounceTime).SetEase(bounceEase));
        sequence.Join(die.DoScale(bounceScaleByFace[Math.Min(index, bounceScaleByFace.Count - 1)], bounceTime).SetEase(bounceEase));
        sequence.OnComplete(() => Land(index + 1));
    }

    private void Land(int face)
    {
        if (landed || IsDestroyed) return;
        landed = true;
        Host.Log.Info("Dice landed on face: " + face);
        var records = Records;
        if (records != null && ColorId >= 0 && ColorId < records.Count) records[ColorId] += face + ",";
        Explode(face);
    }

    private void Explode(int face)
    {
        var sound = face == 6 ? explodeRoll_6 : face == 1 ? explodeRoll_1 : explodeRoll_2To5;
        if (gameFeedbacks is { IsInitialized: true } feedbacks) feedbacks.PlaySound(sound);
        SpellFeedbacks.Shake(cameras, CameraShakeType.Light);
        if (explosionParticle != null) explosionParticle.Transform.LocalScale = new Vector3(scaleByFace[Math.Clamp(face - 1, 0, scaleByFace.Count - 1)]);
        if (tesquoFeedbacks is { IsInitialized: true } haptics) haptics.PlayMeteorLand();
        var stats = Stats;
        var found = 0;
        if (circleAttack != null)
        {
            circleAttack.Setup((int)CardId.Dice, ColorId, DamageFor(stats, face), stats.soccerBallDamage, 0f, null, true, RadiusFor(stats, face));
            found = circleAttack.Attack();
        }
        Landed?.Invoke(face, found);
        Destroy(GameObject);
        if (explosionParticle is { } particle)
        {
            particle.Transform.SetParent(Transform.Parent, true);
            particle.GetComponent<ParticleSystem>()?.Play();
            particle.GetComponent<IFlash>()?.Play();
            Destroy(particle, 5f);
        }
    }

    public override void Stop() { }
}
