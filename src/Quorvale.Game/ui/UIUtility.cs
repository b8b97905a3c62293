using System.Numerics;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.Systems;

namespace Quorvale.UI;

/// <summary>The front door of the forms: open, close and find them, tips, the black mask, graying, pointer listeners, world-to-UI mapping.</summary>
public static class UIUtility
{
    /// <summary>The reference size of the UI canvas, width by height.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    private static UISystem? System => GameSystem.GetSystem<UISystem>();

    public static void OpenForm(FormType formType, Action<UIFormLogic>? onComplete = null, object? openData = null) =>
        System?.OpenForm(formType, onComplete, openData);

    public static void CloseForm(FormType formType) => System?.CloseForm(formType);

    public static UIFormLogic? GetForm(FormType formType) => System?.GetForm(formType);

    public static T? GetForm<T>(FormType formType) where T : UIFormLogic => System?.GetForm<T>(formType);

    public static bool IsFormOpened(FormType formType) => System?.IsFormOpened(formType) ?? false;

    public static bool IsFormOpenedOrOpening(FormType formType) => System?.IsFormOpenedOrOpening(formType) ?? false;

    /// <summary>The form's template is in this build, so opening it will complete.</summary>
    public static bool IsFormAvailable(FormType formType) =>
        UIConfig.GetUiAssetNameAndDepth(formType, out var assetName, out _)
        && Framework.Resource?.HasAsset(AssetPathUtility.GetFormAssetPath(assetName)) == true;

    /// <summary>A floating tip, when the tip form is open; otherwise nothing.</summary>
    public static void ShowPopUpTip(string tip) => GetForm<TipForm>(FormType.TipForm)?.ShowPopUpTip(tip);

    /// <summary>Fades the full-screen black mask in, when the mask form is open; otherwise nothing and no callback.</summary>
    public static void ShowBlackMask(float duration, float delay, Action? onComplete) =>
        GetForm<MaskForm>(FormType.MaskForm)?.EnableBlackMask(duration, delay, onComplete);

    /// <summary>Fades the full-screen black mask out, when the mask form is open; otherwise nothing and no callback.</summary>
    public static void HideBlackMask(float duration, float delay, Action? onComplete) =>
        GetForm<MaskForm>(FormType.MaskForm)?.DisableBlackMask(duration, delay, onComplete);

    /// <summary>Draws the graphic gray, or with its default material again.</summary>
    public static void GrayUI(Graphic? uiGraphic, bool isGray)
    {
        if (uiGraphic is not null)
            uiGraphic.Material = isGray ? System?.GrayMaterial : null;
    }

    /// <summary>Adds an entry of the kind holding <paramref name="callback"/> to the object's event trigger, adding the trigger if absent.</summary>
    public static void AddEventListener(GameObject? targetUiObject, EventTriggerType eventType, Action<BaseEventData> callback)
    {
        if (targetUiObject is null)
            return;
        var trigger = targetUiObject.GetComponent<EventTrigger>() ?? targetUiObject.AddComponent<EventTrigger>();
        trigger.AddListener(eventType, callback);
    }

    /// <summary>The same with a trigger that passes the kinds it does not handle on to its parents.</summary>
    public static void AddPropagateEventListener(GameObject? targetUiObject, EventTriggerType eventType, Action<BaseEventData> callback)
    {
        if (targetUiObject is null)
            return;
        var trigger = targetUiObject.GetComponent<PropagateEventTrigger>() ?? targetUiObject.AddComponent<PropagateEventTrigger>();
        trigger.AddListener(eventType, callback);
    }

    public static void RemoveAllEventListener(GameObject? targetUiObject) => targetUiObject?.GetComponent<EventTrigger>()?.Triggers.Clear();

    public static object? GetUICamera() => Framework.UI?.UICamera;

    /// <summary>The world position's viewport point under <paramref name="camera"/> in reference-canvas units from the lower left corner.</summary>
    public static Vector2 GetUIPositionFromWorldPosition(Vector3 worldPosition, Camera camera)
    {
        var viewport = camera.WorldToViewportPoint(worldPosition);
        return new Vector2(viewport.X, viewport.Y) * ReferenceResolution;
    }
}
