using Engine.Container;

namespace Quillfen.Tesquo.Emotes;

/// <summary>
/// The card battle's emotes: the catalogue and the bot's and field's emote settings, the player's emotes, the two
/// sides' emote lists and field placement, and the bot's emote habits, all made at start-up.
/// </summary>
public sealed class EmotesInstaller : Installer
{
    public override void InstallBindings()
    {
        if (!Container.HasBinding<EmoteSettings>()) Container.Bind<EmoteSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        if (!Container.HasBinding<BotEmoteSettings>()) Container.Bind<BotEmoteSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        if (!Container.HasBinding<FieldEmoteSettings>()) Container.Bind<FieldEmoteSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        Container.Bind<PlayerEmotesController>().AsSingle().NonLazy();
        Container.Bind<PlayerEmoteProvider>().AsSingle().NonLazy();
        Container.Bind<EnemyEmoteProvider>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<PlayerFieldEmoteReproducer>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<EnemyFieldEmoteReproducer>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<BotEmoteBehaviour>().AsSingle().NonLazy();
    }
}
