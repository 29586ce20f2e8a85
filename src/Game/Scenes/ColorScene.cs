using System.Collections.Immutable;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The colour game: balloons of the turn's colour rise from below the screen, the title picture at
/// the top shows the colour, and pops burst in the balloon's colour.
/// </summary>
public static class ColorScene
{
    private const float WorldPixelsPerUnit = ArtFacts.WorldPixelsPerUnit;
    private const float UiPixelsPerUnit = ArtFacts.UiPixelsPerUnit;
    internal static readonly Vector2 BalloonPivot = ArtFacts.BalloonPivot;

    // Pictures inside the bubbles, in BubbleType order.
    private static readonly ImmutableArray<string> BubbleItems =
        ["Whale", "Strawberry", "Grapes", "Blossom", "Orange", "Frog", "Banana", "TeddyBear"];

    public static void Build(World world)
    {
        var res = world.Resources;

        // made before the spawner, so that the camera is fitted before the launch width is measured
        ShellUi.AddBalloonSky(world);

        var launchPoint = BalloonSceneParts.AddLaunchPoint(world, -8.5f);

        var burst = BurstPrefab(res, BurstColours());
        AddBurstPool(world, burst);

        var balloonPrefab = new Prefab("Balloon", w =>
            BalloonSceneParts.AddBalloon<BaseBalloon>(w, "Balloon", 0.95f, 1.3f, 2.0f, 2.8f, burst).gameObject);

        BalloonSceneParts.AddPool(world, balloonPrefab, 25);

        var spawner = world.CreateObject("BalloonSpawner").AddComponent<BalloonSpawner>();
        spawner.spawnTransform = launchPoint;
        spawner.spawnInterval = 0.9f;
        spawner.balloonSize = 1.8f;
        spawner.currTypeIndex = (int)BalloonColorType.BLACK;
        spawner.blackBalloonSprites = BalloonSprites(res, "Black");
        spawner.blueBalloonSprites = BalloonSprites(res, "Blue");
        spawner.brownBalloonSprites = BalloonSprites(res, "Brown");
        spawner.greenBalloonSprites = BalloonSprites(res, "Green");
        spawner.greyBalloonSprites = BalloonSprites(res, "Grey");
        spawner.orangeBalloonSprites = BalloonSprites(res, "Orange");
        spawner.pinkBalloonSprites = BalloonSprites(res, "Pink");
        spawner.purpleBalloonSprites = BalloonSprites(res, "Purple");
        spawner.redBalloonSprites = BalloonSprites(res, "Red");
        spawner.whiteBalloonSprites = BalloonSprites(res, "White");
        spawner.yellowBalloonSprites = BalloonSprites(res, "Yellow");
        spawner.bubblePrefab = BubblePrefab(res);
        spawner.bubbleX = -10.5f;
        spawner.bubbleMinY = -1.5f;
        spawner.bubbleMaxY = 2f;

        var canvasObject = world.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvas.matchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<RectTransform>();

        var titleObject = world.CreateObject("Title", canvasObject.transform);
        var titleRect = titleObject.AddComponent<RectTransform>();
        titleRect.anchorMin = titleRect.anchorMax = new Vector2(0.5f, 1f);
        titleRect.pivot = new Vector2(0.5f, 1f);
        titleRect.anchoredPosition = new Vector2(0, -24);
        titleRect.sizeDelta = new Vector2(200, 200);
        var titleImage = titleObject.AddComponent<Image>();
        titleImage.preserveAspect = true;
        // only a picture: a tap on it still reaches the sky and the balloons beneath
        titleImage.raycastTarget = false;
        // hidden until the first colour is announced
        titleImage.enabled = false;
        var title = titleObject.AddComponent<BalloonTitleImg>();
        foreach (var colour in SoundContent.ColourNames)
            title.listTitleSprite.Add(res.LoadSprite("Sprites/ColorTitles/" + colour, UiPixelsPerUnit));
        title.isRandom = false;

        var controller = world.CreateObject("BalloonGameController").AddComponent<BalloonGameController>();
        controller.titleImg = title;
        controller.balloonSpawner = spawner;

        BalloonSceneParts.Finish(world);
    }


    internal static Sprite[] BalloonSprites(Resources res, string colour) =>
        new[] { 1, 2, 3 }.Select(n => res.LoadSprite($"Sprites/Balloons/{colour}_{n}", WorldPixelsPerUnit, BalloonPivot)).ToArray();

    /// <summary>One burst colour per BalloonColorType, light to saturated.</summary>
    public static MinMaxGradient[] BurstColours()
    {
        // burst colours in BalloonColorType order, the balloons' own
        var colours = new MinMaxGradient[PictureCatalogue.Colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var saturated = Color.FromHex(PictureCatalogue.Colours[i].burst[0]);
            // white stays white: the dot picture's soft grey rim is what makes it show on the sky
            colours[i] = BurstGradient(saturated);
        }
        return colours;
    }

    /// <summary>A burst colour: from a light tint to the full colour.</summary>
    internal static MinMaxGradient BurstGradient(Color saturated) =>
        new(new Gradient(Color.Lerp(saturated, Color.white, 0.45f), saturated));

    /// <summary>Dots, sparks and a ring; the copy takes its colour from the table by the popped thing's index.</summary>
    /// <summary>Sparkle copies of the touch dispatcher: more than a smashing toddler's taps in half a second.</summary>
    internal const int PooledSparkles = 12;

    /// <summary>The scene's pool of bursts: every burst is a copy made at the start, and a pop only shows one.</summary>
    internal static ParticleEffectPool AddBurstPool(World world, Prefab burst)
    {
        var pool = world.CreateObject("ParticleEffectPool").AddComponent<ParticleEffectPool>();
        pool.particlePrefab = burst;
        return pool;
    }

    internal static Prefab BurstPrefab(Resources res, MinMaxGradient[] colours)
    {
        var dot = res.LoadSprite("Sprites/Particles/Dot", WorldPixelsPerUnit);
        var sparkle = res.LoadSprite("Sprites/Particles/Sparkle", WorldPixelsPerUnit);
        var ring = res.LoadSprite("Sprites/Particles/Ring", WorldPixelsPerUnit);
        return new Prefab("Balloon Burst", w =>
        {
            var go = w.CreateObject("Balloon Burst");
            var dots = AddBurst(go, dot, 24, new MinMaxCurve(0.45f, 0.7f), new MinMaxCurve(4f, 9f), new MinMaxCurve(0.28f, 0.55f), 0.3f, 20);
            dots.gravityModifier = 0.5f;
            dots.drag = 2f;
            dots.shapeRadius = 0.3f;
            // the dots live longest: the burst hides itself when they are done

            // shorter than the dots, so the sparks are done before the burst hides itself
            var sparks = AddBurst(w.CreateObject("Sparks", go.transform), sparkle, 10,
                new MinMaxCurve(0.35f, 0.55f), new MinMaxCurve(5f, 10f), new MinMaxCurve(0.35f, 0.6f), 0.1f, 21);
            sparks.angularVelocity = new MinMaxCurve(-360f, 360f);
            sparks.gravityModifier = 0.3f;
            sparks.drag = 3f;

            var flash = AddBurst(w.CreateObject("Ring", go.transform), ring, 1, 0.25f, 0f, 1.6f, 2.2f, 19);
            flash.startColor = new MinMaxGradient(Color.white.WithAlpha(0.8f));

            go.AddComponent<AutoHideParticle>();
            var control = go.AddComponent<BalloonParticleColorControl>();
            control.sparkParticleSystem = sparks;
            control.particleColors = colours;
            return go;
        });
    }

    internal static Prefab TouchSparklePrefab(Resources res)
    {
        var sparkle = res.LoadSprite("Sprites/Particles/Sparkle", WorldPixelsPerUnit);
        var gold = Color.FromHex("#ffe27a");
        return new Prefab("Touch Sparkle", w =>
        {
            var go = w.CreateObject("Touch Sparkle");
            var ps = AddBurst(go, sparkle, 8, new MinMaxCurve(0.3f, 0.5f), new MinMaxCurve(1.5f, 3.5f), new MinMaxCurve(0.2f, 0.35f), 0.2f, 22);
            ps.startColor = new MinMaxGradient(Color.white, gold);
            ps.angularVelocity = new MinMaxCurve(-270f, 270f);
            ps.drag = 2f;
            go.AddComponent<AutoHideParticle>();
            return go;
        });
    }

    /// <summary>One particle system that throws all its particles at once, within its first twentieth of a second.</summary>
    private static ParticleSystem AddBurst(GameObject go, Sprite sprite, int count, MinMaxCurve lifetime, MinMaxCurve speed,
        MinMaxCurve size, float endSizeFactor, int sortingOrder)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        ps.burstCount = count;
        ps.maxParticles = count;
        ps.duration = 0.05f;
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.endSizeFactor = endSizeFactor;
        ps.sortingOrder = sortingOrder;
        return ps;
    }

    /// <summary>The bubble; its item shows the colour game's pictures unless a game brings its own list.</summary>
    internal static Prefab BubblePrefab(Resources res, List<Sprite?>? itemPictures = null)
    {
        var bubbleSprite = res.LoadSprite("Sprites/Bubble/Bubble", WorldPixelsPerUnit);
        var burstSprite = res.LoadSprite("Sprites/Bubble/BubbleBurst", WorldPixelsPerUnit);
        var items = itemPictures ?? BubbleItems.Select(n => (Sprite?)res.LoadSprite("Sprites/BubbleItems/" + n, WorldPixelsPerUnit)).ToList();
        const float scale = 0.8f;
        var idle = new AnimationClip { name = "Idle", loop = true, length = 1f };
        var breaking = new AnimationClip
        {
            name = "Break",
            length = 0.35f,
            sprites = new[] { new Keyframe<Sprite?>(0f, burstSprite) },
            scale = new[] { new Keyframe<Vector3>(0f, new Vector3(scale, scale, 1)), new Keyframe<Vector3>(0.35f, new Vector3(1.15f, 1.15f, 1)) },
            alpha = new[] { new Keyframe<float>(0f, 1f), new Keyframe<float>(0.35f, 0f) },
            // the broken glass is gone when the animation ends; the picture falls on
            endMessage = "Delete",
        };
        return new Prefab("Bubble", w =>
        {
            var go = w.CreateObject("Bubble");
            go.tag = Tags.Bubble;
            go.transform.localScale = new Vector3(scale, scale, 1);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.sprite = bubbleSprite;
            // above the balloons, so that a tap on the bubble breaks the bubble
            renderer.sortingOrder = 5;
            go.AddComponent<CircleCollider2D>().radius = 1.45f;
            var animator = go.AddComponent<Animator>();
            animator.AddState(idle);
            animator.AddState(breaking);

            var itemObject = w.CreateObject("Item", go.transform);
            itemObject.transform.localScale = new Vector3(0.7f, 0.7f, 1);
            var itemRenderer = itemObject.AddComponent<SpriteRenderer>();
            itemRenderer.sortingOrder = 4;
            var item = itemObject.AddComponent<InsideBubbleItem>();
            item.fallingSpeed = 4f;
            item.listSprite = items;
            // bubbles are pooled: a fallen picture waits hidden for its bubble
            itemObject.AddComponent<RemoveBelowScreen>().hideInstead = true;

            var bubble = go.AddComponent<Bubble>();
            bubble.amplitude = 0.4f;
            bubble.frequency = 2.5f;
            bubble.item = item;
            return go;
        });
    }
}
