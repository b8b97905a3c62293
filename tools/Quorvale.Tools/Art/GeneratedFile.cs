namespace Quorvale.Tools.Art;

/// <summary>One generated file: its path under the asset root and its bytes.</summary>
internal sealed record GeneratedFile(string Path, byte[] Bytes);
