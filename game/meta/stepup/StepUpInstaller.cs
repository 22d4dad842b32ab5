using Engine.Container;
using Quillfen.Tesquo.Profile;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The step-up event's bindings: its record, the rivals' generator and avatars (each only while nothing binds it yet) and the controller.</summary>
public static class StepUpInstaller
{
    public static void Bind(DiContainer container)
    {
        if (!container.HasBinding<StepUpSaveable>()) container.Bind<StepUpSaveable>().AsSingle().NonLazy();
        if (!container.HasBinding<StepUpRandom>()) container.Bind<StepUpRandom>().FromInstance(StepUpRandom.Unseeded()).AsSingle();
        if (!container.HasBinding<AvatarsSettings>()) container.Bind<AvatarsSettings>().AsSingle();
        if (!container.HasBinding<NamesSettings>()) container.Bind<NamesSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        container.BindInterfacesAndSelfTo<StepUpController>().AsSingle().NonLazy();
    }
}
