/*
 * Names three sizing modes; Unconstrained is the zero value, hence the default.
 */
namespace Quorvale.Platform.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
