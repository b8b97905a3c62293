using Quorvale.Content.Cameras;
using Quorvale.Content.Racers;
using Quorvale.Content.UI;
using Quorvale.Desktop.Showcase;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Services;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop;

/// <summary>
/// Boots the host of one run, the same with or without a window: the framework services (data folder from
/// <c>--data-dir</c>, log file on), value animations, the UI with the form groups "1" to "6" as canvases drawn in
/// that order and the interface's templates, the sound player with the game's sound groups (silent until the
/// window connects a sound device) and the local stand-ins of the outside services (a run without a window or with
/// the autoplay driver closes advertisements by itself), and the framework's root with the game's analytics and
/// advertising components. Physics installs itself when the first collider or body wakes.
/// </summary>
public static class ProgramHost
{
    public const int UiGroupCount = 6;

    /// <param name="log">A sink that also gets every line from the first (a test's captured log).</param>
    public static GameHost Boot(LaunchOptions options, ILogSink? log = null)
    {
        StartupProfile.Start();
        var host = new GameHost(options.Seed);
        host.Logger.AddSink(new ConsoleLogSink());
        if (log is not null)
            host.Logger.AddSink(log);
        var framework = FrameworkServices.Install(host, new FrameworkOptions
        {
            AssetRoot = options.AssetRoot,
            DataDirectory = options.DataDir ?? DataFolder.DefaultPath(),
            WriteLogFile = true,
        });
        TweenService.Install(host);
        UiServices.Install(host);
        AddUiGroups(framework.Forms);
        UiContent.Register(framework.Assets);
        RacerContent.Register(framework.Assets);
        CameraTemplates.Register(framework.Assets);
        SoundGroupName.EnsureGroups(SoundPlayer.Of(host));
        OutsideServices.Install(host, new OutsideServicesOptions
        {
            Ads = new AdMediationTimings { CloseWhenComplete = options.Headless || options.Autoplay },
            AppVersion = LocalDevice.VersionOf(typeof(ProgramHost).Assembly),
        });
        FrameworkRoot.Create(host);
        return host;
    }

    /// <summary>What a headless run starts with: the booted host on a screen of the window's size, with the scene the program plays.</summary>
    public static GameHost BootHeadless(LaunchOptions options, ILogSink? log = null)
    {
        var host = Boot(options, log);
        ScreenInfo.Of(host).Set(options.Width, options.Height);
        BuildScene(host, options);
        return host;
    }

    /// <summary>The game's procedure when the host plays the game and has loaded it.</summary>
    public static ProcedureGame? Game(GameHost host) => GameRun.Procedure(host);

    /// <summary>The names <c>--showcase</c> takes besides "ad".</summary>
    public static readonly string[] ShowcaseNames = [GarageScene.Name, TrackShowcase.Name, RaceShowcase.Name];

    /// <summary>
    /// The scene the program plays: the game, or with <c>--showcase</c> the showcase asked for by name, else the engine
    /// showcase, with a small form over it instead of its panel when one is asked for (and its advert when asked for).
    /// </summary>
    public static void BuildScene(GameHost host, LaunchOptions options)
    {
        switch (options.ShowcaseName)
        {
            case GarageScene.Name:
                GarageScene.Build(host, (float)options.Width / options.Height);
                return;
            case TrackShowcase.Name:
                TrackShowcase.Build(host, options.Level);
                return;
            case RaceShowcase.Name:
                RaceShowcase.Build(host, options.Level, options.Autoplay);
                return;
        }
        if (!options.Showcase)
        {
            GameRun.Build(host, options);
            return;
        }
        ShowcaseScene.Build(host, withPanel: options.Form is null);
        if (options.Form is { } form)
            FormShowcase.Open(host, form);
        if (options.ShowcaseAd)
            AdShowcase.Start(host);
    }

    /// <summary>
    /// Groups "1" … "6" at the depth of their number; each group's forms live on a canvas sorted by that depth, scaled
    /// from the portrait reference or, in a wide window, from the wide one the forms also hold on.
    /// </summary>
    private static void AddUiGroups(FormManager forms)
    {
        forms.CreateGroupRoot = (name, depth) =>
        {
            var canvas = UiServices.CreateCanvas($"UI Group - {name}", depth);
            canvas.GameObject.GetComponent<CanvasScaler>()!.WideReferenceResolution = UiContent.WideReferenceResolution;
            return canvas.Transform;
        };
        for (var depth = 1; depth <= UiGroupCount; depth++)
            forms.AddUIGroup(depth.ToString(System.Globalization.CultureInfo.InvariantCulture), depth);
    }
}
