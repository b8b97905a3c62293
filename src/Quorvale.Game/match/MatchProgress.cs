using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// The match form's progress bar with the local player's place and the level number. Texts are written only when
/// their number changes, so that the per-frame update does not build strings.
/// </summary>
public sealed class MatchProgress : UIElement
{
    public const float ProgressSmoothSeconds = 0.3f;

    private int shownPlace = int.MinValue;
    private int shownLevel = int.MinValue;

    public MatchProgress(GameObject root)
        : base(root)
    {
        ProgressBar.FillAmount = 0f;
    }

    public Text PlaceText => childObjectFinder!.GetObject<Text>(0)!;

    public Image ProgressBar => childObjectFinder!.GetObject<Image>(1)!;

    public Text LevelText => childObjectFinder!.GetObject<Text>(2)!;

    public GameObject PlaceObject => childObjectFinder!.GetObject<GameObject>(3)!;

    public GameObject PracticeRaceObject => childObjectFinder!.GetObject<GameObject>(4)!;

    public Text PlaceSuffixText => childObjectFinder!.GetObject<Text>(5)!;

    public static string PlaceSuffix(int place) => place switch
    {
        1 => "ST",
        2 => "ND",
        3 => "RD",
        _ => "TH",
    };

    public void UpdateLevelText(int level)
    {
        if (level == shownLevel)
            return;
        shownLevel = level;
        LevelText.Value = NumberUtility.WholeText(level);
    }

    /// <summary>The practice-race object instead of the place object, or the other way round.</summary>
    public void ShowPracticeHint(bool isShow)
    {
        PracticeRaceObject.SetActive(isShow);
        PlaceObject.SetActive(!isShow);
    }

    /// <summary>Animates the bar towards the progress; restarted every frame, which smooths the progress's steps.</summary>
    public void UpdateMatchProgress(float progress)
    {
        var bar = ProgressBar;
        Tween.Kill(bar);
        bar.TweenFillAmount(Math.Clamp(progress, 0f, 1f), ProgressSmoothSeconds);
    }

    public void UpdatePlace(int place)
    {
        if (place == shownPlace)
            return;
        shownPlace = place;
        PlaceText.Value = NumberUtility.WholeText(place);
        PlaceSuffixText.Value = PlaceSuffix(place);
    }

    public void Reset()
    {
        var bar = ProgressBar;
        Tween.Kill(bar);
        bar.FillAmount = 0f;
    }
}
