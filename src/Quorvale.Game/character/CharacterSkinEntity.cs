using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Character;

/// <summary>The logic of a rider skin model; its fields are set in the template.</summary>
public sealed class CharacterSkinEntity : BaseLogicEntity
{
    public Transform? helmetMountPoint;
    public Animator? animator;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public bool isSuppportTintChange;

    public Transform? HelmetMountPoint => helmetMountPoint;

    public Animator? Animator => animator;

    public SkinnedMeshRenderer? SkinnedMeshRenderer => skinnedMeshRenderer;

    public bool IsSuppportTintChange => isSuppportTintChange;
}
