using Quorvale.Platform.Scene;
using Quorvale.Platform.UI;
using Quorvale.Systems;

namespace Quorvale.UI;

/// <summary>Plays the interface click when its object is clicked.</summary>
public sealed class ClickSound : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => GameSystem.GetSystem<SoundSystem>()?.PlayUiClickSound();
}
