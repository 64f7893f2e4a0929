namespace Quillora.Engine;

/// <summary>
/// Placement of a scene object in its parent's space: canvas units, y up, centred pivot.
/// World space is the design canvas (720 x 1280, origin at the canvas centre).
/// A point p of this object maps into the parent as localPosition + Rz(localRotationZ) (localScale * p).
/// </summary>
public sealed class Transform
{
    public SceneObject gameObject { get; }

    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float localRotationZ;
    /// <summary>Width and height of the object's rectangle in its own (unscaled) units.</summary>
    public Vector2 size;

    internal Transform(SceneObject owner) { gameObject = owner; }

    public Transform? parent => gameObject.parent?.transform;

    /// <summary>Centre of the object in world (canvas) units.</summary>
    public Vector3 position
    {
        get
        {
            var p = parent;
            if (p == null) return localPosition;
            var xy = p.LocalToWorld(new Vector2(localPosition.X, localPosition.Y));
            float z = localPosition.Z;
            for (var t = p; t != null; t = t.parent) z = t.localPosition.Z + z * t.localScale.Z;
            return new Vector3(xy, z);
        }
        set
        {
            var p = parent;
            if (p == null) { localPosition = value; return; }
            var xy = p.WorldToLocal(new Vector2(value.X, value.Y));
            float sz = p.lossyScale.Z;
            localPosition = new Vector3(xy, sz == 0 ? localPosition.Z : (value.Z - p.position.Z) / sz);
        }
    }

    /// <summary>World rotation about z in degrees (the sum of the chain's rotations).</summary>
    public float rotationZ
    {
        get
        {
            float r = 0;
            for (var t = this; t != null; t = t.parent) r += t.localRotationZ;
            return r;
        }
    }

    /// <summary>Product of the chain's scales (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var t = this; t != null; t = t.parent) s *= t.localScale;
            return s;
        }
    }

    /// <summary>The rectangle's size in world units (size times the lossy scale, absolute).</summary>
    public Vector2 worldSize
    {
        get
        {
            var s = lossyScale;
            return new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y));
        }
    }

    /// <summary>Maps a point of this object's local space into world space.</summary>
    public Vector2 LocalToWorld(Vector2 local)
    {
        var p = local;
        for (var t = this; t != null; t = t.parent) p = t.LocalToParent(p);
        return p;
    }

    public Vector3 LocalToWorld(Vector3 local)
    {
        var xy = LocalToWorld(new Vector2(local.X, local.Y));
        return new Vector3(xy, position.Z + local.Z * lossyScale.Z);
    }

    /// <summary>Maps a world point into this object's local space (not finite along an axis scaled to 0).</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        var p = parent;
        var inParent = p == null ? world : p.WorldToLocal(world);
        return ParentToLocal(inParent);
    }

    public Vector3 WorldToLocal(Vector3 world)
    {
        var xy = WorldToLocal(new Vector2(world.X, world.Y));
        float sz = lossyScale.Z;
        return new Vector3(xy, sz == 0 ? 0 : (world.Z - position.Z) / sz);
    }

    /// <summary>Whether a world point lies inside this object's rectangle (rotation and scale applied).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (size.X <= 0 || size.Y <= 0) return false;
        var s = lossyScale;
        if (s.X == 0 || s.Y == 0) return false;
        var l = WorldToLocal(world);
        return MathF.Abs(l.X) <= size.X * 0.5f && MathF.Abs(l.Y) <= size.Y * 0.5f;
    }

    internal Vector2 LocalToParent(Vector2 p)
    {
        p = new Vector2(p.X * localScale.X, p.Y * localScale.Y);
        if (localRotationZ != 0)
        {
            var (sin, cos) = MathF.SinCos(localRotationZ * (MathF.PI / 180f));
            p = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        return new Vector2(p.X + localPosition.X, p.Y + localPosition.Y);
    }

    internal Vector2 ParentToLocal(Vector2 p)
    {
        p = new Vector2(p.X - localPosition.X, p.Y - localPosition.Y);
        if (localRotationZ != 0)
        {
            var (sin, cos) = MathF.SinCos(-localRotationZ * (MathF.PI / 180f));
            p = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        return new Vector2(p.X / localScale.X, p.Y / localScale.Y);
    }

    /// <summary>The four world corners of the rectangle, counter-clockwise from bottom left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        corners[0] = LocalToWorld(new Vector2(-hw, -hh));
        corners[1] = LocalToWorld(new Vector2(hw, -hh));
        corners[2] = LocalToWorld(new Vector2(hw, hh));
        corners[3] = LocalToWorld(new Vector2(-hw, hh));
    }
}
