/*
 * Pairs an arena's scene name with its picture; an entry with no scene name, such as the shared
 * Empty, stands for no arena.
 */
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>One battle arena: the scene to add to "Battle" and its picture.</summary>
public sealed class EnvironmentEntry
{
    public static readonly EnvironmentEntry Empty = new();

    private string _sceneName = "";
    private AssetReference? _previewImage;

    public EnvironmentEntry() { }

    /// <summary>
    /// A null scene name becomes an empty string, so the entry then prints as "(no arena)".
    /// </summary>
    public EnvironmentEntry(string? sceneName, AssetReference? previewImage)
    {
        _sceneName = sceneName ?? "";
        _previewImage = previewImage;
    }

    public string SceneName => _sceneName ?? "";
    public AssetReference? PreviewImage => _previewImage;

    public override string ToString() => SceneName.Length == 0 ? "(no arena)" : SceneName;
}
