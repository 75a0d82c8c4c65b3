/*
 * Turns anchors, pivot, offsets, rotation and scale into a size, a local position and a world
 * matrix, computed lazily. Setters change the inputs and mark this rect and its descendants dirty;
 * readers go through Compute, which brings the parent up to date first and then caches the
 * results. Changes that can affect the size are also reported to the world through SizeChanged.
 * Positions written in local or world space are converted back into an anchored position, which
 * remains the stored value.
 */
using System.Numerics;

namespace Lanefall.Platform.Scenes;

/// <summary>Geometry of an object in its parent's rectangle. The anchors pick a point or stretch region of the
/// parent's rect, <see cref="AnchoredPosition"/> places the pivot relative to that reference, and
/// <see cref="SizeDelta"/> is the size beyond the anchor span. Rotation and scale apply about the pivot.</summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    private float _z, _rotation;
    private Vector3 _scale = Vector3.One;

    /// <summary>
    /// While this is set, all descendants are dirty too. MarkGeometryDirty relies on that to stop
    /// early, and Compute upholds it by cleaning the parent before the child.
    /// </summary>
    private bool _dirty = true;
    private Vector2 _size, _localPos;
    private Matrix3x2 _world = Matrix3x2.Identity;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; SizeChanged(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; SizeChanged(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkGeometryDirty(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkGeometryDirty(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; SizeChanged(); } } }

    /// <summary>The rect's size (anchor span plus size delta). Setting it keeps the anchors.</summary>
    public Vector2 Size
    {
        get { Compute(); return _size; }
        set
        {
            Compute();
            // Adds just the difference, so the anchor span stays counted. With a span of 200 and a
            // delta of -20 the size is 180; setting 100 makes the delta -100, and 200 - 100 is
            // 100.
            SizeDelta = _sizeDelta + (value - _size);
        }
    }

    /// <summary>The rect in its own space: origin at the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Compute();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>
    /// Offset of the rect's minimum corner from the minimum anchor corner. Setting it leaves
    /// OffsetMax where it was: with pivot 0.5, delta 100 and position 0 it reads -50; setting -30
    /// gives d = 20, delta 80 and position 10, so OffsetMax is still 10 + 40 = 50.
    /// </summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            SizeChanged();
        }
    }

    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            // The difference is taken before either field changes, because the getter reads both.
            // Size grows by d and the pivot moves by its share of d, which holds OffsetMin still.
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            SizeChanged();
        }
    }

    public override Vector3 LocalPosition
    {
        get { Compute(); return new Vector3(_localPos, _z); }
        set
        {
            // Brings _localPos up to date, since the new anchored position is found by shifting
            // the old one by the distance from it.
            Compute();
            // Z takes no part in the 2D matrix, so it is stored without marking anything dirty.
            _z = value.Z;
            AnchoredPosition = _anchoredPosition + (new Vector2(value.X, value.Y) - _localPos);
        }
    }

    public override Vector3 Position
    {
        get { Compute(); return new Vector3(_world.Translation, _z); }
        set
        {
            // The world point is taken back through the parent's matrix to become a local
            // position. A root uses the identity, so there the two spaces coincide.
            var parentWorld = ParentRef is RectTransform p ? p.LocalToWorld : Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local, value.Z);
        }
    }

    public override Vector3 LocalScale { get => _scale; set { if (_scale != value) { _scale = value; MarkGeometryDirty(); } } }

    public override float LocalRotation { get => _rotation; set { if (_rotation != value) { _rotation = value; MarkGeometryDirty(); } } }

    /// <summary>Scale relative to the world: the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _scale;
            for (var p = ParentRef as RectTransform; p != null; p = p.ParentRef as RectTransform) s *= p._scale;
            return s;
        }
    }

    /// <summary>Maps this rect's own space to canvas (world) space.</summary>
    public Matrix3x2 LocalToWorld { get { Compute(); return _world; } }

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        // The caller's span must hold at least four entries; a shorter one throws on the index.
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The world-space bounding box of the rect.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (int i = 1; i < 4; i++)
            {
                x0 = Math.Min(x0, c[i].X); x1 = Math.Max(x1, c[i].X);
                y0 = Math.Min(y0, c[i].Y); y1 = Math.Max(y1, c[i].Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>True when the world point falls inside the (possibly rotated) rect.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var m = LocalToWorld;
        // A scale of zero on either axis flattens the matrix so it has no inverse, and such a rect
        // contains no point.
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(world, inv));
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var s = Size;
        if (axis == Axis.Horizontal) s.X = size; else s.Y = size;
        Size = s;
    }

    /// <summary>Stretches over the whole parent rect with no margins.</summary>
    public void StretchToParent()
    {
        // Writes the fields directly so that the whole change raises one size notice instead of
        // one per property.
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero; _sizeDelta = Vector2.Zero;
        SizeChanged();
    }

    internal void CopyFrom(RectTransform o)
    {
        _anchorMin = o._anchorMin; _anchorMax = o._anchorMax; _pivot = o._pivot;
        _anchoredPosition = o._anchoredPosition; _sizeDelta = o._sizeDelta;
        _z = o._z; _rotation = o._rotation; _scale = o._scale;
        SizeChanged();
    }

    /// <summary>
    /// Dirties first, then notifies, so a handler that reads Size gets a freshly computed value.
    /// The notice goes out even if the rect was already dirty.
    /// </summary>
    private void SizeChanged()
    {
        MarkGeometryDirty();
        if (IsAttached) GameObject.World.RectSizeChanged(this);
    }

    internal override void MarkGeometryDirty()
    {
        if (_dirty) return;
        _dirty = true;
        var kids = ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].MarkGeometryDirty();
    }

    private void Compute()
    {
        if (!_dirty) return;
        Vector2 parentSize = Vector2.Zero, parentPivot = Vector2.Zero;
        var parentWorld = Matrix3x2.Identity;
        if (ParentRef is RectTransform p)
        {
            // Recurses up to the first clean ancestor or the root. Without a parent rect the
            // parent size stays zero, so anchors add nothing and the size equals the size delta.
            p.Compute();
            parentSize = p._size;
            parentPivot = p._pivot;
            parentWorld = p._world;
        }
        var span = _anchorMax - _anchorMin;
        _size = span * parentSize + _sizeDelta;
        // Local positions are measured from the parent's pivot, so its minimum corner lies at
        // minus pivot times size.
        var parentMin = -parentPivot * parentSize;
        // The reference point lies between the anchors at the pivot's fraction. For a parent 200
        // wide with pivot 0.5 and both anchors at 1, it is -100 + 200 = 100; an anchored position
        // of -50 then gives a local position of 50.
        var anchorRef = parentMin + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * parentSize;
        _localPos = anchorRef + _anchoredPosition;
        // Matrix3x2 applies the left factor first: scale, then rotation, then translation.
        // Translating last is what keeps the pivot fixed under scale and rotation.
        var local = Matrix3x2.CreateScale(_scale.X, _scale.Y);
        if (_rotation != 0) local *= Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f));
        local *= Matrix3x2.CreateTranslation(_localPos);
        _world = local * parentWorld;
        _dirty = false;
    }
}
