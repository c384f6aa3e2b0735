/*
 * Checks that the draw state of each graphic is equal between frames while nothing moves, and
 * differs after a change to what that graphic draws. The test builds one graphic of each kind,
 * compares two snapshots taken frames apart, then applies a list of changes one by one. Snapshots
 * are keyed by graphic name, and each change is judged against a snapshot taken just before it, so
 * changes can pile up.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIDrawStateTests
{
    /// <summary>
    /// Names must be unique among the drawn graphics, because ToDictionary throws on a repeated
    /// key.
    /// </summary>
    private static Dictionary<string, UIDrawState> States()
        => UITraversal.Build().SelectMany(b => b.Nodes).ToDictionary(n => n.Graphic.Name, n => UIDrawState.Of(n));

    // the window keeps a picture of the UI while every graphic's state stays equal to the frame it was drawn in:
    // catches a change that leaves the state equal (a stale picture on screen) and a still graphic whose state
    // differs from frame to frame (nothing would ever be kept)
    [Fact]
    public void A_graphics_state_holds_while_it_stands_still_and_changes_with_everything_it_draws()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var pixels = new Texture2D(8, 8, "Pixels");
        var panel = UITestKit.Box(canvas.Transform, "Panel", new Vector2(300f, 300f), new Vector2(200f, 100f));
        var icon = UIFactory.Image(canvas.Transform, Color.White, "Icon", new Sprite("Pixels", pixels));
        var label = UIFactory.Label(canvas.Transform, "Hello", 36f);
        // The snapshot is looked up by this name, so it must match the one used in the change
        // list.
        label.Name = "Label";
        var preview = new RenderTexture(32, 32);
        var raw = UIFactory.Element("Preview", canvas.Transform).GameObject.AddComponent<RawImage>();
        raw.Texture = preview;
        var group = icon.GameObject.AddComponent<CanvasGroup>();
        // Layout and first-frame work get two frames to settle before the reference snapshot is
        // taken.
        game.Step(2);
        var still = States();
        game.Step(3);
        Assert.Equal(still, States());

        // Some entries leave the graphic's own properties alone: the group's alpha, the texture's
        // Apply and the render texture's MarkDrawn must still reach the state of the graphic
        // showing them.
        var changes = new (string Graphic, Action Change)[]
        {
            ("Panel", () => panel.Color = new Color(1f, 0f, 0f)),
            ("Panel", () => panel.RectTransform.AnchoredPosition += new Vector2(3f, 0f)),
            ("Panel", () => panel.RectTransform.SizeDelta += new Vector2(0f, 4f)),
            ("Panel", () => panel.TransitionTint = new Color(0.8f, 0.8f, 0.8f)),
            ("Panel", () => panel.TransitionScale = 0.95f),
            ("Panel", () => panel.Sprite = UISprites.Circle),
            ("Icon", () => group.Alpha = 0.5f),
            ("Icon", () => pixels.Apply()),
            ("Label", () => label.Text = "World"),
            ("Label", () => label.FontSize = 40f),
            ("Label", () => label.ColorGradient = new VertexGradient(Color.White, Color.White, Color.Black, Color.Black)),
            ("Preview", () => preview.MarkDrawn()),
            ("Preview", () => raw.UVRect = new Rect(0f, 0f, 0.5f, 0.5f)),
        };
        foreach (var (graphic, change) in changes)
        {
            var before = States();
            change();
            game.Step();
            var after = States();
            // The named graphic has to differ and the others have to stay equal, so a state that
            // picks up a neighbour's change fails too.
            foreach (var (name, state) in after)
                if (name == graphic) Assert.False(state.Equals(before[name]), $"{graphic}: a change left its state equal");
                else Assert.True(state.Equals(before[name]), $"{name}: changed with {graphic}");
        }
    }
}
