/*
 * Checks the event argument classes: their ids, the values Create fills in, the values Clear
 * restores, and their way through the event service. Two tests find the classes by reflection, so
 * a new class is covered without a new row, while ClearCases spells out the cleared values of
 * selected ones. The delivery tests fire through GameEventUtility, where FireNow finishes inside
 * the call and Fire waits for a host step. Handlers take snapshots during delivery, because pooled
 * arguments do not keep their values.
 */
using System.Numerics;
using System.Reflection;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;

namespace Quorvale.Game.Tests.Shell;

public sealed class GameEventArgsTests
{
    [Fact]
    public void EveryIdButSixteenHasExactlyOneArgumentsClass()
    {
        // Searches the assemblies this one references for concrete classes in exactly the
        // "Quorvale" namespace. Each is built with Activator to read its Id, so every such class
        // needs a constructor without parameters.
        var ids = typeof(GameEventArgsTests).Assembly.GetReferencedAssemblies()
            .Select(System.Reflection.Assembly.Load)
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(GameEventArgs)) && !t.IsAbstract && t.Namespace == "Quorvale")
            .Select(t => ((GameEventArgs)Activator.CreateInstance(t)!).Id)
            .Order()
            .ToArray();

        // The range runs from 1 to 42 and drops one id, leaving 41. Comparing sorted lists catches
        // a missing class as a gap and a shared id as a repeated number; a new id means changing
        // the range.
        Assert.Equal(Enumerable.Range(1, 42).Where(id => id != GameEventIds.EvaluationProcessComplete), ids);
    }

    /// <summary>
    /// Each row pairs a factory for filled arguments with a check of their cleared state. Factories
    /// run inside the test, after its host is built, because some of them create game objects.
    /// </summary>
    public static TheoryData<Func<GameEventArgs>, Action<GameEventArgs>> ClearCases()
    {
        // A delegate for the same reason: no object may be created while the rows are being put
        // together.
        var racer = () => new GameObject("Racer").AddComponent<CommonEntityLogic>();
        return new()
        {
            {
                () => Fill<ControlTouchMoveEventArgs>(e => (e.touchScreenPos, e.touchMoveScreenDelta) = (Vector2.One, Vector2.UnitX)),
                e => Assert.Equal((Vector2.Zero, Vector2.Zero), (((ControlTouchMoveEventArgs)e).touchScreenPos, ((ControlTouchMoveEventArgs)e).touchMoveScreenDelta))
            },
            {
                () => Fill<CharacterPickCoinEventArgs>(e => (e.character, e.pickByMagnet) = (racer(), true)),
                e => Assert.Equal((null, false), (((CharacterPickCoinEventArgs)e).character, ((CharacterPickCoinEventArgs)e).pickByMagnet))
            },
            {
                () => Fill<PlayerPropertyUpgradedEventArgs>(e => e.propertyType = CharacterPropertyType.Acceleration),
                e => Assert.Equal(CharacterPropertyType.TopSpeed, ((PlayerPropertyUpgradedEventArgs)e).propertyType)
            },
            {
                () => Fill<OnFormOpenedEventArgs>(e => e.openedFormId = 4),
                e => Assert.Equal(0, ((OnFormOpenedEventArgs)e).openedFormId)
            },
            {
                () => OnEquippedGoodsDataUpdatedEventArgs.Create(7),
                e => Assert.Equal(-1, ((OnEquippedGoodsDataUpdatedEventArgs)e).goodsId)
            },
            {
                () => OnGetBonusGameBestPrizeEventArgs.Create(7),
                e => Assert.Equal(-1, ((OnGetBonusGameBestPrizeEventArgs)e).bestPrizeGoodsId)
            },
            {
                () => OnCoinCountChangedEventArgs.Create(3.5f),
                e => Assert.Equal(0f, ((OnCoinCountChangedEventArgs)e).coinCount)
            },
            {
                () => OnSoundEnableChangedEventArgs.Create(true),
                e => Assert.False(((OnSoundEnableChangedEventArgs)e).isEnable)
            },
            {
                () => OnTrackKeyPickedConfirmEventArgs.Create(racer(), racer()),
                e => Assert.Equal((null, null), (((OnTrackKeyPickedConfirmEventArgs)e).pickCharacter, ((OnTrackKeyPickedConfirmEventArgs)e).pickedKey))
            },
        };
    }

    [Theory]
    [MemberData(nameof(ClearCases))]
    public void ReleaseClearsTheFields(Func<GameEventArgs> filled, Action<GameEventArgs> assertCleared)
    {
        using var world = GameScene.Create();
        var e = filled();

        // Releasing is what clears the fields. The test still holds the reference and can inspect
        // the object before anything reuses it.
        ReferencePool.Release(e);

        assertCleared(e);
    }

    [Fact]
    public void NewArgumentsStartWithTheirClearedIds()
    {
        // The empty goods id is -1 and not the default 0, and construction has to agree with Clear
        // so that new and pooled arguments look alike.
        Assert.Equal(-1, new OnEquippedGoodsDataUpdatedEventArgs().goodsId);
        Assert.Equal(-1, new OnGetBonusGameBestPrizeEventArgs().bestPrizeGoodsId);
    }

    [Fact]
    public void CreateFillsTheNamedFields()
    {
        using var world = GameScene.Create();
        var player = new GameObject("Player").AddComponent<CommonEntityLogic>();
        var key = new GameObject("Key").AddComponent<CommonEntityLogic>();

        var picked = OnTrackKeyPickedEventArgs.Create(player, key);
        Assert.Equal((player, key), (picked.pickPlayer, picked.pickedKey));
        Assert.Equal(12.5f, PlayerGetCoinDirectlyEventArgs.Create(12.5f).coinCount);
        Assert.Equal(9, OnDiamondCountChangedEventArgs.Create(9).diamondCount);
        Assert.True(OnVibrationEnableChangedEventArgs.Create(true).isEnable);
        Assert.Equal(GameEventIds.MatchStartEvaluation, MatchStartEvaluationEventArgs.Create().Id);
    }

    [Fact]
    public void ClearPutsEveryFieldOfEveryArgumentsClassBackToItsValueAfterConstruction()
    {
        using var world = GameScene.Create();
        var racer = new GameObject("Racer").AddComponent<CommonEntityLogic>();
        var classes = typeof(GameEventIds).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(BaseEventArgs)) && !t.IsAbstract)
            .ToArray();
        // With no classes found, the loop below would pass without checking anything.
        Assert.NotEmpty(classes);

        foreach (var type in classes)
        {
            // An untouched instance serves as the yardstick, so the expected values need not be
            // listed for each class.
            var fresh = Activator.CreateInstance(type)!;
            var used = (BaseEventArgs)Activator.CreateInstance(type)!;
            // Covers public instance fields, inherited ones included; properties and private
            // fields are not compared.
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
            // Each field must first differ from its starting value, or one that Clear forgets
            // would go unnoticed: -1 becomes 0 and false becomes true. OtherThan throws for a type
            // it has no case for, so a new kind of field needs a new case there.
            foreach (var field in fields)
                field.SetValue(used, OtherThan(field.GetValue(fresh), field.FieldType, racer));

            used.Clear();

            foreach (var field in fields)
                Assert.True(Equals(field.GetValue(fresh), field.GetValue(used)), $"{type.Name}.{field.Name} is not reset by Clear");
        }
    }

    /// <summary>A value of the field's type that differs from <paramref name="value"/>.</summary>
    private static object OtherThan(object? value, Type type, CommonEntityLogic racer) => value switch
    {
        int i => i + 1,
        float f => f + 1f,
        bool b => !b,
        Vector2 v => v + Vector2.One,
        Enum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(value)),
        null when type.IsAssignableFrom(typeof(CommonEntityLogic)) => racer,
        _ => throw new InvalidOperationException($"No other value for a field of {type.Name}"),
    };

    [Fact]
    public void AnImmediateEventIsClearedAndPooledWhenFireNowReturns()
    {
        using var world = GameScene.Create();
        // The id is stored as text during delivery, which is why "31" survives while the arguments
        // themselves read -1 after the call.
        var seen = world.Record(e => ((OnEquippedGoodsDataUpdatedEventArgs)e).goodsId.ToString(), GameEventIds.OnEquippedGoodsDataUpdated);
        var e = OnEquippedGoodsDataUpdatedEventArgs.Create(31);

        GameEventUtility.FireNow(null, e);

        Assert.Equal(["31"], seen);
        Assert.Equal(-1, e.goodsId);
        Assert.Equal(1, ReferencePool.UnusedCount<OnEquippedGoodsDataUpdatedEventArgs>());
    }

    [Fact]
    public void QueuedPickUpsArriveInFiringOrderEachWithItsOwnArguments()
    {
        using var world = GameScene.Create();
        var a = new GameObject("A").AddComponent<CommonEntityLogic>();
        var b = new GameObject("B").AddComponent<CommonEntityLogic>();
        var seen = world.Record(e => ((CharacterPickCoinEventArgs)e).character!.Name, GameEventIds.CharacterPickCoin);

        foreach (var racer in new[] { a, b })
        {
            // Each event needs arguments of its own, because the first is still queued when the
            // second is filled. Sharing one object would make both entries read "B".
            var e = ReferencePool.Acquire<CharacterPickCoinEventArgs>();
            e.character = racer;
            GameEventUtility.Fire(null, e);
        }
        // Fire only queues; the handler runs during the step that follows.
        Assert.Empty(seen);
        world.Step();

        Assert.Equal(["A", "B"], seen);
    }

    [Fact]
    public void EventsWithoutListenersVanishQuietly()
    {
        using var world = GameScene.Create();

        GameEventUtility.Fire(null, OnSoundEnableChangedEventArgs.Create(true));
        GameEventUtility.Fire(null, OnVibrationEnableChangedEventArgs.Create(true));
        world.Step();

        // The empty log shows that an event nobody subscribed to raises neither an error nor a
        // warning.
        Assert.Empty(world.Log.Entries);
    }

    /// <summary>
    /// Serves the cases that set fields directly instead of calling Create. It acquires from the
    /// pool, so the later Release has a matching Acquire.
    /// </summary>
    private static T Fill<T>(Action<T> fill) where T : GameEventArgs, new()
    {
        var e = ReferencePool.Acquire<T>();
        fill(e);
        return e;
    }
}
