using Engine;
using Engine.Audio;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// Audio sources for the sound service, children of one "[SoundPool]" object that survives scene changes, with a
/// cap on how many sources one action holds at once. Finished one-shots go back to the pool lazily, on the next
/// request; a request over its action's cap evicts that action's oldest non-looping source. The pool grows when
/// every source is busy. A returned source is reset to a fresh state, mute off and volume 1 included, so a loop
/// muted while sound was off never silences a later one-shot. Main thread only.
/// </summary>
public sealed class AudioSourcePool
{
    private readonly Transform _root;
    private readonly Stack<AudioSource> _available = new();
    private readonly List<ActiveEntry> _active = new();
    private readonly int _maxConcurrentPerAction;

    public AudioSourcePool(int initialSize, int maxConcurrentPerAction)
    {
        _maxConcurrentPerAction = Math.Max(1, maxConcurrentPerAction);
        var root = new GameObject("[SoundPool]");
        EngineObject.DontDestroyOnLoad(root);
        _root = root.Transform;
        for (var i = 0; i < Math.Max(0, initialSize); i++) _available.Push(Create());
    }

    /// <summary>Sources handed out now.</summary>
    public int ActiveCount => _active.Count;

    /// <summary>Idle sources waiting in the pool.</summary>
    public int AvailableCount => _available.Count;

    public int MaxConcurrentPerAction => _maxConcurrentPerAction;

    /// <summary>The pool's object (its sources are its children).</summary>
    public Transform Root => _root;

    /// <summary>A source, active and registered for <paramref name="action"/>.</summary>
    public AudioSource Get(GameAction action)
    {
        // recycle whatever has finished, one-shots included; loops stay until they are stopped
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var source = _active[i].Source;
            if (!source.IsPlaying && !source.Loop) Return(source);
        }

        var count = 0;
        foreach (var e in _active)
            if (e.Action == action) count++;
        if (count >= _maxConcurrentPerAction)
        {
            foreach (var e in _active)
            {
                if (e.Action != action || e.Source.Loop) continue;
                Return(e.Source);
                break;
            }
        }

        var next = _available.Count > 0 ? _available.Pop() : Create();
        next.GameObject.SetActive(true);
        _active.Add(new ActiveEntry(next, action));
        return next;
    }

    /// <summary>Puts a handed-out source back: stopped, emptied and reset.</summary>
    public void Return(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var index = _active.FindIndex(e => ReferenceEquals(e.Source, source));
        if (index < 0) return;
        source.Stop();
        source.Clip = null;
        source.Loop = false;
        source.SpatialBlend = 0f;
        source.Mute = false;
        source.Volume = 1f;
        source.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        source.GameObject.SetActive(false);
        _active.RemoveAt(index);
        _available.Push(source);
    }

    private AudioSource Create()
    {
        var go = new GameObject("PooledAudioSource");
        go.Transform.SetParent(_root, false);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }
}
