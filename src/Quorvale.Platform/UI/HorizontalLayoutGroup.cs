/*
 * Fixes the base class's main axis to horizontal, giving a row.
 */
namespace Quorvale.Platform.UI;

public sealed class HorizontalLayoutGroup() : HorizontalOrVerticalLayoutGroup(RectAxis.Horizontal);
