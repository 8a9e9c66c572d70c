/*
 * Declares the arena picker's views and wires them into animator states. Build first registers
 * each moving value as a channel of a ViewChanges, then describes views as sets of channel values
 * and shown entities, then turns pairs of views into timed states, and last adds the triggers
 * between states. That order matters, because views are sized by the channels known so far and
 * states read finished views. View names and state names are separate sets: the state "Discs"
 * plays from the view "DiscsIntro" to the view "Discs".
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The arena picker's animator graph: the views of the discs, the mode cards and a chosen card, and the
/// triggers the picker (<see cref="Game.DiskArenaPicker"/>) fires to move between them.
/// </summary>
public static class PickerViews
{
    /// <summary>The modes by card, left to right; each name is also a trigger of the graph.</summary>
    private static readonly string[] Modes = { Game.State.GameModes.Normal, Game.State.GameModes.BTR, Game.State.GameModes.Doom };

    /// <summary>
    /// The picker's animator: the discs fly up and the arena's picture and the mode cards rise in; a
    /// chosen card moves to the middle and grows while the others fade; each step back reverses.
    /// </summary>
    public static void Build(Animator animator, Transform discRow, Entity tags, Opacity discsHeader, Opacity cardsHeader,
        Opacity chosenHeader, Opacity dimmer, Opacity frame, RectLayout frameLayout, Opacity cards, RectLayout cardsLayout, Button[] card)
    {
        var v = new ViewChanges();
        // The row's authored place is kept so that the lift channel is an offset from it, with 0
        // meaning at rest. The frame and the cards' layout are treated the same way below.
        Vector3 rowAt = discRow.LocalPosition;
        int rowLift = v.Channel(y => discRow.LocalPosition = rowAt + new Vector3(0f, y, 0f), 0f, 0.75f);
        int rowScale = v.Channel(s => discRow.LocalScale = new Vector3(s, s, s), 0f, 0.75f);
        // The tags entity must already carry an Opacity.
        var tagsFade = tags.Get<Opacity>()!;
        int tagsAlpha = v.Channel(a => tagsFade.Value = a, 0.4f, 1f);
        int discsTitle = v.Channel(a => discsHeader.Value = a, 0f, 0.5f);
        int cardsTitle = v.Channel(a => cardsHeader.Value = a, 0.3f, 1f);
        int chosenTitle = v.Channel(a => chosenHeader.Value = a, 0.3f, 1f);
        int dim = v.Channel(a => dimmer.Value = a, 0f, 0.6f);
        int frameAlpha = v.Channel(a => frame.Value = a, 0.1f, 0.7f);
        Vector2 frameAt = frameLayout.Offset;
        int frameRise = v.Channel(y => frameLayout.Offset = frameAt + new Vector2(0f, y), 0.1f, 0.8f);
        int cardsAlpha = v.Channel(a => cards.Value = a, 0.3f, 0.8f);
        Vector2 cardsAt = cardsLayout.Offset;
        int cardsRise = v.Channel(y => cardsLayout.Offset = cardsAt + new Vector2(0f, y), 0.3f, 1f);

        var cardAlpha = new int[3];
        var cardX = new int[3];
        var cardScale = new int[3];
        var cardBaseX = new float[3];
        for (int i = 0; i < 3; i++)
        {
            // The variables captured by the setters are declared inside the loop, so each card's
            // channels drive that card and not the last one.
            var fade = card[i].Entity.Add<Opacity>();
            var layout = card[i].Layout;
            // Gives -276, 0 and 276: cards 240 wide with gaps of 36.
            cardBaseX[i] = (i - 1) * 276f;
            var size = new Vector2(240f, 300f);
            layout.Place(UiAnchor.Center, new Vector2(cardBaseX[i], 0f), size);
            cardAlpha[i] = v.Channel(a => fade.Value = a, 0f, 0.5f);
            cardX[i] = v.Channel(x => layout.Offset = new Vector2(x, layout.Offset.Y), 0.2f, 1f);
            // Growing also lifts the card so that its bottom edge stays put. At 1.12 the height is
            // 336 and the centre moves to -18, and -18 + 168 = 150 is the same lower edge as at
            // scale 1. This setter keeps X and the one above keeps Y, so the two can run together.
            cardScale[i] = v.Channel(s => { layout.Size = size * s; layout.Offset = new Vector2(layout.Offset.X, -150f * (s - 1f)); }, 0.2f, 1f);
        }

        var cardEntities = card.Select(c => c.Entity).ToArray();
        // The tags go at time 0 of a change that leaves them out, not at its end, so they cannot
        // be pressed while the cards come in. This must be set before the Change calls, which read
        // it.
        v.HideAtOnce(tags);
        // The base of the other views, directly or through "Cards". Channels not named here stay
        // at 0, such as the dimmer, the frame's opacity and the cards' group opacity. The frame
        // and cards wait 60 and 140 lower, ready to rise.
        v.View("Discs", null, new[] { tags, discsHeader.Entity },
            (rowScale, 1f), (tagsAlpha, 1f), (discsTitle, 1f), (frameRise, 60f), (cardsRise, 140f),
            (cardAlpha[0], 1f), (cardAlpha[1], 1f), (cardAlpha[2], 1f),
            (cardX[0], cardBaseX[0]), (cardX[1], cardBaseX[1]), (cardX[2], cardBaseX[2]),
            (cardScale[0], 1f), (cardScale[1], 1f), (cardScale[2], 1f));
        v.View("DiscsIntro", "Discs", new[] { tags, discsHeader.Entity }, (rowLift, -0.6f), (rowScale, 0.85f), (tagsAlpha, 0f), (discsTitle, 0f));
        var cardsShown = new[] { cardsHeader.Entity, dimmer.Entity, frame.Entity, cards.Entity }.Concat(cardEntities).ToArray();
        v.View("Cards", "Discs", cardsShown,
            (rowLift, 7f), (rowScale, 0.6f), (tagsAlpha, 0f), (discsTitle, 0f), (cardsTitle, 1f),
            (dim, 1f), (frameAlpha, 1f), (frameRise, 0f), (cardsAlpha, 1f), (cardsRise, 0f));
        for (int m = 0; m < 3; m++)
        {
            // Moves the chosen card to the middle, so the left one travels from -276 to 0. The
            // other two fade but keep their places, and are hidden only when the change ends.
            var values = new List<(int, float)> { (cardsTitle, 0f), (chosenTitle, 1f), (cardX[m], 0f), (cardScale[m], 1.12f) };
            for (int o = 0; o < 3; o++) if (o != m) values.Add((cardAlpha[o], 0f));
            v.View(Modes[m] + "Chosen", "Cards", new[] { chosenHeader.Entity, dimmer.Entity, frame.Entity, cards.Entity, cardEntities[m] }, values.ToArray());
        }

        // Sets the opening values directly, so the scene does not show its authored layout before
        // the animator first runs. It needs the views above, because it also switches off whatever
        // "DiscsIntro" does not show.
        v.Apply("DiscsIntro");
        v.Change(animator, "Discs", "DiscsIntro", "Discs", 0.6f);
        v.Change(animator, "ModeCards", "Discs", "Cards", 0.6f);
        v.Change(animator, "DiscsAgain", "Cards", "Discs", 0.6f);
        foreach (string m in Modes)
        {
            v.Change(animator, m + "Chosen", "Cards", m + "Chosen", 0.45f);
            // Rests on the chosen view. Playing the Chosen state again instead would start over
            // from the "Cards" view and throw the card back to its place in the row.
            v.Hold(animator, m + "Held", m + "Chosen");
            v.Change(animator, m + "Back", m + "Chosen", "Cards", 0.4f);
        }

        // "Discs" and "DiscsAgain" both end in the discs view, so both accept a disc click.
        animator.AddTransition("Discs", "DiskClicked", "ModeCards");
        animator.AddTransition("DiscsAgain", "DiskClicked", "ModeCards");
        // These four states end in the "Cards" view, so each can leave to the discs or take any
        // mode.
        foreach (string from in new[] { "ModeCards" }.Concat(Modes.Select(m => m + "Back")))
        {
            animator.AddTransition(from, "Leave", "DiscsAgain");
            foreach (string m in Modes) animator.AddTransition(from, m, m + "Chosen");
        }
        // Chosen and held states answer GoBack but not Leave, so returning to the discs takes two
        // steps, by way of the cards.
        foreach (string m in Modes)
        foreach (string state in new[] { m + "Chosen", m + "Held" })
        {
            animator.AddTransition(state, "GoBack", m + "Back");
            // A chosen card pressed again stays chosen; a card still fading out can still be taken.
            foreach (string n in Modes) animator.AddTransition(state, n, n == m ? m + "Held" : n + "Chosen");
        }
    }
}
