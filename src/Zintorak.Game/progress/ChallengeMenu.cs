using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The challenge list and window, and the state of a challenge run. When it starts it lays out one row per
/// gun (the row of gun 0 is in the scene, the others are built from <see cref="rowTemplate"/>); a challenge
/// button selects its gun and challenge and fills the window, whose play control starts a challenge run
/// with the row's gun. The flight reads which challenge the current run measures.
/// </summary>
public sealed class ChallengeMenu : Component
{
    public const string StartGameRoutine = "StartGame";
    public const string FadeInClip = "FadeIn";
    public const string FadeOutClip = "FadeOut";

    /// <summary>Height of one row of the list, in canvas units; the list is one row longer than its rows.</summary>
    public const float RowHeight = 300f;

    /// <summary>The list's width against its anchors.</summary>
    public const float ListWidthDelta = -12.4f;

    // Children addressed by position.
    public const int RowGunPanel = 0;
    public const int RowGunName = 1;
    public const int RowGunImage = 3;
    public const int RowChallenges = 1;
    public const int RowButtons = 0;
    public const int RowLocked = 1;
    public const int WindowNumber = 1;
    public const int WindowStars = 2;
    public const int WindowDescription = 3;

    /// <summary>Share of the row's gun image the gun spans.</summary>
    public const float GunArtFill = 0.92f;

    /// <summary>One flag per challenge index: the current run measures that challenge.</summary>
    public static bool[] challengeActive = new bool[ChallengeTable.Count];

    /// <summary>The current run is a challenge run (the gun starts at the bottom of the view).</summary>
    public static bool challengeMode;

    public static Color32 gold;

    public Animation? fadeMenu;
    public Animation? fadeGame;
    public SceneObject? gameCanvas;
    public SceneObject? menuCanvas;
    public CameraMovement? cameraMov;
    public Animation? fade;
    public SceneObject? scrollPanel;
    public SceneObject? challenge;
    public SceneObject? challengeWindow;

    /// <summary>Builds a fresh row shaped as <see cref="challenge"/>, for the guns after the first.</summary>
    public Template? rowTemplate;

    /// <summary>The window's gun name, filled with the window.</summary>
    public UiText? windowGunName;

    private RoutineHandle starting;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        challengeActive = new bool[ChallengeTable.Count];
        challengeMode = false;
        gold = default;
        ChallengeProgress.ResetClassState();
    }

    /// <summary>A challenge run has been asked for and not begun yet.</summary>
    public bool StartPending => starting.IsRunning;

    public override void OnStart()
    {
        gold = ChallengeTable.Gold;
        if (scrollPanel == null || challenge == null) return;
        var n = Data.gunsMenu.Length;
        var list = scrollPanel.GetComponent<UiRect>();
        if (list != null) list.SizeDelta = new Vector2(ListWidthDelta, RowHeight * n + RowHeight);
        for (var i = 1; i < n && rowTemplate != null; i++)
        {
            var row = scrollPanel.AddChild(rowTemplate.Build());
            row.LocalPosition = new Vector3(0f, RowHeight * i, 0f);
            PrepareRow(row, i, Locked(Host.Settings, i));
        }
        // The scene's row is gun 0's, which is never shown locked.
        PrepareRow(challenge, 0, locked: false);
    }

    /// <summary>A gun that is neither bought nor free shows its locked panel in place of its challenges.</summary>
    public static bool Locked(SettingsStore store, int gun) => store.GetInt(SaveKeys.GunBought(gun), 0) != 1 && GunUI.PriceOf(gun) != 0;

    private void PrepareRow(SceneObject row, int gun, bool locked)
    {
        if (row.ChildCount <= RowChallenges) return;
        var challenges = row.GetChild(RowChallenges);
        challenges.Name = Digits.Of(gun);
        var panel = row.GetChild(RowGunPanel);
        var guns = GameData.Guns;
        if ((uint)gun < (uint)guns.Length && panel.ChildCount > RowGunImage)
        {
            var image = panel.GetChild(RowGunImage).GetComponent<UiImage>();
            if (image != null)
            {
                image.Art.Clear();
                var shapes = GunTemplates.Art(guns[gun].look, order: 0).Shapes;
                image.Art.AddRange(UiArtFit.Of(shapes, MenuGunTemplates.SideOn, GunArtFill).Apply(shapes));
            }
            panel.GetChild(RowGunName).GetComponent<UiText>()?.Text = guns[gun].name;
        }
        if (challenges.ChildCount > RowLocked)
        {
            challenges.GetChild(RowLocked).SetActive(locked);
            challenges.GetChild(RowButtons).SetActive(!locked);
        }
    }

    public void Award1() => Select(0);
    public void Award2() => Select(1);
    public void Award3() => Select(2);
    public void Award4() => Select(3);
    public void Award5() => Select(4);
    public void Award6() => Select(5);

    private void Select(int index)
    {
        Challenges.challengeNumber = index;
        if (challengeWindow == null) return;
        Window<UiText>(WindowNumber)?.Text = ChallengeTable.Number(index)!;
        SetStars();
        Window<UiText>(WindowDescription)?.Text = ChallengeTable.Description(index)!;
        var guns = GameData.Guns;
        if (windowGunName != null && (uint)Challenges.gunNumber < (uint)guns.Length) windowGunName.Text = guns[Challenges.gunNumber].name;
    }

    /// <summary>Colours the window's three stars for the selected gun and challenge.</summary>
    public void SetStars()
    {
        if (challengeWindow == null || challengeWindow.ChildCount <= WindowStars) return;
        ChallengeTable.PaintStars(challengeWindow.GetChild(WindowStars), 0,
            ChallengeTable.Stored(Host.Settings, Challenges.gunNumber, Challenges.challengeNumber));
    }

    private T? Window<T>(int child) where T : class =>
        challengeWindow != null && challengeWindow.ChildCount > child ? challengeWindow.GetChild(child).GetComponent<T>() : null;

    /// <summary>Shows the window over the list, filled for the selected challenge.</summary>
    public void ShowWindow() => challengeWindow?.SetActive(true);

    /// <summary>Play: starts a run of the selected gun in the selected challenge.</summary>
    public void Play()
    {
        if (StartPending || (uint)Challenges.gunNumber >= (uint)Data.gunsGame.Length) return;
        RunCommands.Start(Host, Challenges.gunNumber, Challenges.challengeNumber);
    }

    /// <summary>The start command's action: the challenge run of the gun on its way.</summary>
    internal void BeginRun(int gunIndex) => starting = StartRoutine(StartGame(gunIndex), StartGameRoutine);

    public void FadeIn() => fade?.Play(FadeInClip);

    public void FadeOut() => fade?.Play(FadeOutClip);

    private IEnumerator<Wait> StartGame(int gunIndex)
    {
        ChallengeProgress.BeginRun();
        if ((uint)Challenges.challengeNumber < (uint)challengeActive.Length) challengeActive[Challenges.challengeNumber] = true;
        challengeMode = true;
        // Nothing on the menu answers the back key while the run is on its way.
        MainMenu.escape = MainMenu.EscapeIgnored;
        fadeMenu?.Play(MainMenu.FadeInClip);
        if (Data.scoreLines != null) Host.Instantiate(Data.scoreLines);
        var gun = Host.Instantiate(Data.gunsGame[gunIndex]);
        gun.SetActive(false);
        yield return Wait.Seconds(MainMenu.RunStartDelay);

        menuCanvas?.SetActive(false);
        gameCanvas?.SetActive(true);
        gun.SetActive(true);
        GameServices.SpawnGun();
        if (fadeGame != null) fadeGame.Enabled = true;
        fadeGame?.Play();
        if (cameraMov != null)
        {
            cameraMov.Enabled = true;
            cameraMov.UpdateTarget();
        }
        SavedState.AddOne(Host.Settings, SaveKeys.GamesPlayed);
        MainMenu.escape = MainMenu.EscapeRun;
    }
}
