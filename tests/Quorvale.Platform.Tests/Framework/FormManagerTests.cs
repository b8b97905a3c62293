/*
 * Checks how the form manager opens, stacks, pauses, closes and pools UI forms. The constructor
 * registers two templates whose root carries a RecordingForm, adds three groups and copies the
 * manager's events into lists. Opening only files a request, so tests step the host before looking
 * at the result, mostly through the Open helper. They then compare the callbacks recorded on the
 * form, in exact order, with the expected ones.
 */
using Quorvale.Platform.Assets;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Tests.Framework;

public sealed class FormManagerTests : IDisposable
{
    private const string Main = "Assets/Game/UI/Form/MainForm.template";
    private const string Tip = "Assets/Game/UI/Form/TipForm.template";

    private readonly TestHost fx = TestHost.Builder().TemporaryAssets().WithFramework().Build();
    private readonly List<(UIForm Form, object? UserData)> opened = [];
    private readonly List<(int SerialId, string Asset, string Group, object? UserData)> failed = [];
    private readonly List<int> closed = [];

    public FormManagerTests()
    {
        foreach (var key in new[] { Main, Tip })
        {
            // The factory builds a fresh root on each call, so two open forms of one asset do not
            // share an object or its recorded calls.
            fx.Framework.Assets.RegisterTemplate(key, () =>
            {
                var root = AssetTemplate.CreateRoot(Path.GetFileNameWithoutExtension(key));
                root.AddComponent<RecordingForm>();
                return root;
            });
        }
        // Added out of depth order on purpose of the listing test: 4, 1, 6 must come back as 1, 4,
        // 6.
        Manager.AddUIGroup("4", 4);
        Manager.AddUIGroup("1", 1);
        Manager.AddUIGroup("6", 6);
        Manager.OpenUIFormSuccess += (form, _, userData) => opened.Add((form, userData));
        Manager.OpenUIFormFailure += (serialId, asset, group, _, userData) => failed.Add((serialId, asset, group, userData));
        Manager.CloseUIFormComplete += (serialId, _, _, _) => closed.Add(serialId);
    }

    private FormManager Manager => fx.Framework.Forms;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Writes each callback to Calls as text. WhenOpened and WhenClosed run inside the callback,
    /// after its entry is written, so a test can call back into the manager while it is still
    /// opening or closing the form. Updates are counted apart, which keeps the number of frames out
    /// of the exact comparisons of Calls.
    /// </summary>
    internal sealed class RecordingForm : UIFormLogic
    {
        public List<string> Calls { get; } = [];

        public Action? WhenOpened { get; set; }

        public Action? WhenClosed { get; set; }

        protected internal override void OnInit(object? userData) => Calls.Add($"init {userData}");

        protected internal override void OnOpen(object? userData)
        {
            Calls.Add($"open {userData}");
            WhenOpened?.Invoke();
        }

        protected internal override void OnClose(bool isShutdown, object? userData)
        {
            Calls.Add($"close {isShutdown}");
            WhenClosed?.Invoke();
        }

        protected internal override void OnRecycle() => Calls.Add("recycle");

        protected internal override void OnCover() => Calls.Add("cover");

        protected internal override void OnReveal() => Calls.Add("reveal");

        protected internal override void OnPause() => Calls.Add("pause");

        protected internal override void OnResume() => Calls.Add("resume");

        public int Updates { get; private set; }

        protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;

        protected internal override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => Calls.Add($"depth {uiGroupDepth}/{depthInUIGroup}");
    }

    /// <summary>
    /// One step is enough to finish an open. The form must still be open afterwards: for a failed
    /// open, or a form that closes itself while opening, GetUIForm finds nothing and this throws,
    /// so such tests call OpenUIForm directly.
    /// </summary>
    private RecordingForm Open(string asset, string group = "4", object? userData = null)
    {
        var serialId = Manager.OpenUIForm(asset, group, 20, userData);
        fx.Step();
        return (RecordingForm)Manager.GetUIForm(serialId)!.Logic;
    }

    [Fact]
    public void Groups_are_listed_in_drawing_order_and_their_roots_come_from_the_factory()
    {
        var made = new List<(string, int)>();
        Manager.CreateGroupRoot = (name, depth) =>
        {
            made.Add((name, depth));
            return new GameObject($"Canvas {name}").Transform;
        };

        var form = Open(Main, "6");

        Assert.Equal(["1", "4", "6"], Manager.UIGroupsByDepth.Select(g => g.Name));
        // The factory was set after the groups had been added and was asked for group 6 only, so a
        // root is made when a group first needs one.
        Assert.Equal([("6", 6)], made);
        Assert.Equal("Canvas 6", form.Transform.Parent!.Name);
    }

    [Fact]
    public void An_open_is_answered_on_a_later_frame_and_a_closed_form_is_reused_without_init()
    {
        var first = Manager.OpenUIForm(Main, "4", 20, "data");
        Assert.Equal(1, first);
        Assert.True(Manager.IsLoadingUIForm(first));
        Assert.True(Manager.IsLoadingUIForm(Main));
        Assert.Empty(opened);

        fx.Step();

        var (form, userData) = Assert.Single(opened);
        Assert.Equal((first, Main, "4", "data"), (form.SerialId, form.UIFormAssetName, form.UIGroup.Name, userData));
        Assert.True(form.Logic.Available);
        Assert.Same(form, Manager.GetUIForm(Main));
        var logic = (RecordingForm)form.Logic;
        Assert.Equal(["init data", "open data", "depth 4/0"], logic.Calls);
        // The step that opened the form also updated it once.
        Assert.Equal(1, logic.Updates);

        Manager.CloseUIForm(first);
        Assert.Equal([first], closed);
        Assert.False(Manager.HasUIForm(first));
        Assert.False(form.GameObject.ActiveSelf);
        Assert.False(form.Logic.Available);

        var second = Manager.OpenUIForm(Main, "1", 20, "again");
        fx.Step();
        Assert.Equal(2, second);
        Assert.Same(form, Manager.GetUIForm(second));
        // The first three entries belong to the first opening. After them comes no second "init",
        // since the pooled instance is reused, and the depth is that of group "1".
        Assert.Equal(["close False", "open again", "depth 1/0"], logic.Calls[3..]);
    }

    [Fact]
    public void A_form_opened_above_covers_the_one_below_and_closing_it_reveals_it()
    {
        var below = Open(Main);
        var above = Open(Tip);
        // The null user data formats as an empty string, hence the trailing space in "init " and
        // "open ".
        Assert.Equal(["init ", "open ", "depth 4/0", "cover"], below.Calls);
        Assert.Equal(1, above.UIForm.DepthInUIGroup);

        Manager.CloseUIForm(above.UIForm);
        Assert.Equal("reveal", below.Calls[^1]);
        Assert.Same(below.UIForm, Manager.GetUIGroup("4")!.CurrentUIForm);
    }

    [Fact]
    public void A_paused_group_stops_updating_its_forms_until_resumed()
    {
        var form = Open(Main);
        Manager.SetUIGroupPaused("4", true);
        // Taken after pausing, so the two steps that follow must leave it unchanged and the single
        // step after resuming adds exactly one.
        var updates = form.Updates;
        fx.Step(2);
        Assert.Equal("pause", form.Calls[^1]);
        Assert.Equal(updates, form.Updates);

        Manager.SetUIGroupPaused("4", false);
        fx.Step();
        Assert.Equal("resume", form.Calls[^1]);
        Assert.Equal(updates + 1, form.Updates);
    }

    /// <summary>
    /// The first row names an asset with no template, the second a group that was never added.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/UI/Form/Missing.template", "4")]
    [InlineData(Main, "9")]
    public void A_failed_open_reports_its_serial_id_and_user_data(string asset, string group)
    {
        fx.ExpectErrors("Cannot open UI form 1", "Cannot load asset");
        var serialId = Manager.OpenUIForm(asset, group, 20, "request");
        // Even the unknown group is not reported during the call, so a caller has the serial id in
        // hand before the failure event arrives.
        Assert.Empty(failed);
        fx.Step();

        Assert.Equal([(serialId, asset, group, (object?)"request")], failed);
        Assert.False(Manager.IsLoadingUIForm(serialId));
        Assert.Empty(opened);
    }

    [Fact]
    public void Closing_a_form_still_loading_cancels_it_and_parks_the_instance()
    {
        var serialId = Manager.OpenUIForm(Main, "4");
        Manager.CloseUIForm(serialId);
        fx.Step(2);

        Assert.Empty(opened);
        // The cancelled load still produces an instance, which goes to the pool without a success
        // event.
        Assert.Equal(1, Manager.PooledCount);
        // Starting with "init" matters: callbacks run on the parked instance during the cancelled
        // open would show up ahead of it if that instance is reused.
        Assert.Equal(["init ", "open ", "depth 4/0"], Open(Main).Calls);
    }

    [Fact]
    public void Pooled_forms_beyond_the_capacity_are_recycled_and_shutdown_closes_the_rest()
    {
        Manager.InstanceCapacity = 1;
        var a = Open(Main);
        var b = Open(Main);
        var c = Open(Tip);
        Manager.CloseUIForm(a.UIForm);
        Manager.CloseUIForm(b.UIForm);
        // Both closed forms are pooled against a capacity of 1. After the step the one closed
        // first, a, has been recycled and destroyed, while b stays until the manager is disposed.
        fx.Step();
        Assert.Equal("recycle", a.Calls[^1]);
        Assert.True(a.IsDestroyed);

        Manager.Dispose();
        // The form still open is closed with the shutdown flag set, then recycled.
        Assert.Equal(["close True", "recycle"], c.Calls[^2..]);
        Assert.Equal("recycle", b.Calls[^1]);
    }

    [Fact]
    public void A_form_closed_inside_its_own_open_leaves_its_group_and_the_pool_holds_it_once()
    {
        var below = Open(Main);
        var form = Open(Tip);
        // Closing puts this instance in the pool, so the next open of Tip reuses it and meets the
        // WhenOpened hook set below.
        Manager.CloseUIForm(form.UIForm);
        form.WhenOpened = () => Manager.CloseUIForm(form.UIForm);

        var serialId = Manager.OpenUIForm(Tip, "4");
        fx.Step();

        var group = Manager.GetUIGroup("4")!;
        Assert.False(Manager.HasUIForm(serialId));
        Assert.Equal([below.UIForm], group.UIForms);
        Assert.Equal("reveal", below.Calls[^1]);
        // A form both closed by its hook and returned again by the unfinished open would be
        // counted twice here.
        Assert.Equal(1, Manager.PooledCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_every_form_closes_each_once_when_one_close_closes_another(bool shutdown)
    {
        var first = Open(Main);
        var second = Open(Tip);
        // The hooks point at each other: closing either form asks to close the other, whose hook
        // asks for the first again while it is still closing. Each form must record a single close
        // and the calls must end.
        first.WhenClosed = () => Manager.CloseUIForm(second.UIForm);
        second.WhenClosed = () => Manager.CloseUIForm(first.UIForm);

        if (shutdown)
            Manager.Dispose();
        else
            Manager.CloseAllLoadedUIForms();

        Assert.Single(first.Calls, c => c.StartsWith("close", StringComparison.Ordinal));
        Assert.Single(second.Calls, c => c.StartsWith("close", StringComparison.Ordinal));
        // Closing all forms parks both instances once each; disposing leaves none in the pool.
        Assert.Equal(shutdown ? 0 : 2, Manager.PooledCount);
    }
}
