/*
 * Builds the main menu as a showroom with several canvases over it, of which the buttons show one
 * and hide another. Build makes the world and the picker first, then the settings and join
 * screens, because the home canvas takes them as arguments, and then the track and picker
 * canvases. MainMenuUIManager and DiskArenaPicker are the shared objects: the helpers bind buttons
 * to their methods and fill in their fields, and later helpers read those fields. The picker's
 * discs must therefore exist before its canvas, and its canvas before the back-key list and the
 * manager's animator.
 */
using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.Content.Menu;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// The main menu (build index 0): a showroom with the title, the coin balance and the home panel; Play
/// pans over to the disc stand, where the arena picker leads through discs, mode cards and the start.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    private static readonly Vector3 TurntableAt = new(2.6f, 0f, 2.5f);
    /// <summary>
    /// Shared by the disc row, the stands and the picker's camera view, so changing it moves the
    /// whole disc scene together.
    /// </summary>
    private static readonly Vector3 DiscRowAt = new(20f, 0f, 3f);
    private const float DiscSpacing = 3.4f;
    /// <summary>
    /// Height of a disc's centre above the row. The stands do not use it, so a change here needs a
    /// matching stand mesh.
    /// </summary>
    private const float DiscHeight = 2.6f;

    /// <summary>
    /// Runs once for each load of the scene. Several callbacks read menu's fields only when they
    /// are clicked, which is why they may be set up before those fields are assigned.
    /// </summary>
    public static void Build(Engine engine)
    {
        ShowroomSet.Build(engine);
        var homeLook = new Vector3(1.2f, 1.3f, 2.5f);
        var homeFrom = new Vector3(-2.2f, 3.1f, -7.2f);
        // The camera starts exactly at the home view's position and target, so the menu opens
        // without a move.
        ShowroomSet.MainCamera(engine, homeFrom, homeLook, LayerMask.Of(GameLayers.Default));
        ShowroomSet.View(engine, "HomeView", homeFrom, homeLook, priority: 10);
        ShowroomSet.Turntable(engine, TurntableAt, startYaw: 140f);

        var widgets = MenuWidgets.WithClickSound(engine);
        // Created ahead of its discs and buttons, because their click handlers are bound to its
        // methods.
        var picker = engine.CreateEntity("DiskArenaPicker").Add<DiskArenaPicker>();
        var discRow = DiscStand(engine, picker, widgets);
        var (track1Sign, track2Sign) = Signposts(engine);
        Trophy(engine);

        var menu = engine.CreateEntity("MainMenuUIManager").Add<MainMenuUIManager>();
        var settings = SettingsCanvas(engine, menu, widgets);
        // Coming back to the menu stands the split screen's players up, unless the command line seated them here.
        var seats = Controls.LocalSeats.For(engine);
        bool joining = seats.JoinScreenAsked;
        // The request is used up here, so the next visit to the menu opens on the home screen
        // unless it is asked for again.
        seats.JoinScreenAsked = false;
        // Clears only when no join was asked for; clearing in the other case would drop the
        // players that the join screen is about to show.
        if (!joining) seats.Clear();
        // menu.Canvas is still unassigned at this point. The back callback reads it at the click,
        // by which time the home canvas is in place.
        var (joinScreen, _, joinBack) = JoinScreen.Build(engine, widgets,
            onStart: () => menu.PLAY_CLICKED(),
            onBack: () => menu.Canvas?.SetActive(true));
        menu.Canvas = HomeCanvas(engine, menu, widgets, track1Sign, track2Sign, settings, joinScreen);
        menu.TrackSelection = TrackSelectionCanvas(engine, menu, widgets);
        menu.StartCanvas = PickerCanvas(engine, menu, picker, discRow, widgets);
        // Swaps the two screens after both have been built, so joining players see the join screen
        // first and Back can still lead home.
        if (joining)
        {
            menu.Canvas.SetActive(false);
            joinScreen.SetActive(true);
        }
        // The split screen's join goes on to the picker: the join screen goes with the home screen.
        menu.StartCanvas.Add<Behaviours.HidesWhenShown>().other = joinScreen;
        // PickerCanvas creates this animator, so the copy has to come after that call.
        menu.animator = picker.animator;
        // Collects the back buttons of the settings, the join screen and the picker's three
        // stages. The picker's are filled in by PickerCanvas, so this comes after it; a button
        // that is not found leaves a null entry, not an error. A new screen with a way back needs
        // its button added here.
        engine.CreateEntity("MenuBackKey").Add<Behaviours.MenuBackKey>().backs = new[]
        {
            settings.Transform.FindDeep("SettingsBackButton")?.Entity.Get<Button>(),
            joinBack,
            picker.memoryCardsGoBackButton?.Get<Button>(),
            picker.memoryCardsLeaveButton?.Get<Button>(),
            picker.DisksReturnButton?.Get<Button>(),
        };
        // Sort order 30 puts the coins over the home, picker and settings canvases at 10, 12 and
        // 20, while the settings dialogs at 60 still cover them.
        var top = UiKit.Canvas(engine, "TopBar", sortOrder: 30);
        menu.coinText = MenuWidgets.CoinBadge(top.Entity);
        menu.MusicMixer = Mixers.Music(engine);
        menu.SFXMixer = Mixers.SFX(engine);
        Behaviours.MusicPlayer.Create(engine, Music.MenuTheme);
        engine.CreateEntity("OnlineNotice").Add<Behaviours.OnlineNotice>();
        // Players seated from the command line go straight to their join screen, which shows their keys.
        if (!joining) engine.Create(ControlsCard.FirstRun, Vector3.Zero, Quaternion.Identity);
    }

    // ------------------------------------------------------------------ world

    /// <summary>Three discs on stands; each disc is tapped through its collider.</summary>
    private static Transform DiscStand(Engine engine, DiskArenaPicker picker, MenuWidgets widgets)
    {
        // The discs are children of this row and move with it. The stands below are placed in
        // world space and do not.
        var row = engine.CreateEntity("DiscRow");
        row.Transform.Position = DiscRowAt;
        picker.OpenDesertDisk = Disc(row, "OpenDesertDisk", "OpenDesert", -DiscSpacing, MenuMaterials.OpenDesertDisc, picker.OpenDesertClicked, widgets);
        picker.PokioDisk = Disc(row, "PokioDisk", "Pokio", 0f, MenuMaterials.PokioDisc, picker.PokioClicked, widgets);
        picker.RoofCherryDisk = Disc(row, "RoofCherryDisk", "RoofCherry", DiscSpacing, MenuMaterials.RoofCherryDisc, picker.RoofCherryClicked, widgets);
        // Runs over -1, 0 and 1 to match the discs' offsets, giving stands at X 16.6, 20 and 23.4.
        // The extra 0.12 in Z sets them just behind the discs as seen from the picker's camera.
        for (int i = -1; i <= 1; i++)
        {
            var stand = MeshRenderer.CreateSolid(engine, "DiscStand", MenuMeshes.DiscStand, MenuMaterials.Metal,
                DiscRowAt + new Vector3(i * DiscSpacing, 0f, 0.12f), Vector3.Zero, Vector3.One);
            // The creating call takes one material; this replaces it with two, so that the mesh's
            // second part is dark. The order follows the mesh's parts.
            stand.Materials = new[] { MenuMaterials.Metal, MenuMaterials.Dark };
        }
        return row.Transform;
    }

    private static Entity Disc(Entity row, string name, string arena, float x, Material[] look, Action tapped, MenuWidgets widgets)
    {
        var disc = row.AddChild(name);
        // The same layer whose mask Build gives to the main camera; change the two together.
        disc.Layer = GameLayers.Default;
        disc.Transform.LocalPosition = new Vector3(x, DiscHeight, 0f);
        var r = disc.Add<MeshRenderer>();
        r.Mesh = MenuMeshes.Disc(arena);
        r.Materials = look;
        var box = disc.Add<BoxCollider>();
        // A square box as wide as the disc and 0.3 deep, so taps at its corners, just outside the
        // round edge, count as well.
        box.Size = new Vector3(MenuMeshes.DiscRadius * 2f, MenuMeshes.DiscRadius * 2f, 0.3f);
        var taps = disc.Add<PointerListener>();
        // Two separate listeners: the first plays the click sound and the second selects the
        // arena.
        taps.Click.Add(_ => widgets.Click());
        taps.Click.Add(_ => tapped());
        return disc;
    }

    /// <summary>Two road signs that lead straight to the first two arenas when clicked.</summary>
    private static (Transform track1, Transform track2) Signposts(Engine engine)
    {
        // Makes one sign and its collider. The caller then adds the click component, which is the
        // part that differs between the two tracks.
        Entity Sign(string name, Vector3 at, float yaw, Material board)
        {
            var r = MeshRenderer.CreateSolid(engine, name, MenuMeshes.Signpost, board, at, new Vector3(0f, yaw, 0f), Vector3.One);
            r.Materials = new[] { board, MenuMaterials.Dark };
            var box = r.Entity.Add<BoxCollider>();
            // Covers heights from 1.75 to 2.45, so a click on the post under the board does not
            // start a track.
            box.Center = new Vector3(0.05f, 2.1f, 0f);
            box.Size = new Vector3(2f, 0.7f, 0.3f);
            return r.Entity;
        }
        var one = Sign("Track1Sign", new Vector3(7.0f, 0f, 0.2f), 50f, MenuMaterials.SignYellow);
        one.Add<Track1MenuClick>();
        var two = Sign("Track2Sign", new Vector3(11.5f, 0f, 8.4f), 40f, MenuMaterials.SignOrange);
        two.Add<Track2MenuClick>();
        // The transforms go on to the home canvas, which pins a name tag over each sign.
        return (one.Transform, two.Transform);
    }

    private static void Trophy(Engine engine)
    {
        var r = MeshRenderer.CreateSolid(engine, "Trophy", MenuMeshes.Trophy, MenuMaterials.Gold, new Vector3(-1.2f, 0f, 7.6f), new Vector3(0f, 20f, 0f), Vector3.One);
        r.Materials = new[] { MenuMaterials.Gold, MenuMaterials.Stone };
        // The box is 2 high and centred at 1, so it stands on the ground and covers the trophy for
        // MainMenuObjectsClick to receive presses.
        var box = r.Entity.Add<BoxCollider>();
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(0.9f, 2f, 0.9f);
        r.Entity.Add<MainMenuObjectsClick>();
    }

    // ------------------------------------------------------------------ home

    private static Entity HomeCanvas(Engine engine, MainMenuUIManager menu, MenuWidgets widgets, Transform track1Sign, Transform track2Sign,
        Entity settings, Entity joinScreen)
    {
        var canvas = UiKit.Canvas(engine, "HomeCanvas", sortOrder: 10);
        var root = canvas.Entity;
        // One column from the title to the hint, so that at a large interface scale it is drawn smaller as a
        // whole rather than the buttons sliding over the tagline.
        var column = root.AddChild("HomeColumn");
        // The height of 0 is only a start: the stack grows the column to fit the lines added to
        // it.
        column.Add<RectLayout>().Place(UiAnchor.TopLeft, new Vector2(64f, 64f), new Vector2(640f, 0f));
        var stack = column.Add<StackLayout>();
        stack.Spacing = 0f;
        stack.ResizeToFit = true;
        UiKit.Heading(column, "ARENA CARS", 72f).Layout.Size = new Vector2(0f, 92f);
        var bar = Line(column, "TitleBarRow", 20f).AddChild("TitleBar");
        bar.Add<RectLayout>().Place(UiAnchor.TopLeft, new Vector2(4f, 0f), new Vector2(132f, 6f));
        bar.Add<Image>().Color = UiTheme.Accent;
        var tagline = UiKit.Label(Line(column, "TaglineRow", 74f), "Arm up. Roll out. Outlast the waves.", UiTheme.TextLarge * 0.85f, TextAlign.Left, "Tagline");
        tagline.Color = UiTheme.TextMuted;
        tagline.Layout.Place(UiAnchor.TopLeft, new Vector2(4f, 0f), new Vector2(560f, 34f));

        // The line is as tall as HomePanelHeight, which counts six buttons and five gaps by hand.
        // Adding or removing a button means changing both counts, or the hint below overlaps the
        // panel or drifts away from it.
        var panel = UiKit.Panel(Line(column, "PanelRow", HomePanelHeight), "HomePanel", UiAnchor.TopLeft, Vector2.Zero, 340f);
        canvas.DefaultFocus = widgets.Button(panel, "PlayButton", "PLAY", () =>
        {
            // PLAY is for one player, so players who joined earlier are dropped first. The join
            // screen's start calls PLAY_CLICKED without this, which is how its seats last into the
            // match.
            Controls.LocalSeats.For(engine).Clear();
            menu.PLAY_CLICKED();
        }, primary: true, trailing: Sprites.ArrowRight);
        widgets.Button(panel, "SplitScreenButton", "SPLIT SCREEN", () =>
        {
            // Hides home before showing the join screen; the join screen's back callback shows
            // home again.
            root.SetActive(false);
            joinScreen.SetActive(true);
        });
        widgets.Button(panel, "GarageButton", "GARAGE", menu.GARAGE_CLICKED);
        widgets.Button(panel, "SettingsButton", "SETTINGS", () =>
        {
            root.SetActive(false);
            // Only one of the two canvases is left active here; the settings' BACK button makes
            // the opposite swap.
            settings.SetActive(true);
        });
        widgets.Button(panel, "OnlineButton", "ONLINE", () => engine.LoadScene(SceneList.Online));
        widgets.Button(panel, "ExitButton", "EXIT", menu.EXIT_CLICKED);

        // The hint is the last line of the column, so it follows the panel when the column is
        // drawn smaller.
        var hint = UiKit.Label(Line(column, "HintRow", 56f), "Mouse, or arrows and Enter", UiTheme.TextSmall, TextAlign.Left, "Hint");
        hint.Color = UiTheme.TextMuted;
        hint.Layout.Place(UiAnchor.BottomLeft, new Vector2(4f, 0f), new Vector2(400f, 26f));

        SignTag(root, "Track1Tag", "TRACK 1", track1Sign);
        SignTag(root, "Track2Tag", "TRACK 2", track2Sign);
        return root;
    }

    /// <summary>Six buttons, their gaps and the panel's padding.</summary>
    private const float HomePanelHeight = 6f * UiTheme.ButtonHeight + 5f * UiTheme.Space3 + 2f * UiTheme.Space4;

    /// <summary>A line of the home column, of its own height, that what is built in it is placed inside.</summary>
    private static Entity Line(Entity column, string name, float height)
    {
        var e = column.AddChild(name);
        e.Add<RectLayout>().Size = new Vector2(0f, height);
        return e;
    }

    /// <summary>A name over a road sign; it lets presses through to the sign.</summary>
    private static void SignTag(Entity root, string name, string label, Transform sign)
    {
        var tag = root.AddChild(name);
        // The centre is only a starting place; the pin below ties the tag to the sign's position
        // in the world.
        tag.Add<RectLayout>().Place(UiAnchor.Center, Vector2.Zero, new Vector2(110f, 32f));
        var back = tag.Add<Image>();
        back.Color = UiTheme.Panel;
        back.CornerRadius = 16f;
        back.BlocksPointers = false;
        var pin = tag.Add<WorldPin>();
        pin.Target = sign;
        // Lifts the tag 2.95 above the foot of the sign, which clears the top of the board's
        // collider at 2.45.
        pin.Offset = new Vector3(0f, 2.95f, 0f);
        var text = UiKit.Label(tag, label, UiTheme.TextSmall, TextAlign.Center, "Label");
        text.Layout.Fill();
    }

    // ------------------------------------------------------------------ settings

    /// <summary>Volumes, quality, render scale and the effects switch, over the showroom; Back returns home.</summary>
    internal static Entity SettingsCanvas(Engine engine, MainMenuUIManager menu, MenuWidgets widgets)
    {
        // Order 20 lies over the home canvas at 10 and the picker at 12.
        var canvas = UiKit.Canvas(engine, "SettingsCanvas", sortOrder: 20);
        canvas.Modal = true;
        var root = canvas.Entity;
        UiKit.Backdrop(root, "Dimmer", UiTheme.Backdrop.WithAlpha(0.55f));
        var panel = UiKit.Panel(root, "SettingsPanel", UiAnchor.Center, Vector2.Zero, 560f);
        UiKit.Heading(panel, "SETTINGS");
        var c = SettingsPanel.Rows(panel);
        // The manager keeps the controls themselves as well as the listeners added below; quality
        // and render scale get no listener here.
        menu.MusicSlider = c.Music;
        menu.SFXSlider = c.SFX;
        menu.qualityDropdown = c.Quality;
        menu.renderScaleSlider = c.RenderScale;
        menu.toggle = c.Effects;
        c.Music.ValueChanged.Add(menu.SetVolumeMusic);
        c.SFX.ValueChanged.Add(menu.SetVolumeSFX);
        c.Effects.ValueChanged.Add(_ => menu.EffectsToggle());
        var note = UiKit.Label(panel, "Visual effects apply in the arenas.", UiTheme.TextSmall, TextAlign.Left, "EffectsNote");
        note.Color = UiTheme.TextMuted;
        canvas.DefaultFocus = widgets.Button(panel, "SettingsBackButton", "BACK", () =>
        {
            root.SetActive(false);
            // Reads the home canvas at the click, since this screen is built before that canvas
            // exists. If it is null, BACK only hides the settings.
            menu.Canvas?.SetActive(true);
        }, leading: Sprites.ArrowLeft);
        root.SetActive(false);
        return root;
    }

    // ------------------------------------------------------------------ track selection

    private static Entity TrackSelectionCanvas(Engine engine, MainMenuUIManager menu, MenuWidgets widgets)
    {
        var root = UiKit.Canvas(engine, "TrackSelection", sortOrder: 10).Entity;
        widgets.Button(root, "HomeButton", "HOME", menu.TRACK_SELECT_RETURN, UiAnchor.TopLeft,
            UiKit.Inward(UiAnchor.TopLeft, UiTheme.Space4), new Vector2(150f, 52f), leading: Sprites.ArrowLeft);
        var quick = UiKit.Label(root, "QUICK RACE", UiTheme.TextSmall, TextAlign.Left, "QuickRace");
        quick.Color = UiTheme.TextMuted;
        quick.Layout.Place(UiAnchor.TopLeft, new Vector2(206f, 40f), new Vector2(120f, 28f));
        // The row is spaced by hand: the label ends at 206 + 120 = 326, where this button starts,
        // and this one ends at 466, which leaves 12 before TRACK 2.
        widgets.Button(root, "Track1Button", "TRACK 1", menu.TRACK_1_CLICKED, UiAnchor.TopLeft, new Vector2(326f, 24f), new Vector2(140f, 52f));
        widgets.Button(root, "Track2Button", "TRACK 2", menu.TRACK_2_CLICKED, UiAnchor.TopLeft, new Vector2(478f, 24f), new Vector2(140f, 52f));
        root.SetActive(false);
        return root;
    }

    // ------------------------------------------------------------------ the picker

    private static Entity PickerCanvas(Engine engine, MainMenuUIManager menu, DiskArenaPicker picker, Transform discRow, MenuWidgets widgets)
    {
        var canvas = UiKit.Canvas(engine, "StartCanvas", sortOrder: 12);
        var root = canvas.Entity;
        // The view is a child of this canvas and outranks the home view, 20 against 10. Showing
        // the canvas therefore pans the camera to the discs, and hiding it gives the home view
        // back.
        ShowroomSet.View(engine, "PickerView", DiscRowAt + new Vector3(0f, 3.3f, -9.6f), DiscRowAt + new Vector3(0f, 2.1f, 0f), priority: 20, root.Transform);

        // The dimmer is drawn first so that the headers stay clear over it.
        var dimmer = UiKit.Backdrop(root, "Dimmer", UiTheme.Backdrop.WithAlpha(0.6f));
        // The discs stand in the world behind this canvas, so the dimmer has to let presses
        // through to them.
        dimmer.BlocksPointers = false;
        dimmer.Layout.Fill(0f, 92f, 0f, 0f);
        var dimmerFade = dimmer.Entity.Add<Opacity>();

        // The three headers lie in the same place on top of each other, so they rely on
        // PickerViews fading them to keep just one readable.
        var discsHeader = Header(root, "DiscsHeader", "CHOOSE AN ARENA", "Click a disc to set it spinning, then START, or pick a mode first");
        var cardsHeader = Header(root, "CardsHeader", "CHOOSE A MODE", "Fight off the waves, or take on a boss");
        var chosenHeader = Header(root, "ChosenHeader", "READY?", "Press START to roll out");

        // The tags share one parent with an opacity of its own, so they can fade as a group while
        // each stays pinned to its disc.
        var tags = root.AddChild("DiscTags");
        tags.Add<RectLayout>().Fill();
        tags.Add<Opacity>();
        // Each tag has two actions: its name selects the disc as a tap would, and PICK MODE calls
        // DiskClicked with the scene. The discs must already be in the picker's fields, so
        // DiscStand has to run first.
        DiscTag(tags, "OpenDesertTag", "OPEN DESERT", picker.OpenDesertDisk!, picker.OpenDesertClicked, () => picker.DiskClicked(SceneList.OpenDesert), widgets);
        DiscTag(tags, "PokioTag", "POKIO", picker.PokioDisk!, picker.PokioClicked, () => picker.DiskClicked(SceneList.Pokio), widgets);
        DiscTag(tags, "RoofCherryTag", "ROOF CHERRY", picker.RoofCherryDisk!, picker.RoofCherryClicked, () => picker.DiskClicked(SceneList.RoofCherry), widgets);

        // Added after the headers and tags and before the mode cards, which sets its place in the
        // drawing order between them.
        var frame = root.AddChild("ArenaFrame");
        var frameLayout = frame.Add<RectLayout>().Place(UiAnchor.Center, new Vector2(0f, 36f), new Vector2(1020f, 430f));
        var frameFace = frame.Add<Image>();
        frameFace.Color = UiTheme.Panel;
        frameFace.CornerRadius = 16f;
        frameFace.BorderWidth = 2f;
        frameFace.BlocksPointers = false;
        var frameFade = frame.Add<Opacity>();
        var pictureEntity = frame.AddChild("ArenaPicture");
        pictureEntity.Add<RectLayout>().Fill(10f, 10f, 10f, 10f);
        var picture = pictureEntity.Add<Image>();
        picture.BlocksPointers = false;

        var cards = root.AddChild("ModeCards");
        var cardsLayout = cards.Add<RectLayout>().Place(UiAnchor.Center, new Vector2(0f, 20f), new Vector2(800f, 310f));
        // Between the track buttons above and BACK and START below, smaller at a large interface scale.
        cardsLayout.KeepInside = true;
        // Adds up the top margin, the 52 height of the track buttons and a gap; the line below
        // does the same with START's 64. A change to those button sizes must be repeated here.
        cardsLayout.KeepClearAbove = UiTheme.Space4 + 52f + UiTheme.Space3;
        cardsLayout.KeepClearBelow = UiTheme.Space5 + 64f + UiTheme.Space3;
        var cardsFade = cards.Add<Opacity>();
        // The order normal, BTR, Doom is the order in which PickerViews receives the cards.
        var card = new Button[3];
        card[0] = widgets.ModeCard(cards, "NormalCard", "NORMAL", "Survive the waves", MenuIcons.Normal, Color.FromHex("#3B6EA5"), picker.NormalClicked);
        card[1] = widgets.ModeCard(cards, "BTRCard", "BTR", "Boss: the armoured carrier", MenuIcons.BTR, Color.FromHex("#7C8C55"), picker.BTRClicked);
        card[2] = widgets.ModeCard(cards, "DoomCard", "DOOM", "Boss: the spiked monster", MenuIcons.Doom, Color.FromHex("#6B3C86"), picker.DoomClicked);

        // The three back buttons occupy the same corner, one for each stage of the picker, so no
        // two should be active together. Only this one starts shown; the other two and START are
        // switched off below.
        picker.DisksReturnButton = BackButton(root, widgets, "DisksReturnButton", "BACK", menu.TRACK_SELECT_RETURN);
        picker.memoryCardsLeaveButton = BackButton(root, widgets, "memoryCardsLeaveButton", "ARENAS", picker.MemoryCardsLeave);
        picker.memoryCardsGoBackButton = BackButton(root, widgets, "memoryCardsGoBackButton", "MODES", picker.MemoryCardsGoBack);
        picker.StartButton = widgets.Button(root, "StartButton", "START", picker.StartClicked, UiAnchor.BottomRight,
            UiKit.Inward(UiAnchor.BottomRight, UiTheme.Space5), new Vector2(250f, 64f), primary: true, trailing: Sprites.ArrowRight).Entity;
        picker.memoryCardsLeaveButton.SetActive(false);
        picker.memoryCardsGoBackButton.SetActive(false);
        picker.StartButton.SetActive(false);

        picker.backgroundDiskImage = picture;
        picker.sprites = ArenaPictures.ByBuildIndex();
        // Gives the frame a picture before any disc is chosen. The menu itself is build index 0,
        // so index 1 is the first scene after it; the list needs at least two entries or this
        // throws.
        picture.Sprite = picker.sprites[1];

        var animator = root.Add<Animator>();
        animator.UseRealTime = true;
        picker.animator = animator;
        // Receives the pieces that the picker's animation moves, fades or shows, so it must come
        // after all of them have been created.
        PickerViews.Build(animator, discRow, tags, discsHeader, cardsHeader, chosenHeader, dimmerFade, frameFade, frameLayout, cardsFade, cardsLayout, card);
        // Hidden last, once everything inside is wired; it stays so until the menu moves on to the
        // picker.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns the opacity rather than the entity, because fading is all the caller does with a
    /// header. The hint starts at 50, under the 48-high title, and ends at 80, the full height of
    /// the block.
    /// </summary>
    private static Opacity Header(Entity root, string name, string title, string hint)
    {
        var e = root.AddChild(name);
        e.Add<RectLayout>().Place(UiAnchor.Top, new Vector2(0f, 100f), new Vector2(900f, 80f));
        var heading = UiKit.Heading(e, title, UiTheme.TextHeading, TextAlign.Top);
        heading.Layout.Place(UiAnchor.Top, Vector2.Zero, new Vector2(900f, 48f));
        var line = UiKit.Label(e, hint, UiTheme.TextBody, TextAlign.Top, "Hint");
        line.Color = UiTheme.TextMuted;
        line.Layout.Place(UiAnchor.Top, new Vector2(0f, 50f), new Vector2(900f, 30f));
        return e.Add<Opacity>();
    }

    /// <summary>Under each disc: its name (which selects it, like a tap on the disc) and the way to its modes.</summary>
    /// <summary>Narrow enough that neighbouring discs' tags stay apart at the largest interface scale.</summary>
    private const float TagWidth = 168f;

    /// <summary>
    /// Builds the two buttons under a disc. The select action only chooses the arena, while open
    /// goes on to its modes.
    /// </summary>
    private static void DiscTag(Entity tags, string name, string arena, Entity disc, Action select, Action open, MenuWidgets widgets)
    {
        var tag = tags.AddChild(name);
        tag.Add<RectLayout>().Place(UiAnchor.Center, Vector2.Zero, new Vector2(TagWidth, 104f));
        // Puts the pivot in the middle of the top edge, so the tag hangs below the pinned point
        // instead of being centred over it.
        tag.Get<RectLayout>()!.Pivot = new Vector2(0.5f, 0f);
        var pin = tag.Add<WorldPin>();
        pin.Target = disc.Transform;
        // The pinned point lies 0.18 under the disc's lower rim, measured from its centre, so a
        // larger disc pushes its tag down.
        pin.Offset = new Vector3(0f, -MenuMeshes.DiscRadius - 0.18f, 0f);
        widgets.Button(tag, "Select", arena, select, UiAnchor.Top, Vector2.Zero, new Vector2(TagWidth, 46f));
        // Starts at 52, which leaves 6 under the 46-high name button, and ends at 92, inside the
        // tag's height of 104.
        widgets.Button(tag, "Open", "PICK MODE", open, UiAnchor.Top, new Vector2(0f, 52f), new Vector2(TagWidth, 40f), trailing: Sprites.ArrowRight);
    }

    /// <summary>
    /// Gives the picker's back buttons one shared corner, size and arrow, so that switching between
    /// them looks like one button changing its label.
    /// </summary>
    private static Entity BackButton(Entity root, MenuWidgets widgets, string name, string label, Action onClick) =>
        widgets.Button(root, name, label, onClick, UiAnchor.BottomLeft, UiKit.Inward(UiAnchor.BottomLeft, UiTheme.Space5),
            new Vector2(200f, 58f), leading: Sprites.ArrowLeft).Entity;
}
