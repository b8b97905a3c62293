/*
 * Checks that AdCoveredInput, wrapped around a window's input, blanks mouse, keys and focus while
 * a rewarded video is up. The test loads and shows a video with the mouse already held, closes it,
 * then lets go and presses again, polling into one snapshot after each change.
 */
using System.Numerics;
using Quorvale.Desktop.Input;
using Quorvale.Platform.Input;
using Quorvale.Platform.Services;

namespace Quorvale.Desktop.Tests;

public sealed class AdCoveredInputTests
{
    /// <summary>A window whose mouse, keys and focus the test sets.</summary>
    private sealed class Window : IInputBackend
    {
        public bool MouseDown { get; set; }

        public bool Focused { get; set; } = true;

        public void Poll(InputSnapshot snapshot)
        {
            snapshot.MouseDown = MouseDown;
            snapshot.MousePosition = new Vector2(10f, 10f);
            // Escape is held at every poll, so a false in the snapshot can come only from the
            // wrapper.
            snapshot.SetKey(Key.Escape, true);
            snapshot.Focused = Focused;
        }
    }

    [Fact]
    public void A_covering_advertisement_keeps_input_and_focus_from_the_game_until_its_closing_press_is_let_go()
    {
        using var test = TestHost.Builder().Delta(0.5f).WithOutsideServices().Build();
        var ads = test.Ads;
        ads.SetSdkKey("local");
        ads.Initialize();
        test.RunUntil(() => ads.IsInitialized);
        ads.LoadRewardedAd("video");
        test.RunUntil(() => ads.IsRewardedAdReady("video"));
        var window = new Window { MouseDown = true };
        var input = new AdCoveredInput(window, ads);
        var snapshot = new InputSnapshot();

        ads.ShowRewardedAd("video");
        input.Poll(snapshot);
        Assert.Equal((false, false, false), (snapshot.MouseDown, snapshot.IsKeyDown(Key.Escape), snapshot.Focused));

        ads.Close();
        input.Poll(snapshot);
        // Focus is back at once, but the button has been down since before the close, so mouse and
        // keys are still withheld.
        Assert.Equal((false, false, true), (snapshot.MouseDown, snapshot.IsKeyDown(Key.Escape), snapshot.Focused));

        window.MouseDown = false;
        // This poll lets the wrapper see the release; without it the next press would look like
        // the old one still held.
        input.Poll(snapshot);
        window.MouseDown = true;
        input.Poll(snapshot);
        Assert.Equal((true, true, true), (snapshot.MouseDown, snapshot.IsKeyDown(Key.Escape), snapshot.Focused));
    }
}
