namespace Platform.Physics;

/// <summary>
/// Surface values of a collider. Shared by reference: a change (even every step) reaches every contact
/// of every collider that uses this material at the next step.
/// </summary>
public sealed class PhysicsMaterial
{
    private static int changes;

    private float dynamicFriction = 0.6f;
    private float bounciness;

    /// <summary>Grows whenever any material value (or a collider's choice of material) changes, so that live
    /// contacts are rewritten only then.</summary>
    internal static int Changes => Volatile.Read(ref changes);

    internal static void Changed() => Interlocked.Increment(ref changes);

    public PhysicsMaterial() { }

    public PhysicsMaterial(float dynamicFriction, float bounciness = 0f)
    {
        DynamicFriction = dynamicFriction;
        Bounciness = bounciness;
    }

    /// <summary>Friction while sliding, 0 or more; default 0.6. Bad values read as 0.</summary>
    public float DynamicFriction
    {
        get => dynamicFriction;
        set { dynamicFriction = float.IsFinite(value) && value > 0f ? value : 0f; Changed(); }
    }

    /// <summary>
    /// Restitution 0 (no bounce, the default) to 1. Two touching materials bounce by the larger of their
    /// values: Jitter2 fixes a contact's bounce when the contact is made.
    /// </summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; Changed(); }
    }

    public MaterialCombine FrictionCombine
    {
        get => frictionCombine;
        set { frictionCombine = value; Changed(); }
    }

    private MaterialCombine frictionCombine = MaterialCombine.Average;

    /// <summary>The value of a contact between materials a and b.</summary>
    internal static float Combine(float a, MaterialCombine ruleA, float b, MaterialCombine ruleB)
    {
        var rule = ruleA > ruleB ? ruleA : ruleB;
        return rule switch
        {
            MaterialCombine.Minimum => MathF.Min(a, b),
            MaterialCombine.Multiply => a * b,
            MaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
