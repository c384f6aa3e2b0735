using Brackwyn.Core;
using Engine;

namespace Brackwyn.Configs;

/// <summary>
/// How the battle's cameras frame the field, per castle size: a larger castle stands nearer and wider, so every shot
/// moves back and up with it. The cameras follow anchors on the spawned castles and slingshots, so one entry serves
/// every arena.
/// </summary>
public sealed class BattleCameraFramingSO : ConfigAsset
{
    private List<BattleCameraSizeFraming?> _sizes = new();

    public IReadOnlyList<BattleCameraSizeFraming?> Sizes => _sizes;

    /// <summary>The entry of <paramref name="size"/>; without one, the entry of the nearest size; without any, the code defaults.</summary>
    public BattleCameraSizeFraming For(CastleSize size)
    {
        BattleCameraSizeFraming? nearest = null;
        foreach (var entry in _sizes)
        {
            if (entry is null) continue;
            if (entry.Size == size) return entry;
            if (nearest is null || Math.Abs((int)entry.Size - (int)size) < Math.Abs((int)nearest.Size - (int)size)) nearest = entry;
        }
        return nearest ?? new BattleCameraSizeFraming();
    }

    protected override void OnValidate()
    {
        foreach (var entry in _sizes)
        {
            if (entry is null) continue;
            foreach (var (name, shot) in entry.Shots())
            {
                var problem = shot?.Problem();
                if (shot is not null && problem is null) continue;
                LogConsole.Warning($"[BattleCameraFramingSO] {Name}: {entry.Size}.{name} has an unusable {problem ?? "shot"}; that shot keeps its defaults.");
                entry.Replace(name, new BattleCameraShot());
            }
        }
    }
}
