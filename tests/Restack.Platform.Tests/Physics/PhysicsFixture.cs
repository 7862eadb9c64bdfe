using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Tests.Physics;

/// <summary>A headless engine with a ground box whose top is at y = 0, and helpers to drop slices on it.</summary>
internal sealed class PhysicsFixture
{
    private readonly List<string> errors = [];

    public PhysicsFixture()
    {
        var thread = Environment.CurrentManagedThreadId;
        Log.MessageLogged += m =>
        {
            if (m.Kind is LogKind.Error or LogKind.Exception && Environment.CurrentManagedThreadId == thread)
            {
                errors.Add(m.Message);
            }
        };
        Host = new HeadlessHost();
        Ground = new SceneObject("Ground") { Tag = "Ground" };
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        Ground.AddComponent<ContactRecorder>();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public PhysicsWorld World => PhysicsWorld.For(Engine);

    public SceneObject Ground { get; }

    /// <summary>
    /// A cylinder slice like a cut piece: its mesh spans y0..y0+height in the object's own frame,
    /// so the object's origin lies below the slice, as a piece keeps its model's origin.
    /// </summary>
    public static SceneObject Slice(string name, Vector3 position, float radius = 1f, float height = 0.3f, float y0 = 0f, int segments = 24)
    {
        var o = new SceneObject(name) { Tag = "SplitedObject" };
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>().Mesh = Meshes.Cylinder(radius, y0, y0 + height, segments);
        o.AddComponent<RigidBody>();
        o.AddComponent<ConvexMeshCollider>();
        o.AddComponent<ContactRecorder>();
        return o;
    }

    /// <summary>Runs the host; an error or exception logged on the way fails the test.</summary>
    public void RunSeconds(float seconds)
    {
        Host.RunSeconds(seconds);
        Assert.Empty(errors);
    }

    public static float Speed(IEnumerable<SceneObject> pieces) => pieces.Sum(p => p.GetComponent<RigidBody>()!.Velocity.Length());
}

/// <summary>Keeps every contact its object is told about.</summary>
internal sealed class ContactRecorder : Component, IContactListener
{
    public List<Contact> Contacts { get; } = [];

    public void OnContactBegin(Contact contact) => Contacts.Add(contact);
}

internal static class Meshes
{
    /// <summary>A closed cylinder around the y axis between two heights.</summary>
    public static Mesh Cylinder(float radius, float bottom, float top, int segments)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a = 2 * MathF.PI * i / segments;
            var (s, c) = MathF.SinCos(a);
            positions.Add(new Vector3(radius * c, bottom, radius * s));
            positions.Add(new Vector3(radius * c, top, radius * s));
        }
        var bottomCentre = positions.Count;
        positions.Add(new Vector3(0, bottom, 0));
        var topCentre = positions.Count;
        positions.Add(new Vector3(0, top, 0));
        for (var i = 0; i < segments; i++)
        {
            int b0 = 2 * i, t0 = b0 + 1, b1 = 2 * ((i + 1) % segments), t1 = b1 + 1;
            indices.AddRange([b0, t0, t1, b0, t1, b1]);
            indices.AddRange([bottomCentre, b0, b1]);
            indices.AddRange([topCentre, t1, t0]);
        }
        var mesh = new Mesh("cylinder") { Positions = [.. positions] };
        mesh.SetParts([[.. indices]]);
        mesh.RecalculateNormals();
        return mesh;
    }
}
