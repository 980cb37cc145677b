using System.Numerics;

namespace HoodBeat.Engine;

/// <summary>
/// Placement of a scene node: parent, ordered children, local position, rotation (degrees about Z) and
/// scale, and the world placement derived from them. World values are cached and recomputed lazily.
/// A child knows where it sits among its siblings, so taking it out costs the same with ten siblings or
/// ten thousand (a pool's parking node): its place is cleared, and the gaps are closed when the children
/// are next read (or once they are half the list).
/// </summary>
public class Transform : Component
{
    // May hold nulls where children were taken out, until Compact; read only through the members below.
    private readonly List<Transform> _children = new();
    private int _holes;
    private int _indexInParent = -1;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count - _holes;

    public Transform GetChild(int index)
    {
        Compact();
        return _children[index];
    }

    public IReadOnlyList<Transform> Children
    {
        get
        {
            Compact();
            return _children;
        }
    }

    public Transform Root => Parent == null ? this : Parent.Root;

    public int SiblingIndex
    {
        get
        {
            if (Parent == null) return Node.Scene?.RootIndex(Node) ?? 0;
            Parent.Compact();
            return _indexInParent;
        }
        set
        {
            if (Parent == null) return;
            var parent = Parent;
            parent.Compact();
            var list = parent._children;
            var from = _indexInParent;
            list.RemoveAt(from);
            var to = Math.Clamp(value, 0, list.Count);
            list.Insert(to, this);
            UI.LayoutChanges.Mark();
            for (var i = Math.Min(from, to); i <= Math.Max(from, to) && i < list.Count; i++) list[i]._indexInParent = i;
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Virtual so that rectangle transforms can derive it lazily from their anchored layout.</summary>
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about Z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention: p' = p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix();
                _world = Parent == null ? local : local * Parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>World rotation about Z in degrees.</summary>
    public float Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale as the product of the scales up the chain (exact when nothing is skewed).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Node.Name}' under its own descendant.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = Node.ActiveInHierarchy;

        if (Parent != null) Parent.RemoveChild(this);
        else Node.Scene?.RemoveRoot(Node);

        Parent = parent;
        if (parent != null)
        {
            parent.AddChild(this);
            if (parent.Node.Scene != Node.Scene) Node.MoveToScene(parent.Node.Scene);
        }
        else
        {
            Node.Scene?.AddRoot(Node);
        }

        if (worldPositionStays)
        {
            _localPosition = parent == null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
            _localRotation = parent == null ? worldRot : worldRot - parent.Rotation;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkDirty();
        OnParentChanged(worldPositionStays);
        Node.OnHierarchyChanged(wasActive);
    }

    /// <summary>Finds a direct child by name, or a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string nameOrPath)
    {
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (child.Node.Name == part) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    /// <summary>Structure (parent, children) is rebuilt by the clone; only the placement is copied.</summary>
    internal override void CopyTo(Component copy, CloneMap map)
    {
        var t = (Transform)copy;
        t._localPosition = _localPosition;
        t._localRotation = _localRotation;
        t._localScale = _localScale;
        t.MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.RemoveChild(this);
    }

    private void AddChild(Transform child)
    {
        UI.LayoutChanges.Mark();
        child._indexInParent = _children.Count;
        _children.Add(child);
    }

    private void RemoveChild(Transform child)
    {
        UI.LayoutChanges.Mark();
        var at = child._indexInParent;
        child._indexInParent = -1;
        if (at == _children.Count - 1)
        {
            _children.RemoveAt(at);
            return;
        }
        _children[at] = null!;
        _holes++;
        if (_holes > 16 && _holes * 2 > _children.Count) Compact();
    }

    /// <summary>Closes the gaps children taken out left, in one pass.</summary>
    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _children.Count; r++)
        {
            var child = _children[r];
            if (child == null) continue;
            child._indexInParent = w;
            _children[w++] = child;
        }
        _children.RemoveRange(w, _children.Count - w);
        _holes = 0;
    }

    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(LocalPosition);

    protected void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        OnPlacementChanged();
        MarkChildrenDirty();
    }

    private void MarkDirtyFromParent()
    {
        _worldDirty = true;
        OnPlacementChanged();
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (var i = 0; i < _children.Count; i++) _children[i]?.MarkDirtyFromParent();
    }

    /// <summary>Called right after the parent changed (before activation hooks run); with
    /// <paramref name="worldPositionStays"/> the local values were already recomputed to keep the world placement.</summary>
    protected virtual void OnParentChanged(bool worldPositionStays)
    {
    }

    /// <summary>Called when the world placement may have changed; rectangle transforms use it.</summary>
    protected virtual void OnPlacementChanged()
    {
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}
