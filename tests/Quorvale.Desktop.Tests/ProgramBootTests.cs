using Quorvale.Platform.Audio;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Tweening;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Tests;

public sealed class ProgramBootTests
{
    [Fact]
    public void A_test_boots_what_a_headless_run_boots_in_a_data_folder_of_its_own()
    {
        using var test = TestHost.Builder().WithProgram(new LaunchOptions { Width = 300, Height = 600 }, play: true).Build();
        var services = test.Host.Services;

        Assert.NotNull(services.Get<FrameworkServices>());
        Assert.NotNull(services.Get<TweenService>());
        Assert.NotNull(services.Get<UiSystem>());
        Assert.NotNull(services.Get<SoundPlayer>());
        Assert.Equal(test.DataDirectory, DataFolder.Current.FullPath);
        Assert.True(File.Exists(Path.Combine(test.DataDirectory!, LogFile.FileName)));
        Assert.Equal(600, Platform.Input.Screen.Height);
        Assert.NotNull(Camera.Main);

        test.Step(120);

        Assert.DoesNotContain(test.Log.Entries, e => e.Level >= Platform.Core.LogLevel.Warning);
    }
}
