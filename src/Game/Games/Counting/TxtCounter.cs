using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The number on a counting balloon. When the balloon pops the number stays where it was: it waits
/// a moment, then fades away; the "100" at the end grows instead and stays.
/// </summary>
public sealed class TxtCounter : Component
{
    /// <summary>Opacity lost per second while fading.</summary>
    public float fadeoutSpeed = 1f;
    /// <summary>Scale gained per second while growing.</summary>
    public float scaleSpeed = 0.5f;
    private TextMesh? txtNumber;

    private const string LastNumberText = "100";
    private const float GrownScale = 1.5f;
    private const float FadeDelay = 0.5f;

    protected override void Start() => txtNumber = GetComponent<TextMesh>();

    private TextMesh? Number => txtNumber ??= GetComponent<TextMesh>();

    public void OnBalloonBreak()
    {
        transform.DetachFromParent();
        if (Number?.text == LastNumberText)
        {
            KeepInView();
            StartCoroutine(IEScaleOut());
        }
        else StartCoroutine(IEFadeOut());
    }

    private IEnumerator<Wait> IEScaleOut()
    {
        float s = 1f;
        do
        {
            s += scaleSpeed * Time.deltaTime;
            transform.localScale = new Vector3(s, s, s);
            yield return Wait.EndOfFrame;
        } while (s < GrownScale);
    }

    private IEnumerator<Wait> IEFadeOut()
    {
        yield return Wait.Seconds(FadeDelay);
        float a = 1f;
        if (Number != null) Number.color = Color.white;
        while (true)
        {
            if (a <= 0f)
            {
                Destroy(gameObject);
                yield break;
            }
            a -= fadeoutSpeed * Time.deltaTime;
            if (Number != null) Number.color = Color.white.WithAlpha(a);
            yield return Wait.EndOfFrame;
        }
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
