using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>A hint shown half a second after the scene starts and hidden for good at the child's first touch.</summary>
public sealed class GuideHandHelper : Component
{
    public bool hasTouch;
    public GameObject? hand;
    public float counter;

    public const float ShowAfterSeconds = 0.5f;

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            hasTouch = true;
            hand?.SetActive(false);
        }
        if (hasTouch) return;
        counter += Time.deltaTime;
        if (counter >= ShowAfterSeconds) hand?.SetActive(true);
    }
}
