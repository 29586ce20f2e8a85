using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The rhythm of the letter and number games. A slow turn sends one balloon at a time, in order,
/// and the next only once the child has popped it, however long that takes; after the last comes a
/// fast turn that releases every one of them, one every spawnInterval, to float at once. When all of
/// them are popped, in any order, a slow turn starts again from the first. Nothing is announced; the
/// end of each turn chimes.
/// </summary>
public abstract class InOrderBalloonSpawner : BaseBalloonSpawner
{
    /// <summary>In a slow turn: the current balloon is in the air.</summary>
    public bool hasBalloon;
    public bool isFastTurn;
    /// <summary>Pops counted in the current fast turn.</summary>
    public int numCharacterBalloonPop;
    /// <summary>How many letters or numbers one turn walks through.</summary>
    public int numCharacter;

    public override void StartGame() => hasStart = true;

    protected override void Update()
    {
        if (!hasStart) return;
        if (!isFastTurn)
        {
            if (hasBalloon) return;
            SpawnBalloon();
            hasBalloon = true;
            timeCounter = 0f;
            return;
        }
        // once every one has gone up, the fast turn only waits for its pops
        if (currTypeIndex >= numCharacter) return;
        timeCounter += Time.deltaTime;
        if (timeCounter >= spawnInterval)
        {
            SpawnBalloon();
            timeCounter = 0f;
            currTypeIndex++;
        }
    }

    public override void OnBalloonPopOrDisable(GameObject balloon)
    {
        // Kept short as in every game, so that the list does not grow by one entry per launch.
        listBalloonInTurn.Remove(balloon);
        if (isFastTurn)
        {
            numCharacterBalloonPop++;
            if (numCharacterBalloonPop >= numCharacter)
            {
                // every one of them popped: the turn is won
                ChimeWonTurn();
                numCharacterBalloonPop = 0;
                isFastTurn = false;
                currTypeIndex = 0;
                OnFastTurnEnded();
            }
        }
        else
        {
            hasBalloon = false;
            currTypeIndex++;
            // the fast turn's first balloon goes up one interval after this pop
            if (currTypeIndex >= numCharacter)
            {
                // the last one in order popped: the slow turn is won
                ChimeWonTurn();
                isFastTurn = true;
                currTypeIndex = 0;
            }
        }
    }

    /// <summary>Called as a slow turn is about to start again.</summary>
    protected virtual void OnFastTurnEnded() { }
}
