using Platform.Core;

namespace Game;

/// <summary>A carousel: shows one of its objects at a time and pages forward or back, wrapping at either end.</summary>
public sealed class GarageSystem : Component
{
    internal Entity?[] Cars = Array.Empty<Entity?>();
    internal int carIndex;

    public void NEXT_CAR()
    {
        if (Cars.Length == 0) return;
        Cars[carIndex]?.SetActive(false);
        carIndex = carIndex < Cars.Length - 1 ? carIndex + 1 : 0;
        Cars[carIndex]?.SetActive(true);
    }

    public void PREV_CAR()
    {
        if (Cars.Length == 0) return;
        Cars[carIndex]?.SetActive(false);
        carIndex = carIndex < 1 ? Cars.Length - 1 : carIndex - 1;
        Cars[carIndex]?.SetActive(true);
    }
}
