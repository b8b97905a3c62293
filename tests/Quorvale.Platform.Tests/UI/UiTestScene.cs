using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Input;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

/// <summary>A host with the UI installed, a screen of a chosen size and helpers to build small UI trees.</summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene(int width = 1080, int height = 1920)
    {
        Host = new GameHost(seed: 1);
        Ui = UiServices.Install(Host);
        Events = Host.Services.Require<EventSystem>();
        ScreenInfo.Of(Host).Set(width, height);
        Canvas = UiServices.CreateCanvas("Canvas");
    }

    public GameHost Host { get; }

    public UiSystem Ui { get; }

    public EventSystem Events { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform!;

    public void Dispose() => Host.Dispose();

    /// <summary>A rectangle of a size at an anchored position, centre-anchored in its parent.</summary>
    public static RectTransform Rect(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A plain image that takes pointer hits.</summary>
    public static Image Box(string name, RectTransform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, position, size).GameObject.AddComponent<Image>();

    public void Frame() => Host.Step(1f / 60f);

    /// <summary>A pointer report followed by a frame, as the input layer would send it.</summary>
    public void Pointer(Vector2 position, bool pressed, int id = 0)
    {
        Events.ProcessPointer(id, position, pressed);
        Frame();
    }
}
