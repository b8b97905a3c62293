using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Framework.Forms;

/// <summary>
/// The behaviour of a form: the one component of this kind on a form template's root. Init runs once per new
/// instance; open and close on every use; update every frame while open and not paused.
/// </summary>
public abstract class UIFormLogic : Component
{
    private bool visible;

    /// <summary>The form record on the same object; set before init.</summary>
    public UIForm UIForm { get; internal set; } = null!;

    /// <summary>True between open and close.</summary>
    public bool Available { get; internal set; }

    /// <summary>Shows or hides the open form's objects without closing it.</summary>
    public bool Visible
    {
        get => Available && visible;
        set
        {
            if (!Available || visible == value)
                return;
            visible = value;
            GameObject.SetActive(value);
        }
    }

    internal void MarkOpen(bool open)
    {
        Available = open;
        visible = open;
    }

    protected internal virtual void OnInit(object? userData) { }

    protected internal virtual void OnRecycle() { }

    protected internal virtual void OnOpen(object? userData) { }

    protected internal virtual void OnClose(bool isShutdown, object? userData) { }

    /// <summary>The form's group was paused: no updates until resumed.</summary>
    protected internal virtual void OnPause() { }

    protected internal virtual void OnResume() { }

    /// <summary>Another form opened above this one in its group.</summary>
    protected internal virtual void OnCover() { }

    /// <summary>This form is the top of its group again.</summary>
    protected internal virtual void OnReveal() { }

    /// <summary>The form was brought to the top of its group.</summary>
    protected internal virtual void OnRefocus(object? userData) { }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) { }
}
