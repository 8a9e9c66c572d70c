namespace Game.Controls;

/// <summary>
/// The colours that tell one's own side from the enemy's. The standard one is green against red; the
/// colour-vision one is blue against orange, which the common colour-vision deficiencies still tell apart.
/// </summary>
public enum SidePalette
{
    Standard,
    ColourVision,
}
