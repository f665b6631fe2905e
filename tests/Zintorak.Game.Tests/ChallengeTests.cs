/*
 * Drives the challenge feature on a simulated host: the list and its window are read through the
 * scene tree, a tap on Play starts a run, and measures are fed in until stars and banner change.
 * Some tests go the whole way from the menu to a flying gun, while the ladder tests stay on the
 * menu and hand measures straight to the game. The chosen gun and challenge, the active flags and
 * the banner are static state shared with the game, so a test picks its challenge before it
 * measures. Stars are checked both as the stored number and as gold images.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The challenge list and window, challenge runs, the star ladder and its banner.</summary>
public class ChallengeTests
{
    private const string FeatureButton = "MenuCanvas/MainMenu/Top/Features/Challenges";
    private const string PlayButton = "MenuCanvas/ChallengeWindow/Play";

    /// <summary>Seconds the banner stands from its switch-on to its switch-off, and a little more.</summary>
    private const float BannerCycle = ChallengeGame.ReadDelay + ChallengeGame.ShowSeconds + ChallengeGame.HideSeconds + 0.1f;

    /// <summary>The menu of a load with the challenge list open and built.</summary>
    private static GameFixture OpenList(Action<SettingsStore>? saved = null, int height = 960)
    {
        // Saved values go into the store before the load, so the load and the list built after it
        // can see them when rows are locked and stars are coloured.
        var g = new GameFixture(load: false, height: height);
        saved?.Invoke(g.Store);
        g.Load(run: false);
        g.Stepped();
        g.Host.RunSeconds(MenuCanvasBuilder.FadeSeconds);
        g.Host.TapControl(FeatureButton);
        g.Host.RunFrames(3); // the list starts, then its buttons
        return g;
    }

    private static ChallengeMenu List(GameFixture g) => g.One<ChallengeMenu>();

    /// <summary>
    /// A row is found by the name of its challenge child, which is the gun number, not by its place
    /// in the panel. The child count is tested before that child is fetched, and Single fails on a
    /// missing or doubled number.
    /// </summary>
    private static SceneObject Row(GameFixture g, int gun) =>
        List(g).scrollPanel!.Children.Single(r => r.ChildCount > 1 && r.GetChild(ChallengeMenu.RowChallenges).Name == gun.ToString());

    private static SceneObject Button(GameFixture g, int gun, int challenge) =>
        Row(g, gun).GetChild(ChallengeMenu.RowChallenges).GetChild(ChallengeMenu.RowButtons).GetChild(challenge);

    /// <summary>
    /// Compares the exact colour from a given child on, because the stars start at different
    /// places: on the banner child 0 is the text, in the window child 0 is already a star.
    /// </summary>
    private static int Gold(SceneObject parent, int first) =>
        Enumerable.Range(first, ChallengeTable.MaxStars).Count(i => parent.GetChild(i).GetComponent<UiImage>()!.Color == ChallengeTable.Gold);

    private static SceneObject Banner => MainMenu.challengeGame!;

    /// <summary>Taps a challenge button (as its tap does) and plays the window's challenge.</summary>
    private static void PlayChallenge(GameFixture g, int gun, int challenge)
    {
        // The button's action is called directly, so its row needs no place on the screen. Play is
        // a real tap and needs the window that the frame in between has opened.
        Button(g, gun, challenge).GetComponent<TapAction>()!.action!();
        g.Host.RunFrame();
        g.Host.TapControl(PlayButton);
        g.Host.RunUntil(() => GameServices.gun is { ActiveInHierarchy: true } && MainMenu.escape == MainMenu.EscapeRun, 120, "the challenge run to start");
    }

    /// <summary>On the menu with the game canvas showing, so the banner can show, and a fresh challenge measure.</summary>
    private static GameFixture Measuring(int gun, int challenge, int stored)
    {
        var g = new GameFixture(run: false).Stepped();
        g.Store.SetInt(SaveKeys.Challenge(gun, challenge), stored);
        g.Menu.gameCanvas!.SetActive(true);
        (Challenges.gunNumber, Challenges.challengeNumber) = (gun, challenge);
        // The measure begins only after the stored stars, the gun and the challenge are set, so
        // that it is judged against them.
        ChallengeProgress.BeginRun();
        return g;
    }

    /// <summary>
    /// One press closes one layer. After the first press the escape state is still that of a panel,
    /// which lets the second press close the list instead of acting on the menu.
    /// </summary>
    [Fact]
    public void Back_on_a_challenge_window_closes_the_window_then_the_list()
    {
        using var g = OpenList();
        Button(g, 4, 0).GetComponent<TapAction>()!.action!();
        g.Host.RunFrame();
        var window = List(g).challengeWindow!;
        Assert.True(window.ActiveSelf);

        g.Host.Back();
        g.Host.RunFrame();
        Assert.False(window.ActiveSelf);
        Assert.True(List(g).Object.ActiveSelf);
        Assert.Equal(MainMenu.EscapePanel, MainMenu.escape);

        g.Host.Back();
        g.Host.RunFrame();
        Assert.False(List(g).Object.ActiveSelf);
        Assert.Equal(MainMenu.EscapeMenuIdle, MainMenu.escape);
    }

    /// <summary>
    /// Gun 3 is bought first so that its row is unlocked. Of the six flags only index 2, the button
    /// tapped, may be true. Flags and mode are static, so the second load has to clear them or a
    /// later menu run would still be measured as a challenge.
    /// </summary>
    [Fact]
    public void The_window_plays_the_rows_gun_from_the_bottom_measuring_only_its_challenge()
    {
        using var g = OpenList(s => s.SetInt(SaveKeys.GunBought(3), 1));
        Button(g, 3, 2).GetComponent<TapAction>()!.action!();
        g.Host.RunFrame();
        var window = List(g).challengeWindow!;
        Assert.True(window.ActiveInHierarchy);
        Assert.Equal("3", window.GetChild(ChallengeMenu.WindowNumber).GetComponent<UiText>()!.Text);
        Assert.Equal("Use booster 5/15/25 times", window.GetChild(ChallengeMenu.WindowDescription).GetComponent<UiText>()!.Text);

        g.Host.TapControl(PlayButton);
        g.Host.RunUntil(() => GameServices.gun is { ActiveInHierarchy: true } && MainMenu.escape == MainMenu.EscapeRun, 120, "the challenge run to start");
        Assert.Equal(GameData.Guns[3].name, GameServices.gun!.Name);
        Assert.Equal(new[] { false, false, true, false, false, false }, ChallengeMenu.challengeActive);
        Assert.True(ChallengeMenu.challengeMode);
        // A margin of one unit below the menu run's start tells the two starts apart without
        // fixing the exact height, which depends on the view.
        Assert.True(GameServices.gun.Position.Y < GunTemplates.StartPosition.Y - 1f, $"the gun starts at the bottom, not at {GameServices.gun.Position.Y}");
        Assert.False(List(g).menuCanvas!.ActiveSelf);
        Assert.Equal(1, g.Stored(SaveKeys.GamesPlayed));

        // The next load is the menu again: no challenge measured any more.
        g.Load(run: false);
        Assert.DoesNotContain(true, ChallengeMenu.challengeActive);
        Assert.False(ChallengeMenu.challengeMode);
    }

    [Theory]
    [InlineData(960, true)]
    [InlineData(720, false)] // a 3:4 window: 4 units down would be inside the death zone
    public void A_challenge_gun_starts_four_units_down_or_just_above_the_bottom_of_a_short_view(int height, bool fourDown)
    {
        using var g = OpenList(height: height);
        PlayChallenge(g, 0, 0);
        var start = GameServices.gun!.Position.Y;
        // Exact equality works because the tall view uses the constant itself, while the short
        // view must give another height. The half second that follows shows the start is clear of
        // the death zone, where the run would have ended.
        Assert.Equal(fourDown, start == Gun.ChallengeStartHeight);
        g.Host.RunSeconds(0.5f);
        Assert.Equal(MainMenu.EscapeRun, MainMenu.escape);
        Assert.True(GameServices.gun.ActiveInHierarchy);
    }

    [Fact]
    public void A_hundred_shots_store_one_two_three_stars_at_30_60_100_and_the_banner_shows_them_each_time()
    {
        using var g = OpenList();
        PlayChallenge(g, 0, 1);
        var key = SaveKeys.Challenge(0, 1);
        // Held upright in the view with a full magazine, so only the shots count.
        bool Hover()
        {
            // Returning false lets this stand before the real condition in RunUntil, so at each
            // check the magazine is refilled and the gun is put back upright at the camera's
            // height before the shots are compared.
            Gun.ammo = g.Gun.fullAmmo;
            g.PlaceGun(0f, g.Camera.Position.Y);
            g.SetAngle(0f);
            return false;
        }
        void HoverFor(float seconds)
        {
            for (var t = 0f; t < seconds; t += g.Host.FrameTime) { g.Host.RunFrame(); Hover(); }
        }
        // The shot count carries on through the loop: 30, then 30 more, then 40 more. Fire is
        // released as soon as a threshold is reached, and the equality check shows that no extra
        // shot slipped in.
        foreach (var (shots, stars) in new[] { (30, 1), (60, 2), (100, 3) })
        {
            g.Host.HoldFire(true);
            g.Host.RunUntil(() => Hover() || g.Gun.shotsFired >= shots, 60 * 30, $"{shots} shots");
            g.Host.HoldFire(false);
            Assert.Equal(shots, g.Gun.shotsFired);
            Assert.Equal(stars, g.Stored(key));
            HoverFor(ChallengeGame.ReadDelay + 0.05f);
            Assert.True(Banner.ActiveInHierarchy);
            Assert.Equal(stars, Gold(Banner, ChallengeGame.FirstStar));
            Assert.Equal("Shoot 30/60/100 times", Banner.GetChild(0).GetComponent<UiText>()!.Text);
            HoverFor(BannerCycle);
            Assert.False(Banner.ActiveSelf);
        }
    }

    /// <summary>
    /// Height-score measures, one a frame, each held until the banner has come and gone. Equal to a threshold
    /// or stepping over it (the score rising by two in one frame) earns its star only on top of the one before.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 25, 50, 100 }, 3, 3, 3)]
    [InlineData(3, new[] { 25, 50, 100 }, 3, 3, 3)] // replayed: shown each time, nothing stored
    [InlineData(0, new[] { 50 }, 0, 1, 0)] // the second threshold first: nothing stored, no gold
    [InlineData(1, new[] { 25, 25 }, 1, 2, 1)] // staying on 25 shows the banner again
    [InlineData(0, new[] { 24, 26 }, 1, 1, 1)] // stepped over 25: earned, shown once
    [InlineData(0, new[] { 24, 26, 27 }, 1, 1, 1)]
    [InlineData(0, new[] { 24, 51 }, 2, 1, 2)] // two thresholds in one step: one star after the other
    [InlineData(1, new[] { 49, 51, 20, 52 }, 2, 1, 2)] // a measure that falls back does not cross again
    public void Thresholds_met_or_stepped_over_climb_the_star_ladder_and_show_the_banner(int stored, int[] measures, int expected, int shows, int gold)
    {
        // From 0 stars, 24 then 51 passes 25 and 50 in one step and stores 2 with a single
        // showing. A lone 50 meets the second threshold while the first star is missing, so the
        // banner comes without gold. From 1 star, a first measure of 49 has no earlier measure to
        // step from and shows nothing; 51 then crosses 50, and going back to 20 and up to 52
        // crosses nothing new.
        using var g = Measuring(gun: 4, challenge: 0, stored);
        var shown = 0;
        foreach (var m in measures)
        {
            GameServices.AchieveChallenge(m, 25, 50, 100);
            g.Host.RunFrame();
            // One frame is enough for the banner to switch on, and the waits below outlast it, so
            // a showing is counted once.
            if (Banner.ActiveSelf) shown++;
            g.Host.RunSeconds(ChallengeGame.ReadDelay + 0.05f);
            if (Banner.ActiveSelf) Assert.Equal(gold > 0 ? g.Stored(SaveKeys.Challenge(4, 0)) : 0, Gold(Banner, ChallengeGame.FirstStar));
            g.Host.RunSeconds(BannerCycle);
        }
        Assert.Equal(expected, g.Stored(SaveKeys.Challenge(4, 0)));
        Assert.Equal(shows, shown);
        Assert.Equal(gold, Gold(Banner, ChallengeGame.FirstStar));
    }

    /// <summary>
    /// The score is half the camera height, so a height of 2 * shown gives a score of shown. The
    /// booster at 40 restarts the distance there: 65 - 40 = 25 and 90 - 40 = 50. The 25 mark is
    /// therefore met twice but stored once, and the second star comes at 90 instead of 50.
    /// </summary>
    [Fact]
    public void A_booster_restarts_the_distance_so_the_25_mark_comes_again_at_shown_score_65()
    {
        using var g = Measuring(gun: 0, challenge: 4, stored: 0);
        ChallengeMenu.challengeActive[4] = true;
        var score = g.One<Score>();
        var key = SaveKeys.Challenge(0, 4);
        var bannerAt = new List<int>();
        for (var shown = 1; shown <= 90; shown++)
        {
            if (shown == 40) GunCollider.boosterUsed = true;
            g.SetCameraHeight(2 * shown);
            var wasShowing = Banner.ActiveSelf;
            g.Host.RunSeconds(0.15f); // slower than the banner, so each mark shows it anew
            if (!wasShowing && Banner.ActiveSelf) bannerAt.Add(shown);
            if (shown == 50) Assert.Equal(1, g.Stored(key));
            if (shown == 65) Assert.Equal(25, score.scoreCount);
        }
        Assert.Equal(new[] { 25, 65, 90 }, bannerAt);
        Assert.Equal(2, g.Stored(key));
    }

    /// <summary>
    /// Five touches in turn leave 3 on the right copy and 2 on the left; a common count would have
    /// reached 5 and stored a star. Two more on the right bring that copy to 5, the first
    /// threshold.
    /// </summary>
    [Fact]
    public void Boosters_count_per_copy_so_five_split_between_the_copies_earn_nothing()
    {
        using var g = OpenList();
        PlayChallenge(g, 0, 2);
        var right = g.Right.GetComponent<GunCollider>()!;
        var left = g.Left.GetComponent<GunCollider>()!;
        foreach (var side in new[] { right, left, right, left, right }) side.OnContactBegin(new SceneObject("Speed", "Speed"));
        Assert.Equal(0, g.Stored(SaveKeys.Challenge(0, 2)));

        right.OnContactBegin(new SceneObject("Speed", "Speed"));
        right.OnContactBegin(new SceneObject("Speed", "Speed"));
        Assert.Equal(5, right.boosterCount);
        Assert.Equal(1, g.Stored(SaveKeys.Challenge(0, 2)));
    }

    [Fact]
    public void The_list_has_a_row_per_gun_locked_unless_owned_or_free_with_each_buttons_stored_stars()
    {
        using var g = OpenList(s =>
        {
            s.SetInt(SaveKeys.GunBought(12), 1);
            s.SetInt(SaveKeys.GunBought(1), 2); // only exactly 1 means bought
            s.SetInt("Challenge123", 2);
            s.SetInt("Challenge125", 7); // not a star count: all black
        });
        var list = List(g);
        bool Locked(int gun) => Row(g, gun).GetChild(ChallengeMenu.RowChallenges).GetChild(ChallengeMenu.RowLocked).ActiveSelf;
        Assert.Equal(8100f, list.scrollPanel!.GetComponent<UiRect>()!.SizeDelta.Y);
        // The expected lock is worked out from store and price: a gun is open when its bought
        // value is exactly 1 or its price is 0. Lock and buttons must be opposites in each row.
        for (var gun = 0; gun < Data.gunsMenu.Length; gun++)
        {
            var challenges = Row(g, gun).GetChild(ChallengeMenu.RowChallenges);
            var locked = g.Stored(SaveKeys.GunBought(gun)) != 1 && GunUI.PriceOf(gun) != 0;
            Assert.True(locked == challenges.GetChild(ChallengeMenu.RowLocked).ActiveSelf, $"gun {gun} locked: {locked}");
            Assert.Equal(!locked, challenges.GetChild(ChallengeMenu.RowButtons).ActiveSelf);
            Assert.NotEmpty(Row(g, gun).GetChild(ChallengeMenu.RowGunPanel).GetChild(ChallengeMenu.RowGunImage).GetComponent<UiImage>()!.Art);
        }
        Assert.True(Locked(1));
        Assert.False(Locked(12));
        Assert.False(Locked(SavedState.StarterGuns[0]));
        // The key joins gun and challenge number with nothing between them: 12 and 3 give 123, 12
        // and 5 give 125.
        Assert.Equal("Challenge123", SaveKeys.Challenge(12, 3));
        Assert.Equal(2, Gold(Button(g, 12, 3), Challenges.FirstStar));
        Assert.Equal(0, Gold(Button(g, 12, 5), Challenges.FirstStar));
        Assert.Equal(0, Gold(Button(g, 0, 3), Challenges.FirstStar));

        // The window of gun 12's fourth challenge shows the same stars.
        Button(g, 12, 3).GetComponent<TapAction>()!.action!();
        Assert.Equal(12, Challenges.gunNumber);
        Assert.Equal(2, Gold(list.challengeWindow!.GetChild(ChallengeMenu.WindowStars), 0));
    }

    [Fact]
    public void A_missing_banner_or_a_row_name_that_is_no_number_does_nothing()
    {
        using var g = OpenList();
        // The button is fetched before the rename, since the row is looked up by that very name. A
        // name that cannot be read as a number leaves the 7 set here untouched.
        var button = Button(g, 0, 0);
        Challenges.gunNumber = 7;
        button.Parent!.Parent!.Name = "row";
        button.GetComponent<Challenges>()!.setNumber();
        Assert.Equal(7, Challenges.gunNumber);

        // Without a banner the star is still earned: 25 meets the first threshold and is stored.
        // Only the showing drops out, and no error is logged.
        MainMenu.challengeGame = null;
        (Challenges.gunNumber, Challenges.challengeNumber) = (0, 3);
        GameServices.AchieveChallenge(25, 25, 50, 100);
        g.Host.RunFrame();
        Assert.Equal(1, g.Stored(SaveKeys.Challenge(0, 3)));
        Assert.Equal(0, g.Log.Count(LogLevel.Error));
    }
}
