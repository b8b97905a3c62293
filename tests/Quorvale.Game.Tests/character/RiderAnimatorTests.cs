/*
 * Measures the rider animations on a real skin model instead of inspecting clips. The constructor
 * instantiates one rider, Pose gives its animator a new controller, sets the parameters and steps
 * the host until the pose settles, and Bone and Hand then read world positions. Tests often take
 * one reading, change a parameter, step again and compare the two.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Content.Racers;
using Quorvale.Platform.Assets;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Game.Tests.Character;

/// <summary>The rider controllers pose the bones the way the parameters ask, measured on the posed model.</summary>
public sealed class RiderAnimatorTests : IDisposable
{
    private readonly TestHost test = TestHost.Builder().WithFramework().Build();
    private readonly CharacterSkinEntity skin;

    public RiderAnimatorTests()
    {
        RacerContent.Register(test.Framework.Assets);
        var root = test.Framework.Assets.GetTemplate(AssetPathUtility.GetEntityAssetPath(RacerModels.SkinFolder + "RiderRookie"))!.Instantiate();
        root.SetActive(true);
        skin = root.GetComponent<CharacterSkinEntity>()!;
    }

    public void Dispose() => test.Dispose();

    private Vector3 Bone(string name) => Find(skin.Transform, name)!.Position;

    /// <summary>
    /// Searches depth first, testing a child's name before going below it, and returns the first
    /// match or null. The starting transform itself is not tested.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
                return child;
            if (Find(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }

    /// <summary>
    /// Takes a point 0.22 down the forearm's own axis as the hand, so it follows the forearm's
    /// rotation as well as its position.
    /// </summary>
    private Vector3 Hand(string side) => Find(skin.Transform, "Forearm" + side)!.TransformPoint(new Vector3(0f, -0.22f, 0f));

    private void Pose(string controller, Action<Animator> set, int frames = 60)
    {
        var animator = skin.Animator!;
        // The controller is assigned before the parameters are set, so that they reach the new
        // controller and not the one it replaces.
        animator.RuntimeAnimatorController = new RiderAnimatorController(controller, RiderAnimatorController.All[controller]);
        set(animator);
        test.Step(frames);
    }

    [Fact]
    public void ABikeRiderSitsHighLeansForwardWithTheAcceleratorAndIntoASteer()
    {
        Pose(RiderAnimatorController.Bike, _ => { });
        var seatedHead = Bone("Head");
        Assert.InRange(Bone("Hips").Y, 0.7f, 0.85f);
        Assert.True(Hand("L").Z > Bone("Hips").Z + 0.3f, "hands reach for the bars ahead");

        // A single step is enough for the lean to show, unlike the change to the in-air pose. The
        // forward lean stays on while the side lean is added below.
        skin.Animator!.SetFloat(CharacterAnimation.ForwardInclineId, 1f);
        test.Step();
        Assert.True(Bone("Head").Z > seatedHead.Z + 0.05f && Bone("Head").Y < seatedHead.Y);

        skin.Animator.SetFloat(CharacterAnimation.SideInclineId, 1f);
        test.Step();
        Assert.True(Bone("Head").X > 0.1f, "steering right leans the rider right");
    }

    [Fact]
    public void KartsSeatTheRiderLowestAndBikesHighestWithTheKneesForward()
    {
        var hips = new List<float>();
        foreach (var controller in new[] { RiderAnimatorController.Karting, RiderAnimatorController.Car, RiderAnimatorController.Bike })
        {
            Pose(controller, _ => { });
            hips.Add(Bone("Hips").Y);
            Assert.True(Bone("ShinL").Z > Bone("Hips").Z + 0.15f, $"knees forward of the hips on {controller}");
        }
        // The heights were collected in the order karting, car, bike, so a list equal to its
        // sorted self means the seats rise in that order.
        Assert.Equal(hips.Order(), hips);
    }

    [Fact]
    public void InAirTheRiderTucksAndBlendsInRatherThanSnapping()
    {
        Pose(RiderAnimatorController.Bike, _ => { });
        var before = Bone("Head");
        skin.Animator!.SetBool(CharacterAnimation.InAirId, true);
        test.Step();
        var oneFrame = Bone("Head");
        test.Step(30);
        var tucked = Bone("Head");
        Assert.True(tucked.Y < before.Y - 0.03f);
        // The first frame may cover less than half of the whole movement: for a tuck of 0.1 units,
        // under 0.05. A snap would cover all of it at once.
        Assert.True(Vector3.Distance(before, oneFrame) < Vector3.Distance(before, tucked) * 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void BothVictoriesRaiseAHandAboveTheHead(int index)
    {
        Pose(RiderAnimatorController.Karting, a =>
        {
            a.SetBool(CharacterAnimation.VictoryId, true);
            a.SetInteger(CharacterAnimation.RandomVictoryIndexId, index);
        });
        var head = Bone("Head").Y;
        // The higher hand counts, so either arm may be the one raised.
        Assert.True(MathF.Max(Hand("L").Y, Hand("R").Y) > head + 0.1f);
    }

    [Fact]
    public void TheSlumpHangsTheHeadForwardAndDown()
    {
        Pose(RiderAnimatorController.Car, _ => { });
        // The helmet mount hangs below the head bone, so it shows the head tipping over as well as
        // the back bending.
        var upright = Bone("HelmetMount");
        skin.Animator!.SetBool(CharacterAnimation.LoseId, true);
        test.Step(60);
        Assert.True(Bone("HelmetMount").Y < upright.Y - 0.1f, "the head hangs");
        Assert.True(Bone("HelmetMount").Z > upright.Z + 0.15f, "the back curls forward");
    }

    [Fact]
    public void TheWinControllerStandsAndCelebratesOnItsOwn()
    {
        // No parameter is set: the celebration has to start from the controller's defaults.
        Pose(RiderAnimatorController.Win, _ => { });
        Assert.InRange(Bone("Hips").Y, 0.6f, 0.75f);
        Assert.True(MathF.Max(Hand("L").Y, Hand("R").Y) > Bone("Head").Y);
    }
}
