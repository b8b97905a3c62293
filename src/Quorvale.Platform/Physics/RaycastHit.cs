using System.Numerics;

namespace Quorvale.Platform.Physics;

/// <summary>The nearest hit of a ray: where, the collider's surface normal there, how far along the ray, and what.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
