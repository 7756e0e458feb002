/*
 * Checks the engine's own SHA-256 against fixed digests and then against the platform's
 * implementation on generated bytes.
 */
using System.Text;
using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

/// <summary>The typeface check's own SHA-256 gives what sha256sum gives, at every length around the
/// block and padding edges.</summary>
public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_messages_hash_as_published(string message, string digest) =>
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(message))));

    [Fact]
    public void Every_length_up_to_three_blocks_matches_the_platform()
    {
        // A fixed seed repeats the same bytes on each run, so a failing length can be reproduced.
        var random = new Random(7);
        // Blocks are 64 bytes and padding needs 9, so 55 bytes still fit one block while 56 spill
        // into a second; 119/120 and 183/184 repeat that edge.
        for (var length = 0; length <= 200; length++)
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(bytes), Sha256.HashData(bytes));
        }
    }
}
