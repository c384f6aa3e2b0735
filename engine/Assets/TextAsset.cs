namespace Engine.Assets;

/// <summary>A named piece of authored text (a clip file, a table), read whole.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name ?? "";
        Text = text ?? "";
    }

    public string Name { get; }

    public string Text { get; }

    /// <summary>The file's text as an asset named after the file (without its extension); null and one warning when it cannot be read.</summary>
    public static TextAsset? FromFile(string path)
    {
        try { return new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogConsole.Warning($"[Assets] Text file '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    public override string ToString() => $"TextAsset '{Name}' ({Text.Length} chars)";
}
