using System.Globalization;

namespace HoodBeat.Bench.Harness;

/// <summary>What a child process printed and how it ended.</summary>
internal sealed class ChildRun
{
    public const string ProbePrefix = HoodBeat.Bench.Probe.ProbeOutput.Prefix;

    public ChildRun(int exitCode, IReadOnlyList<OutputLine> lines, string stdErr, double seconds)
    {
        ExitCode = exitCode;
        Lines = lines;
        StdErr = stdErr;
        Seconds = seconds;
    }

    public int ExitCode { get; }

    public IReadOnlyList<OutputLine> Lines { get; }

    public string StdErr { get; }

    /// <summary>From the start of the process to its exit, as the bench saw it.</summary>
    public double Seconds { get; }

    /// <summary>The probe's lines of one kind ("[bench-probe] kind ..."), each split into its words after the kind.</summary>
    public IEnumerable<(double At, string[] Words)> Probe(string kind)
    {
        var head = ProbePrefix + kind;
        foreach (var line in Lines)
        {
            if (!line.Text.StartsWith(head, StringComparison.Ordinal)) continue;
            var rest = line.Text[head.Length..];
            if (rest.Length > 0 && rest[0] != ' ') continue;
            yield return (line.At, rest.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>The first line starting with <paramref name="prefix"/>, if any.</summary>
    public OutputLine? First(string prefix) => Lines.FirstOrDefault(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Reads "name value" pairs from a probe line's words.</summary>
    public static double Value(string[] words, string name)
    {
        for (var i = 0; i + 1 < words.Length; i++)
        {
            if (words[i] == name) return double.Parse(words[i + 1], CultureInfo.InvariantCulture);
        }
        throw new FormatException($"The probe line has no '{name}': {string.Join(' ', words)}");
    }

    /// <summary>Throws with the child's output when it did not end well.</summary>
    public ChildRun EnsureSuccess(string what)
    {
        if (ExitCode == 0) return this;
        throw new InvalidOperationException($"{what} exited with {ExitCode}: {Tail()}");
    }

    public string Tail(int lines = 8)
    {
        var text = string.Join(" / ", Lines.Skip(Math.Max(0, Lines.Count - lines)).Select(l => l.Text));
        return StdErr.Length > 0 ? text + " / stderr: " + StdErr.Trim() : text;
    }
}
