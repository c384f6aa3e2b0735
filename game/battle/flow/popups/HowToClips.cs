using Brackwyn.Configs;
using Brackwyn.Core.Assets;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// The how-to clips the cards name: each card's mechanic clip key names a recorded clip file under content/
/// (`clips/howto/rock` is `content/clips/howto/rock.clip`), recorded from the game by `--record-clip`. Registered in
/// the asset catalogue and read when first loaded; a missing or broken file is one error line and loads as none.
/// </summary>
public static class HowToClips
{
    public const string FileExtension = ".clip";

    /// <summary>The file a clip key names.</summary>
    public static string FileFor(string key) => Path.Combine(Application.ContentPath, key.Replace('/', Path.DirectorySeparatorChar) + FileExtension);

    /// <summary>Registers the clip of every card that names one (once per engine run); returns how many were registered.</summary>
    public static int Register(ProjectilesConfigSO? cards)
    {
        if (cards is null) return 0;
        var registered = 0;
        foreach (var card in cards.AllCards)
        {
            if (card?.MechanicVideoRef is not { } reference || !AssetReference.IsValid(reference) || AssetCatalog.Contains(reference.RuntimeKey)) continue;
            var key = reference.RuntimeKey;
            AssetCatalog.Register<VideoClip>(key, () => Load(key), reference.AssetGuid);
            registered++;
        }
        return registered;
    }

    private static VideoClip? Load(string key)
    {
        var path = FileFor(key);
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error("[HowToClips] The clip '" + key + "' could not be read from " + path + ": " + ex.Message);
            return null;
        }
        return RecordedClip.Decode(data, path)?.ToVideoClip(key);
    }
}
