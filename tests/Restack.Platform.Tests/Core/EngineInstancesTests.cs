/*
 * Checks that engines living side by side share no state, and that Engine.FindCurrent reads the
 * instances of whichever engine was last made current on the calling thread. The private Counter
 * serves as the registered instance.
 */
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Services;
using Restack.Platform.Tweens;

namespace Restack.Platform.Tests.Core;

public class EngineInstancesTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void EachEngineKeepsItsOwnInstancesServicesTweensAndRandomNumbers()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();

        first.Engine.Instances.GetOrAdd(() => new Counter()).Value = 3;
        Assert.Null(second.Engine.Instances.Find<Counter>());
        Assert.NotSame(first.Engine.Services, second.Engine.Services);
        Assert.NotSame(first.Engine.Tweens, second.Engine.Tweens);
        Assert.NotSame(first.Engine.Random, second.Engine.Random);

        first.Engine.Random.Reseed(11);
        second.Engine.Random.Reseed(11);
        var drawn = first.Engine.Random.Value;
        // The first engine draws twice and the second once from the same seed. If they shared a
        // generator, the second engine would get a later number instead of the first.
        _ = first.Engine.Random.Value;
        Assert.Equal(drawn, second.Engine.Random.Value);

        second.Engine.MakeCurrent();
        Assert.Null(Engine.FindCurrent<Counter>());
        first.Engine.MakeCurrent();
        Assert.Equal(3, Engine.FindCurrent<Counter>()!.Value);
    }

    [Fact]
    public async Task AnEngineOnAnotherThreadSeesNoneOfThisThreadsInstances()
    {
        var host = new HeadlessHost();
        host.Engine.Instances.Set(new Counter { Value = 1 });

        var seen = await Task.Run(() =>
        {
            var other = new HeadlessHost();
            other.Engine.MakeCurrent();
            return Engine.FindCurrent<Counter>();
        });

        Assert.Null(seen);
        // After the await the test may continue on another thread, so its engine has to be made
        // current again before FindCurrent is used.
        host.Engine.MakeCurrent();
        Assert.Equal(1, Engine.FindCurrent<Counter>()!.Value);
    }

    [Fact]
    public void RemovingForgetsOnlyTheInstanceThatIsStillRegistered()
    {
        var instances = new EngineInstances();
        var old = new Counter();
        var current = new Counter();
        instances.Set(old);
        instances.Set(current);

        // Set has already replaced this instance, so removing it must leave its successor
        // registered. An owner that is torn down late thus cannot unregister the one that took
        // over.
        instances.Remove(old);
        Assert.Same(current, instances.Find<Counter>());
        instances.Remove(current);
        Assert.Null(instances.Find<Counter>());
    }

    [Fact]
    public void TheEngineUsesTheAudioDeviceItsServicesName()
    {
        var device = new SilentAudioDevice();
        var engine = Engine.Create(new EngineServices { Audio = device });

        Assert.Same(device, engine.Audio);
        // An engine created without services falls back to the silent device.
        Assert.IsType<SilentAudioDevice>(new Engine().Audio);
    }
}
