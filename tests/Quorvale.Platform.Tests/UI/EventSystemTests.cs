/*
 * Checks how the UI picks what lies under a pointer, where it sends events, and how buttons and
 * toggles respond. Tests lay out boxes, run a frame so the layout takes effect, then either
 * raycast directly or feed pointer positions with a pressed flag and read the outcome right after.
 * Recorder notes the events that reach an object, while PassingTrigger and PointerDownOnly leave
 * some kinds for a parent to handle. Pointer positions are in screen pixels with Y upwards.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly TestHost scene = UiScene.Create();

    public void Dispose() => scene.Dispose();

    /// <summary>Records the events of every kind an object receives.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Kept in order of arrival, so tests can compare whole sequences and not just which events
        /// came.
        /// </summary>
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData) => Events.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");

        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");
    }

    /// <summary>A trigger that hands the kinds it has no entry for to its parent, unless told to stop.</summary>
    private sealed class PassingTrigger : EventTrigger
    {
        /// <summary>
        /// Affects just the kinds without an entry: when true they are dropped, and the parent does
        /// not hear of them.
        /// </summary>
        public bool StopAll { get; set; }

        /// <summary>
        /// A kind with an entry is handled here and not passed on, whatever StopAll says.
        /// </summary>
        protected override void Dispatch(EventTriggerType kind, BaseEventData eventData)
        {
            if (HasEntry(kind))
                base.Dispatch(kind, eventData);
            else if (!StopAll)
                PassToParent(kind, eventData);
        }
    }

    /// <summary>
    /// Fits the default 1080 × 1920 scene; tests that use another size work out their own centre.
    /// </summary>
    private static Vector2 Centre => new(540, 960);

    [Fact]
    public void The_top_most_target_wins_by_canvas_order_then_sibling_order()
    {
        var back = UiScene.Box("back", scene.Root, Vector2.Zero, new Vector2(400, 400));
        var front = UiScene.Box("front", scene.Root, Vector2.Zero, new Vector2(200, 200));
        scene.Frame();
        Assert.Same(front.GameObject, scene.Ui.Raycast(Centre));
        // The front box reaches 100 from the centre and the back one 200, so a point 150 to the
        // right hits the back box alone.
        Assert.Same(back.GameObject, scene.Ui.Raycast(Centre + new Vector2(150, 0)));

        // Siblings later in the order lie on top, so moving the front box to first place puts it
        // behind the other.
        front.Transform.SetAsFirstSibling();
        scene.Frame();
        Assert.Same(back.GameObject, scene.Ui.Raycast(Centre));

        var overlay = UiServices.CreateCanvas("overlay", sortingOrder: 5);
        var cover = UiScene.Box("cover", overlay.RectTransform!, Vector2.Zero, new Vector2(50, 50));
        var under = UiServices.CreateCanvas("under", sortingOrder: -1);
        // Larger than everything else, yet beneath it: its canvas has the lowest sorting order.
        // The small cover wins because its canvas has the highest.
        UiScene.Box("hidden", under.RectTransform!, Vector2.Zero, new Vector2(1000, 1000));
        scene.Frame();
        Assert.Same(cover.GameObject, scene.Ui.Raycast(Centre));
    }

    [Fact]
    public void Hits_skip_non_targets_click_through_groups_and_what_a_mask_hides()
    {
        var back = UiScene.Box("back", scene.Root, Vector2.Zero, new Vector2(800, 800));
        var label = UiScene.Box("label", scene.Root, Vector2.Zero, new Vector2(100, 100));
        label.RaycastTarget = false;
        var groupRect = UiScene.Rect("group", scene.Root, new Vector2(200, 0), new Vector2(100, 100));
        var group = groupRect.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        UiScene.Box("inGroup", groupRect, Vector2.Zero, new Vector2(100, 100));
        var viewport = UiScene.Rect("viewport", scene.Root, new Vector2(-300, 0), new Vector2(100, 100));
        viewport.GameObject.AddComponent<RectMask2D>();
        // Reaches from 50 below to 250 above the viewport's centre, but the mask shows just 50
        // each way. A hit at the centre finds it, while one 150 above falls through to the back
        // box although the box extends there.
        var clipped = UiScene.Box("clipped", viewport, new Vector2(0, 100), new Vector2(100, 300));
        scene.Frame();

        Assert.Same(back.GameObject, scene.Ui.Raycast(Centre));
        Assert.Same(back.GameObject, scene.Ui.Raycast(Centre + new Vector2(200, 0)));
        Assert.Same(clipped.GameObject, scene.Ui.Raycast(Centre + new Vector2(-300, 0)));
        Assert.Same(back.GameObject, scene.Ui.Raycast(Centre + new Vector2(-300, 150)));

        // With blocking back on, the same point hits the box inside the group, which shows that it
        // was the group that let the pointer through.
        group.BlocksRaycasts = true;
        scene.Frame();
        Assert.Equal("inGroup", scene.Ui.Raycast(Centre + new Vector2(200, 0))?.Name);
    }

    [Fact]
    public void Kinds_an_object_does_not_handle_go_to_the_nearest_parent_that_does()
    {
        var parent = UiScene.Box("parent", scene.Root, Vector2.Zero, new Vector2(400, 400));
        var parentLog = parent.GameObject.AddComponent<Recorder>();
        var child = UiScene.Box("child", parent.RectTransform!, Vector2.Zero, new Vector2(100, 100));
        var childDowns = 0;
        child.GameObject.AddComponent<PointerDownOnly>().Pressed = () => childDowns++;
        scene.Frame();

        scene.Pointer(Centre, true);
        // A move of 30 pixels is past the drag threshold of 10. The child does not handle drags,
        // so the parent receives begin and drag from this one step. The parent never logs a down,
        // because the child took it.
        scene.Pointer(Centre + new Vector2(0, 30), true);
        scene.Pointer(Centre + new Vector2(0, 40), false);

        // The child took the press, so its up (which it does not handle) goes nowhere when the parent's drag begins.
        Assert.Equal(1, childDowns);
        Assert.Equal(["enter", "begin", "drag", "end"], parentLog.Events);
    }

    /// <summary>
    /// Handles a single kind, so the others have to look for a handler further up.
    /// </summary>
    private sealed class PointerDownOnly : Component, IPointerDownHandler
    {
        public Action? Pressed { get; set; }

        public void OnPointerDown(PointerEventData eventData) => Pressed?.Invoke();
    }

    [Theory]
    [InlineData(false, new[] { "down", "up" }, new[] { "begin", "drag", "click", "end" })]
    [InlineData(true, new[] { "down", "up" }, new string[0])]
    public void A_passing_trigger_keeps_its_own_kinds_and_hands_on_the_rest(bool stopAll, string[] childKinds, string[] parentKinds)
    {
        var parent = UiScene.Box("parent", scene.Root, Vector2.Zero, new Vector2(400, 400));
        var parentLog = parent.GameObject.AddComponent<Recorder>();
        var icon = UiScene.Box("icon", parent.RectTransform!, Vector2.Zero, new Vector2(100, 100));
        var trigger = icon.GameObject.AddComponent<PassingTrigger>();
        trigger.StopAll = stopAll;
        var seen = new List<string>();
        // These two listeners are the entries HasEntry finds, so down and up stay with the
        // trigger. Begin, drag, click and end have none and go to the parent, or nowhere when
        // StopAll is set.
        trigger.AddListener(EventTriggerType.PointerDown, _ => seen.Add("down"));
        trigger.AddListener(EventTriggerType.PointerUp, _ => seen.Add("up"));
        parentLog.Events.Clear();
        scene.Frame();

        scene.Pointer(Centre, true);
        scene.Pointer(Centre + new Vector2(0, 50), true);
        scene.Pointer(Centre + new Vector2(0, 50), false);

        Assert.Equal(childKinds, seen);
        // Hover events are filtered out, since the case is about presses and drags.
        Assert.Equal(parentKinds, parentLog.Events.Where(e => e is not "enter" and not "exit"));
    }

    [Theory]
    [InlineData(1080, 1920, 9.5f, false)]
    [InlineData(1080, 1920, 10.5f, true)]
    [InlineData(540, 960, 4.5f, false)] // the threshold scales with the screen: 5 px here
    [InlineData(540, 960, 5.5f, true)]
    public void Dragging_starts_past_the_threshold(int width, int height, float movePixels, bool drags)
    {
        using var small = UiScene.Create(width, height);
        var area = UiScene.Box("area", small.Root, Vector2.Zero, new Vector2(400, 400));
        var log = area.GameObject.AddComponent<Recorder>();
        small.Frame();
        // Worked out from the given size, as the shared Centre would lie on the corner of the 540
        // × 960 screen.
        var centre = new Vector2(width / 2f, height / 2f);

        small.Pointer(centre, true);
        small.Pointer(centre + new Vector2(movePixels, 0), true);

        Assert.Equal(drags, log.Events.Contains("begin"));
    }

    [Fact]
    public void The_drag_target_keeps_the_drag_off_its_rectangle_and_a_press_moved_off_gets_no_click()
    {
        var area = UiScene.Box("area", scene.Root, Vector2.Zero, new Vector2(100, 100));
        var log = area.GameObject.AddComponent<Recorder>();
        scene.Frame();

        scene.Pointer(Centre, true);
        // The box reaches 50 from the centre, so this move leaves it and also passes the
        // threshold: exit, begin and the first drag come from one step. The next move adds the
        // second drag. The release off the box gives up and end but no click.
        scene.Pointer(Centre + new Vector2(300, 0), true);
        scene.Pointer(Centre + new Vector2(600, 0), true);
        scene.Pointer(Centre + new Vector2(600, 0), false);

        Assert.Equal(["enter", "down", "exit", "begin", "drag", "drag", "up", "end"], log.Events);
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_target()
    {
        var left = UiScene.Box("left", scene.Root, new Vector2(-200, 0), new Vector2(100, 100)).GameObject.AddComponent<Button>();
        var right = UiScene.Box("right", scene.Root, new Vector2(200, 0), new Vector2(100, 100)).GameObject.AddComponent<Button>();
        var clicks = new List<string>();
        left.OnClick.AddListener(() => clicks.Add("left"));
        right.OnClick.AddListener(() => clicks.Add("right"));
        scene.Frame();
        var leftPoint = Centre + new Vector2(-200, 0);
        var rightPoint = Centre + new Vector2(200, 0);

        // Pressed on one button and released on the other: neither may count it as a click.
        scene.Pointer(leftPoint, true);
        scene.Pointer(rightPoint, false);
        Assert.Empty(clicks);

        scene.Pointer(rightPoint, true);
        // A shift of 3 pixels stays on the button and under the drag threshold, so it still counts
        // as a click.
        scene.Pointer(rightPoint + new Vector2(3, 0), false);
        Assert.Equal(["right"], clicks);

        // Tries both ways of switching a button off, by its own flag and by a group above it. The
        // list must still hold just the one earlier click.
        left.Interactable = false;
        scene.Pointer(leftPoint, true);
        scene.Pointer(leftPoint, false);
        var group = scene.Root.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        scene.Pointer(rightPoint, true);
        scene.Pointer(rightPoint, false);
        Assert.Equal(["right"], clicks);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_reports_changes()
    {
        var group = scene.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[2];
        var changes = new List<(int, bool)>();
        for (var i = 0; i < 2; i++)
        {
            // A for loop has one variable that its lambdas share, so without this copy both
            // listeners would report the index 2.
            var index = i;
            toggles[i] = UiScene.Box($"t{i}", scene.Root, new Vector2(-200 + 400 * i, 0), new Vector2(100, 100)).GameObject.AddComponent<Toggle>();
            toggles[i].Group = group;
            toggles[i].OnValueChanged.AddListener(on => changes.Add((index, on)));
        }
        // Turns the first toggle on without an event, so the list of changes holds what the clicks
        // cause and nothing from the setup.
        toggles[0].SetIsOnWithoutNotify(true);
        scene.Frame();

        scene.Pointer(Centre + new Vector2(200, 0), true);
        scene.Pointer(Centre + new Vector2(200, 0), false);
        // The second click lands on the toggle that is already on. It must not switch it off, so
        // no further change is recorded.
        scene.Pointer(Centre + new Vector2(200, 0), true);
        scene.Pointer(Centre + new Vector2(200, 0), false);

        // Sorted by index, so the test does not depend on whether the off or the on event comes
        // first.
        Assert.Equal([(0, false), (1, true)], changes.OrderBy(c => c.Item1));
        Assert.True(toggles[1].IsOn);
        Assert.False(toggles[0].IsOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggles_already_on_that_join_a_group_leave_only_the_last_on(bool joinWhileInactive)
    {
        var group = scene.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            toggles[i] = UiScene.Box($"t{i}", scene.Root, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Toggle>();
            // All three are on before any has a group, so nothing has yet forced a choice between
            // them.
            toggles[i].IsOn = true;
        }
        foreach (var toggle in toggles)
        {
            // Has to come before the group is set, so that in the inactive case the toggles join
            // while switched off. They are then activated in the same order, and the last must win
            // in both cases.
            toggle.GameObject.SetActive(!joinWhileInactive);
            toggle.Group = group;
        }
        foreach (var toggle in toggles)
            toggle.GameObject.SetActive(true);

        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void A_button_tints_its_graphic_while_pressed_and_fades_back()
    {
        var image = UiScene.Box("button", scene.Root, Vector2.Zero, new Vector2(100, 100));
        var button = image.GameObject.AddComponent<Button>();
        scene.Frame();
        Assert.Equal(ColorBlock.Default.Normal, image.TintColor);

        scene.Pointer(Centre, true);
        // The tint fades in over time, so several frames run before the final colour is compared.
        for (var i = 0; i < 10; i++)
            scene.Frame();
        Assert.Equal(ColorBlock.Default.Pressed, image.TintColor);

        // Fades run on unscaled time; the pressed button stays selected until a press elsewhere.
        scene.Host.Clock.TimeScale = 0f;
        // Released away from the button, so the press ends without a click and the button shows
        // its selected colour rather than the normal one.
        scene.Pointer(Centre + new Vector2(500, 0), false);
        for (var i = 0; i < 10; i++)
            scene.Frame();
        Assert.Equal(ColorBlock.Default.Selected, image.TintColor);
        scene.Pointer(Centre + new Vector2(500, 0), true);
        scene.Pointer(Centre + new Vector2(500, 0), false);
        for (var i = 0; i < 10; i++)
            scene.Frame();
        Assert.Equal(ColorBlock.Default.Normal, image.TintColor);

        button.Interactable = false;
        for (var i = 0; i < 10; i++)
            scene.Frame();
        Assert.Equal(ColorBlock.Default.Disabled, image.TintColor);
    }

    [Fact]
    public void A_group_that_is_not_interactable_tints_its_buttons_disabled_unless_a_group_below_ignores_it()
    {
        var outer = UiScene.Rect("outer", scene.Root, Vector2.Zero, new Vector2(800, 800));
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        var inner = UiScene.Rect("inner", outer, new Vector2(200, 0), new Vector2(200, 200));
        // Cuts the inner group off from the outer one, so its button keeps the normal tint while
        // the button directly under the outer group turns disabled.
        inner.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var held = UiScene.Box("held", outer, new Vector2(-200, 0), new Vector2(100, 100));
        held.GameObject.AddComponent<Button>();
        var free = UiScene.Box("free", inner, Vector2.Zero, new Vector2(100, 100));
        free.GameObject.AddComponent<Button>();

        outerGroup.Interactable = false;
        for (var i = 0; i < 10; i++)
            scene.Frame();
        Assert.Equal(ColorBlock.Default.Disabled, held.TintColor);
        Assert.Equal(ColorBlock.Default.Normal, free.TintColor);

        // Switching the group back must also restore the tint, without touching the button itself.
        outerGroup.Interactable = true;
        for (var i = 0; i < 10; i++)
            scene.Frame();
        Assert.Equal(ColorBlock.Default.Normal, held.TintColor);
    }

    [Fact]
    public void Touches_from_the_input_system_reach_the_ui_flipped_to_y_up()
    {
        var script = ScriptedInputBackend.Install(scene.Host);
        var upper = UiScene.Box("upper", scene.Root, new Vector2(0, 500), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        var clicks = 0;
        upper.OnClick.AddListener(() => clicks++);
        scene.Frame();

        // 500 canvas units above the centre is 460 px from the top of a 1920 px high screen.
        script.TouchDown(0, new Vector2(540, 460)).NextFrame().TouchUp(0);
        // The script puts the touch and its release in separate frames, so two frames are needed
        // for the click.
        scene.Frame();
        scene.Frame();

        Assert.Equal(1, clicks);
        // Once the finger is lifted, its pointer is no longer kept.
        Assert.Null(scene.Events.GetPointer(0));
    }
}
