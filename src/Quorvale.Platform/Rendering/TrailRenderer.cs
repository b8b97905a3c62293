using System.Numerics;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object: a point is added whenever the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and points older than <see cref="Time"/> drop off.
/// Width and colour run from the newest point (start) to the oldest (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] positions = new Vector3[16];
    private float[] births = new float[16];
    private int head;
    private int count;
    private float clock;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    /// <summary>Colour and alpha from the start (newest, 0) to the end (oldest, 1) of the trail.</summary>
    public Gradient ColorGradient { get; set; } = Gradient.Constant(Core.Color.White);

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Adds new points while set; existing points age either way.</summary>
    public bool Emitting { get; set; } = true;

    public int PositionCount => count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPosition(int index) => positions[Slot(index)];

    /// <summary>0 for a point just added, 1 for one about to drop off.</summary>
    public float GetNormalizedAge(int index) => Time > 0 ? Math.Clamp((clock - births[Slot(index)]) / Time, 0f, 1f) : 1f;

    public void Clear() => count = 0;

    /// <summary>Makes room for <paramref name="points"/> points now, so that a fast trail does not grow its store while it runs.</summary>
    public void Reserve(int points)
    {
        while (positions.Length < points)
            Grow();
    }

    internal void Step(float dt)
    {
        clock += dt;
        while (count > 0 && clock - births[head] >= Time)
        {
            head = (head + 1) % positions.Length;
            count--;
        }
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(positions[Slot(count - 1)], position) < MinVertexDistance * MinVertexDistance)
            return;
        if (count == positions.Length)
            Grow();
        var slot = Slot(count);
        positions[slot] = position;
        births[slot] = clock;
        count++;
    }

    private int Slot(int index) => (head + index) % positions.Length;

    private void Grow()
    {
        var newPositions = new Vector3[positions.Length * 2];
        var newBirths = new float[births.Length * 2];
        for (var i = 0; i < count; i++)
        {
            newPositions[i] = positions[Slot(i)];
            newBirths[i] = births[Slot(i)];
        }
        positions = newPositions;
        births = newBirths;
        head = 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RenderWorld.Of(Host).Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        RenderWorld.Of(Host).Remove(this);
    }
}
