/*
 * Pins down the rotation conventions of Angles and the parent, child and sibling behaviour of
 * Transform. The Angles tests are plain maths and need no game, while those creating GameObjects
 * start a HeadlessGame first. Forward is +Z and up is +Y, with angles in degrees passed as pitch,
 * yaw, roll.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Runtime;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because float rotation leaves small errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_to_the_right_and_positive_pitch_turns_it_down()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Angles.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Angles.Euler(90, 0, 0)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(60, 120, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Angles.Euler(x, y, z);
        // Compares the rotations and not the three numbers, since different triples can describe
        // one rotation: 350 and -10 degrees of pitch are the same turn.
        var back = Angles.Euler(Angles.ToEuler(q));
        Assert.True(Angles.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_with_up_kept()
    {
        var dir = Vector3.Normalize(new Vector3(3, 1, -2));
        var q = Angles.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
    }

    [Fact]
    public void Parent_chain_composes_and_world_position_stays_on_reparent()
    {
        using var game = HeadlessGame.Start();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Angles.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        // Local (0, 0, 1) is scaled to (0, 0, 2), yawed to (2, 0, 0), then moved by the parent's
        // (10, 0, 0) to give (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position); // forward of a yawed parent is +x, scaled by 2
        Near(Vector3.UnitX, child.Forward);
        var p = new Vector3(0.3f, -2f, 5f);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));

        var world = child.Position;
        child.SetParent(null, worldPositionStays: true);
        Near(world, child.Position);
        // Without a parent, local and world space coincide, so the local position has to be
        // rewritten on detaching.
        Near(world, child.LocalPosition);
    }

    [Fact]
    public void Find_by_path_and_sibling_order()
    {
        using var game = HeadlessGame.Start();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform; a.SetParent(root);
        var b = new GameObject("b").Transform; b.SetParent(root);
        var c = new GameObject("c").Transform; c.SetParent(b);
        Assert.Same(c, root.Find("b/c"));
        Assert.Null(root.Find("a/c"));
        // Moving b to index 0 pushes a from 0 to 1.
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
    }
}
