/*
 * Dresses a field of riders and vehicles, then times host steps while their animator parameters
 * keep changing. Run registers the racer content, uses Place to instantiate each model and
 * collects rider and vehicle animators in one list. After a few settling frames, the measured loop
 * sets four parameters on every animator and steps the host. It reports the median step time and
 * the mean allocation per frame.
 */
using System.Diagnostics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Bench.Measurements;

/// <summary>The rider and vehicle controllers of a full field of racers, their parameters changing every frame.</summary>
public sealed class RacerAnimatorMeasurement : IMeasurement
{
    private const int RacerCount = 20;
    private const int Frames = 600;

    public string Name => "racer_animators";

    public string Description => $"frame cost and allocations of {RacerCount} dressed racers' rider and vehicle animators";

    public void Run(TextWriter output)
    {
        using var host = new GameHost(1);
        using var scope = host.Enter();
        var store = FrameworkServices.Install(host).Assets;
        RacerContent.Register(store);
        var animators = new List<Animator>();
        for (var i = 0; i < RacerCount; i++)
        {
            // The modulo reuses looks from the start of the catalog when there are fewer than 20.
            var vehicle = VehicleCatalog.Looks[i % VehicleCatalog.Looks.Length];
            var rider = Place(store, RacerModels.SkinFolder + RiderCatalog.Looks[i % RiderCatalog.Looks.Length].Asset).GetComponent<CharacterSkinEntity>()!;
            // The rider's controller is chosen by the kind of vehicle, so rider and vehicle looks
            // can wrap independently.
            var controller = CharacterCustomize.ControllerName((int)vehicle.Kind);
            rider.animator!.RuntimeAnimatorController = new RiderAnimatorController(controller, RiderAnimatorController.All[controller]);
            animators.Add(rider.animator);
            animators.Add(Place(store, RacerModels.VehicleFolder + vehicle.Asset).GetComponent<VehicleModelEntity>()!.animator!);
        }
        host.RunFrames(3);

        // Sized up front so that growing the list does not count as allocation.
        var frameMs = new List<double>(Frames);
        var watch = new Stopwatch();
        var allocated = Stats.AllocatedBytes(() =>
        {
            for (var frame = 0; frame < Frames; frame++)
            {
                var t = frame / 60f;
                for (var i = 0; i < animators.Count; i++)
                {
                    var animator = animators[i];
                    // The index shifts the phase, so animators differ within a frame; this value
                    // swings between 0 and 1, the side incline between -1 and 1.
                    animator.SetFloat(CharacterAnimation.ForwardInclineId, 0.5f + 0.5f * MathF.Sin(t + i));
                    animator.SetFloat(CharacterAnimation.SideInclineId, MathF.Sin(t * 1.3f + i));
                    // True for the first 30 of every 120 frames, half a second in two.
                    animator.SetBool(CharacterAnimation.InAirId, frame % 120 < 30);
                    animator.SetBool(CharacterAnimation.VictoryId, frame > 400);
                }
                // Restarted after the parameters are set, so the time covers the step alone, while
                // the allocation count covers both.
                watch.Restart();
                host.Step(1f / 60f);
                frameMs.Add(watch.Elapsed.TotalMilliseconds);
            }
        });

        output.WriteLine($"frame_ms_median: {Stats.Median(frameMs):F4}");
        output.WriteLine($"alloc_bytes_per_frame: {allocated / (double)Frames:F1}");
    }

    private static GameObject Place(AssetStore store, string path)
    {
        var instance = store.GetTemplate(AssetPathUtility.GetEntityAssetPath(path))!.Instantiate();
        instance.SetActive(true);
        return instance;
    }
}
