/*
 * Checks what instantiating a template does to the references a component holds: those into the
 * template must lead to the matching objects of the copy, while those to other objects stay
 * shared. Holder carries the cases: a transform, a mixed list, an outside object and a delegate
 * bound to itself.
 */
using System.Numerics;
using Restack.Platform.Core;

namespace Restack.Platform.Tests.Core;

public class CopyTests
{
    [Fact]
    public void CopyRepointsReferencesIntoTheCopyAndSharesTheRest()
    {
        var host = TestEngine.Create();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("piece");
        var hook = new SceneObject("hook", template.Transform);
        hook.Transform.LocalPosition = new Vector3(0, 2, 0);
        var holder = template.AddComponent<Holder>();
        holder.Hook = hook.Transform;
        holder.Others = [hook, outside];
        holder.Handler = holder.Count;
        holder.Outside = outside;

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copied = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, copied);
        Assert.Same(copy.Transform.GetChild(0), copied.Hook);
        // The hook keeps its local offset of (0, 2, 0) under a copy placed at (5, 0, 0), which
        // gives (5, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), copied.Hook!.Position);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copied.Others[0]);
        Assert.Same(outside, copied.Others[1]);
        Assert.NotSame(holder.Others, copied.Others);
        Assert.Same(outside, copied.Outside);
        // The delegate was bound to the template's Holder; its target must be moved too, or the
        // call would raise the template's counter.
        copied.Handler!();
        Assert.Equal(1, copied.Calls);
        Assert.Equal(0, holder.Calls);

        Assert.True(copied.Created);
        // A template's components do not run their creation step; only the copy's do.
        Assert.False(holder.Created);
        Assert.True(template.IsTemplate);
        // Both hierarchies contain a "hook", and the search must pass over the template's.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, SceneObject.Find("hook"));
        host.RunFrame();
    }

    private sealed class Holder : Component
    {
        public Transform? Hook { get; set; }

        public List<SceneObject> Others { get; set; } = [];

        public SceneObject? Outside { get; set; }

        public Action? Handler { get; set; }

        public int Calls { get; private set; }

        public bool Created { get; private set; }

        public void Count() => Calls++;

        protected internal override void OnCreate() => Created = true;
    }
}
