/*
 * Builds the main menu through the game fixture and drives its gun carousel with drags, taps, keys
 * and the wheel, then reads the result from the snap component, the items and the action buttons.
 * A release or a step starts a glide, LerpH stays true while it runs, and the item reaching the
 * centre sets MainMenu.gunNumber and refreshes the name and buttons. Much of that state is static
 * (ScrollSnap.guns, MainMenu, GunUI, Data), so a test needs a fresh fixture before it reads any of
 * it. Frames must run between an input and its check, since the menu reacts only as the host
 * advances.
 */
using System.Numerics;
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The gun carousel on the main menu: snapping, the centred item, the action buttons and the desktop keys.</summary>
public class CarouselTests
{
    private const int MaxGlideFrames = 240;

    /// <summary>
    /// Passing seen: false gives a first start, with the name screen still open over the menu.
    /// </summary>
    private static GameFixture Menu(bool seen = true)
    {
        var g = new GameFixture(run: false, seen: seen);
        g.Host.RunSeconds(0.5f); // the menu's fade has uncovered it
        return g;
    }

    private static ScrollSnap Snap(GameFixture g) => g.One<ScrollSnap>();

    private static GunUI Item(int gun) => ScrollSnap.guns[gun]!.GetComponent<GunUI>()!;

    /// <summary>
    /// Returns the index of every item flagged as centred, not just the first, so a comparison with
    /// a single-element array also fails when two are flagged or none is.
    /// </summary>
    private static int[] Selected() =>
        ScrollSnap.guns.Select((o, i) => (o, i)).Where(x => x.o!.GetComponent<GunUI>()!.selected).Select(x => x.i).ToArray();

    /// <summary>Puts the carousel at a gun as a finished glide would and lets the centre contact happen.</summary>
    private static void CentreOn(GameFixture g, int gun)
    {
        Snap(g).scroll!.NormalizedPosition = Snap(g).points[gun];
        g.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { gun }, Selected());
    }

    private static void GlideToRest(GameFixture g) =>
        g.Host.RunUntil(() => !Snap(g).LerpH, MaxGlideFrames, "the glide to end");

    /// <summary>
    /// Drags start from this screen point, so that the press lands on the carousel itself.
    /// </summary>
    private static Vector2 ViewCentre(GameFixture g) => g.Host.ScreenPointOf(Snap(g).Object);

    [Fact]
    public void The_carousel_holds_the_26_guns_in_order_snaps_every_0_04_and_starts_at_the_first()
    {
        using var g = Menu();
        var snap = Snap(g);
        Assert.Equal(26, snap.screens);
        // 26 guns leave 25 gaps over the scroll range of 0 to 1, and 1 / 25 = 0.04, which puts the
        // last point, index 25, on 1.
        Assert.Equal(0.04f, snap.stepSize, 6);
        Assert.Equal(1f, snap.points[25], 6);
        Assert.False(snap.scroll!.Inertia);
        var content = g.Menu.scrollPanel!;
        for (var i = 0; i < 26; i++)
        {
            Assert.Same(ScrollSnap.guns[i], content.GetChild(i));
            Assert.Equal(Data.gunsMenu[i].Name, content.GetChild(i).Name);
        }
        Assert.Equal(new[] { 0 }, Selected());
        Assert.Equal(0, MainMenu.gunNumber);
        Assert.Equal("Rookie", g.Menu.actions!.GunName.GetComponent<UiText>()!.Text);

        // A second after the start the row layout is off and the background scrolls with the items, after them.
        Assert.True(content.GetComponent<RowLayout>()!.Enabled);
        // Menu() has already run 0.5 s, so another 0.6 s brings the total to 1.1 s, just past the
        // one-second switch.
        g.Host.RunSeconds(0.6f);
        Assert.False(content.GetComponent<RowLayout>()!.Enabled);
        // The background joins as child 26, behind the guns, so child indices 0 to 25 still match
        // the gun numbers.
        Assert.Equal(27, content.ChildCount);
        Assert.Equal("Background", content.GetChild(26).Name);
    }

    [Fact]
    public void A_release_between_guns_3_and_4_nearer_4_glides_to_4_which_grows_while_3_shrinks_and_the_name_fades()
    {
        using var g = Menu();
        var snap = Snap(g);
        CentreOn(g, 3);
        var label = g.Menu.actions!.GunName;
        var fade = label.GetComponent<Animation>()!;
        var from = ViewCentre(g);
        // Dragging left moves towards higher guns: 0.6 of a pitch from gun 3 stands at 3.6, which
        // is 0.4 from gun 4 and 0.6 from gun 3.
        g.Host.Drag(from, from - new Vector2(CarouselBuilder.ItemPitch * 0.6f, 0f), 6);
        Assert.True(snap.LerpH);
        Assert.Equal(snap.points[4], snap.targetH);

        g.Host.RunUntil(() => MainMenu.gunNumber == 4, MaxGlideFrames, "gun 4 to reach the centre");
        Assert.True(fade.IsPlayingClip(MenuActions.GunNameFadeOutClip));
        Assert.Equal("Hornet", label.GetComponent<UiText>()!.Text); // still the old name while it fades
        // The text is swapped NameChangeDelay after the gun reaches the centre; the extra 0.02 s
        // carries the clock past that moment.
        g.Host.RunSeconds(GunUI.NameChangeDelay + 0.02f);
        Assert.Equal(GunNameChange.DisplayName(4), label.GetComponent<UiText>()!.Text);
        Assert.True(fade.IsPlayingClip(MenuActions.GunNameFadeInClip));

        GlideToRest(g);
        // The grow and shrink animations may outlast the glide, so they get time to finish before
        // the scales are compared.
        g.Host.RunSeconds(0.3f);
        // Compared without tolerance: a finished glide must rest on the stored snap point itself,
        // not merely near it.
        Assert.Equal(snap.points[4], snap.scroll!.NormalizedPosition);
        Assert.Equal(new[] { 4 }, Selected());
        Assert.Equal(1f, ScrollSnap.guns[4]!.LocalScale.X, 3);
        Assert.Equal(MenuGunTemplates.ShrunkScale, ScrollSnap.guns[3]!.LocalScale.X, 3);
        Assert.True(ScrollSnap.guns[4]!.GetChild(0).GetChild(GunUI.HaloChild).ActiveSelf);
        Assert.False(ScrollSnap.guns[3]!.GetChild(0).GetChild(GunUI.HaloChild).ActiveSelf);
    }

    [Fact]
    public void A_glide_to_the_first_gun_ends_and_lands_exactly_on_0()
    {
        using var g = Menu();
        var snap = Snap(g);
        CentreOn(g, 1);
        snap.Step(-1);
        GlideToRest(g);
        Assert.Equal(0f, snap.scroll!.NormalizedPosition);
        Assert.True(ScrollSnap.Arrived(0f, 0f));
        // With a target of 0 there is no slack: even 0.0001 away counts as still gliding, so the
        // glide has to land on 0 for LerpH to clear.
        Assert.False(ScrollSnap.Arrived(1e-4f, 0f));
    }

    [Fact]
    public void A_drag_started_during_a_glide_stops_it_at_once()
    {
        using var g = Menu();
        var snap = Snap(g);
        snap.Step(+1);
        g.Host.RunFrames(3);
        Assert.True(snap.LerpH);

        var at = ViewCentre(g);
        // The pointer stays down after this drag. While it is held the glide must stay off and the
        // position must not drift; the release further down starts a new glide.
        g.Host.Drag(at, at + new Vector2(20f, 0f), 2, release: false);
        Assert.False(snap.LerpH);
        var held = snap.scroll!.NormalizedPosition;
        g.Host.RunFrames(10);
        Assert.Equal(held, snap.scroll.NormalizedPosition);
        g.Host.Release(at + new Vector2(20f, 0f));
        g.Host.RunFrame();
        Assert.True(snap.LerpH);
    }

    [Fact]
    public void Exactly_one_item_is_centred_after_drags_back_and_forth_and_never_two_on_the_way()
    {
        using var g = Menu();
        CentreOn(g, 3);
        var start = ViewCentre(g);
        var pitch = CarouselBuilder.ItemPitch;
        g.Host.Press(start);
        g.Host.RunFrame();
        // Past gun 4 towards 5, back past 3 to nearly 2, and forward again to just short of the middle of 3 and 4.
        var path = new[] { -1.7f, -0.2f, 0.9f, 0.3f, -0.45f };
        var x = 0f;
        foreach (var target in path)
        {
            for (var i = 0; i < 10; i++)
            {
                // Dividing what is left by the steps left gives ten equal moves and lands on the
                // target, because the last one divides by 1. From 0 to -1.7 each move is -0.17.
                x += (target - x) / (10 - i);
                g.Host.MovePointer(start + new Vector2(x * pitch, 0f));
                g.Host.RunFrame();
                // None centred is allowed, as between two guns neither may be in contact; two at
                // once is not.
                Assert.True(Selected().Length <= 1, $"at {x:F2} items {string.Join(",", Selected())} are all centred");
            }
        }
        g.Host.Release(start + new Vector2(x * pitch, 0f));
        g.Host.RunFrame();
        GlideToRest(g);
        g.Host.RunFrame();
        Assert.Equal(new[] { 3 }, Selected());
        Assert.Equal(3, MainMenu.gunNumber);
    }

    /// <summary>
    /// Values beyond either end take the end point. An empty list gives index 0 although no point
    /// exists there, so a caller must not index with the result without checking the length.
    /// </summary>
    public static TheoryData<float, float[], int> NearestCases => new()
    {
        { 0.3f, new[] { 0f, 0.5f, 1f }, 1 },
        { 0.25f, new[] { 0f, 0.5f, 1f }, 0 },  // equally far: the lower index
        { 0.75f, new[] { 0f, 0.5f, 1f }, 1 },
        { -0.2f, new[] { 0f, 0.5f, 1f }, 0 },
        { 1.3f, new[] { 0f, 0.5f, 1f }, 2 },
        { 0.5f, Array.Empty<float>(), 0 },
        { 0.7f, new[] { 0f }, 0 },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void FindNearest_takes_the_closest_point_ties_to_the_lower_index(float f, float[] points, int expected) =>
        Assert.Equal(expected, ScrollSnap.FindNearest(f, points));

    [Fact]
    public void A_carousel_of_one_gun_has_the_single_point_0_and_snaps_back_to_it()
    {
        using var g = Menu();
        // One gun leaves no gap to divide the range by, so its single point is 0 and the step
        // size, checked below, is 0 as well.
        Assert.Equal(new[] { 0f }, ScrollSnap.SnapPoints(1));
        Assert.Empty(ScrollSnap.SnapPoints(0));

        // Build is handed no gun list, so the shared Data.gunsMenu is cut to one entry before the
        // call. The menu's own carousel remains in the scene, which is why the checks go through
        // the returned object.
        Data.gunsMenu = new[] { Data.gunsMenu[5] };
        var canvas = Ui.Canvas("OneGun", 30);
        var area = Ui.Rect(canvas, "Area", UiRect.At(Ui.V(0.5f, 0.5f), Vector2.Zero, Ui.V(540f, 300f)));
        var one = CarouselBuilder.Build(area, g.Menu, g.Menu.actions!);
        g.Host.AddRoot(canvas);
        g.Host.RunFrames(2);
        Assert.Equal(new[] { 0f }, one.Snap.points);
        Assert.Equal(0f, one.Snap.stepSize);

        var at = g.Host.ScreenPointOf(one.View);
        g.Host.Drag(at, at - new Vector2(120f, 0f), 6);
        g.Host.RunUntil(() => !one.Snap.LerpH, MaxGlideFrames, "the glide to end");
        Assert.Equal(0f, one.Scroll.NormalizedPosition);
        Assert.True(one.Content.GetChild(0).GetComponent<GunUI>()!.selected);
        Assert.DoesNotContain(g.Log.Entries(), e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0)]   // price 0, no key at all
    [InlineData(4)]   // owned from the first start
    [InlineData(8)]   // on the reward list, but owned from the first start
    [InlineData(9)]
    [InlineData(10)]
    public void Free_and_starter_guns_are_playable_from_the_first_start(int gun)
    {
        using var g = Menu(seen: false);
        // Gun 0 has no stored purchase, so it must count as playable without a key in the store.
        if (gun == 0) Assert.False(g.Store.HasKey(SaveKeys.GunBought(0)));
        CentreOn(g, gun);
        var a = g.Menu.actions!;
        Assert.False(GunUI.isBuyable);
        Assert.True(a.Play.ActiveSelf);
        // Child 0 of the Play button is its face for a playable gun and child 1 the face with the
        // coin price; just one of them may show.
        Assert.True(a.Play.GetChild(0).ActiveSelf);
        Assert.False(a.Play.GetChild(1).ActiveSelf);
        Assert.False(a.Reward.ActiveSelf);
        Assert.False(a.Buy.ActiveSelf);
    }

    [Fact]
    public void A_gun_for_coins_shows_its_price_on_the_play_button_and_a_playable_one_turns_it_back()
    {
        using var g = Menu();
        var a = g.Menu.actions!;
        CentreOn(g, 1);
        Assert.True(GunUI.isBuyable);
        // The Play button stays visible for a gun bought with coins and only swaps its face. A gun
        // earned by videos hides it and shows Reward and Buy instead.
        Assert.True(a.Play.ActiveSelf);
        Assert.False(a.Play.GetChild(0).ActiveSelf);
        Assert.True(a.Play.GetChild(1).ActiveSelf);
        Assert.Equal("50", a.Play.GetChild(1).GetComponentInChildren<UiText>()!.Text);

        CentreOn(g, 0);
        Assert.False(GunUI.isBuyable);
        Assert.True(a.Play.GetChild(0).ActiveSelf);
        Assert.False(a.Play.GetChild(1).ActiveSelf);
    }

    [Fact]
    public void Gun_12_with_3_videos_reads_3_of_40_shows_its_price_and_turns_playable_after_the_40th_without_scrolling()
    {
        using var g = Menu();
        const int gun = 12;
        // Stored before the gun is centred, so that the count is there when the buttons are filled
        // in.
        g.Store.SetInt(SaveKeys.AdRewardGun(gun), 3);
        CentreOn(g, gun);
        var a = g.Menu.actions!;
        Assert.True(GunUI.isBuyable);
        Assert.False(a.Play.ActiveSelf);
        Assert.True(a.Reward.ActiveSelf);
        Assert.True(a.Buy.ActiveSelf);
        Assert.Equal("3/40", a.Reward.GetChild(0).GetComponent<UiText>()!.Text);
        Assert.Equal(GunUI.PriceOf(gun).ToString(System.Globalization.CultureInfo.InvariantCulture), a.Buy.GetChild(0).GetComponent<UiText>()!.Text);
        Assert.Equal(MenuActions.RewardGrey, a.Reward.GetComponent<UiImage>()!.Color); // no video is ready here

        // One more video counted by the ad controller: the progress follows.
        g.Store.SetInt(SaveKeys.AdRewardGun(gun), 4);
        // This flag tells the menu to read the store again. The count is written first, because
        // the next frame uses it and clears the flag.
        AdManager.isGunADCompleted = true;
        g.Host.RunFrame();
        Assert.Equal("4/40", a.Reward.GetChild(0).GetComponent<UiText>()!.Text);
        Assert.False(AdManager.isGunADCompleted);

        // The 40th: the ad controller has stored the gun as owned; the menu offers Play where it stands.
        g.Store.SetInt(SaveKeys.AdRewardGun(gun), 40);
        // Ownership is a separate key from the video count; both are in place before the flag is
        // raised, as the menu expects to find the finished state.
        g.Store.SetInt(SaveKeys.GunBought(gun), 1);
        AdManager.isGunADCompleted = true;
        g.Host.RunSeconds(0.3f);
        Assert.False(GunUI.isBuyable);
        Assert.True(a.Play.ActiveSelf);
        Assert.True(a.Play.GetChild(0).ActiveSelf);
        Assert.False(a.Reward.ActiveSelf);
        Assert.False(a.Buy.ActiveSelf);
        Assert.Equal(gun, MainMenu.gunNumber);
    }

    [Fact]
    public void A_tap_on_a_gun_fires_its_picture_and_its_sound()
    {
        using var g = Menu();
        var shots = g.Host.Recorder.Plays(SoundBank.Shot);
        g.Host.TapControl(ScrollSnap.guns[0]!);
        g.Host.RunFrame();
        var picture = ScrollSnap.guns[0]!.GetChild(0);
        Assert.True(picture.GetComponent<Animation>()!.IsPlayingClip(GunUI.ShotClip));
        Assert.True(picture.GetChild(GunUI.FlashChild).ActiveSelf);
        Assert.Equal(shots + 1, g.Host.Recorder.Plays(SoundBank.Shot));
        // A tap must fire the gun without being taken for a drag, so no glide may start.
        Assert.False(Snap(g).LerpH);

        // Shown side-on: the flash (at the muzzle) is on the left, level with the picture's centre.
        var flash = picture.GetChild(GunUI.FlashChild).GetComponent<UiImage>()!.Art[1].Center;
        Assert.True(flash.X < -0.3f && MathF.Abs(flash.Y) < 0.15f, $"carousel muzzle at {flash}");
    }

    [Fact]
    public void Arrow_keys_and_the_wheel_move_one_gun_on_the_idle_menu_only_and_Enter_plays()
    {
        using var g = Menu();
        var snap = Snap(g);
        // Runs a single frame per key, so two presses in a row reach the carousel while the first
        // glide is still under way.
        void Press(HostKey key)
        {
            g.Host.PressKey(key);
            g.Host.RunFrame();
        }

        Press(HostKey.Right);
        GlideToRest(g);
        Assert.Equal(snap.points[1], snap.scroll!.NormalizedPosition);
        Press(HostKey.Right);
        Press(HostKey.Right); // during the glide: one further than where it is heading
        GlideToRest(g);
        Assert.Equal(3, ScrollSnap.FindNearest(snap.scroll.NormalizedPosition, snap.points));
        Press(HostKey.Left);
        GlideToRest(g);
        // The wheel at -1 moves one gun forward and at +1 one back. Left has brought the carousel
        // from gun 3 to 2, this returns it to 3, and the later +1 takes it to 2 again.
        g.Host.Wheel(-1f);
        g.Host.RunFrame();
        GlideToRest(g);
        g.Host.RunFrame();
        Assert.Equal(3, MainMenu.gunNumber);
        g.Host.Wheel(+1f);
        g.Host.RunFrame();
        GlideToRest(g);
        // From gun 2 the three presses head for 1, then 0, then stay at 0.
        Press(HostKey.Left);
        Press(HostKey.Left);
        Press(HostKey.Left); // the first gun is the end
        GlideToRest(g);
        g.Host.RunFrame();
        Assert.Equal(0, MainMenu.gunNumber);
        Assert.Equal(0f, snap.scroll.NormalizedPosition);

        // A panel is open: nothing moves and Enter does not play.
        g.Host.TapControl("MenuCanvas/MainMenu/Top/Settings");
        g.Host.RunFrame();
        Assert.Equal(MainMenu.EscapePanel, MainMenu.escape);
        Press(HostKey.Right);
        Press(HostKey.Enter);
        Assert.False(snap.LerpH);
        Assert.False(g.Menu.StartPending);

        MenuPanels.CloseAll(g.Menu.menuCanvas!, g.Menu.fade);
        g.Host.RunFrame();
        Press(HostKey.Enter);
        // Enter only begins the start, and the run state follows some frames later, so the test
        // waits for it, up to 60 frames.
        g.Host.RunUntil(() => MainMenu.escape == MainMenu.EscapeRun, 60, "Enter to start the run");
        Assert.Equal(0, Data.gunSelected);
    }

    [Fact]
    public void The_key_that_confirms_the_name_screen_does_not_also_start_a_run()
    {
        using var g = Menu(seen: false);
        Assert.Equal(MainMenu.EscapeIgnored, MainMenu.escape);
        g.Host.TapControl("MenuCanvas/StartMenu/Box/Ok");
        // The test runs no frame between the tap on Ok and this key, so the menu becomes idle with
        // Space still fresh.
        g.Host.PressKey(HostKey.Space);
        g.Host.RunFrame();
        // Long enough for a start that was wrongly set off to show up as pending or as a gun in
        // play.
        g.Host.RunSeconds(0.5f);
        Assert.False(g.Menu.StartPending);
        Assert.Null(GameServices.gun);
    }
}
