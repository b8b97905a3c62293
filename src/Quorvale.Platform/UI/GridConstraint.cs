/*
 * Tells GridLayoutGroup whether ConstraintCount fixes its columns, its rows or neither.
 */
namespace Quorvale.Platform.UI;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
