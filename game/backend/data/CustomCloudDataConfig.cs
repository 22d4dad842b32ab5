using Engine;
using Quillfen.Game.Flow;

namespace Quillfen.Tesquo.Backend;

/// <summary>Installs the player data objects of the game server and reloads the game after an account swap.</summary>
public interface IDataConfigurator
{
    void ReloadGame();

    /// <summary>Installs the configurator's player data classes into the manager's data registry.</summary>
    void InstallData(TalvikManager manager)
    {
    }

    /// <summary>
    /// Lets the player choose between the current account and another one; <paramref name="closeCallback"/> gets the
    /// choice. Without a popup to ask with, the current account stays.
    /// </summary>
    void OpenCloudSaveSelectAccountPopUp(List<ServerBaseData>? otherData, Action<AccountMergeOption> closeCallback, Ombrell.Ui.WindowCreator? windowCreator)
    {
        ArgumentNullException.ThrowIfNull(closeCallback);
        TalvikLog.LogWarning("No account choice to show; the current account stays");
        closeCallback(AccountMergeOption.KeepCurrent);
    }
}

/// <summary>The configurator of a backend started without one: each operation only says so, as an error.</summary>
public sealed class DummyDataConfig : IDataConfigurator
{
    public void InstallData(TalvikManager manager) => Engine.Log.Error("Fake data installation. This is a dummy implementation.");

    public void OpenCloudSaveSelectAccountPopUp(List<ServerBaseData>? otherData, Action<AccountMergeOption> closeCallback, Ombrell.Ui.WindowCreator? windowCreator) =>
        Engine.Log.Error("Fake cloud save select account popup. This is a dummy implementation.");

    public void ReloadGame() => Engine.Log.Error("Fake game reload. This is a dummy implementation.");
}

/// <summary>
/// Installs the game's five player data classes; reloads the game from its reload scene. The game it reloads is the
/// one it was made for, or else the one whose manager it installed its data into.
/// </summary>
public sealed class CustomCloudDataConfig : IDataConfigurator
{
    /// <summary>The installed classes, in installation order.</summary>
    public static readonly IReadOnlyList<Type> DataTypes =
        [typeof(EconomyDataTalvik), typeof(CardsDataTalvik), typeof(HomePackDataTalvik), typeof(PlayerDataTalvik), typeof(EmotesDataTalvik)];

    private EngineHost? host;

    public CustomCloudDataConfig()
    {
    }

    public CustomCloudDataConfig(EngineHost host) => this.host = host;

    public void InstallData(TalvikManager manager)
    {
        host ??= manager.Host;
        manager.CreateData<EconomyDataTalvik>();
        manager.CreateData<CardsDataTalvik>();
        manager.CreateData<HomePackDataTalvik>();
        manager.CreateData<PlayerDataTalvik>();
        manager.CreateData<EmotesDataTalvik>();
    }

    public void ReloadGame()
    {
        var game = host ?? throw new InvalidOperationException("ReloadGame needs a running engine host");
        game.Log.Info("<color=yellow>ReloadGame</color>");
        game.Scenes.LoadAsync(Scenes.ReloadGame, LoadSceneMode.Single);
    }
}
