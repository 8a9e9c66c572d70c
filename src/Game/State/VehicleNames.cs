namespace Game.State;

/// <summary>The seven vehicle names, exactly as stored and as the prefix of every per-vehicle key.</summary>
public static class VehicleNames
{
    public const string Mustang = "Mustang";
    public const string SWAT = "SWAT";
    public const string Truck = "Truck";
    public const string PoliceCar = "PoliceCar";
    public const string PoliceSUV = "PoliceSUV";
    public const string BTR = "BTR";
    public const string Doom = "Doom";

    public static readonly IReadOnlyList<string> All = new[] { Mustang, SWAT, Truck, PoliceCar, PoliceSUV, BTR, Doom };
}
