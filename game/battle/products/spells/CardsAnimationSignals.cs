using Engine;
using Engine.Container;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Relays the animation events of a product's model to the product: each event calls the operation of the same
/// name here, which calls the product's. The spells' signals are the dice's throw, the snap's three beats and the
/// meteor's impact.
/// </summary>
public sealed partial class CardsAnimationSignals : Behaviour
{
    [InjectOptional] private IProvider<GameCamerasController>? gameCamerasControllerProvider = null;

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
}

/// <summary>The camera shake and haptics the spells share, read against the remote switch at the moment of use.</summary>
internal static class SpellFeedbacks
{
    public static void Shake(IProvider<GameCamerasController>? cameras, CameraShakeType type)
    {
        if (Zentil.Configs.CameraRemoteConfig.Config?.isCameraShakeEnabled ?? true) cameras?.Instance?.ShakeCamera(type);
    }
}
