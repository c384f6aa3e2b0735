using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brackwyn.Core;

/// <summary>
/// How the shipped content's files are read: the text of a file, with the reason when it cannot be had (the caller
/// logs it and falls back), and the reader options of the layout files (castles, arenas).
/// </summary>
public static class ContentFile
{
    /// <summary>
    /// Layout files: trailing commas and comments allowed, member names matched whatever their case, enumerations
    /// only by their camel-case names (a number is no castle size).
    /// </summary>
    public static readonly JsonSerializerOptions LayoutOptions = CreateLayoutOptions();

    /// <summary>The file's text; false, with what went wrong, when it is missing or cannot be read.</summary>
    public static bool TryReadText(string path, out string text, out string problem)
    {
        try
        {
            text = File.ReadAllText(path);
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            text = "";
            problem = ex.Message;
            return false;
        }
    }

    private static JsonSerializerOptions CreateLayoutOptions()
    {
        var options = new JsonSerializerOptions
        {
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            PropertyNameCaseInsensitive = true,
        };
        options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        return options;
    }
}
