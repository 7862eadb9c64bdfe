/*
 * Exercises the claim that one running program holds on a data folder, and the request files by
 * which another passes work to the holder. The first test goes through claim, hand-over, taking
 * and release on real folders, in that order, because requests are taken through the live claim.
 * The second gives request text straight to the parser.
 */
using Restack.Desktop.Hosting;
using Restack.Platform.Services;

namespace Restack.Desktop.Tests.Hosting;

public class SingleInstanceTests
{
    [Fact]
    public void OnlyOneClaimHoldsAndItsRequestsAreTakenOnce()
    {
        var root = ProcessFolders.Create("restack-instance-");
        var paths = new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "config"));
        Directory.CreateDirectory(paths.DataDirectory);
        try
        {
            using (var claim = SingleInstance.TryClaim(paths, out var other))
            {
                Assert.NotNull(claim);
                Assert.False(other);
                // Both claims come from this one process, so the lock has to refuse a second
                // holder inside a process too.
                Assert.Null(SingleInstance.TryClaim(paths, out var second));
                Assert.True(second);

                Assert.True(SingleInstance.Hand(paths, new InstanceRequest(OpenedReminder: "daily3")));
                Assert.True(SingleInstance.Hand(paths, new InstanceRequest(PlayFile: "/home/p/models/box.glb")));
                // The name has the request extension but the text is no request, so it must not
                // turn up among those taken below.
                File.WriteAllText(Path.Combine(paths.DataFile(SingleInstance.RequestFolderName), "x.request"), "rm -rf /");

                // False sorts before true, so the reminder comes first whatever order the requests
                // were taken in.
                Assert.Equal(
                    [new InstanceRequest(OpenedReminder: "daily3"), new InstanceRequest(PlayFile: "/home/p/models/box.glb")],
                    claim!.TakeRequests().OrderBy(r => r.PlayFile is not null));
                Assert.Empty(claim.TakeRequests());
            }

            // The lock goes with the claim.
            using var again = SingleInstance.TryClaim(paths, out var stillHeld);
            Assert.NotNull(again);
            Assert.False(stillHeld);
        }
        finally
        {
            ProcessFolders.Remove(root);
        }
    }

    /// <summary>
    /// The text must open with "front". One bad line, such as a relative path, a control character,
    /// a second reminder or an unknown verb, makes the whole result null; the good lines are not
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("front\n", true)]
    [InlineData("front\nreminder abc123\nplay /tmp/a.obj\n", true)]
    [InlineData("", false)]
    [InlineData("reminder abc\n", false)]
    [InlineData("front\nreminder ../x\n", false)]
    [InlineData("front\nplay relative/a.obj\n", false)]
    [InlineData("front\nplay /tmp/a\u0007.obj\n", false)]
    [InlineData("front\nreminder a\nreminder b\n", false)]
    [InlineData("front\nrun /bin/sh\n", false)]
    public void OnlyWellFormedRequestsAreUnderstood(string text, bool understood)
    {
        var request = InstanceRequest.Parse(text);

        Assert.Equal(understood, request is not null);
        if (request is not null)
        {
            // Format and Parse must change together, since what one writes the other has to read
            // back as an equal request.
            Assert.Equal(request, InstanceRequest.Parse(request.Format()));
        }
    }
}
