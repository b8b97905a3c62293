using System.Runtime.CompilerServices;
using Quorvale.Desktop.Showcase;
using Quorvale.Platform.Input;

namespace Quorvale.Desktop.Tests;

/// <summary>The program's own boot with the showcase built and scripted input, on a screen of a chosen size.</summary>
internal static class Showcase
{
    private static readonly ConditionalWeakTable<TestHost, ShowcaseScene> Scenes = [];
    private static readonly ConditionalWeakTable<TestHost, ScriptedInputBackend> Inputs = [];

    public static TestHost Create(int width = LaunchOptions.DefaultWidth, int height = LaunchOptions.DefaultHeight)
    {
        var test = TestHost.Builder().WithProgram(new LaunchOptions { Width = width, Height = height }).Build();
        Inputs.Add(test, ScriptedInputBackend.Install(test.Host));
        ScreenInfo.Of(test.Host).Set(width, height);
        Scenes.Add(test, ShowcaseScene.Build(test.Host));
        // The panel's form opens a frame later; the frame after lays it out.
        test.Step(3);
        return test;
    }

    extension(TestHost test)
    {
        public ShowcaseScene Scene => Scenes.TryGetValue(test, out var scene) ? scene : throw new InvalidOperationException("Not a showcase host.");

        public ScriptedInputBackend Input => Inputs.TryGetValue(test, out var input) ? input : throw new InvalidOperationException("Not a showcase host.");

        public ShowcasePanel Panel => test.Scene.Panel ?? throw new InvalidOperationException("The showcase panel did not open.");

        public int Height => ScreenInfo.Of(test.Host).Height;

        public void Frames(int count) => test.Step(count);
    }
}
