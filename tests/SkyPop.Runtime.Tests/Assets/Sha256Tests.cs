/*
 * Compares the game's SHA-256 with published examples and with the framework's implementation,
 * then checks the manifest helpers built around such hashes. Messages go through Hex, which has
 * the hash written into a buffer and turns it into lowercase digits, the form the expected values
 * use. Fixed examples catch a wrong algorithm, and the sweep over lengths catches mistakes in
 * padding and block handling.
 */
using System.Text;

namespace SkyPop.Runtime.Tests.Assets;

/// <summary>The game's own SHA-256 against the standard's examples and against the framework's.</summary>
public sealed class Sha256Tests
{
    private static string Hex(ReadOnlySpan<byte> message)
    {
        var hash = new byte[Sha256.HashSizeInBytes];
        Sha256.HashData(message, hash);
        return Convert.ToHexStringLower(hash);
    }

    // The examples published with FIPS 180-2 and NIST's example values for SHA-256.
    [Theory]
    [InlineData("", 1, "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", 1, "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    // 448 bits: the length no longer fits in the first block's padding
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", 1, "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    [InlineData("abcdefghbcdefghicdefghijdefghijkefghijklfghijklmghijklmnhijklmnoijklmnopjklmnopqklmnopqrlmnopqrsmnopqrstnopqrstu", 1, "cf5b16a778af8380036ce59e7b0492370b249b11e8f07a51afac45037afee9d1")]
    [InlineData("a", 1_000_000, "cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0")]
    public void The_standard_s_examples_give_its_hashes(string text, int repeats, string expected)
    {
        // Repeating the text keeps the million-letter example out of the source; the other
        // examples use a count of 1.
        byte[] message = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat(text, repeats)));
        Assert.Equal(expected, Hex(message));
        Assert.Equal(expected, AssetManifest.Sha256Of(message));
    }

    [Fact]
    public void Every_length_up_to_three_blocks_hashes_as_the_framework_does()
    {
        // A fixed seed gives the same messages on each run, so a failing length can be reproduced.
        var random = new Random(180_4);
        // Padding adds one marker byte and eight length bytes to 64-byte blocks, so 55 bytes still
        // fit in one block and 56 need a second. Going from 0 to 192 crosses that edge in each of
        // three blocks.
        for (int length = 0; length <= 3 * 64; length++)
        {
            byte[] message = new byte[length];
            random.NextBytes(message);
            Assert.True(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(message)) == Hex(message), $"{length} bytes");
        }
        // a message far from the start of its array: only the span's bytes count
        byte[] big = new byte[10_000];
        random.NextBytes(big);
        // 5,000 bytes are 78 whole blocks and 8 bytes over, so the tail is covered as well.
        var slice = big.AsSpan(4_321, 5_000);
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(slice)), Hex(slice));
    }

    [Fact]
    public void A_listed_hash_matches_only_the_bytes_it_was_made_of()
    {
        byte[] bytes = Encoding.ASCII.GetBytes("abc");
        Assert.True(AssetManifest.HashMatches(bytes, "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad"));
        // Differs from the right hash in its last digit alone, so a comparison that stops early
        // would fail here.
        Assert.False(AssetManifest.HashMatches(bytes, "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ae"));
        Assert.False(AssetManifest.HashMatches(bytes, ""));
        Assert.False(AssetManifest.HashMatches([.. bytes, 0], "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad"));
    }

    [Fact]
    public void A_destination_too_small_for_the_hash_is_refused()
    {
        // One byte short is enough to be refused; Assert.Throws wants exactly ArgumentException,
        // not a type derived from it.
        Assert.Throws<ArgumentException>(() => Sha256.HashData([1, 2, 3], new byte[Sha256.HashSizeInBytes - 1]));
    }
}
