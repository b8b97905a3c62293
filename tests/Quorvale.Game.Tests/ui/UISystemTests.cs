/*
 * Checks the system that opens and closes forms, and the UI helpers around it: gray material,
 * position mapping, event triggers, flowing light, rotation and asset loading. Opening a form
 * takes several frames, so a form can be closed, opening or open, and many tests look at what
 * happens between the request and its arrival. Others compare the resource counts before and after
 * a form closes, to show that assets are given back. Drag plays a whole pointer gesture for the
 * trigger test.
 */
using System.Numerics;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.UI;

namespace Quorvale.Game.Tests.UI;

public sealed class UISystemTests : IDisposable
{
    private readonly UiWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Lists the template name and depth expected for each form type. The test goes through these
    /// rows and not through the enum, so a new form type is checked only once it has a row here.
    /// </summary>
    public static TheoryData<FormType, string, int> Catalogue() => new()
    {
        { FormType.DemoMenu, "DemoMenuForm", 3 },
        { FormType.SlideForm, "SlideForm", 1 },
        { FormType.StoreDemoForm, "StoreDemoForm", 3 },
        { FormType.MainForm, "MainForm", 4 },
        { FormType.MaskForm, "MaskForm", 6 },
        { FormType.MatchForm, "MatchForm", 3 },
        { FormType.EvaluationMaskForm, "EvaluationMaskForm", 2 },
        { FormType.EvaluationDiamondForm, "EvaluationDiamondForm", 3 },
        { FormType.PauseForm, "PauseForm", 4 },
        { FormType.GuideForm, "GuideForm", 4 },
        { FormType.SettingForm, "SettingForm", 4 },
        { FormType.EvaluationCoinForm, "EvaluationCoinForm", 3 },
        { FormType.BonusLevelForm, "BonusLevelForm", 3 },
        { FormType.BonusLevelEvaluationForm, "BonusLevelEvaluationForm", 3 },
        { FormType.LoadingForm, "LoadingForm", 4 },
        { FormType.CoinGetForm, "CoinGetForm", 4 },
        { FormType.ShopForm, "ShopForm", 4 },
        { FormType.GoodsUnlockForm, "GoodsUnlockForm", 3 },
        { FormType.BonusGameForm, "BonusGameForm", 3 },
        { FormType.FirstLevelCompleteForm, "FirstLevelCompleteForm", 3 },
        { FormType.TipForm, "TipForm", 5 },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_form_type_has_its_template_and_depth(FormType type, string assetName, int depth)
    {
        Assert.True(UIConfig.GetUiAssetNameAndDepth(type, out var name, out var d));
        Assert.Equal((assetName, depth), (name, d));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(22)]
    public void An_unknown_type_gives_the_error_form_and_is_never_opened(int type)
    {
        // The lookup returns false but still fills in the error form's name and depth, so a caller
        // has to check the result before it uses them.
        Assert.False(UIConfig.GetUiAssetNameAndDepth((FormType)type, out var name, out var depth));
        Assert.Equal(("ErrorForm", 6), (name, depth));

        world.Ui.OpenForm((FormType)type);
        // OpenForm stops at the failed lookup: it logs one error, and the type is not left marked
        // as opening.
        Assert.Equal([$"[Error] 无法打开UI: {type}"], world.Test.TakeErrors());
        Assert.False(world.Ui.IsFormOpenedOrOpening((FormType)type));
    }

    [Fact]
    public void Opening_twice_in_a_frame_asks_once_and_calls_back_only_the_first_caller()
    {
        var calls = new List<string>();
        var events = world.Record(e => e is OnFormOpenedEventArgs o ? $"opened {o.openedFormId}" : "?", GameEventIds.OnFormOpend);
        world.Ui.OpenForm(FormType.PauseForm, _ => calls.Add("first"));
        // The form is already being opened, so this request is ignored together with its callback.
        // The third call further down, made when the form is open, is dropped in the same way, so
        // code that must run in either case cannot depend on the callback.
        world.Ui.OpenForm(FormType.PauseForm, _ => calls.Add("second"));

        // Between request and arrival the form counts as opening but not as opened, and GetForm
        // has nothing to return yet.
        Assert.True(world.Ui.IsFormOpenedOrOpening(FormType.PauseForm));
        Assert.False(world.Ui.IsFormOpened(FormType.PauseForm));
        Assert.Null(world.Ui.GetForm(FormType.PauseForm));

        world.Frames(3);
        Assert.Equal(["first"], calls);
        // 9 is the number of PauseForm in FormType.
        Assert.Equal(["opened 9"], events);
        Assert.Equal(1, world.Framework.Forms.UIFormCount);
        Assert.NotNull(world.Ui.GetForm<PauseForm>(FormType.PauseForm));
        // Asking for an open form under the wrong class gives null and does not throw.
        Assert.Null(world.Ui.GetForm<SettingForm>(FormType.PauseForm));

        world.Ui.OpenForm(FormType.PauseForm, _ => calls.Add("third"));
        world.Frames(3);
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void A_form_cannot_close_while_opening_but_may_close_in_its_callback()
    {
        var events = world.Record(e => e switch
        {
            OnFormOpenedEventArgs o => $"opened {o.openedFormId}",
            OnFormClosedEventArgs c => $"closed {c.closedFormId}",
            _ => "?",
        }, GameEventIds.OnFormOpend, GameEventIds.OnFormClosed);

        world.Ui.OpenForm(FormType.SettingForm, _ => world.Ui.CloseForm(FormType.SettingForm));
        // The request from the line above is still pending, so this close is refused with an error
        // and the opening carries on.
        world.Ui.CloseForm(FormType.SettingForm);
        Assert.Equal(["[Error] 正在打开的界面无法关闭 form type 11, 可以在打开界面回调中关闭界面"], world.Test.TakeErrors());

        world.Frames(3);
        Assert.False(world.Ui.IsFormOpenedOrOpening(FormType.SettingForm));
        Assert.Equal(0, world.Framework.Forms.UIFormCount);
        // The caller's callback runs before the opened event is sent. Closing inside it therefore
        // reports closed first, and a listener to the opened event may find the form already gone.
        Assert.Equal(["closed 11", "opened 11"], events);

        world.Ui.CloseForm(FormType.SettingForm);
        world.Frames();
        // Closing a form that is not open sends no second closed event.
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void A_failed_open_leaves_the_form_closed_without_callback_or_event()
    {
        // The open is meant to fail here, so the error that names the template is announced in
        // advance.
        world.Test.ExpectErrors("ShopForm.template");
        var called = false;
        var events = world.Record(_ => "event", GameEventIds.OnFormOpend);
        world.Ui.OpenForm(FormType.ShopForm, _ => called = true);
        world.Frames(3);
        // A failed open must also clear the opening state, since a type still marked as opening
        // would have later requests ignored.
        Assert.False(world.Ui.IsFormOpenedOrOpening(FormType.ShopForm));
        Assert.False(called);
        Assert.Empty(events);
    }

    [Fact]
    public void Graying_swaps_in_the_gray_material_and_back()
    {
        Assert.True(world.Ui.IsResourcesLoaded);
        var image = RectTransform.Create("Image").GameObject.AddComponent<Image>();
        UIUtility.GrayUI(image, true);
        Assert.Same(world.Ui.GrayMaterial, image.Material);
        Assert.Equal(UiMaterialEffect.Grayscale, world.Ui.GrayMaterial!.Effect);
        UIUtility.GrayUI(image, false);
        Assert.Null(image.Material);
        // A null graphic is accepted and ignored; the test passes as long as nothing is thrown.
        UIUtility.GrayUI(null, true);
    }

    [Fact]
    public void Disabling_the_system_closes_the_mask_and_releases_the_gray_material()
    {
        world.Open<MaskForm>(FormType.MaskForm);
        // The material is kept in a local because the system sets its own reference to null when
        // disabled, and the reference count must still be read afterwards.
        var material = world.Ui.GrayMaterial!;
        world.Ui.Enabled = false;
        Assert.Equal(0, world.Framework.Forms.UIFormCount);
        Assert.Null(world.Ui.GrayMaterial);
        Assert.Equal(0, world.Framework.Resources.ReferenceCount(material));
    }

    [Fact]
    public void The_centre_of_the_view_maps_to_the_centre_of_the_reference_canvas()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // The camera is moved away from the origin so that a mapping that ignored its position
        // would fail. A point straight ahead must land at (540, 960), the middle of a 1080 by 1920
        // canvas.
        camera.Transform.Position = new Vector3(3, 2, 1);
        var ahead = camera.Transform.Position + camera.Transform.Forward * 10f;
        var point = UIUtility.GetUIPositionFromWorldPosition(ahead, camera);
        Assert.Equal(540f, point.X, 2);
        Assert.Equal(960f, point.Y, 2);
    }

    [Fact]
    public void A_propagating_trigger_passes_on_the_kinds_it_does_not_handle()
    {
        var canvas = UiServices.CreateCanvas("Canvas");
        var parent = RectTransform.Create("Parent", canvas.RectTransform);
        parent.SizeDelta = new Vector2(600, 600);
        var child = RectTransform.Create("Child", parent);
        child.SizeDelta = new Vector2(300, 300);
        // Only the child has an image and the parent has none, so the parent's drag listener is
        // reached through the child.
        child.GameObject.AddComponent<Image>();
        var seen = new List<string>();
        UIUtility.AddEventListener(parent.GameObject, EventTriggerType.Drag, _ => seen.Add("parent drag"));
        // The child handles down and up but not drag. The drag is therefore passed on to the
        // parent, while down and up stay with the child.
        UIUtility.AddPropagateEventListener(child.GameObject, EventTriggerType.PointerDown, _ => seen.Add("child down"));
        UIUtility.AddPropagateEventListener(child.GameObject, EventTriggerType.PointerUp, _ => seen.Add("child up"));

        Drag(new Vector2(540, 960), new Vector2(700, 960));
        Assert.Equal("child down", seen[0]);
        Assert.Contains("parent drag", seen);
        Assert.Equal("child up", seen[^1]);

        seen.Clear();
        // With this flag set, even the kinds the child does not handle stop at it.
        child.GameObject.GetComponent<PropagateEventTrigger>()!.isStopAllEventPropagate = true;
        Drag(new Vector2(540, 960), new Vector2(700, 960));
        Assert.DoesNotContain("parent drag", seen);

        seen.Clear();
        UIUtility.RemoveAllEventListener(child.GameObject);
        Drag(new Vector2(540, 960), new Vector2(700, 960));
        Assert.Empty(seen);
    }

    [Fact]
    public void The_flow_light_sweeps_from_start_to_end_then_waits()
    {
        var material = new UiMaterial("Light", UiMaterialEffect.FlowLight);
        var image = RectTransform.Create("Button").GameObject.AddComponent<Image>();
        image.Material = material;
        var effect = image.GameObject.AddComponent<FlowLightEffect>();
        effect.flowLightGraphic = image;
        effect.flowStartOffset = 1f;
        effect.flowEndOffset = -1f;
        effect.flowTime = 0.5f;
        effect.flowInterval = 0.5f;
        // The fields were set after the component was added, so it is switched off and on to start
        // the sweep again with these values.
        effect.Enabled = false;
        effect.Enabled = true;

        world.Seconds(0.5f);
        // The sweep covers 2 units, from 1 to -1. It is at 0 after half a second and at -1 after a
        // full one, so with flowTime at 0.5 the light moves 2 units per second and flowTime is not
        // the length of the whole sweep.
        Assert.Equal(0f, material.GetTextureOffset(FlowLightEffect.LightTextureId).X, 3);
        world.Seconds(0.5f);
        Assert.Equal(-1f, material.GetTextureOffset(FlowLightEffect.LightTextureId).X, 3);
        Assert.True(effect.intervalTimer > 0f);
        // The offset for the next sweep is already back at the start while the material still
        // shows the end, and stays that way until the interval has passed.
        Assert.Equal(1f, effect.currentOffsetX);
    }

    [Fact]
    public void A_form_releases_its_sprites_when_it_closes_and_a_late_one_at_once()
    {
        var pause = world.Open<PauseForm>(FormType.PauseForm);
        Sprite? loaded = null;
        pause.LoadSprite("Battle/place1", sprite => loaded = sprite);
        world.Frames(2);
        Assert.Equal(64, loaded!.Texture.Width / 2);
        Assert.Equal([loaded], pause.loadedSpriteList);
        Assert.Equal(1, world.Framework.Resources.ReferenceCount(loaded));

        // This sprite is requested just before the form closes and arrives afterwards. The
        // callback must not run then, as it would act on a closed form.
        pause.LoadSprite("Battle/place2", _ => Assert.Fail("the form had closed"));
        world.Ui.CloseForm(FormType.PauseForm);
        Assert.Empty(pause.loadedSpriteList);
        Assert.Equal(0, world.Framework.Resources.ReferenceCount(loaded));
        // The count is taken after the close but before the late sprite arrives. If it is
        // unchanged two frames later, that sprite was released and not kept loaded.
        var held = world.Framework.Resources.LoadedAssetCount;
        world.Frames(2);
        Assert.Equal(held, world.Framework.Resources.LoadedAssetCount);
    }

    [Fact]
    public void A_rotating_image_turns_about_its_own_z_axis_at_its_speed()
    {
        var spinner = RectTransform.Create("Spinner").GameObject.AddComponent<RecttransformRotate>();
        spinner.rotateSpeed = 90f;
        world.Seconds(1f);
        var z = Platform.Mathematics.MathX.ToEuler(spinner.Transform.LocalRotation).Z;
        // 90 degrees per second for one second gives a quarter turn.
        Assert.Equal(90f, z, 1);
    }

    [Fact]
    public void The_interface_assets_load_through_the_game_front_door()
    {
        // The results start as null and are filled in by callbacks, so they can be read only after
        // the frames below have run.
        SpriteAtlas? icons = null;
        Sprite? panel = null, badge = null;
        UiMaterial? light = null;
        ResourceUtility.LoadSpriteAtlas("Icons", a => icons = a);
        ResourceUtility.LoadSprite("Common/Panel", s => panel = s);
        ResourceUtility.LoadSprite("Battle/place15", s => badge = s);
        // LoadAsset takes a path with its file extension, while the sprite and atlas loaders take
        // a short name without one.
        ResourceUtility.LoadAsset<UiMaterial>("Material/UI/FlowLight.mat", m => light = m);
        world.Frames(2);

        Assert.Equal(12, icons!.SpriteCount);
        Assert.NotNull(icons.GetSprite("Coin"));
        // A border that is not zero shows that the slicing data was loaded along with the picture.
        Assert.NotEqual(Vector4.Zero, panel!.Border);
        Assert.Equal((128f, 128f), (badge!.Rect.Width, badge.Rect.Height));
        Assert.Equal(UiMaterialEffect.FlowLight, light!.Effect);
        Assert.NotNull(light.GetTexture(UiMaterial.LightTextureId));
    }

    /// <summary>
    /// Presses at one point, moves to the other in four equal steps and releases there; from 540 to
    /// 700 the steps are 580, 620, 660 and 700. Frames run after each pointer call so that each
    /// step is handled separately, and once before the press so that newly created objects are in
    /// place.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        world.Frames();
        world.Events.ProcessPointer(0, from, true);
        world.Frames();
        for (var i = 1; i <= 4; i++)
        {
            world.Events.ProcessPointer(0, Vector2.Lerp(from, to, i / 4f), true);
            world.Frames();
        }
        world.Events.ProcessPointer(0, to, false);
        world.Frames();
    }
}
