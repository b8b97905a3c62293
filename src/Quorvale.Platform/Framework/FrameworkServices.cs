using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Framework;

/// <summary>Host settings for the framework services.</summary>
public sealed class FrameworkOptions
{
    /// <summary>The folder that "Assets/…" keys map into; null for "assets" next to the program.</summary>
    public string? AssetRoot { get; init; }

    /// <summary>The persistent data folder; null for none (the program passes the player's real one explicitly).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Writes the log to <see cref="LogFile.FileName"/> in the data folder (the program does; tests need not).</summary>
    public bool WriteLogFile { get; init; }

    public bool EditorResourceMode { get; init; }
}

/// <summary>The framework services of one host, created and put into its frame by <see cref="Install"/>.</summary>
public sealed class FrameworkServices
{
    private FrameworkServices(GameHost host, FrameworkOptions options)
    {
        var services = host.Services;
        if (options.DataDirectory is { } dataDirectory)
        {
            DataFolder = services.Add(new DataFolder(dataDirectory));
            AtomicFile.RemoveStaleTemporaryFiles(DataFolder.FullPath);
        }
        if (options.WriteLogFile && DataFolder is not null && LogFile.Open(host.Logger, DataFolder.FullPath) is { } logFile)
            LogFile = services.Add(logFile);
        Base = services.Add(new BaseService { EditorResourceMode = options.EditorResourceMode });
        Assets = services.Add(new AssetStore(options.AssetRoot));
        TextureAssets.Register(Assets);
        Resources = services.Add(new ResourceLoader(host, Assets));
        Events = services.Add(new GameEventService());
        Scenes = services.Add(new SceneLoader(Resources));
        Entities = services.Add(new EntityManager(host, Resources));
        Forms = services.Add(new FormManager(host, Resources));
        // Services are disposed newest first: the procedure is left while the others still run.
        Procedures = services.Add(new ProcedureManager());

        host.AddStep(FramePhase.Framework, FrameworkOrder.Resources, Resources);
        host.AddStep(FramePhase.Framework, FrameworkOrder.Events, Events);
        host.AddStep(FramePhase.Framework, FrameworkOrder.Procedures, Procedures);
        host.AddStep(FramePhase.Framework, FrameworkOrder.Entities, Entities);
        host.AddStep(FramePhase.Framework, FrameworkOrder.Forms, Forms);
    }

    public DataFolder? DataFolder { get; }

    /// <summary>The run's log file, when asked for and the data folder could be written.</summary>
    public LogFile? LogFile { get; }

    public BaseService Base { get; }

    public AssetStore Assets { get; }

    public ResourceLoader Resources { get; }

    public GameEventService Events { get; }

    public SceneLoader Scenes { get; }

    public EntityManager Entities { get; }

    public FormManager Forms { get; }

    public ProcedureManager Procedures { get; }

    /// <summary>Creates every framework service, registers it in the host's services and frame; once per host.</summary>
    public static FrameworkServices Install(GameHost host, FrameworkOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Services.Get<FrameworkServices>() is { } installed)
            return installed;
        return host.Services.Add(new FrameworkServices(host, options ?? new FrameworkOptions()));
    }
}
