/*
 * Chooses whether GridLayoutGroup fills row by row (Horizontal, the default) or column by column.
 */
namespace Quorvale.Platform.UI;

public enum GridAxis
{
    Horizontal,
    Vertical,
}
