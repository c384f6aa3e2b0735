using Engine.Assets;
using Engine.Audio;
using Sources.Common.Logger;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// The clips of the sound and music configuration, loaded from the asset catalogue by the key a reference names
/// and kept for the whole run (the configuration names a fixed, small set). A key with no clip registered is one
/// log line, the first time, and silence; it is looked for again on later requests, so a clip registered later
/// still plays.
/// </summary>
internal sealed class AudioClipLoader
{
    private readonly ILogReceiver _logger;
    private readonly string _logGroup;
    private readonly Dictionary<string, AudioClip> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);

    public AudioClipLoader(ILogReceiver logger, string logGroup)
    {
        _logger = logger;
        _logGroup = logGroup;
    }

    /// <summary>The clip under the reference's key, or null (logged once per key) when there is none.</summary>
    public AudioClip? Get(AssetReference? reference, string usedFor)
    {
        if (!AssetReference.IsValid(reference)) return null;
        var key = reference!.RuntimeKey;
        if (_loaded.TryGetValue(key, out var clip)) return clip;
        if (AssetCatalog.Contains(key))
        {
            var handle = AssetCatalog.LoadAssetAsync<AudioClip>(key);
            clip = handle.WaitForCompletion();
            if (clip is not null)
            {
                // held for the run: the sound of an action is asked for again and again
                _loaded[key] = clip;
                return clip;
            }
            var why = handle.OperationException?.Message ?? "the asset is empty";
            handle.Release();
            Tell(key, $"Clip '{key}' of {usedFor} could not be loaded ({why}); it stays silent.");
            return null;
        }
        Tell(key, $"Clip '{key}' of {usedFor} is not in the asset catalogue; it stays silent.");
        return null;
    }

    private void Tell(string key, string message)
    {
        if (_told.Add(key)) _logger.Log(message, _logGroup);
    }
}
