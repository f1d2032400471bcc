using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world frame is left-handed
/// like the game's data: +X right, +Y up, +Z forward; a positive angle about Y turns forward toward right.
/// Euler angles are degrees applied in the order Z, X, Y and read back in the range 0 to 360.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new(2);
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private int changeStamp;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// Changes whenever this transform's world pose may have changed: its own position, rotation or scale took a
    /// new value, an ancestor's did, or it moved to another parent. A cache of a world pose keeps the stamp it
    /// was taken at and derives the pose again only when the stamp differs.
    /// </summary>
    public int ChangeStamp => changeStamp;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => SetLocalPosition(value);
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => SetLocalScale(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => SetLocalRotation(MathUtil.Euler(value));
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorldMatrix);
        set => SetLocalPosition(Parent is null ? value : Parent.InverseTransformPoint(value));
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local to world, for row vectors (System.Numerics convention: v' = v × M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(localScale)
                * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse);
            return inverse;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetLocalPosition(position);
        LocalRotation = rotation;
    }

    private void SetLocalPosition(Vector3 value)
    {
        if (value != localPosition)
        {
            localPosition = value;
            PoseChanged();
        }
    }

    private void SetLocalRotation(Quaternion value)
    {
        if (value != localRotation)
        {
            localRotation = value;
            PoseChanged();
        }
    }

    private void SetLocalScale(Vector3 value)
    {
        if (value != localScale)
        {
            localScale = value;
            PoseChanged();
        }
    }

    /// <summary>Moves the change stamp of this transform and of everything below it.</summary>
    private void PoseChanged()
    {
        changeStamp++;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].PoseChanged();
        }
    }

    /// <summary>Turns the object by Euler angles in its own frame, or in the world frame.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion delta = MathUtil.Euler(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>Turns the object by an angle about an axis of its own frame, or of the world frame.</summary>
    public void Rotate(Vector3 axis, float angleDegrees, Space space = Space.Self)
    {
        Quaternion delta = MathUtil.AngleAxis(angleDegrees, axis);
        if (space == Space.Self)
        {
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>Turns position and rotation about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        Quaternion delta = MathUtil.AngleAxis(angleDegrees, axis);
        Position = point + Vector3.Transform(Position - point, delta);
        Rotation = delta * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void Translate(Vector3 translation, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(translation) : translation;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    /// <summary>
    /// A world point in this transform's local space, undoing each level's move, turn and scale in turn; an
    /// axis scaled to zero (a panel that pops in from nothing) maps to 0 instead of NaN.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Vector3 p = Parent is null ? worldPoint : Parent.InverseTransformPoint(worldPoint);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(DivideOrZero(p.X, localScale.X), DivideOrZero(p.Y, localScale.Y), DivideOrZero(p.Z, localScale.Z));
    }

    private static float DivideOrZero(float value, float scale) => scale == 0f ? 0f : value / scale;

    /// <summary>Rotates a direction from local to world (unaffected by scale).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from local to world with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    /// <summary>Re-parents; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SetParentInternal(parent, worldPositionStays);

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first direct child with this name, or a path of names joined by "/".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (current.children[i].GameObject.Name == part)
                {
                    next = current.children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public int GetSiblingIndex() => Parent is null
        ? GameObject.Scene.RootIndexOf(GameObject)
        : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void SetParentInternal(Transform? parent, bool keepWorldPose)
    {
        if (parent is not null && parent.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under '{parent.GameObject.Name}': it was destroyed.");
        }

        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");
        }

        if (parent is not null && parent.GameObject.IsTemplate != GameObject.IsTemplate)
        {
            throw new InvalidOperationException("Objects cannot move between a template and a live scene; instantiate instead.");
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }

        Parent = parent;
        PoseChanged();
        if (parent is not null)
        {
            parent.children.Add(this);
            if (!ReferenceEquals(parent.GameObject.Scene, GameObject.Scene))
            {
                SetSceneRecursive(parent.GameObject.Scene);
            }
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }

        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            SetLocalScale(new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z));
        }

        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Runtime.Current.Lifecycle.OnHierarchyActiveChanged(GameObject, isActive);
        }
    }

    private void SetSceneRecursive(Scenes.Scene scene)
    {
        GameObject.Scene = scene;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SetSceneRecursive(scene);
        }
    }

    /// <summary>Copies the local pose (and, for UI rectangles, the layout) of another transform.</summary>
    internal virtual void CopyPoseFrom(Transform other)
    {
        SetLocalPosition(other.localPosition);
        SetLocalRotation(other.localRotation);
        SetLocalScale(other.localScale);
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
            PoseChanged();
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
    }
}

public enum Space
{
    Self,
    World,
}
