using Engine;
using Quillfen.Game.Flow;

namespace Quillfen.Tesquo.Backend;

/// <summary>Installs the player data objects of the game server and reloads the game after an account swap.</summary>
public interface IDataConfigurator
{
    void ReloadGame();

    /// <summary>Installs the configurator's player data objects into the manager's data registry.</summary>
    void InstallData(TalvikManager manager)
    {
    }
}

/// <summary>Installs the economy and card data objects; reloads the game from its reload scene.</summary>
/// <remarks>Stand-in: no other player data objects.</remarks>
public sealed class CustomCloudDataConfig : IDataConfigurator
{
    public void InstallData(TalvikManager manager)
    {
        manager.InstallData(new EconomyDataTalvik());
        manager.InstallData(new CardsDataTalvik());
    }

    public void ReloadGame()
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("ReloadGame needs a running engine host");
        host.Log.Info("<color=yellow>ReloadGame</color>");
        host.Scenes.LoadAsync(Scenes.ReloadGame, LoadSceneMode.Single);
    }
}
