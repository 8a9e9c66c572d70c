using Game.Controls;
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>
/// The colours of one's own side (the player, a teammate) and of the enemy: health bars, tracers and the
/// accent of the cars' coats. Each side keeps one hue family. The standard palette is green against red;
/// the colour-vision one blue against orange, apart in hue and in lightness for the common deficiencies.
/// </summary>
public static class SideColours
{
    private static readonly Color FriendBar = Color.FromHex("#58C26B"), FoeBar = Color.FromHex("#E4473C");
    private static readonly Color FriendTracer = Color.FromHex("#7DFF4F"), FoeTracer = Color.FromHex("#FF3B2A");
    private static readonly Color FriendCoat = Color.FromHex("#3FA85A"), FoeCoat = Color.FromHex("#C41E1E");

    private static readonly Color SafeFriendBar = Color.FromHex("#3D8BFF"), SafeFoeBar = Color.FromHex("#FF9A1F");
    private static readonly Color SafeFriendTracer = Color.FromHex("#4FB8FF"), SafeFoeTracer = Color.FromHex("#FFB000");
    private static readonly Color SafeFriendCoat = Color.FromHex("#2F6FE0"), SafeFoeCoat = Color.FromHex("#E07B00");

    public static Color Bar(bool friend, SidePalette p) =>
        p == SidePalette.ColourVision ? (friend ? SafeFriendBar : SafeFoeBar) : (friend ? FriendBar : FoeBar);

    public static Color Tracer(bool friend, SidePalette p) =>
        p == SidePalette.ColourVision ? (friend ? SafeFriendTracer : SafeFoeTracer) : (friend ? FriendTracer : FoeTracer);

    public static Color Coat(bool friend, SidePalette p) =>
        p == SidePalette.ColourVision ? (friend ? SafeFriendCoat : SafeFoeCoat) : (friend ? FriendCoat : FoeCoat);

    /// <summary>A tracer's streak: a dark base under its glow, so it keeps its colour instead of burning white in the sun.</summary>
    public static Material TracerMaterial(bool friend, SidePalette p) => Materials.Of(Color.Black, Tracer(friend, p));
}
