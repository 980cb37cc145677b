namespace HoodBeat.Managers;

/// <summary>The end of a folder load: how many assets arrived, and whether every one did.</summary>
public sealed class LoadCompleteEventArgs
{
    public LoadCompleteEventArgs(string folderName, int loadedCount, int totalCount, bool isSuccess)
    {
        FolderName = folderName;
        LoadedCount = loadedCount;
        TotalCount = totalCount;
        IsSuccess = isSuccess;
    }

    public string FolderName { get; }

    public int LoadedCount { get; }

    public int TotalCount { get; }

    public bool IsSuccess { get; }

    public override string ToString() => $"{FolderName} {LoadedCount}/{TotalCount} {(IsSuccess ? "ok" : "failed")}";
}
