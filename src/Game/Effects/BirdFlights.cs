using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Sits the bird on one of two perches and, after each rest, glides it onto the other. While it sits it stays on its perch, which may move with the window, and looks into the
/// screen; it turns round only on arrival, so it always flies the way it faces.
/// </summary>
public sealed class BirdFlights : Component
{
    public GameObject? perchA;
    public GameObject? perchB;
    /// <summary>Seconds on a perch before the next glide.</summary>
    public float restSeconds = 8f;

    private MoveableSprite? _mover;
    private readonly List<SpriteRenderer> _renderers = new();
    private GameObject? _perch;
    private bool _flying;
    private float _rested;

    public bool isFlying => _flying;
    public GameObject? perch => _perch;

    protected override void Awake()
    {
        _mover = GetComponent<MoveableSprite>();
        _perch = perchA;
        Collect(transform);
    }

    private void Collect(Transform t)
    {
        t.gameObject.GetComponents(_renderers);
        foreach (var child in t.children) Collect(child);
    }

    /// <summary>The picture faces right; on the right-hand perch it looks left.</summary>
    public bool facingLeft => _renderers.Count > 0 && _renderers[0].flipX;

    private void Face(GameObject perch)
    {
        bool left = perch == perchB;
        foreach (var r in _renderers) r.flipX = left;
    }

    protected override void Update()
    {
        if (_flying || _perch == null) return;
        transform.position = _perch.transform.position;
        transform.localScale = _perch.transform.localScale;
        Face(_perch);
        _rested += Time.deltaTime;
        if (_rested >= restSeconds) Fly();
    }

    public void Fly()
    {
        if (_flying || _mover == null || perchA == null || perchB == null) return;
        var next = _perch == perchA ? perchB : perchA;
        _flying = true;
        _rested = 0f;
        _mover.targetObj = next;
        _next = next;
        _mover.onDone = _landed ??= Landed;
        _mover.Move();
    }

    // made once: a flight allocates nothing
    private Action? _landed;
    private GameObject? _next;

    private void Landed()
    {
        _perch = _next;
        _flying = false;
    }
}
