using System.Text.Json.Serialization;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;

namespace Brackwyn.Configs;

/// <summary>A sound per feedback action, the size of the sound player pool and the cap on concurrent sounds of one action.</summary>
public sealed class SoundConfigSO : ConfigAsset
{
    private List<SoundEntry?> _entries = new();
    [ValueRange(0, 256)] private int _poolSize = 8;
    private int _maxConcurrentSounds = 6;

    [JsonIgnore] private Dictionary<GameAction, SoundEntry>? _lookup;

    public IReadOnlyList<SoundEntry?> Entries => _entries;
    /// <summary>Sound players created up front; more are made when all are busy.</summary>
    public int PoolSize => _poolSize;
    /// <summary>Most sounds of one action playing at once (1 to 32).</summary>
    public int MaxConcurrentSounds => _maxConcurrentSounds;

    /// <summary>The entry of an action: the last one authored for it wins.</summary>
    public bool TryGet(GameAction action, out SoundEntry? entry)
    {
        BuildLookup();
        return _lookup!.TryGetValue(action, out entry);
    }

    private void BuildLookup()
    {
        if (_lookup is not null) return;
        var lookup = new Dictionary<GameAction, SoundEntry>();
        if (_entries is not null)
            foreach (var e in _entries)
                if (e is not null) lookup[e.Action] = e;
        _lookup = lookup;
    }

    protected override void OnValidate() => _lookup = null;
}
