namespace Quorvale.Platform.Physics;

/// <summary>Told by a transform of every change of its world pose, so that physics re-places only what moved.</summary>
internal interface ITransformWatcher
{
    /// <param name="turnedOnly">Only the transform's own rotation changed: its position and its scale along its own axes stay.</param>
    void PoseChanged(bool turnedOnly);
}

/// <summary>Numbered in the order its world made it, so that work over a set of them is done in one order every run.</summary>
internal interface ICreationOrdered
{
    int Serial { get; }
}
