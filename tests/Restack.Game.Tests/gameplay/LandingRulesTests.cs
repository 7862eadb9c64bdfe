/*
 * Feeds hand-made contacts straight into SplitObjectScript.OnContactBegin, so no physics runs and
 * the outcome hangs on the tag, the script's flags, the number of used pieces and the boss mode.
 * RecordingReceiver notes each request as a short phrase, and the tests compare the phrases in
 * call order.
 */
using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Physics;

namespace Restack.Game.Tests.Gameplay;

/// <summary>A slice's contact step against a stand-in piece cycle: what each first contact asks of the round.</summary>
public sealed class LandingRulesTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Answers with fixed values, no hanging or top piece and a perfect range of 0.1; only
    /// CountUsedPiece is set by the tests.
    /// </summary>
    private sealed class RecordingReceiver : ISplitPieceReceiver
    {
        public List<string> Calls { get; } = [];

        public int CountUsedPiece { get; set; }

        public void AddObjectSplitedToStack(SceneObject[] listObjSplit) => Calls.Add("pieces");

        public void SetPieceToSplited() => Calls.Add("off the hook");

        public void FirstPieceTouchedGround() => Calls.Add("bottom settled");

        public void PrepareOnePiece() => Calls.Add("next piece");

        public SceneObject? HangingPiece => null;

        public SceneObject? TopPiece => null;

        public float PerfectRange => 0.1f;

        /// <summary>
        /// Notes who was judged against whom and the offset to one decimal; the time argument isn't
        /// recorded.
        /// </summary>
        public void JudgeLanding(Transform trf, Transform otherTrf, float offset, float time = 0f) =>
            Calls.Add($"judge {trf.SceneObject.Name} on {otherTrf.SceneObject.Name} {offset:0.0} off");

        public void ReviveGame() => Calls.Add("failed");

        public void Vibrate() => Calls.Add("vibrate");
    }

    /// <summary>
    /// Ground settles the bottom slice when it is the only used piece, is ignored by a slice
    /// already marked lowest, and otherwise fails the round, even for a slice that has touched
    /// before. Another slice counts only on first touch and asks for the next piece before the
    /// landing is judged. Boss mode puts "off the hook" ahead of either. Other tags do nothing.
    /// </summary>
    [Theory]
    [InlineData("Ground", 1, false, false, false, "bottom settled,vibrate")]
    [InlineData("Ground", 2, true, true, false, "")]
    [InlineData("Ground", 3, false, false, false, "failed")]
    [InlineData("Ground", 3, false, true, false, "failed")]
    [InlineData("Ground", 3, false, false, true, "off the hook,failed")]
    [InlineData("SplitedObject", 3, false, false, false, "next piece,judge slice on other 0.0 off,vibrate")]
    [InlineData("SplitedObject", 3, false, false, true, "off the hook,next piece,judge slice on other 0.0 off,vibrate")]
    [InlineData("SplitedObject", 3, false, true, false, "")]
    [InlineData("Untagged", 3, false, false, false, "")]
    public void AFirstContactAsksThePieceCycleWhatItsRuleSays(string otherTag, int usedPieces, bool isLowest, bool isTouched, bool bossFight, string expected)
    {
        Rope.isBossFighterMode = bossFight;
        var receiver = new RecordingReceiver { CountUsedPiece = usedPieces };
        var slice = new SceneObject("slice");
        var script = slice.AddComponent<SplitObjectScript>();
        script.playerManager = receiver;
        (script.isLowestPeace, script.isTouchedObj) = (isLowest, isTouched);
        var other = new SceneObject("other") { Tag = otherTag };

        // Both objects stand at the default position, hence the offset of 0.0 in the expected
        // text.
        script.OnContactBegin(new Contact(slice.AddComponent<BoxCollider>(), other.AddComponent<BoxCollider>()));
        // The flag is static, so it is put back before the assertions; a failing one would
        // otherwise leave boss mode on for later tests.
        Rope.isBossFighterMode = false;

        Assert.Equal(expected, string.Join(",", receiver.Calls));
        Assert.Equal(isTouched || otherTag != "Untagged", script.isTouchedObj);
        // The lowest mark is gained only by touching the ground as the single used piece, and a
        // contact never takes it away.
        Assert.Equal(isLowest || (otherTag == "Ground" && usedPieces == 1), script.isLowestPeace);
    }

    [Fact]
    public void AWholeModelShownAtTheWinIgnoresItsContacts()
    {
        var receiver = new RecordingReceiver { CountUsedPiece = 3 };
        var model = new SceneObject("model");
        var script = model.AddComponent<SplitObjectScript>();
        (script.playerManager, script.isDisableCollider) = (receiver, true);

        // With three used pieces this ground contact would be recorded as "failed";
        // isDisableCollider must stop it before any request and before the touched flag is set.
        script.OnContactBegin(new Contact(model.AddComponent<BoxCollider>(), new SceneObject("ground") { Tag = SplitObjectScript.tagGround }.AddComponent<BoxCollider>()));

        Assert.Empty(receiver.Calls);
        Assert.False(script.isTouchedObj);
    }
}
