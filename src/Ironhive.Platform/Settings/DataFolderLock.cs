namespace Ironhive.Platform.Settings;

/// <summary>
/// An advisory lock on a data folder, held for as long as a game runs on it. Two games on one folder
/// would each keep the settings in memory and write them whole, so one would lose what the other
/// stored (a reward, an unlock); the second is stopped at the start instead.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ironhive.lock";

    readonly FileStream _held;

    DataFolderLock(FileStream held) => _held = held;

    /// <summary>Takes the folder's lock; null, with what is wrong, when another game holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryTake(string folder, out string? problem)
    {
        string path = Path.Combine(folder, FileName);
        // Never through a link or into a FIFO: the lock file is only ever a plain file of our own.
        var kind = FileKind.OfEntry(path, out _);
        if (kind is not (FileKindOf.Missing or FileKindOf.Regular))
        {
            problem = $"the lock file {path} is not a regular file; remove it or choose another folder with --data-dir";
            return null;
        }
        try
        {
            // On Linux, FileShare.None is an exclusive flock that the system drops when the process ends, however it ends.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(fs);
        }
        catch (IOException)
        {
            problem = $"the data folder {folder} is in use by another Ironhive Shift; close it first, or choose another folder with --data-dir";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the data folder {folder} cannot be used: {e.Message}";
            return null;
        }
    }

    public void Dispose() => _held.Dispose();
}
