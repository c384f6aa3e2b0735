using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>
/// The clips of one action for one thing its caller names about what made the sound: a destroyed block's material
/// ("Wood", "Stone", "Metal", "Glass"), an explosion's size ("Small", "Medium", "Large").
/// </summary>
public sealed class SoundVariant
{
    private string _name = "";
    private AssetReference?[]? _clips;

    public string Name => _name;
    public IReadOnlyList<AssetReference?>? Clips => _clips;
}
