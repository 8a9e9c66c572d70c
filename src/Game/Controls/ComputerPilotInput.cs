using Game.Content;
using Platform.Core;

namespace Game.Controls;

/// <summary>
/// The computer driver in the player's seat: it chases the nearest enemy car and fills the car's controls
/// as the player's axes would, so the car keeps the player's dynamics. It never touches the weapons'
/// controls, so they stay automatic.
/// </summary>
public sealed class ComputerPilotInput : Component, ICarInputSource
{
    /// <summary>Seconds between looks for the nearest enemy.</summary>
    private const float RetargetSeconds = 0.5f;

    private DriveCore? drive;
    private Transform? target;
    private double nextLook;

    protected override void OnCreate()
    {
        drive = Entity.Root.Get<DriveCore>();
        var input = Entity.Root.Get<CarInput>();
        if (input != null) input.Source = this;
    }

    public void Fill(ref CarControls c)
    {
        if (drive == null || !drive.IsAlive()) return;
        if (!target.IsAlive() || Time.Elapsed >= nextLook)
        {
            target = NearestEnemy();
            nextLook = Time.Elapsed + RetargetSeconds;
        }
        if (target != null) drive.PilotToward(target, ref c);
    }

    private Transform? NearestEnemy()
    {
        var own = Transform.Position;
        Transform? best = null;
        float bestSquared = float.PositiveInfinity;
        var list = Scene.Entities;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Parent != null || e.Tag != GameTags.Enemy || !e.IsAlive() || !e.ActiveInHierarchy) continue;
            var health = e.Get<PlayerHealth>();
            if (health == null || health.isDead) continue;
            float d = System.Numerics.Vector3.DistanceSquared(own, e.Transform.Position);
            if (d < bestSquared)
            {
                bestSquared = d;
                best = e.Transform;
            }
        }
        return best;
    }
}
