using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a transform (position, scale and a
/// rotation about the view axis, in degrees), ordered children and components. Objects under a
/// <see cref="Canvas"/> carry a <see cref="RectTransform"/> and live in canvas units; the others
/// live in world units.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    /// <summary>"Untagged" unless set; the game tags its items "Smile".</summary>
    public string Tag { get; set; } = "Untagged";

    public SceneObject? Parent { get; private set; }

    public ReadOnlyListView<SceneObject> Children => new(children);

    public int ChildCount => children.Count;

    public ReadOnlyListView<Component> Components => new(components);

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, and part of the scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Set by <see cref="Scene.Destroy"/>; the object leaves the tree at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when the scene's content is replaced (loader, services).</summary>
    public bool SurvivesSceneChange { get; set; }

    /// <summary>The rectangle of an interface object, or null for a world object.</summary>
    public RectTransform? Rect { get; private set; }

    internal bool IsRoot { get; set; }

    /// <summary>The draw order build that left this object out whole (a list card out of view), if the last one did.</summary>
    internal int CulledInBuild { get; set; }

    /// <summary>
    /// Moves on whenever the children change: one added, removed, moved among its siblings, shown,
    /// hidden or destroyed. Layouts compare it to know when to arrange their children again.
    /// </summary>
    public int ChildrenVersion { get; private set; }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene.RootIndexOf(this);

    public Vector3 LocalPosition
    {
        get => Rect is null ? localPosition : Rect.ComputeLocalPosition();
        set
        {
            if (Rect is null)
            {
                localPosition = value;
            }
            else
            {
                Rect.MoveLocalPositionTo(value);
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 WorldPosition
    {
        get
        {
            if (Parent is null)
            {
                return LocalPosition;
            }

            return Parent.TransformPoint(LocalPosition);
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 WorldScale => Parent is null ? localScale : Parent.WorldScale * localScale;

    public float WorldRotation => Parent is null ? localRotation : Parent.WorldRotation + localRotation;

    /// <summary>A point given in this object's local space, in world (or canvas) space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * WorldScale;
        var rotated = Rotate(new Vector2(scaled.X, scaled.Y), WorldRotation);
        return WorldPosition + new Vector3(rotated, scaled.Z);
    }

    /// <summary>A world (or canvas) point in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = world - WorldPosition;
        var unrotated = Rotate(new Vector2(d.X, d.Y), -WorldRotation);
        var scale = WorldScale;
        return new Vector3(
            SafeDivide(unrotated.X, scale.X),
            SafeDivide(unrotated.Y, scale.Y),
            SafeDivide(d.Z, scale.Z));
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        Parent?.ChildrenChanged();
        Scene.TreeChanged();
        RefreshActivation();
    }

    /// <summary>Attaches a new component; it awakes at once if the object is active in the hierarchy.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner is not null && component.Owner != this)
        {
            throw new InvalidOperationException("A component belongs to one object.");
        }

        component.Owner = this;
        components.Add(component);
        if (component is RectTransform rect)
        {
            Rect = rect;
            Parent?.ChildrenChanged();
        }

        Scene.OnComponentAdded(component);
        RefreshComponent(component);
        return component;
    }

    /// <summary>Removes a component at once, with <see cref="Component.OnDisable"/> and <see cref="Component.OnDestroy"/>.</summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Remove(component))
        {
            return;
        }

        if (component.IsLive)
        {
            component.IsLive = false;
            Scene.TreeChanged();
            Scene.Guard(component, static x => x.OnDisable());
            Scene.OnComponentHidden(component);
        }

        if (component.HasAwoken)
        {
            Scene.Guard(component, static x => x.OnDestroy());
        }

        if (component == Rect)
        {
            Rect = null;
            Parent?.ChildrenChanged();
        }

        Scene.OnComponentRemoved(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Components of type T on this object and all descendants, in tree order, hidden ones included.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.GetComponentsInChildren(into);
        }
    }

    public SceneObject GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a descendant by a path such as "panel/text"; hidden ones included.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var child in children)
        {
            if (child.Name == first && !child.IsDestroyed)
            {
                return slash < 0 ? child : child.FindChild(nameOrPath[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>The first descendant (depth first) with the name, hidden ones included.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            if (child.Name == name)
            {
                return child;
            }

            var found = child.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root), as its last child. With
    /// <paramref name="keepWorldPosition"/> the object stays where it is on screen.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent && !(parent is null && !IsRoot))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
            }
        }

        var world = keepWorldPosition ? WorldPosition : default;
        var worldScale = keepWorldPosition ? WorldScale : default;
        Detach();
        Parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent.children.Add(this);
            parent.ChildrenChanged();
        }

        if (keepWorldPosition)
        {
            var parentScale = parent?.WorldScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            WorldPosition = world;
        }

        RefreshActivation();
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list is null)
        {
            Scene.SetRootIndex(this, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent!.ChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The path of names from the root, for messages and scene dumps.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent.ChildrenChanged();
            Parent = null;
        }
        else if (IsRoot)
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Parent?.ChildrenChanged();
        foreach (var child in children)
        {
            child.MarkDestroyed();
        }
    }

    /// <summary>Runs the last hooks and leaves the tree; called by the scene at the end of the frame.</summary>
    internal void FinishDestroy()
    {
        ApplyActivation(false);
        RunDestroyHooks();
        Detach();
    }

    /// <summary>OnDestroy of the subtree, children first; the objects stay linked to their destroyed parent.</summary>
    private void RunDestroyHooks()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].RunDestroyHooks();
        }

        foreach (var c in components)
        {
            if (c.HasAwoken)
            {
                Scene.Guard(c, static x => x.OnDestroy());
            }

            Scene.OnComponentRemoved(c);
        }

        Scene.OnObjectDestroyed(this);
    }

    internal void AdoptChild(SceneObject child)
    {
        child.Parent = this;
        children.Add(child);
        ChildrenChanged();
    }

    private void ChildrenChanged()
    {
        ChildrenVersion++;
        Scene.TreeChanged();
    }

    internal void RefreshActivation()
    {
        var shouldBeActive = activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? IsRoot);
        ApplyActivation(shouldBeActive);
    }

    private void ApplyActivation(bool active)
    {
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        if (active)
        {
            // Parents awake and enable before their children.
            for (var i = 0; i < components.Count; i++)
            {
                RefreshComponent(components[i]);
            }

            for (var i = 0; i < children.Count; i++)
            {
                children[i].RefreshActivation();
            }
        }
        else
        {
            Scene.Scheduler.StopRoutinesOf(this);
            for (var i = 0; i < components.Count; i++)
            {
                RefreshComponent(components[i]);
            }

            for (var i = 0; i < children.Count; i++)
            {
                children[i].ApplyActivation(false);
            }
        }
    }

    /// <remarks>A hook that throws is logged by <see cref="Scene.Guard"/> and the others still run.</remarks>
    internal void RefreshComponent(Component c)
    {
        // Awake comes with the object's first activation, even for a component that starts disabled.
        if (ActiveInHierarchy && !IsDestroyed && !c.HasAwoken)
        {
            c.HasAwoken = true;
            Scene.Guard(c, static x => x.Awake());
            Scene.CheckReferencesSoon(c);
        }

        // Awake may have hidden the object or disabled the component.
        var live = ActiveInHierarchy && c.Enabled && !IsDestroyed;

        if (live == c.IsLive)
        {
            return;
        }

        c.IsLive = live;
        Scene.TreeChanged();
        if (live)
        {
            Scene.Guard(c, static x => x.OnEnable());
            Scene.OnComponentShown(c);
        }
        else
        {
            Scene.Guard(c, static x => x.OnDisable());
            Scene.OnComponentHidden(c);
        }
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }

        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
