using System.Reflection;
using Quorvale.Platform.Core;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Services;

/// <summary>
/// The device's stand-in. The unique identifier is made once (a random GUID) and kept in the data folder's
/// <see cref="FileName"/>; without a data folder, or when it cannot be kept, it lasts for this run only.
/// </summary>
public sealed class LocalDevice : IDeviceInfo
{
    public const string FileName = "device-id";

    private const string Format = "N";

    public LocalDevice(Logger logger, DataFolder? folder, string appVersion)
    {
        UniqueIdentifier = folder is null ? NewIdentifier() : KeptIdentifier(logger, folder.GetFilePath(FileName));
        AppVersion = appVersion;
    }

    public string UniqueIdentifier { get; }

    public string AppVersion { get; }

    /// <summary>The informational version of the assembly without its build metadata ("1.2.0+abc" gives "1.2.0").</summary>
    public static string VersionOf(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";
        var metadata = version.IndexOf('+', StringComparison.Ordinal);
        return metadata < 0 ? version : version[..metadata];
    }

    private static string KeptIdentifier(Logger logger, string path)
    {
        var content = AtomicFile.Read(path);
        if (content.Bytes is { } bytes && Guid.TryParseExact(System.Text.Encoding.UTF8.GetString(bytes).Trim(), Format, out var kept))
            return kept.ToString(Format);
        if (content.Error is not null)
            logger.Write(LogLevel.Warning, $"Cannot read the device identifier {path}: {content.Error}; a new one is made.");
        else if (!content.IsMissing)
            logger.Write(LogLevel.Warning, $"The device identifier in {path} is not one; a new one is made.");
        var identifier = NewIdentifier();
        AtomicFile.WriteAllText(path, identifier + "\n");
        return identifier;
    }

    private static string NewIdentifier() => Guid.NewGuid().ToString(Format);
}
