using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Assets;

/// <summary>
/// What stands behind each asset key: a file under the asset root, a template or an asset registered in code.
/// Loads synchronously by requested type: raw bytes, text, a type with a registered loader (textures, sounds …),
/// template instances, and otherwise JSON of a settings class.
/// </summary>
public sealed class AssetStore
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, AssetTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object>> loaders = [];
    private string rootFolder = "";
    private string rootPrefix = "";

    public AssetStore(string? rootFolder = null) => RootFolder = rootFolder ?? DefaultRootFolder;

    /// <summary>The folder "assets" next to the program.</summary>
    public static string DefaultRootFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The folder that "Assets/" keys map into.</summary>
    public string RootFolder
    {
        get => rootFolder;
        set
        {
            rootFolder = Path.GetFullPath(value);
            rootPrefix = Path.TrimEndingDirectorySeparator(rootFolder) + Path.DirectorySeparatorChar;
        }
    }

    public void RegisterTemplate(string key, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!templates.TryAdd(key, new AssetTemplate(key, build)))
            Log.Error($"Template '{key}' is registered twice; the first one stays.");
    }

    public void RegisterAsset(string key, Func<object> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (!assets.TryAdd(key, create))
            Log.Error($"Asset '{key}' is registered twice; the first one stays.");
    }

    /// <summary>Reads files requested as <typeparamref name="T"/>; the function gets the file's full path.</summary>
    public void RegisterLoader<T>(Func<string, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        loaders[typeof(T)] = path => load(path);
    }

    public bool IsTemplate(string key) => templates.ContainsKey(key);

    public bool HasAsset(string key) => templates.ContainsKey(key) || assets.ContainsKey(key) || ResolveFile(key) is not null;

    public AssetTemplate? GetTemplate(string key) => templates.GetValueOrDefault(key);

    /// <summary>
    /// The file that serves the key, or null. A missing ".mp3" is served by another audio file of the same stem. A file
    /// whose real path leaves the asset root through a symbolic link is refused (logged).
    /// </summary>
    public string? ResolveFile(string key)
    {
        var path = MapKey(key);
        if (path is null)
            return null;
        if (Serves(path))
            return path;
        if (!path.EndsWith(AssetKeys.SoundExtension, StringComparison.OrdinalIgnoreCase))
            return null;
        foreach (var extension in AssetKeys.SoundFallbackExtensions)
        {
            var other = Path.ChangeExtension(path, extension);
            if (Serves(other))
                return other;
        }
        return null;
    }

    private bool Serves(string path)
    {
        if (!File.Exists(path))
            return false;
        if (ContainedPath.IsInside(rootFolder, path))
            return true;
        Log.Warning($"Asset file {path} leads outside the asset root {rootFolder}; it is refused.");
        return false;
    }

    /// <summary>
    /// Loads the key as <paramref name="type"/>. A template asked for as a scene object (or as anything) gives a new
    /// instance; asked for as <see cref="AssetTemplate"/> it gives the template itself.
    /// </summary>
    public bool TryLoad(string key, Type type, [NotNullWhen(true)] out object? asset, out LoadResourceStatus status, [NotNullWhen(false)] out string? error)
    {
        asset = null;
        status = LoadResourceStatus.AssetError;
        try
        {
            asset = Load(key, type);
        }
        catch (Exception e)
        {
            error = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
        if (asset is null)
        {
            status = HasAsset(key) ? LoadResourceStatus.TypeError : LoadResourceStatus.NotExist;
            error = status == LoadResourceStatus.NotExist ? "no such asset" : $"cannot be loaded as {type.Name}";
            return false;
        }
        if (!type.IsInstanceOfType(asset))
        {
            status = LoadResourceStatus.TypeError;
            error = $"is a {asset.GetType().Name}, not a {type.Name}";
            if (asset is GameObject instance)
                GameObject.DestroyImmediate(instance);
            asset = null;
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>The asset, or null when nothing under the key can be had as the type; throws when reading or building fails.</summary>
    private object? Load(string key, Type type)
    {
        if (templates.TryGetValue(key, out var template))
            return type == typeof(AssetTemplate) ? template : template.Instantiate();
        if (assets.TryGetValue(key, out var create))
            return create() ?? throw new InvalidOperationException("the asset factory returned nothing");
        var path = ResolveFile(key);
        if (path is null)
            return null;
        if (type == typeof(byte[]) || type == typeof(object))
            return File.ReadAllBytes(path);
        if (type == typeof(string))
            return File.ReadAllText(path);
        if (loaders.TryGetValue(type, out var load))
            return load(path) ?? throw new InvalidDataException("the loader returned nothing");
        if (type == typeof(GameObject) || type == typeof(AssetTemplate) || type.IsAbstract || type.IsPrimitive)
            return null;
        return JsonSerializer.Deserialize(File.ReadAllText(path), type, JsonOptions)
            ?? throw new InvalidDataException("the settings file is empty");
    }

    /// <summary>
    /// The full path of a key inside the asset root as text, or null for keys that are not "Assets/…", that hold a
    /// character no path may hold, or that would leave the root.
    /// </summary>
    private string? MapKey(string key)
    {
        if (string.IsNullOrEmpty(key) || !key.StartsWith(AssetKeys.Prefix, StringComparison.Ordinal) || ContainedPath.HasInvalidChars(key))
            return null;
        var relative = key[AssetKeys.Prefix.Length..];
        if (relative.Length == 0 || Path.IsPathRooted(relative))
            return null;
        var full = Path.GetFullPath(Path.Combine(rootFolder, relative));
        return full.StartsWith(rootPrefix, StringComparison.Ordinal) ? full : null;
    }
}
