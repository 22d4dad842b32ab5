using Engine;
using Engine.Container;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Relays the animation events of a product's model to the product: each event calls the operation of the same
/// name here, which calls the product's. The signals are the dice's throw, the snap's three beats, the meteor's
/// impact and the frog hand's first sprinkle.
/// </summary>
public sealed class CardsAnimationSignals : Behaviour
{
    [Inject] private IProvider<ICameraShaker>? gameCamerasControllerProvider = null;

    public CardId cardId;
    public DiceCardProduct? diceCardProduct;
    public SnapCardProduct? snapCardProduct;
    public MeteorCardProduct? meteorCardProduct;

    public void DiceLetGo() => diceCardProduct?.StartDiceRoll();

    public void SnapCharge() => snapCardProduct?.Charge();

    public void SnapAttack() => snapCardProduct?.Attack();

    public void SnapEnd() => snapCardProduct?.End();

    public void MeteorHitGround() => meteorCardProduct?.Explode();

    public void DoSmallShake() => gameCamerasControllerProvider?.Instance?.ShakeCamera(CameraShakeType.Light);

    public event Action? RainOfFrogsStart;

    public void RaiseRainOfFrogsStart() => RainOfFrogsStart?.Invoke();
}

/// <summary>The camera shake and haptics the spells share, read against the remote switch at the moment of use.</summary>
internal static class SpellFeedbacks
{
    public static void Shake(IProvider<ICameraShaker>? cameras, CameraShakeType type)
    {
        if (Zentil.Configs.CameraRemoteConfig.Config?.isCameraShakeEnabled ?? true) cameras?.Instance?.ShakeCamera(type);
    }
}
