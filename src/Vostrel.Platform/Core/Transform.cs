using System.Numerics;

namespace Vostrel.Platform.Core;

/// <summary>
/// Placement of an object in 2D with a depth: position (x, y, z), rotation about z in degrees
/// and scale, local to the parent and in the world. World values are cached and refreshed
/// when this transform or one above it changes. Rotation and scale compose as in a 2D game:
/// a rotated parent with a non-uniform scale is not meant to skew its children.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private Matrix3x2 _worldInverse = Matrix3x2.Identity;
    private bool _inverseDirty = true;
    private float _worldZ;
    private float _worldRotation;
    private Vector3 _lossyScale = Vector3.One;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation about z, in degrees, as set.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value) return;
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.Translation, _worldZ);
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation about z in degrees, in [0, 360).</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, the product of the scales above (no skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix3x2 WorldToLocal => Inverse();

    public Vector2 Right => TransformDirection(Vector2.UnitX);
    public Vector2 Up => TransformDirection(Vector2.UnitY);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), _world);
        return new Vector3(xy, _worldZ + local.Z * _lossyScale.Z);
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        Refresh();
        return Vector2.Transform(local, _world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var xy = Vector2.Transform(new Vector2(world.X, world.Y), Inverse());
        var z = _lossyScale.Z == 0 ? 0 : (world.Z - _worldZ) / _lossyScale.Z;
        return new Vector3(xy, z);
    }

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, Inverse());

    /// <summary>A direction turned by the world rotation only.</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        var radians = Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
    }

    /// <summary>A vector turned and scaled by the world transform.</summary>
    public Vector2 TransformVector(Vector2 local)
    {
        Refresh();
        return Vector2.TransformNormal(local, _world);
    }

    public void Translate(Vector3 delta) => LocalPosition += delta;

    public void Rotate(float degrees) => LocalRotation += degrees;

    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Transform GetChild(int index) => _children[index];

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);
        set
        {
            if (Parent == null)
            {
                GameObject.Scene.MoveRoot(GameObject, value);
                return;
            }
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            OnSiblingOrderChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>A descendant by relative path of names ("Panel/btnClose"), active or not.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part && !child.GameObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Path of names from the root, for logs.</summary>
    public string Path => Parent == null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;

    /// <summary>
    /// Moves under a new parent (null for a scene root). With <paramref name="worldPositionStays"/>
    /// the object keeps its world placement; otherwise it keeps its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException("Cannot parent " + Path + " under its own descendant " + parent.Path);
        if (parent != null && parent.GameObject.IsDestroyed) return;

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (Parent != null) Parent._children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);

        var oldParent = Parent;
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene) SceneManager.SetSceneOfTree(GameObject, parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            _localRotation = parent == null ? rotation : rotation - parent.Rotation;
            _localPosition = parent == null ? position : parent.InverseTransformPoint(position);
        }
        MarkDirty();
        OnParentChanged(oldParent);
        GameObject.RefreshActiveInHierarchy();
    }

    public void DetachChildren()
    {
        foreach (var child in _children.ToArray()) child.SetParent(null);
    }

    /// <summary>Called after the parent changed; the UI's rect transform listens.</summary>
    protected virtual void OnParentChanged(Transform? oldParent) { }

    /// <summary>Called on a child after its place among its siblings changed.</summary>
    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>
    /// Called when this transform or one above it changed; further changes are not reported
    /// again until the world values have been read.
    /// </summary>
    protected virtual void OnChanged() { }

    internal void RemoveChildEntry(Transform child) => _children.Remove(child);

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;

    private void MarkDirty()
    {
        if (_dirty) return;
        OnChanged();
        _dirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var radians = _localRotation * MathF.PI / 180f;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(radians)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (Parent == null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = NormalizeDegrees(_localRotation);
            _lossyScale = _localScale;
        }
        else
        {
            var parentWorld = Parent.LocalToWorld;
            _world = local * parentWorld;
            _worldZ = Parent._worldZ + _localPosition.Z * Parent._lossyScale.Z;
            _worldRotation = NormalizeDegrees(Parent._worldRotation + _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _inverseDirty = true;
        _dirty = false;
    }

    // Most transforms are moved and drawn, never asked the way back: invert only when asked.
    private Matrix3x2 Inverse()
    {
        Refresh();
        if (_inverseDirty)
        {
            if (!Matrix3x2.Invert(_world, out _worldInverse)) _worldInverse = Matrix3x2.Identity;
            _inverseDirty = false;
        }
        return _worldInverse;
    }

    public static float NormalizeDegrees(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        return d >= 360f ? 0f : d;
    }
}
