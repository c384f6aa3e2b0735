using System.Text.Json;
using Engine;
using Engine.Services.RemoteConfig;
using Engine.Tasks;
using Ferrowind.Utils.Singleton;
using RemoteConfiguration.Data;

namespace RemoteConfiguration;

/// <summary>
/// Fetches the remote settings document once during start-up and hands it out typed. With nothing usable fetched
/// (no connection, an empty or unreadable value, or the editor switch set) the settings assigned to the component
/// apply. Here the client has no network: a fetch answers at once from the local override file, so start-up never
/// waits on it.
/// </summary>
public sealed class RemoteConfigManager : SceneSingleton<RemoteConfigManager>
{
    public const string RemoteConfigKey = "RemoteConfigData";
    public const long FetchTimeoutMilliseconds = 10000;

    private static readonly JsonSerializerOptions s_exportOptions = new() { WriteIndented = true };

    private bool _useEditorValues;
    private IRemoteConfigurationData? _data;
    private string _json = "";
    private IRemoteConfigurationData? _parsedData;

    /// <summary>The authored values of the component (what the boot scene's builder sets up).</summary>
    public void Author(bool useEditorValues, IRemoteConfigurationData? data)
    {
        _useEditorValues = useEditorValues;
        _data = data;
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    public async Task Initialize()
    {
        if (_useEditorValues) return;
        try
        {
            // the settings request is not waited for
            RemoteConfigClient.SetFetchSettingsAsync(new FetchSettings
            {
                TimeoutMilliseconds = FetchTimeoutMilliseconds,
                MinimumIntervalMilliseconds = 0,
            }).Forget();
            await RemoteConfigClient.FetchAndActivateAsync();
            _json = RemoteConfigClient.ReadValue(RemoteConfigKey).Text ?? "";
            LogConsole.Info("RemoteConfigManager initialized");
            // what the document holds is no business of the log: a value may be a token, or megabytes of text
            if (!string.IsNullOrEmpty(_json)) LogConsole.Info($"[RemoteConfig] {RemoteConfigKey}: {ConfigSummary.Document(_json)}");
        }
        catch (Exception ex)
        {
            LogConsole.Exception(ex, this);
        }
    }

    /// <summary>
    /// The document: fixed at the first call. The fetched text parsed as <typeparamref name="T"/> when there is one
    /// that parses, else the assigned settings (a fresh default document when the component has none).
    /// </summary>
    public T Get<T>() where T : class, IRemoteConfigurationData, new()
    {
        if (_parsedData is not null) return (T)_parsedData;
        if (!string.IsNullOrEmpty(_json))
        {
            try
            {
                var parsed = JsonSerializer.Deserialize<T>(_json);
                if (parsed is not null)
                {
                    _parsedData = parsed;
                    return parsed;
                }
            }
            catch (Exception ex)
            {
                LogConsole.Exception(ex, this);
            }
        }
        _parsedData = _data ?? new T();
        return (T)_parsedData;
    }

    /// <summary>The assigned settings as indented JSON text.</summary>
    public string Export() => _data is null ? "null" : JsonSerializer.Serialize(_data, _data.GetType(), s_exportOptions);
}
