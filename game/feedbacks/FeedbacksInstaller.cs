using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ombrell.Core.Modules;
using Quillfen.Tesquo;

namespace Ombrell.Feedbacks;

/// <summary>
/// Module "Ombrell.Feedbacks": sounds, vibrations, the clip and sound dictionaries, the sounds view (from the
/// template "Sounds", kept across scene loads), the two feedback settings assets, the saved switches (made at
/// once, so they register before the save is applied) and the <see cref="SettingsChanged"/> signal.
/// </summary>
public sealed class FeedbacksInstaller : ModuleInstaller
{

    public override string Name => "Ombrell.Feedbacks";

    public override void InstallBindings()
    {
        var host = EngineBindings.HostOf(Container);
        SoundsTemplates.EnsureRegistered(host);

        Container.BindInterfacesTo<Sounds>().AsSingle();
        Container.BindInterfacesTo<Vibrations>().AsSingle();
        Container.BindInterfacesAndSelfTo<ClipsDictionary>().AsSingle();
        Container.Bind<SoundsView>().FromMethod(ctx =>
        {
            var template = host.Templates().Get(SoundsTemplates.SoundsPath)
                           ?? throw new ContainerException($"Not found template at resource path '{SoundsTemplates.SoundsPath}'");
            var go = ctx.Container.InstantiateTemplate(template);
            // The view lives as long as the container, not as long as the scene it was made in.
            host.Scenes.DontDestroyOnLoad(go);
            return go.GetComponent<SoundsView>() ?? throw new ContainerException($"Template '{SoundsTemplates.SoundsPath}' has no SoundsView");
        }).AsSingle();
        Container.Bind<FeedbackSettings>()
            .FromMethodUntyped(_ => SettingsAssets.Load(host, EngineBindings.SettingsPath(typeof(FeedbackSettings), SettingsFolders.Root), typeof(FeedbackSettings)))
            .AsSingle();
        Container.BindInterfacesAndSelfTo<AudiosDictionary>().FromResourceInFolder(SettingsFolders.Root).AsSingle();
        Container.Bind<SoundSaveable>().AsSingle().NonLazy();
        Container.Bind<VibrationSaveable>().AsSingle().NonLazy();
        Container.DeclareSignal<SettingsChanged>();
    }
}

/// <summary>The object templates of the feedback module: "Sounds" (the view and its music source) and its sound object.</summary>
public static class SoundsTemplates
{
    public const string SoundsPath = "Sounds";
    public const string SoundObjectPath = "Sounds/SoundObject";

    /// <summary>Registers the two templates unless the game registered its own under those paths.</summary>
    public static void EnsureRegistered(EngineHost host)
    {
        var templates = host.Templates();
        if (templates.Get(SoundObjectPath) == null)
        {
            templates.Register(SoundObjectPath, root =>
            {
                var source = root.AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                source.OutputGroup = host.Audio().Mixer.Sound;
                root.AddComponent<SoundObject>().source = source;
            }, startActive: false);
        }
        if (templates.Get(SoundsPath) == null)
        {
            templates.Register(SoundsPath, root =>
            {
                var mixer = host.Audio().Mixer;
                var music = new GameObject(host, "Music");
                music.Transform.SetParent(root.Transform, worldPositionStays: false);
                var source = music.AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                source.Loop = true;
                source.OutputGroup = mixer.Music;
                var view = root.AddComponent<SoundsView>();
                view.mixer = mixer;
                view.audioSource = source;
                view.soundObjectTemplate = templates.Get(SoundObjectPath);
            });
        }
    }
}

/// <summary>
/// Settings assets whose class a game may extend: the asset names its class in the member "assetType", and it is
/// read as that class when the class derives from the one asked for. Only subclasses of the requested type are
/// ever made, so the data cannot pick an arbitrary type.
/// </summary>
public static class SettingsAssets
{
    public const string TypeMember = "assetType";

    public static object Load(EngineHost host, string path, Type baseType)
    {
        var text = host.Resources.LoadText(path) ?? throw new ContainerException($"Not found {baseType.Name} at resource path '{path}'");
        string? hint;
        try
        {
            hint = JObject.Parse(text)[TypeMember]?.Value<string>();
        }
        catch (JsonException e)
        {
            throw new ContainerException($"Settings asset '{path}' is not valid JSON: {e.Message}");
        }
        var type = string.IsNullOrEmpty(hint) ? baseType : Resolve(path, baseType, hint);
        return host.Resources.Load(path, type) ?? throw new ContainerException($"Settings asset '{path}' cannot be read as {type.Name}");
    }

    private static Type Resolve(string path, Type baseType, string name)
    {
        var matches = new List<Type>();
        var baseAssembly = baseType.Assembly.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            // A subclass lives beside its base or in an assembly that references it.
            if (assembly != baseType.Assembly && !assembly.GetReferencedAssemblies().Any(r => r.Name == baseAssembly)) continue;
            foreach (var t in TypesNamed(assembly, name))
                if (t != null && !t.IsAbstract && baseType.IsAssignableFrom(t) && (t.Name == name || t.FullName == name)) matches.Add(t);
        }
        return matches.Count switch
        {
            1 => matches[0],
            0 => throw new ContainerException($"Settings asset '{path}' names the type '{name}', which is no {baseType.Name} of this game"),
            _ => throw new ContainerException($"Settings asset '{path}' names the type '{name}', which is ambiguous: " +
                                              string.Join(", ", matches.Select(m => m.FullName))),
        };
    }

    /// <summary>
    /// The types of <paramref name="assembly"/> whose name or full name is <paramref name="name"/>. Found in the
    /// assembly's metadata, so only those types are loaded: loading every type of the game's assembly to compare
    /// names took a large share of the start-up.
    /// </summary>
    private static IEnumerable<Type?> TypesNamed(Assembly assembly, string name)
    {
        var fullNames = new List<string>();
        try
        {
            using var pe = new PEReader(File.OpenRead(assembly.Location));
            var metadata = pe.GetMetadataReader();
            var simpleName = name[(name.LastIndexOfAny(['.', '+']) + 1)..];
            foreach (var handle in metadata.TypeDefinitions)
            {
                if (!metadata.StringComparer.Equals(metadata.GetTypeDefinition(handle).Name, simpleName)) continue;
                var fullName = FullName(metadata, handle);
                if (simpleName == name || fullName == name) fullNames.Add(fullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or BadImageFormatException or InvalidOperationException)
        {
            // No file to read (an assembly loaded from memory): compare the loaded types instead.
            return AllTypes(assembly);
        }
        return fullNames.Select(n => assembly.GetType(n, throwOnError: false));
    }

    private static string FullName(MetadataReader metadata, TypeDefinitionHandle handle)
    {
        var definition = metadata.GetTypeDefinition(handle);
        var name = metadata.GetString(definition.Name);
        var declaring = definition.GetDeclaringType();
        if (!declaring.IsNil) return FullName(metadata, declaring) + "+" + name;
        var space = metadata.GetString(definition.Namespace);
        return space.Length == 0 ? name : space + "." + name;
    }

    private static Type?[] AllTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }
}
