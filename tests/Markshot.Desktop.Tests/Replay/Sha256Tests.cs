/*
 * Checks the `Sha256` class against the platform's `SHA256` as the reference. One test hashes
 * growing prefixes of one buffer in a single call each; the other feeds an instance piece by
 * piece, then uses it again. Fixed random seeds keep a failure repeatable.
 */
using System.Security.Cryptography;
using Markshot.Desktop.Replay;

namespace Markshot.Desktop.Tests;

public class Sha256Tests
{
    [Fact]
    public void EveryLengthAroundTheBlockAndPaddingEdgesHashesAsTheSystemDoes()
    {
        var random = new Random(5);
        var data = new byte[300];
        random.NextBytes(data);
        // 55/56/64 bytes are where the length no longer fits the last block and where a block fills exactly.
        for (int n = 0; n <= data.Length; n++)
            Assert.True(SHA256.HashData(data.AsSpan(0, n)).AsSpan().SequenceEqual(Sha256.HashData(data.AsSpan(0, n))), $"{n} bytes");
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(Sha256.HashData("abc"u8)));
    }

    [Fact]
    public void PiecesOfAnySizeGiveTheDigestOfTheWhole_AndFinishingStartsAfresh()
    {
        var random = new Random(9);
        var data = new byte[70_000];
        random.NextBytes(data);
        var sha = new Sha256();
        for (int at = 0; at < data.Length;)
        {
            // The upper bound is exclusive, so pieces run from 0 to 199 bytes, empty ones
            // included; the minimum trims the last piece to what remains.
            int piece = Math.Min(random.Next(0, 200), data.Length - at);
            sha.Append(data.AsSpan(at, piece));
            at += piece;
        }
        Assert.Equal(SHA256.HashData(data), sha.Finish());
        sha.Append("abc"u8);
        Assert.Equal(SHA256.HashData("abc"u8), sha.Finish());
    }
}
