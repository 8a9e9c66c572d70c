using System.Numerics;
using Game.Common;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game;

/// <summary>
/// Keeps a marker over a target in the world, never off the screen: clamped to its edges, and stuck to the
/// left or right edge on the target's side while the target is behind the camera. The text under it says
/// how far the target is from this object, in whole metres. Without a target or a camera it hides.
/// </summary>
public sealed class WaypointIndicator : Component
{
    internal Image? img;
    internal Transform? target;
    internal Text? meter;
    internal Vector3 offset;
    internal Camera? theCamera;

    private int shownMetres = -1;

    // Every distance text within an arena's reach, made once for all markers, so no frame builds a string.
    private static readonly string[] MetreTexts = Enumerable.Range(0, 1000).Select(m => Formats.Integer(m) + "m").ToArray();

    /// <summary>Late pass: after everything has moved for the frame.</summary>
    protected override void OnLateFrame()
    {
        if (img == null) return;
        var main = Rendering?.MainCamera;
        bool shown = target.IsAlive() && theCamera.IsAlive() && main != null;
        if (img.Entity.ActiveSelf != shown) img.Entity.SetActive(shown);
        if (!shown) return;
        img.Layout.ScreenPosition = Place(main!);
        ShowDistance(Vector3.Distance(Transform.Position, target!.Position));
    }

    /// <summary>Where the marker's centre goes, in screen pixels.</summary>
    private Vector2 Place(Camera main)
    {
        Rect r = img!.Layout.PixelRect;
        int width = Engine.ScreenWidth, height = Engine.ScreenHeight;
        var (minX, maxX) = Limits(r.Width * 0.5f, width);
        var (minY, maxY) = Limits(r.Height * 0.5f, height);
        Vector3 p = main.WorldToScreenPoint(target!.Position + offset);
        float x = p.X;
        if (Vector3.Dot(target.Position - Transform.Position, theCamera!.Forward) < 0f)
            x = p.X < width / 2 ? maxX : minX;
        return new Vector2(Math.Clamp(x, minX, maxX), Math.Clamp(p.Y, minY, maxY));
    }

    /// <summary>From half the marker's size to the screen's size less that; a marker larger than the screen is centred.</summary>
    private static (float min, float max) Limits(float half, int screen) =>
        half * 2f > screen ? (screen * 0.5f, screen * 0.5f) : (half, screen - half);

    private void ShowDistance(float distance)
    {
        if (meter == null) return;
        int metres = (int)distance;
        if (metres == shownMetres) return;
        shownMetres = metres;
        if (metres < 0 || metres >= MetreTexts.Length)
        {
            meter.Value = Formats.Integer(metres) + "m";
            return;
        }
        meter.Value = MetreTexts[metres];
    }
}
