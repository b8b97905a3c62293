using Quorvale.Platform.Assets;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Services;

namespace Quorvale;

/// <summary>
/// The framework's services of the current host and the game's components on the framework's root; null while the
/// host has none, an error with no host.
/// </summary>
public static class Framework
{
    public static BaseService? Base => Services.Get<BaseService>();

    public static SceneLoader? Scene => Services.Get<SceneLoader>();

    public static ResourceLoader? Resource => Services.Get<ResourceLoader>();

    public static GameEventService? Event => Services.Get<GameEventService>();

    public static SoundPlayer? Sound => Services.Get<SoundPlayer>();

    public static EntityManager? Entity => Services.Get<EntityManager>();

    public static FormManager? UI => Services.Get<FormManager>();

    public static ProcedureManager? Procedure => Services.Get<ProcedureManager>();

    public static IAttributionAnalytics? Attribution => Services.Get<IAttributionAnalytics>();

    /// <summary>The social analytics service, whose initialisation the launch waits for.</summary>
    public static ISocialAnalytics? SocialAnalytics => Services.Get<ISocialAnalytics>();

    public static ReportEventComponent? ReportEvent => Services.Get<RootComponents>()?.reportEvent;

    public static AdvertisementComponent? Advertisement => Services.Get<RootComponents>()?.advertisement;

    /// <summary>Where the root's components enter themselves when they wake.</summary>
    internal static RootComponents Components => Services.GetOrAdd<RootComponents>();

    private static ServiceRegistry Services => GameHost.Require(nameof(Framework)).Services;

    internal sealed class RootComponents
    {
        public ReportEventComponent? reportEvent;
        public AdvertisementComponent? advertisement;
    }
}
