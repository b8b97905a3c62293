using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Physics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;

namespace Quorvale.Track;

/// <summary>
/// On the debris root of a breakable obstacle, running only while the debris is out: sets each piece tumbling as
/// it bursts, puts a piece that has come to rest to sleep where it lies, and takes a piece that has fallen out of
/// the track or is still moving when the race has long passed off the simulation and out of sight until the
/// obstacle's reset brings it back.
/// </summary>
public class DebrisSettler : Component
{
    /// <summary>Spin given to each piece at the break, radians per second, about an axis that tips it over its path.</summary>
    public float spin = 9f;

    /// <summary>How far below the break a piece must be, with no track under it, to count as fallen out.</summary>
    public float fallDepth = 12f;

    /// <summary>How far under a low piece the track is looked for.</summary>
    public float trackSearchDistance = 6f;

    /// <summary>How long the pieces fly freely before they start to slow down.</summary>
    public float flightTime = 1f;

    /// <summary>Share of its speed a piece loses per second once its flight is over (a fall keeps its pace).</summary>
    public float drag = 1.5f;

    /// <summary>Below this speed (units per second, and radians per second for the spin) a piece is resting.</summary>
    public float restSpeed = 0.4f;

    /// <summary>How long a piece must rest before it is put to sleep.</summary>
    public float restTime = 0.4f;

    /// <summary>How long after the break a piece may still be moving; by then the racers are far ahead and it is taken out.</summary>
    public float lifetime = 6f;

    private Rigidbody?[] pieces = [];
    private float[] restTimers = [];
    private Vector3 breakPosition;
    private float sinceBreak;
    private bool spinPending;

    protected override void OnEnable()
    {
        // Gathered at the first break: the builder may add this component before the pieces.
        if (pieces.Length != Transform.ChildCount)
            GatherPieces();
        // The root is switched on by the break, still in place under the obstacle.
        breakPosition = Transform.Position;
        Array.Clear(restTimers);
        sinceBreak = 0f;
        spinPending = true;
    }

    protected override void Update()
    {
        if (spinPending)
        {
            spinPending = false;
            Tumble();
        }
        sinceBreak += Time.DeltaTime;
        var slowing = sinceBreak > flightTime ? MathF.Exp(-drag * Time.DeltaTime) : 1f;
        var moving = 0;
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece is null || !piece.IsActiveAndEnabled || piece.IsSleeping)
                continue;
            if (sinceBreak > lifetime || HasFallenOut(piece))
            {
                TakeOut(piece);
                continue;
            }
            if (IsResting(piece, ref restTimers[i]))
            {
                piece.Sleep();
                continue;
            }
            moving++;
            if (slowing < 1f)
                SlowDown(piece, slowing);
        }
        // Settled debris costs nothing until the next break switches this back on.
        if (moving == 0)
            Enabled = false;
    }

    private void GatherPieces()
    {
        var count = Transform.ChildCount;
        pieces = new Rigidbody?[count];
        restTimers = new float[count];
        for (var i = 0; i < count; i++)
            pieces[i] = Transform.GetChild(i).GetComponent<Rigidbody>();
    }

    private void Tumble()
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is not { IsActiveAndEnabled: true } piece)
                continue;
            var path = MathX.NormalizeSafe(piece.Velocity);
            var offset = piece.Transform.Position - Transform.Position;
            // Pieces roll over their path, outer ones leaning away from the middle, alternate ones the other way.
            var axis = MathX.NormalizeSafe(Vector3.Cross(MathX.Up, path) + Vector3.Cross(offset, path));
            if (axis == Vector3.Zero)
                axis = MathX.Right;
            piece.AngularVelocity += axis * (spin * (i % 2 == 0 ? 1f : -0.7f));
        }
    }

    /// <summary>Asleep far below the track and out of sight; the reset wakes it and shows it again.</summary>
    private static void TakeOut(Rigidbody piece)
    {
        piece.Sleep();
        if (piece.GetComponent<Renderer>() is { } renderer)
            renderer.Enabled = false;
    }

    private bool HasFallenOut(Rigidbody piece)
    {
        var position = piece.Transform.Position;
        return position.Y < breakPosition.Y - fallDepth
            && !Physics.Raycast(position, MathX.Down, trackSearchDistance, GameLayerMask.Track, includeTriggers: false);
    }

    private static void SlowDown(Rigidbody piece, float factor)
    {
        var v = piece.Velocity;
        piece.Velocity = new Vector3(v.X * factor, v.Y < 0f ? v.Y : v.Y * factor, v.Z * factor);
        piece.AngularVelocity *= factor;
    }

    private bool IsResting(Rigidbody piece, ref float timer)
    {
        if (piece.Velocity.LengthSquared() > restSpeed * restSpeed || piece.AngularVelocity.LengthSquared() > restSpeed * restSpeed)
        {
            timer = 0f;
            return false;
        }
        timer += Time.DeltaTime;
        return timer >= restTime;
    }
}
