using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The animal, fruit and vegetable, and shape games: the colour game's sky and rhythm, with balloons
/// that carry pictures from the picture catalogue. Picture balloons are a quarter larger than the
/// colour balloons, so that a child sees what is on them.
/// </summary>
public static class PictureScenes
{
    private const float WorldPixelsPerUnit = ShellUi.WorldPixelsPerUnit;
    private const float UiPixelsPerUnit = ShellUi.UiPixelsPerUnit;
    // body centre: 150 px from the top of a 384 px tall balloon, at any scale of the frame
    private static readonly Vector2 BalloonPivot = ArtFacts.BalloonPivot;
    private const float BalloonWidth = 2.25f;
    private const float HitRadius = 1.2f;
    // a picture balloon reaches 1.46 units above its launch point
    private const float LaunchMargin = 1.7f;

    public static void BuildAnimals(World world)
    {
        var res = world.Resources;
        var burst = ColorScene.BurstPrefab(res, Bursts(PictureCatalogue.Animals.Select(a => a.burst)));
        ColorScene.AddBurstPool(world, burst);
        var parts = BuildCommon(world, Balloon<AnimalBalloon>(burst));

        var spawner = world.CreateObject("AnimalBalloonSpawner").AddComponent<AnimalBalloonSpawner>();
        Configure(spawner, parts.launchPoint);
        spawner.currTypeIndex = (int)BalloonAnimalType.BEAR;
        spawner.allSprites = Enumerable.Range(0, PictureCatalogue.Animals.Length)
            .Select(i => res.LoadSprite(PictureCatalogue.AnimalBalloon(i), WorldPixelsPerUnit, BalloonPivot)).ToArray();

        var title = AddTitle(world, GameType.ANIMAL);
        for (int i = 0; i < PictureCatalogue.Animals.Length; i++)
            title.listAnimalTitleSprite.Add(res.LoadSprite(PictureCatalogue.AnimalTitle(i), UiPixelsPerUnit));

        var controller = world.CreateObject("BalloonGameController").AddComponent<BalloonGameController>();
        controller.titleImg = title;
        controller.animalBalloonSpawner = spawner;
        BalloonSceneParts.Finish(world);
    }

    public static void BuildFruits(World world)
    {
        var res = world.Resources;
        int count = PictureCatalogue.FruitGameCount;
        var burst = ColorScene.BurstPrefab(res, Bursts(Enumerable.Range(0, count).Select(i => PictureCatalogue.FruitGameEntry(i).burst)));
        ColorScene.AddBurstPool(world, burst);
        var parts = BuildCommon(world, Balloon<FruitBalloon>(burst));

        var spawner = world.CreateObject("FruitBallSpawner").AddComponent<FruitBallSpawner>();
        Configure(spawner, parts.launchPoint);
        spawner.currTypeIndex = 0;
        spawner.allSprites = Enumerable.Range(0, count)
            .Select(i => res.LoadSprite(PictureCatalogue.FruitGameBalloon(i), WorldPixelsPerUnit, BalloonPivot)).ToArray();
        // a picture for each fruit that sends a bubble; the others leave the bubble empty
        var items = Enumerable.Range(0, count)
            .Select(i => PictureCatalogue.BubbleFruits.IndexOf(i) >= 0 ? res.LoadSprite(PictureCatalogue.FruitItem(i), WorldPixelsPerUnit) : null)
            .ToList();
        spawner.bubblePrefab = ColorScene.BubblePrefab(res, items);
        spawner.bubbleX = -10.5f;
        spawner.bubbleMinY = -1.5f;
        spawner.bubbleMaxY = 2f;

        var title = AddTitle(world, GameType.FRUIT_VEGETABLE);
        for (int i = 0; i < count; i++) title.listTitleSprite.Add(res.LoadSprite(PictureCatalogue.FruitGameTitle(i), UiPixelsPerUnit));

        var controller = world.CreateObject("BalloonGameController").AddComponent<BalloonGameController>();
        controller.titleImg = title;
        BalloonSceneParts.Finish(world);
    }

    public static void BuildShapes(World world)
    {
        var res = world.Resources;
        int shapes = PictureCatalogue.Shapes.Length, looks = PictureCatalogue.ShapeLookCount;
        // entry shape × 4 + look: the colour the look is painted in
        var burstTable = new List<string[]>();
        for (int s = 0; s < shapes; s++)
            for (int v = 0; v < looks; v++) burstTable.Add(new[] { PictureCatalogue.ShapeLooks[v] });
        var burst = ColorScene.BurstPrefab(res, Bursts(burstTable));
        ColorScene.AddBurstPool(world, burst);
        var parts = BuildCommon(world, Balloon<ShapeBalloon>(burst));

        var spawner = world.CreateObject("ShapeBalloonSpawner").AddComponent<ShapeBalloonSpawner>();
        Configure(spawner, parts.launchPoint);
        spawner.currTypeIndex = 0;
        spawner.numSpriteEachType = looks;
        var sprites = new List<Sprite>();
        for (int s = 0; s < shapes; s++)
            for (int v = 0; v < looks; v++) sprites.Add(res.LoadSprite(PictureCatalogue.ShapeBalloon(s, v), WorldPixelsPerUnit, BalloonPivot));
        spawner.allSprites = sprites.ToArray();

        var title = AddTitle(world, GameType.SHAPE);
        for (int i = 0; i < shapes; i++) title.listTitleSprite.Add(res.LoadSprite(PictureCatalogue.ShapeTitle(i), UiPixelsPerUnit));

        var controller = world.CreateObject("BalloonGameController").AddComponent<BalloonGameController>();
        controller.titleImg = title;
        BalloonSceneParts.Finish(world);
    }

    // ------------------------------------------------------------------ what the three scenes share

    private readonly record struct Common(Transform launchPoint);

    private static Common BuildCommon(World world, Prefab balloonPrefab)
    {
        // made before the spawner, so that the camera is fitted before the launch width is measured
        ShellUi.AddBalloonSky(world);

        var launchPoint = BalloonSceneParts.AddLaunchPoint(world, -5f - LaunchMargin, LaunchMargin);

        BalloonSceneParts.AddPool(world, balloonPrefab, 25);
        return new Common(launchPoint);
    }

    private static void Configure(BaseBalloonSpawner spawner, Transform launchPoint)
    {
        spawner.spawnTransform = launchPoint;
        spawner.spawnInterval = 0.9f;
        spawner.balloonSize = BalloonWidth;
    }

    private static Prefab Balloon<T>(Prefab burst) where T : BaseBalloon, new() => new("Balloon", w =>
        BalloonSceneParts.AddBalloon<T>(w, "Balloon", HitRadius, 1.3f, 2.0f, 2.8f, burst).gameObject);

    /// <summary>The title picture at the top, hidden until the first target is announced.</summary>
    private static BalloonTitleImg AddTitle(World world, GameType gameType)
    {
        var canvasObject = ShellUi.AddCanvas(world, "Canvas", ShellUi.MenuOrder);
        var titleRect = ShellUi.AddRect(world, "Title", canvasObject.transform, ShellUi.TopCentre, ShellUi.TopCentre, new Vector2(0, -24), new Vector2(200, 200));
        var titleImage = titleRect.gameObject.AddComponent<Image>();
        titleImage.preserveAspect = true;
        // only a picture: a tap on it still reaches the sky and the balloons beneath
        titleImage.raycastTarget = false;
        titleImage.enabled = false;
        var title = titleRect.gameObject.AddComponent<BalloonTitleImg>();
        title.isRandom = false;
        title.gameType = gameType;
        return title;
    }

    /// <summary>One burst gradient per entry, through the thing's own colours.</summary>
    private static MinMaxGradient[] Bursts(IEnumerable<IReadOnlyList<string>> hexes) =>
        hexes.Select(h => new MinMaxGradient(new Gradient(h.Count == 1
            ? new[] { Color.Lerp(Color.FromHex(h[0]), Color.white, 0.45f), Color.FromHex(h[0]) }
            : h.Select(Color.FromHex).ToArray()))).ToArray();
}
