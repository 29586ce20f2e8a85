using System.Collections.Immutable;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The end of the day's play: the goodbye curtain laid over any scene, and the sleeping scene that
/// follows it, a night sky with a sleeping moon where taps only make sparkles. A small gear in the
/// corner is for grown-ups: it opens the gate.
/// </summary>
public static class SleepContent
{
    public const int CurtainOrder = 95;
    /// <summary>A cloud's tint at night.</summary>
    public static readonly Color NightCloud = new(0.45f, 0.5f, 0.75f, 0.8f);
    private static readonly ImmutableArray<string> DriftColours = ["Red", "Blue", "Yellow", "Green", "Purple", "Orange", "Pink"];

    public static GoodbyeCurtain BuildGoodbye(World world)
    {
        world.BeginConstruction();
        try
        {
            var canvas = ShellUi.AddCanvas(world, "GoodbyeCanvas", CurtainOrder);
            // the night itself swallows every tap: nothing in the game beneath can be started now
            var night = ShellUi.AddBackdrop(world, "Night", canvas.transform);
            night.color = new Color(0.07f, 0.09f, 0.24f, 0f);
            var curtain = canvas.AddComponent<GoodbyeCurtain>();
            curtain.night = night;
            for (int i = 0; i < DriftColours.Length; i++)
            {
                var balloon = ShellUi.AddPicture(world, "Drifting " + DriftColours[i], canvas.transform, "Sprites/Balloons/" + DriftColours[i] + "_1",
                    new Vector2(0.5f, 0f), ShellUi.Centre, new Vector2(-780 + 260 * i, -200 - 90 * (i % 3)), new Vector2(200, 260));
                curtain.balloons.Add(balloon.rectTransform);
            }
            return curtain;
        }
        finally { world.EndConstruction(); }
    }

    public static void BuildSleepScene(World world)
    {
        ShellUi.AddCameraAndSky(world, "Night", "Sprites/Sleep/Night");
        // a narrow window widens the view, so that the moon and the bird stay whole
        ShellUi.AddCameraFit(world);

        var moon = world.CreateObject("Moon");
        moon.transform.position = new Vector3(0f, 0.6f, 0f);
        moon.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
        var moonRenderer = moon.AddComponent<SpriteRenderer>();
        moonRenderer.sprite = world.Resources.LoadSprite("Sprites/Sleep/Moon", ShellUi.WorldPixelsPerUnit);
        moonRenderer.sortingOrder = -50;
        // what stays put: a window may keep it drawn in a picture of its own
        moonRenderer.isStill = true;

        ShellUi.AddCloud(world, "Cloud 1", "Sprites/Clouds/Cloud_1", new Vector3(-5.5f, -3.2f, 0), 1.1f, 0.15f);
        ShellUi.AddCloud(world, "Cloud 2", "Sprites/Clouds/Cloud_2", new Vector3(5f, -2.6f, 0), 0.9f, -0.12f);
        // every cloud of the night, the sky's own far one too, in the moon's dim light
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.GetComponent<Cloud>() == null && go.GetComponent<CloudFlying>() == null) continue;
            if (go.GetComponent<SpriteRenderer>() is { } r) r.color = NightCloud;
        }

        BalloonSceneParts.AddTouch(world);

        var canvas = ShellUi.AddCanvas(world, "SleepCanvas", ShellUi.InGameOrder);
        var gear = ShellUi.AddPictureButton(world, "SettingsButton", canvas.transform, "Sprites/UI/Settings",
            ShellUi.TopRight, ShellUi.TopRight, new Vector2(-28, -28), new Vector2(110, 110));
        gear.onClick.AddListener(() => SettingsCanvas.Of(world)?.ShowSettingsGate());
        gear.gameObject.GetComponent<Image>()!.isStill = true;
    }
}
