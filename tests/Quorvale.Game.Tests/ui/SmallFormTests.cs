/*
 * Covers the smaller forms: touch input, floating tips, the black mask, loading, pause, settings
 * and the guide. Each test opens its form in a simulated world, acts through a pointer, a tap, an
 * event or the same utility calls the game uses, then lets time pass and checks the state part-way
 * and at the end. Two tests set Time.TimeScale to 0 to show that an animation keeps running while
 * game time stands still.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Game.Tests.UI;

public sealed class SmallFormTests : IDisposable
{
    private readonly UiWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_drag_across_the_touch_area_is_one_down_a_move_per_step_and_one_up()
    {
        world.Open<SlideForm>(FormType.SlideForm);
        // Each event is turned into text as it arrives, so the checks below can compare kind,
        // position and order in one list.
        var events = world.Record(e => e switch
        {
            ControlTouchDownEventArgs d => $"down {d.touchDownScreenPos}",
            ControlTouchMoveEventArgs m => $"move {m.touchMoveScreenDelta} at {m.touchScreenPos}",
            ControlTouchUpEventArgs => "up",
            _ => "?",
        }, GameEventIds.ControlTouchDown, GameEventIds.ControlTouchMove, GameEventIds.ControlTouchUp);

        world.Events.ProcessPointer(0, new Vector2(500, 900), true);
        world.Frames();
        // Steps through 540, 580, 620 and 660, which is why the last move must report a delta of
        // 40.
        for (var x = 540; x <= 660; x += 40)
        {
            world.Events.ProcessPointer(0, new Vector2(x, 900), true);
            world.Frames();
        }
        world.Events.ProcessPointer(0, new Vector2(660, 900), false);
        world.Frames(2);

        Assert.Equal("down <500, 900>", events[0]);
        Assert.Equal("up", events[^1]);
        Assert.Single(events, e => e.StartsWith("down", StringComparison.Ordinal));
        var moves = events.Where(e => e.StartsWith("move", StringComparison.Ordinal)).ToList();
        Assert.Equal("move <40, 0> at <660, 900>", moves[^1]);
        // Four steps are made but three moves are enough, so the test does not depend on each step
        // giving an event of its own.
        Assert.True(moves.Count >= 3);
    }

    [Fact]
    public void Tips_float_only_while_the_tip_form_is_open_and_run_side_by_side()
    {
        // Without an open tip form the request is dropped, not kept for later, and no entity is
        // created.
        UIUtility.ShowPopUpTip("NOT ENOUGH GOLDS");
        world.Seconds(0.2f);
        Assert.Equal(0, world.Framework.Entities.EntityCount);

        var form = world.Open<TipForm>(FormType.TipForm);
        UIUtility.ShowPopUpTip("NOT ENOUGH GOLDS");
        UIUtility.ShowPopUpTip("NOT ENOUGH GEMS");
        world.Seconds(0.5f);
        var tips = new List<PopTipItem>();
        form.TipRoot.GameObject.GetComponentsInChildren(tips);
        // Sorting and reversing puts GOLDS before GEMS whatever order the tips have under their
        // root, so the order of arrival is not tested.
        Assert.Equal(["NOT ENOUGH GOLDS", "NOT ENOUGH GEMS"], tips.Select(t => t.TipText.Value).Order().Reverse());
        foreach (var tip in tips)
        {
            Assert.True(tip.TipText.Color.A > 0.5f);
            Assert.True(tip.RectTransform!.AnchoredPosition.Y > 100f);
        }
        // 2.25 seconds after they appeared the tips are fading but still exist; 0.6 seconds later
        // they must be gone.
        world.Seconds(1.75f);
        Assert.All(tips, t => Assert.True(t.TipText.Color.A < 0.9f));
        // The backdrop is the tip's first child and has to fade together with the text, so moving
        // it in the template breaks this lookup.
        var backdrop = tips[0].Transform.GetChild(0).GameObject.GetComponent<Platform.UI.Image>()!;
        Assert.Equal(tips[0].TipText.Color.A, backdrop.Color.A, 2);
        world.Seconds(0.6f);
        Assert.Equal(0, world.Framework.Entities.EntityCount);
    }

    [Fact]
    public void A_tip_that_arrives_after_its_form_closed_is_hidden()
    {
        world.Open<TipForm>(FormType.TipForm);
        UIUtility.ShowPopUpTip("NOT ENOUGH GEMS");
        // The form closes before any frame has run, while the tip is still on its way. The tip
        // must then be hidden on arrival, or its entity would stay behind.
        world.Ui.CloseForm(FormType.TipForm);
        world.Frames(3);
        Assert.Equal(0, world.Framework.Entities.EntityCount);
    }

    [Fact]
    public void The_black_mask_fades_on_real_time_and_calls_back()
    {
        var calls = new List<string>();
        // With no mask form open the callback is never called, so callers cannot rely on it to
        // continue.
        UIUtility.ShowBlackMask(0.5f, 0f, () => calls.Add("missing"));
        world.Seconds(1f);
        Assert.Empty(calls);

        var mask = world.Open<MaskForm>(FormType.MaskForm);
        Assert.False(mask.BlackMask.ActiveSelf);
        Assert.False(mask.BlockMask.ActiveSelf);
        // Game time is stopped here, so the fades below can only advance on real time.
        Time.TimeScale = 0f;
        // Half a second of waiting comes before half a second of fading. The mask object is active
        // during the wait but still transparent, the spinner is part-way at 0.8 seconds, and the
        // callback has come by 1.05.
        UIUtility.ShowBlackMask(0.5f, 0.5f, () => calls.Add("shown"));
        world.Seconds(0.5f);
        Assert.True(mask.BlackMask.ActiveSelf);
        Assert.Equal(0f, mask.BlackMaskImage.Color.A, 2);
        world.Seconds(0.3f);
        Assert.InRange(mask.LoadingMark!.Alpha, 0.2f, 0.8f);
        world.Seconds(0.25f);
        Assert.Equal(1f, mask.BlackMaskImage.Color.A, 2);
        Assert.Equal(1f, mask.LoadingMark.Alpha, 2);
        Assert.Equal(["shown"], calls);

        UIUtility.HideBlackMask(0.5f, 0f, () => calls.Add("hidden"));
        // Showing the mask during a running hide finishes the hide at once: its callback has been
        // called before any frame passes, so nobody waiting for it is left hanging.
        UIUtility.ShowBlackMask(0.2f, 0f, () => calls.Add("shown again"));
        Assert.Equal(["shown", "hidden"], calls);
        world.Seconds(0.3f);
        Assert.Equal(["shown", "hidden", "shown again"], calls);
        Assert.True(mask.BlackMask.ActiveSelf);

        UIUtility.HideBlackMask(0.25f, 0f, null);
        world.Seconds(0.3f);
        Assert.False(mask.BlackMask.ActiveSelf);

        // The block mask is a separate object that switches on and off immediately, without a
        // fade.
        mask.EnableBlockMask();
        Assert.True(mask.BlockMask.ActiveSelf);
        mask.DisableBlockMask();
        Assert.False(mask.BlockMask.ActiveSelf);
    }

    [Fact]
    public void The_masks_spinner_stays_hidden_over_the_loading_form_and_shows_once_it_closes()
    {
        world.Open<LoadingForm>(FormType.LoadingForm);
        var mask = world.Open<MaskForm>(FormType.MaskForm);
        UIUtility.ShowBlackMask(0.2f, 0f, null);
        world.Seconds(0.5f);
        Assert.Equal(1f, mask.BlackMaskImage.Color.A, 2);
        // The mask itself is fully opaque; only its spinner is held back while the loading form is
        // open.
        Assert.Equal(0f, mask.LoadingMark!.Alpha);

        world.Ui.CloseForm(FormType.LoadingForm);
        world.Frames();
        Assert.Equal(1f, mask.LoadingMark.Alpha, 2);
    }

    [Fact]
    public void The_loading_bar_glides_to_each_clamped_step()
    {
        var loading = world.Open<LoadingForm>(FormType.LoadingForm);
        Assert.Equal(0f, loading.ProgressBar.FillAmount);
        loading.UpdateLoadingProgress(0.3f);
        world.Seconds(0.25f);
        Assert.InRange(loading.ProgressBar.FillAmount, 0.01f, 0.29f);
        // The first step, 0.1, is below the 0.3 the bar is still gliding to, so a new target must
        // replace the old one and the bar must be able to stop lower.
        foreach (var step in new[] { 0.1f, 0.3f, 0.5f, 0.6f, 0.8f, 1f })
        {
            loading.UpdateLoadingProgress(step);
            world.Seconds(0.55f);
            Assert.Equal(step, loading.ProgressBar.FillAmount, 3);
        }
        // A value below the range is treated as 0.
        loading.UpdateLoadingProgress(-2f);
        world.Seconds(0.55f);
        Assert.Equal(0f, loading.ProgressBar.FillAmount);
    }

    [Fact]
    public void The_pause_button_pulses_while_paused_and_play_resumes()
    {
        Time.TimeScale = 0f;
        var pause = world.Open<PauseForm>(FormType.PauseForm);
        var scales = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            world.Frames();
            scales.Add(pause.PlayButton.Transform.LocalScale.X);
        }
        Assert.True(scales.Max() > 1.15f);
        // The last scale is below the largest, so the button shrinks again and does not merely
        // grow.
        Assert.True(scales[^1] < scales.Max());

        world.Tap(pause.PlayButton);
        Assert.False(world.Ui.IsFormOpened(FormType.PauseForm));
        Assert.Equal(1f, Time.TimeScale);
        // The tap also puts the scale back to 1, so the size reached in the pulse is not left on
        // the button.
        Assert.Equal(Vector3.One, pause.PlayButton.Transform.LocalScale);
    }

    [Fact]
    public void The_settings_switches_show_the_saved_state_and_persist_a_tap()
    {
        var data = GameSystem.AddSystem<GameDataSystem>()!;
        // The two settings start out different, so a switch wired to the wrong one would show.
        data.Data.isSoundEnable = false;
        data.Data.isVibrationEnable = true;
        var settings = world.Open<SettingForm>(FormType.SettingForm);
        // A switch that is off wears the shared gray material; one that is on has no material of
        // its own, which is why null is expected for it.
        Assert.Same(world.Ui.GrayMaterial, settings.MusicButton.TargetGraphic!.Material);
        Assert.False(settings.MusicToggle.onLook!.ActiveSelf);
        Assert.True(settings.MusicToggle.offLook!.ActiveSelf);
        Assert.Null(settings.VibrationButton.TargetGraphic!.Material);
        Assert.True(settings.VibrationToggle.onLook!.ActiveSelf);

        world.Tap(settings.MusicButton);
        Assert.True(data.Data.isSoundEnable);
        Assert.Null(settings.MusicButton.TargetGraphic!.Material);
        Assert.True(settings.MusicToggle.onLook!.ActiveSelf);
        world.Tap(settings.VibrationButton);
        Assert.False(VibrationUtility.IsVibrateEnable);

        // The data in memory is replaced with a fresh object before loading, so the values checked
        // next must come from storage, where the taps have to have written them.
        data.Data = new GameData();
        data.LoadData();
        Assert.True(data.Data.isSoundEnable);
        Assert.False(data.Data.isVibrationEnable);

        world.Tap(settings.CloseButton);
        Assert.False(world.Ui.IsFormOpened(FormType.SettingForm));
    }

    [Fact]
    public void The_guide_hints_at_the_start_then_swipes_the_hand_and_hides()
    {
        var guide = world.Open<GuideForm>(FormType.GuideForm);
        Assert.False(guide.GuideArrow.ActiveSelf);
        Assert.False(guide.StartHint.ActiveSelf);

        GameEventUtility.Fire(null, ReferencePool.Acquire<MatchReadyEventArgs>());
        world.Seconds(1f);
        Assert.True(guide.StartHint.ActiveSelf);
        Assert.True(guide.StartHint.Transform.LocalScale.X > 1.1f);

        GameEventUtility.Fire(null, ReferencePool.Acquire<PlayerStartMatchEventArgs>());
        world.Seconds(1.5f);
        Assert.False(guide.StartHint.ActiveSelf);
        Assert.True(guide.GuideArrow.ActiveSelf);
        Assert.Equal(1f, guide.GuideArrowFadeGroup.Alpha, 2);
        // The hand is at the right mark 1.5 seconds after the start, at the left one after 3.5,
        // and the arrow is gone by 6. Changing the length of the swipe means changing these waits
        // too.
        Assert.Equal(guide.HandRightMark.AnchoredPosition.X, guide.Hand.AnchoredPosition.X, 0);
        world.Seconds(2f);
        Assert.Equal(guide.HandLeftMark.AnchoredPosition.X, guide.Hand.AnchoredPosition.X, 0);
        world.Seconds(2.5f);
        Assert.False(guide.GuideArrow.ActiveSelf);
    }
}
