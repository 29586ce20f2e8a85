/*
 * Places a game object in a tree of parents and children. Only the local position, rotation and
 * scale are stored; world values are worked out on each read by walking up the parents, so moving
 * a parent moves its descendants with nothing to refresh. World setters go the other way, turning
 * the given value into the parent's space before storing it. SetParent keeps the parent link and
 * the child list in step, then tells the world that the object's active state may have changed.
 */
using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>Position, rotation about z (degrees, counter-clockwise) and scale, relative to a parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;

    public Vector3 localPosition { get => _localPosition; set => _localPosition = value; }
    public Vector3 localScale { get => _localScale; set => _localScale = value; }
    /// <summary>Rotation about z in degrees.</summary>
    public float localRotation { get => _localRotation; set => _localRotation = value; }

    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set => _localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public float rotation
    {
        // Angles add up the chain and are not wrapped: a parent at 350 with a local 20 reads 370.
        get => parent == null ? _localRotation : parent.rotation + _localRotation;
        set => _localRotation = parent == null ? value : value - parent.rotation;
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = parent; p != null; p = p.parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = TransformLocal(local);
        return parent == null ? p : parent.TransformPoint(p);
    }

    /// <summary>
    /// The order is scale, rotate, then offset. With scale 2, rotation 90 and position (5, 0), the
    /// point (1, 0) becomes (2, 0), then (0, 2), then (5, 2).
    /// </summary>
    private Vector3 TransformLocal(Vector3 v)
    {
        float x = v.X * _localScale.X, y = v.Y * _localScale.Y;
        if (_localRotation != 0f)
        {
            float rad = _localRotation * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + _localPosition.X, y + _localPosition.Y, v.Z * _localScale.Z + _localPosition.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // The outermost parent is undone first, then each level down to this one, reversing
        // TransformPoint.
        var v = parent == null ? world : parent.InverseTransformPoint(world);
        float x = v.X - _localPosition.X, y = v.Y - _localPosition.Y, z = v.Z - _localPosition.Z;
        if (_localRotation != 0f)
        {
            float rad = -_localRotation * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(Div(x, _localScale.X), Div(y, _localScale.Y), Div(z, _localScale.Z));
    }

    /// <summary>
    /// An axis scaled to zero gives 0 here, which keeps infinity and NaN out of stored positions
    /// and scales.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Re-parents; the world position is kept when worldPositionStays is true.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starts at newParent itself, so parenting to oneself also throws, and does so before
        // anything has changed.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        // World values and activity are read through the parent chain, so they must be taken
        // before the link changes.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            // These setters convert through the new parent, so the link must already be in place.
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.world.OnHierarchyActivityMaybeChanged(gameObject, wasActive);
    }

    /// <summary>Detaches this transform from its parent, keeping where it is in the world.</summary>
    public void DetachFromParent() => SetParent(null, true);

    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.gameObject.name == name) return c;
        return null;
    }
}
