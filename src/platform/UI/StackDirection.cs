/*
 * Picks the axis along which StackLayout places children; zero is Vertical.
 */
namespace Platform.UI;

public enum StackDirection
{
    Vertical,
    Horizontal,
}
