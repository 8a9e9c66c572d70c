namespace Game.Controls;

/// <summary>Something that drives a car: fills its controls once per frame, when the car first reads them.</summary>
public interface ICarInputSource
{
    void Fill(ref CarControls controls);
}
