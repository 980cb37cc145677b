namespace HoodBeat.Bench.Probe;

/// <summary>The probe's lines on the game's standard output, where the bench reads them as they come.</summary>
internal static class ProbeOutput
{
    public const string Prefix = "[bench-probe] ";

    public static void Line(string kind, string rest)
    {
        Console.Out.WriteLine(Prefix + kind + " " + rest);
        Console.Out.Flush();
    }
}
