/*
 * Puts the player's car through automatic and manual firing and checks the cameras, on-screen
 * buttons, guns and aim that go with each. Arena loads a match and returns handles to it, and View
 * turns what the player sees into a tuple that can be compared before and after a switch. Tests
 * switch mode by the on-screen button, the Q key or changeShootingType, then run a frame before
 * reading the guns. Pointer input is written straight into the headless backend and stays as set
 * until the test changes it.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Art;
using Game.Controls;
using Game.State;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

using static PlayerHands;

public class FiringModeTests
{
    /// <summary>
    /// Handles into one running match, looked up once so that a camera can still be asked for its
    /// state after it has been switched off. Pivot is the transform whose rotation the tests read
    /// as the aim.
    /// </summary>
    private sealed record Match(Engine Engine, Entity Car, PlayerWeaponManaager Switch, Entity WeaponCamera, Entity ChaseCamera, Transform Pivot);

    /// <summary>The scrapyard with the Mustang, before its first frame unless told otherwise.</summary>
    private static Match Arena(Action<Entity>? beforeFirstFrame = null, bool autoplay = false)
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine, autoplay);
        // The car and the game mode are stored before the scene loads, so that the scene is built
        // from them.
        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.Prefs.SetString(PrefKeys.GameMode, "none");
        engine.LoadScene(1);
        var car = engine.Scene.FindWithTag(GameTags.Player)!;
        // The car exists as soon as the scene is loaded, so the callback can change it before its
        // first frame.
        beforeFirstFrame?.Invoke(car);
        engine.RunFrame();
        return new Match(engine, car, car.Get<PlayerWeaponManaager>()!, car.Transform.FindDeep("WeaponCamera")!.Entity,
            car.Transform.Find("ChaseCamera")!.Entity, car.Transform.Find("WeaponPivot")!);
    }

    /// <summary>
    /// The last value only says whether the scene finds the change-look button at all; the shoot
    /// button must be present in both modes, and just its Interactable changes.
    /// </summary>
    private static (bool weaponCamera, bool chaseCamera, Sprite? icon, bool shootUsable, bool lookShown) View(Match m) =>
        (m.WeaponCamera.ActiveSelf, m.ChaseCamera.ActiveSelf,
         Find(m.Engine, PlayerWeaponManaager.ModeButtonName).Transform.Find("Icon")!.Entity.Get<Image>()!.Sprite,
         Find(m.Engine, PlayerWeaponManaager.ShootButtonName).Get<Button>()!.Interactable,
         m.Engine.Scene.Find(PlayerWeaponManaager.ChangeLookButtonName) != null);

    [Fact]
    public void The_mode_button_turns_to_manual_and_the_mode_key_back_to_automatic_with_everything_restored()
    {
        var m = Arena();
        // Weapon camera off, chase camera on, automatic icon, shoot button unusable, look button
        // shown. The same tuple is used again after the switch back, to prove that nothing stays
        // changed.
        var automatic = (false, true, WeaponIcons.Automatic, false, true);
        Assert.Equal(automatic, View(m));

        ClickUi(m.Engine, PlayerWeaponManaager.ModeButtonName);
        Assert.True(m.Switch.isManual);
        Assert.Equal((true, false, WeaponIcons.Manual, true, false), View(m));
        // The view is checked straight after the click, but the live camera and the gun's
        // ManualControl only after one more frame.
        m.Engine.RunFrame();
        Assert.True(m.WeaponCamera.Get<VirtualCamera>()!.IsLive);
        Assert.True(m.Car.GetInChildren<TurretBehaviour>()!.ManualControl);

        Press(m.Engine, Key.Q);
        Assert.False(m.Switch.isManual);
        Assert.Equal(automatic, View(m));
        // One "Changed" is logged for each switch, and there have been two.
        Assert.Equal(2, m.Engine.Log.Count("Changed"));
        m.Engine.RunFrame();
        Assert.False(m.Car.GetInChildren<TurretBehaviour>()!.ManualControl);
    }

    [Fact]
    public void The_shoot_button_fires_only_in_manual_mode_while_it_is_held_and_turns_no_aim()
    {
        var m = Arena();
        var gun = m.Car.GetInChildren<TurretBehaviour>()!;
        var raw = m.Engine.Headless().Input;
        // Presses the left button on the centre of the shoot button for the given time. The last
        // frame lets the game see the release before the test goes on.
        void Hold(double seconds)
        {
            raw.MousePosition = Find(m.Engine, PlayerWeaponManaager.ShootButtonName).Get<RectLayout>()!.PixelRect.Center;
            raw.MouseButtons[(int)MouseButton.Left] = true;
            m.Engine.RunSeconds(seconds);
            raw.MouseButtons[(int)MouseButton.Left] = false;
            m.Engine.RunFrame();
        }
        Hold(0.5);
        Assert.Equal(0, gun.launched);                        // automatic: the button is not usable

        m.Switch.changeShootingType();
        m.Engine.RunFrame();
        // Taken after the switch has settled, so a later difference could only come from the hold.
        var aim = m.Pivot.Rotation;
        Hold(0.5);
        long fired = gun.launched;
        Assert.InRange(fired, 4, 8);
        m.Engine.RunSeconds(0.5);
        // Half a second of holding gives at least 4 shots, so a gun that went on firing after the
        // release would break the limit of 3.
        Assert.InRange(gun.launched - fired, 0, 3);
        Assert.Equal(aim, m.Pivot.Rotation);
        // The match's shot counter must agree with the gun's own count.
        Assert.Equal(gun.launched, m.Engine.Counters[RunFigures.ShotsFired].Value);
    }

    [Fact]
    public void Switching_the_view_alone_leaves_the_weapons_automatic()
    {
        var m = Arena();
        // ManualShooting changes the camera alone; changeShootingType is what also sets isManual
        // and hands over the guns.
        m.Switch.ManualShooting();
        m.Engine.RunFrames(2);
        Assert.True(m.WeaponCamera.ActiveSelf);
        Assert.False(m.Switch.isManual);
        Assert.False(m.Car.GetInChildren<TurretBehaviour>()!.ManualControl);
    }

    [Fact]
    public void Without_a_weapon_camera_manual_mode_keeps_the_chase_camera()
    {
        // Both the field and the tag are cleared, so that neither can lead the manager to the
        // weapon camera.
        var m = Arena(car =>
        {
            car.Get<PlayerWeaponManaager>()!.weaponAimCamera = null;
            car.Transform.FindDeep("WeaponCamera")!.Entity.Tag = Entity.Untagged;
        });
        m.Switch.changeShootingType();
        Assert.True(m.Switch.isManual);
        Assert.True(m.ChaseCamera.ActiveSelf);
        Assert.True(Find(m.Engine, PlayerWeaponManaager.ShootButtonName).Get<Button>()!.Interactable);
    }

    /// <summary>Holds the primary pointer down at a point, then moves it by a step every frame.</summary>
    private static void Drag(Engine engine, Vector2 from, Vector2 step, int frames)
    {
        var raw = engine.Headless().Input;
        raw.MousePosition = from;
        raw.MouseButtons[(int)MouseButton.Left] = true;
        // The press gets a frame of its own before any movement, so where it began is settled
        // first. After that the pointer travels step times frames, and may run off the screen.
        engine.RunFrame();
        for (int i = 0; i < frames; i++)
        {
            raw.MousePosition += step;
            engine.RunFrame();
        }
        raw.MouseButtons[(int)MouseButton.Left] = false;
        engine.RunFrame();
    }

    /// <summary>
    /// A point with no on-screen control under it, so that a press here can reach the aim.
    /// </summary>
    private static readonly Vector2 OpenSky = new(640f, 300f);

    [Fact]
    public void A_manual_drag_turns_the_weapon_camera_and_its_gun_stopping_at_the_pitch_limits_with_no_roll()
    {
        var m = Arena();
        var swipe = m.Pivot.Entity.Get<SwipeRotate>()!;
        var gun = m.Car.GetInChildren<TurretBehaviour>()!;
        Drag(m.Engine, OpenSky, new Vector2(0f, -60f), 40);           // automatic: a drag turns nothing
        Assert.Equal(0f, swipe.rotX);

        m.Switch.changeShootingType();
        m.Engine.RunFrame();
        float yaw = m.Pivot.EulerAngles.Y;
        // 40 steps of 60 pixels make 2400 upward or downward, enough to run into the limit of 90;
        // the 60 steps back make 3600 and reach the other limit of -60.
        Drag(m.Engine, OpenSky, new Vector2(20f, -60f), 40);
        Assert.Equal(90f, swipe.rotX);
        Assert.NotEqual(yaw, m.Pivot.EulerAngles.Y, 1);
        // DeltaAngle compares around the circle, so a roll read as just under 360 still counts as
        // none.
        Assert.Equal(0f, Platform.Maths.Mathx.DeltaAngle(0f, m.Pivot.EulerAngles.Z), 2);
        Drag(m.Engine, OpenSky, new Vector2(0f, 60f), 60);
        Assert.Equal(-60f, swipe.rotX);
        // Euler angles are read from 0 to 360, so a pitch of -60 comes back as 300.
        Assert.Equal(300f, m.Pivot.EulerAngles.X, 1);
        // The gun turns with the pivot it sits on: it looks where the camera does.
        Assert.True(Vector3.Dot(gun.Transform.Forward, m.WeaponCamera.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void A_press_that_begins_on_an_on_screen_control_or_while_play_is_blocked_aims_nothing()
    {
        var m = Arena();
        m.Switch.changeShootingType();
        m.Engine.RunFrame();
        var stick = Find(m.Engine, "DriveStick").Get<RectLayout>()!.PixelRect.Center;
        // The pivot's turn on the car: the car itself may still settle a hair on the ground.
        var before = m.Pivot.LocalRotation;
        Drag(m.Engine, stick, new Vector2(0f, -40f), 20);
        Assert.Equal(before, m.Pivot.LocalRotation);

        // The block must stop both the drag and the mode key. Unblocked, Q would return to
        // automatic, so isManual still being true shows that the key was ignored.
        m.Engine.Input.GameplayBlocked = true;
        Drag(m.Engine, OpenSky, new Vector2(30f, -40f), 20);
        Press(m.Engine, Key.Q);
        Assert.Equal(before, m.Pivot.LocalRotation);
        Assert.True(m.Switch.isManual);
    }

    [Fact]
    public void On_autoplay_the_computer_drives_the_players_car_at_the_nearest_enemy_and_the_guns_stay_automatic()
    {
        var m = Arena(autoplay: true);
        var spawn = m.Engine.Scene.All<EnemySpawnerManager>()[^1].Transform;   // the farthest
        var target = m.Engine.Create(Game.Content.Templates.Cars.Dummy(VehicleNames.PoliceCar), spawn.Position, spawn.Rotation);
        target.Get<PlayerHealth>()!.health = 1e6f;   // it is there to be driven at, not to be wrecked on the way
        m.Engine.RunFrame();
        Assert.IsType<ComputerPilotInput>(m.Car.Get<CarInput>()!.Source);
        // Measured afresh on each call over whatever is not the player. Min throws on an empty
        // sequence, so some enemy must survive, which the target's huge health sees to.
        float Nearest() => m.Engine.Scene.All<PlayerHealth>().Where(h => !h.isPlayer)
            .Min(h => Vector3.Distance(h.Transform.Position, m.Car.Transform.Position));
        float start = Nearest();
        m.Engine.RunSeconds(4.0);
        // Closing 60 units in 4 seconds takes an average of 15 a second, more than a car rolling
        // or settling would manage.
        Assert.True(Nearest() < start - 60f, $"from {start} to {Nearest()}");
        Assert.False(m.Switch.isManual);
        // The computer steers through the source of CarInput; the aiMode of DriveCore, which enemy
        // cars use, stays off.
        Assert.True(m.Car.Get<DriveCore>()!.aiMode == false);
    }
}
