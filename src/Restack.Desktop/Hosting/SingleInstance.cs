using System.Text;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Desktop.Hosting;

/// <summary>
/// One game window per data folder: two copies on one preference store would each save over the
/// other's progress. The first copy holds a lock file in the data folder for as long as it runs
/// (the kernel drops it when the process ends, however it ends); a later start — a clicked
/// reminder, <c>restack play</c>, the desktop entry again — leaves a small request in the data
/// folder instead and ends, and the running copy takes it up and comes to the front.
/// </summary>
internal sealed class SingleInstance : IDisposable
{
    public const string LockFileName = "restack.lock";

    public const string RequestFolderName = "requests";

    /// <summary>Requests taken up at once; more than this many waiting are left for later.</summary>
    public const int MaxRequestsTaken = 16;

    private const int MaxRequestBytes = 4096;

    private readonly FileStream lockFile;
    private readonly string requests;

    private SingleInstance(FileStream lockFile, string requests)
    {
        this.lockFile = lockFile;
        this.requests = requests;
    }

    /// <summary>
    /// The claim on the data folder; null when another copy holds it. A folder where no lock can
    /// be made at all (read-only, missing) gives a claim that locks nothing, so the game still plays.
    /// </summary>
    public static SingleInstance? TryClaim(DataPaths paths, out bool otherCopyRuns)
    {
        otherCopyRuns = false;
        var path = paths.DataFile(LockFileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new SingleInstance(file, paths.DataFile(RequestFolderName));
        }
        catch (IOException) when (File.Exists(path))
        {
            otherCopyRuns = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no lock on the data folder ({e.Message}); a second copy of the game would not be noticed");
            return null;
        }
    }

    /// <summary>Leaves a request for the running copy; false (logged) when it cannot be written.</summary>
    public static bool Hand(DataPaths paths, InstanceRequest request)
    {
        var folder = paths.DataFile(RequestFolderName);
        try
        {
            Directory.CreateDirectory(folder);
            var name = Path.Combine(folder, Guid.NewGuid().ToString("N"));
            // Written aside and moved in, so the running copy never reads half a request.
            File.WriteAllText(name + ".part", request.Format(), new UTF8Encoding(false));
            File.Move(name + ".part", name + ".request");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot hand the request to the running game: {e.Message}");
            return false;
        }
    }

    /// <summary>The requests that came in since the last call, oldest first; each is read once.</summary>
    public IReadOnlyList<InstanceRequest> TakeRequests()
    {
        if (!Directory.Exists(requests))
        {
            return [];
        }
        var taken = new List<InstanceRequest>();
        try
        {
            var files = new DirectoryInfo(requests).EnumerateFiles("*.request")
                .OrderBy(f => f.LastWriteTimeUtc)
                .Take(MaxRequestsTaken)
                .ToList();
            foreach (var file in files)
            {
                var text = file.LinkTarget is null && file.Length <= MaxRequestBytes ? File.ReadAllText(file.FullName) : null;
                file.Delete();
                if (text is not null && InstanceRequest.Parse(text) is { } request)
                {
                    taken.Add(request);
                }
                else
                {
                    Log.Warning($"a request to the running game was not understood and is dropped ({file.Name})");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"requests to the running game cannot be read: {e.Message}");
        }
        return taken;
    }

    public void Dispose() => lockFile.Dispose();
}
