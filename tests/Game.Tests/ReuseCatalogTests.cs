using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Game.Content;
using Game.Content.Templates;
using Game.Common;
using Platform.Core;

namespace Game.Tests;

/// <summary>
/// Every template the game marks for reuse, taken again after one life in which every field of its
/// components was changed, against what its first build looked like, field by field.
/// </summary>
public class ReuseCatalogTests
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The static templates of the game's content that are reused, and the missiles of every launcher level and side.</summary>
    private static IEnumerable<Template> Reusable()
    {
        foreach (var type in typeof(Projectiles).Assembly.GetTypes())
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (field.FieldType == typeof(Template) && field.GetValue(null) is Template { Reuse: true } t) yield return t;
        foreach (var launcher in Tuning.MissileLaunchers)
        {
            yield return Projectiles.Missile(launcher, player: true);
            yield return Projectiles.Missile(launcher, player: false);
        }
    }

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var t in Reusable()) names.Add(t.Name);
        return names;
    }

    [Fact]
    public void The_catalog_holds_every_kind_of_shot_and_effect()
    {
        var names = Reusable().Select(t => t.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "PlayerBullet", "EnemyShell", "StraightRocket", "BigRocket", "Missile0", "EnemyMissile2", "BulletImpact", "MissileBlast" }, names);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_reused_tree_after_a_life_is_field_for_field_its_first_build(string name)
    {
        var template = Reusable().First(t => t.Name == name);
        var rig = new CombatRig();
        var engine = rig.Engine;
        var at = new Vector3(0f, 20f, 0f);

        var first = engine.Create(template, at, Quaternion.Identity);
        string fresh = Describe(first);
        engine.RunFrames(3);
        string freshLater = Describe(first);

        Live(first);
        engine.Destroy(first);
        engine.RunFrames(TreePool.FramesAway + 1);

        var again = engine.Create(template, at, Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(fresh, Describe(again));
        engine.RunFrames(3);
        Assert.Equal(freshLater, Describe(again));
        Assert.Equal(0, engine.Log.WarningCount);
    }

    /// <summary>Changes every field of the game's components that a life could change: numbers, flags, texts, vectors and collections.</summary>
    private static void Live(Entity root)
    {
        foreach (var c in Components(root))
        {
            if (!IsGame(c.GetType())) continue;
            foreach (var f in Fields(c.GetType()))
            {
                if (f.IsInitOnly) continue;
                object? v = f.GetValue(c);
                object? changed = v switch
                {
                    bool b => !b,
                    int i => i + 7,
                    long l => l + 7,
                    float x => x + 1.5f,
                    double d => d + 1.5,
                    string s => s + "~",
                    Vector3 p => p + Vector3.One,
                    _ => v,
                };
                if (v is IList { IsFixedSize: false, IsReadOnly: false } list) list.Clear();
                else if (v is IDictionary dict) dict.Clear();
                else if (v != null && v.GetType().IsGenericType && v.GetType().GetMethod("Clear", Type.EmptyTypes) is { } clear) clear.Invoke(v, null);
                else if (!Equals(changed, v)) f.SetValue(c, changed);
            }
        }
    }

    /// <summary>
    /// Everything a component could see of a tree: each member's own values, every field of the game's
    /// components, the public values of the engine's.
    /// </summary>
    private static string Describe(Entity root)
    {
        var sb = new StringBuilder();
        void Walk(Entity e, string path)
        {
            var t = e.Transform;
            sb.AppendLine($"{path} {e.Name} {e.Tag} {e.Layer} {e.ActiveSelf} {e.ActiveInHierarchy} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
            foreach (var c in e.Components)
            {
                sb.AppendLine($"  {c.GetType().Name} {c.Enabled} {c.IsAlive()}");
                if (IsGame(c.GetType()))
                    foreach (var f in Fields(c.GetType())) sb.AppendLine($"    {f.Name} = {Value(f.GetValue(c), root, 0)}");
                else
                    foreach (var p in c.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
                        if (p.GetIndexParameters().Length == 0 && p.GetMethod != null && IsPlain(p.PropertyType) && !Changing.Contains(p.Name))
                            sb.AppendLine($"    {p.Name} = {Value(p.GetValue(c), root, 0)}");
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Entity, path + "/" + i);
        }
        Walk(root, "");
        return sb.ToString();
    }

    /// <summary>Engine values that move with the world's clock or its random draws rather than with the tree (a particle's count, a trail's points).</summary>
    private static readonly HashSet<string> Changing = new() { "Count", "PointCount" };

    private static string Value(object? v, Entity root, int depth) => v switch
    {
        null => "null",
        float x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        string s => '"' + s + '"',
        Entity e => Where(e, root) + (e.IsAlive() ? "" : " (gone)"),
        Transform t => Where(t.Entity, root) + ".Transform" + (t.IsAlive() ? "" : " (gone)"),
        Component c => Where(c.Entity, root) + "." + c.GetType().Name + (c.IsAlive() ? "" : " (gone)"),
        Template t => t.ToString(),
        Delegate d => "delegate " + d.Method.Name,
        IEnumerable items when v is not string => "[" + string.Join(", ", items.Cast<object?>().Select(i => Value(i, root, depth + 1))) + "]",
        _ when v.GetType().IsPrimitive || v.GetType().IsEnum || v.GetType().Namespace == "System.Numerics" => v.ToString()!,
        // The game's own helpers (a target list, a volley) by their fields; anything else (shared assets, the engine) by what it is.
        _ when IsGame(v.GetType()) && depth < 2 => v.GetType().Name + " {" + string.Join("; ", Fields(v.GetType()).Select(f => f.Name + "=" + Value(f.GetValue(v), root, depth + 1))) + "}",
        _ => v.GetType().Name,
    };

    /// <summary>A member of the tree by its path from the root; anything else by its name.</summary>
    private static string Where(Entity e, Entity root)
    {
        var steps = new List<int>();
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            if (t == root.Transform)
            {
                steps.Reverse();
                return "tree:/" + string.Join("/", steps);
            }
            steps.Add(t.SiblingIndex);
        }
        return "outside:" + e.Name;
    }

    private static IEnumerable<Component> Components(Entity root)
    {
        foreach (var c in root.Components) yield return c;
        for (int i = 0; i < root.Transform.ChildCount; i++)
            foreach (var c in Components(root.Transform.GetChild(i).Entity)) yield return c;
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t != null && IsGame(t); t = t.BaseType)
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly)) yield return f;
    }

    private static bool IsGame(Type t) => t.Assembly == typeof(Projectiles).Assembly;

    private static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t.Namespace == "System.Numerics" || typeof(Template).IsAssignableFrom(t);
}
