using Quorvale.Desktop;
using Quorvale.Platform.Services;

namespace Quorvale.Testing;

/// <summary>
/// Describes the host a test starts with; <see cref="Build"/> makes it. Every host gets a seed (1 unless told), a
/// temporary data folder and a captured log; the rest is asked for: the framework services, the UI, tweens,
/// physics, or the program's own boot.
/// </summary>
public sealed class TestHostBuilder
{
    internal ulong? SeedValue { get; private set; } = 1;

    internal float FrameDelta { get; private set; } = 1f / 60f;

    internal bool HasDataFolder { get; private set; } = true;

    internal string? KeptDataFolder { get; private set; }

    internal string? AssetRootPath { get; private set; }

    internal bool OwnAssets { get; private set; }

    internal bool HasFramework { get; private set; }

    internal bool EditorResourceMode { get; private set; }

    internal (int Width, int Height)? UiScreen { get; private set; }

    internal (int Width, int Height)? ScreenSize { get; private set; }

    internal bool HasTweens { get; private set; }

    internal bool HasPhysics { get; private set; }

    internal OutsideServicesOptions? Outside { get; private set; }

    internal LaunchOptions? Program { get; private set; }

    internal bool PlaysProgram { get; private set; }

    /// <summary>Seeds the random generator; null leaves it unseeded.</summary>
    public TestHostBuilder Seed(ulong? seed)
    {
        SeedValue = seed;
        return this;
    }

    /// <summary>The seconds each <see cref="TestHost.Step"/> frame lasts (1/60 unless told).</summary>
    public TestHostBuilder Delta(float seconds)
    {
        FrameDelta = seconds;
        return this;
    }

    /// <summary>A host with no data folder at all, for code that must do without one.</summary>
    public TestHostBuilder WithoutDataFolder()
    {
        HasDataFolder = false;
        KeptDataFolder = null;
        return this;
    }

    /// <summary>This folder as the data folder, left in place on dispose (for two hosts, one after the other, on the same data).</summary>
    public TestHostBuilder DataFolder(string folder)
    {
        HasDataFolder = true;
        KeptDataFolder = folder;
        return this;
    }

    /// <summary>"Assets/…" keys map into this folder (the repository's assets unless told).</summary>
    public TestHostBuilder AssetRoot(string folder)
    {
        AssetRootPath = folder;
        OwnAssets = false;
        return this;
    }

    /// <summary>An empty asset folder of the test's own, filled with <see cref="TestHost.WriteAsset"/> and deleted on dispose.</summary>
    public TestHostBuilder TemporaryAssets()
    {
        AssetRootPath = null;
        OwnAssets = true;
        return this;
    }

    /// <summary>The framework services (resources, events, entities, forms, procedures …) with the data folder and asset root.</summary>
    public TestHostBuilder WithFramework(bool editorResourceMode = false)
    {
        HasFramework = true;
        EditorResourceMode = editorResourceMode;
        return this;
    }

    /// <summary>The UI toolkit on a screen of the given size.</summary>
    public TestHostBuilder WithUi(int width = 1080, int height = 1920)
    {
        UiScreen = (width, height);
        return this;
    }

    /// <summary>A screen of the given size, without the UI toolkit.</summary>
    public TestHostBuilder WithScreen(int width, int height)
    {
        ScreenSize = (width, height);
        return this;
    }

    public TestHostBuilder WithTweens()
    {
        HasTweens = true;
        return this;
    }

    /// <summary>The physics world from the start (it otherwise comes with the first collider or body).</summary>
    public TestHostBuilder WithPhysics()
    {
        HasPhysics = true;
        return this;
    }

    /// <summary>The local stand-ins of the outside services (ads, analytics, device), with these timings.</summary>
    public TestHostBuilder WithOutsideServices(OutsideServicesOptions? options = null)
    {
        Outside = options ?? new OutsideServicesOptions();
        return this;
    }

    /// <summary>
    /// Boots the host the way the program does, with these options; the seed, data folder and asset root of this
    /// builder fill in what the options leave open. With <paramref name="play"/>, also what a headless run starts
    /// with: the screen of the window's size and the scene the program plays.
    /// </summary>
    public TestHostBuilder WithProgram(LaunchOptions? options = null, bool play = false)
    {
        Program = options ?? new LaunchOptions();
        PlaysProgram = play;
        return this;
    }

    public TestHost Build() => new(this);
}
