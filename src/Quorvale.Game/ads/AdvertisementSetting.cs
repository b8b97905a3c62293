using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvale.Platform.Core;
using Quorvale.Platform.Storage;

namespace Quorvale;

/// <summary>The ad mediation service's SDK key, the three ad unit ids and whether interstitials are shown, kept in an asset file, not in code.</summary>
public sealed class AdvertisementSetting
{
    public const string AssetKey = "Assets/Game/Advertisement/AdvertisementSetting.json";

    public string key = "";
    public string interstitialKey = "";
    public string rewardAdKey = "";
    public string bannerKey = "";
    public bool interstitialsEnabled;

    /// <summary>The settings in the file; empty settings (logged) when it is missing or not the settings' JSON (an unknown key included).</summary>
    public static AdvertisementSetting Read(string? path)
    {
        if (path is not null && AtomicFile.ReadAllText(path) is { } text)
        {
            try
            {
                if (JsonSerializer.Deserialize(text, AdvertisementSettingJsonContext.Default.AdvertisementSetting) is { } setting)
                    return setting;
            }
            catch (JsonException e)
            {
                Log.Error($"AdvertisementSetting {path} is not valid: {e.Message}");
                return new AdvertisementSetting();
            }
        }
        Log.Error($"AdvertisementSetting not found: {path ?? AssetKey}");
        return new AdvertisementSetting();
    }

    public void ApplyTo(AdvertisementComponent component)
    {
        component.key = key ?? "";
        component.interstitialKey = interstitialKey ?? "";
        component.rewardAdKey = rewardAdKey ?? "";
        component.bannerKey = bannerKey ?? "";
        component.interstitialsEnabled = interstitialsEnabled;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AdvertisementSetting))]
internal sealed partial class AdvertisementSettingJsonContext : JsonSerializerContext;
