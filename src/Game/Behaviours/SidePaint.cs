using Game.Content.Art;
using Game.Controls;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// Paints what tells the sides apart (a tracer, a health bar, the accent of a car's coat) in its side's
/// colour of the palette the player chose, each time the object is made, so a palette change holds from
/// the next object on.
/// </summary>
public sealed class SidePaint : Component
{
    /// <summary>The index of the accent among a car body's materials.</summary>
    public const int CoatAccentSlot = 5;

    internal bool friend;
    internal MeshRenderer? tracer;
    internal Slider? bar;
    internal Image? frame;
    internal MeshRenderer? coat;

    // The tracer's own list of one material, made with the component: a reused shot repaints into it
    // instead of making a new list each time it is fired.
    private readonly Material[] tracerLook = new Material[1];
    private Material[]? coatShared;
    private Material[]? coatOwn;

    protected override void OnCreate() => Apply();

    /// <summary>Repaints for a side decided after the object was made (an online car placed on this peer, its tracers).</summary>
    public void Paint(bool friendSide)
    {
        friend = friendSide;
        Apply();
    }

    private void Apply()
    {
        var palette = PlayerSettings.For(Engine).Palette;
        if (tracer != null)
        {
            tracerLook[0] = SideColours.TracerMaterial(friend, palette);
            tracer.Materials = tracerLook;
        }
        if (bar != null) bar.FillColor = SideColours.Bar(friend, palette);
        if (frame != null) frame.BorderColor = SideColours.Bar(friend, palette);
        if (coat != null) PaintCoat(SideColours.Coat(friend, palette));
    }

    /// <summary>The body's materials are shared by every car of its kind: this car gets its own copy of what it wears.</summary>
    private void PaintCoat(Color accent)
    {
        var worn = coat!.Materials;
        if (worn != coatOwn)
        {
            coatShared = worn;
            coatOwn = null;
        }
        if (coatShared == null || coatShared.Length <= CoatAccentSlot) return;
        coatOwn ??= (Material[])coatShared.Clone();
        coatOwn[CoatAccentSlot] = Materials.Of(accent);
        coat.Materials = coatOwn;
    }
}
