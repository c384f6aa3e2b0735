using Engine;

namespace Brackwyn.Core;

/// <summary>
/// Base of every configuration asset (the …SO classes). A subclass keeps each tunable in a private field whose name
/// begins with an underscore, with its code default in the initialiser, and reads it through a read-only property
/// (<c>_maxFlightTime</c> is read as <c>MaxFlightTime</c>). A fresh instance holds the code defaults; the authored
/// file content/configs/&lt;Name&gt;.json overrides each field it names. A missing file or value keeps the default;
/// a broken file or value is logged and the default stays.
/// </summary>
public abstract class ConfigAsset
{
    private static readonly Dictionary<(Type Type, string Name), ConfigAsset> s_loaded = new();
    private static string? s_configsFolder;

    static ConfigAsset()
    {
        EngineRuntime.Resetting += () =>
        {
            s_loaded.Clear();
            s_configsFolder = null;
        };
    }

    protected ConfigAsset()
    {
        Name = GetType().Name;
    }

    /// <summary>The asset's name: its file name without ".json", or the type name for a fresh asset.</summary>
    public string Name { get; internal set; }

    /// <summary>
    /// Runs after authored values were applied. Subclasses drop lookups they built over authored lists, so they are
    /// rebuilt from the new values on next use.
    /// </summary>
    protected virtual void OnValidate() { }

    internal void Validate() => OnValidate();

    /// <summary>Folder of the authored configuration files: content/configs unless pointed elsewhere (tests).</summary>
    public static string ConfigsFolder
    {
        get => s_configsFolder ?? Path.Combine(Application.ContentPath, "configs");
        set
        {
            s_configsFolder = value;
            s_loaded.Clear();
        }
    }

    /// <summary>
    /// The asset of type <typeparamref name="T"/> named <paramref name="name"/> (the type name when omitted), read
    /// once from content/configs/&lt;name&gt;.json and shared afterwards.
    /// </summary>
    public static T Load<T>(string? name = null) where T : ConfigAsset => (T)Load(typeof(T), name ?? typeof(T).Name);

    public static ConfigAsset Load(Type type, string name)
    {
        if (!typeof(ConfigAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete configuration asset type.", nameof(type));
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (s_loaded.TryGetValue((type, name), out var cached)) return cached;

        var asset = Create(type, name);
        // registered before its values are read, so assets that name each other resolve to the same instances
        s_loaded[(type, name)] = asset;
        var path = Path.Combine(ConfigsFolder, name + ".json");
        if (File.Exists(path))
        {
            if (!ContentFile.TryReadText(path, out var text, out var problem))
            {
                LogConsole.Error($"[ConfigAsset] {name}.json could not be read ({problem}); {type.Name} keeps its defaults.");
                asset.Validate();
                return asset;
            }
            ConfigJson.Apply(asset, text, name + ".json");
        }
        asset.Validate();
        return asset;
    }

    /// <summary>A new asset of type <typeparamref name="T"/> with the values of <paramref name="json"/> applied over its defaults.</summary>
    public static T FromJson<T>(string json, string? name = null) where T : ConfigAsset
    {
        var asset = (T)Create(typeof(T), name ?? typeof(T).Name);
        ConfigJson.Apply(asset, json, asset.Name);
        asset.Validate();
        return asset;
    }

    /// <summary>
    /// Applies authored values over this asset's current ones (an edit): fields named in <paramref name="json"/>
    /// change, the others stay, and <see cref="OnValidate"/> runs. Returns false when the text is not a JSON object.
    /// </summary>
    public bool ApplyJson(string json)
    {
        var ok = ConfigJson.Apply(this, json, Name);
        Validate();
        return ok;
    }

    /// <summary>Forgets every loaded asset, so the next load reads the files again.</summary>
    public static void UnloadAll() => s_loaded.Clear();

    private static ConfigAsset Create(Type type, string name)
    {
        var asset = (ConfigAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = name;
        return asset;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
