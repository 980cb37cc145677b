namespace HoodBeat.Desktop.Text;

/// <summary>A TrueType face: where it comes from (for log lines) and how to read its bytes.</summary>
public sealed record FontFace(string Name, Func<byte[]> Read)
{
    public static FontFace FromFile(string path) => new(path, () => File.ReadAllBytes(path));
}
