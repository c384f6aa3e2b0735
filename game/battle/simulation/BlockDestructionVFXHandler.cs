using System.Collections;
using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Plays a debris effect where a castle block was destroyed, chosen by the block's material. Effects are pooled per
/// template: the first use of a template makes a few idle instances under this object, later destructions take an
/// idle one (or make another when none is idle), and each goes back to its queue once its particles have finished.
/// At most <see cref="MaxPlaying"/> play at once.
/// </summary>
public sealed class BlockDestructionVFXHandler : Behaviour
{
    private BlockDestructionVFXConfigSO? _config;
    private int _poolSizePerMaterial = 3;
    private int _maxPlaying = 24;
    private readonly Dictionary<Template, Queue<ParticleSystem>> _pools = new();

    // the loaded templates by catalogue key (an entry with no template remembers the failed load)
    private readonly Dictionary<string, (AssetHandle<Template> Handle, Template? Template)> _templates = new();
    // effects that are playing, so that their return can be picked up again after the handler was disabled
    private readonly Dictionary<ParticleSystem, Template> _playing = new();
    private bool _reportedMissingConfig;

    /// <summary>The debris effect per material, with a fallback. Required.</summary>
    public BlockDestructionVFXConfigSO? Config { get => _config; set => _config = value; }

    /// <summary>How many instances a template's queue starts with when the template is first used.</summary>
    public int PoolSizePerMaterial { get => _poolSizePerMaterial; set => _poolSizePerMaterial = Math.Max(0, value); }

    /// <summary>
    /// The most effects that play at once (0: no bound). A collapse or a black hole destroys blocks by the hundred in
    /// a second; past this many bursts more cannot be told apart, yet each would cost its particles' drawing and stay
    /// in the pool afterwards, so a block destroyed while this many play shows none.
    /// </summary>
    public int MaxPlaying { get => _maxPlaying; set => _maxPlaying = Math.Max(0, value); }

    /// <summary>Idle instances waiting in the queue of <paramref name="template"/> (0 before its first use).</summary>
    public int IdleCount(Template template) => _pools.TryGetValue(template, out var queue) ? queue.Count : 0;

    /// <summary>The templates that have a queue, in no particular order.</summary>
    public IEnumerable<Template> PooledTemplates => _pools.Keys;

    /// <summary>Effects that are playing now.</summary>
    public int PlayingCount => _playing.Count;

    protected override void Start()
    {
        if (_config is null) ReportMissingConfig();
    }

    protected override void OnEnable()
    {
        CastleBlock.BlockDestroyedWithData += OnBlockDestroyed;
        // routines stop while the handler is disabled; effects that played on meanwhile are watched again
        foreach (var effect in _playing.Keys.ToArray()) StartCoroutine(ReturnWhenFinished(effect));
    }

    protected override void OnDisable() => CastleBlock.BlockDestroyedWithData -= OnBlockDestroyed;

    protected override void OnDestroy()
    {
        foreach (var (handle, _) in _templates.Values) handle.Release();
        _templates.Clear();
        _pools.Clear();
        _playing.Clear();
    }

    private void OnBlockDestroyed(BlockMaterial material, Vector3 position)
    {
        if (_config is null)
        {
            ReportMissingConfig();
            return;
        }
        if (_maxPlaying > 0 && _playing.Count >= _maxPlaying) return;
        var template = LoadTemplate(_config.GetVFX(material), material);
        if (template is null) return;
        var effect = Take(template);
        if (effect is null) return;
        effect.Transform.Position = position;
        effect.GameObject.SetActive(true);
        effect.Play(withChildren: true);
        _playing[effect] = template;
        StartCoroutine(ReturnWhenFinished(effect));
    }

    private void ReportMissingConfig()
    {
        if (_reportedMissingConfig) return;
        _reportedMissingConfig = true;
        LogConsole.Error($"[{nameof(BlockDestructionVFXHandler)}] _config is not assigned on {GameObject.Name}! Destroyed blocks show no debris.");
    }

    private IEnumerator ReturnWhenFinished(ParticleSystem effect)
    {
        while (Exists(effect) && effect.IsPlaying) yield return null;
        if (!_playing.Remove(effect, out var template) || !Exists(effect)) yield break;
        effect.Stop(withChildren: true, clear: true);
        effect.GameObject.SetActive(false);
        if (_pools.TryGetValue(template, out var queue)) queue.Enqueue(effect);
    }

    /// <summary>An idle instance of <paramref name="template"/>: the oldest queued one, or a new one when none waits.</summary>
    private ParticleSystem? Take(Template template)
    {
        if (!_pools.TryGetValue(template, out var queue))
        {
            queue = new Queue<ParticleSystem>();
            _pools[template] = queue;
            for (var i = 0; i < _poolSizePerMaterial; i++)
            {
                var made = Make(template);
                if (made is null) break;
                queue.Enqueue(made);
            }
        }
        while (queue.Count > 0)
        {
            var idle = queue.Dequeue();
            if (Exists(idle)) return idle;
        }
        return Make(template);
    }

    // the particle system's own IsAlive speaks of its particles; this asks whether the object still exists
    private static bool Exists(ParticleSystem effect) => EngineObject.IsAlive(effect) && !effect.IsDestroyRequested;

    private ParticleSystem? Make(Template template)
    {
        var instance = Instantiate(template, Transform);
        instance.SetActive(false);
        var effect = instance.GetComponent<ParticleSystem>() ?? instance.GetComponentInChildren<ParticleSystem>(true);
        if (effect is not null) return effect;
        LogConsole.Warning($"[{nameof(BlockDestructionVFXHandler)}] The debris template '{template.Name}' has no particle system; it is not played.");
        Destroy(instance);
        return null;
    }

    private Template? LoadTemplate(TemplateReference? reference, BlockMaterial material)
    {
        if (!AssetReference.IsValid(reference)) return null;
        var key = reference!.RuntimeKey;
        if (_templates.TryGetValue(key, out var known)) return known.Template;
        var handle = AssetCatalog.LoadAssetAsync<Template>(reference);
        var template = handle.IsDone ? handle.Result : handle.WaitForCompletion();
        if (template is null)
            LogConsole.Warning($"[{nameof(BlockDestructionVFXHandler)}] The debris effect '{key}' of {material} blocks could not be loaded; those blocks show no debris.");
        _templates[key] = (handle, template);
        return template;
    }
}
