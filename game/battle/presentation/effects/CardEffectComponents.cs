/*
 * Drives the looks of single cards and alternative models: a charge followed by an explosion, a
 * shaking countdown block, a side-coloured explosion, a shield and a liquid. The components are
 * independent of one another and share no state. The countdown and the liquid advance by
 * themselves in Update, while the others act when called. The countdown needs its Duration first
 * and then Initialize, because its Update does nothing before that. Object references left unset
 * are skipped, so a model may lack some of the parts.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Ui;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo;

/// <summary>An area spell's effect: the charge lasts as long as the charge time and the explosion starts when it ends.</summary>
public sealed class ChargedExplosionSkillFX : Behaviour
{
    public Transform? fxParent;
    public List<ParticleSystem> chargingFX = new();
    public List<ParticleSystem> explosionFX = new();
    public float duration = 3f;

    public void Play(float range, float chargeTime)
    {
        // A range of 10 is scale 1, so a range of 25 scales the effect by 2.5.
        if (fxParent != null) fxParent.LocalScale = new Vector3(range / 10f);
        foreach (var system in chargingFX)
        {
            // Set before Play, and on nested systems too, inactive ones included, so the whole
            // charge ends together.
            foreach (var part in system.GetComponentsInChildren<ParticleSystem>(true)) part.Settings.Duration = chargeTime;
            system.Play();
        }
        foreach (var system in explosionFX)
        {
            // Both groups are started in the same call; the delay alone holds the explosion back
            // until the charge is over.
            foreach (var part in system.GetComponentsInChildren<ParticleSystem>(true)) part.Settings.StartDelay = chargeTime;
            system.Play();
        }
    }
}

/// <summary>
/// The Boom card's countdown: a block of eight small cubes that shakes harder as the count runs out, a countdown
/// text that beats once a second, light particles and a clock top whose material follows the progress.
/// </summary>
public sealed class BoomAnimator : Behaviour, ICountdownLook
{
    public float Duration = 20f;
    public float Progress = 0.5f;
    public float Offset = 0.6f;
    public float Amplitude = 1f;
    public float StartSpeed = 1f;
    public float EndSpeed = 2f;
    public Transform? MiniCubesHolder;
    public ParticleSystem? ParticlesLight;
    public AnimationCurve ParticlesLight_Rate = AnimationCurve.Linear(0f, 5f, 1f, 40f);
    public Label? Text;
    public AnimationCurve TextScale = AnimationCurve.Linear(0f, 1f, 1f, 2f);
    public Color TextColorStart = Color.White;
    public Color TextColorEnd = new(1f, 0.25f, 0.2f, 1f);
    public Renderer? ClockTop;

    private readonly List<Transform> cubes = new();
    private readonly List<Vector3> directions = new();
    private readonly List<Vector3> rests = new();
    private Material? clockMaterial;
    private float cubeTime;
    private float textTime;
    private bool playing;

    public float TextTime => textTime;

    /// <summary>
    /// Changes the total only. The time left is copied from it in Initialize, so set this first.
    /// </summary>
    float ICountdownLook.Seconds { set => Duration = value; }

    public void ResetText()
    {
        // Shows the full duration without touching the time left; while the countdown runs, the
        // next Update writes over it.
        if (Text != null) Text.Text = Duration.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Initialize()
    {
        cubeTime = 0f;
        textTime = Duration;
        playing = true;
        // Cleared so that a repeated Initialize doesn't add the children twice; directions must
        // keep the same indices as cubes.
        cubes.Clear();
        directions.Clear();
        if (MiniCubesHolder != null)
            foreach (var child in MiniCubesHolder.Children)
            {
                cubes.Add(child);
                directions.Add(RandomOnSphere());
            }
        SetPosition();
        if (ClockTop != null) clockMaterial = ClockTop.SharedMaterial;
    }

    public void ResetPosition()
    {
        // Restarts the shake's phase only; the time left runs on.
        cubeTime = 0f;
        SetPosition();
    }

    /// <summary>Rests the eight cubes as a 2 × 2 × 2 block: cube 4x + 2y + z at (±Offset, ±Offset, ±Offset).</summary>
    public void SetPosition()
    {
        rests.Clear();
        for (var i = 0; i < 8 && i < cubes.Count; i++)
        {
            // The bits of i pick the signs: i = 5 is binary 101, so with Offset 0.6 the cube rests
            // at (0.6, −0.6, 0.6).
            var rest = new Vector3(Sign(i >> 2 & 1), Sign(i >> 1 & 1), Sign(i & 1)) * Offset;
            rests.Add(rest);
            cubes[i].LocalPosition = rest;
        }

        static float Sign(int bit) => bit == 0 ? -1f : 1f;
    }

    protected override void Update()
    {
        if (!playing) return;
        var dt = Host.Time.DeltaTime;
        // Held at 0 once time is up, which keeps Progress at 1 and the cubes shaking at full
        // strength.
        textTime = MathF.Max(textTime - dt, 0f);
        Progress = 1f - textTime / Duration;
        // Adds up speed times frame time, so a rising speed never makes the phase jump. With
        // speeds 1 and 2, half-way through it advances 1.5 per second.
        cubeTime += dt * (StartSpeed + (EndSpeed - StartSpeed) * Math.Clamp(Progress, 0f, 1f));
        // Bounded by rests, which holds at most eight entries; further children of the holder stay
        // where they are.
        for (var i = 0; i < rests.Count; i++)
        {
            // The dot product shifts the phase by direction and rest place, so the cubes don't
            // swing in step.
            var a = MathF.Sin(cubeTime + Vector3.Dot(directions[i], rests[i])) * Amplitude;
            // Offset from the rest place, not the current one, so the shake can't drift; Progress
            // makes it grow from nothing.
            cubes[i].LocalPosition = rests[i] + directions[i] * a * Progress;
        }
        if (ParticlesLight != null) ParticlesLight.Settings.EmissionRate = ParticlesLight_Rate.Evaluate(Progress);

        var ceiling = MathF.Ceiling(textTime);
        // At exactly 5 s left the end colour already applies.
        var color = textTime > 5f ? TextColorStart : TextColorEnd;
        if (Text != null)
        {
            Text.Text = ceiling.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
            // The argument starts at 1 on a whole second and climbs towards 2: 3.25 s left gives 1
            // − 3.25 + 4 = 1.75.
            Text.Transform.LocalScale = new Vector3(TextScale.Evaluate(1f - textTime + ceiling));
            Text.Color = color;
        }
        if (clockMaterial != null)
        {
            clockMaterial.SetFloat("_Progress", Progress);
            clockMaterial.SetColor("_Color", color);
        }
    }

    private Vector3 RandomOnSphere()
    {
        var random = Host.Random;
        var z = random.Range(-1f, 1f);
        var angle = random.Range(0f, MathF.Tau);
        // Gives the vector length 1 (z = 0.6 gives r = 0.8). An even z with an even angle spreads
        // directions evenly over the sphere.
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}

/// <summary>The Snap card's explosion in its side's colour.</summary>
public sealed class SnapExplosionEffect : Behaviour, ISideLook
{
    public GameObject? redEffect;
    public GameObject? blueEffect;

    public void Init(int cardColor)
    {
        // A colour that is neither red nor blue, such as neutral, hides both.
        redEffect?.SetActive(cardColor == CardColorConstants.RedColor);
        blueEffect?.SetActive(cardColor == CardColorConstants.BlueColor);
    }
}

/// <summary>The shield of the Cannon's alternative model, eased in and out with its charge.</summary>
public sealed class VoltVFXController : Behaviour
{
    public Renderer? shieldRenderer;
    public float angleRange = 45f;
    public bool useManualProgress;
    public float progress;

    private Material? shield;

    public float LocalTime { get; private set; }

    protected override void Start()
    {
        shield = shieldRenderer?.SharedMaterial;
        LocalTime = 0f;
    }

    /// <summary>"_Progress" = (1 − cos(progress · π)) / 2: 0 at 0, 0.5 at 0.5, 1 at 1.</summary>
    public void UpdateShield(float progress)
    {
        // Fetched here as well, so a call before Start still finds the material.
        shield ??= shieldRenderer?.SharedMaterial;
        shield?.SetFloat("_Progress", (1f - MathF.Cos(progress * MathF.PI)) / 2f);
    }

    public void ResetTime() => LocalTime = 0f;
}

/// <summary>The liquid of the Cart's alternative model: its level, and the bubbles' scale compensation.</summary>
public sealed class GloopWaterController : Behaviour
{
    public Renderer? Water;
    public Renderer? Bubble;
    public Transform? BubbleHigh;
    public float waterLevel = 0.7f;

    private Material? water;
    private Material? bubble;

    protected override void Start()
    {
        water = Water?.SharedMaterial;
        bubble = Bubble?.SharedMaterial;
    }

    protected override void Update()
    {
        if (water != null)
        {
            water.SetFloat("_WaterLevel", waterLevel);
            // Without a BubbleHigh the scale counts as 1; otherwise only its X is used.
            water.SetFloat("_AnimScaleCompensation", BubbleHigh?.LocalScale.X ?? 1f);
        }
        bubble?.SetFloat("_WaterLevel", waterLevel);
    }
}
