/*
 * Builds a screen of buttons from the game's sound keys and a Player that loads and plays the
 * clips behind them. Buttons and keyboard shortcuts end in the same PlayMusic, StopMusic and
 * PlayEffect methods, and both play methods get their clip from Load, which keeps one handle per
 * key. Awake reads the volumes from the configurations before anything is played, and OnDestroy
 * releases the handles Load has gathered.
 */
using System.Numerics;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback.Sounds;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.App;

/// <summary>
/// Every sound of the game on one screen, loaded from the asset catalogue by its key as the game loads it: the two
/// music tracks loop on one source (M menu, B battle, S stops), and a button per effect plays it once (N plays the
/// next one in the list, for scripted runs), each at the volume the music or sound configuration gives it, so the
/// gallery sounds as the game's mix does.
/// </summary>
public static class SoundGalleryScene
{
    public const string Name = "sound-gallery";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        var canvas = UIFactory.ScreenCanvas("Sound Gallery Canvas");
        var root = canvas.Transform;
        var background = UIFactory.Image(root, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        // The background covers the whole canvas and is only decoration, so it takes no part in
        // pointer hits.
        background.RaycastTarget = false;
        // Created before the buttons, whose click handlers all capture it.
        var player = new GameObject("Sound Gallery").AddComponent<Player>();

        var title = UIFactory.Label(root, "SOUNDS", UITheme.TextTitle, Color.White, bold: true);
        Place(title.RectTransform, 48f, 48f, 984f, 96f);
        MusicButton(root, "Menu music", "music/menu", 48f, player);
        MusicButton(root, "Battle music", "music/battle", 376f, player);
        var stop = UIFactory.Button(root, "Stop", ButtonStyle.Neutral);
        Place(stop.RectTransform, 704f, 170f, 328f, 120f);
        stop.OnClick.AddListener(player.StopMusic);

        var list = UIFactory.ScrollList(root, out var content, spacing: 10f, padding: 14f, name: "Effects");
        Place(list.RectTransform, 48f, 330f, 984f, 1540f);
        // Each pass has its own key variable, so every handler keeps the key of its own button.
        foreach (var key in GameSounds.Keys.Where(k => k.StartsWith("sfx/", StringComparison.Ordinal)))
        {
            // The label drops the prefix, so sfx/hit would read hit, while the object's name keeps
            // the full key.
            var button = UIFactory.Button(content.Transform, key["sfx/".Length..], ButtonStyle.Neutral, name: key);
            button.GameObject.AddComponent<LayoutElement>().PreferredHeight = 84f;
            button.OnClick.AddListener(() => player.PlayEffect(key));
        }
    }

    private static void MusicButton(Transform root, string text, string key, float x, Player player)
    {
        var button = UIFactory.Button(root, text, ButtonStyle.Primary);
        // The row fits the 984 wide title and list: buttons of 312 at 48 and 376 leave gaps of 16,
        // and Stop runs from 704 to 1032, which is 48 + 984.
        Place(button.RectTransform, x, 170f, 312f, 120f);
        button.OnClick.AddListener(() => player.PlayMusic(key));
    }

    /// <summary>
    /// Anchors and pivot all sit at the parent's top left corner, and y is negated, so callers give
    /// distances to the right and downwards as positive numbers.
    /// </summary>
    private static void Place(RectTransform rt, float x, float y, float width, float height)
        => rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>Loads clips through the catalogue, plays them, and gives every handle back when the scene goes.</summary>
    private sealed class Player : Behaviour
    {
        private readonly Dictionary<string, AssetHandle<AudioClip>> _handles = new(StringComparer.Ordinal);
        /// <summary>
        /// Keyed by a clip's runtime key and looked up by catalogue key. A key with no entry plays
        /// at 1.
        /// </summary>
        private readonly Dictionary<string, float> _volumes = new(StringComparer.Ordinal);
        private AudioSource _music = null!;
        private AudioSource _effects = null!;
        private int _next;

        protected override void Awake()
        {
            // Music and effects have separate sources, so stopping or changing the music leaves
            // effects alone.
            _music = GameObject.AddComponent<AudioSource>();
            _music.PlayOnAwake = false;
            _music.Loop = true;
            _music.Volume = ConfigAsset.Load<MusicConfigSO>().Volume;
            _effects = GameObject.AddComponent<AudioSource>();
            _effects.PlayOnAwake = false;
            foreach (var entry in ConfigAsset.Load<SoundConfigSO>().Entries)
            {
                // Empty entries, missing clip lists and empty variants are passed over, so a
                // partly filled configuration still loads.
                if (entry is null) continue;
                var clips = (entry.Clips ?? Array.Empty<AssetReference?>())
                    .Concat((entry.Variants ?? Array.Empty<SoundVariant?>()).SelectMany(v => v?.Clips ?? Array.Empty<AssetReference?>()));
                // A clip listed under several entries takes the volume of the last one: 0.5 and
                // then 0.8 gives 0.8.
                foreach (var clip in clips)
                    if (clip is not null) _volumes[clip.RuntimeKey] = entry.Volume;
            }
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.M)) PlayMusic("music/menu");
            if (Input.GetKeyDown(Key.B)) PlayMusic("music/battle");
            if (Input.GetKeyDown(Key.S)) StopMusic();
            if (Input.GetKeyDown(Key.N))
            {
                var effects = GameSounds.Keys.Where(k => k.StartsWith("sfx/", StringComparison.Ordinal)).ToArray();
                // Counts presses and wraps at the end of the list: with three effects the presses
                // play 0, 1, 2 and then 0 again.
                PlayEffect(effects[_next++ % effects.Length]);
            }
        }

        public void PlayMusic(string key)
        {
            // When there is no clip the method returns before touching the source, so the current
            // music plays on.
            if (Load(key) is not { } clip) return;
            _music.Clip = clip;
            _music.Play();
            LogConsole.Info($"[Sounds] music {key} ({clip.Length:F1} s loop)");
        }

        public void StopMusic() => _music.Stop();

        public void PlayEffect(string key)
        {
            if (Load(key) is not { } clip) return;
            // A one-shot takes its volume per call and does not replace the source's clip, so
            // effects can overlap.
            _effects.PlayOneShot(clip, _volumes.GetValueOrDefault(key, 1f));
            LogConsole.Info($"[Sounds] {key}");
        }

        private AudioClip? Load(string key)
        {
            if (!_handles.TryGetValue(key, out var handle))
            {
                handle = AssetCatalog.LoadAssetAsync<AudioClip>(key);
                // Stored before the wait below, so OnDestroy releases it whatever the load yields,
                // and later calls for the key reuse it.
                _handles[key] = handle;
            }
            // The first request for a key blocks until the clip is loaded; once the handle is done
            // its result is returned at once.
            return handle.IsDone ? handle.Result : handle.WaitForCompletion();
        }

        protected override void OnDestroy()
        {
            foreach (var handle in _handles.Values) handle.Release();
            _handles.Clear();
        }
    }
}
