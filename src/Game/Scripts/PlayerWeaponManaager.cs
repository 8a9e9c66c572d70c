using Game.Common;
using Game.Content;
using Game.Controls;
using Platform.Core;
using Platform.UI;

namespace Game;

/// <summary>
/// The firing-mode switch on the player's car: automatic (the weapons aim and fire by themselves) or manual
/// (the weapon camera replaces the chase camera, the shoot button works, the camera-view button hides).
/// The weapons read <see cref="isManual"/> every frame.
/// </summary>
public sealed class PlayerWeaponManaager : Component
{
    /// <summary>The names of the scene's controls the switch drives when the car was not given them.</summary>
    public const string ShootButtonName = "ShootButton", ChangeLookButtonName = "ChangeLookButton", ModeButtonName = "ShootingModeButton";

    internal Entity? weaponAimCamera;
    internal Entity? carCamera;
    internal TurretBehaviour? turretBehaviour;
    internal Component? vehicleWeaponManager;
    internal Entity?[] theWeapons = Array.Empty<Entity?>();
    internal Image? changeButtonImage;
    internal Sprite? manualShoot;
    internal Sprite? autoShoot;
    internal Button? shootButton;
    internal Entity? ChangeLookButton;
    public bool isManual;

    /// <summary>
    /// The switch also changes this screen's cameras and controls; not on a car another peer's player
    /// steers (online), where it changes the mode alone.
    /// </summary>
    internal bool ownView = true;

    private CarInput? carInput;

    protected override void OnFirstFrame()
    {
        // The car's own weapon camera when it was given one: a scene of several cars has one each.
        weaponAimCamera ??= Scene.FindWithTag(GameTags.WeaponCamera);
        weaponAimCamera?.SetActive(false);
        carInput = Entity.Root.Get<CarInput>();
        // The car is made before the scene's canvas is looked at: it finds the scene's controls by name.
        shootButton ??= Scene.Find(ShootButtonName)?.Get<Button>();
        ChangeLookButton ??= Scene.Find(ChangeLookButtonName);
        changeButtonImage ??= Scene.Find(ModeButtonName)?.Transform.Find("Icon")?.Entity.Get<Image>();
    }

    protected override void OnFrame()
    {
        if (carInput != null && carInput.Current.SwitchModePressed) changeShootingType();
    }

    public void changeShootingType()
    {
        bool wasManual = isManual;
        isManual = !isManual;
        if (!ownView)
        {
            // Nobody here looks through this car's weapon camera, but the weapons turn as if someone did.
            if (isManual && weaponAimCamera.IsAlive()) weaponAimCamera!.Get<Behaviours.WeaponViewAlign>()?.Align();
        }
        else if (wasManual) AutomaticShooting();
        else ManualShooting();
        Log.Info("Changed");
    }

    public void ManualShooting()
    {
        // Without a weapon camera the chase camera stays: the player keeps a view.
        if (weaponAimCamera.IsAlive())
        {
            weaponAimCamera!.SetActive(true);
            if (carCamera.IsAlive()) carCamera!.SetActive(false);
        }
        if (changeButtonImage.IsAlive()) changeButtonImage!.Sprite = manualShoot;
        if (shootButton.IsAlive()) shootButton!.Interactable = true;
        if (ChangeLookButton.IsAlive()) ChangeLookButton!.SetActive(false);
    }

    public void AutomaticShooting()
    {
        if (weaponAimCamera.IsAlive()) weaponAimCamera!.SetActive(false);
        if (carCamera.IsAlive()) carCamera!.SetActive(true);
        if (changeButtonImage.IsAlive()) changeButtonImage!.Sprite = autoShoot;
        if (shootButton.IsAlive()) shootButton!.Interactable = false;
        if (ChangeLookButton.IsAlive()) ChangeLookButton!.SetActive(true);
    }
}
