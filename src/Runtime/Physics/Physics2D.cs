/*
 * Colliders work out their world shape from the transform at each query, and join the world's
 * Physics2D when attached and leave it when detached. RaycastAll walks the registered list, asks
 * each live collider for a contact through OverlapPoint or SegmentEntry, and sorts the hits by
 * what is drawn on top. StepTriggers tests pairs of live triggers and compares the contacts with
 * those of the previous step, so that only new ones reach the components. The ids given out by
 * Register name the pairs in those sets and settle ties in the sort.
 */
using System.Numerics;

namespace SkyPop.Runtime;

public readonly record struct RaycastHit2D(Collider2D collider, Vector2 point, float distance);

/// <summary>A 2D shape on an object, found by ray casts and point queries; triggers report contacts.</summary>
public abstract class Collider2D : Component
{
    /// <summary>
    /// Set by Physics2D.Register, counting up from 1, so a larger id means registered later.
    /// </summary>
    internal int _id;
    public Vector2 offset;
    public bool isTrigger;

    internal override void Attached() => world.Physics.Register(this);
    internal override void Detached() => world.Physics.Unregister(this);

    public Vector2 worldCenter
    {
        get
        {
            var p = transform.TransformPoint(new Vector3(offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    public abstract bool OverlapPoint(Vector2 point);
    public abstract Rect bounds { get; }
    /// <summary>Distance along the segment to the first contact, or -1 when the segment misses.</summary>
    internal abstract float SegmentEntry(Vector2 from, Vector2 dir, float length);
    internal abstract bool Overlaps(Collider2D other);
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public float worldRadius
    {
        // The larger axis wins, so uneven scaling still gives a circle: radius 0.5 at scale (2,
        // -3) becomes 1.5.
        get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, worldCenter) <= worldRadius * worldRadius;

    public override Rect bounds
    {
        get { var c = worldCenter; float r = worldRadius; return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r); }
    }

    /// <summary>
    /// Solves |m + t * dir| = r for the smaller t. This form of the quadratic holds only when dir
    /// has length 1. From (-3, 0) along (1, 0) to a unit circle at the origin: b = -3, cc = 8, disc
    /// = 1, t = 2.
    /// </summary>
    internal override float SegmentEntry(Vector2 from, Vector2 dir, float length)
    {
        var c = worldCenter; float r = worldRadius;
        var m = from - c;
        float b = Vector2.Dot(m, dir), cc = Vector2.Dot(m, m) - r * r;
        // A start inside or on the edge is a contact at distance 0; past this line the start is
        // outside, so b > 0 means moving away.
        if (cc <= 0) return 0f;
        if (b > 0) return -1f;
        float disc = b * b - cc;
        if (disc < 0) return -1f;
        float t = -b - MathF.Sqrt(disc);
        return t <= length ? t : -1f;
    }

    internal override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D o => Vector2.DistanceSquared(worldCenter, o.worldCenter) <= (worldRadius + o.worldRadius) * (worldRadius + o.worldRadius),
        BoxCollider2D box => box.DistanceTo(worldCenter) <= worldRadius,
        _ => bounds.Overlaps(other.bounds),
    };
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    /// <summary>
    /// Turns a world point into the box's axes, centred on the box. Scale is not divided out, so
    /// the result is in world units and compares directly with halfExtents. With a rotation of 90,
    /// a point 1 above the centre becomes (1, 0).
    /// </summary>
    private Vector2 ToLocal(Vector2 p)
    {
        var c = worldCenter;
        float rad = -transform.rotation * (MathF.PI / 180f);
        float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
        var d = p - c;
        return new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
    }

    private Vector2 halfExtents
    {
        get { var s = transform.lossyScale; return new Vector2(MathF.Abs(size.X * s.X) * 0.5f, MathF.Abs(size.Y * s.Y) * 0.5f); }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var l = ToLocal(point); var h = halfExtents;
        return MathF.Abs(l.X) <= h.X && MathF.Abs(l.Y) <= h.Y;
    }

    /// <summary>
    /// Distance to the nearest point of the box, 0 inside. With half extents (1, 1), local point
    /// (4, 5) leaves dx = 3 and dy = 4, so 5.
    /// </summary>
    internal float DistanceTo(Vector2 point)
    {
        var l = ToLocal(point); var h = halfExtents;
        float dx = MathF.Max(MathF.Abs(l.X) - h.X, 0), dy = MathF.Max(MathF.Abs(l.Y) - h.Y, 0);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public override Rect bounds
    {
        get
        {
            var c = worldCenter; var h = halfExtents;
            float rad = transform.rotation * (MathF.PI / 180f);
            float cs = MathF.Abs(MathF.Cos(rad)), sn = MathF.Abs(MathF.Sin(rad));
            // Half size of the upright rectangle that encloses the turned box: half extents (2, 1)
            // at 90 degrees give (1, 2).
            float ex = h.X * cs + h.Y * sn, ey = h.X * sn + h.Y * cs;
            return new Rect(c.X - ex, c.Y - ey, 2 * ex, 2 * ey);
        }
    }

    /// <summary>
    /// Clips the segment against the box's two pairs of sides in turn; what remains between tmin
    /// and tmax lies inside both. With a half width of 1, a start at x = -3 moving along +x enters
    /// at 2 and leaves at 4.
    /// </summary>
    internal override float SegmentEntry(Vector2 from, Vector2 dir, float length)
    {
        var o = ToLocal(from);
        // Subtracting two converted points cancels the centre and leaves the direction rotated
        // only, still of unit length, so t stays a world distance.
        var e = ToLocal(from + dir) - o;
        var h = halfExtents;
        // Starting from 0 makes a segment that begins inside report 0, and ending at length drops
        // contacts beyond its end.
        float tmin = 0f, tmax = length;
        for (int axis = 0; axis < 2; axis++)
        {
            float oa = axis == 0 ? o.X : o.Y, da = axis == 0 ? e.X : e.Y, ha = axis == 0 ? h.X : h.Y;
            // Parallel to this pair of sides: dividing by da would be meaningless, so the segment
            // misses if it starts outside them and is otherwise not limited by this axis.
            if (MathF.Abs(da) < 1e-9f) { if (MathF.Abs(oa) > ha) return -1f; continue; }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return -1f;
        }
        return tmin;
    }

    internal override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D c => c.Overlaps(this),
        _ => bounds.Overlaps(other.bounds),
    };
}

/// <summary>
/// Point and ray queries over the active colliders, and trigger contacts. Hits come back with the one
/// drawn on top first (highest sorting order of the object's sprite, then the later-made), so a tap
/// reaches what the child sees.
/// </summary>
public sealed class Physics2D
{
    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    private int _nextId = 1;
    /// <summary>
    /// Pair keys of the last step and of the one being built; they are swapped after each step so
    /// both sets are reused.
    /// </summary>
    private HashSet<long> _contacts = new(), _contactsNext = new();
    private readonly List<Collider2D> _triggerScratch = new();
    private readonly List<(Collider2D a, Collider2D b)> _enterScratch = new();
    private readonly Comparison<RaycastHit2D> _topFirst;

    internal Physics2D(World world)
    {
        _world = world;
        _topFirst = (x, y) => CompareTopFirst(x.collider, y.collider);
    }

    internal void Register(Collider2D c) { c._id = _nextId++; _colliders.Add(c); }
    internal void Unregister(Collider2D c) => _colliders.Remove(c);

    /// <summary>A collider of a copy used again: it meets others as one just made would, last and with a new id.</summary>
    internal void Renew(Collider2D c)
    {
        // A collider that is not registered must stay out, so only one found in the list gets a
        // new place.
        if (!_colliders.Remove(c)) return;
        // The new id also changes its pair keys, so an overlap that was already reported counts as
        // new in the next step.
        Register(c);
    }

    private static bool Live(Collider2D c) => c._enabled && !c._destroyed && c._gameObject!.activeInHierarchy;

    /// <summary>Every collider the segment from origin along direction (distance long) touches; a zero direction is a point query.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
    {
        results.Clear();
        float len = direction.Length();
        bool point = len < 1e-6f;
        // Normalised so that distance is in world units whatever the direction's length: (0, 5)
        // with distance 2 reaches 2 units up.
        var dir = point ? Vector2.Zero : direction / len;
        foreach (var c in _colliders)
        {
            if (!Live(c)) continue;
            if (point)
            {
                if (c.OverlapPoint(origin)) results.Add(new RaycastHit2D(c, origin, 0f));
            }
            else
            {
                float t = c.SegmentEntry(origin, dir, distance);
                if (t >= 0f) results.Add(new RaycastHit2D(c, origin + dir * t, t));
            }
        }
        if (results.Count > 1) results.Sort(_topFirst);
        return results.Count;
    }

    public int OverlapPointAll(Vector2 point, List<RaycastHit2D> results) => RaycastAll(point, Vector2.Zero, 0f, results);

    /// <summary>
    /// A negative result puts a first. Objects without a SpriteRenderer rank below those with one,
    /// unless its order is int.MinValue too.
    /// </summary>
    private static int CompareTopFirst(Collider2D a, Collider2D b)
    {
        var ra = a.gameObject.GetComponent<SpriteRenderer>();
        var rb = b.gameObject.GetComponent<SpriteRenderer>();
        int oa = ra?.sortingOrder ?? int.MinValue, ob = rb?.sortingOrder ?? int.MinValue;
        if (oa != ob) return ob.CompareTo(oa);
        long ca = ra?._creationIndex ?? a._creationIndex, cb = rb?._creationIndex ?? b._creationIndex;
        if (ca != cb) return cb.CompareTo(ca);
        // Reached, for example, by two colliders on one object, which share a renderer; ids
        // differ, so the order does not depend on the unstable List.Sort.
        return b._id.CompareTo(a._id);
    }

    /// <summary>Reports each new overlap of two trigger colliders to both objects, once, until they part.</summary>
    internal void StepTriggers()
    {
        _triggerScratch.Clear();
        foreach (var c in _colliders) if (c.isTrigger && Live(c)) _triggerScratch.Add(c);
        _contactsNext.Clear();
        _enterScratch.Clear();
        for (int i = 0; i < _triggerScratch.Count; i++)
        {
            var a = _triggerScratch[i];
            for (int j = i + 1; j < _triggerScratch.Count; j++)
            {
                var b = _triggerScratch[j];
                if (a._gameObject == b._gameObject || !a.bounds.Overlaps(b.bounds) || !a.Overlaps(b)) continue;
                // The smaller id goes in the upper 32 bits, so a pair has one key whichever comes
                // first: ids 3 and 7 give (3 << 32) | 7.
                long key = a._id < b._id ? ((long)a._id << 32) | (uint)b._id : ((long)b._id << 32) | (uint)a._id;
                _contactsNext.Add(key);
                if (!_contacts.Contains(key)) _enterScratch.Add((a, b));
            }
        }
        (_contacts, _contactsNext) = (_contactsNext, _contacts);
        // Handlers run only after the pair loops and the swap, so one that adds or removes
        // colliders does not disturb the lists being walked or the stored contacts.
        foreach (var (a, b) in _enterScratch)
        {
            Send(a, b);
            Send(b, a);
        }
    }

    private void Send(Collider2D self, Collider2D other)
    {
        var comps = self.gameObject._components;
        // Count is read again on each pass, so a handler may add components, where a foreach would
        // throw. The catch is per component, so one failure does not keep the message from the
        // rest.
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (!c._info.HasTrigger || !c._enableCalled || c._destroyed) continue;
            try { c.OnTriggerEnter2D(other); } catch (Exception e) { _world.ReportException(e, c); }
        }
    }
}
