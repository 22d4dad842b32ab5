using Engine;
using Engine.Tweens;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The template values of the shooting buildings that the card stats do not carry: shell flights, blast radii,
/// bolt squares and the animation clips whose events fire the shots. Read from "Products/ShooterTuning"; the
/// values here stand when the asset is missing.
/// </summary>
public sealed class ShooterTuning
{
    public const string ResourcePath = "Products/ShooterTuning";

    public LobTuning mortarShell = new() { duration = 1.2f, height = 3f };
    public float mortarBlastRadius = 1.5f;
    public float mortarDistance = 10f;
    public float mortarReachEnemiesRadius = 5f;

    /// <summary>The rim model's throw: the events in its looping clip, which lasts one shot period at speed 1.</summary>
    public ClipTuning mortarRim = new() { length = 2.5f, events = [new("ShootRimBasketBall", 1.2f), new("ResetRimBasketBall", 2f)] };

    public float laserMaxDistance = 5f;
    public float xBowSquare = 0.5f;
    public float xBowStringSeconds = 0.2f;
    public ClipTuning xBowNew = new() { length = 1f / 3f, events = [new("ChargeXBow", 0.05f), new("ShootXBow", 0.2f)] };
    public float gunCheckRadius = 0.6f;
    public int gunFragmentVisuals = 6;
    public int gunNewUpgradeDirections = 8;
    public ClipTuning gunAlternative = new() { length = 0.4f, events = [new("ChargeGun", 0.1f), new("ShootGun", 0.25f)] };
    public float batteryBlastRadius = 2.5f;
    public LobTuning glorbitShell = new() { duration = 1.1f, height = 4f };
    public float glorbitBlastRadius = 1.5f;

    /// <summary>The glorbit's attack clip; its speed parameter stretches it over 1.3 shot periods.</summary>
    public ClipTuning glorbitAttack = new() { length = 1.5f, events = [new("ShootGlorbit", 0.9f), new("ResetGlorbit", 1.4f)] };

    public static ShooterTuning Of(EngineHost host) =>
        HostSlot<ShooterTuning, ShooterTuning>.Of(host).Value ??= host.Resources.Load<ShooterTuning>(ResourcePath) ?? new ShooterTuning();
}

public sealed class LobTuning
{
    public float duration = 1f;
    public Ease ease = Ease.Linear;
    public float height = 3f;
    public float maxScaleCoefInTheAir = 1.1f;
}

public sealed class ClipTuning
{
    public float length = 1f;
    public List<ClipEvent> events = [];
}

public sealed class ClipEvent
{
    public string name = "";
    public float time;

    public ClipEvent()
    {
    }

    public ClipEvent(string name, float time)
    {
        this.name = name;
        this.time = time;
    }
}
