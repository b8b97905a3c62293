/*
 * Fixes the shared horizontal-or-vertical layout group to the vertical axis.
 */
namespace Quorvale.Platform.UI;

public sealed class VerticalLayoutGroup() : HorizontalOrVerticalLayoutGroup(RectAxis.Vertical);
