/*
 * Turns a racer's state and events into sound through audio sources made in OnEntityShow and
 * destroyed in OnEntityHide. Each update compares fxHandler, inputComponent and probeMovement with
 * flags remembered from earlier updates and acts only on a change, while event handlers play
 * single sounds as pick-ups, contacts and component events come in. Loops pass through
 * FadeInAndPlay and FadeOutAndStop, except the sharp-turn loop, which starts and stops at once.
 * OnEntityInit has to find the components before the updates can react to them, and OnEntityShow
 * has to run before anything can be heard.
 */
using Quorvale.Platform.Audio;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Scene;
using Quorvale.Platform.Tweening;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>
/// The local player's sounds and vibration: engine, wind, water and turn loops that start and stop on edges, landing
/// and air sounds, and one-shots for pick-ups, the crown, boosts, obstacles and contacts. Every sound plays at the
/// volume the sound table gives its id.
/// </summary>
public sealed class AudioAndVibrationHandler : EntityComponent<CharacterLogicEntity>
{
    /// <summary>
    /// The length of a whole fade whatever volume it starts from: a fade-out that begins at half
    /// volume still takes 1 second.
    /// </summary>
    public const float FadeSeconds = 1f;

    /// <summary>
    /// Keys for SoundUtility.GetSoundVolumeById, not volumes. Nothing ties an id to its clip except
    /// the call that passes both, so change them together.
    /// </summary>
    public const int PickCoinVolumeId = 25;
    public const int PickCoinByMagnetVolumeId = 26;
    public const int PickItemVolumeId = 27;
    public const int GetCrownVolumeId = 28;
    public const int LostCrownVolumeId = 29;
    public const int HighSpeedVolumeId = 30;
    public const int InAirVolumeId = 31;
    public const int LandVolumeId = 32;
    public const int LandBoostVolumeId = 33;
    public const int AccelerationStartVolumeId = 34;
    public const int DecelerationVolumeId = 36;
    public const int BoostVolumeId = 37;
    public const int DestroyBigObstacleVolumeId = 38;
    public const int DestroySmallObstacleVolumeId = 39;
    public const int CollisionBackVolumeId = 40;
    public const int CollideAiVolumeId = 41;
    public const int EnterWaterVolumeId = 42;
    public const int LeaveWaterVolumeId = 43;
    public const int InWaterVolumeId = 44;
    public const int SharpTurnVolumeId = 45;
    public const int OnTouchVolumeId = 46;
    public const int OnTouchStartVolumeId = 47;

    /// <summary>
    /// One accessor pair serves all the fades: the source comes in as an argument, so the static
    /// lambdas capture nothing and a fade needs no new getter or setter.
    /// </summary>
    private static readonly TweenProperty<AudioSource, float> SourceVolume = new(static s => s.Volume, static (s, v) => s.Volume = v);

    /// <summary>
    /// The delegates are built once in the constructor and kept because several are lambdas:
    /// writing the same lambda again at unsubscribe would give a different delegate and leave the
    /// first one subscribed.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onPickCoin;
    private readonly EventHandler<GameEventArgs> onPickItem;
    private readonly EventHandler<GameEventArgs> onCollide;
    private readonly EventHandler<EntityComponentEventArgs> onGetCrown;
    private readonly EventHandler<EntityComponentEventArgs> onLostCrown;
    private readonly EventHandler<EntityComponentEventArgs> onMovementTypeChanged;
    private readonly EventHandler<EntityComponentEventArgs> onEnterAccelerationArea;
    private readonly EventHandler<EntityComponentEventArgs> onBoost;
    private readonly EventHandler<EntityComponentEventArgs> onHitObstacle;

    /// <summary>
    /// Nothing in this class assigns the clips. The loop, boost and touch-start clips are handed to
    /// their sources in OnEntityShow, so replacing one later takes effect at the next show; the
    /// others are read at the moment they play.
    /// </summary>
    public AudioClip? pickCoinClip;
    public AudioClip? pickCoinByMagnetClip;
    public AudioClip? pickItemClip;
    public AudioClip? getCrownClip;
    public AudioClip? lostCrownClip;
    public AudioClip? highSpeedClip;
    public AudioClip? inAirClip;
    public AudioClip? landClip;
    public AudioClip? landBoostClip;
    public AudioClip? accelerationStartClip;
    public AudioClip? decelerationClip;
    public AudioClip? boostClip;
    public AudioClip? destroyBigObstacleClip;
    public AudioClip? destroySmallObstacleClip;
    public AudioClip? collisionBackClip;
    public AudioClip? collideAiClip;
    public AudioClip? enterWaterClip;
    public AudioClip? leaveWaterClip;
    public AudioClip? inWaterClip;
    public AudioClip? sharpTurnClip;
    public AudioClip? onTouchClip;
    public AudioClip? onTouchStartClip;

    /// <summary>
    /// Collects what CreateSource makes, so that OnEntityHide can end the sources without naming
    /// each field.
    /// </summary>
    public readonly List<AudioSource> createdAudioSources = [];

    // Each source's Stop as a delegate made with the source, so that a fade-out does not make one.
    private readonly Dictionary<AudioSource, Action> stopActions = [];
    /// <summary>
    /// These flags hold what was last applied to the sound, not the live state; the update methods
    /// compare the two to find the moment of change.
    /// </summary>
    public bool bodyHighSpeedAudioEnable;
    public bool sharpTurnAudioEnable;
    public bool isTouchingSoundEnable;
    /// <summary>
    /// A latch rather than a copy of a state: set when the brake sound plays, cleared by positive
    /// acceleration or by hiding.
    /// </summary>
    public bool decelerationSoundPlayed;
    public bool isInWater;
    public FxHandler? fxHandler;
    public TrackDetectorProbeMovement? probeMovement;
    public InputComponent? inputComponent;

    private AudioSource? itemSource;
    private AudioSource? bodyHighSpeedSource;
    private AudioSource? vehicleSource;
    private AudioSource? boostSource;
    private AudioSource? collideSource;
    private AudioSource? waterSource;
    private AudioSource? waterLoopSource;
    private AudioSource? sharpTurnSource;
    private AudioSource? speedUpStartSource;
    private AudioSource? speedLoopSource;

    public AudioAndVibrationHandler()
    {
        onPickCoin = OnPickCoin;
        onPickItem = OnPickItem;
        onCollide = OnCollide;
        onGetCrown = (_, _) => PlayOneShot(itemSource, getCrownClip, GetCrownVolumeId);
        onLostCrown = (_, _) => PlayOneShot(itemSource, lostCrownClip, LostCrownVolumeId);
        onMovementTypeChanged = OnMovementTypeChanged;
        onEnterAccelerationArea = (_, _) => PlayOneShot(vehicleSource, accelerationStartClip, AccelerationStartVolumeId);
        // The boost source already carries its clip and volume from OnEntityShow, so a plain Play
        // is enough.
        onBoost = (_, _) => boostSource?.Play();
        onHitObstacle = OnHitObstacle;
    }

    protected internal override void OnEntityInit(object? userData)
    {
        fxHandler = GetComponent<FxHandler>();
        probeMovement = GetComponent<TrackDetectorProbeMovement>();
        inputComponent = GetComponent<InputComponent>();
    }

    protected internal override void OnEntityShow(object? userData)
    {
        // Sources for one-shots start without a clip and at volume 1, since the clip and the table
        // volume come with each PlayOneShot.
        itemSource = CreateSource(null, loop: false, volume: 1f);
        // The 0 is only a resting value: FadeInAndPlay sets both the start and the target of the
        // volume.
        bodyHighSpeedSource = CreateSource(highSpeedClip, loop: true, volume: 0f);
        vehicleSource = CreateSource(null, loop: false, volume: 1f);
        boostSource = CreateSource(boostClip, loop: false, SoundUtility.GetSoundVolumeById(BoostVolumeId));
        collideSource = CreateSource(null, loop: false, volume: 1f);
        waterSource = CreateSource(null, loop: false, volume: 1f);
        waterLoopSource = CreateSource(inWaterClip, loop: true, SoundUtility.GetSoundVolumeById(InWaterVolumeId));
        // UpdateSharpTurnSound plays this loop without a fade, so the volume given here is the one
        // it plays at.
        sharpTurnSource = CreateSource(sharpTurnClip, loop: true, SoundUtility.GetSoundVolumeById(SharpTurnVolumeId));
        speedUpStartSource = CreateSource(onTouchStartClip, loop: false, SoundUtility.GetSoundVolumeById(OnTouchStartVolumeId));
        speedLoopSource = CreateSource(onTouchClip, loop: true, SoundUtility.GetSoundVolumeById(OnTouchVolumeId));

        // Game events can concern any racer, so their handlers compare the racer in the event with
        // LogicEntity; the component events below are handled without that test. Each subscription
        // needs its counterpart in OnEntityHide, or a later show would add a second one.
        GameEventUtility.Subscribe(GameEventIds.CharacterPickCoin, onPickCoin);
        GameEventUtility.Subscribe(GameEventIds.CharacterPickMagnet, onPickItem);
        GameEventUtility.Subscribe(GameEventIds.CharacterPickShield, onPickItem);
        GameEventUtility.Subscribe(GameEventIds.OnTrackKeyPickedConfirm, onPickItem);
        GameEventUtility.Subscribe(GameEventIds.CharacterCollide, onCollide);
        SubscribeComponentEvent(EntityComponentEventId.OnGetCrown, onGetCrown);
        SubscribeComponentEvent(EntityComponentEventId.OnLostCrown, onLostCrown);
        SubscribeComponentEvent(EntityComponentEventId.OnMovementTypeChanged, onMovementTypeChanged);
        SubscribeComponentEvent(EntityComponentEventId.OnEnterAccelerationArea, onEnterAccelerationArea);
        SubscribeComponentEvent(EntityComponentEventId.OnBoost, onBoost);
        SubscribeComponentEvent(EntityComponentEventId.OnHitObstacle, onHitObstacle);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        foreach (var source in createdAudioSources)
        {
            // A running fade has to end first, or it would go on writing the volume of a destroyed
            // source.
            Tween.Kill(source);
            GameObject.Destroy(source);
        }
        createdAudioSources.Clear();
        stopActions.Clear();
        // The next show makes silent sources, so the flags must start from off too. If
        // isTouchingSoundEnable stayed true and a finger was down at the next show, no change
        // would be seen and the new loop would not start.
        bodyHighSpeedAudioEnable = false;
        sharpTurnAudioEnable = false;
        isTouchingSoundEnable = false;
        decelerationSoundPlayed = false;
        isInWater = false;

        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickCoin, onPickCoin);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickMagnet, onPickItem);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterPickShield, onPickItem);
        GameEventUtility.Unsubscribe(GameEventIds.OnTrackKeyPickedConfirm, onPickItem);
        GameEventUtility.Unsubscribe(GameEventIds.CharacterCollide, onCollide);
        UnSubscribeComponentEvent(EntityComponentEventId.OnGetCrown, onGetCrown);
        UnSubscribeComponentEvent(EntityComponentEventId.OnLostCrown, onLostCrown);
        UnSubscribeComponentEvent(EntityComponentEventId.OnMovementTypeChanged, onMovementTypeChanged);
        UnSubscribeComponentEvent(EntityComponentEventId.OnEnterAccelerationArea, onEnterAccelerationArea);
        UnSubscribeComponentEvent(EntityComponentEventId.OnBoost, onBoost);
        UnSubscribeComponentEvent(EntityComponentEventId.OnHitObstacle, onHitObstacle);
    }

    protected internal override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        UpdateBodyWindSound();
        UpdateSharpTurnSound();
        UpdateAcceleratorSound();
        UpdateBrakingSound();
        UpdateWaterSound();
    }

    private void UpdateBodyWindSound()
    {
        // Without an FxHandler the state reads as off, so the wind loop does not start.
        var on = fxHandler?.BodyHighSpeedFxEnabled ?? false;
        if (on == bodyHighSpeedAudioEnable)
            return;
        bodyHighSpeedAudioEnable = on;
        if (on)
            FadeInAndPlay(bodyHighSpeedSource, HighSpeedVolumeId);
        else
            FadeOutAndStop(bodyHighSpeedSource);
    }

    private void UpdateSharpTurnSound()
    {
        var on = fxHandler?.SharpTurnFxEnabled ?? false;
        if (on == sharpTurnAudioEnable)
            return;
        sharpTurnAudioEnable = on;
        if (on)
            sharpTurnSource?.Play();
        else
            sharpTurnSource?.Stop();
    }

    private void UpdateAcceleratorSound()
    {
        if (inputComponent is null)
            return;
        // Only a step to or from 0 touches counts: going from 1 finger to 2 leaves the value true
        // and the loop undisturbed.
        var touching = inputComponent.TouchCount > 0;
        if (touching == isTouchingSoundEnable)
            return;
        isTouchingSoundEnable = touching;
        if (touching)
        {
            speedUpStartSource?.Play();
            FadeInAndPlay(speedLoopSource, OnTouchVolumeId);
        }
        else
        {
            FadeOutAndStop(speedLoopSource);
        }
    }

    /// <summary>
    /// Plays the brake sound once per spell of braking. With a cap of 20, braking at speed 25 is
    /// silent and leaves the latch open, so the sound comes when the speed falls below 20.
    /// Acceleration of exactly 0 changes nothing: going from -3 to 0 and back to -3 does not repeat
    /// the sound, while any positive value in between allows it again.
    /// </summary>
    private void UpdateBrakingSound()
    {
        if (probeMovement is not { } movement)
            return;
        var acceleration = movement.ForwardCurrentAcceleration;
        if (acceleration > 0f)
        {
            decelerationSoundPlayed = false;
            return;
        }
        // Without settings the cap is 0, so a racer standing still or moving forward makes no
        // brake sound.
        var cap = LogicEntity?.CharacterSetting?.PlayerForwardMaxSpeed ?? 0f;
        if (acceleration < 0f && movement.ForwardSpeed < cap && !decelerationSoundPlayed)
        {
            decelerationSoundPlayed = true;
            PlayOneShot(vehicleSource, decelerationClip, DecelerationVolumeId);
        }
    }

    private void UpdateWaterSound()
    {
        if (probeMovement is null)
            return;
        // Entering needs a Deceleration adjuster and leaving needs no adjuster at all, so a direct
        // change to another type keeps the flag and the loop as they are.
        var inWater = probeMovement.CurrentSpeedAdjuster is { AdjustType: SpeedAdjustType.Deceleration };
        if (inWater && !isInWater)
        {
            isInWater = true;
            PlayOneShot(waterSource, enterWaterClip, EnterWaterVolumeId);
            FadeInAndPlay(waterLoopSource, InWaterVolumeId);
        }
        else if (probeMovement.CurrentSpeedAdjuster is null && isInWater)
        {
            isInWater = false;
            PlayOneShot(waterSource, leaveWaterClip, LeaveWaterVolumeId);
            FadeOutAndStop(waterLoopSource);
        }
    }

    private void OnPickCoin(object? sender, GameEventArgs e)
    {
        if (e is not CharacterPickCoinEventArgs pick || pick.character != LogicEntity)
            return;
        if (pick.pickByMagnet)
            PlayOneShot(itemSource, pickCoinByMagnetClip, PickCoinByMagnetVolumeId);
        else
            PlayOneShot(itemSource, pickCoinClip, PickCoinVolumeId);
        VibrationUtility.Vibrate();
    }

    private void OnPickItem(object? sender, GameEventArgs e)
    {
        // Each event class carries its own picker field, so the switch brings them to one value;
        // an event of any other type gives null and is ignored.
        var picker = e switch
        {
            CharacterPickMagnetEventArgs magnet => magnet.pickCharacter,
            CharacterPickShieldEventArgs shield => shield.pickCharacter,
            OnTrackKeyPickedConfirmEventArgs key => key.pickCharacter,
            _ => null,
        };
        if (picker is null || picker != LogicEntity)
            return;
        PlayOneShot(itemSource, pickItemClip, PickItemVolumeId);
        VibrationUtility.Vibrate();
    }

    private void OnCollide(object? sender, GameEventArgs e)
    {
        // Only the racer held in aCharacter sounds, so a collision event that carries this racer
        // in another role stays silent here.
        if (e is OnCharacterCollideEventArgs collide && collide.aCharacter is not null && collide.aCharacter == LogicEntity)
            PlayOneShot(collideSource, collideAiClip, CollideAiVolumeId);
    }

    /// <summary>
    /// Changes before the match has started are ignored, so placing the racer on the track makes no
    /// landing or air sound. Movement types without a case are silent as well.
    /// </summary>
    private void OnMovementTypeChanged(object? sender, EntityComponentEventArgs e)
    {
        if (e is not OnMovementTypeChangedArgs change || !CommonUtility.IsMatchStarted)
            return;
        switch (change.nextMovementType)
        {
            case MovementType.SlideDown or MovementType.Drop:
                PlayOneShot(vehicleSource, inAirClip, InAirVolumeId);
                break;
            case MovementType.OnGround when change.nextMovementTypeIsAccelerate:
                PlayOneShot(vehicleSource, landClip, LandVolumeId);
                break;
            case MovementType.OnGround:
                PlayOneShot(vehicleSource, landBoostClip, LandBoostVolumeId);
                break;
        }
    }

    private void OnHitObstacle(object? sender, EntityComponentEventArgs e)
    {
        if (e is not OnHitObstacleArgs hit)
            return;
        // The unbroken case is tested first, so size matters only for obstacles that broke. A
        // broken one that is not a TrackObstacle falls through to the small sound.
        if (!hit.isObstacleBreaked)
            PlayOneShot(collideSource, collisionBackClip, CollisionBackVolumeId);
        else if (hit.hitObstacle is TrackObstacle { IsBigObstacle: true })
            PlayOneShot(collideSource, destroyBigObstacleClip, DestroyBigObstacleVolumeId);
        else
            PlayOneShot(collideSource, destroySmallObstacleClip, DestroySmallObstacleVolumeId);
    }

    /// <summary>
    /// Sources should be made only here: one added elsewhere would miss both the clean-up in
    /// OnEntityHide and the prepared stop delegate used by FadeOutAndStop.
    /// </summary>
    private AudioSource CreateSource(AudioClip? clip, bool loop, float volume)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        createdAudioSources.Add(source);
        stopActions.Add(source, source.Stop);
        return source;
    }

    private static void PlayOneShot(AudioSource? source, AudioClip? clip, int volumeId) =>
        source?.PlayOneShot(clip, SoundUtility.GetSoundVolumeById(volumeId));

    private static void FadeInAndPlay(AudioSource? source, int volumeId)
    {
        if (source is null)
            return;
        // A fade-out still running would pull the volume down and then stop the loop. If a finger
        // lifts and returns 0.4 seconds later, the old fade would otherwise silence the new sound
        // 0.6 seconds after that.
        Tween.Kill(source);
        // Each fade-in begins from silence, even when it interrupts a fade-out that was still
        // audible.
        source.Volume = 0f;
        Tween.To(source, SourceVolume, SoundUtility.GetSoundVolumeById(volumeId), FadeSeconds);
        source.Play();
    }

    private void FadeOutAndStop(AudioSource? source)
    {
        if (source is null)
            return;
        Tween.Kill(source);
        // The stop waits until the volume has reached 0, so the loop does not break off. The
        // fallback makes a new delegate only for a source that has no entry in stopActions.
        Tween.To(source, SourceVolume, 0f, FadeSeconds).OnComplete(stopActions.GetValueOrDefault(source) ?? source.Stop);
    }
}
