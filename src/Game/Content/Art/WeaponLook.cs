using Game.Common;
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>The paint of guns and projectiles: each gun level reads at a glance, each side's tracers by colour.</summary>
public static class WeaponLook
{
    public static readonly Color Steel = Color.FromHex("#8A9098");
    public static readonly Color Gunmetal = Color.FromHex("#3A3F45");
    public static readonly Color Blackened = Color.FromHex("#1E2024");
    public static readonly Color Tan = Color.FromHex("#A58E68");
    public static readonly Color PlayerTracer = Color.FromHex("#FFB21E");
    public static readonly Color EnemyTracer = Color.FromHex("#FF3B2A");
    public static readonly Color Flash = Color.FromHex("#FFE08A");
    public static readonly Color MineLight = Color.FromHex("#FF2A1A");

    /// <summary>Metal, dark and accent materials of a gun at its level.</summary>
    public static Material[] GunMaterials(GunTuning t)
    {
        var (metal, accent) = t.Model switch
        {
            GunModel.Minigun => t.Level switch
            {
                1 => (Gunmetal, Palette.Hazard),
                >= 2 => (Blackened, Palette.SirenRed),
                _ => (Steel, Gunmetal),
            },
            GunModel.Rifle => (Tan, Blackened),
            GunModel.DoomCannon => (Palette.DoomPurple, Palette.FireCore),
            GunModel.TwinTurret => (Palette.PoliceBlack, Palette.SirenBlue),
            GunModel.HeavyCannon => (Palette.BtrGreen, Palette.Rock),
            _ => (Gunmetal, Steel),
        };
        return new[] { Materials.Of(metal), Materials.Of(Blackened), Materials.Of(accent) };
    }

    /// <summary>Metal, dark and accent materials of a launcher at its level: plain, hazard-striped, then black and red.</summary>
    public static Material[] LauncherMaterials(LauncherModel model, int level)
    {
        var (metal, accent) = level switch
        {
            1 => (Gunmetal, Palette.Hazard),
            >= 2 => (Blackened, Palette.SirenRed),
            _ => model == LauncherModel.MissileRack ? (Palette.BtrGreen, Steel) : (Steel, Gunmetal),
        };
        return new[] { Materials.Of(metal), Materials.Of(Blackened), Materials.Of(accent) };
    }

    public static Material[] MissileMaterials() => new[] { Materials.Of(Palette.PoliceWhite), Materials.Of(Blackened), Materials.Of(Palette.SirenRed) };

    /// <summary>Steel plates with dark bolts and a hazard edge: the armour pieces.</summary>
    public static Material[] ArmourMaterials() => new[] { Materials.Of(Steel), Materials.Of(Blackened), Materials.Of(Palette.Hazard) };

    public static Material[] PedestalMaterials() => new[] { Materials.Of(Steel), Materials.Of(Blackened) };

    public static Material FlashMaterial() => Materials.Glowing(Flash, 2.5f);

    /// <summary>A tracer's streak: a dark base under its glow, so it keeps its colour instead of burning white in the sun.</summary>
    public static Material TracerMaterial(bool player) => Materials.Of(Color.Black, player ? PlayerTracer : EnemyTracer);

    public static Material[] RocketMaterials() => new[] { Materials.Of(Palette.PoliceWhite), Materials.Of(Blackened), Materials.Of(Palette.SirenRed) };

    public static Material[] MineMaterials() => new[] { Materials.Of(Steel), Materials.Of(Blackened), Materials.Glowing(MineLight, 2f) };
}
