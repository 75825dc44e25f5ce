using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle (see <see cref="RectLayout"/>). It
/// drives its object's local x and y: moving the transform from outside (a tween, a drag) shifts the anchored
/// position by the same amount. Scale and rotation are the transform's. A root <see cref="Canvas"/> drives its
/// own rectangle: the screen divided by the canvas's scale factor. World space of a screen canvas is screen
/// pixels with the origin at the bottom-left. Main thread only.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 pivot = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 anchoredPosition;

    [SerializeField]
    private Vector2 sizeDelta = new(100f, 100f);

    private Vector3 _written;
    private bool _hasWritten;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle (fractions of its size) that sits at the anchored position.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AbsorbOutsideMove();
            return anchoredPosition;
        }

        set
        {
            AbsorbOutsideMove();
            Change(ref anchoredPosition, value);
        }
    }

    /// <summary>The size beyond the anchors' span (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>The parent's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in its own space (the pivot is the origin), in its own units.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return RectLayout.LocalRect(size, DrivingCanvas != null ? new Vector2(0.5f) : pivot);
        }
    }

    /// <summary>The rectangle's width and height in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (DrivingCanvas is { } canvas)
                return canvas.RootSize;
            var parent = ParentRect;
            return RectLayout.Size(parent?.Size ?? Vector2.Zero, anchorMin, anchorMax, sizeDelta);
        }
    }

    /// <summary>The root canvas that sizes this rectangle to the screen, if it is one.</summary>
    internal Canvas? DrivingCanvas { get; set; }

    /// <summary>Size seen by the last layout pass (to tell listeners about changes).</summary>
    internal Vector2 LastLaidOutSize { get; set; } = new(float.NaN);

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal)
            d.X = size - (parentSize.X * (anchorMax.X - anchorMin.X));
        else
            d.Y = size - (parentSize.Y * (anchorMax.Y - anchorMin.Y));
        SizeDelta = d;
    }

    /// <summary>Writes the corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        EnsureLaidOut();
        var m = Transform.LocalToWorldMatrix;
        var r = Rect;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Writes the corners in the object's own space, in the same order as <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>True when the world point (screen pixels for screen canvases) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        EnsureLaidOut();
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse))
            return false;
        var local = Vector3.Transform(new Vector3(point, 0), inverse);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Lays this rectangle and its ancestors out now (the frame's layout pass does it for every canvas).</summary>
    public void EnsureLaidOut()
    {
        ParentRect?.EnsureLaidOut();
        ApplyLayout();
    }

    /// <summary>Puts the object's transform where the rectangle's layout says, given the parent's current rectangle.</summary>
    internal void ApplyLayout()
    {
        if (DrivingCanvas is { } canvas)
        {
            canvas.ApplyRootTransform();
            return;
        }

        AbsorbOutsideMove();
        var parent = ParentRect;
        var parentRect = parent?.Rect ?? Rect.Zero;
        var p = RectLayout.PivotPosition(parentRect, anchorMin, anchorMax, pivot, anchoredPosition);
        var local = Transform.LocalPosition;
        var target = new Vector3(p.X, p.Y, local.Z);
        if (target != local)
            Transform.LocalPosition = target;
        _written = target;
        _hasWritten = true;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + (sizeDelta * pivot);
        ApplyLayout();
    }

    /// <summary>Turns a move of the transform made by someone else into a change of the anchored position.</summary>
    private void AbsorbOutsideMove()
    {
        if (!_hasWritten || DrivingCanvas != null)
            return;
        var local = Transform.LocalPosition;
        if (local.X == _written.X && local.Y == _written.Y)
            return;
        anchoredPosition += new Vector2(local.X - _written.X, local.Y - _written.Y);
        _written = local;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        ApplyLayout();
    }

    internal override void OnEngineAwake()
    {
        base.OnEngineAwake();
        ApplyLayout();
    }
}
