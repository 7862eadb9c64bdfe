using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Screens;

/// <summary>
/// Shown while a replay plays: a badge that says so, a switch between normal and double speed,
/// and a cover that keeps the player's taps from the round. When the round has ended the cover
/// goes and the end-of-round screen is the player's again; the badge stays.
/// </summary>
public sealed class ReplayBadge : Component
{
    public SceneObject goBadge = null!;

    public SceneObject goCover = null!;

    public Button btnSpeed = null!;

    public Label txtSpeed = null!;

    private ReplayPlayback? playback;

    protected override void OnCreate() => btnSpeed.Clicked += PressSpeed;

    protected override void OnFirstFrame()
    {
        playback = ReplayRecorder.Current?.Playback;
        goBadge.SetActive(playback is not null);
        ShowSpeed();
    }

    protected override void OnUpdate()
    {
        var isPlaying = playback is { IsFinished: false, IsOutOfFrames: false };
        if (goCover.ActiveSelf != isPlaying)
        {
            goCover.SetActive(isPlaying);
            btnSpeed.SceneObject.SetActive(isPlaying);
        }
    }

    private void PressSpeed()
    {
        if (playback is null)
        {
            return;
        }
        playback.Speed = playback.Speed >= 2f ? 1f : 2f;
        ShowSpeed();
    }

    private void ShowSpeed() => txtSpeed.Text = playback?.Speed >= 2f ? "2×" : "1×";
}
