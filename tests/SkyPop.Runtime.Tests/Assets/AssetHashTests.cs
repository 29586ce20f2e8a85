using System.Text;

namespace SkyPop.Runtime.Tests.Assets;

/// <summary>The manifest's hash against XXH128 values made independently (xxHash's own xxhsum -H2).</summary>
public sealed class AssetHashTests
{
    private static byte[] Counting(int length) => Enumerable.Range(0, length).Select(i => (byte)(i % 251)).ToArray();

    // Each length takes another path through the hash: empty, short, mid-sized, long (over 240 bytes)
    // and many blocks.
    public static TheoryData<string, byte[], string> KnownHashes => new()
    {
        { "empty (xxHash's published value)", [], "99aa06d3014798d86001c324468d497f" },
        { "abc", Encoding.ASCII.GetBytes("abc"), "06b05ab6733a618578af5f94892f3950" },
        { "16 counting bytes", Counting(16), "72950631827607e2842812cc870dcae2" },
        { "100 counting bytes", Counting(100), "da95ef16fd9566f329b20ba5f03ec01e" },
        { "300 counting bytes", Counting(300), "948c8677fbb606fcfdda6967cf021dbc" },
        { "a million a's", Encoding.ASCII.GetBytes(new string('a', 1_000_000)), "a545df8e384a9579b1fd6fae5285c4eb" },
    };

    [Theory]
    [MemberData(nameof(KnownHashes))]
    public void Files_hash_to_their_XXH128_in_canonical_lower_case_hex(string label, byte[] bytes, string expected)
    {
        _ = label;
        Assert.Equal(expected, AssetManifest.HashOf(bytes));
        Assert.True(AssetManifest.HashMatches(bytes, expected));
    }

    [Fact]
    public void A_listed_hash_matches_only_the_bytes_it_was_made_of()
    {
        byte[] bytes = Encoding.ASCII.GetBytes("abc");
        const string Listed = "06b05ab6733a618578af5f94892f3950";
        Assert.False(AssetManifest.HashMatches(bytes, "06b05ab6733a618578af5f94892f3951"));
        Assert.False(AssetManifest.HashMatches(bytes, Listed.ToUpperInvariant()));
        Assert.False(AssetManifest.HashMatches(bytes, Listed[..31]));
        Assert.False(AssetManifest.HashMatches(bytes, ""));
        Assert.False(AssetManifest.HashMatches([.. bytes, 0], Listed));
        // the old manifest's SHA-256 of the same bytes is no match either
        Assert.False(AssetManifest.HashMatches(bytes, "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad"));
    }
}
