using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale;

/// <summary>The framework's root scene object with the game's components on it: analytics and advertising.</summary>
public static class FrameworkRoot
{
    public const string Name = "Framework";

    /// <summary>Builds the root in <paramref name="host"/>, the advertisement settings read from the host's assets.</summary>
    public static GameObject Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        using var scope = host.Enter();
        var root = new GameObject(Name);
        root.AddComponent<ReportEventComponent>();
        var advertisement = root.AddComponent<AdvertisementComponent>();
        AdvertisementSetting.Read(host.Services.Get<AssetStore>()?.ResolveFile(AdvertisementSetting.AssetKey)).ApplyTo(advertisement);
        return root;
    }
}
