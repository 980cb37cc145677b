namespace HoodBeat.Desktop.Text;

/// <summary>Where a TrueType face comes from (for log lines) and how to read its bytes.</summary>
internal sealed record FontSource(string Name, Func<byte[]> Read)
{
    /// <summary>The largest font file read: CJK fonts run to some tens of megabytes.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>A face read from <paramref name="path"/>; only a regular file is read (a pipe would never end).</summary>
    public static FontSource FromFile(string path) => new(path, () => HoodBeat.Engine.RegularFile.ReadAllBytes(path, MaxFileBytes));
}
