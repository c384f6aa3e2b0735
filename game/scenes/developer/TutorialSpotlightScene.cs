using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Ferrowind.Tutorial;
using Brackwyn.Core.UI;

namespace Brackwyn.Scenes;

/// <summary>
/// "tutorial-spotlight": the menu tutorial's spotlight over a stand-in menu (a back button at the top, Play in the
/// middle, a bottom bar), to look at the dim, the lifted control, the pointer and the prompt. Keys 1 to 4 put the
/// spotlight on back (prompt at the bottom), Play (bottom), the Cards button (middle) and the Home button (top); 0 hides it.
/// It starts on the Cards button.
/// </summary>
public static class TutorialSpotlightScene
{
    public const string Name = "tutorial-spotlight";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        var canvas = UIFactory.ScreenCanvas("Stand-in Menu");
        var root = canvas.Transform;
        var background = UIFactory.Image(root, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        background.RaycastTarget = false;

        var back = UIFactory.Button(root, "BACK", ButtonStyle.Secondary, name: "Back Button");
        back.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(UITheme.SafeMarginSide, -UITheme.SafeMarginTopBottom), new Vector2(280f, 120f));
        var play = UIFactory.Button(root, "PLAY", ButtonStyle.Primary, UIIcons.Play, "Play Button");
        play.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(560f, 160f));

        var bar = UIFactory.Panel(root, UITheme.BackgroundPanel, "Bottom Bar", outline: false);
        bar.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, UITheme.BottomNavHeight));
        var icons = new[] { UIIcons.Shop, GameIcons.Cards, UIIcons.Home, GameIcons.Castle };
        var buttons = new Button[icons.Length];
        for (var i = 0; i < icons.Length; i++)
        {
            var button = UIFactory.IconButton(bar.Transform, icons[i], ButtonStyle.Neutral, 150f, icons[i].Name + " Button");
            var x = (i + 0.5f) / icons.Length;
            button.RectTransform.Set(new Vector2(x, 0.5f), new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
            buttons[i] = button;
        }
        // the Home button keeps a canvas of its own, as some menu controls do; the spotlight gives its order back
        var own = buttons[2].GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 5;

        var screen = TutorialScreenBuilder.Ensure();
        var driver = new GameObject("Spotlight Keys").AddComponent<SpotlightKeys>();
        driver.Screen = screen;
        driver.Targets = new[]
        {
            (back.RectTransform, "Tap back to leave the league.", 0f),
            (play.RectTransform, "Tap to start your next battle!", 0f),
            (buttons[1].RectTransform, "Open your cards to upgrade one.", 960f),
            (buttons[2].RectTransform, "Head back home.", 1920f),
        };
    }

    private sealed class SpotlightKeys : Behaviour
    {
        private static readonly Key[] Keys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };

        public TutorialScreen? Screen { get; set; }
        public (RectTransform Target, string Prompt, float Y)[] Targets { get; set; } = Array.Empty<(RectTransform, string, float)>();

        protected override void Start() => ShowOn(2);

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Digit0)) Screen?.Hide();
            for (var i = 0; i < Keys.Length && i < Targets.Length; i++)
                if (Input.GetKeyDown(Keys[i])) ShowOn(i);
        }

        protected override void OnDestroy() => Screen?.Hide();

        private void ShowOn(int index)
        {
            if (!Screen.IsAlive() || index >= Targets.Length) return;
            var (target, prompt, y) = Targets[index];
            Screen.Hide();
            Screen.Show(target, 0f, prompt, new Vector3(0f, y, 0f));
        }
    }
}
