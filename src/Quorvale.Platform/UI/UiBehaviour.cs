using Quorvale.Platform.Scene;

namespace Quorvale.Platform.UI;

/// <summary>
/// Base of the UI components. Setters that change what is drawn call <see cref="MarkVisualChanged"/>, and those
/// that change sizes call <see cref="MarkLayoutChanged"/>; the UI system compares these counters each frame to
/// lay out and rebuild the draw list only when something changed.
/// </summary>
public abstract class UiBehaviour : Component
{
    internal int VisualVersion { get; private set; }

    internal int LayoutVersion { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    internal UiSystem? System => Host.Services.Get<UiSystem>();

    protected void MarkVisualChanged() => VisualVersion++;

    protected void MarkLayoutChanged()
    {
        LayoutVersion++;
        VisualVersion++;
    }

    /// <summary>Assigns a field and marks the component changed when the value differs.</summary>
    protected bool SetVisual<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        MarkVisualChanged();
        return true;
    }

    /// <summary>Assigns a field and marks the layout changed when the value differs.</summary>
    protected bool SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        MarkLayoutChanged();
        return true;
    }
}
