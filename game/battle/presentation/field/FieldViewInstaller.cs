using Engine.Container;
using Quillfen.Tools;

namespace Quillfen.Tesquo;

/// <summary>The field view's part of the card battle's container: its settings, the field sides, the camera fit, the clean-up command and the field objects' hit, death and stun looks.</summary>
public sealed class FieldViewInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<FieldViewSettings>().FromResourceInFolder(SettingsFolders.Alpha).AsSingle();
        Container.Bind<CellViewSettings>().FromResourceInFolder(SettingsFolders.Alpha).AsSingle();
        if (!Container.HasBinding<GameCameraSettings>()) Container.Bind<GameCameraSettings>().FromInstance(BattleScene.HandMargins).AsSingle();
        Container.Bind<FieldSidesProvider>().AsSingle();
        Container.Bind<CameraFieldFitter>().AsSingle();
        Container.Bind<CleanFieldViewCommand>().AsSingle();
        Container.BindInterfacesAndSelfTo<Battle.EntityFeedbacks>().AsSingle();
        // What a play sets off on the field besides its product, compiled ahead with the decks' products.
        Container.BindInstance(new Battle.PlayPathCode(typeof(Battle.BattleEffects), typeof(Battle.EntityFeedback), typeof(Battle.EntityFeedbacks)));
    }
}
