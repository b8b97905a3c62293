using Quorvale.Platform.Framework.Forms;
using Quorvale.Platform.Rendering;

namespace Quorvale.UI;

/// <summary>
/// The base of every form of the game: finds its controls' list on init, and keeps the sprites it loads through
/// <see cref="LoadSprite"/> so that they are released when the form closes. Subclasses call the base callbacks.
/// </summary>
public abstract class UIFormBase : UIFormLogic
{
    public ChildObjectFinder? childObjectFinder;
    public readonly List<Sprite> loadedSpriteList = [];

    protected override void OnInit(object? userData) => childObjectFinder ??= GetComponent<ChildObjectFinder>();

    protected override void OnClose(bool isShutdown, object? userData) => ReleaseSprites(loadedSpriteList);

    /// <summary>Loads a sprite by its short path; one that arrives after the form closed is released at once.</summary>
    public void LoadSprite(string path, Action<Sprite>? onComplete)
    {
        ResourceUtility.LoadSprite(path, sprite =>
        {
            if (sprite is null)
                return;
            if (!Available)
            {
                ResourceUtility.UnLoadAsset(sprite);
                return;
            }
            loadedSpriteList.Add(sprite);
            onComplete?.Invoke(sprite);
        });
    }

    internal static void ReleaseSprites(List<Sprite> sprites)
    {
        foreach (var sprite in sprites)
            ResourceUtility.UnLoadAsset(sprite);
        sprites.Clear();
    }
}
