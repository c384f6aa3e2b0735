using System.Collections.Concurrent;
using System.Diagnostics;
using Engine;
using Engine.Assets;
using Engine.Audio;

namespace Brackwyn.Core.Feedback.Sounds;

/// <summary>
/// Every sound and music clip of the game, made in code from the recipes of <see cref="InterfaceSounds"/>,
/// <see cref="BattleSounds"/> and <see cref="MusicTracks"/> and registered in the asset catalogue under its key
/// ("sfx/button_click", "music/menu"), so the sound and music configurations name them like any other asset.
/// A clip is rendered once per run: on its first load, or earlier by <see cref="PrerenderInBackground"/>, which
/// start-up calls so the clips are ready before a screen asks for them. Keeping the one clip per key also keeps
/// the sound device's copy of it from being made twice.
/// </summary>
public static class GameSounds
{
    private static readonly IReadOnlyDictionary<string, Func<AudioClip>> s_recipes = BuildRecipes();
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_clips = new(StringComparer.Ordinal);

    /// <summary>
    /// Threads a render may use: half the machine, at most four, so the window's own start-up keeps its share of
    /// the processor.
    /// </summary>
    internal static int Workers { get; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Every key there is a clip for, in order.</summary>
    public static IReadOnlyList<string> Keys { get; } = s_recipes.Keys.Order(StringComparer.Ordinal).ToArray();

    public static bool Has(string key) => s_recipes.ContainsKey(key);

    /// <summary>Registers every clip in the asset catalogue (an engine reset empties it; call again afterwards).</summary>
    public static void Register()
    {
        foreach (var key in Keys) AssetCatalog.Register(key, () => Get(key));
    }

    /// <summary>The run's clip of a key, rendered on first use; null for a key there is no sound for.</summary>
    public static AudioClip? Get(string key)
    {
        if (!s_recipes.TryGetValue(key, out var recipe)) return null;
        try
        {
            return s_clips.GetOrAdd(key, _ => new Lazy<AudioClip>(recipe, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        }
        catch (Exception ex)
        {
            LogConsole.Error($"[Sound] The sound '{key}' could not be made: {ex.Message}");
            return null;
        }
    }

    /// <summary>Renders a key's clip anew, bypassing the run's copy (tools and tests).</summary>
    public static AudioClip Render(string key)
        => s_recipes.TryGetValue(key, out var recipe) ? recipe() : throw new KeyNotFoundException($"No sound is made for '{key}'.");

    /// <summary>
    /// Renders every clip on worker threads, the longest (the music) first; a load of a clip still being rendered
    /// waits for it. Logs the time it took once done; a recipe that fails is logged and its key loads nothing.
    /// </summary>
    public static Task PrerenderInBackground()
    {
        var order = Keys.OrderByDescending(k => k.StartsWith("music/", StringComparison.Ordinal)).ToArray();
        return Task.Run(() =>
        {
            var watch = Stopwatch.StartNew();
            var seconds = 0.0;
            Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Workers }, key =>
            {
                var clip = Get(key);
                if (clip is not null) lock (order) seconds += clip.Length;
            });
            LogConsole.Info($"[Sound] {order.Length} clips ({seconds:F0} s of sound) made in {watch.Elapsed.TotalMilliseconds:F0} ms in the background.");
        });
    }

    private static IReadOnlyDictionary<string, Func<AudioClip>> BuildRecipes()
    {
        var recipes = new Dictionary<string, Func<AudioClip>>(StringComparer.Ordinal);
        InterfaceSounds.AddTo(recipes);
        BattleSounds.AddTo(recipes);
        MusicTracks.AddTo(recipes);
        return recipes;
    }
}
