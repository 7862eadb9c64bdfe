/*
 * Gives tests a component that appends "label.step" lines for its lifecycle calls, so a test can
 * compare the order of calls as text.
 */
using System.Collections;
using Restack.Platform.Core;

namespace Restack.Platform.Tests.Core;

/// <summary>Writes every step it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Starts as a separate list per instance; assign one list to several recorders to see their
    /// steps interleaved.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnEnable() => Journal.Add($"{Label}.enable");

    protected internal override void OnFirstFrame() => Journal.Add($"{Label}.first");

    protected internal override void OnUpdate() => Journal.Add($"{Label}.update");

    protected internal override void OnDisable() => Journal.Add($"{Label}.disable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.destroy");

    /// <summary>
    /// Never ends by itself, and the first tick is written only after the first wait has passed.
    /// </summary>
    public IEnumerator Tick(float seconds)
    {
        while (true)
        {
            yield return new Restack.Platform.Routines.WaitForSeconds(seconds);
            Journal.Add($"{Label}.tick");
        }
    }
}
