using Quorvale.Platform.Assets;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Framework.Entities;
using Quorvale.Platform.Framework.Forms;

namespace Quorvale;

/// <summary>The framework's services of the current host; null while the host has none, an error with no host.</summary>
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

    private static ServiceRegistry Services => GameHost.Require(nameof(Framework)).Services;
}
