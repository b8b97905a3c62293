/*
 * Clicks, drags and types on the showcase panel with scripted input, then checks the labels,
 * colours and scroll position that result. Showcase.Create boots the host with the panel already
 * laid out; a test queues its input on showcase.Input and steps enough frames for the script and
 * its effects to play out. InputPoint turns a UI rectangle into the pointer position that the
 * script needs.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Input;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Tests;

/// <summary>The showcase panel driven through the program's input path: pointers in, UI events out.</summary>
public sealed class ShowcasePanelTests
{
    /// <summary>The centre of a UI rectangle as the input layer reports positions (from the top left, y down).</summary>
    private static Vector2 InputPoint(TestHost showcase, RectTransform rect)
    {
        var r = rect.GetScreenRect();
        // UI rectangles measure y from the bottom, so it is flipped. On a 960 high screen, a
        // rectangle at y 100 with height 40 has its centre at 120, which becomes 840.
        return new Vector2(r.X + r.Width / 2, showcase.Height - (r.Y + r.Height / 2));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_mouse_click_on_the_button_counts_the_tap_and_recolours_it(int width, int height)
    {
        using var showcase = Showcase.Create(width, height);
        var face = showcase.Panel.Button.TargetGraphic!;
        var before = face.Color;

        // Press and release fall in separate frames, so that the UI sees the button held before it
        // is let go.
        showcase.Input.MouseDown(InputPoint(showcase, showcase.Panel.Button.RectTransform!)).NextFrame().MouseUp();
        showcase.Frames(30);

        Assert.Equal("TAPS: 1", showcase.Panel.ButtonLabel.Value);
        Assert.NotEqual(before, face.Color);
    }

    [Fact]
    public void Dragging_the_list_up_scrolls_to_later_stages()
    {
        using var showcase = Showcase.Create();
        var list = showcase.Panel.List;
        var start = InputPoint(showcase, list.RectTransform!);

        showcase.Input.MouseDown(start);
        // Ten moves of 20 pixels, one per frame, drag the pointer 200 pixels up; subtracting moves
        // up because input y grows downwards.
        for (var i = 1; i <= 10; i++)
            showcase.Input.NextFrame().MouseMove(start - new Vector2(0, i * 20));
        showcase.Input.NextFrame().MouseUp();
        showcase.Frames(40);

        Assert.True(list.VerticalNormalizedPosition < 0.9f, $"the list did not scroll: {list.VerticalNormalizedPosition}");
        // The drag must scroll only: the unchanged label shows that it was not also taken as a
        // tap.
        Assert.Equal("TAP ME", showcase.Panel.ButtonLabel.Value);
    }

    [Fact]
    public void Every_mapped_key_held_and_let_go_runs_without_errors()
    {
        using var showcase = Showcase.Create();
        var log = new MemoryLogSink();
        // Added after the boot, so only entries written from here on are counted.
        showcase.Host.Logger.AddSink(log);

        foreach (var key in Enum.GetValues<Key>())
            showcase.Input.KeyDown(key);
        // All the keys stay down together for 30 frames before the first is released.
        showcase.Input.NextFrame(30);
        foreach (var key in Enum.GetValues<Key>())
            showcase.Input.KeyUp(key);
        showcase.Frames(60);

        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error) + log.Count(LogLevel.Fatal));
        // Holding the keys must not ask the program to quit either, which the log alone would not
        // show.
        Assert.False(showcase.Host.QuitRequested);
    }
}
