/*
 * Builds the row for one gun as a tree of scene objects whose child positions are a contract:
 * ChallengeMenu and Challenges find panels, buttons and stars by index, so the order of the Add
 * calls matters. Build makes the first row directly and the later ones through Template, leaving
 * name, picture and gun index blank or provisional until ChallengeMenu.PrepareRow fills them. Star
 * also serves the challenge window and the banner.
 */
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// One row of the challenge list: child 0 the gun panel (its child 3 the gun's picture), child 1 named with
/// the gun index, holding the six challenge buttons (child 0) and the locked panel (child 1).
/// </summary>
public static class ChallengeRowBuilder
{
    public const float RowInset = 24f;
    public const float RowGap = 16f;
    public const float GunPanelHeight = 104f;
    public const float ButtonWidth = 156f;
    public const float ButtonHeight = 74f;
    public const float ButtonPitchX = 164f;
    public const float ButtonPitchY = 84f;
    public const float StarSize = 26f;
    public const float StarPitch = 30f;

    public static readonly Color32 Card = new(26, 31, 50, 245);
    public static readonly Color32 CardEdge = new(70, 80, 118);
    public static readonly Color32 ButtonFace = new(46, 54, 88);
    public static readonly Color32 StarRim = new(120, 128, 160, 200);

    /// <summary>Short names of the six challenges on their buttons.</summary>
    private static readonly string[] Captions = { "POINTS", "SHOTS", "BOOSTERS", "COINS", "NO BOOST", "BULLETS" };

    /// <summary>A row's template: every copy is built the same way and wired to the menu.</summary>
    public static Template Template(ChallengeMenu menu) => new("Prefabs/UI/ChallengeRow", () => Build(menu));

    public static SceneObject Build(ChallengeMenu menu)
    {
        var row = new SceneObject("ChallengeRow");
        // The card is 300 - 16 = 284 units high. The gun panel, an 8 unit space and two button
        // lines end at 104 + 8 + 168 = 280, so a larger pitch or panel would overrun it.
        row.AddComponent(Place.TopBand(ChallengeScreenBuilder.ListHeader, ChallengeMenu.RowHeight - RowGap, -RowInset));
        row.AddComponent(new UiImage { Color = Card, Outline = CardEdge });

        // PrepareRow reads the name at child 1 and the picture at child 3, so Back and Rule must
        // keep their places between them.
        var gunPanel = Rect(row, "GunPanel", Top(0f, GunPanelHeight, 0f));
        Image(gunPanel, "Back", UiRect.Fill(8f), new Color32(18, 22, 38));
        Text(gunPanel, "Name", Place.Left(196f, 0f, 290f, 44f), "", 34f, Palette.Text, TextAlign.Left);
        Image(gunPanel, "Rule", UiRect.At(V(0f, 1f), V(196f, -24f), V(120f, 4f), V(0f, 0.5f)), Palette.Gold, ShapeKind.Rectangle);
        Image(gunPanel, "Picture", Place.Left(20f, 0f, 164f, 92f), Color32.White);

        // The name is data: PrepareRow replaces it with the gun index, which Challenges.TryRowGun
        // parses from the button's grandparent.
        var challenges = Rect(row, "0", Top(GunPanelHeight + 8f, 2f * ButtonPitchY, 24f));
        var buttons = Rect(challenges, "Buttons", UiRect.Fill());
        // Buttons are added in index order because Challenges takes its challenge index from its
        // position among its siblings.
        for (var i = 0; i < ChallengeTable.Count; i++) AddButton(buttons, menu, i);
        BuildLocked(challenges);
        return row;
    }

    private static UiRect Top(float y, float height, float inset) => Place.TopBand(y, height, -inset);

    private static void AddButton(SceneObject buttons, ChallengeMenu menu, int index)
    {
        var column = index % 3;
        var line = index / 3;
        var rect = Place.Top((column - 1) * ButtonPitchX, line * ButtonPitchY, ButtonWidth, ButtonHeight);
        var button = Button(buttons, "Challenge" + ChallengeTable.Number(index), rect, ButtonFace, null, 0f, null);
        var challenges = button.AddComponent(new Challenges());
        Action select = index switch
        {
            0 => menu.Award1,
            1 => menu.Award2,
            2 => menu.Award3,
            3 => menu.Award4,
            4 => menu.Award5,
            _ => menu.Award6,
        };
        // The gun must be set before select runs, since ChallengeMenu.Select reads it for the
        // window's stars and gun name. In row "2", button index 4 sets gun 2, then challenge 4,
        // and the window shows number 5.
        button.GetComponent<TapAction>()!.action = () =>
        {
            challenges.setNumber();
            select();
            menu.ShowWindow();
        };

        // Child 0 the face, children 1 to 3 the stars.
        var face = Rect(button, "Face", UiRect.Fill());
        Text(face, "Number", Place.TopLeft(12f, 8f, 30f, 30f), ChallengeTable.Number(index)!, 28f, Palette.Gold, TextAlign.Left);
        Text(face, "Caption", Place.TopRight(-10f, 11f, 104f, 24f), Captions[index], 20f, Palette.Text, TextAlign.Right);
        for (var s = 0; s < ChallengeTable.MaxStars; s++)
            Star(button, "Star" + s, Place.Bottom((s - 1) * StarPitch, -8f, StarSize, StarSize));
    }

    /// <summary>A star image (tinted black or gold) with a thin rim that keeps an unearned star visible.</summary>
    public static SceneObject Star(SceneObject parent, string name, UiRect rect)
    {
        var star = Image(parent, name, rect, ChallengeTable.Unearned);
        star.GetComponent<UiImage>()!.Art.AddRange(Icons.Star(Color32.White));
        // The rim is a child with its own colour, so PaintStars, which recolours only the star's
        // own image, leaves it alone.
        Picture(star, "Rim", UiRect.Fill(), ProgressIcons.StarOutline(StarRim));
        return star;
    }

    private static void BuildLocked(SceneObject challenges)
    {
        var locked = Outlined(challenges, "Locked", UiRect.Fill(), new Color32(14, 16, 28, 230), Palette.Secondary);
        Picture(locked, "Lock", Place.Left(40f, 0f, 64f, 64f), ProgressIcons.Lock(Palette.Muted));
        Text(locked, "Title", Place.Left(124f, -20f, 320f, 38f), "LOCKED", 32f, Palette.Text, TextAlign.Left);
        Caption(locked, "Hint", Place.Left(124f, 22f, 330f, 28f), "Get this gun to play its challenges", 22f, TextAlign.Left);
        // Starts hidden; PrepareRow then shows either this panel or the buttons.
        locked.SetActive(false);
    }
}
