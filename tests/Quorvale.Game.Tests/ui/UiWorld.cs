using System.Numerics;
using Quorvale.Desktop;
using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Game.Tests.UI;

/// <summary>
/// A test host booted the way the program boots (framework, value animations, the UI with the form groups "1" to
/// "6", the interface templates, the sound player) on a 1080 × 1920 screen (or the one given), plus the "ui_item" entity group and the
/// registry with the asset, entity and UI systems. Stepped in twentieths of a second.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    public const float Step = 0.05f;

    public UiWorld(int width = 1080, int height = 1920)
    {
        Test = TestHost.Builder().Delta(Step).WithScreen(width, height).WithProgram().Build();
        using var scope = Host.Enter();
        Framework.Entities.AddEntityGroup(EntityGroupName.UiItem);
        TableRows.ClearAll();
        Test.AtDispose(TableRows.ClearAll);
        new GameObject("GameSystem").AddComponent<GameSystem>();
        GameSystem.AddSystem<AssetLoadSystem>();
        GameSystem.AddSystem<EntitySystem>();
        Ui = GameSystem.AddSystem<UISystem>()!;
        Ui.ResourceLoad(null);
        Frames();
    }

    public TestHost Test { get; }

    public GameHost Host => Test.Host;

    public MemoryLogSink Log => Test.Log;

    public FrameworkServices Framework => Test.Framework;

    public SoundPlayer Sound => Host.Services.Require<SoundPlayer>();

    public UISystem Ui { get; }

    public EventSystem Events => Test.Events;

    public void Frames(int count = 1) => Test.Step(count);

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>Opens a form and steps until it is open.</summary>
    public T Open<T>(FormType formType) where T : UIFormLogic
    {
        Ui.OpenForm(formType);
        Test.RunUntil(() => Ui.IsFormOpened(formType), 20, $"{formType} opening");
        return Ui.GetForm<T>(formType)!;
    }

    /// <summary>Records the game events of the given ids as they are delivered.</summary>
    public List<string> Record(Func<GameEventArgs, string> describe, params int[] ids)
    {
        var seen = new List<string>();
        foreach (var id in ids)
            Framework.Events.Subscribe(id, (_, e) => seen.Add(describe(e)));
        return seen;
    }

    /// <summary>A press and release at the centre of the control's rectangle, a frame each.</summary>
    public void Tap(Component control)
    {
        Frames();
        var rect = ((RectTransform)control.Transform).GetScreenRect();
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        Events.ProcessPointer(0, centre, true);
        Frames();
        Events.ProcessPointer(0, centre, false);
        Frames();
    }

    public void Dispose() => Test.Dispose();
}
