using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;

namespace Quorvale.UI;

/// <summary>
/// The entity logic of UI items shown through the entity manager. Sprites loaded through <see cref="LoadSprite"/>
/// are released when the item is hidden; one that arrives after the item was hidden is released at once.
/// </summary>
public abstract class UIEntityBase : BaseLogicEntity
{
    public ChildObjectFinder? childObjectFinder;
    public List<Sprite>? loadedSpriteList;

    public RectTransform? RectTransform { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        loadedSpriteList ??= [];
        RectTransform ??= Transform as RectTransform;
        childObjectFinder ??= GetComponent<ChildObjectFinder>();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        if (loadedSpriteList is not null)
            UIFormBase.ReleaseSprites(loadedSpriteList);
    }

    public void LoadSprite(string spritePath, Action<Sprite>? onLoadComplete)
    {
        ResourceUtility.LoadSprite(spritePath, sprite =>
        {
            if (sprite is null)
                return;
            if (!Available)
            {
                ResourceUtility.UnLoadAsset(sprite);
                return;
            }
            (loadedSpriteList ??= []).Add(sprite);
            onLoadComplete?.Invoke(sprite);
        });
    }
}
