namespace Platform.Core;

/// <summary>The loaded scene: its identity and lookups over its entities in creation order.</summary>
public sealed class Scene
{
    private readonly Engine engine;

    internal Scene(Engine engine, int buildIndex, string name)
    {
        this.engine = engine;
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>Build index; -1 for the empty scene the engine starts with.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>Every live entity of the scene in creation order.</summary>
    public IReadOnlyList<Entity> Entities => engine.LiveEntities;

    /// <summary>The first active entity with this name, in creation order.</summary>
    public Entity? Find(string name)
    {
        var list = engine.LiveEntities;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsDestroyed && e.ActiveInHierarchy && e.Name == name) return e;
        }
        return null;
    }

    /// <summary>The first active entity with this tag, in creation order.</summary>
    public Entity? FindWithTag(string tag)
    {
        var list = engine.LiveEntities;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsDestroyed && e.ActiveInHierarchy && e.Tag == tag) return e;
        }
        return null;
    }

    public List<Entity> FindAllWithTag(string tag)
    {
        var result = new List<Entity>();
        foreach (var e in engine.LiveEntities)
            if (!e.IsDestroyed && e.ActiveInHierarchy && e.Tag == tag) result.Add(e);
        return result;
    }

    /// <summary>Every component of type T on active entities, in creation order.</summary>
    public List<T> All<T>() where T : class
    {
        var result = new List<T>();
        All(result);
        return result;
    }

    public void All<T>(List<T> into) where T : class
    {
        foreach (var e in engine.LiveEntities)
            if (!e.IsDestroyed && e.ActiveInHierarchy) e.GetAll(into);
    }

    /// <summary>The first component of type T on an active entity.</summary>
    public T? First<T>() where T : class
    {
        foreach (var e in engine.LiveEntities)
        {
            if (e.IsDestroyed || !e.ActiveInHierarchy) continue;
            var c = e.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
