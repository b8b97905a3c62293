namespace Quorvale.Platform.Assets;

/// <summary>Why a load failed.</summary>
public enum LoadResourceStatus
{
    /// <summary>No file and no registration under the key.</summary>
    NotExist = 1,

    /// <summary>The asset exists but cannot be had as the requested type.</summary>
    TypeError = 2,

    /// <summary>The asset exists but reading or building it failed.</summary>
    AssetError = 3,
}
