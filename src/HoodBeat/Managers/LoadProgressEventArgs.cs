namespace HoodBeat.Managers;

/// <summary>How far a folder load has got: reported while an asset loads and after each asset.</summary>
public sealed class LoadProgressEventArgs
{
    public LoadProgressEventArgs(string folderName, string currentResource, float progress, int loadedCount, int totalCount)
    {
        FolderName = folderName;
        CurrentResource = currentResource;
        Progress = progress;
        LoadedCount = loadedCount;
        TotalCount = totalCount;
    }

    public string FolderName { get; }

    /// <summary>The path being loaded.</summary>
    public string CurrentResource { get; }

    /// <summary>0 to 1 for the whole folder.</summary>
    public float Progress { get; }

    public int LoadedCount { get; }

    public int TotalCount { get; }

    public override string ToString() =>
        $"{FolderName} {CurrentResource} {Progress:0.###} ({LoadedCount}/{TotalCount})";
}
