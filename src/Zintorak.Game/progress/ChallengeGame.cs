using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The banner over the game view that shows a challenge's description and its earned stars: child 0 the
/// description, children 1 to 3 the stars. Switching it on shows it for about three seconds; switching it on
/// while it shows changes nothing.
/// </summary>
public sealed class ChallengeGame : Component
{
    public const string FadeInClip = "ChallengeGameFadeIn";
    public const string FadeOutClip = "ChallengeGameFadeOut";
    public const string ShowStarsRoutine = "ShowStars";

    /// <summary>Seconds before the stars are read, so a star stored in the same frame is seen.</summary>
    public const float ReadDelay = 0.1f;

    public const float ShowSeconds = 3f;
    public const float HideSeconds = 0.17f;

    public const int FirstStar = 1;

    public Color32 gold;

    public override void OnEnabled()
    {
        gold = ChallengeTable.Gold;
        StartRoutine(ShowStars(), ShowStarsRoutine);
    }

    public IEnumerator<Wait> ShowStars()
    {
        yield return Wait.Seconds(ReadDelay);
        var description = ChallengeTable.Description(Challenges.challengeNumber);
        var text = Object.ChildCount > 0 ? Object.GetChild(0).GetComponent<UiText>() : null;
        if (description != null && text != null) text.Text = description;
        // Earned stars turn gold; the others keep the look they have.
        ChallengeTable.PaintStars(Object, FirstStar, ChallengeTable.Stored(Host.Settings, Challenges.gunNumber, Challenges.challengeNumber), blackRest: false);
        var animation = GetComponent<Animation>();
        animation?.Play(FadeInClip);
        yield return Wait.Seconds(ShowSeconds);
        animation?.Play(FadeOutClip);
        yield return Wait.Seconds(HideSeconds);
        Object.SetActive(false);
    }
}
