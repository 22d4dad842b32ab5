using Engine;
using Ombrell.Core;
using Ombrell.DebugPanel;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The debug panel's overrides of the remote records: one group of toggles per record class a tester can override
/// (<see cref="RemoteConfigOverrideFiles.EligibleClasses"/>), its switch the override flag and one child per bool
/// field. At set-up the stored choices are applied to the live records; every change is written to the class's
/// override file, which thus mirrors the last live state. Set up once per start-up, after the records are applied,
/// on a device allowed to debug. A file that cannot be used is logged and moved aside, and its group starts from
/// the live values with the flag off; a release build never lets an override change the game-server switch.
/// </summary>
public sealed class RemoteConfigDebugOptions
{
    public const string FolderName = RemoteConfigOverrideFiles.FolderName;

    private readonly DebugOptionsRouter debugOptionsRouter;
    private readonly EngineHost host;
    private readonly List<Group> groups = new();
    // The text each file holds as far as this run knows, so an unchanged state is not written again.
    private readonly Dictionary<Type, string> fileTexts = new();
    private Type? registering;

    public RemoteConfigDebugOptions(DebugOptionsRouter router, EngineHost host)
    {
        debugOptionsRouter = router;
        this.host = host;
    }

    /// <summary>One record class's group: its switch (the override flag), one child per bool field and their refreshes.</summary>
    public sealed record Group(Type Record, NestedToggleOption Toggle, IReadOnlyList<Action> Refreshes);

    public bool IsSetUp { get; private set; }

    public IReadOnlyList<Group> Groups => groups;

    private Storage Folder => host.Storage.Sub(FolderName);

    private bool DebugBuild => AppBuildType.IsDebug(host);

    /// <summary>Builds every group from the live records; only the first call does anything.</summary>
    public void Setup()
    {
        if (IsSetUp) return;
        IsSetUp = true;
        try
        {
            EnsureFolderExists();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"[RemoteConfig] The folder {FolderName} cannot be made ({e.Message}); no debug overrides this run");
            return;
        }
        using (host.Enter())
            foreach (var record in RemoteConfigOverrideFiles.EligibleClasses)
            {
                if (RemoteConfigOverrideFiles.Live(record) is not { } live) continue;
                try { Register(record, live); }
                catch (Exception e) { host.Log.Error($"[RemoteConfig] The debug overrides of {record.Name} failed: {e.Message}"); }
            }
    }

    /// <summary>Builds the group of one record class over its live record.</summary>
    public void Register(Type record, object live)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(live);
        var stored = GetObject(record);
        var isProtected = RemoteConfigOverrideFiles.IsProtected(record, DebugBuild);
        var flag = stored.IsOverriden;
        if (flag && isProtected)
        {
            RemoteConfigOverrideFiles.LogProtected(host.Log);
            flag = false;
        }

        // The group's own steps save the record as it is being built; only its final state is written.
        registering = record;
        NestedToggleOption toggle = null!;
        try
        {
            var refreshes = new List<Action>();
            toggle = new NestedToggleOption(record.Name, flag, on =>
            {
                if (on) foreach (var refresh in refreshes.ToArray()) refresh();
                SaveObject(live, record, on);
            });
            debugOptionsRouter.SetValue(toggle, flag);

            foreach (var field in RemoteConfigOverrideFiles.BoolFields(record))
            {
                // A field the file does not fill (absent or of the wrong type) keeps the live value.
                var value = stored.Filled.Contains(field.Name) ? (bool)field.GetValue(stored.Record)! : (bool)field.GetValue(live)!;
                if (flag) field.SetValue(live, value);
                var child = new ToggleOption(field.Name + "[" + record.Name + "]", value, on =>
                {
                    if (!isProtected) field.SetValue(live, on);
                    else if (on != (bool)field.GetValue(live)!) RemoteConfigOverrideFiles.LogProtected(host.Log);
                    SaveObject(live, record, toggle.Value);
                });
                if (!flag) value = (bool)field.GetValue(live)!;
                debugOptionsRouter.SetValue(child, value);
                refreshes.Add(() => debugOptionsRouter.SetValue(child, (bool)field.GetValue(live)!));
                toggle.ChildOptions.Add(child);
            }

            debugOptionsRouter.AddOption(toggle);
            groups.Add(new Group(record, toggle, refreshes));
        }
        finally
        {
            registering = null;
        }
        SaveObject(live, record, toggle.Value);
    }

    /// <summary>
    /// The stored record and flag of a class, or the code defaults and false when it has no file. A file that
    /// cannot be used is logged with its class and moved aside; the group then starts as without a file.
    /// </summary>
    public StoredOverride GetObject(Type record)
    {
        var stored = RemoteConfigOverrideFiles.Read(Folder, record, host.Log);
        if (stored == null) return StoredOverride.Defaults(record);
        if (stored.Problem != null)
        {
            var moved = stored.CanMoveAside && RemoteConfigOverrideFiles.MoveAside(Folder, record, host.Log);
            host.Log.Error($"[RemoteConfig] The debug override of {record.Name} ({FolderName}/{RemoteConfigOverrideFiles.FileName(record)}) {stored.Problem}" +
                           (moved ? $"; kept as {RemoteConfigOverrideFiles.FileName(record)}{RemoteConfigOverrideFiles.CorruptSuffix}" : "") +
                           "; its group starts from the live values with the override off");
            return StoredOverride.Defaults(record);
        }
        if (stored.Text != null) fileTexts[record] = stored.Text;
        return stored;
    }

    /// <summary>Writes a record and its flag to the class's override file (unless the file holds exactly that already).</summary>
    public void SaveObject(object record, Type type, bool isOverriden)
    {
        if (registering == type) return;
        var text = RemoteConfigOverrideFiles.FileText(record, isOverriden);
        if (fileTexts.TryGetValue(type, out var known) && known == text) return;
        try
        {
            EnsureFolderExists();
            Folder.WriteAtomic(RemoteConfigOverrideFiles.FileName(type), text);
            fileTexts[type] = text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"[RemoteConfig] The debug override of {type.Name} cannot be written: {e.Message}");
        }
    }

    public void EnsureFolderExists() => Directory.CreateDirectory(GetFolderPath());

    public string GetFolderPath() => host.Storage.FullPath(FolderName);

    public string GetFilePath(string className) => Folder.FullPath(className + ".json");
}
