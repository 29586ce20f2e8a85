using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The kinds of screen that keyboard and switch play tell apart.</summary>
public enum PlayScreen
{
    /// <summary>The splash, the sleep screen, or any screen without play: keys do nothing.</summary>
    None,
    Menu,
    Letters,
    /// <summary>The number and counting games: a digit pops its number.</summary>
    Numbers,
    Pumping,
    /// <summary>Every other game: a key pops the highest thing that counts.</summary>
    Balloons,
}

/// <summary>
/// What keyboard and switch play may pop on the screen: the things a finger would pop, that count
/// for the game's turn, whose centre is in view, not under a button, and on top of anything else
/// there (so that a tap on the centre reaches that very thing).
/// </summary>
public static class PlayTargets
{
    public static PlayScreen ScreenOf(World world)
    {
        string scene = world.Scenes.activeSceneName;
        if (scene == StringUtils.SceneName_MainMenu) return PlayScreen.Menu;
        if (PumpingBalloonSpawner.Of(world) != null) return PlayScreen.Pumping;
        if (scene == StringUtils.SceneName_Letters) return PlayScreen.Letters;
        if (scene == StringUtils.SceneName_Numbers || scene == StringUtils.SceneName_Counting) return PlayScreen.Numbers;
        if (BaseBalloonSpawner.Of(world) != null || TargetGameController.Of(world) != null || TimeCounter.Of(world) != null) return PlayScreen.Balloons;
        return PlayScreen.None;
    }

    /// <summary>Whether the object is something to pop now (bubbles only when <paramref name="bubbles"/>).</summary>
    public static bool Counts(World world, GameObject go, bool bubbles)
    {
        if (go.isDestroyRequested || !go.activeInHierarchy) return false;
        switch (go.tag)
        {
            case Tags.Balloon:
                var b = go.GetComponent<BaseBalloon>();
                if (b == null || b.isBreak) return false;
                if (b is TargetGameBalloon t)
                    return TargetGameController.Of(world) is { isPlaying: true } c && t.indexInType == c.targetIndex && !t.isFlying;
                if (b is ABCBalloon or NumberBalloon or CountingBalloon) return true;
                var spawner = BaseBalloonSpawner.Of(world);
                if (spawner == null || !spawner.hasStart || spawner.isWaitingNextTurn) return false;
                return b is AnimalBalloon or FruitBalloon or ShapeBalloon ? PictureGamesAutoplay.Counts(spawner, b) : Autoplayer.Counts(spawner, b);
            case Tags.ColorBall:
                return go.GetComponent<ColorBall>() is { isBreak: false };
            case Tags.PumpingBalloon:
                return go.GetComponent<PumpingBalloon>() is { isBroken: false, isMovingNow: true };
            case Tags.Bubble:
                return bubbles && go.GetComponent<Bubble>() is { broken: false };
            default:
                return false;
        }
    }

    /// <summary>
    /// Where a tap on the object's centre would be, in window pixels, when such a tap reaches it: its
    /// centre in view, under no button, and the object on top there.
    /// </summary>
    public static bool TapPoint(World world, GameObject go, List<RaycastHit2D> hits, out Vector2 windowPoint)
    {
        windowPoint = default;
        var cam = world.MainCamera;
        var c = go.GetComponent<Collider2D>();
        if (cam == null || c == null) return false;
        var centre = c.worldCenter;
        if (!cam.worldViewRect.Contains(centre)) return false;
        windowPoint = Autoplayer.WindowPoint(cam, centre, world.Input.screenHeight);
        return !Autoplayer.UnderInterface(world, windowPoint) && Autoplayer.OnTop(world, c, hits);
    }

    /// <summary>The number a balloon shows, or -1.</summary>
    public static int NumberOf(GameObject go) => go.GetComponent<BaseBalloon>() switch
    {
        NumberBalloon n => NumberTable.NumberAt(n.numberIndex),
        CountingBalloon c => c.carriedNumber,
        _ => -1,
    };

    /// <summary>The letter index a balloon shows (0 for A), or -1.</summary>
    public static int LetterOf(GameObject go) => go.GetComponent<BaseBalloon>() is ABCBalloon a ? a.characterIndex : -1;

    /// <summary>Whether <paramref name="number"/> is the digit or, above 9, starts with it.</summary>
    public static bool MatchesDigit(int number, int digit)
    {
        if (number < 0) return false;
        if (number == digit) return true;
        if (number < 10) return false;
        while (number >= 10) number /= 10;
        return number == digit;
    }
}
