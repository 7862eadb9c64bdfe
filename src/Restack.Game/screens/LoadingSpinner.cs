using Restack.Platform.Core;
using Restack.Platform.Tweens;
using Restack.Platform.UI;

namespace Restack.Game.Screens;

/// <summary>
/// A wiping arc for a waiting screen: it sweeps round to a full ring, then its tail chases the
/// head back to the top. Runs on real time, so it keeps turning while the game is frozen.
/// </summary>
public sealed class LoadingSpinner : Component
{
    public Image imgArc = null!;

    public float period = 1.4f;

    private double startTime;

    protected override void OnEnable() => startTime = Time.RealSeconds;

    protected override void OnUpdate()
    {
        var phase = (float)((Time.RealSeconds - startTime) % period / period * 2.0);
        var sweeping = phase < 1f;
        imgArc.FillFromEnd = !sweeping;
        var k = Easing.Evaluate(Ease.InOutSine, sweeping ? phase : phase - 1f);
        imgArc.FillAmount = sweeping ? k : 1f - k;
    }
}
