using System.Text;

namespace Ironhive.Platform.App;

/// <summary>
/// The log file in the data folder. Each run starts a fresh file; the files of the last few runs are
/// kept beside it with a number (ironhive-shift.log.1 is the run before), the oldest dropped.
/// </summary>
public static class LogFile
{
    public const string FileName = "ironhive-shift.log";
    public const int KeptRuns = 5;

    /// <summary>Moves the earlier runs' files along and opens this run's, written line by line; null when it cannot be made.</summary>
    public static StreamWriter? Open(string dataDir, out string path, out string? problem)
    {
        path = Path.Combine(dataDir, FileName);
        problem = null;
        try
        {
            for (int i = KeptRuns - 1; i >= 1; i--)
            {
                string from = i == 1 ? path : path + "." + (i - 1);
                string to = path + "." + i;
                if (File.Exists(from)) File.Move(from, to, overwrite: true);
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
