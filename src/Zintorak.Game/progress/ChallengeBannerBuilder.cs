using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The challenge banner over the game view, under the score: child 0 the description, children 1 to 3 the
/// stars, with its fade clips. Hidden until a challenge threshold shows it.
/// </summary>
public static class ChallengeBannerBuilder
{
    public const float FadeSeconds = ChallengeGame.HideSeconds;
    public const float Top = 150f;
    public const float PopScale = 0.85f;

    /// <summary>A star the banner has not coloured: dim, so gold ones stand out.</summary>
    public static readonly Color32 Dim = new(52, 56, 74);

    /// <summary>Adds the banner to the game canvas, as the main menu's challenge window.</summary>
    public static SceneObject Build(GameCanvas game, MainMenu main)
    {
        var banner = Outlined(game.Canvas, "ChallengeGame", Place.Top(0f, Top, 460f, 124f), new Color32(20, 24, 40, 248), Palette.ChallengeEdge);
        banner.AddComponent(new UiGroup());
        banner.AddComponent(new Animation()
            .Add(new AnimationClip(ChallengeGame.FadeInClip, FadeSeconds)
                .Track(AnimatedProperty.GroupAlpha, (0f, 0f), (FadeSeconds, 1f))
                .Track(AnimatedProperty.Scale, (0f, PopScale), (FadeSeconds, 1f)))
            .Add(UiClips.FadeOut(ChallengeGame.FadeOutClip, FadeSeconds)));
        // Invisible for the short wait before the stars are read.
        banner.GetComponent<UiGroup>()!.Alpha = 0f;
        Text(banner, "Description", Place.Top(0f, 14f, 420f, 40f), "", 30f, Palette.Text);
        for (var i = 0; i < ChallengeTable.MaxStars; i++)
        {
            var star = ChallengeRowBuilder.Star(banner, "Star" + i, Place.Bottom((i - 1) * 58f, -14f, 50f, 50f));
            star.GetComponent<UiImage>()!.Color = Dim;
        }
        banner.AddComponent(new ChallengeGame());
        banner.SetActive(false);
        main.challengeWindow = banner;
        return banner;
    }
}
