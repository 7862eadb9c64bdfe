using System.Collections;
using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;
using Restack.Platform.Routines;
using Restack.Platform.Services;
using Restack.Platform.Tweens;

namespace Restack.Game.Gameplay;

public sealed partial class PlayerManager
{
    /// <summary>Summed speed of the slices above which the stack still counts as moving.</summary>
    public const float speedStackAtRest = 0.3f;

    /// <summary>
    /// With isIgnoreAdjustRange, slides the slice onto the model's vertical axis in time seconds.
    /// Otherwise judges a landing on otherTrf: close enough along the swing is a perfect drop that
    /// snaps into line.
    /// </summary>
    public void AutoAdjustPiecePerfect(Transform trf, float time, bool isIgnoreAdjustRange, Transform? otherTrf)
    {
        if (isIgnoreAdjustRange)
        {
            // The round is decided: the slices glide into line for the show and must not knock each other over on the way.
            if (trf.SceneObject.GetComponent<RigidBody>() is { } body)
            {
                body.IsKinematic = true;
            }
            var target = Rope.isBossFighterMode && originalObject is not null ? originalObject.Transform.Position : Vector3.Zero;
            trf.TweenMove(new Vector3(target.X, trf.Position.Y, target.Z), time);
            return;
        }
        if (otherTrf is not null)
        {
            JudgeLanding(trf, otherTrf, MathF.Abs(trf.Position.X - otherTrf.Position.X), time);
        }
    }

    /// <summary>
    /// Judges a landing on otherTrf by the offset along the swing the two slices had just before
    /// they touched: the contact's own step has already pushed both aside.
    /// </summary>
    public void JudgeLanding(Transform trf, Transform otherTrf, float offset, float time = 0f)
    {
        if (offset > amountRangePerfect)
        {
            PlaySfx(SoundEffectId.Landing);
            return;
        }
        OnPerfect(trf);
        var x = otherTrf.Position.X;
        if (time <= 0f)
        {
            // At once, before anything else moves this frame (a boss fight's ground carries the stack).
            trf.Position = trf.Position with { X = x };
            OnSnapped(trf);
        }
        else
        {
            trf.TweenMoveX(x, time).OnComplete(() => OnSnapped(trf));
        }
        countTimePerfect += 1;
    }

    private void OnSnapped(Transform trf)
    {
        var bottom = trf.SceneObject.GetComponent<MeshRenderer>() is { } renderer ? renderer.WorldBounds.Min.Y : trf.Position.Y;
        fxController.PlayFX(ParticleEffectId.PerfectSnap, new Vector3(trf.Position.X, bottom, 0f));
    }

    private void OnPerfect(Transform trf)
    {
        uiManager.ShowPerfect();
        PlaySfx(SoundEffectId.PerfectDrop);
    }

    private bool isUnstable()
    {
        var sum = 0f;
        foreach (var piece in listUsedPiece)
        {
            if (piece.GetComponent<RigidBody>() is { } body)
            {
                sum += body.Velocity.Length();
            }
        }
        return sum > speedStackAtRest;
    }

    private IEnumerator WaitToCompleteGame(float time)
    {
        yield return new WaitForSeconds(0.1f);
        var elapsed = 0f;
        while (true)
        {
            if (gameManager.isLose)
            {
                yield break;
            }
            if (!isUnstable())
            {
                CompleteGame();
                yield break;
            }
            elapsed += time;
            yield return new WaitForSeconds(time);
            if (elapsed > 5f)
            {
                if (!gameManager.isLose)
                {
                    CompleteGame();
                }
                yield break;
            }
        }
    }

    internal static void PlaySfx(int id) => SoundManager.Instance?.PlaySingleSfx(id, true);

    int ISplitPieceReceiver.CountUsedPiece => listUsedPiece.Count;

    float ISplitPieceReceiver.PerfectRange => amountRangePerfect;

    void ISplitPieceReceiver.FirstPieceTouchedGround()
    {
        isDroping = false;
        isFirstPieceTouchedGround = true;
        PrepareOnePiece();
    }

    public void Vibrate()
    {
        if (gameManager.isVibrate)
        {
            Engine.Services.Vibration.Vibrate();
        }
    }
}
