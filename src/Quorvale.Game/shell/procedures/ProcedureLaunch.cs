/*
 * Waits for the resource loader to be ready before changing state, or changes state at once when
 * running in editor resource mode.
 */
using Quorvale.Platform.Core;
using Quorvale.Platform.Framework;

namespace Quorvale;

/// <summary>The first procedure: prepares the resource loader, then hands over to <see cref="ProcedureGame"/>.</summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    /// <summary>
    /// Kept because the loader's completion callback takes no arguments.
    /// </summary>
    private ProcedureManager? owner;

    protected override void OnEnter(ProcedureManager owner)
    {
        this.owner = owner;
        // Resource initialisation is skipped in this mode.
        if (Framework.Base?.EditorResourceMode == true)
        {
            EnterGameProcedure();
            return;
        }
        if (Framework.Resource is not { } resources)
        {
            Log.Error("ProcedureLaunch: no resource loader");
            return;
        }
        resources.InitResources(EnterGameProcedure);
    }

    private void EnterGameProcedure() => owner?.ChangeState<ProcedureGame>();
}
