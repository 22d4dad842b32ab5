using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo;

/// <summary>The battle's settings of the trials vault, carried by <see cref="PrefabsManager"/>; its content is the battle's.</summary>
public sealed class TrialsVaultSOS
{
}

/// <summary>
/// The effect templates of the whole app: the death and appearance effects of field objects per colour group
/// (1 blue, 2 red, 3 neutral), the tutorials' cell highlight and the trials vault. One per game: a later copy
/// destroys its own object.
/// </summary>
public sealed class PrefabsManager : FirstInstanceBehaviour<PrefabsManager>
{
    public Template? blueDeathPrefab, redDeathPrefab, neutralDeathPrefab, blueSpawnPrefab, redSpawnPrefab, neutralSpawnPrefab, cellSelection;
    public TrialsVaultSOS? trialsVault;

    public static PrefabsManager? Instance => AmbientHost.Current is { } host ? InstanceOf(host) : null;

    protected override void OnKept() => Host.Scenes.DontDestroyOnLoad(GameObject);
}
