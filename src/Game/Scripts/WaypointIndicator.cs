using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game;

/// <summary>
/// Keeps a marker over a target in the world, never off the screen: clamped to its edges, and stuck to the
/// left or right edge on the target's side while the target is behind the camera. The text under it says
/// how far the target is from this object, in whole metres. Its arrow points down onto a target in view
/// and toward the target when the marker rests on an edge. Without a target or a camera it hides.
/// </summary>
public sealed class WaypointIndicator : Component
{
    internal Image? img;
    internal Transform? target;
    internal Text? meter;
    internal Vector3 offset;
    internal Camera? theCamera;

    /// <summary>The marker's pointer; its picture follows <see cref="pointing"/>.</summary>
    internal Image? arrow;

    // Screen y grows downward.
    private static readonly Vector2 Down = new(0f, 1f);

    /// <summary>Where the target lies from the marker on the screen (y down); straight down while the marker sits on it.</summary>
    internal Vector2 pointing = Down;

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
        if (arrow != null) arrow.Sprite = MarkerArrows.Toward(pointing);
        ShowDistance(Vector3.Distance(Transform.Position, target!.Position));
    }

    /// <summary>Where the marker's centre goes, in screen pixels.</summary>
    private Vector2 Place(Camera main)
    {
        Rect r = img!.Layout.PixelRect;
        // A player's view of a split screen is that player's part of the window; otherwise the whole window.
        var view = theCamera!.HasOwnPart ? theCamera : main;
        Rect part = view.HasOwnPart ? view.PixelViewport : new Rect(0f, 0f, Engine.ScreenWidth, Engine.ScreenHeight);
        int width = (int)part.Width, height = (int)part.Height;
        var (minX, maxX) = Limits(r.Width * 0.5f, width);
        var (minY, maxY) = Limits(r.Height * 0.5f, height);
        minX += part.X; maxX += part.X;
        minY += part.Y; maxY += part.Y;
        Vector3 p = view.WorldToScreenPoint(target!.Position + offset);
        float x = p.X;
        bool behind = Vector3.Dot(target.Position - Transform.Position, theCamera!.Forward) < 0f;
        if (behind) x = p.X < part.X + width / 2 ? maxX : minX;
        var placed = new Vector2(Math.Clamp(x, minX, maxX), Math.Clamp(p.Y, minY, maxY));
        // Behind the camera the target is round the side the marker sticks to; otherwise it lies where it projects.
        Vector2 toward = new Vector2(p.X, p.Y) - placed;
        if (behind) pointing = new Vector2(x == maxX ? 1f : -1f, 0f);
        else pointing = toward.LengthSquared() > 1f ? Vector2.Normalize(toward) : Down;
        return placed;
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
