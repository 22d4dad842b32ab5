using Engine;

namespace Quillfen.Tesquo;

/// <summary>
/// The reload scene's component: a second after it starts it loads the first scene in single mode. The
/// project container and everything kept across loads survive; the app root then runs the start-up chain
/// again on that first scene.
/// </summary>
public sealed class ReloadGameManager : Behaviour
{
    public const string ModeName = "Alpha";
    public static readonly string SettingsFolder = SettingsFolders.Alpha;

    protected override void Start() => StartRoutine(Reload());

    private System.Collections.IEnumerator Reload()
    {
        yield return new WaitForSeconds(1f);
        ReloadGame();
    }

    public void ReloadGame() => Host.Scenes.LoadAsync(0, LoadSceneMode.Single);
}
