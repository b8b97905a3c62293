/*
 * Exercises coins, magnets, shields and keys from touch to reset: when a pick is announced, when
 * physics probes stop finding the item, how it flies to the racer and how it comes back. Items are
 * assembled by hand in a fresh world for each test, which then advances the world frame by frame.
 * ItemsAt is the probe for the Item layer, so a count of 0 means that the item can no longer be
 * found there. Frame counts assume 60 frames a second, which makes a 0.5 s flight about 30 frames.
 */
using System.Numerics;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Track;

public sealed class TrackItemTests : IDisposable
{
    private readonly TrackFixture fx = new();
    /// <summary>
    /// Result buffer for the probes; the tests use the returned count, which cannot exceed its
    /// length of 4.
    /// </summary>
    private readonly Collider?[] found = new Collider?[4];

    /// <summary>
    /// Runs after the field initialisers, so the world exists, and before the test body, so the
    /// service is in place for flights.
    /// </summary>
    public TrackItemTests() => TweenService.Install(fx.World.Host);

    public void Dispose() => fx.Dispose();

    private static T Item<T>(string name, Vector3 position) where T : TrackItemBase, new()
    {
        var obj = new GameObject(name) { Layer = GameLayer.Item };
        // Position, renderer and collider come first, so that they are in place by the time the
        // item component is added.
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        var collider = obj.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        var item = obj.AddComponent<T>();
        item.sphereCollider = collider;
        return item;
    }

    private int ItemsAt(Vector3 position) => Physics.OverlapSphereNonAlloc(position, 1f, found, GameLayerMask.Item);

    [Fact]
    public void A_touched_coin_is_announced_once_and_found_by_no_probe_until_its_part_resets()
    {
        var coin = Item<CoinItem>("Coin", new Vector3(0, 1, 5));
        var picks = fx.World.Record(e => ((CharacterPickCoinEventArgs)e).pickCoinItem?.Name ?? "", GameEventIds.CharacterPickCoin);
        var racer = new GameObject("Racer").AddComponent<CommonEntityLogic>();
        coin.OnPlayerTrigger(racer);
        // The pick is not heard at once; the next step delivers it.
        Assert.Empty(picks);
        fx.World.Step();
        Assert.Equal(["Coin"], picks);
        Assert.Equal(0, ItemsAt(coin.Transform.Position));
        Assert.False(coin.meshRenderer!.Enabled);

        // Moved away to show that the reset restores the place too.
        coin.Transform.Position = new Vector3(9, 9, 9);
        coin.OnTrackReset();
        Assert.Equal(new Vector3(0, 1, 5), coin.Transform.LocalPosition);
        Assert.True(coin.meshRenderer.Enabled);
        Assert.Equal(1, ItemsAt(coin.Transform.Position));
    }

    [Fact]
    public void A_coin_spins_only_while_the_camera_may_see_its_part_and_then_shows_the_angle_of_one_that_spun_all_along()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FarClipPlane = 250f;
        var (companionPart, companion) = PartWithCoin("Companion", new Vector3(0, 0, 10));
        var (startPart, start) = PartWithCoin("At The Start", Vector3.Zero);
        var (farPart, far) = PartWithCoin("Beyond The Far Plane", new Vector3(0, 0, 400));
        var (behindPart, behind) = PartWithCoin("Behind", new Vector3(0, 0, -100));
        var (besidePart, beside) = PartWithCoin("Beside", new Vector3(150, 0, 0));
        var pulled = Item<CoinItem>("Pulled", new Vector3(1, 1, 0));
        startPart.itemList.Add(pulled);
        // A disabled coin has to keep still although its part is in view.
        pulled.Enabled = false;
        TrackAssemblyPart[] parts = [companionPart, startPart, farPart, behindPart, besidePart];
        // The companion part is kept 10 units from the camera, so its coin is the reference for
        // one that spun all along. It is moved after the step and before the spin, so the spin
        // works with its current place.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                fx.World.Step();
                companionPart.Transform.Position = camera.Transform.Position + new Vector3(0, 0, 10);
                foreach (var part in parts)
                    part.SpinCoinsInView(camera);
            }
        }
        static bool Alike(CoinItem a, CoinItem b) => MathX.Angle(a.Transform.LocalRotation, b.Transform.LocalRotation) < 0.1f;

        Frames(20);
        Assert.True(MathX.Angle(Quaternion.Identity, companion.Transform.LocalRotation) > 1f);
        Assert.True(Alike(companion, start));
        // Beyond the 250-unit far plane, behind the camera, 150 units to the side, and disabled:
        // none of these has turned.
        Assert.All([far, behind, beside, pulled], coin => Assert.Equal(Quaternion.Identity, coin.Transform.LocalRotation));

        // The far part at z = 400 is now 250 ahead and the start part 150 behind. The far coin
        // missed the first 20 frames yet matches the companion, so the angle cannot be a sum over
        // the frames in which a coin was spun. The start coin holds its last angle.
        camera.Transform.Position = new Vector3(0, 0, 150);
        Frames(1);
        var left = start.Transform.LocalRotation;
        Frames(10);
        Assert.True(Alike(companion, far));
        Assert.Equal(left, start.Transform.LocalRotation);

        camera.Transform.Position = Vector3.Zero;
        // Looking along +X, the camera faces the part at x = 150. The reset enables the pulled
        // coin again, and one frame is enough for both to catch up.
        camera.Transform.Rotation = MathX.Euler(0, 90f, 0);
        pulled.OnTrackReset();
        Frames(1);
        Assert.True(Alike(companion, beside));
        Assert.True(Alike(companion, pulled));
    }

    private static (TrackAssemblyPart Part, CoinItem Coin) PartWithCoin(string name, Vector3 position)
    {
        var part = new GameObject(name).AddComponent<TrackAssemblyPart>();
        part.Transform.Position = position;
        var coin = Item<CoinItem>(name + " Coin", position + new Vector3(0, 1, 0));
        coin.Transform.SetParent(part.Transform, true);
        // The list entry is needed besides the parenting, since the spin reaches coins through
        // itemList: the pulled coin in the test above is listed without being a child.
        part.itemList.Add(coin);
        return (part, coin);
    }

    [Fact]
    public void A_coin_pulled_by_a_magnet_flies_in_without_an_announcement_then_stops_spinning_and_disappears()
    {
        var coin = Item<CoinItem>("Coin", new Vector3(0, 1, 5));
        var magnet = new GameObject("Magnet On Racer").Transform;
        magnet.Position = new Vector3(0, 1, 0);
        var picks = fx.World.Record(_ => "pick", GameEventIds.CharacterPickCoin);
        TrackItemBase? arrived = null;
        var handler = coin.GameObject.AddComponent<AttractByMagnetHandler>();
        handler.AttractByMagnet(magnet, 0.5f, item => arrived = item);
        Assert.Equal(0, ItemsAt(coin.Transform.Position));

        // 15 frames are half of the 0.5 s flight, so the coin is between its start at z = 5 and
        // the magnet at 0; 35 frames are past the end.
        fx.World.Host.RunFrames(15);
        Assert.InRange(coin.Transform.Position.Z, 1f, 4f);
        fx.World.Host.RunFrames(20);
        Assert.Same(coin, arrived);
        Assert.Equal(magnet.Position, coin.Transform.Position);
        Assert.False(coin.Enabled);
        Assert.False(coin.meshRenderer!.Enabled);
        Assert.False(handler.Enabled);
        Assert.Empty(picks);
    }

    [Fact]
    public void A_coin_pulled_into_a_magnet_racing_away_closes_in_on_it_and_shrinks_instead_of_trailing_behind()
    {
        var coin = Item<CoinItem>("Coin", new Vector3(0, 1, 5));
        var magnet = new GameObject("Magnet On Racer").Transform;
        magnet.Position = new Vector3(0, 1, 0);
        var handler = coin.GameObject.AddComponent<AttractByMagnetHandler>();
        TrackItemBase? arrived = null;
        handler.AttractByMagnet(magnet, 0.5f, item => arrived = item);
        var gaps = new List<float>();
        for (var frame = 0; frame < 40 && arrived is null; frame++)
        {
            // 40 units a second, about 0.67 a frame: the magnet starts 5 units behind the coin and
            // covers 20 during the flight. It moves before the frame runs, so the gap is measured
            // against its newest place.
            magnet.Position += new Vector3(0, 0, 40f / 60f);
            fx.World.Host.RunFrames(1);
            gaps.Add(coin.Transform.Position.Z - magnet.Position.Z);
        }

        Assert.Same(coin, arrived);
        // Never behind the magnet, always closer than the frame before, and small on arrival.
        Assert.All(gaps, gap => Assert.True(gap >= -1e-3f, $"the coin trailed {-gap} behind"));
        // Pairs each gap with the next one; the slack allows for rounding.
        Assert.True(gaps.Zip(gaps.Skip(1)).All(p => p.Second <= p.First + 1e-4f));
        Assert.Equal(AttractByMagnetHandler.ArrivalScale, coin.Transform.LocalScale.X, 3);
        coin.OnTrackReset();
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
    }

    [Fact]
    public void A_magnet_without_a_flight_stays_invisible_to_probes_and_one_with_a_flight_shrinks_into_the_racer()
    {
        // This item has no ItemFlyToCharacterHelper, so the touch takes it out of the probes but
        // leaves its object active.
        var still = Item<MagnetItem>("Still Magnet", new Vector3(5, 1, 5));
        still.OnPlayerTrigger(null);
        fx.World.Host.RunFrames(40);
        Assert.True(still.GameObject.ActiveSelf);
        Assert.Equal(0, ItemsAt(still.Transform.Position));

        var shieldObject = new GameObject("Shield") { Layer = GameLayer.Item };
        shieldObject.Transform.Position = new Vector3(0, 1, 10);
        // The helper is on the object before the item component, and its presence is what gives
        // the pick a flight.
        shieldObject.AddComponent<ItemFlyToCharacterHelper>();
        var collider = shieldObject.AddComponent<SphereCollider>();
        var shield = shieldObject.AddComponent<ShieldItem>();
        shield.sphereCollider = collider;
        var racer = new GameObject("Racer").AddComponent<CommonEntityLogic>();
        var picks = fx.World.Record(e => ((CharacterPickShieldEventArgs)e).pickCharacter?.Name ?? "", GameEventIds.CharacterPickShield);
        shield.OnPlayerTrigger(racer);
        fx.World.Host.RunFrames(15);
        Assert.Equal(["Racer"], picks);
        Assert.InRange(shieldObject.Transform.LocalScale.X, 0.01f, 0.99f);
        fx.World.Host.RunFrames(20);
        Assert.False(shieldObject.ActiveSelf);

        shield.OnTrackReset();
        Assert.True(shieldObject.ActiveSelf);
        Assert.Equal(Vector3.One, shieldObject.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 1, 10), shieldObject.Transform.Position);
        Assert.Equal(1, ItemsAt(shieldObject.Transform.Position));
    }

    [Fact]
    public void A_key_can_be_picked_only_from_match_start_and_only_once()
    {
        var keyObject = new GameObject("Key");
        // Kept inactive while collider and view are wired, so the key does not come alive half
        // built. The template hands out this same object, which is why key and shown are one.
        keyObject.SetActive(false);
        var key = keyObject.AddComponent<TrackKeyEntity>();
        key.sphereCollider = keyObject.AddComponent<SphereCollider>();
        var view = new GameObject("View");
        view.Transform.SetParent(keyObject.Transform, false);
        key.viewObjects = [view];
        fx.World.Framework.Entities.AddEntityGroup(EntityGroupName.Track);
        fx.World.Framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath("TrackItem/Key"), () => keyObject);
        Systems.GameSystem.AddSystem<Systems.EntitySystem>();
        TrackKeyEntity? shown = null;
        EntityUtility.ShowEntity("TrackItem/Key", EntityGroupName.Track, e => shown = (TrackKeyEntity)e.Logic);
        fx.World.Host.RunFrames(2);
        Assert.Same(key, shown);
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, found, GameLayerMask.Key));

        // Before this event the probe on the Key layer finds nothing; once a step has delivered
        // it, the key is found.
        GameEventUtility.Fire(this, Platform.Framework.ReferencePool.Acquire<PlayerStartMatchEventArgs>());
        fx.World.Step();
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, found, GameLayerMask.Key));

        var picks = fx.World.Record(_ => "picked", GameEventIds.OnTrackKeyPicked);
        // No step lies between these calls and the check, so unlike the coin's pick this event
        // arrives at once, and the second call adds nothing.
        key.Picked(null);
        key.Picked(null);
        Assert.Single(picks);
        Assert.False(view.ActiveSelf);
        EntityUtility.HideEntity(key.Entity);
        // Hiding puts the layer back to Default, so the object no longer matches the Key mask.
        Assert.Equal(GameLayer.Default, keyObject.Layer);
    }
}
