/*
 * Values index RawInput.MouseButtons, so Count must stay last to size it.
 */
namespace Platform.Inputs;

public enum MouseButton
{
    Left, Right, Middle,
    Count,
}
