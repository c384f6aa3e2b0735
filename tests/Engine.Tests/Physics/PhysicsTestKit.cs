using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes and a behaviour that records every physics callback it gets.</summary>
internal static class Kit
{
    public const float Step = 0.02f;

    public static GameObject Ground(float size = 40f, float top = 0f, int layer = 0)
    {
        var go = new GameObject("ground") { Layer = layer };
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    public static Rigidbody Box(Vector3 position, float mass = 1f, float size = 1f, string name = "box", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static GameObject StaticBox(Vector3 position, Vector3 size, string name = "wall", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "ball", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Runs physics steps directly (the frame loop runs the same step inside its fixed phase).</summary>
    public static void Simulate(int steps)
    {
        for (var i = 0; i < steps; i++) Engine.Physics.Physics.Simulate(Step);
    }
}

/// <summary>A copy of a contact report as its callback saw it (the report object itself is reused after the step).</summary>
internal sealed record CollisionRecord(Collider ThisCollider, Collider Collider, Rigidbody? Rigidbody, GameObject GameObject,
    Vector3 RelativeVelocity, Vector3 Impulse, ContactPoint[] Contacts)
{
    public static CollisionRecord Of(Collision c) =>
        new(c.ThisCollider, c.Collider, c.Rigidbody, c.GameObject, c.RelativeVelocity, c.Impulse, c.Contacts.ToArray());

    public int ContactCount => Contacts.Length;
}

/// <summary>Records the physics callbacks its object receives.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<(string Kind, CollisionRecord? Collision, Collider? Other, float Force)> Events = new();

    /// <summary>Runs inside the callback, with the live report.</summary>
    public Action<string, Collision?>? OnEvent;

    public IEnumerable<CollisionRecord> Collisions(string kind) => Events.Where(e => e.Kind == kind).Select(e => e.Collision!);
    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    private void Add(string kind, Collision? c = null, Collider? other = null, float force = 0f)
    {
        Events.Add((kind, c is null ? null : CollisionRecord.Of(c), other, force));
        OnEvent?.Invoke(kind, c);
    }

    protected override void OnCollisionEnter(Collision collision) => Add("enter", collision);
    protected override void OnCollisionStay(Collision collision) => Add("stay", collision);
    protected override void OnCollisionExit(Collision collision) => Add("exit", collision);
    protected override void OnTriggerEnter(Collider other) => Add("trigger-enter", other: other);
    protected override void OnTriggerStay(Collider other) => Add("trigger-stay", other: other);
    protected override void OnTriggerExit(Collider other) => Add("trigger-exit", other: other);
    protected override void OnJointBreak(float breakForce) => Add("joint-break", force: breakForce);
}

/// <summary>Hears only the entering contacts (as a castle block does).</summary>
internal sealed class EnterCounter : Behaviour
{
    public int Enters;
    protected override void OnCollisionEnter(Collision collision) => Enters++;
}
