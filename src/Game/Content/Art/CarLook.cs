/*
 * Holds the measurements, colours and style that the mesh code turns into a body and wheels, with
 * one shared instance per vehicle and a lookup by name. Name is also the key under which CarMeshes
 * shares its meshes, so two looks with different shapes need different names. Axles must be at
 * least 2, because the wheel spacing is divided by Axles - 1.
 */
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>
/// The shape and colours of one vehicle, in car space: x right, y up, z forward, origin at the centre of
/// the car's rolling sphere (so the ground is at y = -sphere radius).
/// </summary>
public sealed record CarLook(
    string Name,
    CarStyle Style,
    float Length,
    float Width,
    float Height,
    float WheelRadius,
    float WheelWidth,
    float WheelBase,
    int Axles,
    Color Paint,
    Color Accent,
    Color Trim,
    bool Siren)
{
    public static readonly CarLook Mustang = new("Mustang", CarStyle.Coupe, 4.5f, 2.0f, 1.35f, 0.42f, 0.34f, 2.8f, 2,
        Palette.MustangRed, Palette.PoliceWhite, Palette.PoliceBlack, Siren: false);

    public static readonly CarLook SWAT = new("SWAT", CarStyle.Van, 5.2f, 2.3f, 2.35f, 0.5f, 0.4f, 3.2f, 2,
        Palette.SwatNavy, Palette.Hazard, Palette.PoliceBlack, Siren: true);

    public static readonly CarLook Truck = new("Truck", CarStyle.Pickup, 5.6f, 2.4f, 2.1f, 0.62f, 0.45f, 3.5f, 2,
        Palette.TruckOrange, Palette.PoliceBlack, Palette.Chrome, Siren: false);

    public static readonly CarLook PoliceCar = new("PoliceCar", CarStyle.Sedan, 4.7f, 2.0f, 1.5f, 0.42f, 0.34f, 2.9f, 2,
        Palette.PoliceWhite, Palette.PoliceBlack, Palette.PoliceBlack, Siren: true);

    public static readonly CarLook PoliceSUV = new("PoliceSUV", CarStyle.Suv, 4.9f, 2.2f, 1.95f, 0.5f, 0.38f, 3.0f, 2,
        Palette.PoliceBlack, Palette.PoliceWhite, Palette.Chrome, Siren: true);

    /// <summary>
    /// Four axles over a wheel base of 5.2 put the wheels about 1.73 apart.
    /// </summary>
    public static readonly CarLook BTR = new("BTR", CarStyle.Armoured, 7.2f, 2.8f, 2.3f, 0.62f, 0.45f, 5.2f, 4,
        Palette.BtrGreen, Palette.Rock, Palette.PoliceBlack, Siren: false);

    public static readonly CarLook Doom = new("Doom", CarStyle.Monster, 6.2f, 3.2f, 2.6f, 1.05f, 0.8f, 3.6f, 2,
        Palette.DoomPurple, Palette.FireCore, Palette.PoliceBlack, Siren: false);

    /// <summary>
    /// The match is exact and case-sensitive. Mustang has no case of its own: its name, an unknown
    /// name and null all reach the last arm, so the result is never null.
    /// </summary>
    public static CarLook For(string vehicle) => vehicle switch
    {
        "SWAT" => SWAT,
        "Truck" => Truck,
        "PoliceCar" => PoliceCar,
        "PoliceSUV" => PoliceSUV,
        "BTR" => BTR,
        "Doom" => Doom,
        _ => Mustang,
    };
}
