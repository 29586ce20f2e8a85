using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The number on a counting balloon. When the balloon pops the number stays where it was: it waits
/// a moment, then fades away; the "100" at the end grows instead and stays. A faded number goes back
/// on its balloon when the balloon is sent again.
/// </summary>
public sealed class TxtCounter : Component
{
    /// <summary>Opacity lost per second while fading.</summary>
    public float fadeoutSpeed = 1f;
    /// <summary>Scale gained per second while growing.</summary>
    public float scaleSpeed = 0.5f;
    private TextMesh? txtNumber;
    // where the number sits on its balloon, kept while it is away
    private Vector3 _homeAt;
    private bool _away, _faded;

    /// <summary>On its balloon, or faded away and ready to go back on it.</summary>
    public bool isBack => !_away || _faded;

    private const string LastNumberText = "100";
    private const float GrownScale = 1.5f;
    private const float FadeDelay = 0.5f;

    protected override void Start()
    {
        txtNumber = GetComponent<TextMesh>();
        // made with the number, so that its pop makes nothing new
        _fadeOut ??= new Sequence(FadeOutStep);
        _scaleOut ??= new Sequence(ScaleOutStep);
    }

    private TextMesh? Number => txtNumber ??= GetComponent<TextMesh>();

    public void OnBalloonBreak()
    {
        _homeAt = transform.localPosition;
        _away = true;
        _faded = false;
        transform.DetachFromParent();
        if (Number?.text == LastNumberText)
        {
            KeepInView();
            StartCoroutine(_scaleOut ??= new Sequence(ScaleOutStep));
        }
        else StartCoroutine(_fadeOut ??= new Sequence(FadeOutStep));
    }

    private float _scale;
    private Sequence? _scaleOut;

    /// <summary>Grows the number frame by frame up to <see cref="GrownScale"/>.</summary>
    private Wait? ScaleOutStep(int step)
    {
        if (step == 0) _scale = 1f;
        else if (_scale >= GrownScale) return null;
        _scale += scaleSpeed * Time.deltaTime;
        transform.localScale = new Vector3(_scale, _scale, _scale);
        return Wait.EndOfFrame;
    }

    // made once per number and started again at each pop, so that a pop makes nothing new
    private Sequence? _fadeOut;
    private float _alpha;

    /// <summary>Waits a moment, turns white and fades out frame by frame.</summary>
    private Wait? FadeOutStep(int step)
    {
        if (step == 0) return Wait.Seconds(FadeDelay);
        if (step == 1)
        {
            _alpha = 1f;
            if (Number != null) Number.color = Color.white;
        }
        if (_alpha <= 0f)
        {
            _faded = true;
            return null;
        }
        _alpha -= fadeoutSpeed * Time.deltaTime;
        if (Number != null) Number.color = Color.white.WithAlpha(_alpha);
        _fadeOut!.GoTo(2);
        return Wait.EndOfFrame;
    }

    /// <summary>Back on its balloon, unseen until the balloon shows: its place and colour as the template has them.</summary>
    public void ComeBack(Transform balloon)
    {
        if (!_away) return;
        transform.SetParent(balloon, false);
        transform.localPosition = _homeAt;
        if (Number != null) Number.color = Color.white;
        _away = false;
        _faded = false;
    }

    // The last number stays for good, so it must be seen whole: a pop at the very edge of the
    // screen moves it in by as much as it would stick out once grown.
    private void KeepInView()
    {
        var cam = MainCamera;
        if (cam == null || Number == null) return;
        var view = cam.worldViewRect;
        float halfHeight = Number.characterSize * GrownScale * 0.5f;
        float halfWidth = halfHeight * 1.6f;
        var p = transform.position;
        p.X = Math.Clamp(p.X, view.x + halfWidth, MathF.Max(view.x + halfWidth, view.xMax - halfWidth));
        p.Y = Math.Clamp(p.Y, view.y + halfHeight, MathF.Max(view.y + halfHeight, view.yMax - halfHeight));
        transform.position = p;
    }
}
