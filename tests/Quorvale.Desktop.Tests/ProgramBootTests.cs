/*
 * Boots the whole program inside the test host and checks what a boot must leave behind:
 * registered services, a private data folder with a log, the requested screen size and a main
 * camera. The garage test boots into a showcase instead and compares the scene's riders and
 * vehicles with the rider catalogue. Both tests then step 120 frames and fail on a log entry of
 * Warning or above, so trouble that only shows up while running is caught too.
 */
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

    [Fact]
    public void The_garage_lines_up_every_rider_on_a_vehicle_and_runs_without_a_complaint()
    {
        using var test = TestHost.Builder().WithProgram(new LaunchOptions { Showcase = true, ShowcaseName = "garage" }, play: true).Build();

        test.Step(120);

        Assert.Equal(Content.Racers.RiderCatalog.Looks.Length, CountInScene<Quorvale.Character.CharacterSkinEntity>(test));
        Assert.Equal(Content.Racers.RiderCatalog.Looks.Length, CountInScene<Quorvale.Character.VehicleModelEntity>(test));
        Assert.DoesNotContain(test.Log.Entries, e => e.Level >= Platform.Core.LogLevel.Warning);
    }

    private static int CountInScene<T>(TestHost test) where T : class
    {
        var found = new List<T>();
        var count = 0;
        for (var i = 0; i < test.Host.Scene.RootCount; i++)
        {
            // Inactive objects count as well. The one list serves each root in turn, so adding its
            // whole count relies on the call replacing the previous root's contents.
            test.Host.Scene.GetRoot(i).GetComponentsInChildren(found, includeInactive: true);
            count += found.Count;
        }
        return count;
    }
}
