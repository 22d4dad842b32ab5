/*
 * Registers the trophy classes in the container as single shared instances, so one call to Bind
 * wires the whole feature. A binding made before the call wins, and a second call adds nothing.
 */
using Engine;
using Engine.Container;
using Ombrell.DebugPanel;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Trophies;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// The card battle's trophies, leagues and leaderboard: the highest-count save, the match's trophies, the league
/// ladder, the trophy road with its binders of leagues, arenas, emotes and dioramas, and the generated leaderboard
/// with its settings. Each is bound only while nothing binds it yet.
/// </summary>
public static class TrophiesInstaller
{
    public static void Bind(DiContainer container)
    {
        // One instance matters here: TrophiesController raises the highest count on it and each
        // TrophyRoadPoint reads that count to tell whether it is reached.
        if (!container.HasBinding<TrophiesSaveable>()) container.Bind<TrophiesSaveable>().AsSingle().NonLazy();
        // Binding the interfaces too lets the container run Initialize, which subscribes to level
        // states; without it no match would be settled.
        if (!container.HasBinding<TrophiesController>()) container.BindInterfacesAndSelfTo<TrophiesController>().AsSingle().NonLazy();
        if (!container.HasBinding<TrophyRoadPointFactory>()) container.Bind<TrophyRoadPointFactory>().AsSingle();
        // NonLazy creates the controller early, but its points are still built only on first use.
        if (!container.HasBinding<TrophyRoadRewardPointController>()) container.Bind<TrophyRoadRewardPointController>().AsSingle().NonLazy();
        if (!container.HasBinding<TrophyRoadLeaguesController>()) container.Bind<TrophyRoadLeaguesController>().AsSingle();
        // Resolves the class bound above instead of binding it again, so interface and class give
        // the same object.
        if (!container.HasBinding<ITrophyRoadLeagues>()) container.Bind<ITrophyRoadLeagues>().FromMethod(ctx => ctx.Container.Resolve<TrophyRoadLeaguesController>()).AsSingle();
        // Looked up in a TrophyRoad subfolder, while the leaderboard and name settings below use
        // the Alpha folder itself.
        if (!container.HasBinding<TrophyRoadRewardViewSettings>())
            container.Bind<TrophyRoadRewardViewSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha + "/TrophyRoad").AsSingle();
        if (!container.HasBinding<TrophyRoadArenasController>()) container.BindInterfacesAndSelfTo<TrophyRoadArenasController>().AsSingle().NonLazy();
        if (!container.HasBinding<TrophyRoadEmotesController>()) container.BindInterfacesAndSelfTo<TrophyRoadEmotesController>().AsSingle().NonLazy();
        if (!container.HasBinding<TrophyRoadDioramaController>()) container.BindInterfacesAndSelfTo<TrophyRoadDioramaController>().AsSingle().NonLazy();
        if (!container.HasBinding<LeaguesController>()) container.BindInterfacesAndSelfTo<LeaguesController>().AsSingle().NonLazy();
        if (!container.HasBinding<LeaderboardSettings>()) container.Bind<LeaderboardSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        if (!container.HasBinding<NamesSettings>()) container.Bind<NamesSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
        if (!container.HasBinding<RanksController>()) container.BindInterfacesAndSelfTo<RanksController>().AsSingle().NonLazy();
    }
}
