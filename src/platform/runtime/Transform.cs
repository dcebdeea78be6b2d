using Ceria.Core;

namespace Ceria.Platform.Runtime;

/// <summary>
/// Local position, scale and z rotation (degrees) of a scene object, with world values cached.
/// A change marks this transform and everything below it dirty; world values are recomputed on read.
/// Invariant: a clean transform has clean ancestors, so marking can stop at a transform already dirty.
/// </summary>
public sealed class Transform
{
    private Vec3 _localPosition;
    private Vec3 _localScale = Vec3.One;
    private float _localRotation;

    // World cache: 2D affine for x/y, plus z and the axis-aligned ("lossy") scale.
    private float _a = 1, _b, _c, _d = 1, _tx, _ty, _wz;
    private Vec3 _lossyScale = Vec3.One;
    private float _worldRotation;
    private bool _dirty = true;

    public SceneObject SceneObject { get; }

    internal Transform(SceneObject owner) { SceneObject = owner; }

    private Transform? ParentTransform => SceneObject.Parent?.Transform;

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation about z, degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vec3 Position
    {
        get { EnsureWorld(); return new Vec3(_tx, _ty, _wz); }
        set => _localPosition = ToParentSpace(value);
    }

    public float Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set { var p = ParentTransform; LocalRotation = value - (p == null ? 0 : p.Rotation); }
    }

    /// <summary>World scale per axis, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vec3 WorldScale { get { EnsureWorld(); return _lossyScale; } }

    /// <summary>Maps a point in this transform's local space to world space.</summary>
    public Vec3 TransformPoint(Vec3 local)
    {
        EnsureWorld();
        return new Vec3(_a * local.X + _c * local.Y + _tx, _b * local.X + _d * local.Y + _ty, _wz + _lossyScale.Z * local.Z);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        EnsureWorld();
        float det = _a * _d - _b * _c;
        float x = world.X - _tx, y = world.Y - _ty;
        float lx = det == 0 ? 0 : (_d * x - _c * y) / det;
        float ly = det == 0 ? 0 : (-_b * x + _a * y) / det;
        float lz = _lossyScale.Z == 0 ? 0 : (world.Z - _wz) / _lossyScale.Z;
        return new Vec3(lx, ly, lz);
    }

    private Vec3 ToParentSpace(Vec3 world)
    {
        var p = ParentTransform;
        var local = p == null ? world : p.InverseTransformPoint(world);
        MarkDirty();
        return local;
    }

    /// <summary>Recomputes local values so that world position, rotation and size stay as they are under a new parent.</summary>
    internal void KeepWorldUnder(Transform? newParent, Vec3 worldPos, float worldRot, Vec3 lossy)
    {
        if (newParent == null)
        {
            _localPosition = worldPos;
            _localRotation = worldRot;
            _localScale = lossy;
        }
        else
        {
            _localPosition = newParent.InverseTransformPoint(worldPos);
            _localRotation = worldRot - newParent.Rotation;
            var ps = newParent.WorldScale;
            _localScale = new Vec3(Div(lossy.X, ps.X), Div(lossy.Y, ps.Y), Div(lossy.Z, ps.Z));
        }
        MarkDirty();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        float rad = _localRotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        if (_localRotation == 0) { cos = 1; sin = 0; }
        float la = cos * _localScale.X, lb = sin * _localScale.X, lc = -sin * _localScale.Y, ld = cos * _localScale.Y;
        var p = ParentTransform;
        if (p == null)
        {
            _a = la; _b = lb; _c = lc; _d = ld;
            _tx = _localPosition.X; _ty = _localPosition.Y; _wz = _localPosition.Z;
            _lossyScale = _localScale;
            _worldRotation = _localRotation;
        }
        else
        {
            p.EnsureWorld();
            _a = p._a * la + p._c * lb;
            _b = p._b * la + p._d * lb;
            _c = p._a * lc + p._c * ld;
            _d = p._b * lc + p._d * ld;
            _tx = p._a * _localPosition.X + p._c * _localPosition.Y + p._tx;
            _ty = p._b * _localPosition.X + p._d * _localPosition.Y + p._ty;
            _wz = p._wz + p._lossyScale.Z * _localPosition.Z;
            _lossyScale = new Vec3(p._lossyScale.X * _localScale.X, p._lossyScale.Y * _localScale.Y, p._lossyScale.Z * _localScale.Z);
            _worldRotation = p._worldRotation + _localRotation;
        }
        _dirty = false;
    }
}
