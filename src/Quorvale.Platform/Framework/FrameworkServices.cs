using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework.Entities;

namespace Quorvale.Platform.Framework;

/// <summary>Host settings for the framework services.</summary>
public sealed class FrameworkOptions
{
    /// <summary>The folder that "Assets/…" keys map into; null for "assets" next to the program.</summary>
    public string? AssetRoot { get; init; }

    public bool EditorResourceMode { get; init; }
}

/// <summary>The framework services of one host, created and put into its frame by <see cref="Install"/>.</summary>
public sealed class FrameworkServices
{
    private FrameworkServices(GameHost host, FrameworkOptions options)
    {
        var services = host.Services;
        Base = services.Add(new BaseService { EditorResourceMode = options.EditorResourceMode });
        Assets = services.Add(new AssetStore(options.AssetRoot));
        Resources = services.Add(new ResourceLoader(host, Assets));
        Events = services.Add(new GameEventService());
        Entities = services.Add(new EntityManager(host, Resources));
        // Added last so that it is disposed first: a procedure left at shutdown still finds the other services.
        Procedures = services.Add(new ProcedureManager());

        host.AddStep(FramePhase.Framework, FrameworkOrder.Resources, Resources);
        host.AddStep(FramePhase.Framework, FrameworkOrder.Events, Events);
        host.AddStep(FramePhase.Framework, FrameworkOrder.Procedures, Procedures);
        host.AddStep(FramePhase.Framework, FrameworkOrder.Entities, Entities);
    }

    public BaseService Base { get; }

    public AssetStore Assets { get; }

    public ResourceLoader Resources { get; }

    public GameEventService Events { get; }

    public EntityManager Entities { get; }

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
