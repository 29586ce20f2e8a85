using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The scene's one way to show, move and hide the helping hand.</summary>
public sealed class HelpingHandManager : FastSingleton<HelpingHandManager>
{
    public HelpingHand? helpingHand;
    public bool kidKnowToPlay;
    public float timeToShowHand;

    /// <summary>Tap guidance: the hand stands on the target with its tapping animation.</summary>
    public void TouchTutorial(GameObject target)
    {
        if (helpingHand == null) return;
        var animator = helpingHand.GetComponent<Animator>();
        if (animator != null) animator.enabled = true;
        helpingHand.gameObject.SetActive(true);
        helpingHand.TouchGuide(target);
    }

    /// <summary>The hand's animations: a tap, and a press held down (for a game where a held finger blows something up).</summary>
    public const string TapState = "Tap", HoldState = "PressAndHold";

    /// <summary>Press-and-hold guidance: the hand stands on the target, presses and stays down a while, and lifts.</summary>
    public void HoldTutorial(GameObject target)
    {
        if (helpingHand == null) return;
        var animator = helpingHand.GetComponent<Animator>();
        if (animator != null)
        {
            animator.enabled = true;
            // asked every frame: the gesture starts once and then runs its own course
            if (animator.currentState != HoldState) animator.Play(HoldState);
        }
        helpingHand.gameObject.SetActive(true);
        helpingHand.TouchGuide(target);
    }

    /// <summary>Drag guidance: the hand glides from one object to the other, again and again.</summary>
    public void DragGuire(GameObject startObj, GameObject endObj)
    {
        if (helpingHand == null) return;
        var animator = helpingHand.GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
        helpingHand.gameObject.SetActive(true);
        helpingHand.DragGuide(startObj, endObj);
    }

    public void HideHelpingHand()
    {
        if (helpingHand == null) return;
        helpingHand.StopAllCoroutines();
        helpingHand.gameObject.SetActive(false);
    }

    public void KidKnowHowToPlay() => kidKnowToPlay = true;
}
