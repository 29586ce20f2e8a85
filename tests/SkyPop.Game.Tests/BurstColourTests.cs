/*
 * Checks the colours of a burst at two levels. The first test pops a balloon in a full run, steps
 * once and reads the colours back from the draw list. The others build a bare
 * BalloonParticleColorControl with Burst and look at which table entry SetColor hands to the main
 * and the spark system. Entries are compared by reference, so both systems must hold the very same
 * gradient object.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class BurstColourTests
{
    [Theory]
    [InlineData(BalloonColorType.GREEN)]
    [InlineData(BalloonColorType.BLACK)]
    [InlineData(BalloonColorType.YELLOW)]
    public void A_popped_balloon_bursts_in_its_colour_on_the_main_and_the_spark_system(BalloonColorType colour)
    {
        var game = ColorRun.Create();
        game.host.Step();
        game.Place(colour, new Vector2(0, 0));
        game.Tap(new Vector2(0, 0));
        Assert.Single(game.Bursts);
        game.host.Step(); // the burst emits

        // every dot and spark shows the balloon's colour, lightened towards white by at most a half
        var balloon = Color.FromHex(PictureCatalogue.Colours[(int)colour].burst[0]);
        var list = game.host.Draw();
        int dots = 0, sparks = 0;
        foreach (var item in list.items.Take(list.worldCount))
        {
            // A texture that cannot be found gives an empty path, which matches neither picture
            // and is skipped.
            string picture = game.world.Resources.TextureById(item.texture)?.path ?? "";
            if (picture == "Sprites/Particles/Dot") dots++;
            else if (picture == "Sprites/Particles/Sparkle") sparks++;
            else continue;
            AssertLightened(balloon, item.color, picture);
        }
        // The exact counts also keep the loop from passing when it has found no particles to
        // check.
        Assert.Equal((24, 10), (dots, sparks));
    }

    private static void AssertLightened(Color balloon, Color seen, string picture)
    {
        // seen = balloon + t (white - balloon), with one t for every channel that has room to lighten
        var ts = new List<float>();
        foreach (var (b, c) in new[] { (balloon.r, seen.r), (balloon.g, seen.g), (balloon.b, seen.b) })
        {
            // A channel above 0.9 has almost no room to lighten, and dividing by that small
            // remainder would blow up rounding errors, so it gets a plain range check.
            if (1f - b < 0.1f) { Assert.InRange(c, b - 0.02f, 1f); continue; }
            // Solves the formula above for t: a channel of 0.2 seen as 0.6 gives 0.4 / 0.8 = 0.5,
            // the most allowed.
            ts.Add((c - b) / (1f - b));
        }
        Assert.All(ts, t => Assert.InRange(t, -0.02f, 0.5f));
        // Nearly equal t in all measured channels means a mix with white and not a shift in hue.
        // Max throws on an empty list, so the colour passed in needs at least one channel with 0.1
        // of room.
        Assert.True(ts.Max() - ts.Min() < 0.03f, $"{picture} in {seen}, not a shade of {balloon}");
    }

    private static (HeadlessHost host, BalloonParticleColorControl control, ParticleSystem main, ParticleSystem? sparks) Burst(int colours, bool withSparks)
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("Burst");
        var main = go.AddComponent<ParticleSystem>();
        ParticleSystem? sparks = withSparks ? host.World.CreateObject("Sparks", go.transform).AddComponent<ParticleSystem>() : null;
        var control = go.AddComponent<BalloonParticleColorControl>();
        control.sparkParticleSystem = sparks;
        // Each entry is a separate object with its own red value, so a wrong pick can be told
        // apart.
        control.particleColors = Enumerable.Range(0, colours).Select(i => new MinMaxGradient(new Color(i / 100f, 0, 0))).ToArray();
        return (host, control, main, sparks);
    }

    /// <summary>
    /// The entry is twice the number, plus one when isTypeA is false: 4 gives 8 or 9, and 0 gives 1
    /// for the second kind.
    /// </summary>
    [Theory]
    [InlineData(4, true, 8)]
    [InlineData(4, false, 9)]
    [InlineData(0, false, 1)]
    public void Numbers_take_two_colours_each(int number, bool isTypeA, int entry)
    {
        var (_, control, main, sparks) = Burst(20, withSparks: true);
        control.SetColor(number, isTypeA);
        Assert.Same(control.particleColors![entry], main.startColor);
        Assert.Same(main.startColor, sparks!.startColor);
    }

    [Fact]
    public void A_kind_beyond_the_table_logs_its_name_and_bursts_in_the_empty_gradient()
    {
        var (host, control, main, sparks) = Burst(11, withSparks: true);
        // The overload for animal kinds replaces the colour even when it finds no entry: mode
        // Gradient with a null gradient, given to both systems.
        control.SetColor(BalloonAnimalType.LION);
        Assert.True(host.Log.Contains("Can't find particle type LION"));
        Assert.Equal(GradientMode.Gradient, main.startColor.mode);
        Assert.Null(main.startColor.gradient);
        Assert.Same(main.startColor, sparks!.startColor);
    }

    [Fact]
    public void A_plain_index_beyond_the_table_keeps_the_templates_colours()
    {
        var (host, control, main, _) = Burst(11, withSparks: true);
        // Held before the call, because an index outside the 11 entries must leave this same
        // object in place, without an error in the log.
        var own = main.startColor;
        control.SetColor(30);
        Assert.Same(own, main.startColor);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
