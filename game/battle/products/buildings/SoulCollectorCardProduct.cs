/*
 * Runs a building that turns its own hit points into elixir, with the rising soul picture and the
 * bar that show it. Setup picks the elixir bar and picture by colour, and play then starts the
 * Collect routine, which owns the timer, the soul count and the self-inflicted health loss. Each
 * pass of that routine pays out a due soul, advances the timer, updates the progress bar and waits
 * one step. Setup has to come before play, because the routine uses the entity made there.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Quillfen.Tools;
using Quillfen.Tools.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// An elixir collector that does not attack: at a fixed pace it gathers souls, each one elixir for its side's bar
/// and a share of its own hit points, so that it dies after its last soul. Frozen, it gathers nothing.
/// </summary>
public sealed class SoulCollectorCardProduct : BuildingProduct<SoulCollectorCardStatsData>
{
    [Inject] private IMatchSidesElixirBars? charactersWithCardsController = null;

    public float updateTime = 0.5f;
    public float timeForOneSoul = 9f;
    public int totalSoulsAmount = 7;
    public SoulCollectorReceiveAnimation? soulCollectorReceiveAnimation;
    public ProgressBar? soulCollectorProgressBar;
    private Routine? collecting;
    private ElixirBar? elixirBar;

    /// <summary>Souls gathered so far and the time towards the next one.</summary>
    public int SoulsCollected { get; private set; }
    public float SoulTimer { get; private set; }
    public int HitPointsPerSoul { get; private set; }

    /// <summary>A soul was gathered (after its elixir was added).</summary>
    public event Action? SoulCollected;

    protected override float HitsPerSecond => 0f;

    protected override void WireTemplate()
    {
        base.WireTemplate();
        soulCollectorReceiveAnimation ??= GetComponentInChildren<SoulCollectorReceiveAnimation>(true);
        soulCollectorProgressBar ??= GetComponentInChildren<ProgressBar>(true);
    }

    protected override void SetupInternal(Card card)
    {
        SetupEntity(card, Stats.hitPoints, 0f);
        soulCollectorReceiveAnimation?.Setup(card.ColorGroup);
        // Any colour other than blue gets the enemy bar. Without an injected provider the bar
        // stays null, and souls still cost health but add no elixir.
        elixirBar = card.ColorGroup == CardColorConstants.BlueColor
            ? charactersWithCardsController?.PlayerElixirBar
            : charactersWithCardsController?.EnemyElixirBar;
    }

    protected override void PlayInternal()
    {
        // Neither effects nor stuns are listened to here; Collect reads SpeedCoef on every pass
        // instead.
        PlayAsBuilding(listenToEffects: false, listenToStuns: false);
        // A second play must not leave two routines paying elixir and draining the same entity.
        StopRoutine(collecting);
        collecting = StartRoutine(Collect());
    }

    /// <summary>The collector is never turned or changed by its cell.</summary>
    public override void UpdateBasedOn(Vector2Int cell)
    {
    }

    public void UpdateProgress(float progress) => soulCollectorProgressBar?.SetCurrentProgressTo(progress);

    private IEnumerator Collect()
    {
        if (GamePlayRemoteConfig.Config?.isMainScreenRevamp ?? true) yield return new WaitForSeconds(0.2f);
        var stats = Stats;
        // The card's stats replace the field defaults here, after the optional wait; updateTime
        // keeps its own value.
        timeForOneSoul = stats.timeForOneSoul;
        totalSoulsAmount = stats.totalSoulsAmount;
        var e = entity!;
        // Rounded down, so a remainder can outlive the last soul: 1000 hit points over 7 souls
        // give 142 each. With no souls configured the whole health is one share.
        HitPointsPerSoul = totalSoulsAmount > 0 ? (int)MathF.Floor((float)e.MaxHealth / totalSoulsAmount) : e.MaxHealth;
        SoulTimer = 0f;
        SoulsCollected = 0;
        Log.Debug($"SoulCollector update time {updateTime}, hit points per soul {HitPointsPerSoul}");
        Log.Debug($"SoulCollector total time {timeForOneSoul * totalSoulsAmount}");
        // With 1000 hit points the start is 999, and seven shares of 142 leave 5, which a single
        // drain of 5 below uses up.
        e.SetHealth(e.MaxHealth - 1, false);
        while (true)
        {
            if (SoulTimer >= timeForOneSoul)
            {
                SoulTimer = 0f;
                soulCollectorReceiveAnimation?.Play();
                elixirBar?.AddElixir(1f);
                if (tesquoFeedbacks is { IsInitialized: true } feedbacks)
                {
                    feedbacks.PlayFrequentShots();
                    feedbacks.PlaySound(feedbacks.AudiosDictionary.ElixirCollectorAttack);
                }
                // SoulsCollected is still the count before this soul. Health exactly equal to one
                // share would drop to zero, so while souls remain to be counted it is set to 10
                // instead.
                var health = e.Health == HitPointsPerSoul ? SoulsCollected < totalSoulsAmount ? 10 : 0 : e.Health - HitPointsPerSoul;
                SoulsCollected++;
                // Listeners see the new count but the health from before this soul's cost.
                SoulCollected?.Invoke();
                e.SetHealth(health, false);
                if (e.IsDead) yield break;
            }
            // The step is credited before it is waited out: at 0.5 per step and full speed, 18
            // passes reach 9, and the soul is paid on the next pass, 9 seconds after the count
            // began.
            SoulTimer += updateTime * SpeedCoef;
            if (SoulsCollected >= totalSoulsAmount)
            {
                // Once all souls are out, each pass takes 5 more, so leftover or restored health
                // still runs down.
                e.SetHealth(e.Health - 5, false);
                if (e.IsDead) yield break;
            }
            UpdateProgress(SoulTimer / timeForOneSoul);
            if (SpeedCoef != 0f)
            {
                // A freeze during the wait holds the routine afterwards, before the next pass can
                // pay a soul.
                yield return new WaitForSeconds(updateTime);
                while (SpeedCoef == 0f) yield return null;
            }
            else
            {
                while (SpeedCoef == 0f) yield return null;
                // A pass that found the building frozen waits a full step after the thaw.
                yield return new WaitForSeconds(updateTime);
            }
        }
    }

    public override void Stop()
    {
        StopRoutine(collecting);
        collecting = null;
    }
}

/// <summary>The soul picture that rises from the collector at each gain, in the collector's colour.</summary>
public sealed class SoulCollectorReceiveAnimation : Behaviour
{
    public Transform? animationRoot;
    public GameObject? blueSoul;
    public GameObject? redSoul;
    public float fadeTime = 0.2f;
    public float flyTime = 0.25f;
    public float endSize = 0.8f;
    public Ease flyEase = Ease.OutQuad;
    public Ease scaleDownEase = Ease.OutQuad;
    private Sequence? sequence;

    /// <summary>How opaque the soul is now (0 to 1), for its renderers.</summary>
    public float Alpha { get; private set; }

    protected override void Awake() => animationRoot?.GameObject.SetActive(false);

    public void Setup(int colorGroup)
    {
        // The other colour's picture is destroyed rather than hidden, so the object keeps one
        // colour from here on.
        if (colorGroup == CardColorConstants.BlueColor) Destroy(redSoul);
        else Destroy(blueSoul);
    }

    public void Play()
    {
        if (animationRoot == null) return;
        // Kills a run still in progress, so two sequences never drive Alpha and the transform
        // together.
        ResetAnimation();
        animationRoot.LocalPosition = Vector3.Zero;
        animationRoot.LocalScale = Vector3.One;
        animationRoot.GameObject.SetActive(true);
        var tweens = Host.Tweens();
        var s = tweens.Sequence();
        s.Append(tweens.Value(0f, 1f, fadeTime, a => Alpha = a));
        s.Append(animationRoot.DoLocalMove(animationRoot.LocalPosition + new Vector3(0f, 0f, -1f), flyTime).SetEase(flyEase));
        s.Append(tweens.Value(1f, 0f, fadeTime, a => Alpha = a).SetEase(scaleDownEase));
        // Joined to the fade-out, so shrinking and fading share the last 0.2 of about 0.65
        // seconds.
        s.Join(animationRoot.DoScale(endSize, fadeTime));
        s.AppendCallback(() => animationRoot.GameObject.SetActive(false));
        s.SetLink(GameObject);
        sequence = s;
    }

    public void ResetAnimation()
    {
        sequence?.Kill();
        sequence = null;
        Alpha = 0f;
    }

    protected override void OnDestroy() => sequence?.Kill();
}

/// <summary>The collector's bar: the view value is the z scale of the bar's mesh, x and y kept.</summary>
public sealed class SoulCollectorProgressBarViewUpdater : ProgressBarViewUpdater
{
    public Transform? meshParent;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (meshParent == null) return;
        var s = meshParent.LocalScale;
        meshParent.LocalScale = new Vector3(s.X, s.Y, viewValue);
    }
}
