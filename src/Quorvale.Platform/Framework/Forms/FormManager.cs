/*
 * Tracks UI forms from request to reuse. OpenUIForm hands out a serial id and passes a request to
 * the loader, which answers through the explicit interface methods: Prepare wires up a new
 * instance, Arrive registers and opens the form. From then until Close the form sits both in the
 * table by serial id and in its group's list, whose order is the drawing order. Refresh must
 * follow each change to that list, since it turns new positions into cover, reveal and depth
 * callbacks. Close takes the form out of both, then parks it in the pool for a later open.
 */
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework.Pooling;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Forms;

public delegate void OpenUIFormSuccessHandler(UIForm uiForm, float duration, object? userData);

public delegate void OpenUIFormFailureHandler(int serialId, string uiFormAssetName, string uiGroupName, string errorMessage, object? userData);

public delegate void CloseUIFormCompleteHandler(int serialId, string uiFormAssetName, UIGroup uiGroup, object? userData);

/// <summary>
/// Opens forms from templates into named groups with a depth. An open is answered on a later frame through
/// <see cref="OpenUIFormSuccess"/> or <see cref="OpenUIFormFailure"/>; closed forms are pooled by template and reused
/// without init. Open forms of unpaused groups get their logic's update in the framework's part of every frame.
/// </summary>
public sealed class FormManager : IFrameStep, IDisposable, IPooledLoadOwner<UIForm, FormManager.OpenRequest>
{
    private readonly GameClock clock;
    private readonly PooledLoader<UIForm, OpenRequest> loader;
    private readonly InstancePool<UIForm> pool;
    private readonly GameObject root;
    /// <summary>
    /// Holds the same groups as groupsByDepth: this one answers lookups by name, the list gives
    /// drawing and update order. AddUIGroup has to fill both.
    /// </summary>
    private readonly Dictionary<string, UIGroup> groups = new(StringComparer.Ordinal);
    private readonly List<UIGroup> groupsByDepth = [];
    /// <summary>
    /// Open forms by serial id, entered in Arrive and removed in Close. Ids still loading are known
    /// to the loader instead, so closing or querying an id has to pick the right one of the two.
    /// </summary>
    private readonly Dictionary<int, UIForm> forms = [];
    /// <summary>
    /// Scratch copy of one group's forms used by Step, kept as a field so that each frame reuses
    /// the list. It is empty between groups.
    /// </summary>
    private readonly List<UIForm> updating = [];
    private int serial;
    private bool shutDown;

    public FormManager(GameHost host, ResourceLoader resources)
    {
        clock = host.Clock;
        // Passing this makes the manager the loader's owner, so the loader calls back into
        // Prepare, Arrive, Park and ReportFailure below.
        loader = new PooledLoader<UIForm, OpenRequest>(resources, clock, this, static () => new OpenRequest(), "open UI form", "the template has no form logic");
        pool = new InstancePool<UIForm>(resources, Recycle, 16);
        root = new GameObject(host, "UI Forms");
        // A default factory lets groups be added before the UI layer sets its own.
        CreateGroupRoot = CreatePlainGroupRoot;
    }

    public event OpenUIFormSuccessHandler? OpenUIFormSuccess;

    public event OpenUIFormFailureHandler? OpenUIFormFailure;

    public event CloseUIFormCompleteHandler? CloseUIFormComplete;

    /// <summary>Makes the object a group's forms live under (name, depth); the UI layer sets one that makes canvases.</summary>
    public Func<string, int, Transform> CreateGroupRoot { get; set; }

    /// <summary>The camera the UI is drawn with, set by the UI layer.</summary>
    public object? UICamera { get; set; }

    /// <summary>Closed forms kept for reuse; beyond it the longest closed are released.</summary>
    public int InstanceCapacity
    {
        get => pool.Capacity;
        set => pool.Capacity = value;
    }

    /// <summary>The groups in drawing order, lowest depth first.</summary>
    public IReadOnlyList<UIGroup> UIGroupsByDepth => groupsByDepth;

    public int UIFormCount => forms.Count;

    public int PooledCount => pool.Count;

    /// <summary>Adds a group; false when the name is taken. Groups of equal depth draw in the order they were added.</summary>
    public bool AddUIGroup(string uiGroupName, int depth = 0)
    {
        if (groups.ContainsKey(uiGroupName))
            return false;
        // The lambda reads CreateGroupRoot when it runs, not when the manager is built, so a
        // factory set later by the UI layer takes effect.
        var group = new UIGroup(uiGroupName, depth, g => CreateGroupRoot(g.Name, g.Depth));
        groups.Add(uiGroupName, group);
        // Inserts behind the last group of equal or lower depth, which keeps the list sorted. With
        // depths 0, 5, 5, 10 a new 5 finds index 2 and goes in at 3; a new -1 finds nothing, gets
        // -1, and goes in at 0.
        var at = groupsByDepth.FindLastIndex(g => g.Depth <= depth) + 1;
        groupsByDepth.Insert(at, group);
        return true;
    }

    public bool HasUIGroup(string uiGroupName) => groups.ContainsKey(uiGroupName);

    public UIGroup? GetUIGroup(string uiGroupName) => groups.GetValueOrDefault(uiGroupName);

    public bool HasUIForm(int serialId) => forms.ContainsKey(serialId);

    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) is not null;

    public UIForm? GetUIForm(int serialId) => forms.GetValueOrDefault(serialId);

    /// <summary>An open form of the template, or null.</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        // Several open forms may share a template; the first one met is returned, so use the
        // serial id when a particular form is meant.
        foreach (var form in forms.Values)
        {
            if (string.Equals(form.UIFormAssetName, uiFormAssetName, StringComparison.Ordinal))
                return form;
        }
        return null;
    }

    public bool IsLoadingUIForm(int serialId) => loader.IsPending(serialId);

    public bool IsLoadingUIForm(string uiFormAssetName)
    {
        foreach (var request in loader.Pending)
        {
            if (string.Equals(request.AssetName, uiFormAssetName, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Asks for a form of the template in the group; returns its serial id at once (the first is 1).</summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority = 0, object? userData = null)
    {
        // The id is used up even when the open is refused, so the caller can match the failure to
        // its request.
        var serialId = ++serial;
        if (shutDown || !groups.TryGetValue(uiGroupName, out var group))
        {
            var error = shutDown ? "the form manager is shut down" : $"UI group '{uiGroupName}' does not exist";
            loader.Refuse(serialId, uiFormAssetName, uiGroupName, error, userData);
            return serialId;
        }
        loader.Load(loader.Rent().Fill(serialId, uiFormAssetName, group, userData, clock.RealTime), pool, priority);
        return serialId;
    }

    /// <summary>Closes an open form into the pool, or cancels one still loading.</summary>
    public void CloseUIForm(int serialId, object? userData = null)
    {
        // The loader is asked first because a loading form is not in the table yet. Cancelling
        // ends here, without OnClose or CloseUIFormComplete being raised by this method.
        if (loader.Cancel(serialId))
            return;
        if (!forms.TryGetValue(serialId, out var form))
        {
            Log.Warning($"Cannot close UI form {serialId}: it is not open.");
            return;
        }
        Close(form, false, userData);
    }

    public void CloseUIForm(UIForm? uiForm, object? userData = null)
    {
        // Goes through the serial id, so a form that is already closed leads to a warning instead
        // of being parked twice.
        if (uiForm is not null)
            CloseUIForm(uiForm.SerialId, userData);
    }

    public void CloseAllLoadedUIForms(object? userData = null) => CloseAll(false, userData);

    private void CloseAll(bool isShutdown, object? userData)
    {
        // A close callback may close other forms of the snapshot; those are not closed twice.
        foreach (var form in forms.Values.ToArray())
        {
            if (forms.ContainsKey(form.SerialId))
                Close(form, isShutdown, userData);
        }
    }

    public void CloseAllLoadingUIForms() => loader.CancelAll();

    /// <summary>Brings an open form to the top of its group.</summary>
    public void RefocusUIForm(UIForm uiForm, object? userData = null)
    {
        if (!forms.ContainsKey(uiForm.SerialId))
            return;
        // The end of the list is the top. Refocusing A in A, B, C gives B, C, A: B moves to place
        // 0, C is covered and moves to 1, A is revealed and moves to 2. OnRefocus runs after these
        // callbacks, and also when the form was on top already.
        var list = uiForm.UIGroup.forms;
        list.Remove(uiForm);
        list.Add(uiForm);
        Refresh(uiForm.UIGroup);
        try
        {
            uiForm.Logic.OnRefocus(userData);
        }
        catch (Exception e)
        {
            LogFailure(uiForm, nameof(UIFormLogic.OnRefocus), e);
        }
    }

    /// <summary>A paused group's forms get no updates.</summary>
    public void SetUIGroupPaused(string uiGroupName, bool paused)
    {
        if (!groups.TryGetValue(uiGroupName, out var group) || group.Paused == paused)
            return;
        group.Paused = paused;
        // Works on a copy because OnPause and OnResume may open or close forms and so change the
        // group's list.
        foreach (var form in group.forms.ToArray())
            SetPaused(form, paused);
    }

    public void Step(GameClock clock)
    {
        for (var g = 0; g < groupsByDepth.Count; g++)
        {
            var group = groupsByDepth[g];
            if (group.Paused)
                continue;
            // The copy lets OnUpdate open, close or refocus forms without disturbing the loop; a
            // form added meanwhile gets its first update in a later step.
            updating.AddRange(group.forms);
            for (var i = 0; i < updating.Count; i++)
            {
                var form = updating[i];
                // The copy can still hold a form closed by an earlier OnUpdate, so availability is
                // checked just before each call.
                if (!form.Logic.Available)
                    continue;
                try
                {
                    form.Logic.OnUpdate(clock.DeltaTime, clock.UnscaledDeltaTime);
                }
                catch (Exception e)
                {
                    LogFailure(form, nameof(UIFormLogic.OnUpdate), e);
                }
            }
            updating.Clear();
        }
    }

    /// <summary>Closes every form as a shutdown, cancels the loading ones and releases the pool.</summary>
    public void Dispose()
    {
        if (shutDown)
            return;
        // Set before closing, so that a close callback that opens another form is refused.
        shutDown = true;
        CloseAll(true, null);
        loader.CancelAll();
        // Comes last because CloseAll parks the forms it closes, and they have to be released as
        // well.
        pool.ReleaseAll();
    }

    private Transform CreatePlainGroupRoot(string uiGroupName, int depth)
    {
        var groupRoot = new GameObject(root.Host, $"UI Group - {uiGroupName}");
        groupRoot.Transform.SetParent(root.Transform, false);
        return groupRoot.Transform;
    }

    UIForm? IPooledLoadOwner<UIForm, OpenRequest>.Prepare(GameObject instance, OpenRequest request)
    {
        var logic = instance.GetComponent<UIFormLogic>();
        // Null tells the loader that the template is unusable.
        if (logic is null)
            return null;
        instance.Transform.SetParent(request.Group.Root, false);
        var form = instance.GetComponent<UIForm>() ?? instance.AddComponent<UIForm>();
        form.UIFormAssetName = request.AssetName;
        form.UIGroup = request.Group;
        form.Logic = logic;
        logic.UIForm = form;
        return form;
    }

    void IPooledLoadOwner<UIForm, OpenRequest>.Arrive(UIForm form, OpenRequest request, float duration)
    {
        var group = request.Group;
        form.SerialId = request.Id;
        // Group and parent are set again here because a pooled form skips Prepare and may have
        // belonged to another group.
        form.UIGroup = group;
        // No list index equals -1, so Refresh reports the depth even when a reused form returns to
        // its old place, say 0. Clearing the covered and paused flags likewise drops what the last
        // opening left behind.
        form.DepthInUIGroup = -1;
        form.IsCovered = false;
        form.IsPaused = false;
        form.Transform.SetParent(group.Root, false);
        // Registered before the callbacks, so OnInit and OnOpen can look up or close the form by
        // its id.
        forms.Add(form.SerialId, form);
        group.forms.Add(form);
        form.GameObject.SetActive(true);
        form.Logic.MarkOpen(true);
        try
        {
            if (!form.IsInitialized)
            {
                // Set before the call, so OnInit is not run again if it throws; OnOpen is then
                // skipped for this opening.
                form.IsInitialized = true;
                form.Logic.OnInit(request.UserData);
            }
            form.Logic.OnOpen(request.UserData);
        }
        catch (Exception e)
        {
            LogFailure(form, nameof(UIFormLogic.OnOpen), e);
        }
        // The form may have closed itself while opening; then its close has refreshed the group already.
        if (forms.ContainsKey(form.SerialId))
        {
            Refresh(group);
            // SetUIGroupPaused reached only the forms open at that time, so a later arrival is
            // paused here, after its OnOpen.
            if (group.Paused)
                SetPaused(form, true);
        }
        OpenUIFormSuccess?.Invoke(form, duration, request.UserData);
    }

    void IPooledLoadOwner<UIForm, OpenRequest>.Park(UIForm form) => ToPool(form);

    void IPooledLoadOwner<UIForm, OpenRequest>.ReportFailure(int id, string assetName, string groupName, string errorMessage, object? userData) =>
        OpenUIFormFailure?.Invoke(id, assetName, groupName, errorMessage, userData);

    private void Close(UIForm form, bool isShutdown, object? userData)
    {
        var group = form.UIGroup;
        // Removed before OnClose runs, so a nested close of the same id finds nothing and ends in
        // a warning.
        forms.Remove(form.SerialId);
        group.forms.Remove(form);
        try
        {
            form.Logic.OnClose(isShutdown, userData);
        }
        catch (Exception e)
        {
            LogFailure(form, nameof(UIFormLogic.OnClose), e);
        }
        form.Logic.MarkOpen(false);
        Refresh(group);
        CloseUIFormComplete?.Invoke(form.SerialId, form.UIFormAssetName, group, userData);
        // Parking comes last: once pooled, the form can be reused, while the callbacks and the
        // event above still need its current id and name.
        ToPool(form);
    }

    /// <summary>Tells the group's forms of new places and of being covered or revealed.</summary>
    private static void Refresh(UIGroup group)
    {
        var list = group.forms;
        for (var i = 0; i < list.Count; i++)
        {
            var form = list[i];
            try
            {
                // Only the last form is uncovered. If A and B are open and B closes, A is now last
                // and gets OnReveal, but no depth callback because it stays at 0.
                var covered = i < list.Count - 1;
                if (covered != form.IsCovered)
                {
                    // Stored before the callback, as the depth is below, so a nested Refresh
                    // caused by that callback does not report the same change twice.
                    form.IsCovered = covered;
                    if (covered)
                        form.Logic.OnCover();
                    else
                        form.Logic.OnReveal();
                }
                if (form.DepthInUIGroup != i)
                {
                    form.DepthInUIGroup = i;
                    form.Logic.OnDepthChanged(group.Depth, i);
                }
            }
            catch (Exception e)
            {
                LogFailure(form, nameof(UIFormLogic.OnDepthChanged), e);
            }
        }
    }

    private static void SetPaused(UIForm form, bool paused)
    {
        // Callbacks run only on a real change, so each OnResume follows an OnPause of the same
        // opening.
        if (form.IsPaused == paused)
            return;
        form.IsPaused = paused;
        try
        {
            if (paused)
                form.Logic.OnPause();
            else
                form.Logic.OnResume();
        }
        catch (Exception e)
        {
            LogFailure(form, paused ? nameof(UIFormLogic.OnPause) : nameof(UIFormLogic.OnResume), e);
        }
    }

    private void ToPool(UIForm form)
    {
        form.GameObject.SetActive(false);
        pool.Park(form);
    }

    private static void Recycle(UIForm form)
    {
        try
        {
            // A form parked without having been opened never had OnInit, so it gets no OnRecycle
            // either.
            if (form.IsInitialized)
                form.Logic.OnRecycle();
        }
        catch (Exception e)
        {
            LogFailure(form, nameof(UIFormLogic.OnRecycle), e);
        }
    }

    private static void LogFailure(UIForm form, string callback, Exception e) =>
        Log.Error($"UI form {form.SerialId} ({form.UIFormAssetName}) failed in {callback}: {e}");

    private sealed class OpenRequest : PooledLoadRequest<UIForm>
    {
        public UIGroup Group { get; private set; } = null!;

        public OpenRequest Fill(int serialId, string uiFormAssetName, UIGroup group, object? userData, double startTime)
        {
            // Passing the group's name as a string selects the base overload, which keeps the name
            // for failure reports; the group itself is kept here for Prepare and Arrive.
            Fill(serialId, uiFormAssetName, group.Name, userData, startTime);
            Group = group;
            return this;
        }

        /// <summary>
        /// Compares the template alone, case-sensitively, so a form closed in one group can be
        /// reused in another.
        /// </summary>
        public override bool CanReuse(UIForm pooled) => string.Equals(pooled.UIFormAssetName, AssetName, StringComparison.Ordinal);
    }
}
