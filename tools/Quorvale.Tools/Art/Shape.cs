using System.Numerics;

namespace Quorvale.Tools.Art;

/// <summary>A signed distance: negative inside the shape, in pixels.</summary>
internal delegate float Shape(Vector2 p);
