using System.Collections.Immutable;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The target game: the title flickers through every picture of the picture games and lands on one,
/// which is spoken; balloons of that kind rise, half of them showing it. The pictures come from the
/// picture catalogue, in the title's order: animals, colours, fruits, shapes, vegetables. Its titles
/// and balloons are only found here: the game asks for each round's (see <see cref="TargetGameController"/>).
/// </summary>
public static class TargetScene
{
    private const float WorldPixelsPerUnit = ShellUi.WorldPixelsPerUnit;
    private const float UiPixelsPerUnit = ShellUi.UiPixelsPerUnit;
    // the picture balloons are a quarter larger than the colour balloons; the colour balloons are
    // drawn at their size here, so that every balloon of the game is as big
    private const float ColourBalloonPixelsPerUnit = WorldPixelsPerUnit / 1.25f;
    private const float HitRadius = 1.2f;
    public const float SpawnInterval = 1.1f;

    public static void Build(World world)
    {
        var res = world.Resources;

        // made before the controller, so that the camera is fitted before the launch width is measured
        BalloonSceneParts.AddSky(world,
            new("Sprites/Clouds/Cloud_1", new Vector3(-6.5f, 2.6f, 0), 0.7f, 0.2f),
            new("Sprites/Clouds/Cloud_3", new Vector3(5.5f, -2f, 0), 0.6f, 0.15f));

        var launchPoint = BalloonSceneParts.AddLaunchPoint(world, -9f, 2f);

        // each balloon bursts in the colours it carries, passed to the burst when it pops
        var burst = ColorScene.BurstPrefab(res, ColorScene.BurstColours());
        ColorScene.AddBurstPool(world, burst);
        var balloonPrefab = new Prefab("Balloon", w =>
            BalloonSceneParts.AddBalloon<TargetGameBalloon>(w, "Balloon", HitRadius, 1.2f, 1.8f, 2.5f, burst).gameObject);
        BalloonSceneParts.AddPool(world, balloonPrefab, 25);

        var canvas = ShellUi.AddCanvas(world, "Canvas", ShellUi.MenuOrder);
        var titleRect = ShellUi.AddRect(world, "Title", canvas.transform, ShellUi.TopCentre, ShellUi.TopCentre, new Vector2(0, -24), new Vector2(200, 200));
        var titleImage = titleRect.gameObject.AddComponent<Image>();
        titleImage.preserveAspect = true;
        // only a picture: a tap on it still reaches the balloons beneath
        titleImage.raycastTarget = false;
        var title = titleRect.gameObject.AddComponent<BalloonTitleImg>();
        title.isRandom = true;
        title.timeRandom = 3.5f;
        title.gameType = GameType.TARGET;
        foreach (var path in PictureCatalogue.TargetTitles()) title.listTitleSprite.Add(res.FindSprite(path, UiPixelsPerUnit));
        // a picture from the first frame; the flicker takes over at once
        titleImage.sprite = title.listTitleSprite[0];
        res.Ask(titleImage.sprite.texture);

        var controller = world.CreateObject("TargetGameController").AddComponent<TargetGameController>();
        controller.spawnPoint = launchPoint;
        controller.spawnInterval = SpawnInterval;
        // the first balloon follows the announcement at once
        controller.timeCounter = SpawnInterval;
        controller.title = title;
        Fill(controller.listAnimalSprites, controller.listAnimalSpritesColors, PictureCatalogue.Animals,
            i => res.FindSprite(PictureCatalogue.AnimalBalloon(i), WorldPixelsPerUnit, ColorScene.BalloonPivot));
        Fill(controller.listFruitSprites, controller.listFruitSpritesColors, PictureCatalogue.Fruits,
            i => res.FindSprite(PictureCatalogue.FruitBalloon(i), WorldPixelsPerUnit, ColorScene.BalloonPivot));
        Fill(controller.listVegetableSprites, controller.listVegetableSpritesColors, PictureCatalogue.Vegetables,
            i => res.FindSprite(PictureCatalogue.VegetableBalloon(i), WorldPixelsPerUnit, ColorScene.BalloonPivot));
        var colourBursts = ColorScene.BurstColours();
        for (int i = 0; i < PictureCatalogue.Colours.Length; i++)
        {
            controller.listColorSprites.Add(res.FindSprite("Sprites/Balloons/" + PictureCatalogue.Colours[i].name + "_1", ColourBalloonPixelsPerUnit, ColorScene.BalloonPivot));
            controller.listColorSpritesColors.Add(colourBursts[i]);
        }
        // each shape in one of its painted looks, bursting in that paint
        for (int i = 0; i < PictureCatalogue.Shapes.Length; i++)
        {
            int look = i % PictureCatalogue.ShapeLookCount;
            controller.listShapeSprites.Add(res.FindSprite(PictureCatalogue.ShapeBalloon(i, look), WorldPixelsPerUnit, ColorScene.BalloonPivot));
            controller.listShapeSpritesColors.Add(Burst(new[] { PictureCatalogue.ShapeLooks[look] }));
        }

        BalloonSceneParts.Finish(world);
    }

    private static void Fill(List<Sprite?> pictures, List<MinMaxGradient> colours, ImmutableArray<PictureEntry> entries, Func<int, Sprite> picture)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            pictures.Add(picture(i));
            colours.Add(Burst(entries[i].burst));
        }
    }

    /// <summary>A burst through the thing's own colours; a single colour goes from light to full.</summary>
    private static MinMaxGradient Burst(IReadOnlyList<string> hexes) => new(new Gradient(hexes.Count == 1
        ? new[] { Color.Lerp(Color.FromHex(hexes[0]), Color.white, 0.45f), Color.FromHex(hexes[0]) }
        : hexes.Select(Color.FromHex).ToArray()));
}
