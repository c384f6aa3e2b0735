using System.Numerics;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Assets;
using Engine.Physics;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Every explosion of the battle: its effect, the camera shake and feedback, damage to the living kings and the castle
/// blocks within the damage radius, and a push for every loose body within the impulse radius. Each block takes damage
/// once and each body one push per explosion; an explosion set off from inside another (by a listener of a block's
/// damage, say) keeps its own bookkeeping, so neither loses nor repeats any of the other's damage.
/// </summary>
public static class ExplosionHelper
{
    /// <summary>The impulse's upward modifier: the push comes from a little below the centre, so it lifts.</summary>
    private const float UpwardsModifier = 0.5f;

    private const int QueryBufferSize = 256;

    private static ExplosionVfxConfigSO? _vfxConfig;

    // bookkeeping of the explosions that are running; nested explosions take a fresh set each
    private static readonly Stack<Bookkeeping> s_pool = new();
    private static readonly Dictionary<string, AssetHandle<Template>> s_effectHandles = new();
    private static readonly HashSet<string> s_reportedEffects = new();

    private sealed class Bookkeeping
    {
        public readonly HashSet<CastleBlock> ProcessedBlocks = new();
        public readonly HashSet<Rigidbody> ProcessedRigidbodies = new();
        public readonly Collider[] Hits = new Collider[QueryBufferSize];
        public readonly List<(KingController King, int HitPointsLost)> Kings = new();
    }

    /// <summary>
    /// After every explosion (for tools that measure the battle): where it went off, its record, and each king it
    /// struck with the hit points he lost. Nothing is gathered for it while nobody listens.
    /// </summary>
    public static event Action<ExplosionReport>? Exploded;

    static ExplosionHelper()
    {
        EngineRuntime.Resetting += () =>
        {
            _vfxConfig = null;
            Exploded = null;
            s_pool.Clear();
            s_effectHandles.Clear();
            s_reportedEffects.Clear();
        };
    }

    public static ExplosionVfxConfigSO? VfxConfig => _vfxConfig;

    /// <summary>The effect templates by size; without a configuration explosions show no effect.</summary>
    public static void SetVfxConfig(ExplosionVfxConfigSO? config)
    {
        if (ReferenceEquals(config, _vfxConfig)) return;
        foreach (var handle in s_effectHandles.Values) handle.Release();
        s_effectHandles.Clear();
        s_reportedEffects.Clear();
        _vfxConfig = config;
    }

    /// <summary>
    /// How far from its centre the explosion's effect draws its fire (0 when it shows none): just inside its damage
    /// radius, as the effect is fitted to that sphere (<see cref="ExplosionEffectTemplates.FitTo"/>), or the effect's
    /// own reach for a record without a radius.
    /// </summary>
    public static float DrawnRadius(ExplosionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.vfxType == ExplosionVfxType.None || _vfxConfig is null || !_vfxConfig.TryGet(data.vfxType, out var reference, out _) || reference is null) return 0f;
        var reach = ExplosionEffectTemplates.DrawnRadius(data.vfxType);
        return reach > 0f && data.radius > 0f ? data.radius * ExplosionEffectTemplates.FitMargin : reach;
    }

    /// <summary><paramref name="custom"/> when asked for or without a preset, else the preset's own record (not a copy).</summary>
    public static ExplosionData Resolve(ExplosionPresetSO? preset, bool useCustom, ExplosionData custom)
        => useCustom || preset is null ? custom : preset.Data;

    public static void Explode(Vector3 position, ExplosionPresetSO? preset, bool useCustom, ExplosionData custom)
        => Explode(position, Resolve(preset, useCustom, custom));

    public static void Explode(Vector3 position, ExplosionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SpawnEffect(position, data);
        ExplosionCameraShake.Instance?.Shake(position, data);

        var books = s_pool.Count > 0 ? s_pool.Pop() : new Bookkeeping();
        try
        {
            var found = Overlap(position, data.radius, data.damageLayers, books.Hits, out var hits);
            for (var i = 0; i < found; i++) DamageStep(hits[i], position, data, books);
            found = Overlap(position, data.impulseRadius, data.damageLayers, books.Hits, out hits);
            for (var i = 0; i < found; i++) ImpulseStep(hits[i], position, data, books);
            Exploded?.Invoke(new ExplosionReport(position, data, books.Kings.ToArray()));
        }
        finally
        {
            books.Kings.Clear();
            books.ProcessedBlocks.Clear();
            books.ProcessedRigidbodies.Clear();
            Array.Clear(books.Hits);
            s_pool.Push(books);
        }
    }

    /// <summary>The falloff of a collider whose object stands at <paramref name="objectPosition"/>: 1 at the centre, 0 at the radius.</summary>
    public static float Falloff(Vector3 centre, Vector3 objectPosition, float radius)
    {
        var t = Vector3.Distance(centre, objectPosition) / radius;
        return float.IsNaN(t) ? 0f : Math.Clamp(1f - t, 0f, 1f);
    }

    private static int Overlap(Vector3 position, float radius, int layers, Collider[] buffer, out Collider[] hits)
    {
        var count = Physics.OverlapSphereNonAlloc(position, radius, buffer, layers);
        if (count < buffer.Length)
        {
            hits = buffer;
            return count;
        }
        // more colliders than the buffer holds: this explosion takes the whole list
        hits = Physics.OverlapSphere(position, radius, layers);
        return hits.Length;
    }

    private static void DamageStep(Collider collider, Vector3 centre, ExplosionData data, Bookkeeping books)
    {
        if (!collider.IsAlive()) return;
        var go = collider.GameObject;
        var p = go.Transform.Position;
        var falloff = Falloff(centre, p, data.radius);

        var king = go.GetComponent<KingController>();
        if (king is not null && king.CurrentHp > 0)
        {
            var before = king.CurrentHp;
            king.TakeDamage(RoundingUtil.TruncateToInt(data.kingDamage));
            if (Exploded is not null) books.Kings.Add((king, before - king.CurrentHp));
            return;
        }

        var damage = RoundingUtil.RoundToInt(falloff * data.baseDamage);
        if (damage < 1) return;

        CastleBlock? block;
        var graph = go.GetComponent<CastleJointGraph>();
        if (graph is not null)
        {
            var index = graph.FindNearestAliveIndex(p);
            if (index < 0) return;
            block = graph.GetSubBlock(index);
            if (block is null) return;
        }
        else
        {
            block = go.GetComponent<CastleBlock>();
            if (block is null || block.IsDestroyed) return;
        }

        if (books.ProcessedBlocks.Add(block)) block.ApplyDamage(damage);
    }

    private static void ImpulseStep(Collider collider, Vector3 centre, ExplosionData data, Bookkeeping books)
    {
        if (!collider.IsAlive()) return;
        var go = collider.GameObject;
        if (go.GetComponent<KingController>() is not null) return;
        var body = go.GetComponent<Rigidbody>();
        if (body is null || !books.ProcessedRigidbodies.Add(body)) return;
        body.AddExplosionForce(data.explosionForce, centre, data.impulseRadius, UpwardsModifier, ForceMode.Impulse);
    }

    private static void SpawnEffect(Vector3 position, ExplosionData data)
    {
        var type = data.vfxType;
        if (type == ExplosionVfxType.None || _vfxConfig is null) return;
        if (!_vfxConfig.TryGet(type, out var reference, out var lifetime) || reference is null) return;
        var template = LoadEffect(reference, type);
        if (template is null) return;
        var effect = EngineObject.Instantiate(template, position, Quaternion.Identity);
        // the fire drawn is the sphere dealt: a king or block the blast visibly reaches is one it damages
        var reach = ExplosionEffectTemplates.DrawnRadius(type);
        if (reach > 0f && data.radius > 0f) ExplosionEffectTemplates.FitTo(effect, data.radius / reach * ExplosionEffectTemplates.FitMargin);
        EngineObject.Destroy(effect, lifetime);
    }

    private static Template? LoadEffect(TemplateReference reference, ExplosionVfxType type)
    {
        var key = reference.RuntimeKey;
        if (!s_effectHandles.TryGetValue(key, out var handle))
        {
            handle = AssetCatalog.LoadAssetAsync<Template>(reference);
            s_effectHandles[key] = handle;
        }
        var template = handle.IsDone ? handle.Result : handle.WaitForCompletion();
        if (template is null && s_reportedEffects.Add(key))
            LogConsole.Warning($"[ExplosionHelper] The {type} explosion effect '{key}' could not be loaded; those explosions show no effect.");
        return template;
    }
}
