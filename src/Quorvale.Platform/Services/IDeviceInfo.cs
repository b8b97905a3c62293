namespace Quorvale.Platform.Services;

/// <summary>What the game may know of the device it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>An identifier made once for this installation and kept from then on.</summary>
    string UniqueIdentifier { get; }

    string AppVersion { get; }
}
