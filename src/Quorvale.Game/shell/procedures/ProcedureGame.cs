using Quorvale.Platform.Framework;

namespace Quorvale;

/// <summary>The procedure in which the whole game runs, from the end of the launch until the application ends.</summary>
public sealed class ProcedureGame : ProcedureBase
{
    /// <summary>The local player's racer; null while it is being reloaded.</summary>
    public BaseLogicEntity? LocalPlayer { get; internal set; }
}
