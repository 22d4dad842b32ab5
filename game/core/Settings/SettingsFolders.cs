namespace Quillfen.Tesquo;

/// <summary>The resource folders the game's settings assets live in.</summary>
public static class SettingsFolders
{
    public const string Root = "Settings";
    public const string Alpha = Root + "/Alpha";
    public const string Beta = Root + "/Beta";
    public const string Input = Root + "/Input";
    public const string Sounds = Root + "/Sounds";
}

/// <summary>Binding of a settings asset that the game can start without.</summary>
public static class SettingsAssetBindings
{
    /// <summary>
    /// The settings asset of the bound class in <paramref name="folder"/>; a missing one is logged as a missing
    /// resource and the class's code defaults are used.
    /// </summary>
    public static Engine.Container.BindingBuilder<T> FromResourceInFolderOrDefaults<T>(this Engine.Container.BindingBuilder<T> builder, string folder)
        where T : class, new() =>
        builder.FromMethod(ctx =>
        {
            var host = Engine.Container.EngineBindings.HostOf(ctx.Container);
            var path = Engine.Container.EngineBindings.SettingsPath(typeof(T), folder);
            var asset = host.Resources.Load<T>(path);
            if (asset != null) return asset;
            host.Log.Error("[Settings] Missing resource '" + path + "' for " + typeof(T).Name + "; its code defaults are used.");
            return new T();
        });
}
