/*
 * Computes a SHA-256 digest over data that may arrive in pieces of any size. Append gathers bytes
 * into 64-byte blocks and runs Compress on each full one, which folds it into the eight state
 * words; Finish pads the rest, adds the length and writes out the state. An instance serves one
 * digest and keeps its buffers between calls, so it must not be shared by threads. HashData does
 * the whole sequence for data at hand.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Restack.Platform.Services;

/// <summary>
/// SHA-256 (the standard digest, the same bytes as any other implementation), fed in pieces.
/// The game takes a few short fingerprints; the system's implementation would load the whole
/// crypto library for them.
/// </summary>
public sealed class Sha256
{
    public const int DigestBytes = 32;

    private static readonly uint[] K =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    private readonly uint[] state = [0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19];
    private readonly uint[] schedule = new uint[64];
    private readonly byte[] block = new byte[64];
    /// <summary>
    /// Bytes waiting in block; between calls it is 0 to 63, since a full block is compressed at
    /// once.
    /// </summary>
    private int filled;
    private ulong length;
    private bool finished;

    /// <summary>The digest of the bytes.</summary>
    public static byte[] HashData(ReadOnlySpan<byte> data)
    {
        var sha = new Sha256();
        sha.Append(data);
        return sha.Finish();
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        length += (ulong)data.Length;
        if (filled > 0)
        {
            // Tops up a partly filled block first. With 60 bytes waiting and 10 arriving, 4
            // complete the block and the other 6 end up at its start.
            var take = Math.Min(64 - filled, data.Length);
            data[..take].CopyTo(block.AsSpan(filled));
            filled += take;
            data = data[take..];
            if (filled < 64)
            {
                // Must return here: the copy at the end writes from the start of block and would
                // overwrite the bytes still waiting.
                return;
            }
            Compress(block);
            filled = 0;
        }
        while (data.Length >= 64)
        {
            Compress(data[..64]);
            data = data[64..];
        }
        data.CopyTo(block);
        filled = data.Length;
    }

    /// <summary>The digest of everything appended; nothing can be appended afterwards.</summary>
    public byte[] Finish()
    {
        ObjectDisposedException.ThrowIf(finished, this);
        var bits = length * 8;
        // There is room for the marker byte because filled is at most 63 here.
        block[filled++] = 0x80;
        // The last 8 bytes hold the length, so the marker must end by byte 56. A 55-byte message
        // fits in one block; at 56 bytes filled becomes 57, and a further block carries the
        // length.
        if (filled > 56)
        {
            block.AsSpan(filled).Clear();
            Compress(block);
            filled = 0;
        }
        // Clears what earlier data left in the reused buffer, which would otherwise enter the
        // digest.
        block.AsSpan(filled, 56 - filled).Clear();
        BinaryPrimitives.WriteUInt64BigEndian(block.AsSpan(56), bits);
        Compress(block);
        // The padding is now mixed into the state, so further calls would give a wrong digest;
        // they throw instead.
        finished = true;
        var digest = new byte[DigestBytes];
        for (var i = 0; i < 8; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(digest.AsSpan(i * 4), state[i]);
        }
        return digest;
    }

    private void Compress(ReadOnlySpan<byte> chunk)
    {
        var w = schedule;
        for (var i = 0; i < 16; i++)
        {
            // Words are big-endian by the standard, whatever the byte order of the machine.
            w[i] = BinaryPrimitives.ReadUInt32BigEndian(chunk.Slice(i * 4, 4));
        }
        for (var i = 16; i < 64; i++)
        {
            var s0 = BitOperations.RotateRight(w[i - 15], 7) ^ BitOperations.RotateRight(w[i - 15], 18) ^ (w[i - 15] >> 3);
            var s1 = BitOperations.RotateRight(w[i - 2], 17) ^ BitOperations.RotateRight(w[i - 2], 19) ^ (w[i - 2] >> 10);
            // The sums here and in the rounds rely on uint wrapping at 32 bits; in a checked
            // context they would throw.
            w[i] = w[i - 16] + s0 + w[i - 7] + s1;
        }
        var (a, b, c, d, e, f, g, h) = (state[0], state[1], state[2], state[3], state[4], state[5], state[6], state[7]);
        // The tuple assignment at the end of a round reads the old values before storing any, so d
        // + t1 and the shifts need no temporaries.
        for (var i = 0; i < 64; i++)
        {
            var s1 = BitOperations.RotateRight(e, 6) ^ BitOperations.RotateRight(e, 11) ^ BitOperations.RotateRight(e, 25);
            var choice = (e & f) ^ (~e & g);
            var t1 = h + s1 + choice + K[i] + w[i];
            var s0 = BitOperations.RotateRight(a, 2) ^ BitOperations.RotateRight(a, 13) ^ BitOperations.RotateRight(a, 22);
            var majority = (a & b) ^ (a & c) ^ (b & c);
            var t2 = s0 + majority;
            (h, g, f, e, d, c, b, a) = (g, f, e, d + t1, c, b, a, t1 + t2);
        }
        // The working values are added to the previous state, not stored over it, which chains
        // this block to those before.
        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
        state[4] += e;
        state[5] += f;
        state[6] += g;
        state[7] += h;
    }
}
