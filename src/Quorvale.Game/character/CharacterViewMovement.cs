using Quorvale.Platform.Scene;

namespace Quorvale.Character;

/// <summary>
/// The racer's view transforms: the centre, which rolls and pitches the whole body, and the model under it, which
/// yaws and leans and carries the worn models. Placing the body on the probe's surface point and tilting the
/// model each frame is the probe movement's last step and arrives with it.
/// </summary>
public sealed class CharacterViewMovement : EntityComponent<CharacterLogicEntity>
{
    /// <summary>Set in the template.</summary>
    public Transform? characterCenterTrans;

    /// <summary>Set in the template.</summary>
    public Transform? characterModelTrans;

    public Transform? CharacterCenterTrans => characterCenterTrans;

    public Transform? CharacterModelTrans => characterModelTrans;
}
