/*
 * Plays tweens on a headless engine and checks where their targets stand after a known stretch of
 * simulated time. The tests start a tween through a Transform or through Tweening.To, advance the
 * host by seconds or frames, and then compare positions, callback counts or completion times.
 * Between them they cover easing, time scale, killing, real time, shaking, rotation, blending and
 * destruction of the target.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Tweens;

namespace Restack.Platform.Tests.Tweens;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutExpo)]
    public void EveryEaseEndsExactlyOnTheTargetAfterItsDuration(Ease ease)
    {
        var host = TestEngine.Create();
        var o = new SceneObject("o");
        var completedAt = -1f;
        o.Transform.TweenMove(new Vector3(3, -2, 1), 0.5f).SetEase(ease).OnComplete(() => completedAt = host.Engine.Time.Time);
        host.RunSeconds(0.48f);
        // At 0.48 s one 0.02 s frame is still missing, so the -1 marker must be untouched. The
        // next 0.04 s passes the 0.5 s end.
        Assert.Equal(-1f, completedAt);
        host.RunSeconds(0.04f);
        Assert.Equal(0.5f, completedAt, 2);
        // Compared without tolerance: eases such as OutBack and OutElastic swing past the target,
        // and the last update must still land exactly on it.
        Assert.Equal(new Vector3(3, -2, 1), o.Transform.Position);
    }

    [Fact]
    public void ATweensOwnTimeScaleStretchesItAndCanChangeHalfway()
    {
        var host = TestEngine.Create(0.05f);
        var o = new SceneObject("o");
        var tween = o.Transform.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        tween.TimeScale = 0.5f;
        host.RunSeconds(1f);
        // One second at scale 0.5 is half of the tween's duration. The following 0.25 s at full
        // scale adds a quarter, giving 0.75 without a jump at the change.
        Assert.Equal(0.5f, o.Transform.Position.X, 3);

        tween.TimeScale = 1f;
        host.RunSeconds(0.25f);
        Assert.Equal(0.75f, o.Transform.Position.X, 3);
        // NaN must not be kept as a scale, since it would turn the tween's progress into NaN; the
        // property reads 1 afterwards.
        tween.TimeScale = float.NaN;
        Assert.Equal(1f, tween.TimeScale);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndCustomCurvesShapeProgress()
    {
        var host = TestEngine.Create(0.05f);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.TweenMoveX(1f, 1f);
        b.Transform.TweenMoveX(1f, 1f).SetEase(new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 0), new CurveKey(1, 1)));
        host.RunSeconds(0.5f);
        // Halfway, OutQuad gives 1 - 0.5 * 0.5 = 0.75, while the custom curve is still at its key
        // of value 0.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), a.Transform.Position.X, 3);
        Assert.Equal(0f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void KillStopsWithoutCompletingAndKillByTargetMatchesTheExactObject()
    {
        var host = TestEngine.Create();
        var o = new SceneObject("o");
        var completed = 0;
        var byHandle = o.Transform.TweenMoveX(5f, 1f).OnComplete(() => completed++);
        o.Transform.TweenMoveY(5f, 1f).OnComplete(() => completed++);
        host.RunSeconds(0.2f);
        byHandle.Kill();
        var x = o.Transform.Position.X;

        // The tweens belong to the Transform, not to the SceneObject that owns it, so the first
        // call finds none. The second finds only the Y tween, because the X tween was already
        // killed through its handle.
        Assert.Equal(0, Tweening.Kill(o));
        Assert.Equal(1, Tweening.Kill(o.Transform));
        // Runs well past the 1 s duration, so a tween that survived would have completed and moved
        // on to 5.
        host.RunSeconds(1.2f);

        Assert.Equal(0, completed);
        Assert.Equal(x, o.Transform.Position.X);
        Assert.True(o.Transform.Position.Y is > 0f and < 5f);
    }

    [Fact]
    public void RealTimeTweensRunWhileGameTimeIsFrozen()
    {
        var host = TestEngine.Create();
        var value = 0f;
        var frozen = 0f;
        Tweening.To(() => value, v => value = v, 1f, 0.5f).SetUpdate(realTime: true);
        Tweening.To(() => frozen, v => frozen = v, 1f, 0.5f);
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(0.6f);
        Assert.Equal(1f, value);
        Assert.Equal(0f, frozen);
    }

    [Fact]
    public void ShakeMovesAroundAndEndsWhereItStarted()
    {
        var host = TestEngine.Create();
        var cam = new SceneObject("camera");
        cam.Transform.Position = new Vector3(0, 1, -10);
        cam.Transform.TweenShakePosition(0.5f, 0.3f);
        var furthest = 0f;
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
            furthest = Math.Max(furthest, Vector3.Distance(cam.Transform.Position, new Vector3(0, 1, -10)));
            // An offset of up to 0.3 on each axis reaches at most 0.3 times the square root of 3
            // (about 1.732); 1.74 leaves a little room for rounding.
            Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(0, 1, -10)) <= 0.3f * 1.74f);
        }
        Assert.True(furthest > 0.05f);
        Assert.Equal(new Vector3(0, 1, -10), cam.Transform.Position);
    }

    [Fact]
    public void RotationTakesTheShortestWay()
    {
        var host = TestEngine.Create();
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 350, 0);
        o.Transform.TweenRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.5f);
        var y = o.Transform.EulerAngles.Y;
        // The short way from 350 to 10 degrees is 20 degrees through zero, so the midpoint may
        // read just above 0 or just below 360. The long way would pass 180.
        Assert.True(y < 1f || y > 359f, $"halfway at {y}");
        host.RunSeconds(0.6f);
        Assert.Equal(10f, o.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void BlendableMovesAddUp()
    {
        var host = TestEngine.Create();
        var o = new SceneObject("o");
        o.Transform.TweenBlendableMoveBy(new Vector3(1, 0, 0), 0.3f);
        o.Transform.TweenBlendableMoveBy(new Vector3(0, 2, 0), 0.5f);
        o.Transform.TweenBlendableMoveBy(new Vector3(1, 0, 0), 0.4f);
        host.RunSeconds(0.6f);
        var p = o.Transform.Position;
        // The two X moves overlap with different durations, yet both count in full: 1 + 1 = 2,
        // with Y unaffected.
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
    }

    [Fact]
    public void TweensOfADestroyedObjectStop()
    {
        var host = TestEngine.Create();
        var o = new SceneObject("o");
        var updates = 0;
        o.Transform.TweenMoveX(1f, 1f).OnUpdate(() => updates++);
        host.RunFrame();
        SceneObject.Destroy(o);
        host.RunFrames(5);
        // The 1 s tween would have updated in each of the six frames; two updates show that
        // destroying the object ended it early.
        Assert.Equal(2, updates);
        Assert.False(host.Engine.Tweens.IsTweening(o.Transform));
    }
}
