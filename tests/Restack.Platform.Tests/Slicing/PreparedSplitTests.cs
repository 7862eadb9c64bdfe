/*
 * Checks cuts that are worked out ahead on a template and later taken by a copy of it.
 * PrepareSplit gets the planes and the pose the copy will have; SplitCopy then makes the copy,
 * splits it and returns its pieces. Whether the prepared cut was used shows in the mapper's call
 * count, since each plane costs one call: a cut that is taken adds none, while one made afresh
 * adds as many as there are planes. Preparation can run on other threads, so the counter and the
 * recorder are built for concurrent use.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Slicing;

public class PreparedSplitTests
{
    private readonly HeadlessHost host = new();

    /// <summary>A template of a 10-unit tall box standing on y = 0, with a mapper that counts its calls and a target that records what it was prepared with.</summary>
    private static (SceneObject Template, CountingMapper Mapper, PreparedRecorder Recorder) Template()
    {
        var template = SceneObject.CreateTemplate("model");
        var shape = Platform.Models.Shapes.BoxShape.Create(new Vector3(2, 10, 2));
        shape.Apply(Matrix4x4.CreateTranslation(0, 5, 0));
        template.AddComponent<MeshRenderer>().Mesh = shape.ToMesh("box");
        template.GetComponent<MeshRenderer>()!.Materials = [new Material("skin")];
        template.AddComponent<MeshSplitter>().ReportPieces = true;
        // The tests keep the template's own instances; the count reaches them from the copies as
        // well.
        var mapper = new CountingMapper();
        var recorder = new PreparedRecorder();
        template.AddComponent(mapper);
        template.AddComponent(recorder);
        return (template, mapper, recorder);
    }

    /// <summary>
    /// Relies on Split calling back before it returns. The array stays empty if nothing was cut.
    /// </summary>
    private static SceneObject[] SplitCopy(SceneObject template, Vector3 position, Quaternion rotation, SlicePlane[] planes)
    {
        var copy = SceneObject.Instantiate(template, position, rotation);
        SceneObject[] pieces = [];
        copy.GetComponent<MeshSplitter>()!.Split(planes, p => pieces = p);
        return pieces;
    }

    [Fact]
    public void ACopySplitWhereThePreparedCutWasPlannedTakesItsPieces()
    {
        var (template, mapper, recorder) = Template();
        var planes = TestShapes.Horizontal(3, 6, 8);
        var at = new Vector3(4, 1, -2);
        // The planes are in world space, so the plan needs the pose the copy will be given; here
        // the box will span y = 1 to 11.
        template.GetComponent<MeshSplitter>()!.PrepareSplit(planes, Matrix4x4.CreateTranslation(at));

        var pieces = SplitCopy(template, at, Quaternion.Identity, planes);

        // Three calls for three planes: the plan's own. A copy that cut for itself would bring the
        // count to six.
        Assert.Equal(planes.Length, mapper.Calls);
        // Each piece's mesh, and the whole one the model shows again after its pieces.
        var meshes = pieces.Select(p => p.GetComponent<MeshRenderer>()!.Mesh!).Append(template.GetComponent<MeshRenderer>()!.Mesh!);
        Assert.Equal(meshes.ToHashSet(), recorder.Prepared.Keys.ToHashSet());
        // The planned pose only moves the model, so the scale passed along is one on each axis.
        Assert.All(recorder.Prepared.Values, scale => Assert.Equal(Vector3.One, scale));
        // Cuts at 3, 6 and 8 through a box that spans 1 to 11 leave tops at 11, 8, 6 and 3.
        Assert.Equal([11f, 8f, 6f, 3f], pieces.Select(p => p.GetComponent<MeshRenderer>()!.WorldBounds.Max.Y), new Tolerance(1e-4f));
        // Splitting a copy uses up the copy's splitter, not the template's.
        Assert.False(template.GetComponent<MeshSplitter>()!.IsSpent);
    }

    public static TheoryData<string> Mismatches => ["other planes", "tilted copy", "edited mesh"];

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void ASplitUnlikeThePlanCutsForItselfAndComesOutRight(string mismatch)
    {
        var (template, mapper, _) = Template();
        var planned = TestShapes.Horizontal(3, 6, 8);
        template.GetComponent<MeshSplitter>()!.PrepareSplit(planned, Matrix4x4.Identity);
        // Waits for the plan's calls, so that they are in the count before the mismatch is brought
        // in and the total below doesn't depend on thread timing.
        Assert.True(SpinWait.SpinUntil(() => mapper.Calls == planned.Length, TimeSpan.FromSeconds(10)));
        // One height differs while the number of planes stays the same, so matching by count alone
        // would wrongly accept the plan.
        var planes = mismatch == "other planes" ? TestShapes.Horizontal(2, 6, 8) : planned;
        var rotation = mismatch == "tilted copy" ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f) : Quaternion.Identity;
        if (mismatch == "edited mesh")
        {
            // The vertices stay as they are: the call to Changed has to be enough to rule the plan
            // out.
            template.GetComponent<MeshRenderer>()!.Mesh!.Changed();
        }

        var pieces = SplitCopy(template, Vector3.Zero, rotation, planes);

        // Three calls for the plan that went unused and three for the copy's own cut.
        Assert.Equal(2 * planes.Length, mapper.Calls);
        Assert.Equal(4, pieces.Length);
        // The whole box is 2 × 10 × 2 = 40. Volumes are taken in mesh space, so the tilted copy
        // gives the same sum.
        Assert.Equal(40.0, pieces.Sum(p => MeshMetrics.Volume(p.GetComponent<MeshRenderer>()!.Mesh!)), 3);
        Assert.All(pieces, p => Assert.True(MeshMetrics.IsClosed(p.GetComponent<MeshRenderer>()!.Mesh!)));
    }

    [Fact]
    public void APreparedCutIsTakenOnce()
    {
        var (template, mapper, _) = Template();
        var planes = TestShapes.Horizontal(5);
        template.GetComponent<MeshSplitter>()!.PrepareSplit(planes, Matrix4x4.Identity);

        SplitCopy(template, Vector3.Zero, Quaternion.Identity, planes);
        SplitCopy(template, Vector3.Zero, Quaternion.Identity, planes);

        // One plane: the plan costs one call and the first copy takes it, so the second copy has
        // to cut for itself and adds another.
        Assert.Equal(2, mapper.Calls);
    }

    [Fact]
    public void ACutPlannedAgainBeforeItIsTakenIsWorkedOutOnce()
    {
        var (template, mapper, _) = Template();
        var planes = TestShapes.Horizontal(3, 6, 8);
        var splitter = template.GetComponent<MeshSplitter>()!;
        splitter.PrepareSplit(planes, Matrix4x4.Identity);
        splitter.PrepareSplit(planes, Matrix4x4.Identity);

        var pieces = SplitCopy(template, Vector3.Zero, Quaternion.Identity, planes);

        Assert.Equal(4, pieces.Length);
        // The second identical request adds no calls, so the count is that of a single plan.
        Assert.Equal(planes.Length, mapper.Calls);
    }

    [Fact]
    public void APieceBodyTakesTheHullPreparedForIt()
    {
        var (template, _, _) = Template();
        template.AddComponent<RigidBody>();
        var collider = template.AddComponent<ConvexMeshCollider>();
        var planes = TestShapes.Horizontal(5);
        var piece = Platform.Models.Shapes.BoxShape.Create(new Vector3(2, 5, 2)).ToMesh("piece");
        collider.PrepareSplitMesh(piece, Vector3.One);

        Assert.True(PreparedHulls.Take(piece, Vector3.One, out var hull));
        // The hull has the box's eight corners, although the mesh repeats each corner for every
        // face that meets there.
        Assert.Equal(8, hull!.Vertices.Length);
        // Taking a hull removes it, which is why it is prepared again before the next check.
        Assert.False(PreparedHulls.Take(piece, Vector3.One, out _));
        collider.PrepareSplitMesh(piece, Vector3.One);
        // A hull fits only the scale it was prepared for, so asking for twice the size finds none.
        Assert.False(PreparedHulls.Take(piece, new Vector3(2), out _));
    }

    /// <summary>Counts the calls of the template's mapper and of its copies' (copies share the counter).</summary>
    private sealed class CountingMapper : Component, ICutFaceMapper
    {
        private readonly PlanarMapper inner = new();
        /// <summary>
        /// A reference to a shared box: copies of the component add to the same number, where a
        /// plain int would be counted per copy.
        /// </summary>
        private readonly StrongBox<int> calls = new();

        public int Calls => Volatile.Read(ref calls.Value);

        public void Map(IReadOnlyList<Vector3> points, Vector3 planeNormal, out Vector4[] tangentsA, out Vector4[] tangentsB, out Vector2[] uvsA, out Vector2[] uvsB)
        {
            Interlocked.Increment(ref calls.Value);
            // Lets one thread at a time use the inner mapper. The count above needs no lock, being
            // atomic.
            lock (inner)
            {
                inner.Map(points, planeNormal, out tangentsA, out tangentsB, out uvsA, out uvsB);
            }
        }
    }

    private sealed class PreparedRecorder : Component, ISplitMeshTarget
    {
        /// <summary>
        /// Keyed by mesh, so preparing the same mesh again replaces its scale. Entries may be
        /// written from several threads.
        /// </summary>
        public ConcurrentDictionary<Mesh, Vector3> Prepared { get; } = [];

        public void SetSplitMesh(Mesh mesh)
        {
        }

        public void PrepareSplitMesh(Mesh mesh, Vector3 scale) => Prepared[mesh] = scale;
    }

    private sealed class Tolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Constant, because values that are equal within the tolerance must share a hash.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
