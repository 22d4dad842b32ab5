using Engine.Container;

namespace Quillfen.Tesquo.Profile;

/// <summary>
/// The card battle's player profile: the saved profile, the avatars (catalogue, the player's and bots'), the pool of names, the two participants of a match and
/// the name given to an empty profile. Each is bound only while nothing binds it yet.
/// </summary>
public static class ProfileInstaller
{
    public static void Bind(DiContainer container)
    {
        if (!container.HasBinding<PlayerSaveable>()) container.Bind<PlayerSaveable>().AsSingle().NonLazy();
        if (!container.HasBinding<NamesSettings>()) container.Bind<NamesSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        if (!container.HasBinding<CharacterProvider>()) container.Bind<CharacterProvider>().AsSingle();
        if (!container.HasBinding<CharacterManager>()) container.Bind<CharacterManager>().AsSingle();
        if (!container.HasBinding<AvatarsSettings>()) container.Bind<AvatarsSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        if (!container.HasBinding<AvatarDataProvider>()) container.BindInterfacesAndSelfTo<AvatarDataProvider>().AsSingle();
        if (!container.HasBinding<CurrentBotAvatar>()) container.Bind<CurrentBotAvatar>().AsSingle();
        if (!container.HasBinding<PlayerNameCreator>()) container.BindInterfacesAndSelfTo<PlayerNameCreator>().AsSingle();
    }
}
