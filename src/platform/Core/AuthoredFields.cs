using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Puts a component's fields back to what its template's builder left in them, for a reused entity tree
/// (the rules are on <see cref="Template.Reuse"/>). Built once per component type by reflection into
/// compiled code, so a reuse costs no reflection and no allocation: plain fields come back from a shallow
/// copy taken at the first build, collections keep their own object and get their contents back.
/// </summary>
internal sealed class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, AuthoredFields> Cache = new();

    private readonly Action<Component, object?[]> capture;
    private readonly Action<Component, Component, object?[]> restore;

    private AuthoredFields(Type type)
    {
        var fields = FieldsOf(type);
        var collections = new List<FieldInfo>();
        foreach (var f in fields) if (IsCollection(f.FieldType)) collections.Add(f);
        SlotCount = collections.Count * 2;
        capture = CompileCapture(type, collections);
        restore = CompileRestore(type, fields, collections);
    }

    /// <summary>Slots per instance: the original object of each collection field and a copy of its contents.</summary>
    public int SlotCount { get; }

    public static AuthoredFields For(Type type) => Cache.GetOrAdd(type, static t => new AuthoredFields(t));

    /// <summary>Remembers the live component's collections and their contents; the caller keeps a shallow clone for the rest.</summary>
    public void Capture(Component live, object?[] slots) => capture(live, slots);

    public void Restore(Component live, Component authored, object?[] slots) => restore(live, authored, slots);

    private static List<FieldInfo> FieldsOf(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var result = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(flags))
                if (f.GetCustomAttribute<KeepOnReuseAttribute>() == null) result.Add(f);
        return result;
    }

    private static bool IsCollection(Type t)
    {
        if (t.IsArray) return true;
        if (!t.IsGenericType) return false;
        var g = t.GetGenericTypeDefinition();
        return g == typeof(List<>) || g == typeof(HashSet<>) || g == typeof(Dictionary<,>) || g == typeof(Queue<>);
    }

    private static Action<Component, object?[]> CompileCapture(Type type, List<FieldInfo> collections)
    {
        var live = Expression.Parameter(typeof(Component), "live");
        var slots = Expression.Parameter(typeof(object?[]), "slots");
        var typed = Expression.Convert(live, type);
        var body = new List<Expression> { Expression.Empty() };
        for (int k = 0; k < collections.Count; k++)
        {
            var f = collections[k];
            var value = Expression.Field(typed, f);
            body.Add(Expression.Assign(Slot(slots, 2 * k), Expression.Convert(value, typeof(object))));
            body.Add(Expression.Assign(Slot(slots, 2 * k + 1), Expression.Call(Helper("Copy", f.FieldType), value)));
        }
        return Expression.Lambda<Action<Component, object?[]>>(Expression.Block(body), live, slots).Compile();
    }

    private static Action<Component, Component, object?[]> CompileRestore(Type type, List<FieldInfo> fields, List<FieldInfo> collections)
    {
        var live = Expression.Parameter(typeof(Component), "live");
        var authored = Expression.Parameter(typeof(Component), "authored");
        var slots = Expression.Parameter(typeof(object?[]), "slots");
        var dst = Expression.Variable(type, "dst");
        var src = Expression.Variable(type, "src");
        var body = new List<Expression>
        {
            Expression.Assign(dst, Expression.Convert(live, type)),
            Expression.Assign(src, Expression.Convert(authored, type)),
        };
        foreach (var f in fields)
        {
            if (f.IsInitOnly || IsCollection(f.FieldType)) continue;
            body.Add(Expression.Assign(Expression.Field(dst, f), Expression.Field(src, f)));
        }
        for (int k = 0; k < collections.Count; k++)
        {
            var f = collections[k];
            var original = Expression.Convert(Slot(slots, 2 * k), f.FieldType);
            var contents = Expression.Convert(Slot(slots, 2 * k + 1), f.FieldType);
            // A collection the component swapped for another gets its own object back.
            if (!f.IsInitOnly) body.Add(Expression.Assign(Expression.Field(dst, f), original));
            body.Add(Expression.Call(Helper("Restore", f.FieldType), original, contents));
        }
        return Expression.Lambda<Action<Component, Component, object?[]>>(Expression.Block(new[] { dst, src }, body), live, authored, slots).Compile();
    }

    private static Expression Slot(ParameterExpression slots, int index) => Expression.ArrayAccess(slots, Expression.Constant(index));

    private static MethodInfo Helper(string name, Type collection)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public;
        foreach (var m in typeof(AuthoredCollections).GetMethods(flags))
        {
            if (m.Name != name) continue;
            var p = m.GetParameters()[0].ParameterType;
            if (collection.IsArray && p == typeof(Array)) return m;
            if (!collection.IsArray && m.IsGenericMethodDefinition && p.IsGenericType &&
                p.GetGenericTypeDefinition() == collection.GetGenericTypeDefinition())
                return m.MakeGenericMethod(collection.GetGenericArguments());
        }
        throw new InvalidOperationException($"No {name} helper for {collection}.");
    }
}
