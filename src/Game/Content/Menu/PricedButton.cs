using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>A garage button with a figure at its right (a price beside a coin, or a level), and maybe a second line.</summary>
public sealed record PricedButton(Button Button, Text Figure, Entity Coin, Text? Note)
{
    public Entity Entity => Button.Entity;

    /// <summary>Shows a figure, with the coin beside it when it is a price.</summary>
    public void ShowFigure(string figure, bool coin)
    {
        Figure.Value = figure;
        Coin.SetActive(coin);
        Figure.Layout.Place(UiAnchor.Right, new Vector2(coin ? -34f : -12f, 0f), new Vector2(72f, 30f));
    }

    /// <summary>Marks the button as the choice in force (the weapon in the slot).</summary>
    public void Mark(bool chosen)
    {
        var face = Button.Image;
        if (face == null) return;
        face.BorderWidth = chosen ? 2f : 0f;
        face.BorderColor = UiTheme.Good;
    }
}
