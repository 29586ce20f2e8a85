/*
 * Builds a small colour game by hand inside a headless host and gives tests the means to drive it
 * and read back what happened. Create makes the host, starts the static slots' run for its world
 * and calls Build between BeginConstruction and EndConstruction, so the public fields are filled
 * only once Create has returned. Tests then usually call RunUntilStarted, put balloons where they
 * want them with Place, and alternate Tap with Release. Results are read from the host's audio
 * list, its log and the world's object list, which is why clips, sprites and objects carry telling
 * names.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>
/// A small colour game built in the test: camera, pool, spawner, controller, title, touch dispatch,
/// sound manager and templates, with made-up pictures and clips whose names show in the traces
/// ("Red_2" balloons, "Title_Red" titles, "Red" spoken names, "PopA"/"PopB" pops).
/// </summary>
internal sealed class ColorGame
{
    /// <summary>
    /// The order matters: burstColours, the title sprites and the spoken colour clips are all
    /// filled by walking this array, so one index means one colour in all three. Index 8, for
    /// example, gives the red gradient, "Title_Red" and the clip "Red".
    /// </summary>
    public static readonly string[] Colours =
        { "Black", "Blue", "Brown", "Green", "Grey", "Orange", "Pink", "Purple", "Red", "White", "Yellow" };
    public static readonly string[] BubblePictures =
        { "Whale", "Strawberry", "Grapes", "Blossom", "Orange", "Frog", "Banana", "TeddyBear" };

    public readonly HeadlessHost host;
    public BallonPooling pool = null!;
    public BallonSpawner spawner = null!;
    public BallonGameController controller = null!;
    public BallonTitleImg title = null!;
    public Image titleImage = null!;
    public SoundManager sound = null!;
    /// <summary>The burst colours, one plain colour per BallonColorType.</summary>
    public MinMaxGradient[] burstColours = null!;
    /// <summary>
    /// Each run of the burst prefab's factory appends its root object here, and nothing in this
    /// class takes one out again. An entry may therefore already be destroyed, so check
    /// isDestroyRequested before treating it as a burst on screen.
    /// </summary>
    public readonly List<GameObject> bursts = new();

    public World world => host.World;

    private ColorGame(int seed) { host = new HeadlessHost(seed, 1280, 720); }

    public static ColorGame Create(int seed = 1, float spawnInterval = 0.9f, int poolSize = 25)
    {
        var game = new ColorGame(seed);
        StaticSlots.BeginRun(game.world);
        game.world.BeginConstruction();
        // The finally closes the construction even when Build throws, so a wiring mistake surfaces
        // as its own exception and not as a world left half open.
        try { game.Build(spawnInterval, poolSize); }
        finally { game.world.EndConstruction(); }
        return game;
    }

    /// <summary>
    /// The size in world units is pixels divided by ppu: the default 256 by 256 at 128 is 2 by 2
    /// units, and a 400 pixel title at 200 is 2 units wide. The pivot is the middle, so a sprite is
    /// centred on its object's position.
    /// </summary>
    public static Sprite MakeSprite(World world, string name, int w = 256, int h = 256, float ppu = 128f) =>
        new(world.Resources.CreateTexture(name, w, h), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, name);

    /// <summary>
    /// Parts are made before the parts that refer to them: the burst before the balloon prefab,
    /// that prefab before the pool, and title and spawner before the controller. The prefab
    /// factories are lambdas, so what they read from fields, such as burstColours, has to be set
    /// before they first run.
    /// </summary>
    private void Build(float spawnInterval, int poolSize)
    {
        var w = world;
        var cam = w.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        // Half the view's height is 5 units, so the camera shows y from -5 to 5. At 1280 by 720
        // the width is 10 * 16 / 9, about 17.8 units, or x from -8.9 to 8.9. The launch point and
        // the bubble's start below are placed against these edges.
        cam.AddComponent<Camera>().orthographicSize = 5f;

        var launch = w.CreateObject("Launch");
        // The launch point is 2 units below the bottom edge at -5, so balloons start out of sight.
        launch.transform.position = new Vector3(0, -7, 0);

        burstColours = Colours.Select(c => new MinMaxGradient(Color.FromHex(HexOf(c)))).ToArray();
        var burst = new Prefab("Burst", bw =>
        {
            var go = bw.CreateObject("Burst");
            var main = go.AddComponent<ParticleSystem>();
            main.burstCount = 4;
            main.maxParticles = 4;
            main.startLifetime = 0.3f;
            // Only the root carries the Destroy stop action. Its particles live 0.3 s against 0.2
            // s for the sparks, so the sparks have burnt out by the time the root finishes.
            main.stopAction = ParticleStopAction.Destroy;
            var sparks = bw.CreateObject("Sparks", go.transform).AddComponent<ParticleSystem>();
            sparks.burstCount = 2;
            sparks.maxParticles = 2;
            sparks.startLifetime = 0.2f;
            var control = go.AddComponent<BallonParticleColorControl>();
            control.sparkParticleSystem = sparks;
            // Bursts are all given this one array, so a test can look up the expected colour in
            // burstColours by the balloon's colour index.
            control.particleColors = burstColours;
            bursts.Add(go);
            return go;
        });

        // The renderer gets no picture here, because a balloon's picture and colour arrive
        // together through SetSprite.
        var ballonPrefab = new Prefab("Ballon", bw =>
        {
            var go = bw.CreateObject("Ballon");
            go.tag = "Ballon";
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<CircleCollider2D>().radius = 0.95f;
            var b = go.AddComponent<BaseBallon>();
            b.minSpeed = 1.5f;
            b.maxSpeed = 2f;
            b.superMaxSpeed = 2.5f;
            b.explosionParticle = burst;
            return go;
        });

        pool = w.CreateObject("Pool").AddComponent<BallonPooling>();
        pool.ballonPrefab = ballonPrefab;
        pool.poolSize = poolSize;

        spawner = w.CreateObject("Spawner").AddComponent<BallonSpawner>();
        spawner.spawnTransform = launch.transform;
        spawner.spawnInterval = spawnInterval;
        spawner.ballonSize = 1.8f;
        // Gives three pictures per colour, numbered from 1: "Red_1", "Red_2" and "Red_3". At 256
        // by 384 pixels and 128 per unit each is 2 units wide and 3 high.
        Sprite[] Sprites(string colour) => new[] { 1, 2, 3 }.Select(n => MakeSprite(w, $"{colour}_{n}", 256, 384)).ToArray();
        spawner.blackBallonSprites = Sprites("Black");
        spawner.blueBallonSprites = Sprites("Blue");
        spawner.brownBallonSprites = Sprites("Brown");
        spawner.greenBallonSprites = Sprites("Green");
        spawner.greyBallonSprites = Sprites("Grey");
        spawner.orangeBallonSprites = Sprites("Orange");
        spawner.pinkBallonSprites = Sprites("Pink");
        spawner.purpleBallonSprites = Sprites("Purple");
        spawner.redBallonSprites = Sprites("Red");
        spawner.whiteBallonSprites = Sprites("White");
        spawner.yellowBallonSprites = Sprites("Yellow");
        spawner.bubblePrefab = BubblePrefab(w);
        // Left of the view's edge at about -8.9. The glass is 3 units wide, so its right side is
        // at -9 and a new bubble is still just out of sight.
        spawner.bubbleX = -10.5f;
        spawner.bubbleMinY = -1f;
        spawner.bubbleMaxY = 1f;

        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var titleObject = w.CreateObject("Title", canvas.transform);
        var rect = titleObject.AddComponent<RectTransform>();
        // Both anchors and the pivot sit at the top middle, so the title hangs down from the
        // canvas's top edge whatever the window size.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        titleImage = titleObject.AddComponent<Image>();
        // The title lies over the play area; as a raycast target it could take taps meant for the
        // balloons behind it.
        titleImage.raycastTarget = false;
        titleImage.enabled = false;
        title = titleObject.AddComponent<BallonTitleImg>();
        // Appended in Colours order, so a title's index is its colour's index.
        foreach (var c in Colours) title.listTitleSprite.Add(MakeSprite(w, "Title_" + c, 400, 400, 200f));

        controller = w.CreateObject("Controller").AddComponent<BallonGameController>();
        controller.titleImg = title;
        controller.ballonSpawner = spawner;

        var touch = w.CreateObject("Touch").AddComponent<ParticleOnTouch>();
        // Three particles for 0.2 s, then the object destroys itself, so sparkles from earlier
        // taps do not pile up in the object counts.
        touch.particlePrefab = new Prefab("Sparkle", bw =>
        {
            var go = bw.CreateObject("Sparkle");
            var ps = go.AddComponent<ParticleSystem>();
            ps.burstCount = 3;
            ps.maxParticles = 3;
            ps.startLifetime = 0.2f;
            ps.stopAction = ParticleStopAction.Destroy;
            return go;
        });

        sound = AddSoundManager(w);
    }

    private static Prefab BubblePrefab(World w)
    {
        // The sprites are made once, outside the factory, so repeated bubbles share them and only
        // the game objects are made anew.
        var glass = MakeSprite(w, "Bubble", 384, 384);
        var broken = MakeSprite(w, "BubbleBurst", 384, 384);
        var pictures = BubblePictures.Select(p => (Sprite?)MakeSprite(w, p)).ToList();
        return new Prefab("Bubble", bw =>
        {
            var go = bw.CreateObject("Bubble");
            go.tag = "Bubble";
            go.AddComponent<SpriteRenderer>().sprite = glass;
            // Draws the glass over renderers with a lower order, so the picture inside looks
            // enclosed.
            go.GetComponent<SpriteRenderer>()!.sortingOrder = 5;
            go.AddComponent<CircleCollider2D>().radius = 1.4f;
            var animator = go.AddComponent<Animator>();
            animator.AddState(new AnimationClip { name = "Idle", loop = true });
            // A single key at time 0 swaps the glass for the broken picture at once, and the state
            // then lasts 0.3 s. Idle has no sprite keys and so leaves the glass as it is.
            animator.AddState(new AnimationClip { name = "Break", length = 0.3f, sprites = new[] { new Keyframe<Sprite?>(0f, broken) } });
            var itemObject = bw.CreateObject("Item", go.transform);
            itemObject.AddComponent<SpriteRenderer>();
            var item = itemObject.AddComponent<InsideBubbleItem>();
            item.fallingSpeed = 4f;
            item.listSprite = pictures;
            // Sits on the picture and not on the bubble, because the picture goes on falling by
            // itself after the bubble has broken.
            itemObject.AddComponent<RemoveBelowScreen>();
            var bubble = go.AddComponent<Bubble>();
            bubble.biendo = 0.4f;
            bubble.chuky = 2.5f;
            bubble.item = item;
            return go;
        });
    }

    /// <summary>A sound manager whose clips are named after what they are; every clip lasts half a second.</summary>
    public static SoundManager AddSoundManager(World w, float length = 0.5f)
    {
        // The length applies to each clip made here; half a second is just the default, and a test
        // may pass another.
        var res = w.Resources;
        // The name given here is the one Played compares with, so renaming a clip means changing
        // the tests that count it.
        AudioClip Clip(string name) => res.CreateClip(name, length);
        var sound = w.CreateObject("SoundManager").AddComponent<SoundManager>();
        sound.ballonPopSoundA = Clip("PopA");
        sound.ballonPopSoundB = Clip("PopB");
        // The list index is part of the name, from "AnimalPop0" to "AnimalPop24", so a trace shows
        // which entry was picked. The other numbered lists work the same way, except the praise
        // clips, which count from 1.
        sound.ballonAnimalSounds = Enumerable.Range(0, 25).Select(i => Clip("AnimalPop" + i)).ToList();
        sound.ballonAbcSounds = Enumerable.Range(0, 26).Select(i => Clip("Letter" + i)).ToList();
        sound.ballonNumberSound = Enumerable.Range(0, 20).Select(i => Clip("NumberEntry" + i)).ToList();
        sound.ballonFruitSound = Enumerable.Range(0, 16).Select(i => Clip("Fruit" + i)).ToList();
        sound.ballonVegetableSound = Enumerable.Range(0, 5).Select(i => Clip("Vegetable" + i)).ToList();
        sound.colorSound = Colours.Select(Clip).ToList();
        sound.animalSound = Enumerable.Range(0, 25).Select(i => Clip("Animal" + i)).ToList();
        sound.shapeSound = Enumerable.Range(0, 8).Select(i => Clip("Shape" + i)).ToList();
        sound.hitSound = Clip("Hit");
        sound.wrongSound = Clip("Wrong");
        sound.buttonPlaySound = Clip("ButtonPlay");
        sound.buttonOtherSound = Clip("ButtonOther");
        sound.bubleSound = Clip("BubbleSound");
        sound.touchSound = Clip("Touch");
        sound.khenVoice = Enumerable.Range(1, 3).Select(i => Clip("Praise_" + i)).ToList();
        sound.errorSound = Clip("Error");
        return sound;
    }

    /// <summary>
    /// Yellow has no arm of its own and comes from the default, so a name added to Colours without
    /// an arm here turns out yellow too.
    /// </summary>
    private static string HexOf(string colour) => colour switch
    {
        "Black" => "#2b2b33", "Blue" => "#2f7fe8", "Brown" => "#8b5a2b", "Green" => "#3bb54a",
        "Grey" => "#9aa0a6", "Orange" => "#ff8c1a", "Pink" => "#ff6fb5", "Purple" => "#8e44d6",
        "Red" => "#e8322f", "White" => "#f4f4f4", _ => "#ffd21f",
    };

    // ------------------------------------------------------------------ driving the game

    /// <summary>Runs frames until the lead-in is over and the first target has been announced.</summary>
    public void RunUntilStarted()
    {
        // The limit is 200 frames. StepUntil reports false when it runs out, which fails the test
        // here and not later in some unrelated check.
        Assert.True(host.StepUntil(() => spawner.hasStart, 200), "the game never started");
    }

    /// <summary>
    /// A lazy query: each enumeration looks at the pool afresh, so a balloon popped in between
    /// drops out. Use ToList to hold on to one moment's balloons.
    /// </summary>
    public IEnumerable<BaseBallon> Flying => pool.ballons.Where(b => b.gameObject.activeSelf);

    /// <summary>A balloon of the given colour held still at a point, as if it had just risen there.</summary>
    public BaseBallon Place(BallonColorType colour, Vector2 at)
    {
        // The balloon comes from the pool and so uses up one of its places. It is moved before it
        // is activated, so it never shows at its old position. The picture is a red one whatever
        // the colour, so check colorType and not the sprite. Speed is zeroed last, so that it
        // holds whatever activation and SetSprite did to it.
        var b = pool.GetBallon();
        b.transform.position = new Vector3(at, 0);
        b.gameObject.SetActive(true);
        b.SetSprite(spawner.redBallonSprites[0], colour);
        b.speed = 0f;
        return b;
    }

    /// <summary>Taps a world point and runs the frame in which the press lands.</summary>
    public void Tap(Vector2 at)
    {
        // TapWorld only queues the press; the step is what lets the game react. Call Release
        // before the next Tap, or the two may count as one press.
        host.TapWorld(at);
        host.Step();
    }

    /// <summary>Lets the tap's press end, so that the next tap is a new press.</summary>
    public void Release() => host.Step(3);

    /// <summary>
    /// Counts since the host was made, so to measure one action take the count before and after it.
    /// </summary>
    public int Played(string clip) => host.Audio.played.Count(p => p.clip == clip);

    /// <summary>
    /// Both pop clips count, since either may be played; the numbered "AnimalPop" clips do not
    /// match.
    /// </summary>
    public int Pops => host.Audio.played.Count(p => p.clip is "PopA" or "PopB");

    public List<string> TurnLines => host.Log.Entries.Where(e => e.Message.StartsWith("Next turn")).Select(e => e.Message).ToList();

    /// <summary>
    /// Objects already marked for destruction may still be in the list and are left out. Inactive
    /// ones are counted, so a hidden pooled object still adds to the number.
    /// </summary>
    public int LiveObjects(string name) => world.objects.Count(o => o.name == name && !o.isDestroyRequested);
}
