/*
 * Shows a bonus level's title and settings button until the match starts, and its coin count while
 * coins come in. The start event triggers OnPlayerStartMatch, which moves the button out and fades
 * the title, while OnUpdate polls BonusLevelInfoSystem for the count. OnOpen and OnClose pair the
 * event subscription and restore or stop what the animations changed. FadeOut is called from
 * outside to clear the count and then continue.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Quorvale.Systems;

namespace Quorvale.UI;

/// <summary>
/// The bonus level's screen: a title and the settings button before the start, then a count of the coins gained
/// in this level, which rises as coins are picked and once more as the level's extra coins are counted in.
/// </summary>
public sealed class BonusLevelForm : UIFormBase
{
    public const float StartSlideSeconds = 1f;
    public const float FadeOutSeconds = 0.5f;

    public float settingButtonOutX = -200f;
    public float bonusImageScaleUp = 1.6f;
    public Vector2 settingButtonOriginAnchoredPos;
    /// <summary>
    /// The whole number last written to the label; OnUpdate compares against it so that the text is
    /// rewritten only on a change.
    /// </summary>
    public int showingCount;
    /// <summary>
    /// Created once in the constructor, so OnOpen and OnClose pass the same delegate to subscribe
    /// and unsubscribe.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onPlayerStartMatch;
    /// <summary>
    /// Cached between frames, dropped on open and close, and looked up again in OnUpdate.
    /// </summary>
    private BonusLevelInfoSystem? infoSystem;

    public BonusLevelForm() => onPlayerStartMatch = OnPlayerStartMatch;

    public Button SettingButton => Control<Button>(0);
    public RectTransform SettingButtonRect => Control<RectTransform>(1);
    public RectTransform Title => Control<RectTransform>(2);
    public Image TitleImage => Control<Image>(3);
    public GameObject CoinGainRoot => Control<GameObject>(4);
    public CanvasGroup CoinGainGroup => Control<CanvasGroup>(5);
    public Text CoinGainText => Control<Text>(6);

    private T Control<T>(int index) where T : class => childObjectFinder!.GetObject<T>(index)!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Read before any slide has moved the button; OnOpen puts it back here.
        settingButtonOriginAnchoredPos = SettingButtonRect.AnchoredPosition;
        SettingButton.OnClick.AddListener(() =>
        {
            // Also covers a form still opening, so quick repeated clicks do not open the settings
            // twice.
            if (!UIUtility.IsFormOpenedOrOpening(FormType.SettingForm))
                UIUtility.OpenForm(FormType.SettingForm);
        });
    }

    protected override void OnOpen(object? userData)
    {
        GameEventUtility.Subscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        // The start animation of an earlier level leaves the button outside, the title enlarged
        // and its image transparent, so all three are restored.
        SettingButtonRect.AnchoredPosition = settingButtonOriginAnchoredPos;
        Title.LocalScale = Vector3.One;
        TitleImage.Color = Color.White;
        CoinGainRoot.SetActive(false);
        // A fade-out of an earlier bonus level leaves the group clear.
        CoinGainGroup.Alpha = 1f;
        infoSystem = null;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Unsubscribed before the tweens are killed, so a start event can no longer begin new ones
        // on a closed form.
        GameEventUtility.Unsubscribe(GameEventIds.PlayerStartMatch, onPlayerStartMatch);
        foreach (var target in (object[])[SettingButtonRect, Title, TitleImage, CoinGainGroup])
            Tween.Kill(target);
        infoSystem = null;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        // A system can be destroyed while the form still holds it, so a dead reference is looked
        // up anew. If none exists yet, this frame is skipped and the next one tries again.
        if (infoSystem is null || infoSystem.IsDestroyed)
            infoSystem = GameSystem.GetSystem<BonusLevelInfoSystem>();
        if (infoSystem is null)
            return;
        // Fractions are cut off: 12.7 coins show as 12, and the label moves on only when 13 is
        // reached.
        var count = (int)MathF.Floor(infoSystem.CoinGotCount);
        if (count == showingCount)
            return;
        // The count stays hidden after opening until the first change, so the screen does not
        // start with a bare number.
        CoinGainRoot.SetActive(true);
        showingCount = count;
        CoinGainText.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Fades the coin count away, then calls <paramref name="onComplete"/>.</summary>
    public void FadeOut(Action? onComplete)
    {
        // Leaves the group at alpha 0 while its object stays active, which is why OnOpen sets the
        // alpha back to 1.
        var fade = CoinGainGroup.TweenFade(0f, FadeOutSeconds);
        if (onComplete is not null)
            fade.OnComplete(onComplete);
    }

    private void OnPlayerStartMatch(object? sender, GameEventArgs e)
    {
        // The three tweens run together for the same second: the button slides out while the title
        // grows to 1.6 times its size by default and fades.
        SettingButtonRect.TweenAnchorPosX(settingButtonOutX, StartSlideSeconds);
        Title.TweenScale(bonusImageScaleUp, StartSlideSeconds).From(Vector3.One);
        TitleImage.TweenColor(Color.White.WithAlpha(0f), StartSlideSeconds);
    }
}
