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
    /// choice. Without a popup to ask with, the link is cancelled: no account is merged that the player did not choose.
    /// </summary>
    void OpenCloudSaveSelectAccountPopUp(List<ServerBaseData>? otherData, Action<AccountMergeOption> closeCallback, Ombrell.Ui.WindowCreator? windowCreator)
    {
        ArgumentNullException.ThrowIfNull(closeCallback);
        TalvikLog.LogWarning("No account choice to show; the link is cancelled");
        closeCallback(AccountMergeOption.Cancel);
    }
}

/// <summary>The configurator of a backend started without one: each operation only says so, as an error.</summary>
public sealed class DummyDataConfig : IDataConfigurator
{
    public void InstallData(TalvikManager manager) => Engine.Log.Error("Fake data installation. This is a dummy implementation.");

    /// <summary>Says so and answers <see cref="AccountMergeOption.Cancel"/>, so the link that asked does not wait for ever.</summary>
    public void OpenCloudSaveSelectAccountPopUp(List<ServerBaseData>? otherData, Action<AccountMergeOption> closeCallback, Ombrell.Ui.WindowCreator? windowCreator)
    {
        ArgumentNullException.ThrowIfNull(closeCallback);
        Engine.Log.Error("Fake cloud save select account popup. This is a dummy implementation.");
        closeCallback(AccountMergeOption.Cancel);
    }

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

    /// <summary>Opens the merge popup with the other account's economy (none when it stored none) and the callback.</summary>
    public void OpenCloudSaveSelectAccountPopUp(List<ServerBaseData>? otherData, Action<AccountMergeOption> closeCallback, Ombrell.Ui.WindowCreator? windowCreator)
    {
        ArgumentNullException.ThrowIfNull(closeCallback);
        if (windowCreator == null)
        {
            TalvikLog.LogWarning("No window manager to ask with; the link is cancelled");
            closeCallback(AccountMergeOption.Cancel);
            return;
        }
        var economy = otherData?.OfType<EconomyDataTalvik>().FirstOrDefault();
        windowCreator.CreateWindow<MergeAccountsPopup>().Init(economy, closeCallback);
    }

    public void ReloadGame()
    {
        var game = host ?? throw new InvalidOperationException("ReloadGame needs a running engine host");
        game.Log.Info("<color=yellow>ReloadGame</color>");
        game.Scenes.LoadAsync(Scenes.ReloadGame, LoadSceneMode.Single);
    }
}
