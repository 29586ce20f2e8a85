/*
 * Checks the title picture above the play field: which picture it shows, what it says, how it
 * blinks, and which target game it starts. Build sets up a canvas, an image with the title on it,
 * a sound manager and a target game that only records its starts. A test then calls the title
 * directly or steps the host at 60 frames a second, and compares the image, the played clips and
 * the recorded starts. The picture index ties these together, since category, inner index, log
 * line and spoken name all follow from it.
 */
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class TitleTests
{
    /// <summary>
    /// Overrides StartGame without calling the base, so a start is noted with its arguments and no
    /// target game gets going.
    /// </summary>
    private sealed class RecordingTargetGame : TargetGameController
    {
        public readonly List<(TargetGameType type, int index)> started = new();
        public override void StartGame(TargetGameType type, int index) => started.Add((type, index));
    }

    /// <summary>
    /// The null! fields are all filled by Build before it returns the scene.
    /// </summary>
    private sealed class Scene
    {
        public HeadlessHost host = null!;
        public BalloonTitleImg title = null!;
        public Image image = null!;
        public RecordingTargetGame target = null!;
    }

    /// <summary>A title over the target game's 65 pictures: 25 animals, 11 colours, 16 fruits, 8 shapes, 5 vegetables.</summary>
    private static Scene Build(bool isRandom, float timeRandom = 3.5f, GameType gameType = GameType.TARGET, int seed = 1)
    {
        var s = new Scene { host = new HeadlessHost(seed) };
        var w = s.host.World;
        // The title's settings and picture lists are filled in before construction ends and before
        // the first step, because Start reads them on that step.
        w.BeginConstruction();
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var go = w.CreateObject("Title", canvas.transform);
        go.AddComponent<RectTransform>();
        s.image = go.AddComponent<Image>();
        s.title = go.AddComponent<BalloonTitleImg>();
        s.title.isRandom = isRandom;
        s.title.timeRandom = timeRandom;
        s.title.gameType = gameType;
        for (int i = 0; i < 65; i++) s.title.listTitleSprite.Add(FakeContent.MakeSprite(w, "Target" + i, 400, 400, 200f));
        // Overwrites places 25 to 35, so the colour pictures carry names: place 27 is Title_Brown,
        // and no picture is called Target27.
        for (int i = 0; i < 11; i++) s.title.listTitleSprite[25 + i] = FakeContent.MakeSprite(w, "Title_" + FakeContent.Colours[i], 400, 400, 200f);
        for (int i = 0; i < 25; i++) s.title.listAnimalTitleSprite.Add(FakeContent.MakeSprite(w, "AnimalTitle" + i, 400, 400, 200f));
        s.target = w.CreateObject("Target").AddComponent<RecordingTargetGame>();
        FakeContent.AddSoundManager(w);
        w.EndConstruction();
        return s;
    }

    /// <summary>
    /// The rows sit on the edges of the categories, which begin at 0, 25, 36, 52 and 60. The inner
    /// index is the picture index less that start: 51 is fruit 51 - 36 = 15, and 52 is already
    /// shape 0.
    /// </summary>
    [Theory]
    [InlineData(0, TargetGameType.ANIMAL, 0)]
    [InlineData(24, TargetGameType.ANIMAL, 24)]
    [InlineData(25, TargetGameType.COLOR, 0)]
    [InlineData(27, TargetGameType.COLOR, 2)]
    [InlineData(35, TargetGameType.COLOR, 10)]
    [InlineData(36, TargetGameType.FRUIT, 0)]
    [InlineData(51, TargetGameType.FRUIT, 15)]
    [InlineData(52, TargetGameType.SHAPE, 0)]
    [InlineData(59, TargetGameType.SHAPE, 7)]
    [InlineData(60, TargetGameType.VEGETABLE, 0)]
    [InlineData(64, TargetGameType.VEGETABLE, 4)]
    public void A_target_picture_gives_its_category_and_index_within_it(int spriteIndex, TargetGameType type, int index)
    {
        var s = Build(isRandom: false);
        Assert.Equal(type, s.title.GetGameType(spriteIndex));
        Assert.Equal(index, s.title.GetIndexOfTarget(spriteIndex));
    }

    /// <summary>
    /// Flickering for 3.5 s in steps of 0.1 s takes 36 steps, or 216 frames. The game may start on
    /// the last of them and not a frame sooner.
    /// </summary>
    [Fact]
    public void The_opening_flicker_settles_after_36_steps_of_a_tenth_and_starts_the_game_on_the_last_picture()
    {
        var s = Build(isRandom: true);
        var shown = new List<string>();
        s.host.Step(); // Start: the first picture
        shown.Add(s.image.sprite!.name);
        for (int i = 0; i < 36 * 6; i++)
        {
            // Asserted before each step, so the start can fall only within the 216th.
            Assert.Empty(s.target.started);
            s.host.Step();
            // Six frames make a tenth of a second, so this samples once per flicker step. With the
            // first picture that gives 1 + 36 = 37 names.
            if (i % 6 == 5) shown.Add(s.image.sprite!.name);
        }
        var (type, index) = Assert.Single(s.target.started);
        Assert.Equal(37, shown.Count);
        Assert.True(shown.Distinct().Count() > 10);

        var line = Assert.Single(s.host.Log.Entries, e => e.Message.StartsWith("Game Type: "));
        // The 6 is the length of "index:", so "Game Type: COLOR, index:27" yields 27. The logged
        // number is the one trace of the random pick, and the checks below hold the picture,
        // category and inner index against it.
        int spriteIndex = int.Parse(line.Message[(line.Message.IndexOf("index:") + 6)..]);
        Assert.Equal($"Game Type: {type}, index:{spriteIndex}", line.Message);
        Assert.Equal(s.title.listTitleSprite[spriteIndex].name, s.image.sprite!.name);
        Assert.Equal(s.title.GetGameType(spriteIndex), type);
        Assert.Equal(s.title.GetIndexOfTarget(spriteIndex), index);
        // One clip for 37 pictures: the flicker is silent and just the final picture is named.
        Assert.Single(s.host.Audio.played);
        Assert.Equal(200f, s.image.rectTransform.sizeDelta.X);
    }

    [Fact]
    public void With_no_flicker_time_one_picture_is_shown_and_the_game_starts_at_once()
    {
        var s = Build(isRandom: true, timeRandom: 0f);
        s.host.Step();
        Assert.Single(s.target.started);
    }

    /// <summary>
    /// The 300 frames are 5 s, well past the 3.5 s a flicker would last, so a late start would be
    /// caught too.
    /// </summary>
    [Fact]
    public void Without_random_picking_the_title_does_nothing_at_start()
    {
        var s = Build(isRandom: false);
        s.host.Step(300);
        Assert.Null(s.image.sprite);
        Assert.Empty(s.target.started);
        Assert.Empty(s.host.Audio.played);
    }

    /// <summary>
    /// Follows a pick from picture to spoken word. The clip number is the index within the
    /// category: 40 is fruit 40 - 36 = 4, and 61 is vegetable 61 - 60 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Target1", "Animal1")]
    [InlineData(27, "Title_Brown", "Brown")]
    [InlineData(40, "Target40", "Fruit4")]
    [InlineData(55, "Target55", "Shape3")]
    [InlineData(61, "Target61", "Vegetable1")]
    public void A_new_target_is_picked_at_once_named_and_started(int spriteIndex, string picture, string spoken)
    {
        // find a seed whose first pick is the wanted picture, so the whole road is seen end to end
        for (int seed = 1; seed < 5000; seed++)
        {
            // Each seed needs a fresh scene, because it is the first pick of a run that is
            // compared. isRandom is off and the host is never stepped, so the direct call below is
            // the one source of picks.
            var s = Build(isRandom: false, seed: seed);
            s.title.StartRandomGame();
            if (s.image.sprite!.name != picture) continue;
            Assert.Equal(spoken, Assert.Single(s.host.Audio.played).clip);
            Assert.Equal((s.title.GetGameType(spriteIndex), s.title.GetIndexOfTarget(spriteIndex)), Assert.Single(s.target.started));
            Assert.True(s.host.Log.Contains($"Game Type: {s.title.GetGameType(spriteIndex)}, index:{spriteIndex}"));
            return;
        }
        // Reached when no seed gave the picture, so a pick that can never happen fails instead of
        // passing unseen.
        Assert.Fail("no seed picked " + picture);
    }

    /// <summary>
    /// Hiding switches the image off rather than clearing its sprite, so the next colour has to
    /// switch it on again as well as set the picture.
    /// </summary>
    [Fact]
    public void The_colour_mix_hides_the_title_silently_and_the_next_colour_shows_and_names_it()
    {
        var s = Build(isRandom: false);
        s.title.SetSprite(BalloonColorType.MIX);
        Assert.False(s.image.enabled);
        Assert.Empty(s.host.Audio.played);
        s.title.SetSprite(BalloonColorType.BROWN);
        Assert.True(s.image.enabled);
        // a colour indexes the list by its own value, the colour game's layout
        Assert.Equal("Target2", s.image.sprite!.name);
        Assert.Equal("Brown", Assert.Single(s.host.Audio.played).clip);
    }

    /// <summary>
    /// Animals come from their own picture list, not the target list: LION is 14 and shows
    /// AnimalTitle14. MIX hides the title, as it does for colours.
    /// </summary>
    [Fact]
    public void An_animal_title_is_shown_without_a_word()
    {
        var s = Build(isRandom: false);
        s.title.SetSprite(BalloonAnimalType.LION);
        Assert.Equal("AnimalTitle14", s.image.sprite!.name);
        Assert.True(s.image.enabled);
        s.title.SetSprite(BalloonAnimalType.MIX);
        Assert.False(s.image.enabled);
        Assert.Empty(s.host.Audio.played);
    }

    /// <summary>
    /// The picture depends on the index alone and the word on the game type. Null in the last
    /// column means silence.
    /// </summary>
    [Theory]
    [InlineData(GameType.SHAPE, "Shape3")]
    [InlineData(GameType.FRUIT_VEGETABLE, "Fruit3")]
    [InlineData(GameType.ANIMAL, null)]
    [InlineData(GameType.TARGET, null)]
    public void A_plain_index_title_speaks_only_in_the_shape_and_fruit_games(GameType gameType, string? spoken)
    {
        var s = Build(isRandom: false, gameType: gameType);
        s.title.SetSprite(3);
        Assert.Equal("Target3", s.image.sprite!.name);
        Assert.Equal(spoken is null ? [] : [spoken], s.host.Audio.played.Select(p => p.clip));

        s.title.SetSprite(65); // past the list: nothing changes, nothing more is said
        Assert.Equal("Target3", s.image.sprite!.name);
        Assert.Equal(spoken is null ? [] : [spoken], s.host.Audio.played.Select(p => p.clip));
    }

    /// <summary>
    /// Three blinks are six half-steps of 0.2 s, off first and then on. The title is hidden
    /// beforehand, so its being visible at the end is the blink's doing and not a state put back.
    /// </summary>
    [Fact]
    public void Three_blinks_take_one_point_two_seconds_and_leave_the_title_visible()
    {
        var s = Build(isRandom: false);
        s.title.SetSprite(BalloonColorType.MIX); // hidden before
        s.host.Step();
        s.title.Blink();
        var trace = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            // Twelve frames are one half-step; sampling after six lands in its middle, clear of
            // the switching frames. The last two samples lie past 1.2 s and show that the title
            // stays on.
            s.host.Step(6);
            trace.Add(s.image.enabled);
            s.host.Step(6);
        }
        // sampled every 0.2 s, 0.1 s into each half-step
        Assert.Equal(new[] { false, true, false, true, false, true, true, true }, trace);
    }

    [Fact]
    public void A_blink_stops_the_flicker_and_a_blink_during_a_blink_starts_again()
    {
        var s = Build(isRandom: true);
        s.host.Step(30);
        s.title.Blink();
        // Five seconds would have been ample for the flicker to finish, so an empty list means
        // that it was stopped for good.
        s.host.Step(300);
        Assert.Empty(s.target.started);

        s.title.Blink();
        s.host.Step(6);
        s.title.Blink();
        // the first blink would have turned the title on again by now
        s.host.Step(7);
        Assert.False(s.image.enabled);
        // Brings the second blink to 7 + 65 = 72 frames, its full 1.2 s.
        s.host.Step(65);
        Assert.True(s.image.enabled);
    }
}
