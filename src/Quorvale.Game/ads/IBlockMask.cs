namespace Quorvale;

/// <summary>A full-screen object in front of the game that swallows all input while enabled (the mask form's).</summary>
public interface IBlockMask
{
    void EnableBlockMask();

    void DisableBlockMask();
}
