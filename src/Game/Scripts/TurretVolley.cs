using System.Collections;
using Platform.Timing;

namespace Game;

/// <summary>
/// A gun turret's volley as a reusable routine, so a turret firing all match long makes nothing new per
/// volley. The player's volley fires the muzzles one after another, 0.05 seconds apart (all at once for a
/// Doom gun); the enemy's fires them in one frame. Both then pause for the turret's delay.
/// </summary>
internal sealed class TurretVolley : IEnumerator
{
    /// <summary>Seconds between the muzzles of a player's volley.</summary>
    internal const float MuzzleGapSeconds = 0.05f;

    private static readonly Wait BetweenMuzzles = Wait.Seconds(MuzzleGapSeconds);

    private readonly TurretBehaviour turret;
    private readonly bool player;
    private Wait? pause;
    private float pauseSeconds = float.NaN;
    private int step;
    private int muzzle;

    public TurretVolley(TurretBehaviour turret, bool player)
    {
        this.turret = turret;
        this.player = player;
        // Made now rather than at the first volley, which may come in the thick of a fight.
        KeepPause(turret.ShootDelay);
    }

    public object? Current { get; private set; }

    public TurretVolley Begin()
    {
        step = 0;
        muzzle = 0;
        Current = null;
        return this;
    }

    public void Reset() => Begin();

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                turret.BeginVolley();
                return player ? NextMuzzle() : AllMuzzles();
            case 1:
                turret.HideFlash(muzzle);
                muzzle++;
                return NextMuzzle();
            case 2:
                turret.EndVolley();
                step = 3;
                return false;
            default:
                return false;
        }
    }

    private bool NextMuzzle()
    {
        for (; muzzle < turret.MuzzleCount; muzzle++)
        {
            turret.FireMuzzle(muzzle, player: true);
            if (!turret.DoomCar)
            {
                Current = BetweenMuzzles;
                step = 1;
                return true;
            }
            turret.HideFlash(muzzle);
        }
        return Pause();
    }

    private bool AllMuzzles()
    {
        for (int i = 0; i < turret.MuzzleCount; i++)
        {
            turret.FireMuzzle(i, player: false);
            turret.HideFlash(i);
        }
        return Pause();
    }

    private bool Pause()
    {
        Current = KeepPause(turret.ShootDelay);
        step = 2;
        return true;
    }

    private Wait KeepPause(float seconds)
    {
        if (pause == null || !seconds.Equals(pauseSeconds))
        {
            pauseSeconds = seconds;
            pause = Wait.Seconds(float.IsNaN(seconds) ? 0f : seconds);
        }
        return pause;
    }
}
