namespace Quillfen.Tesquo;

/// <summary>A game mode's remote-configuration controller: copies its records, then runs its container's hooks.</summary>
public interface IRemoteConfigsController
{
    void Initialize();
}

/// <summary>Run once at start-up by its game mode's remote-configuration controller, after the remote values are in.</summary>
public interface IPostRemoteConfigsInitializable
{
    void PostRemoteConfigsInitialize();
}
