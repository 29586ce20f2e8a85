using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// On screens narrower than 16:9 the camera widens, so that the play area between the two reference
/// points always fits the screen's width. Wider screens keep the scene's camera size.
/// </summary>
public sealed class MultiScreenRatioSupport : Component
{
    public Transform? leftPoint;
    public Transform? rightPoint;
    private Camera? cam;
    private float STANDARD_RATION = 1.78f;

    public float standardRatio => STANDARD_RATION;

    // Once per scene start; a later change of the window's size is not followed.
    protected override void Start()
    {
        cam = MainCamera;
        if (cam == null || leftPoint == null || rightPoint == null)
        {
            Log.Error("MultiScreenRatioSupport on " + name + " needs a main camera and both reference points");
            return;
        }
        float right = rightPoint.position.X;
        float left = leftPoint.position.X;
        float ratio = (float)Input.screenWidth / Input.screenHeight;
        // a 16:9 screen (1.7778) is still adjusted; only a wider one is left alone
        if (ratio > STANDARD_RATION) return;
        cam.orthographicSize = (right - left) / ratio * 0.5f;
    }
}
