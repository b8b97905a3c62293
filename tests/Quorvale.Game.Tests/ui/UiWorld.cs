using System.Numerics;
using Quorvale.Content.UI;
using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;
using Quorvale.Systems;
using Quorvale.UI;

namespace Quorvale.Game.Tests.UI;

/// <summary>
/// A fresh host with what the forms need: framework, value animations, the UI on a 1080 × 1920 screen, the form
/// groups "1" to "6" as canvases, the "ui_item" entity group, the sound player, the registry with the asset, entity
/// and UI systems, and the game's interface templates. Stepped in twentieths of a second (0.05 s).
/// </summary>
internal sealed class UiWorld : IDisposable
{
    public const float Step = 0.05f;

    public UiWorld()
    {
        Host = new GameHost(seed: 1);
        Host.Logger.AddSink(Log);
        DataDirectory = Directory.CreateTempSubdirectory("quorvale-ui-").FullName;
        Framework = FrameworkServices.Install(Host, new FrameworkOptions { AssetRoot = RepositoryAssets, DataDirectory = DataDirectory });
        TweenService.Install(Host);
        UiServices.Install(Host);
        ScreenInfo.Of(Host).Set(1080, 1920);
        Framework.Forms.CreateGroupRoot = (name, depth) => UiServices.CreateCanvas("UI Group - " + name, depth).Transform;
        for (var depth = 1; depth <= 6; depth++)
            Framework.Forms.AddUIGroup(depth.ToString(System.Globalization.CultureInfo.InvariantCulture), depth);
        Framework.Entities.AddEntityGroup(EntityGroupName.UiItem);
        Sound = SoundPlayer.Of(Host);
        UiContent.Register(Framework.Assets);
        TableRows.ClearAll();
        new GameObject("GameSystem").AddComponent<GameSystem>();
        GameSystem.AddSystem<AssetLoadSystem>();
        GameSystem.AddSystem<EntitySystem>();
        Ui = GameSystem.AddSystem<UISystem>()!;
        Ui.ResourceLoad(null);
        Seconds(Step);
    }

    public GameHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public FrameworkServices Framework { get; }

    public SoundPlayer Sound { get; }

    public UISystem Ui { get; }

    public string DataDirectory { get; }

    public static string RepositoryAssets
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Quorvale.slnx")))
                folder = folder.Parent;
            return Path.Combine(folder?.FullName ?? ".", "assets");
        }
    }

    public EventSystem Events => Host.Services.Require<EventSystem>();

    public void Frames(int count = 1) => Host.RunFrames(count, Step);

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>Opens a form and steps until it is open.</summary>
    public T Open<T>(FormType formType) where T : UIFormLogic
    {
        Ui.OpenForm(formType);
        Assert.True(Host.RunUntil(() => Ui.IsFormOpened(formType), Step, 20), $"{formType} did not open");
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

    /// <summary>A press and release at the centre of the object's rectangle, a frame each.</summary>
    public void Tap(Component control)
    {
        Host.RunFrames(1, Step);
        var rect = ((RectTransform)control.Transform).GetScreenRect();
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        Events.ProcessPointer(0, centre, true);
        Frames();
        Events.ProcessPointer(0, centre, false);
        Frames();
    }

    public void Dispose()
    {
        Host.Dispose();
        TableRows.ClearAll();
        Directory.Delete(DataDirectory, recursive: true);
    }
}
