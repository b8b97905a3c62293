namespace Quorvale.Platform.Framework;

/// <summary>The arguments of one event: a pooled record that names its event id.</summary>
public abstract class BaseEventArgs : EventArgs, IReference
{
    public abstract int Id { get; }

    public abstract void Clear();
}
