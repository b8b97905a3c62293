/*
 * Follows two events: a loaded skin moves the crown onto its helmet mount, and a change of first
 * place shows or hides it. The two are independent, so the crown can change skins while it is
 * visible. isCrownShowing mirrors the crown's active state, gates the spin in Update and filters
 * out repeated first-place events.
 */
using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Scene;
using Quorvale.Track;

namespace Quorvale.Character;

/// <summary>A spinning crown over the racer's helmet while it leads the race.</summary>
public sealed class CrownHandler : EntityComponent<CharacterLogicEntity>
{
    /// <summary>Set in the template.</summary>
    public Transform? crownTrans;
    public float rotateSpeed = 180f;
    public float crownUpOffsetHeight = 2f;

    private readonly EventHandler<GameEventArgs> onFirstPlaceUpdate;
    private readonly EventHandler<EntityComponentEventArgs> onModelLoaded;
    private Transform? crownOriginParent;
    private bool isCrownShowing;

    public CrownHandler()
    {
        onFirstPlaceUpdate = OnFirstPlaceCharacterUpdate;
        onModelLoaded = OnCharacterModelLoaded;
    }

    public bool IsCrownShowing => isCrownShowing;

    protected internal override void OnEntityShow(object? userData)
    {
        // Remembered before any skin takes the crown, so that OnEntityHide can return it there and
        // not leave it under a skin model.
        crownOriginParent = crownTrans?.Parent;
        crownTrans?.GameObject.SetActive(false);
        isCrownShowing = false;
        GameEventUtility.Subscribe(GameEventIds.FirstPlaceCharacterUpdate, onFirstPlaceUpdate);
        SubscribeComponentEvent(EntityComponentEventId.OnCharacterModelLoaded, onModelLoaded);
    }

    protected internal override void OnEntityHide(bool isShutdown, object? userData)
    {
        GameEventUtility.Unsubscribe(GameEventIds.FirstPlaceCharacterUpdate, onFirstPlaceUpdate);
        UnSubscribeComponentEvent(EntityComponentEventId.OnCharacterModelLoaded, onModelLoaded);
        crownTrans?.SetParent(crownOriginParent, false);
    }

    private void OnCharacterModelLoaded(object? sender, EntityComponentEventArgs e)
    {
        if (e is not OnCharacterModelLoadedArgs { loadedSkinEntity: CharacterSkinEntity skin } || crownTrans is null)
            return;
        var mount = skin.HelmetMountPoint;
        if (mount is null)
            Log.Error("模型" + skin.Name + " 没有设置皇冠挂载点");
        crownTrans.SetParent(mount, false);
        crownTrans.LocalScale = Vector3.One;
        // The offset is in the mount's local space: with the default height of 2 the crown sits 2
        // units along the mount's own up axis and tilts with the head.
        crownTrans.SetLocalPositionAndRotation(MathX.Up * crownUpOffsetHeight, Quaternion.Identity);
    }

    private void OnFirstPlaceCharacterUpdate(object? sender, GameEventArgs e)
    {
        if (e is not FirstPlaceCharacterUpdateEventArgs args || crownTrans is null)
            return;
        // With no racer in first place this is false, so a crown being shown is taken off.
        var leads = args.firstPlaceCharacter is not null && args.firstPlaceCharacter == LogicEntity;
        // Only a real change passes, so the got and lost events alternate however often first
        // place is announced.
        if (leads == isCrownShowing)
            return;
        isCrownShowing = leads;
        crownTrans.GameObject.SetActive(leads);
        FireComponentEvent(this, leads ? OnGetCrownArgs.Create() : OnLostCrownArgs.Create());
    }

    protected override void Update()
    {
        if (isCrownShowing && crownTrans is not null)
            TrackMotion.Spin(crownTrans, MathX.Up, rotateSpeed * Time.DeltaTime);
    }
}
