/*
 * Turns the command-line words into one read-only object in a single left-to-right pass. Parse is
 * the way to a filled instance: it gathers the choices in locals and builds the object only after
 * the last word is accepted, so a word it doesn't know ends in an ArgumentException, not in
 * half-read options.
 */
namespace HoodBeat.Bench;

/// <summary>The bench's command line: --quick, --only KEY[,KEY...], --help.</summary>
public sealed class BenchOptions
{
    public const string Usage =
        "Usage: dotnet run -c Release --project bench/HoodBeat.Bench [-- --quick] [-- --only logic,startup,assets,audio,drawing,sync,memory,loudness,window-sync,window-frames]\n"
        + "  --quick   one short run of every figure, to see that the bench works (the numbers mean little)\n"
        + "  --only    measure only the named figures\n"
        + "  --game    run this game executable (a release folder's HoodBeat) instead of the one built beside the bench";

    public bool Quick { get; private init; }

    public bool Help { get; private init; }

    /// <summary>Keys of the measurements to run; empty means all.</summary>
    public IReadOnlySet<string> Only { get; private init; } = new HashSet<string>();

    /// <summary>--game PATH: the game the child-process figures run; null means the one built beside the bench.</summary>
    public string? Game { get; private init; }

    public static BenchOptions Parse(IReadOnlyList<string> args)
    {
        var quick = false;
        var help = false;
        // Ignoring case lets "--only Logic" match the key "logic" when the set is asked; a key
        // given twice is held once.
        var only = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        string? game = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--quick":
                    quick = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                // The guard needs a following word, so a trailing "--only" falls through to the
                // default case and is reported as an unknown argument.
                case "--only" when i + 1 < args.Count:
                    // Stepping i past the value keeps the loop from reading it as an option.
                    // Repeated --only options add up: "--only logic,,audio --only sync" gives
                    // three keys.
                    foreach (var key in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) only.Add(key);
                    break;
                case "--game" when i + 1 < args.Count:
                    // Made absolute against the caller's folder here, because ChildProcess.Run
                    // starts children in the bench's program folder, where a relative path would
                    // point elsewhere.
                    game = Path.GetFullPath(args[++i]);
                    break;
                default:
                    throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }
        return new BenchOptions { Quick = quick, Help = help, Only = only, Game = game };
    }
}
