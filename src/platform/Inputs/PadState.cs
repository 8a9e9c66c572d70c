namespace Platform.Inputs;

/// <summary>One gamepad's state in a frame: whether it is connected, its axes and its buttons.</summary>
public sealed class PadState
{
    public bool Available;
    public readonly float[] Axes = new float[(int)PadAxis.Count];
    public readonly bool[] Buttons = new bool[(int)PadButton.Count];

    public void CopyTo(PadState other)
    {
        other.Available = Available;
        Array.Copy(Axes, other.Axes, Axes.Length);
        Array.Copy(Buttons, other.Buttons, Buttons.Length);
    }
}
