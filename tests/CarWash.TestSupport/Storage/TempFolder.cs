/*
 * Creates a uniquely named directory on construction, builds paths inside it, and deletes the
 * whole tree on disposal.
 */
namespace CarWash.TestSupport.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("carwash-test-").FullName;

    public string Path { get; }

    /// <summary>
    /// Only joins the strings, creating no file; System.IO is spelled out because the Path property
    /// hides the class.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException, such as from a folder already gone, is swallowed;
        // UnauthorizedAccessException still reaches the caller.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
