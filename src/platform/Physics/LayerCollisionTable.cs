namespace Platform.Physics;

/// <summary>Which pairs of layers collide; every pair does until told otherwise. Symmetric.</summary>
internal sealed class LayerCollisionTable
{
    private readonly int[] rows = new int[32];

    public LayerCollisionTable() => Array.Fill(rows, -1);

    public bool Collides(int a, int b) => (rows[a & 31] & (1 << (b & 31))) != 0;

    public int Row(int layer) => rows[layer & 31];

    /// <summary>Sets the pair; false when nothing changed.</summary>
    public bool Set(int a, int b, bool collide)
    {
        if (Collides(a, b) == collide) return false;
        if (collide) { rows[a] |= 1 << b; rows[b] |= 1 << a; }
        else { rows[a] &= ~(1 << b); rows[b] &= ~(1 << a); }
        return true;
    }

    public void Reset() => Array.Fill(rows, -1);
}
