namespace Engine;

/// <summary>
/// Assets by resource path, searched in a list of root folders (first match wins). A resource path names a
/// file relative to a root, with <c>/</c> separators and without its extension. Settings assets are JSON
/// files read with <see cref="EngineJson"/> and shared: one instance per path and type. Paths are checked
/// with <see cref="ResourcePath"/> and never resolve outside the roots; a bad path logs an error and loads
/// nothing. Names are case-sensitive wherever the file system is.
/// </summary>
public sealed class ResourceStore
{
    // Text assets by path, in the order the extensions are tried within one root.
    private static readonly string[] TextExtensions = [".txt", ".csv", ".json"];
    private const string SettingsExtension = ".json";

    private readonly string[] roots;
    private readonly EngineLog log;
    private readonly Dictionary<(string Path, Type Type), object> cache = new();
    private readonly Dictionary<(string Path, Type Type), Task> preloads = new();
    private readonly object gate = new();

    /// <param name="roots">Folders searched in order; empty means <see cref="DefaultRoot"/>.</param>
    public ResourceStore(IEnumerable<string> roots, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(roots);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        var list = roots.Select(r => Path.TrimEndingDirectorySeparator(Path.GetFullPath(r))).ToArray();
        this.roots = list.Length == 0 ? [DefaultRoot] : list;
    }

    /// <summary>"Resources" beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The roots as full paths, in search order.</summary>
    public IReadOnlyList<string> Roots => roots;

    public T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    /// <summary>The settings asset <c>&lt;path&gt;.json</c> as <paramref name="type"/>, or null when it is missing or unreadable.</summary>
    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!CheckPath(path)) return null;
        var key = (path, type);
        Task? preload;
        lock (gate)
        {
            if (cache.TryGetValue(key, out var cached)) return cached;
            preloads.Remove(key, out preload);
        }
        if (preload != null)
        {
            // Read ahead on a worker: its result is shared once done; a failed read is read again below, where it is told.
            preload.Wait();
            lock (gate)
            {
                if (cache.TryGetValue(key, out var cached)) return cached;
            }
        }

        var file = Find(path, SettingsExtension);
        if (file == null) return null;
        var text = ReadText(path, file);
        if (text == null) return null;

        object? value;
        try
        {
            value = EngineJson.Deserialize(text, type);
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Error, $"Resources: settings asset '{path}' ({file}) cannot be read as {type.Name}: {e.Message}", e);
            return null;
        }
        if (value == null)
        {
            log.Error($"Resources: settings asset '{path}' ({file}) holds no object");
            return null;
        }

        lock (gate)
        {
            // Another thread may have loaded it meanwhile; everyone shares the first instance.
            if (cache.TryGetValue(key, out var cached)) return cached;
            cache.Add(key, value);
        }
        return value;
    }

    /// <summary>
    /// Starts reading the settings asset <c>&lt;path&gt;.json</c> as <paramref name="type"/> on a worker thread, so
    /// that its first <see cref="Load"/> (which waits for it) finds it ready. The worker logs nothing: an asset it
    /// cannot find or read is left to that load, which reads it again and says what is wrong. Only for types whose
    /// reading touches nothing but the JSON.
    /// </summary>
    public void Preload(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!ResourcePath.IsValid(path)) return;
        var key = (path, type);
        lock (gate)
        {
            if (cache.ContainsKey(key) || preloads.ContainsKey(key)) return;
            preloads.Add(key, Task.Run(() => ReadAhead(path, type)));
        }
    }

    private void ReadAhead(string path, Type type)
    {
        try
        {
            var file = Find(path, SettingsExtension);
            if (file == null) return;
            var value = EngineJson.Deserialize(File.ReadAllText(file), type);
            if (value == null) return;
            lock (gate) cache.TryAdd((path, type), value);
        }
        catch (Exception)
        {
            // Left to the load on first use, which reads the file again and logs what is wrong with it.
        }
    }

    /// <summary>The text of <c>&lt;path&gt;.txt</c>, <c>.csv</c> or <c>.json</c> (tried in that order in each root), or null.</summary>
    public string? LoadText(string path)
    {
        if (!CheckPath(path)) return null;
        foreach (var root in roots)
        {
            foreach (var extension in TextExtensions)
            {
                var file = ResolveExisting(root, path, extension);
                if (file != null) return ReadText(path, file);
            }
        }
        return null;
    }

    /// <summary>
    /// The bytes of the resource at <paramref name="path"/>: a file of exactly that name, or else a file with
    /// that name plus any extension (the ordinally first when there are several). Null when there is none.
    /// </summary>
    public byte[]? LoadBytes(string path)
    {
        if (!CheckPath(path)) return null;
        var file = FindAny(path);
        if (file == null) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"Resources: cannot read '{path}' ({file}): {e.Message}", e);
            return null;
        }
    }

    /// <summary>Whether <see cref="LoadBytes"/> would find something at <paramref name="path"/>.</summary>
    public bool Exists(string path) => CheckPath(path) && FindAny(path) != null;

    /// <summary>
    /// Every settings asset in <paramref name="folder"/> and its sub-folders that reads as
    /// <typeparamref name="T"/>, ordered by resource path (ordinal). An empty folder means everything.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        foreach (var path in Enumerate(folder, SettingsExtension))
        {
            if (Load(path, typeof(T)) is T asset) result.Add(asset);
        }
        return result;
    }

    /// <summary>Resource paths (without extension) in <paramref name="folder"/> and its sub-folders, ordinal order.</summary>
    public IReadOnlyList<string> List(string folder) => Enumerate(folder, extension: null);

    /// <summary>Forgets the shared settings instances; the next load reads the files again.</summary>
    public void ClearCache()
    {
        Task[] pending;
        lock (gate)
        {
            pending = preloads.Values.ToArray();
            preloads.Clear();
        }
        Task.WaitAll(pending);
        lock (gate) cache.Clear();
    }

    private bool CheckPath(string? path)
    {
        var error = ResourcePath.Check(path);
        if (error == null) return true;
        log.Error($"Resources: {error}: '{path}'");
        return false;
    }

    private string? Find(string path, string extension)
    {
        foreach (var root in roots)
        {
            var file = ResolveExisting(root, path, extension);
            if (file != null) return file;
        }
        return null;
    }

    private string? FindAny(string path)
    {
        foreach (var root in roots)
        {
            var exact = ResolveExisting(root, path, "");
            if (exact != null) return exact;
            var stem = ResourcePath.Resolve(root, path, "");
            var directory = stem == null ? null : Path.GetDirectoryName(stem);
            if (directory == null || !Directory.Exists(directory)) continue;
            var name = Path.GetFileName(stem!);
            string? best = null;
            foreach (var file in Directory.EnumerateFiles(directory))
            {
                var fileName = Path.GetFileName(file);
                if (!string.Equals(Path.GetFileNameWithoutExtension(fileName), name, StringComparison.Ordinal)) continue;
                if (best == null || string.CompareOrdinal(fileName, Path.GetFileName(best)) < 0) best = file;
            }
            if (best != null) return best;
        }
        return null;
    }

    private static string? ResolveExisting(string root, string path, string extension)
    {
        var file = ResourcePath.Resolve(root, path, extension);
        return file != null && File.Exists(file) ? file : null;
    }

    private string? ReadText(string path, string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"Resources: cannot read '{path}' ({file}): {e.Message}", e);
            return null;
        }
    }

    /// <summary>Distinct resource paths under <paramref name="folder"/> across the roots, with the given extension or any.</summary>
    private IReadOnlyList<string> Enumerate(string? folder, string? extension)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (folder.EndsWith('/')) folder = folder[..^1];
        if (folder.Length > 0 && !CheckPath(folder)) return [];

        var found = new SortedSet<string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (var root in roots)
        {
            var directory = folder.Length == 0 ? root : ResourcePath.Resolve(root, folder, "");
            if (directory == null || !Directory.Exists(directory)) continue;
            foreach (var file in Directory.EnumerateFiles(directory, "*", options))
            {
                if (extension != null && !string.Equals(Path.GetExtension(file), extension, StringComparison.Ordinal)) continue;
                var relative = Path.GetRelativePath(root, file);
                var fileName = Path.GetFileNameWithoutExtension(relative);
                var parent = Path.GetDirectoryName(relative);
                var path = (string.IsNullOrEmpty(parent) ? fileName : Path.Join(parent, fileName)).Replace(Path.DirectorySeparatorChar, '/');
                if (!ResourcePath.IsValid(path))
                {
                    log.Warning($"Resources: '{relative}' in {root} has no valid resource path and is skipped");
                    continue;
                }
                found.Add(path);
            }
        }
        return found.ToArray();
    }
}
