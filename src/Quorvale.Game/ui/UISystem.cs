/*
 * Opens and closes forms through the form manager and tracks each FormType in two collections:
 * openingFormTypeSet from the request until the manager answers, then openedUiFormDic until
 * CloseForm. OpenForm sends a pooled OpenUIData along as user data, and the success and failure
 * handlers get it back, read the type and callbacks from it and release it. OnEnable takes the
 * manager and the event service, so an OpenForm call before it, or after OnDisable, opens nothing.
 * The gray material is loaded separately by ResourceLoad and given up in OnDisable.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.UI;
using Quorvale.Systems;

namespace Quorvale.UI;

/// <summary>
/// Opens and closes forms by <see cref="FormType"/> through the form manager, remembers which are opening and
/// which are open, and announces every open and close as a game event. Owns the gray material of disabled controls.
/// </summary>
public sealed class UISystem : GameSystemBase
{
    public const string GrayMaterialPath = "Material/UI/Gray.mat";

    private readonly HashSet<FormType> openingFormTypeSet = [];
    private readonly Dictionary<FormType, UIForm> openedUiFormDic = [];
    private readonly OpenUIFormSuccessHandler onOpenSuccess;
    private readonly OpenUIFormFailureHandler onOpenFailure;
    private GameEventService? eventPool;
    /// <summary>
    /// The manager whose events are subscribed to, kept so that OnDisable detaches from that same
    /// object whatever Framework.UI returns by then.
    /// </summary>
    private FormManager? subscribedForms;

    public UISystem()
    {
        onOpenSuccess = OnOpenFormSuccess;
        onOpenFailure = OnOpenFormFailure;
    }

    public UiMaterial? GrayMaterial { get; private set; }

    /// <summary>
    /// False until the load callback has delivered a material, and false again after OnDisable.
    /// </summary>
    public bool IsResourcesLoaded => GrayMaterial is not null;

    protected override void OnEnable()
    {
        eventPool = Framework.Event;
        subscribedForms = Framework.UI;
        if (subscribedForms is null)
            return;
        subscribedForms.OpenUIFormSuccess += onOpenSuccess;
        subscribedForms.OpenUIFormFailure += onOpenFailure;
    }

    protected override void OnDisable()
    {
        if (subscribedForms is not null)
        {
            subscribedForms.OpenUIFormSuccess -= onOpenSuccess;
            subscribedForms.OpenUIFormFailure -= onOpenFailure;
        }
        // Runs while eventPool is still set, so the closed event of the mask form goes out;
        // clearing the field first would make Fire drop it.
        CloseForm(FormType.MaskForm);
        subscribedForms = null;
        eventPool = null;
        ResourceUtility.UnLoadAsset(GrayMaterial);
        GrayMaterial = null;
    }

    /// <summary>Loads the gray material; <paramref name="onComplete"/> runs when it has arrived.</summary>
    public void ResourceLoad(Action? onComplete)
    {
        ResourceUtility.LoadAsset<UiMaterial>(GrayMaterialPath, material =>
        {
            GrayMaterial = material;
            onComplete?.Invoke();
        });
    }

    /// <summary>Asks for a form; an open or opening one is left alone and its callback never runs.</summary>
    public void OpenForm(FormType formType, Action<UIFormLogic>? onOpenComplete = null, object? userData = null)
    {
        // A second request for the same type is dropped here, which keeps at most one form per
        // type in the collections.
        if (openingFormTypeSet.Contains(formType) || openedUiFormDic.ContainsKey(formType))
            return;
        if (!UIConfig.GetUiAssetNameAndDepth(formType, out var assetName, out var depth))
        {
            Log.Error($"无法打开UI: {(int)formType}");
            return;
        }
        if (subscribedForms is not { } forms)
            return;
        // Marked before the manager is called, so a handler that ran inside OpenUIForm would find
        // the type and remove it; marking afterwards could leave it stuck as opening.
        openingFormTypeSet.Add(formType);
        var request = ReferencePool.Acquire<OpenUIData>();
        request.formType = (int)formType;
        request.openUserData = userData;
        request.onComplete = onOpenComplete;
        forms.OpenUIForm(AssetPathUtility.GetFormAssetPath(assetName), depth.ToString(System.Globalization.CultureInfo.InvariantCulture), AssetPriority.UI, request);
    }

    public void CloseForm(FormType formType)
    {
        // There is no UIForm to hand to the manager until the open succeeds, so the call is
        // refused with a log entry. The onOpenComplete callback may close the form, because the
        // type has moved to the opened ones by then.
        if (openingFormTypeSet.Contains(formType))
        {
            Log.Error($"正在打开的界面无法关闭 form type {(int)formType}, 可以在打开界面回调中关闭界面");
            return;
        }
        // The entry goes first, so a nested CloseForm for the same type during the close finds
        // nothing and returns without a second event.
        if (!openedUiFormDic.Remove(formType, out var form))
            return;
        Framework.UI?.CloseUIForm(form);
        var closed = ReferencePool.Acquire<OnFormClosedEventArgs>();
        closed.closedFormId = (int)formType;
        Fire(closed);
    }

    public bool IsFormOpened(FormType formType) => openedUiFormDic.ContainsKey(formType);

    public bool IsFormOpenedOrOpening(FormType formType) => IsFormOpened(formType) || openingFormTypeSet.Contains(formType);

    public UIFormLogic? GetForm(FormType formType) => openedUiFormDic.TryGetValue(formType, out var form) ? form.Logic : null;

    public T? GetForm<T>(FormType formType) where T : UIFormLogic => GetForm(formType) as T;

    private void OnOpenFormSuccess(UIForm uiForm, float duration, object? userData)
    {
        // Only opens that carry an OpenUIData are tracked; a success reported with other user data
        // is ignored.
        if (userData is not OpenUIData request)
            return;
        var formType = (FormType)request.formType;
        // The bookkeeping comes before the callback, so GetForm, IsFormOpened and CloseForm
        // already work for this type inside it.
        openingFormTypeSet.Remove(formType);
        openedUiFormDic[formType] = uiForm;
        request.onComplete?.Invoke(uiForm.Logic);
        var opened = ReferencePool.Acquire<OnFormOpenedEventArgs>();
        opened.openedForm = uiForm.Logic;
        opened.openedFormId = request.formType;
        Fire(opened);
        // Released last, since the type and the callback are read from the request up to here; it
        // must not be used once it is back in the pool.
        ReferencePool.Release(request);
    }

    private void OnOpenFormFailure(int serialId, string uiFormAssetName, string uiGroupName, string errorMessage, object? userData)
    {
        if (userData is not OpenUIData request)
            return;
        // Leaves the type in neither collection, so a later OpenForm can try again.
        openingFormTypeSet.Remove((FormType)request.formType);
        request.onFailure?.Invoke();
        ReferencePool.Release(request);
    }

    /// <summary>
    /// Takes over the event arguments: they go to the event service, or straight back to the pool
    /// when the system is disabled and nobody can receive them.
    /// </summary>
    private void Fire(GameEventArgs e)
    {
        if (eventPool is not null)
            eventPool.Fire(this, e);
        else
            ReferencePool.Release(e);
    }
}
