using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Plays the pattern board: every shown ball counts, so it pops them one by one, in no order, until the board is empty.</summary>
public sealed class PatternAutoplay : IGameAutoplay
{
    private readonly List<RaycastHit2D> _hits = new();

    public bool IsPlaying(World world) => BasePatternGrid.Of(world) != null;

    public Collider2D? PickTarget(World world, Camera cam, Rand random)
    {
        var grid = BasePatternGrid.Of(world)!;
        var view = cam.worldViewRect;
        Collider2D? pick = null;
        int choices = 0;
        Consider(grid.row0); Consider(grid.row1); Consider(grid.row2); Consider(grid.row3);
        Consider(grid.lineOdd); Consider(grid.lineEven);
        return pick;

        void Consider(List<ColorBall> balls)
        {
            for (int i = 0; i < balls.Count; i++)
            {
                var ball = balls[i];
                if (ball.isBreak || !ball.gameObject.activeInHierarchy) continue;
                var c = ball.GetComponent<Collider2D>();
                if (c == null || !Autoplayer.Tappable(world, cam, view, c, _hits)) continue;
                // reservoir pick: every ball on the board equally likely
                if (random.Range(0, ++choices) == 0) pick = c;
            }
        }
    }
}
