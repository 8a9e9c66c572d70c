namespace Platform.Core;

/// <summary>
/// A named object in the scene: a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// </summary>
public sealed class Entity
{
    private readonly List<Component> components = new(4);
    private string tag = Entity.Untagged;
    private int layer;

    public const string Untagged = "Untagged";

    internal long sequence;
    internal bool destroyed;
    internal bool destroyRequested;
    internal bool underConstruction;
    internal long DeactivatedStamp;
    internal int life;                 // grows each time a reused tree brings the entity back
    internal ReusableTree? reuse;      // set on the root of a tree its template reuses

    internal Entity(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    /// <summary>Tag string, compared exactly.</summary>
    public string Tag
    {
        get => tag;
        set => tag = value ?? Untagged;
    }

    /// <summary>Layer 0..31; names live in the engine's <see cref="LayerTable"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            layer = value;
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => components;

    public Entity Root => Transform.Root.Entity;

    public Entity? Parent => Transform.Parent?.Entity;

    internal bool IsDestroyed => destroyed;

    /// <summary>Switches the entity on or off; hooks follow for it and its subtree.</summary>
    public void SetActive(bool value)
    {
        if (destroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        Engine.RefreshActivation(this);
    }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/>; returns whether it changed.</summary>
    internal bool UpdateActiveInHierarchy()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.Entity.ActiveInHierarchy;
        bool now = ActiveSelf && parentActive;
        if (now == ActiveInHierarchy) return false;
        ActiveInHierarchy = now;
        return true;
    }

    /// <summary>A reused tree brings the entity back with its authored values; no hooks run.</summary>
    internal void Restore(string name, string tagValue, int layerValue, bool active, int newLife)
    {
        Name = name;
        tag = tagValue;
        layer = layerValue;
        ActiveSelf = active;
        life = newLife;
        destroyed = false;
        destroyRequested = false;
    }

    /// <summary>Recomputes the activity of this subtree from its own flags, without hooks.</summary>
    internal void RestoreActivation()
    {
        ActiveInHierarchy = ActiveSelf && (Transform.Parent == null || Transform.Parent.Entity.ActiveInHierarchy);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Entity.RestoreActivation();
    }

    internal void OnParentChanged() => Engine.RefreshActivation(this);

    /// <summary>Adds a component; outside construction its creation step runs at once if the entity is active.</summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component built by the caller (for components without a parameterless constructor).</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.Entity != null) throw new ArgumentException("The component already belongs to an entity.", nameof(component));
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed entity '{Name}'.");
        c.Entity = this;
        components.Add(c);
        Engine.RegisterComponent(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>The first component of type T on this entity (destroyed ones excluded).</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    /// <summary>Every component of type T on this entity.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Self first, then the children depth-first; inactive entities are skipped unless asked for.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Entity.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Entity.GetAllInChildren(results, includeInactive);
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetAllInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var found = t.Entity.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Creates a child entity at the parent's origin (local identity placement).</summary>
    public Entity AddChild(string name)
    {
        var child = Engine.CreateEntity(name);
        child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    public bool CompareTag(string value) => tag == value;

    public override string ToString() => Name;
}
