/*
 * Checks what the racer's power-up components do with items, keys, magnets, shields, the crown and
 * upgrades. PowerUpScene builds the racer with these components, and the tests drive them through
 * game events, component events or objects placed near the racer. The private helpers send their
 * events with Fire, and the tests step at least one frame before looking at the result; the
 * upgrade test uses FireNow and looks at once. Durations are checked by counting frames, at 60 to
 * the second.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Game.Tests.Shell;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Quorvale.Track;

namespace Quorvale.Game.Tests.Character;

public sealed class PowerUpTests
{
    /// <summary>
    /// Stands in for touching a magnet item: the event names the racer that picked it, so no item
    /// has to be in the scene. The arguments come from the reference pool, so take a new instance
    /// for each event.
    /// </summary>
    private static void PickMagnet(CharacterLogicEntity racer)
    {
        var e = ReferencePool.Acquire<CharacterPickMagnetEventArgs>();
        e.pickCharacter = racer;
        GameEventUtility.Fire(null, e);
    }

    private static void PickShield(CharacterLogicEntity racer)
    {
        var e = ReferencePool.Acquire<CharacterPickShieldEventArgs>();
        e.pickCharacter = racer;
        GameEventUtility.Fire(null, e);
    }

    /// <summary>
    /// Announces a leader directly, without a race to decide it. Sending the same racer twice is
    /// how a repeated announcement is tested.
    /// </summary>
    private static void Lead(CharacterLogicEntity? racer)
    {
        var e = FirstPlaceCharacterUpdateEventArgs.Create();
        e.firstPlaceCharacter = racer;
        GameEventUtility.Fire(null, e);
    }

    /// <summary>
    /// The near coin is about 1.13 units away on the diagonal, the far one 4. The racer stands
    /// still for ten frames, so a single record shows both that the near coin is not taken again
    /// and that the far one is out of reach.
    /// </summary>
    [Fact]
    public void The_item_probe_takes_an_item_within_its_radius_once_and_leaves_the_ones_beyond()
    {
        using var test = PowerUpScene.Create();
        MotionScene.Channel();
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0));
        PowerUpScene.Item<CoinItem>("Near", new Vector3(0.8f, 0.5f, 0.8f), ItemType.Coin);
        PowerUpScene.Item<CoinItem>("Far", new Vector3(0, 0.5f, 4f), ItemType.Coin);
        var picks = test.Record(e => ((CharacterPickCoinEventArgs)e).pickCoinItem!.GameObject.Name + " " + (((CharacterPickCoinEventArgs)e).character == racer), GameEventIds.CharacterPickCoin);

        test.Step(10);

        Assert.Equal(["Near True"], picks);
    }

    [Fact]
    public void A_key_under_the_racer_is_picked_only_once_the_match_has_started()
    {
        using var test = PowerUpScene.Create();
        MotionScene.Channel();
        // The group has to exist before the key is shown in it.
        test.Framework.Entities.AddEntityGroup(EntityGroupName.Track);
        var keyObject = new GameObject("Key");
        // Kept inactive while it is put together; the entity system receives it through the
        // registered template.
        keyObject.SetActive(false);
        var key = keyObject.AddComponent<TrackKeyEntity>();
        key.sphereCollider = keyObject.AddComponent<SphereCollider>();
        key.sphereCollider.IsTrigger = true;
        test.Framework.Assets.RegisterTemplate(AssetPathUtility.GetEntityAssetPath("TrackItem/Key"), () => keyObject);
        EntityUtility.ShowEntity("TrackItem/Key", EntityGroupName.Track, null);
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0));
        // Moved under the racer only after both have been shown, so the key lies within reach
        // during the first ten frames and only the missing match start holds the pick back.
        keyObject.Transform.Position = new Vector3(0, 0.5f, 0);
        var picks = test.Record(e => ((OnTrackKeyPickedEventArgs)e).pickPlayer == racer ? "racer" : "other", GameEventIds.OnTrackKeyPicked);

        test.Step(10);
        Assert.Empty(picks);

        // Nothing else changes between the two halves, so this event alone accounts for the pick
        // that follows.
        GameEventUtility.Fire(null, PlayerStartMatchEventArgs.Create());
        test.Step(10);
        Assert.Equal(["racer"], picks);
    }

    [Fact]
    public void A_second_magnet_three_seconds_after_the_first_keeps_the_magnet_on_for_five_seconds_from_the_second()
    {
        using var test = PowerUpScene.Create();
        MotionScene.Channel();
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0));
        var magnet = racer.GetComponent<MagnetHandler>()!;
        var look = magnet.MagnetTrans!;
        Assert.False(look.GameObject.ActiveSelf);

        PickMagnet(racer);
        test.Step(1);
        Assert.True(magnet.IsAttractingCoins);
        Assert.True(look.GameObject.ActiveSelf);
        // The look grows in from a smaller scale and is back at its full 0.5 within the next half
        // second.
        Assert.True(look.LocalScale.X < 0.5f);
        test.Step(30);
        Assert.Equal(0.5f, look.LocalScale.X, 3);
        // With the 31 frames before, this makes 181 since the first magnet, just over three
        // seconds.
        test.Step(150);

        PickMagnet(racer);
        var frames = 0;
        test.RunUntil(() =>
        {
            frames++;
            return !magnet.IsAttractingCoins;
        }, 400, "the magnet running out");

        // Five seconds are 300 frames, with up to two to spare for delivery and the last check.
        // Had the first magnet's time kept running, about 119 would be left; had the two times
        // been added, about 419.
        Assert.InRange(frames, 300, 302);
        Assert.False(look.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The coin and the magnet item lie equally far from the racer, about 5.8 units, so the list
    /// holding only the coin shows that the magnet selects by kind and not just by distance.
    /// </summary>
    [Fact]
    public void The_magnet_pulls_each_coin_once_names_a_coin_found_again_in_flight_and_announces_it_on_arrival()
    {
        using var test = PowerUpScene.Create();
        MotionScene.Channel();
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0));
        var magnet = racer.GetComponent<MagnetHandler>()!;
        var coin = PowerUpScene.Item<CoinItem>("Coin", new Vector3(3f, 0.5f, 5f), ItemType.Coin);
        PowerUpScene.Item<MagnetItem>("MagnetItem", new Vector3(-3f, 0.5f, 5f), ItemType.Magnet);
        var picks = test.Record(e => $"{((CharacterPickCoinEventArgs)e).pickCoinItem?.GameObject.Name} {((CharacterPickCoinEventArgs)e).pickByMagnet}", GameEventIds.CharacterPickCoin);
        PickMagnet(racer);
        test.Step(2);
        Assert.Equal([coin], magnet.AttractedItems);

        // A collider back on while the coin is in flight: the search finds it again on each frame.
        coin.sphereCollider!.Enabled = true;
        test.Step(1);
        // Switched off again after one frame, so the search reports the coin once and the error
        // list has exactly one entry.
        coin.sphereCollider.Enabled = false;
        Assert.Equal(["[Error] 磁铁多次作用于同一个物体: Coin"], test.TakeErrors());
        Assert.Single(magnet.AttractedItems);

        test.Step(60);
        // One record, flagged as a magnet pick, although the coin was found twice: the pick is
        // announced when the coin arrives, not when it is found.
        Assert.Equal(["Coin True"], picks);
        Assert.Empty(magnet.AttractedItems);
        Assert.True(Vector3.Distance(coin.Transform.Position, magnet.MagnetTrans!.Position) < 0.01f);
    }

    /// <summary>
    /// The side obstacles are about 2.2 units from the racer and the third is 5 away, beyond the
    /// search of 3. Each one reached uses up a single shield, so 4 - 2 = 2 remain, and the ring
    /// spreads them 360 / 2 = 180 degrees apart.
    /// </summary>
    [Fact]
    public void Two_obstacles_within_reach_take_two_of_four_shields_and_the_two_left_stand_opposite_each_other()
    {
        using var test = PowerUpScene.Create();
        MotionScene.Channel();
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0));
        var shield = racer.GetComponent<ShieldHandler>()!;
        Assert.Equal(4, shield.ShieldObjects.Count);
        // The four looks exist before any pick-up and are only switched on and off.
        Assert.All(shield.ShieldObjects, s => Assert.False(s.ActiveSelf));

        PickShield(racer);
        test.Step(1);
        Assert.Equal(4, shield.RemainShieldCount);
        Assert.True(shield.HaveShieldEffect);
        Assert.All(shield.ShieldObjects, s => Assert.True(s.ActiveSelf));

        var left = PowerUpScene.Obstacle("Left", new Vector3(-2f, 0.5f, 1f));
        var right = PowerUpScene.Obstacle("Right", new Vector3(2f, 0.5f, 1f));
        PowerUpScene.Obstacle("Beyond", new Vector3(0f, 0.5f, 5f));
        // Both obstacles are dealt with in this one frame, so one search can use up several
        // shields.
        test.Step(1);

        Assert.Equal(2, shield.RemainShieldCount);
        Assert.Equal((1, 1), (left.BrokenByShield, right.BrokenByShield));
        var shown = shield.ShieldObjects.Where(s => s.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        // Local positions are measured from the ring's centre, so their angle is the spacing and
        // their length the ring's radius.
        var (a, b) = (shown[0].Transform.LocalPosition, shown[1].Transform.LocalPosition);
        Assert.Equal(180f, MathX.Angle(a, b), 1);
        Assert.Equal(1f, a.Length(), 3);
        // Each shield faces the ring's centre.
        Assert.True(Vector3.Dot(MathX.Rotate(shown[0].Transform.LocalRotation, MathX.Forward), -Vector3.Normalize(a)) > 0.999f);
    }

    [Fact]
    public void The_shield_effect_ends_after_its_duration_and_a_fast_racer_searches_as_far_as_it_travels_in_a_frame()
    {
        using var test = PowerUpScene.Create();
        MotionScene.Channel();
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0));
        var shield = racer.GetComponent<ShieldHandler>()!;
        shield.effectDuration = 1f;
        PickShield(racer);
        // Half of the one-second duration; the 31 frames after it bring the total to 61, just past
        // the end.
        test.Step(30);
        Assert.Equal(4, shield.RemainShieldCount);
        test.Step(31);
        Assert.Equal(0, shield.RemainShieldCount);
        Assert.All(shield.ShieldObjects, s => Assert.False(s.ActiveSelf));

        // A longer duration keeps the second set of shields from running out during the speed
        // check.
        shield.effectDuration = 10f;
        PickShield(racer);
        // OnTouch comes before the speeds are set. The cap goes up along with the speed, since a
        // speed above the cap is cut down to it.
        racer.Movement.OnTouch();
        // 5 units a frame: an obstacle 4 units ahead of where the body lands is beyond the 3-unit search.
        (racer.Movement.forwardSpeed, racer.Movement.dynamicForwardMaxSpeed) = (300f, 300f);
        test.Step(1);
        // Placed from the position after a frame of travel. The next frame covers 5 units, leaving
        // the box centre 4.5 ahead and its front face 4. That is too far for the usual 3 but
        // within the 5 travelled.
        var ahead = PowerUpScene.Obstacle("Ahead", racer.Transform.Position + new Vector3(0, 0, 9.5f));
        test.Step(1);
        Assert.Equal(1, ahead.BrokenByShield);
    }

    /// <summary>
    /// The change of leader takes the crown from the player before giving it to the rival, and the
    /// order of the list fixes this. The repeated announcement must add no entry.
    /// </summary>
    [Fact]
    public void The_crown_goes_to_the_new_leader_with_a_get_and_a_lost_event_and_a_repeated_leader_changes_nothing()
    {
        using var test = PowerUpScene.Create();
        var player = test.ShowRacer();
        var rival = test.ShowRacer();
        var events = new List<string>();
        foreach (var (racer, name) in new[] { (player, "player"), (rival, "rival") })
        {
            racer.SubscribeComponentEvent(EntityComponentEventId.OnGetCrown, (_, _) => events.Add(name + " get"));
            racer.SubscribeComponentEvent(EntityComponentEventId.OnLostCrown, (_, _) => events.Add(name + " lost"));
        }
        var (playerCrown, rivalCrown) = (player.GetComponent<CrownHandler>()!, rival.GetComponent<CrownHandler>()!);
        Assert.False(playerCrown.crownTrans!.GameObject.ActiveSelf);

        Lead(player);
        test.Step(1);
        var turned = playerCrown.crownTrans.LocalRotation;
        test.Step(10);
        // Compares two rotations ten frames apart, so the crown has to turn by more than 2.5
        // degrees a frame while shown.
        Assert.True(MathX.Angle(turned, playerCrown.crownTrans.LocalRotation) > 25f);
        Lead(rival);
        test.Step(1);
        Lead(rival);
        test.Step(1);

        Assert.Equal(["player get", "player lost", "rival get"], events);
        Assert.False(playerCrown.IsCrownShowing);
        Assert.False(playerCrown.crownTrans.GameObject.ActiveSelf);
        Assert.True(rivalCrown.crownTrans!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_crown_sits_above_the_skins_helmet_mount_and_a_skin_without_one_is_named()
    {
        using var test = PowerUpScene.Create();
        var racer = test.ShowRacer();
        var crown = racer.GetComponent<CrownHandler>()!;
        // Remembered before any skin is loaded, because hiding the racer has to bring the crown
        // back to this parent.
        var origin = crown.crownTrans!.Parent;
        CharacterSkinEntity Skin(string name, bool mounted)
        {
            var skin = new GameObject(name).AddComponent<CharacterSkinEntity>();
            if (mounted)
                skin.helmetMountPoint = new GameObject("HelmetMount").Transform;
            return skin;
        }
        // Fires on the racer itself, and the asserts follow without a frame in between.
        void Load(CharacterSkinEntity skin)
        {
            var e = OnCharacterModelLoadedArgs.Create();
            e.loadedSkinEntity = skin;
            racer.FireComponentEvent(null, e);
        }

        var helmeted = Skin("Helmeted", mounted: true);
        Load(helmeted);
        Assert.Same(helmeted.HelmetMountPoint, crown.crownTrans.Parent);
        Assert.Equal(MathX.Up * crown.crownUpOffsetHeight, crown.crownTrans.LocalPosition);

        Load(Skin("Bare", mounted: false));
        Assert.Equal(["[Error] 模型Bare 没有设置皇冠挂载点"], test.TakeErrors());
        // A skin without a mount leaves the crown detached; it does not stay on the previous
        // skin's helmet.
        Assert.Null(crown.crownTrans.Parent);

        EntityUtility.HideEntity(racer.Entity);
        Assert.Same(origin, crown.crownTrans.Parent);
    }

    [Fact]
    public void An_upgrade_plays_the_upgrade_effect_while_the_racer_is_shown()
    {
        using var test = PowerUpScene.Create();
        var racer = test.ShowRacer();
        var fx = racer.GetComponent<UpgradeHandler>()!.upgradeFx!;
        Assert.Same(racer.GetComponent<ShieldHandler>(), racer.ShieldHandler);
        // The scene turns off playing on awake, so the effect can only be started by the event
        // below.
        Assert.False(fx.IsPlaying);

        var e = PlayerPropertyUpgradedEventArgs.Create();
        e.propertyType = CharacterPropertyType.Acceleration;
        GameEventUtility.FireNow(null, e);

        Assert.True(fx.IsPlaying);
    }
}
