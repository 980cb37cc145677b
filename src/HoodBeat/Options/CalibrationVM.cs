using HoodBeat.Modules.UI.Model;

namespace HoodBeat.Options;

/// <summary>What the calibration page shows: where the run is, its result and which buttons it offers.</summary>
public sealed class CalibrationVM : VMInventory<CalibrationVM>
{
    public const int Running = 0;
    public const int Accepted = 1;
    public const int Refused = 2;
    public const int Saved = 3;

    /// <summary>One of the four stages above; the page shows the buttons of the stage.</summary>
    public readonly VM<int> stage = new(Running);

    public readonly VM<string> status = new("");

    public readonly VM<string> verdict = new("");

    /// <summary>Taps counted, as a share of the taps needed.</summary>
    public readonly VM<float> progress = new();

    public readonly VM<string> currentOffset = new("");

    internal static void ResetForTests() => DropInstance();
}
