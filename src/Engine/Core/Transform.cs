/*
 * Keeps a tree of 2D transforms in which the local position, rotation and scale are the stored
 * truth and the world values are derived on demand. Every write to a local value goes through
 * MarkDirty, which walks the whole subtree below; nothing is computed until a world value is read.
 * Refresh then rebuilds the cache, parents first. World setters convert their value to the
 * parent's space and store it as a local one. Re-parenting keeps two links in step, the child's
 * _parent and the parent's ordered _children, so both must be changed together.
 */
using System.Numerics;

namespace Pinhaven.Engine;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object, relative to its parent,
/// with ordered children. World values are cached and refreshed when something above changes.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;
    [NonSerialized] internal Transform? _parent;
    [NonSerialized] internal readonly List<Transform> _children = new();

    /// <summary>
    /// While this is false the four cached fields below are valid. A clean transform has only clean
    /// ancestors, because Refresh cleans the parent first and MarkDirty reaches all descendants.
    /// </summary>
    [NonSerialized] bool _dirty = true;
    [NonSerialized] Matrix3x2 _world;
    [NonSerialized] float _worldZ;
    [NonSerialized] float _worldRotation;
    [NonSerialized] Vector2 _lossyScale;

    /// <summary>Set whenever this transform or one above it changes; cleared by whoever reads it.</summary>
    [NonSerialized] public bool hasChanged = true;

    /// <summary>Increases on every change of this transform or one above it.</summary>
    [NonSerialized] internal int version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// This is the live list, not a copy: adding, removing or reordering children while enumerating
    /// it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Only Z is used; X and Y of an assigned value are dropped, and they read as 0.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => new(0, 0, _localRotation);
        set => localRotation = value.Z;
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, rotation);
        set => rotation = value.Z;
    }

    public Vector3 position
    {
        get { Refresh(); return new Vector3(_world.Translation, _worldZ); }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            _parent.Refresh();
            // Undoes the parent's move, rotation and scale. With a parent at (10, 0), turned 90
            // degrees and scaled by 2, world (10, 4) becomes (0, 4), then (4, 0), then local (2,
            // 0). Z takes no part in the matrix and is a plain difference.
            Matrix3x2.Invert(_parent._world, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(p, value.Z - _parent._worldZ);
        }
    }

    /// <summary>Rotation about z in degrees, in the world: the sum of the rotations up the chain
    /// (flips by negative scale show in <see cref="localToWorld"/>, not here).</summary>
    public float rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) { localRotation = value; return; }
            _parent.Refresh();
            // Angles are not wrapped: setting 10 under a parent at 350 stores -340.
            localRotation = value - _parent._worldRotation;
        }
    }

    /// <summary>Scale in the world (product of the scales up the chain).</summary>
    public Vector3 lossyScale
    {
        // X and Y are products up the chain, but Z is this transform's own local scale.
        get { Refresh(); return new Vector3(_lossyScale, _localScale.Z); }
    }

    public Vector3 right
    {
        get { var r = rotation * MathF.PI / 180f; return new Vector3(MathF.Cos(r), MathF.Sin(r), 0); }
    }

    public Vector3 up
    {
        get { var r = rotation * MathF.PI / 180f; return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0); }
    }

    /// <summary>Local-to-world matrix in 2D.</summary>
    public Matrix3x2 localToWorld { get { Refresh(); return _world; } }

    public Matrix3x2 worldToLocal
    {
        get { Refresh(); Matrix3x2.Invert(_world, out var inv); return inv; }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        Refresh();
        return new Vector3(Vector2.Transform(new Vector2(p.X, p.Y), _world), _worldZ + p.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        Matrix3x2.Invert(_world, out var inv);
        return new Vector3(Vector2.Transform(new Vector2(p.X, p.Y), inv), p.Z - _worldZ);
    }

    /// <summary>
    /// Turns by the summed rotation only, so the length is kept and scale, flips and position have
    /// no effect. TransformVector goes through the matrix instead and does apply scale and flips.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d)
    {
        var r = rotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
    }

    public Vector3 TransformVector(Vector3 v)
    {
        Refresh();
        return new Vector3(Vector2.TransformNormal(new Vector2(v.X, v.Y), _world), v.Z);
    }

    public Vector3 InverseTransformDirection(Vector3 d)
    {
        var r = -rotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
    }

    public void Translate(Vector3 delta) => position += delta;
    public void Rotate(float degrees) => localRotation += degrees;

    public void SetPositionAndRotation(Vector3 p, float degrees)
    {
        position = p;
        rotation = degrees;
    }

    // ---- hierarchy ------------------------------------------------------------------------

    /// <summary>Finds a descendant by name or by a path "a/b/c" (direct children at each step).</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" equals "a/b" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first child with the name is taken and there is no going back: if two children
            // are called "a" and only the second holds "b", "a/b" gives null.
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself; SetParent relies on this to refuse itself as well
    /// as its descendants.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? (gameObject._runtime?.RootIndex(gameObject) ?? 0);

    /// <summary>
    /// Does nothing for a transform without a parent.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list == null) return;
        list.Remove(this);
        // The limit is the count after the removal, so int.MaxValue lands at the end. Moving A to
        // 1 in A, B, C gives B, A, C.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        hasChanged = true;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Loops over a copy, since each SetParent call removes an entry from _children.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>
    /// All checks come before the first change, so a refused call leaves the tree as it was. The
    /// runtime is told only once the new links are in place.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent.name}'");
        var go = gameObject;
        if (newParent != null && (newParent.gameObject._runtime == null) != (go._runtime == null))
            throw new InvalidOperationException("Templates and world objects cannot be parented to each other");
        SetParentDetached(newParent, worldPositionStays);
        if (go._runtime != null && !go._destroyed)
        {
            go._runtime.OnParentChanged(go);
        }
    }

    /// <summary>Re-parents without life-cycle work (the caller takes care of activation).</summary>
    internal void SetParentDetached(Transform? newParent, bool worldPositionStays)
    {
        Vector3 wp = default; float wr = 0; Vector3 ws = default;
        // World values must be read before the links change, as they depend on the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            if (newParent != null)
            {
                var ps = newParent.lossyScale;
                // Divides out the new parent's scale: world scale 6 under a parent of 2 becomes
                // local 3. A parent scale of 0 cannot be divided by, so the world scale is then
                // used as the local one.
                _localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, _localScale.Z);
            }
            else _localScale = ws;
            MarkDirty();
            position = wp;
            rotation = wr;
        }
        else MarkDirty();
    }

    /// <summary>
    /// Changes the links only: nothing is marked dirty and the runtime is not told.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Takes over the other transform's place: its local values, its slot among its siblings and
    /// its children in their order.
    /// </summary>
    internal void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _parent = other._parent;
        if (_parent != null)
        {
            var i = _parent._children.IndexOf(other);
            if (i >= 0) _parent._children[i] = this;
        }
        _children.AddRange(other._children);
        foreach (var c in _children) c._parent = this;
        other._children.Clear();
        // Must follow the adoption of the children, so that the walk reaches them too.
        MarkDirty();
    }

    internal void SetLocalRaw(Vector3 p, float r, Vector3 s)
    {
        _localPosition = p; _localRotation = r; _localScale = s;
        // One walk through the subtree covers all three values, where the separate setters would
        // make three.
        MarkDirty();
    }

    void MarkDirty()
    {
        hasChanged = true;
        version++;
        // Descendants are walked even when this one is already dirty, because their version and
        // hasChanged must register every change, not just the first since the last read.
        if (_dirty) { MarkChildren(); return; }
        _dirty = true;
        MarkChildren();
    }

    void MarkChildren()
    {
        var list = _children;
        for (int i = 0; i < list.Count; i++) list[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var r = _localRotation * MathF.PI / 180f;
        // Vectors multiply from the left, so scale acts first, then rotation, then translation:
        // (1, 0) with scale 2, 90 degrees and position (5, 0) goes to (2, 0), (0, 2), (5, 2). The
        // parent's matrix follows on the right for the same reason.
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y) * Matrix3x2.CreateRotation(r)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent != null)
        {
            // Climbs until it meets a clean ancestor or the root, so the parent's cached values
            // are valid when used below.
            _parent.Refresh();
            _world = local * _parent._world;
            _worldZ = _parent._worldZ + _localPosition.Z;
            _worldRotation = _parent._worldRotation + _localRotation;
            _lossyScale = new Vector2(_parent._lossyScale.X * _localScale.X, _parent._lossyScale.Y * _localScale.Y);
        }
        else
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
            _lossyScale = new Vector2(_localScale.X, _localScale.Y);
        }
        _dirty = false;
    }
}
