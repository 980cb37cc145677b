/*
 * Gives a test its own directory, with the paths of a "Saves" folder and its ".bin" files inside
 * it; those two are only computed, not created.
 */
namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>A fresh folder under the system's temporary folder, removed again on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The property Path hides the class of that name here, hence the full System.IO.Path.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hoodbeat-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Saves => System.IO.Path.Combine(Path, "Saves");

    public string SaveFile(string key) => System.IO.Path.Combine(Saves, key + ".bin");

    public void Dispose()
    {
        try
        {
            // A folder already gone or a file still in use raises an IOException, which is
            // swallowed so that cleaning up does not fail the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
