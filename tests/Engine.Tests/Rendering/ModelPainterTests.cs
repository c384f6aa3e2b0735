using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class ModelPainterTests
{
    private static GameObject Part(Transform parent, string name, PrimitiveType type, Color colour, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.GetPrimitive(type);
        renderer.SharedMaterial = new Material(colour, name) { Unlit = true };
        return go;
    }

    // catches: the far part painted over the near one, the model mirrored (its own right should show on the
    // picture's left, as a viewer facing it sees it), hidden parts painted, and a frame that does not fill the area
    [Fact]
    public void The_nearer_part_covers_the_farther_its_right_shows_on_the_left_and_hidden_parts_stay_out()
    {
        using var game = HeadlessGame.Start();
        var root = new GameObject("Model");
        Part(root.Transform, "Back", PrimitiveType.Cube, Color.Blue, new Vector3(0f, 0f, -1f), new Vector3(2f, 2f, 0.2f));
        Part(root.Transform, "Front", PrimitiveType.Cube, Color.Red, new Vector3(0.5f, 0f, 1f), new Vector3(1f, 2f, 0.2f)); // on its own right
        Part(root.Transform, "Hidden", PrimitiveType.Cube, Color.Green, new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 0.2f)).SetActive(false);

        var painter = new ModelPainter(root);
        var canvas = new PixelCanvas(40, 40);
        painter.Paint(canvas, new Rect(0f, 0f, 40f, 40f), painter.Extent);

        Assert.Equal(new Rect(-1f, -1f, 2f, 2f), painter.Extent);
        Assert.Equal(Color.Red, canvas.GetPixel(10, 20));  // the picture's left: the model's right, the near part
        Assert.Equal(Color.Blue, canvas.GetPixel(30, 20)); // the far part where nothing is in front of it
        Assert.Equal(1f, canvas.GetPixel(1, 1).A, 2);      // the frame fills the area edge to edge
        Assert.DoesNotContain(Enumerable.Range(0, 40).SelectMany(x => Enumerable.Range(0, 40).Select(y => canvas.GetPixel(x, y))), c => c.G > 0.5f);
        Assert.Equal(new Vector2(10f, 20f), painter.Project(new Vector3(0.5f, 0f, 1f), new Rect(0f, 0f, 40f, 40f), painter.Extent));
    }

    // catches: no light (every face one flat colour) or light so strong that a face turned away goes dark
    [Fact]
    public void Faces_are_lit_from_the_upper_left_and_an_outline_rings_the_silhouette()
    {
        using var game = HeadlessGame.Start();
        var root = new GameObject("Model");
        var ball = Part(root.Transform, "Ball", PrimitiveType.Sphere, Color.White, Vector3.Zero, Vector3.One);
        ball.GetComponent<MeshRenderer>()!.SharedMaterial!.Unlit = false;
        var painter = new ModelPainter(root);
        var canvas = new PixelCanvas(64, 64);
        painter.Paint(canvas, new Rect(8f, 8f, 48f, 48f), painter.Extent, Color.Black, 3f);

        var upperLeft = canvas.GetPixel(20, 44);
        var lowerRight = canvas.GetPixel(44, 20);
        Assert.True(upperLeft.R > lowerRight.R + 0.15f, $"{upperLeft} should be brighter than {lowerRight}");
        Assert.True(lowerRight.R >= painter.Ambient - 0.02f);
        var ring = canvas.GetPixel(32, 6); // just outside the ball's lowest point
        Assert.True(ring.A > 0.9f && ring.R < 0.05f, $"no outline: {ring}");
        Assert.Equal(0f, canvas.GetPixel(2, 2).A);
    }
}
