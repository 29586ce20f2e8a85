using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// On screens narrower than 16:9 the camera widens, so that the play area between the two reference
/// points always fits the screen's width. Wider screens keep the scene's camera size. A desktop
/// window changes shape (drag, maximise, F11), so the fit is made again in the first frame of every
/// new window size, before the objects made after it (the spawner among them) look at the camera.
/// </summary>
public sealed class MultiScreenRatioSupport : Component
{
    public Transform? leftPoint;
    public Transform? rightPoint;
    private Camera? cam;
    private float STANDARD_RATION = 1.78f;
    private float _sceneSize;
    private int _width, _height;

    public float standardRatio => STANDARD_RATION;

    protected override void Start()
    {
        cam = MainCamera;
        if (cam == null || leftPoint == null || rightPoint == null)
        {
            Log.Error("MultiScreenRatioSupport on " + name + " needs a main camera and both reference points");
            return;
        }
        _sceneSize = cam.orthographicSize;
        Fit();
    }

    protected override void Update()
    {
        if (cam != null && (Input.screenWidth != _width || Input.screenHeight != _height)) Fit();
    }

    private void Fit()
    {
        _width = Input.screenWidth;
        _height = Input.screenHeight;
        float right = rightPoint!.position.X;
        float left = leftPoint!.position.X;
        float ratio = (float)_width / _height;
        // a 16:9 screen (1.7778) is still adjusted; only a wider one keeps the scene's size
        cam!.orthographicSize = ratio > STANDARD_RATION ? _sceneSize : (right - left) / ratio * 0.5f;
    }
}
