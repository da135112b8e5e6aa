namespace HaloHorns.Bench;

/// <summary>
/// A bench run's own data folder under the temporary folder, named after the process, removed when
/// the run ends: benches are run hundreds of times, and each run's saves would otherwise stay behind.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string name) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), name + "-" + Environment.ProcessId);

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder left behind costs disk space, not a figure.
        }
    }
}
