/*
 * Checks when the steps of a component run: creation, enabling, first frame, physics step, update,
 * late update, disabling and destruction. Recorder and the small components below write to a
 * shared journal list, so the order of its entries is the order of the calls. The scenarios
 * compare the whole journal; the other tests cover routines, scene loading, exceptions and the
 * order of steps across objects.
 */
using Restack.Platform.Core;

namespace Restack.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Each key names a case of the switch in StepsRunInOrder, and a key without a case there would
    /// leave the journal empty. Entries before the first "|" come from building the objects,
    /// outside a frame.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // "|" marks the start of a frame.
        { "active from the start", ["r.create", "r.enable", "|", "r.first", "r.update", "|", "r.update", "|", "r.update"] },
        { "inactive, shown after a frame", ["|", "r.create", "r.enable", "|", "r.first", "r.update", "|", "r.update"] },
        { "hidden and shown again", ["r.create", "r.enable", "|", "r.first", "r.update", "|", "r.update", "r.disable", "r.enable", "|", "r.update", "|", "r.update"] },
        { "under a hidden parent", ["|", "|", "r.create", "r.enable", "|", "r.first", "r.update", "|", "r.update"] },
        { "hidden before its first frame", ["r.create", "r.enable", "r.disable", "|", "|", "r.enable", "|", "r.first", "r.update", "|", "r.update"] },
        { "destroyed", ["r.create", "r.enable", "|", "r.first", "r.update", "|", "r.update", "|", "r.update", "r.disable", "r.destroy"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void StepsRunInOrder(string scenario, string[] expected)
    {
        var host = TestEngine.Create();
        var journal = new List<string>();
        void Frame()
        {
            // The mark is written before the frame runs, so the entries after it belong to that
            // frame or to the calls that follow it.
            journal.Add("|");
            host.RunFrame();
        }

        switch (scenario)
        {
            case "active from the start":
                {
                    new SceneObject("a").AddComponent(new Recorder { Journal = journal });
                    Frame();
                    Frame();
                    Frame();
                    break;
                }
            case "inactive, shown after a frame":
                {
                    var o = new SceneObject("a");
                    // The object is hidden before the component is added, so creation waits until
                    // it is first shown.
                    o.SetActive(false);
                    o.AddComponent(new Recorder { Journal = journal });
                    Frame();
                    o.SetActive(true);
                    Frame();
                    Frame();
                    break;
                }
            case "hidden and shown again":
                {
                    var o = new SceneObject("a");
                    o.AddComponent(new Recorder { Journal = journal });
                    Frame();
                    Frame();
                    // Hiding and showing act at once, between two frames. Creation and the
                    // first-frame step are not repeated.
                    o.SetActive(false);
                    o.SetActive(true);
                    Frame();
                    Frame();
                    break;
                }
            case "under a hidden parent":
                {
                    var parent = new SceneObject("p");
                    parent.SetActive(false);
                    var child = new SceneObject("c", parent.Transform);
                    child.AddComponent(new Recorder { Journal = journal });
                    Frame();
                    // The child's own flag was not touched; its parent alone makes it inactive,
                    // and that holds back creation as well.
                    Assert.False(child.ActiveInHierarchy);
                    Frame();
                    parent.SetActive(true);
                    Frame();
                    Frame();
                    break;
                }
            case "hidden before its first frame":
                {
                    var o = new SceneObject("a");
                    o.AddComponent(new Recorder { Journal = journal });
                    // Creation has already run here, but the first-frame step has not. It stays
                    // due and runs in the first frame after the object is shown again.
                    o.SetActive(false);
                    Frame();
                    Frame();
                    o.SetActive(true);
                    Frame();
                    Frame();
                    break;
                }
            case "destroyed":
                {
                    var o = new SceneObject("a");
                    o.AddComponent(new Recorder { Journal = journal });
                    Frame();
                    Frame();
                    // Destroy only marks the object. The next frame still updates it, then
                    // disables and destroys it, which is why IsDestroyed changes only after that
                    // frame.
                    SceneObject.Destroy(o);
                    Assert.False(o.IsDestroyed);
                    Frame();
                    Assert.True(o.IsDestroyed);
                    break;
                }
        }
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void HidingStopsRoutinesAndShowingDoesNotRestartThem()
    {
        var host = TestEngine.Create();
        var journal = new List<string>();
        var o = new SceneObject("a");
        var r = (Recorder)o.AddComponent(new Recorder { Journal = journal });
        var handle = r.StartRoutine(r.Tick(0.1f));
        // A quarter of a second at 0.1 seconds a tick leaves room for two ticks, at about 0.1 and
        // 0.2.
        host.RunSeconds(0.25f);
        Assert.Equal(2, journal.Count(j => j == "r.tick"));
        o.SetActive(false);
        Assert.False(handle.IsRunning);
        o.SetActive(true);
        // A restarted routine would tick several more times in this half second, so an unchanged
        // count proves it stayed stopped.
        host.RunSeconds(0.5f);
        Assert.Equal(2, journal.Count(j => j == "r.tick"));
    }

    [Fact]
    public void HidingAParentStopsTheChildsRoutines()
    {
        TestEngine.Create();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var r = (Recorder)child.AddComponent(new Recorder());
        var handle = r.StartRoutine(r.Tick(1f));
        parent.SetActive(false);
        Assert.False(handle.IsRunning);
        // Starting a routine while the object is hidden does not throw; it returns a handle that
        // is not running.
        Assert.False(r.StartRoutine(r.Tick(1f)).IsRunning);
    }

    [Fact]
    public void SceneIsCreatedAsAWholeSoCreationStepsSeeEveryObject()
    {
        var host = TestEngine.Create();
        SceneObject? seen = null;
        host.Engine.Scenes.Register(1, "game", () =>
        {
            var first = new SceneObject("first");
            // The probe looks for an object that is built only after it, so its creation step must
            // wait until the whole build function has returned.
            first.AddComponent(new Probe(() => seen = SceneObject.Find("second")));
            _ = new SceneObject("second");
        });
        host.Engine.Scenes.LoadScene(1);
        host.RunFrame();
        Assert.NotNull(seen);
    }

    [Fact]
    public void ExceptionInAStepIsLoggedAndTheFrameGoesOn()
    {
        var host = TestEngine.Create();
        var journal = new List<string>();
        // The object is active, so creation runs inside AddComponent. The exception must not
        // escape from there, or the test would end before the second object exists.
        new SceneObject("bad").AddComponent(new Probe(() => throw new InvalidOperationException("boom")));
        new SceneObject("good").AddComponent(new Recorder { Journal = journal });
        host.RunFrames(2);
        Assert.Contains("r.update", journal);
    }

    /// <summary>
    /// Components without code for a step are passed over in it, which must not lose a step
    /// inherited from a base class or change the order the others run in.
    /// </summary>
    [Fact]
    public void EachFrameStepReachesEveryComponentWithCodeForItInOrder()
    {
        var host = TestEngine.Create();
        var journal = new List<string>();
        new SceneObject("a").AddComponent(new LateOnly { Journal = journal, Label = "a" });
        new SceneObject("b").AddComponent(new Recorder { Journal = journal, Label = "b" });
        new SceneObject("c").AddComponent(new StepAndLate { Journal = journal, Label = "c" });
        new SceneObject("d").AddComponent(new Probe(() => { }));
        host.RunFrame();
        // The first frame also contains the first-frame steps; clearing the journal leaves just
        // one ordinary frame to compare.
        journal.Clear();
        host.RunFrame();
        // The steps run one after another over all objects: physics, then update, then late
        // update. Within a step the order is that of creation, so a comes before c. The probe on d
        // has no frame step and adds nothing.
        Assert.Equal(["c.step", "b.update", "a.late", "c.late"], journal);
    }

    /// <summary>
    /// Runs a given action as its creation step, which lets a test look at the scene or throw at
    /// that moment.
    /// </summary>
    private sealed class Probe(Action onCreate) : Component
    {
        protected internal override void OnCreate() => onCreate();
    }

    private class LateOnly : Component
    {
        public List<string> Journal { get; set; } = [];

        public string Label { get; set; } = "";

        protected internal override void OnLateUpdate() => Journal.Add($"{Label}.late");
    }

    /// <summary>
    /// Declares only the physics step and inherits the late update. A lookup limited to methods
    /// declared on the type itself would miss "c.late".
    /// </summary>
    private sealed class StepAndLate : LateOnly
    {
        protected internal override void OnPhysicsStep() => Journal.Add($"{Label}.step");
    }
}
