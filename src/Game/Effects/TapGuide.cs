using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Points the helping hand at what a new player should tap, following it as it moves, until the
/// child's first touch; then the hand goes and the scene knows the child can play. A scene where the
/// child has touched once in this run shows no hand again. Which object is the target is the scene's
/// choice; while there is none the hand waits hidden.
/// </summary>
public sealed class TapGuide : Component
{
    public GuideHandHelper? hint;
    /// <summary>Finds the target; asked again only when the last one is no longer a target.</summary>
    public Func<GameObject?>? findTarget;
    /// <summary>Whether an object is still worth pointing at (on screen, not popped); any active object when unset.</summary>
    public Func<GameObject, bool>? stillTarget;
    /// <summary>Show a press held down instead of a tap: where holding the finger is the way to play.</summary>
    public bool pressAndHold;

    private GameObject? _target;

    /// <summary>The scenes in which the child has shown it can play, for the rest of the run.</summary>
    private sealed class Learned
    {
        public readonly HashSet<string> scenes = new();
    }

    public GameObject? target => _target;

    protected override void Start()
    {
        if (hint != null && world.Slots.Get<Learned>().scenes.Contains(Scenes.activeSceneName)) hint.hasTouch = true;
    }

    protected override void Update()
    {
        var manager = HelpingHandManager.Of(world);
        if (manager == null) return;
        if (hint != null && hint.hasTouch)
        {
            world.Slots.Get<Learned>().scenes.Add(Scenes.activeSceneName);
            manager.KidKnowHowToPlay();
            manager.HideHelpingHand();
            enabled = false;
            return;
        }
        if (_target != null && !IsTarget(_target)) _target = null;
        if (_target == null)
        {
            var found = findTarget?.Invoke();
            if (found != null && IsTarget(found)) _target = found;
        }
        if (_target != null && pressAndHold) manager.HoldTutorial(_target);
        else if (_target != null) manager.TouchTutorial(_target);
        else manager.HideHelpingHand();
    }

    private bool IsTarget(GameObject go) =>
        !go.isDestroyRequested && go.activeInHierarchy && (stillTarget == null || stillTarget(go));
}
