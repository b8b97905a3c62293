using Quorvale.Content.Fx;
using Quorvale.Platform.Assets;

namespace Quorvale.Content.Racers;

/// <summary>Everything the racers need from the asset store: their templates, models, rider controllers and effects.</summary>
public static class RacerContent
{
    public static void Register(AssetStore store)
    {
        RacerTemplates.Register(store);
        RacerModels.Register(store);
        FxTemplates.Register(store);
    }
}
