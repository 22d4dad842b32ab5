using Engine;

namespace Quillfen.Tesquo.Backend;

/// <summary>The scene object, kept across scenes, that holds the backend manager it was made for.</summary>
public sealed class DataCustomManager : SingletonMB<DataCustomManager>
{
    public TalvikManager? Manager { get; private set; }

    public static DataCustomManager Create(EngineHost host, TalvikManager manager)
    {
        var go = new GameObject(host, nameof(DataCustomManager));
        host.Scenes.DontDestroyOnLoad(go);
        var component = go.AddComponent<DataCustomManager>();
        component.Manager = manager;
        return component;
    }
}
