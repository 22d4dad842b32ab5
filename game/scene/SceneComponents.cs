using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>The battle's settings of the trials vault, carried by <see cref="PrefabsManager"/>; its content is the battle's.</summary>
public sealed class TrialsVaultSOS
{
}

/// <summary>
/// The effect templates of the whole app: the death and appearance effects of field objects per colour group
/// (1 blue, 2 red, 3 neutral), the tutorials' cell highlight and the trials vault. One per game: a later copy
/// destroys its own object.
/// </summary>
public sealed class PrefabsManager : FirstInstanceBehaviour<PrefabsManager>
{
    public Template? blueDeathPrefab, redDeathPrefab, neutralDeathPrefab, blueSpawnPrefab, redSpawnPrefab, neutralSpawnPrefab, cellSelection;
    public TrialsVaultSOS? trialsVault;

    public static PrefabsManager? Instance => AmbientHost.Current is { } host ? InstanceOf(host) : null;

    protected override void OnKept() => Host.Scenes.DontDestroyOnLoad(GameObject);
}

/// <summary>The in-match soccer manager as a goal sees it: one goal scored for a side.</summary>
public interface ISoccerGoalScorer
{
    /// <summary>True when the goal counts for the player, false when for the opponent.</summary>
    void GoalScore(bool isPlayer);
}

/// <summary>
/// Where the ball match's soccer manager registers itself for the goals of its arena. Minimal stand-in until the
/// battle's <c>SoccerInGameManager</c> lands (then its static instance).
/// </summary>
public static class SoccerGoals
{
    public static ISoccerGoalScorer? Of(EngineHost host) => HostSlot<ISoccerGoalScorer, ISoccerGoalScorer>.Of(host).Value;

    public static void Register(EngineHost host, ISoccerGoalScorer? scorer) => HostSlot<ISoccerGoalScorer, ISoccerGoalScorer>.Of(host).Value = scorer;
}

/// <summary>
/// A goal of the ball-match arena. The ball entering it scores once for the other side, plays the goal sound and
/// re-arms after one second of real time, so a ball bouncing about in the goal scores once.
/// </summary>
public sealed class GoalManager : Behaviour, ITriggerEnter2D
{
    public const string BallTag = "SoccerBall";
    public const float RearmSeconds = 1f;

    public bool isPlayerGoal;
    public bool isTriggered;
    public TesquoFeedbacks? tesquoFeedbacks;
    public GameFeedbacks? gameFeedbacks;

    [Inject]
    public void Construct(TesquoFeedbacks tesquoFeedbacks, GameFeedbacks gameFeedbacks)
    {
        this.tesquoFeedbacks = tesquoFeedbacks;
        this.gameFeedbacks = gameFeedbacks;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Host.Log.Info("Goal triggered with:" + other.GameObject.Name);
        if (isTriggered || !other.GameObject.CompareTag(BallTag)) return;
        isTriggered = true;
        SoccerGoals.Of(Host)?.GoalScore(!isPlayerGoal);
        tesquoFeedbacks?.PlaySound(gameFeedbacks?.AudiosDictionary.soccerBallgoal);
        StartRoutine(Rearm());
    }

    private IEnumerator Rearm()
    {
        yield return new WaitForSecondsRealtime(RearmSeconds);
        isTriggered = false;
    }
}

/// <summary>Paints a mesh in its side's colour: id 1 blue, id 2 red, anything else leaves it as it is.</summary>
public sealed class MaterialSwitcher : Behaviour
{
    public MeshRenderer? meshRenderer;
    public Material? bluematerial;
    public Material? redmaterial;

    public void SwitchMaterial(int colorId)
    {
        var material = colorId switch
        {
            2 => redmaterial,
            1 => bluematerial,
            _ => null,
        };
        if (material == null || meshRenderer == null) return;
        var slots = meshRenderer.SharedMaterials;
        for (var i = 0; i < slots.Length; i++) slots[i] = material;
        meshRenderer.SharedMaterials = slots;
    }
}

/// <summary>Destroys its object <see cref="delay"/> seconds of game time after it was made.</summary>
public sealed class DestroyAfterDelay : Behaviour
{
    public float delay = 3f;

    protected override void Awake() => Destroy(GameObject, delay);
}

/// <summary>A hand that follows the pointer and shrinks a little while the primary button is held.</summary>
public sealed class FollowMouse : Behaviour
{
    public RectTransform? recttransform;
    public bool isAnimateHandOnClick = true;
    public float holdScale;
    public float releaseScale;

    protected override void Start()
    {
        var scale = Transform.LocalScale.X;
        holdScale = scale - 0.15f;
        releaseScale = scale;
    }

    protected override void Update()
    {
        var input = Host.Input();
        var target = recttransform?.Transform ?? Transform;
        var pointer = input.PointerPosition;
        target.Position = new Vector3(pointer.X, pointer.Y, target.Position.Z);
        if (!isAnimateHandOnClick) return;
        if (input.GetMouseButtonDown(0)) ScaleTo(holdScale);
        else if (input.GetMouseButtonUp(0)) ScaleTo(releaseScale);
    }

    private void ScaleTo(float scale)
    {
        Transform.DoKill();
        Transform.DoScale(scale, 0.2f);
    }
}

/// <summary>The device's rotation-rate sensor.</summary>
public interface IDeviceGyroscope
{
    bool Enabled { get; set; }

    /// <summary>Radians per second about the device's axes.</summary>
    Vector3 RotationRate { get; }
}

/// <summary>
/// The gyroscope of a game's device. Desktop and headless machines have none that moves: the default reports a
/// rotation rate of zero, which ends a tilt after a few frames. A host that has a sensor sets its own.
/// </summary>
public sealed class DeviceSensors
{
    public IDeviceGyroscope Gyroscope { get; set; } = new StillGyroscope();

    public static DeviceSensors Of(EngineHost host) => host.GetOrAddSystem(_ => new DeviceSensors());

    private sealed class StillGyroscope : IDeviceGyroscope
    {
        public bool Enabled { get; set; }
        public Vector3 RotationRate => Vector3.Zero;
    }
}

/// <summary>The remote switch of the shop configuration that lets premium offer windows tilt (<c>isAllowGyroInShopPremiumOffers</c>).</summary>
public interface IGyroRemoteSwitch
{
    bool IsAllowGyroInShopPremiumOffers { get; }
}

/// <summary>The record's code default (on), used until the remote configuration is bound in its place.</summary>
public sealed class CodeDefaultGyroSwitch : IGyroRemoteSwitch
{
    public bool IsAllowGyroInShopPremiumOffers => true;
}

/// <summary>The event of a limited offer window's animation relay that the canvas is fully shown.</summary>
public interface ICanvasFullyAppearedSignal
{
    event Action? canvasFullyAppeared;
}

/// <summary>
/// Tilts a premium offer window with the device's rotation once the window is fully shown, in place of its
/// animator. A rate that stays the same for <see cref="framesForForceClose"/> frames (a sensor that does not
/// move) ends the tilt and gives the window back to its animator.
/// </summary>
public sealed class GyroRotate : Behaviour
{
    private IGyroRemoteSwitch remoteSwitch = new CodeDefaultGyroSwitch();
    private IDeviceGyroscope? gyro;
    private Vector3 smoothedGyroRotation;
    private Vector3 pastGyroValue;
    private int currentFrameCounter;
    private bool subscribed;

    public Animator? animatorToDisable;
    public Transform? panelToRotate;
    public float rotationFactor = 2f;
    public float smoothing = 0.1f;
    public float deadZone;
    public float maxXRotation = 10f;
    public float maxYRotation = 10f;
    public int framesForForceClose = 15;
    public ICanvasFullyAppearedSignal? limitedOffersAnimationSignals;

    [Inject]
    public void Construct([InjectOptional] IGyroRemoteSwitch? remoteSwitch)
    {
        if (remoteSwitch != null) this.remoteSwitch = remoteSwitch;
    }

    public bool IsTilting => gyro is { Enabled: true };

    protected override void Start()
    {
        if (!remoteSwitch.IsAllowGyroInShopPremiumOffers)
        {
            Enabled = false;
            return;
        }
        if (limitedOffersAnimationSignals != null)
        {
            limitedOffersAnimationSignals.canvasFullyAppeared += ReadyToEnableGyro;
            subscribed = true;
        }
        smoothedGyroRotation = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (subscribed && limitedOffersAnimationSignals != null) limitedOffersAnimationSignals.canvasFullyAppeared -= ReadyToEnableGyro;
    }

    public void ReadyToEnableGyro()
    {
        gyro = DeviceSensors.Of(Host).Gyroscope;
        gyro.Enabled = true;
        if (animatorToDisable != null) animatorToDisable.Enabled = false;
    }

    protected override void Update()
    {
        if (gyro is not { Enabled: true } || panelToRotate == null) return;
        var rate = gyro.RotationRate;
        if (Vector3.DistanceSquared(rate, pastGyroValue) < 1e-10f)
        {
            currentFrameCounter++;
            if (currentFrameCounter >= framesForForceClose)
            {
                panelToRotate.LocalEulerAngles = Vector3.Zero;
                if (animatorToDisable != null) animatorToDisable.Enabled = true;
                Enabled = false;
                return;
            }
        }
        else
        {
            pastGyroValue = rate;
            currentFrameCounter = 0;
        }

        var target = new Vector3(MathF.Abs(rate.X) > deadZone ? rate.X : 0f, MathF.Abs(rate.Y) > deadZone ? rate.Y : 0f, rate.Z);
        smoothedGyroRotation = Vector3.Lerp(smoothedGyroRotation, target, Math.Clamp(smoothing, 0f, 1f));

        // About the panel's own axes, then the angles are folded to ±180 and held within the limits.
        var turn = EulerMath.FromEuler(new Vector3(rotationFactor * smoothedGyroRotation.X, rotationFactor * smoothedGyroRotation.Y, 0f));
        panelToRotate.LocalRotation *= turn;
        var angles = panelToRotate.LocalEulerAngles;
        var x = ClampAngle(angles.X, -maxXRotation, maxXRotation);
        var y = ClampAngle(angles.Y, -maxYRotation, maxYRotation);
        panelToRotate.LocalEulerAngles = new Vector3(x, y, 0f);
    }

    /// <summary>An angle above 180 becomes the angle minus 360, then it is held between the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle > 180f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}

public enum NotifyMessageColor
{
    GREY = 0,
    RED = 1,
    YELLOW = 2,
    GREEN = 3,
}

/// <summary>A coloured notice line: a translated text over the background of its colour.</summary>
public sealed class NotifyMessageController : Behaviour
{
    public Label? myText;
    public GameObject? greySprite, redSprite, yellowSprite, greenSprite;

    public void Init(NotifyMessageColor color, string key)
    {
        if (myText != null) myText.Text = Localization.GetTranslation(key);
        greySprite?.SetActive(color == NotifyMessageColor.GREY);
        redSprite?.SetActive(color == NotifyMessageColor.RED);
        yellowSprite?.SetActive(color == NotifyMessageColor.YELLOW);
        greenSprite?.SetActive(color == NotifyMessageColor.GREEN);
    }
}

/// <summary>The trusted clock as the notification test page reads it. Minimal seam until the trusted-time service lands.</summary>
public interface IServerTimeSource
{
    DateTime ServerTimeUTC { get; }
}

/// <summary>The test notification of the local notifications, as the debug page calls it. Minimal seam until notifications land.</summary>
public interface ITestNotificationScheduler
{
    /// <summary>Schedules the test notification near <paramref name="target"/>; returns when it will fire.</summary>
    DateTime ExecuteTestNotificationv1(DateTime target);
}

/// <summary>The notification test page: shows the trusted time and schedules a test notification a set delay ahead.</summary>
public sealed class NotificationsDebugListManager : Behaviour
{
    public const string InvalidDelayWarning = "Invalid input for delay time. Please enter a valid non-negative number.";

    public ITestNotificationScheduler? systemManager;
    public IServerTimeSource? serverTimeProvider;
    public float delayTime;
    public Label? nextNotificationTime;
    public Label? servertime;

    [Inject]
    public void Construct([InjectOptional] ITestNotificationScheduler? systemManager, [InjectOptional] IServerTimeSource? serverTimeProvider)
    {
        this.systemManager ??= systemManager;
        this.serverTimeProvider ??= serverTimeProvider;
    }

    protected override void Update()
    {
        if (servertime != null && serverTimeProvider != null) servertime.Text = serverTimeProvider.ServerTimeUTC.ToString(CultureInfo.InvariantCulture);
    }

    public void TstNotification()
    {
        if (systemManager == null || serverTimeProvider == null) return;
        var fireTime = systemManager.ExecuteTestNotificationv1(serverTimeProvider.ServerTimeUTC.AddSeconds(delayTime));
        if (nextNotificationTime != null) nextNotificationTime.Text = fireTime.ToString(CultureInfo.InvariantCulture);
    }

    public void SetDelayTimeFromInput(InputField inputField)
    {
        if (float.TryParse(inputField.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0 && float.IsFinite(value))
        {
            delayTime = value;
            Host.Log.Info("Delay time set to: " + value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Host.Log.Warning(InvalidDelayWarning);
    }
}
