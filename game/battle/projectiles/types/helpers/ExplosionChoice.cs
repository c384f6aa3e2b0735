using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Which explosion a projectile (or what it drops or throws) sets off: a preset, or its own record when the custom flag
/// is set or no preset is given. Authored once per blast on the template; read when the blast goes off, so a change
/// made before then counts.
/// </summary>
public sealed class ExplosionChoice
{
    private ExplosionData _data = new();

    public ExplosionPresetSO? Preset { get; set; }

    /// <summary>Use <see cref="Data"/> instead of the preset (the default).</summary>
    public bool UseCustom { get; set; } = true;

    /// <summary>The blast's own record; null stands for an empty one (all zero).</summary>
    public ExplosionData Data { get => _data; set => _data = value ?? new ExplosionData(); }

    /// <summary>The record that applies now (the preset's own, not a copy, when it is chosen).</summary>
    public ExplosionData Resolve() => ExplosionHelper.Resolve(Preset, UseCustom, _data);

    /// <summary>Sets the chosen explosion off at <paramref name="position"/>.</summary>
    public void Explode(Vector3 position) => ExplosionHelper.Explode(position, Resolve());
}
