using Quorvale.Platform.Core;

namespace Quorvale.Platform.UI;

/// <summary>Installs the UI toolkit on a host: the screen size, the UI system (after late update) and the event system.</summary>
public static class UiServices
{
    /// <summary>Late in the after-late-update phase, so layout and drawing see everything the frame changed.</summary>
    public const int UiStepOrder = 1000;

    /// <summary>Late in the input phase: the input layer reports pointers before, update-selected runs here.</summary>
    public const int EventStepOrder = 1000;

    public static UiSystem Install(GameHost host)
    {
        if (host.Services.Get<UiSystem>() is { } existing)
            return existing;
        host.Services.GetOrAdd<ScreenState>();
        var ui = host.Services.Add(new UiSystem(host));
        host.AddStep(FramePhase.AfterLateUpdate, UiStepOrder, ui);
        var events = host.Services.Add(new EventSystem(host, ui));
        host.AddStep(FramePhase.Input, EventStepOrder, events);
        return ui;
    }

    /// <summary>A root canvas scaled from the reference resolution, drawn at <paramref name="sortingOrder"/>.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var rect = RectTransform.Create(name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        rect.GameObject.AddComponent<CanvasScaler>();
        return canvas;
    }
}
