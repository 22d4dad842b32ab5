using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>A part shown for a moment when flashed, in the colour of the side that flashed it.</summary>
public sealed class FlashView : Behaviour
{
    public float showFor = 0.15f;
    private double hideAt;

    public static Color SideColor(int colorGroup) => colorGroup switch
    {
        CardColorConstants.BlueColor => new Color(0.6f, 0.9f, 1f, 0.85f),
        CardColorConstants.RedColor => new Color(1f, 0.6f, 0.5f, 0.85f),
        _ => new Color(0.85f, 0.6f, 1f, 0.85f),
    };

    public void Flash(int colorGroup)
    {
        if (GetComponent<MeshRenderer>()?.Material is { } m) m.Color = SideColor(colorGroup);
        hideAt = Host.Time.Time + showFor;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (Host.Time.Time >= hideAt) GameObject.SetActive(false);
    }
}

/// <summary>Hides its object a moment after it was shown (a hand's throw glow).</summary>
public sealed class AutoHide : Behaviour
{
    public float after = 0.25f;
    private double hideAt;

    protected override void OnEnable() => hideAt = Host.Time.Time + after;

    protected override void Update()
    {
        if (Host.Time.Time >= hideAt) GameObject.SetActive(false);
    }
}

/// <summary>Swings a weapon's pivot with the attack clip, the blow at <see cref="blowShare"/> of it.</summary>
public sealed class StrikeSwingView : Behaviour
{
    public Transform? pivot;
    public float blowShare = 0.5f;
    private UnitAnimator? unitAnimator;

    protected override void Awake() => unitAnimator = GetComponent<UnitAnimator>();

    protected override void LateUpdate()
    {
        var state = unitAnimator?.animator?.CurrentState ?? default;
        var angle = state.IsName("Attack") ? KnightSwordSwingView.AttackAngle(state.NormalizedTime, blowShare) : KnightSwordSwingView.RestAngle;
        if (pivot != null) pivot.LocalRotation = EulerMath.FromEuler(angle, 0, 0);
    }
}

/// <summary>A ring flash around the hammer at every blow of a series.</summary>
public sealed class StormMaidenBlowView : Behaviour
{
    public FlashView? ring;
    private StormMaidenAttackPerformer? performer;
    private CardProduct? product;

    protected override void Awake()
    {
        product = GetComponent<CardProduct>();
        performer = GetComponent<StormMaidenAttackPerformer>();
        if (performer != null) performer.Blow += OnBlow;
    }

    private void OnBlow() => ring?.Flash(product?.ColorId ?? CardColorConstants.GrayColor);

    protected override void OnDestroy()
    {
        if (performer != null) performer.Blow -= OnBlow;
    }
}

/// <summary>A slash across the target of every landed melee blow.</summary>
public sealed class BlowSlashView : Behaviour
{
    public FlashView? slash;
    private UnitAttack? unitAttack;
    private CardProduct? product;

    protected override void Awake()
    {
        product = GetComponent<CardProduct>();
        unitAttack = GetComponent<UnitAttack>();
        if (unitAttack != null) unitAttack.BlowLanded += OnBlow;
    }

    private void OnBlow(ITarget target)
    {
        if (slash == null) return;
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var d = target.CenterPosition - from;
        slash.Transform.Position = new Vector3(target.CenterPosition, -1f);
        slash.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X) + MathF.PI / 4f);
        slash.Flash(product?.ColorId ?? CardColorConstants.GrayColor);
    }

    protected override void OnDestroy()
    {
        if (unitAttack != null) unitAttack.BlowLanded -= OnBlow;
    }
}

/// <summary>The fairy's hover bob and the flap of her wings.</summary>
public sealed class FairyWingsView : Behaviour
{
    public Transform? leftWing;
    public Transform? rightWing;
    public Transform? hover;

    protected override void LateUpdate()
    {
        var t = (float)Host.Time.Time;
        var flap = MathF.Sin(t * 18f) * 35f;
        if (leftWing != null) leftWing.LocalRotation = EulerMath.FromEuler(0, flap, 0);
        if (rightWing != null) rightWing.LocalRotation = EulerMath.FromEuler(0, -flap, 0);
        if (hover != null) hover.LocalPosition = new Vector3(0, 0, MathF.Sin(t * 3f) * 0.12f);
    }
}

/// <summary>Leaves the opened shell where the doll stepped out of it, and clears it with the doll.</summary>
public sealed class MatryoshkaShellView : Behaviour
{
    public Transform? shell;
    private MatryoshkaCardProduct? doll;

    protected override void Awake()
    {
        doll = GetComponent<MatryoshkaCardProduct>();
        if (doll != null) doll.SwitchedStage += OnSwitched;
    }

    private void OnSwitched()
    {
        if (shell == null) return;
        var scale = shell.LocalScale;
        shell.SetParent(Transform.Parent, false);
        shell.Position = new Vector3(Transform.Position.X, Transform.Position.Y, 0f);
        shell.LocalScale = scale;
        shell.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (doll != null) doll.SwitchedStage -= OnSwitched;
        if (shell != null && !ReferenceEquals(shell.Parent, Transform)) Destroy(shell.GameObject);
    }
}

/// <summary>The frost disc's trail: its smaller discs spaced out behind it along the flight.</summary>
public sealed class TrailView : Behaviour
{
    public YetiBullet? bullet;
    public readonly List<Transform> parts = new();

    protected override void LateUpdate()
    {
        if (bullet == null) return;
        for (var i = 0; i < parts.Count; i++)
            parts[i].LocalPosition = new Vector3(-bullet.direction * (i * 0.45f), -0.6f - i * 0.01f);
    }
}

/// <summary>A rectangle flash along the robot's whole length at every slam.</summary>
public sealed class RobotSlamView : Behaviour
{
    public FlashView? flash;
    private RobotCardProduct? robot;

    protected override void Awake()
    {
        robot = GetComponent<RobotCardProduct>();
        if (robot != null) robot.Slammed += OnSlam;
    }

    private void OnSlam(RobotCardProduct r)
    {
        if (flash == null || r.squareAttack == null) return;
        var size = r.squareAttack.cubeSize;
        flash.Transform.LocalScale = new Vector3(size.X, size.Y, 0.04f);
        flash.showFor = 0.25f;
        flash.Flash(r.ColorId);
    }

    protected override void OnDestroy()
    {
        if (robot != null) robot.Slammed -= OnSlam;
    }
}
