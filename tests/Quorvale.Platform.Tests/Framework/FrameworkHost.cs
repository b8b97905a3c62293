using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;

namespace Quorvale.Platform.Tests.Framework;

/// <summary>A fresh host with the framework installed, its log kept in memory and an asset folder of its own.</summary>
internal sealed class FrameworkHost : IDisposable
{
    public FrameworkHost()
    {
        AssetRoot = Directory.CreateTempSubdirectory("quorvale-assets-").FullName;
        Host = new GameHost(1);
        Host.Logger.AddSink(LogSink);
        Services = FrameworkServices.Install(Host, new FrameworkOptions { AssetRoot = AssetRoot });
    }

    public GameHost Host { get; }

    public FrameworkServices Services { get; }

    public MemoryLogSink LogSink { get; } = new();

    public string AssetRoot { get; }

    /// <summary>Writes a file that the key "Assets/" + <paramref name="relativePath"/> resolves to.</summary>
    public void WriteAsset(string relativePath, string text)
    {
        var path = Path.Combine(AssetRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(AssetRoot, true);
    }
}
