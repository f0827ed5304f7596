namespace Flushpoint.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, with ordered children.
/// World values are derived lazily and cached until this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    // The children in order, in an array of our own rather than a list: marking a moved model's
    // whole tree out of date walks every child, and the list's own array would be one more
    // object to fetch per transform.
    private Transform[] children = Array.Empty<Transform>();
    private int childTotal;
    private Transform? parentTransform;
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    private bool worldDirty = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRot;
    private Vector3 worldScale;

    /// <summary>Bumped on every change of this transform's world placement; colliders and renderers compare it.</summary>
    public int version { get; private set; }

    /// <summary>Bumped when this transform's own local values are set (not when a parent moves); the animator compares it.</summary>
    internal int localVersion { get; private set; }

    public GameObject gameObject { get; }

    /// <summary>Told of the first change after it last looked (the physics world keeps its moved colliders and bodies so).</summary>
    internal ITransformWatcher? watcher;
    internal bool watcherNotified;

    internal Transform(GameObject owner) => gameObject = owner;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => childTotal;
    public Transform GetChild(int index) => (uint)index < (uint)childTotal ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>This transform's position among its parent's children.</summary>
    public int GetSiblingIndex() => parentTransform?.IndexOfChild(this) ?? gameObject.scene?.RootIndexOf(gameObject) ?? 0;

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root of the scene).
    /// With <paramref name="keepWorld"/> the world placement stays as it was.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parentTransform) return;
        for (var t = newParent; t != null; t = t.parentTransform)
        {
            if (t == this) throw new InvalidOperationException($"{gameObject.path} cannot become a child of its own descendant");
        }
        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scl = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;

        if (parentTransform != null) parentTransform.RemoveChild(this);
        else gameObject.scene?.RemoveRoot(gameObject);
        parentTransform = newParent;
        if (newParent != null)
        {
            newParent.AddChild(this);
            gameObject.MoveToScene(newParent.gameObject.scene);
        }
        else gameObject.scene?.AddRoot(gameObject);

        if (keepWorld)
        {
            position = pos;
            rotation = rot;
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(scl.X, parentScale.X), Divide(scl.Y, parentScale.Y), Divide(scl.Z, parentScale.Z));
        }
        MarkDirty();
        gameObject.OnHierarchyActiveChanged(wasActive);
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; localVersion++; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); localVersion++; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; localVersion++; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (each in [0, 360)).</summary>
    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(localRot);
        set => localRotation = Mathf.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set => localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return worldRot; }
        set => localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    /// <summary>World scale as the product of the local scales (exact for uniform scales).</summary>
    public Vector3 lossyScale
    {
        get { UpdateWorld(); return worldScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Local point to world point (scale, rotation and position applied).</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 d = Vector3.Transform(p - position, Quaternion.Inverse(rotation));
        Vector3 s = lossyScale;
        return new Vector3(Divide(d.X, s.X), Divide(d.Y, s.Y), Divide(d.Z, s.Z));
    }

    /// <summary>Local direction to world direction; rotation only, length kept.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    /// <summary>Local vector to world vector; rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 translation, Space space = Space.Self)
    {
        if (space == Space.Self) position += TransformDirection(translation);
        else position += translation;
    }

    /// <summary>Rotates by Euler angles in degrees, about this transform's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion q = Mathf.Euler(eulerDegrees);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion q = Mathf.AngleAxis(degrees, axis);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns forward toward <paramref name="worldPoint"/>, keeping up toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 d = worldPoint - position;
        if (Mathf.IsZero(d)) return;
        rotation = Mathf.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            if (t == null) return null;
            Transform? next = null;
            for (int i = 0; i < t.childTotal; i++)
            {
                if (t.children[i].gameObject.name == part) { next = t.children[i]; break; }
            }
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform) if (t == other) return true;
        return false;
    }

    internal void RemoveChildForDestroy(Transform child) => RemoveChild(child);

    private int IndexOfChild(Transform child) => Array.IndexOf(children, child, 0, childTotal);

    private void AddChild(Transform child)
    {
        if (childTotal == children.Length) Array.Resize(ref children, Math.Max(4, childTotal * 2));
        children[childTotal++] = child;
    }

    private void RemoveChild(Transform child)
    {
        int i = IndexOfChild(child);
        if (i < 0) return;
        childTotal--;
        if (i < childTotal) Array.Copy(children, i + 1, children, i, childTotal - i);
        children[childTotal] = null!;
    }

    private void MarkDirty()
    {
        version++;
        if (watcher != null && !watcherNotified)
        {
            watcherNotified = true;
            watcher.TransformMoved(this);
        }
        // A dirty transform's descendants are dirty already: a clean child always has a clean parent.
        if (worldDirty) return;
        worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var list = children;
        for (int i = 0, n = childTotal; i < n; i++) list[i].MarkDirty();
    }

    /// <summary>
    /// Scale, then rotation, then translation, written straight into one matrix: the rotation's
    /// rows scaled, the position below them. The same numbers as multiplying the three matrices
    /// (but for the sign of a zero), without the two products; a position that is not finite
    /// takes the products, so it spoils the whole matrix as it always did.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        Matrix4x4 local = LocalMatrix(localScl, localRot, localPos);
        if (parentTransform == null)
        {
            localToWorld = local;
            worldRot = localRot;
            worldScale = localScl;
        }
        else
        {
            localToWorld = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
            worldScale = parentTransform.lossyScale * localScl;
        }
        worldDirty = false;
    }
}

public enum Space { World, Self }

/// <summary>
/// Something that keeps state derived from transforms. It is told once when a watched transform
/// changes; it must then read the transform's world placement (which cleans it) and clear
/// <see cref="Transform.watcherNotified"/> to hear of the next change.
/// </summary>
internal interface ITransformWatcher
{
    void TransformMoved(Transform t);
}
