using Quorvale.Desktop;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Input;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Services;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.Testing;

/// <summary>
/// A host for one test: built by <see cref="TestHostBuilder"/>, stepped with a fixed delta, its log captured.
/// Disposing it tears the host down, deletes its temporary folders and fails the test when an error was logged
/// that the test did not declare (<see cref="ExpectErrors"/>) or take (<see cref="TakeErrors"/>).
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly List<string> expectedErrors = [];
    private readonly List<Action> cleanups = [];
    private readonly float delta;
    private readonly bool ownAssets;
    private readonly bool ownDataFolder;
    private int errorsTaken;
    private bool disposed;

    internal TestHost(TestHostBuilder options)
    {
        delta = options.FrameDelta;
        if (options.KeptDataFolder is { } kept)
            DataDirectory = kept;
        else if (options.HasDataFolder)
            DataDirectory = Directory.CreateTempSubdirectory("quorvale-test-data-").FullName;
        ownDataFolder = options.KeptDataFolder is null;
        ownAssets = options.OwnAssets;
        AssetRoot = ownAssets ? Directory.CreateTempSubdirectory("quorvale-test-assets-").FullName : options.AssetRootPath ?? RepositoryFolders.Assets;
        Host = options.Program is { } program ? BootProgram(program, options) : CreateHost(options);
        if (options.UiScreen is { } ui)
        {
            UiServices.Install(Host);
            ScreenInfo.Of(Host).Set(ui.Width, ui.Height);
        }
        if (options.ScreenSize is { } screen)
            ScreenInfo.Of(Host).Set(screen.Width, screen.Height);
        if (options.HasTweens)
            TweenService.Install(Host);
        if (options.HasPhysics)
            PhysicsWorld.Install(Host);
        if (options.Outside is { } outside)
            OutsideServices.Install(Host, outside);
    }

    /// <summary>A bare host: seeded, with a temporary data folder, nothing else.</summary>
    public static TestHost Create() => new TestHostBuilder().Build();

    public static TestHostBuilder Builder() => new();

    public GameHost Host { get; }

    /// <summary>Every line the host logged.</summary>
    public MemoryLogSink Log { get; } = new();

    /// <summary>The data folder (a temporary one, deleted on dispose, unless the test gave its own); null when the host was built without one.</summary>
    public string? DataDirectory { get; }

    public string AssetRoot { get; }

    public FrameworkServices Framework =>
        Host.Services.Get<FrameworkServices>() ?? throw new InvalidOperationException("The test host was built without the framework.");

    public UiSystem Ui => Host.Services.Require<UiSystem>();

    public EventSystem Events => Host.Services.Require<EventSystem>();

    /// <summary>The ad mediation stand-in (the program's, or the one <see cref="TestHostBuilder.WithOutsideServices"/> installed).</summary>
    public LocalAdMediation Ads => Host.Services.Require<LocalAdMediation>();

    /// <summary>Runs <paramref name="frames"/> frames of the host's delta.</summary>
    public void Step(int frames = 1) => Host.RunFrames(frames, delta);

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); fails the test when it does not within <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string what = "The condition")
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (!Host.RunUntil(condition, delta, maxFrames))
            throw new TestHostException($"{what} did not hold within {maxFrames} frames.");
    }

    /// <summary>Declares that error lines containing any of <paramref name="fragments"/> are part of the test.</summary>
    public void ExpectErrors(params string[] fragments) => expectedErrors.AddRange(fragments);

    /// <summary>The error lines logged since the last take; they no longer fail the test.</summary>
    public IReadOnlyList<string> TakeErrors()
    {
        var errors = ErrorLines().Skip(errorsTaken).ToList();
        errorsTaken += errors.Count;
        return errors;
    }

    /// <summary>Runs <paramref name="cleanup"/> once the host is torn down (for state a test fixture keeps outside the host).</summary>
    public void AtDispose(Action cleanup) => cleanups.Add(cleanup);

    /// <summary>Writes a file of the temporary asset folder that the key "Assets/" + <paramref name="relativePath"/> resolves to.</summary>
    public void WriteAsset(string relativePath, string text)
    {
        if (!ownAssets)
            throw new InvalidOperationException("Assets can only be written into a host built with TemporaryAssets().");
        var path = Path.Combine(AssetRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Host.Dispose();
        foreach (var cleanup in cleanups)
            cleanup();
        if (ownDataFolder)
            DeleteFolder(DataDirectory);
        if (ownAssets)
            DeleteFolder(AssetRoot);
        var unexpected = ErrorLines().Skip(errorsTaken)
            .Where(line => !expectedErrors.Exists(fragment => line.Contains(fragment, StringComparison.Ordinal)))
            .ToList();
        if (unexpected.Count > 0)
            throw new TestHostException("Unexpected errors were logged:\n" + string.Join('\n', unexpected));
    }

    private IEnumerable<string> ErrorLines() =>
        Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => $"[{e.Level}] {e.Message}");

    private GameHost CreateHost(TestHostBuilder options)
    {
        var host = new GameHost(options.SeedValue);
        host.Logger.AddSink(Log);
        if (options.HasFramework)
        {
            FrameworkServices.Install(host, new FrameworkOptions
            {
                AssetRoot = AssetRoot,
                DataDirectory = DataDirectory,
                EditorResourceMode = options.EditorResourceMode,
            });
        }
        else if (DataDirectory is not null)
        {
            host.Services.Add(new DataFolder(DataDirectory));
        }
        return host;
    }

    private GameHost BootProgram(LaunchOptions program, TestHostBuilder options)
    {
        program = program with
        {
            Seed = program.Seed ?? options.SeedValue,
            DataDir = program.DataDir ?? DataDirectory ?? throw new InvalidOperationException("The program needs a data folder."),
            AssetRoot = program.AssetRoot ?? AssetRoot,
        };
        return options.PlaysProgram ? ProgramHost.BootHeadless(program, Log) : ProgramHost.Boot(program, Log);
    }

    private static void DeleteFolder(string? folder)
    {
        if (folder is not null && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
