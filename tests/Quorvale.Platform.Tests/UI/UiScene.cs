using System.Numerics;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

/// <summary>A test host with the UI on a screen of a chosen size and a root canvas, and builders of small UI trees.</summary>
internal static class UiScene
{
    private const string CanvasName = "Canvas";

    public static TestHost Create(int width = 1080, int height = 1920)
    {
        var test = TestHost.Builder().WithUi(width, height).Build();
        UiServices.CreateCanvas(CanvasName);
        return test;
    }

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

    extension(TestHost test)
    {
        public Canvas Canvas => test.Host.Scene.Find(CanvasName)?.GetComponent<Canvas>()
            ?? throw new InvalidOperationException("The UI scene has no root canvas.");

        public RectTransform Root => test.Canvas.RectTransform!;

        public void Frame() => test.Step();

        /// <summary>A pointer report followed by a frame, as the input layer would send it.</summary>
        public void Pointer(Vector2 position, bool pressed, int id = 0)
        {
            test.Events.ProcessPointer(id, position, pressed);
            test.Step();
        }
    }
}
