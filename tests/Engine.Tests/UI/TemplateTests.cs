/*
 * Checks that rows instantiated from one template are sized by a layout container, react to taps
 * through their own listeners, and can be destroyed and built again. A local builder makes the
 * rows and forces a canvas update, so sizes can be read straight afterwards. The second batch
 * shares the column with nothing left over from the first, which its height and a single recorded
 * click confirm.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class TemplateTests
{
    // Screens build rows from templates under a laid-out container, then destroy and rebuild them.
    [Fact]
    public void Rows_instantiated_from_a_template_are_laid_out_and_rebuilt_cleanly()
    {
        using var game = HeadlessGame.Start();
        var template = new Template("Row", () =>
        {
            var rt = UIFactory.Element("Row", null);
            // The width of 300 is not what a laid-out row ends up with: the column stretches it to
            // its own 400.
            rt.SizeDelta = new Vector2(300f, 80f);
            rt.GameObject.AddComponent<Image>();
            rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80f;
            var b = rt.GameObject.AddComponent<Button>();
            UIFactory.Label(rt.Transform, "row", 32f);
            return rt.GameObject;
        });
        var canvas = UITestKit.Canvas();
        var column = UITestKit.Element(canvas.Transform, "Column", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(400f, 0f));
        column.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 10f;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var clicked = new List<int>();
        List<GameObject> Build(int n)
        {
            var rows = new List<GameObject>();
            for (var i = 0; i < n; i++)
            {
                var row = EngineObject.Instantiate(template, column.Transform);
                // A for loop shares one i across its iterations, so a listener capturing i itself
                // would add n on every click.
                var index = i;
                row.GetComponent<Button>()!.OnClick.AddListener(() => clicked.Add(index));
                row.GetComponentInChildren<TextLabel>()!.Text = $"Row {i}";
                rows.Add(row);
            }
            Canvas.ForceUpdateCanvases();
            return rows;
        }

        var first = Build(5);
        // Five rows of 80 and four gaps of 10 give 440.
        Assert.Equal(5 * 80f + 4 * 10f, column.Rect.Height, 1);
        Assert.Equal("Row 2", first[2].GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(400f, first[2].GetComponent<RectTransform>()!.Rect.Width, 1);

        foreach (var row in first) EngineObject.Destroy(row);
        // The step must come before the rebuild, so that the 260 expected next counts just the
        // three new rows.
        game.Step();
        var second = Build(3);
        Assert.Equal(3 * 80f + 2 * 10f, column.Rect.Height, 1);

        // Tap the second row: canvas y 1920 - 90 - 40 = 1790 → screen 895.
        Engine.Input.Input.Script.Tap(new Vector2(100f, 1790f * 0.5f));
        game.Step(4);
        Assert.Equal(new[] { 1 }, clicked);
        Assert.True(template.Asset.IsTemplateAsset);
    }
}
