/*
 * Compares the SHA-256 code with fixed digests and with the system's own implementation. Data goes
 * in whole through HashData or in pieces through Append followed by Finish, and both ways must
 * agree. Finish ends an instance's use.
 */
using System.Text;
using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void KnownDigests(string text, string digest) =>
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    /// <summary>Lengths around the padding's edges, fed whole and in uneven pieces, against the system's digest.</summary>
    [Fact]
    public void MatchesTheSystemDigestAtEveryBlockEdge()
    {
        var random = new Random(7);
        // Padding takes at least 9 bytes of a 64 byte block: 55 + 9 = 64 just fits, while 56 needs
        // another block. The same edge returns at 119 and 120.
        foreach (var length in new[] { 1, 55, 56, 63, 64, 65, 119, 120, 127, 128, 129, 1000, 100_003 })
        {
            var data = new byte[length];
            random.NextBytes(data);
            var expected = System.Security.Cryptography.SHA256.HashData(data);
            Assert.Equal(expected, Sha256.HashData(data));

            var pieces = new Sha256();
            for (var at = 0; at < length;)
            {
                // Pieces have 0 to 69 bytes, so empty ones and ones longer than a block both
                // occur.
                var take = Math.Min(random.Next(0, 70), length - at);
                pieces.Append(data.AsSpan(at, take));
                at += take;
            }
            Assert.Equal(expected, pieces.Finish());
        }
    }

    [Fact]
    public void NothingCanBeAddedOnceFinished()
    {
        var sha = new Sha256();
        sha.Finish();
        Assert.Throws<ObjectDisposedException>(() => sha.Append([1]));
    }
}
