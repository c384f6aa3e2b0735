/*
 * Checks that collision rules, set per layer pair or per collider pair, act on falling bodies and
 * on contacts that already exist. Each test sets a rule through P, steps the scene and reads
 * heights: a unit box resting on the ground has its centre near 0.5, and one whose contact is
 * filtered out sinks below that.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Layers_switched_off_in_the_matrix_pass_through_each_other()
    {
        using var game = HeadlessGame.Start();
        P.IgnoreLayerCollision(8, 9);
        // Read with the layers swapped, since the rule must hold in both orders.
        Assert.True(P.GetIgnoreLayerCollision(9, 8));
        Assert.False(P.GetIgnoreLayerCollision(8, 8));
        Kit.Ground(layer: 9);
        var ghost = Kit.Box(new Vector3(0f, 2f, 0f), layer: 8, name: "ghost");
        // The control: layer 10 has no rule against 9, so this box must land on the same ground.
        var solid = Kit.Box(new Vector3(3f, 2f, 0f), layer: 10, name: "solid");
        Kit.Simulate(60);
        Assert.True(ghost.Position.Y < -1f);
        Assert.InRange(solid.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changing_an_objects_layer_drops_contacts_the_matrix_no_longer_allows(bool moveTheBox)
    {
        using var game = HeadlessGame.Start();
        // Box and ground both start on layer 0, so moving either one to 4 makes the pair a
        // forbidden one.
        P.IgnoreLayerCollision(4, 0);
        var ground = Kit.Ground();
        var box = Kit.Box(new Vector3(0f, 0.5f, 0f));
        var rec = box.GameObject.AddComponent<Recorder>();
        Kit.Simulate(100);
        // The box must be asleep first, so that the layer change has to wake it before it can
        // fall.
        Assert.True(box.IsSleeping());
        (moveTheBox ? box.GameObject : ground).Layer = 4; // the resting box must notice either way
        Kit.Simulate(30);
        Assert.Equal(1, rec.Count("exit"));
        Assert.True(box.Position.Y < 0f);
    }

    [Fact]
    public void Ignoring_a_pair_switches_its_contacts_off_and_back_on()
    {
        using var game = HeadlessGame.Start();
        var ground = Kit.Ground();
        var box = Kit.Box(new Vector3(0f, 0.5f, 0f));
        var other = Kit.Box(new Vector3(3f, 0.5f, 0f), name: "other");
        var rec = box.GameObject.AddComponent<Recorder>();
        Kit.Simulate(10);
        var groundCollider = ground.GetComponent<BoxCollider>()!;
        var boxCollider = box.GetComponent<BoxCollider>()!;
        P.IgnoreCollision(boxCollider, groundCollider);
        Assert.True(P.GetIgnoreCollision(groundCollider, boxCollider));
        Kit.Simulate(10);
        Assert.Equal(1, rec.Count("exit"));
        // Ten steps of free fall cover about 0.22, from 0.5 to 0.28.
        Assert.True(box.Position.Y < 0.3f, "it sinks into the ground");
        Assert.InRange(other.Position.Y, 0.45f, 0.55f);
        // The box still overlaps the ground here, so the restored contact must report a second
        // enter and push it out.
        P.IgnoreCollision(boxCollider, groundCollider, false);
        Assert.False(P.GetIgnoreCollision(groundCollider, boxCollider));
        Kit.Simulate(60);
        Assert.Equal(2, rec.Count("enter"));
        Assert.True(box.Position.Y > 0.3f, $"pushed back out, at {box.Position.Y}");
    }
}
