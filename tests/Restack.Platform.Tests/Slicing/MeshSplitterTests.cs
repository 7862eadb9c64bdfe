/*
 * Splits a scene object through its MeshSplitter and checks what becomes of the object and of its
 * pieces. Model builds the object, a test adjusts it and calls Split, and the callback hands over
 * the pieces, top one first, before Split returns, so results are read on the next line. The
 * nested components stand on the model to supply cut-face mapping, carry mass and motion, or
 * record what the splitter told them and when. The model is switched off by a split that succeeds
 * and left active by one that cuts nothing.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Slicing;

public class MeshSplitterTests
{
    /// <summary>
    /// xunit creates the class anew for each test case, so every case starts with its own host, and
    /// object counts read from its engine don't carry over.
    /// </summary>
    private readonly HeadlessHost host = new();

    /// <summary>A 10-unit tall box standing on y = 0, with splitter, mapper, body, a mesh user and a child.</summary>
    private SceneObject Model(bool mapper = true, string name = "model")
    {
        var model = new SceneObject(name);
        var shape = Platform.Models.Shapes.BoxShape.Create(new Vector3(2, 10, 2));
        // Moves the vertices, not the object: the transform stays at the origin while the box
        // spans y = 0 to 10, so a cut at height h leaves a bottom piece h tall.
        shape.Apply(Matrix4x4.CreateTranslation(0, 5, 0));
        model.AddComponent<MeshRenderer>().Mesh = shape.ToMesh("box");
        model.GetComponent<MeshRenderer>()!.Materials = [new Material("skin")];
        var splitter = model.AddComponent<MeshSplitter>();
        // Without this the callback isn't called, and tests that read the pieces would find none.
        splitter.ReportPieces = true;
        splitter.CapMaterial = new Material("cut");
        if (mapper)
        {
            model.AddComponent(new MapperComponent());
        }
        // Mass 10 over a height of 10 gives one unit of mass per unit of height, so a piece's
        // expected mass equals its height.
        model.AddComponent(new Body { Mass = 10, Velocity = new Vector3(1, 0, 0), AngularVelocity = new Vector3(0, 2, 0) });
        model.AddComponent(new MeshUser());
        _ = new SceneObject("child", model.Transform);
        return model;
    }

    private static SlicePlane[] Cuts(params float[] heights) => TestShapes.Horizontal(heights);

    [Fact]
    public void SplitsSynchronouslyIntoCopiesDeliveredTopFirst()
    {
        var model = Model();
        var parent = new SceneObject("parent");
        model.Transform.SetParent(parent.Transform, false);
        SceneObject[]? pieces = null;
        // Nine planes at heights 1 to 9 make ten pieces, each one unit tall.
        model.GetComponent<MeshSplitter>()!.Split(Cuts([.. Enumerable.Range(1, 9).Select(i => (float)i)]), p => pieces = p);

        Assert.NotNull(pieces);
        Assert.False(model.ActiveSelf);
        Assert.Equal(10, pieces.Length);
        var tops = pieces.Select(p => p.GetComponent<MeshRenderer>()!.WorldBounds.Max.Y).ToArray();
        Assert.Equal(tops.OrderDescending(), tops);
        Assert.Equal(10f, tops[0], 4);
        var whole = model.GetComponent<MeshRenderer>()!.Mesh!;
        foreach (var piece in pieces)
        {
            Assert.True(piece.ActiveSelf && piece.ActiveInHierarchy);
            // The model hangs under a parent here, yet its pieces come out at the root of the
            // scene.
            Assert.Null(piece.Transform.Parent);
            Assert.Equal(model.Transform.Position, piece.Transform.Position);
            Assert.Single(piece.Transform.Children);
            Assert.NotNull(piece.GetComponent<MapperComponent>());
            var renderer = piece.GetComponent<MeshRenderer>()!;
            Assert.NotSame(whole, renderer.Mesh);
            // The cap material follows the model's own, so cut faces are drawn from the last slot.
            Assert.Equal(["skin", "cut"], renderer.Materials.Select(m => m.Name));
            // Holds only if the piece received its mesh before OnCreate ran, which components that
            // build something from the mesh on creation depend on.
            Assert.Same(renderer.Mesh, piece.GetComponent<MeshUser>()!.SeenAtCreation);
        }
        // A box has four vertices on each of its six faces. The count still being 24 shows that
        // the split left the model's own mesh uncut, so the model can be shown again.
        Assert.Equal(24, whole.VertexCount);
        model.SetActive(true);
        Assert.Equal(10f, model.GetComponent<MeshRenderer>()!.WorldBounds.Size.Y, 4);
    }

    [Fact]
    public void PiecesShareTheMassByBoundsVolumeAndKeepTheMotion()
    {
        var model = Model();
        SceneObject[] pieces = [];
        model.GetComponent<MeshSplitter>()!.Split(Cuts(2, 5), p => pieces = p);

        var bodies = pieces.Select(p => p.GetComponent<Body>()!).ToArray();
        // Cuts at 2 and 5 leave pieces 5, 3 and 2 tall, from the top. They share one footprint, so
        // the mass of 10 divides in the same ratio.
        Assert.Equal([5f, 3f, 2f], bodies.Select(b => b.Mass), new ToleranceComparer(1e-4f));
        foreach (var piece in pieces)
        {
            // The model turns about y through its centre (0, 5, 0): a piece's centre of mass lies on that axis.
            Assert.True(Vector3.Distance(new Vector3(1, 0, 0), piece.GetComponent<Body>()!.Velocity) < 1e-5f);
            Assert.Equal(new Vector3(0, 2, 0), piece.GetComponent<Body>()!.AngularVelocity);
        }
        // Spinning about z instead, the top piece (centre 2.5 above the model's) moves against x.
        model = Model();
        // The model is a fresh one because a splitter that has already split refuses to do so
        // again.
        model.GetComponent<Body>()!.AngularVelocity = new Vector3(0, 0, 1);
        model.GetComponent<MeshSplitter>()!.Split(Cuts(2, 5), p => pieces = p);
        // A piece moves at v + ω × r. The top piece spans 5 to 10, so r = (0, 2.5, 0), and a spin
        // of 1 about z adds -2.5 in x.
        Assert.Equal(1 - 2.5f, pieces[0].GetComponent<Body>()!.Velocity.X, 4);
        // The bottom piece spans 0 to 2 with its centre at 1, which is 4 below the model's, so the
        // spin adds +4.
        Assert.Equal(1 + 4f, pieces[2].GetComponent<Body>()!.Velocity.X, 4);
    }

    [Fact]
    public void RealRigidBodiesShareTheMass()
    {
        var model = Model();
        // Body has to go first, so that the model carries a single body when it is split.
        model.RemoveComponentNow<Body>();
        model.AddComponent<Platform.Physics.RigidBody>().Mass = 8;
        SceneObject[] pieces = [];
        model.GetComponent<MeshSplitter>()!.Split(Cuts(2.5f), p => pieces = p);
        // The cut at 2.5 leaves 7.5 and 2.5 of the height: 8 × 0.75 = 6 and 8 × 0.25 = 2. These
        // are exact in binary, so no tolerance is needed.
        Assert.Equal([6f, 2f], pieces.Select(p => p.GetComponent<Platform.Physics.RigidBody>()!.Mass));
    }

    [Fact]
    public void KinematicModelsHandOnMassButNoMotion()
    {
        var model = Model();
        var body = model.GetComponent<Body>()!;
        body.Kinematic = true;
        // The pieces' centres lie 2.5 from the model's, so a spin that was handed on would show as
        // a change of 3 × 2.5 = 7.5 in x.
        body.AngularVelocity = new Vector3(0, 0, 3);
        SceneObject[] pieces = [];
        model.GetComponent<MeshSplitter>()!.Split(Cuts(5), p => pieces = p);
        // Spinning about z, pieces off the centre would move differently; kinematic ones are left as copied.
        Assert.All(pieces, p => Assert.Equal(new Vector3(1, 0, 0), p.GetComponent<Body>()!.Velocity));
        Assert.Equal(10f, pieces.Sum(p => p.GetComponent<Body>()!.Mass), 4);
    }

    [Fact]
    public void CutsInWorldSpaceAndPiecesFitBackAtTheModelsPose()
    {
        var model = Model();
        model.Transform.Position = new Vector3(3, -2, 1);
        model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // Uneven scale together with the tilt means a plane level in the world is slanted in the
        // mesh's own space, so a cut made there without converting the plane would miss the
        // expected height.
        model.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        var world = model.GetComponent<MeshRenderer>()!.WorldBounds;
        SceneObject[] pieces = [];
        model.GetComponent<MeshSplitter>()!.Split(Cuts(world.Center.Y), p => pieces = p);

        Assert.Equal(2, pieces.Length);
        var heights = pieces.Select(p => WorldPoints(p).Select(v => v.Y).ToArray()).ToArray();
        // Pieces come top first: the upper one's lowest point and the lower one's highest point
        // both lie on the plane.
        Assert.Equal(world.Center.Y, heights[0].Min(), 4);
        Assert.Equal(world.Center.Y, heights[1].Max(), 4);
        foreach (var piece in pieces)
        {
            Assert.Equal(model.Transform.Rotation, piece.Transform.Rotation);
            // A piece has no parent, so its local scale has to carry the model's whole world
            // scale.
            Assert.Equal(model.Transform.LossyScale, piece.Transform.LocalScale);
            Assert.All(WorldPoints(piece), v => Assert.True(world.Contains(v, 1e-4f)));
        }

        // Takes vertices through the piece's own transform, so mesh and pose are checked together;
        // an error in either one moves the points.
        static IEnumerable<Vector3> WorldPoints(SceneObject piece) =>
            piece.GetComponent<MeshRenderer>()!.Mesh!.Positions.Select(piece.Transform.TransformPoint);
    }

    [Fact]
    public void PreSplitMessageCarriesThePlanesWhenSwitchedOn()
    {
        foreach (var on in new[] { true, false })
        {
            var model = Model();
            var receiver = model.AddComponent<PreSplitReceiver>();
            model.GetComponent<MeshSplitter>()!.SendPreSplitMessage = on;
            var planes = Cuts(4);
            model.GetComponent<MeshSplitter>()!.Split(planes, _ => { });
            // Arrays are compared by content. With the switch off the receiver is not called, and
            // Planes stays null.
            Assert.Equal(on ? planes : null, receiver.Planes);
        }
    }

    [Fact]
    public void WithoutReportingThePiecesAreMadeButNotHandedOver()
    {
        var model = Model();
        model.GetComponent<MeshSplitter>()!.ReportPieces = false;
        var called = false;
        model.GetComponent<MeshSplitter>()!.Split(Cuts(4), _ => called = true);
        Assert.False(called);
        Assert.False(model.ActiveSelf);
        // Pieces keep the model's name. The model itself is inactive by now and the children are
        // named "child", so the count is the two pieces.
        Assert.Equal(2, host.Engine.AllObjects.Count(o => o.Name == "model" && o.ActiveSelf));
    }

    /// <summary>
    /// Each name selects a case in the switch below, except "no mapper", which is passed to Model
    /// instead.
    /// </summary>
    public static TheoryData<string> NothingHappens => ["no planes", "null planes", "no mesh", "empty mesh", "no mapper", "split twice"];

    [Theory]
    [MemberData(nameof(NothingHappens))]
    public void CasesThatCutNothing(string name)
    {
        var unique = $"model {Guid.NewGuid():N}";
        var model = Model(mapper: name != "no mapper", name: unique);
        var splitter = model.GetComponent<MeshSplitter>()!;
        var planes = Cuts(5);
        switch (name)
        {
            case "no planes":
                planes = [];
                break;
            case "null planes":
                planes = null!;
                break;
            case "no mesh":
                model.GetComponent<MeshRenderer>()!.Mesh = null;
                break;
            case "empty mesh":
                model.GetComponent<MeshRenderer>()!.Mesh = new Mesh();
                break;
            case "split twice":
                splitter.Split(planes, _ => { });
                // The first split switched the model off. Turning it on again lets the ActiveSelf
                // check below tell whether the second split did anything.
                model.SetActive(true);
                break;
        }
        var warnings = new List<string>();
        Log.MessageLogged += OnLog;
        // Counted after the setup, so that in "split twice" the first split's pieces are already
        // included.
        var before = host.Engine.AllObjects.Count();
        var called = false;
        try
        {
            splitter.Split(planes, _ => called = true);
        }
        finally
        {
            // The event is static: a handler left on it would outlive this test and go on
            // receiving other tests' messages.
            Log.MessageLogged -= OnLog;
        }
        Assert.False(called);
        Assert.True(model.ActiveSelf);
        Assert.Equal(before, host.Engine.AllObjects.Count());
        // OnLog drops lines that speak of "no mesh", so the two mesh cases expect an empty list
        // whether or not the splitter warns about them.
        Assert.Equal(name is "no mapper" or "split twice", warnings.Count > 0);

        void OnLog(LogMessage m)
        {
            // Other tests log at the same time; only this model's lines count.
            if (m.Kind == LogKind.Warning && m.Message.Contains(unique, StringComparison.Ordinal) && !m.Message.Contains("no mesh", StringComparison.Ordinal))
            {
                warnings.Add(m.Message);
            }
        }
    }

    /// <summary>
    /// Puts a PlanarMapper on the scene object, where the splitter looks for its mapper and from
    /// where it is copied to the pieces.
    /// </summary>
    private sealed class MapperComponent : Component, ICutFaceMapper
    {
        private readonly PlanarMapper inner = new();

        public void Map(IReadOnlyList<Vector3> points, Vector3 planeNormal, out Vector4[] tangentsA, out Vector4[] tangentsB, out Vector2[] uvsA, out Vector2[] uvsB) =>
            inner.Map(points, planeNormal, out tangentsA, out tangentsB, out uvsA, out uvsB);
    }

    private sealed class Body : Component, ISplitBody
    {
        public float Mass { get; set; }

        public bool Kinematic { get; set; }

        public bool IsKinematic => Kinematic;

        public Vector3 Velocity { get; set; }

        public Vector3 AngularVelocity { get; set; }
    }

    /// <summary>
    /// Remembers which mesh had been given by the time OnCreate ran. If SetSplitMesh came later,
    /// SeenAtCreation would stay null.
    /// </summary>
    private sealed class MeshUser : Component, ISplitMeshTarget
    {
        private Mesh? given;

        public Mesh? SeenAtCreation { get; private set; }

        public void SetSplitMesh(Mesh mesh) => given = mesh;

        protected internal override void OnCreate() => SeenAtCreation = given;
    }

    /// <summary>
    /// PreSplit overrides nothing and belongs to no interface, so its name and parameter are all
    /// that tie it to the splitter's message.
    /// </summary>
    private sealed class PreSplitReceiver : Component
    {
        public SlicePlane[]? Planes { get; private set; }

        public void PreSplit(SlicePlane[] planes) => Planes = planes;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Floats within the tolerance count as equal but have different hashes of their own; one
        /// constant keeps the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

internal static class ComponentRemoval
{
    /// <summary>Takes a component off at once (removal is otherwise done at the end of the frame).</summary>
    public static void RemoveComponentNow<T>(this SceneObject o)
        where T : class
    {
        // T may be an interface, as it is only constrained to be a class type, hence the cast to
        // Component.
        SceneObject.Destroy(o.GetComponent<T>() as Component);
        // A frame of zero length carries out the queued removal without advancing time. It also
        // processes whatever else is waiting for the frame's end.
        Engine.Current.Frame(0);
    }
}
