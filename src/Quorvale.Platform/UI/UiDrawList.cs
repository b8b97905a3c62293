using System.Numerics;
using Quorvale.Platform.Core;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

public enum UiDrawKind : byte
{
    /// <summary>A run of triangles (three vertices each) with one texture and material.</summary>
    Triangles,

    /// <summary>One line of text.</summary>
    Text,

    /// <summary>Clipping starts or narrows: <see cref="UiDrawCommand.Clip"/> is the clip now in force.</summary>
    PushClip,

    /// <summary>Clipping returns to the enclosing clip (<see cref="UiDrawCommand.HasClip"/> false: none).</summary>
    PopClip,
}

/// <summary>A vertex of the UI in screen pixels (origin lower left, y up); UV v = 0 is the texture's top row.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;

    /// <summary>Where the vertex lies in its graphic's rectangle: (0, 0) top left, (1, 1) bottom right.</summary>
    public Vector2 LocalUv;

    public Color Color;
}

/// <summary>One command of the UI draw list; which fields matter depends on <see cref="Kind"/>.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Triangles: the texture, or null for plain colour.</summary>
    public Texture? Texture;

    /// <summary>Triangles and text: the graphic's material, or null for the default.</summary>
    public object? Material;

    public int VertexStart;
    public int VertexCount;

    /// <summary>Text: the string and the range of it on this line.</summary>
    public string? Text;
    public int TextStart;
    public int TextLength;

    /// <summary>Text: left edge and top of the line box, in screen pixels.</summary>
    public Vector2 Position;

    /// <summary>Text: glyph size in screen pixels.</summary>
    public float FontSize;

    public Color Color;

    /// <summary>Clip commands: the clip rectangle in force after the command, in screen pixels.</summary>
    public RectangleF Clip;
    public bool HasClip;
}

/// <summary>
/// The flat list the desktop program draws after each frame: all canvases in sort order, each in hierarchy
/// order. Rebuilt only when something in the UI changed (then <see cref="Version"/> grows); the buffers are
/// reused, so steady frames allocate nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] commands = new UiDrawCommand[256];
    private UiVertex[] vertices = new UiVertex[4096];
    private int commandCount;
    private int vertexCount;

    public ReadOnlySpan<UiDrawCommand> Commands => commands.AsSpan(0, commandCount);

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public int Version { get; internal set; }

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>The largest font size in the list, so a renderer can load its font big enough.</summary>
    public float MaxFontSize { get; private set; }

    internal int CommandCount => commandCount;

    internal int VertexCount => vertexCount;

    internal void Clear()
    {
        Array.Clear(commands, 0, commandCount);
        commandCount = 0;
        vertexCount = 0;
        MaxFontSize = 0f;
    }

    internal ref UiDrawCommand LastCommand => ref commands[commandCount - 1];

    internal ref UiDrawCommand AddCommand(UiDrawKind kind)
    {
        if (commandCount == commands.Length)
            Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[commandCount++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    internal void AddVertex(Vector2 position, Vector2 uv, Vector2 localUv, Color color)
    {
        if (vertexCount == vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        ref var v = ref vertices[vertexCount++];
        v.Position = position;
        v.Uv = uv;
        v.LocalUv = localUv;
        v.Color = color;
    }

    internal void NoteFontSize(float size) => MaxFontSize = MathF.Max(MaxFontSize, size);

    /// <summary>Drops what was added after a mark (a graphic that turned out to be clipped away).</summary>
    internal void Truncate(int commandMark, int vertexMark, int lastRunVertexCount)
    {
        if (commandCount > commandMark)
            Array.Clear(commands, commandMark, commandCount - commandMark);
        commandCount = commandMark;
        vertexCount = vertexMark;
        if (commandCount > 0 && commands[commandCount - 1].Kind == UiDrawKind.Triangles)
            commands[commandCount - 1].VertexCount = lastRunVertexCount;
    }
}
