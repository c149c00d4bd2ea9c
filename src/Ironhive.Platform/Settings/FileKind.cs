using System.Runtime.InteropServices;

namespace Ironhive.Platform.Settings;

/// <summary>What sits at a path, asked without opening it: a FIFO blocks whoever opens it for reading,
/// and a device like /dev/zero never ends, so the store must know before it opens anything.</summary>
public enum FileKindOf { Missing, Regular, Directory, Link, Other }

public static partial class FileKind
{
    // The file-type bits of st_mode; the runtime's own native shim passes them through unchanged.
    const int TypeMask = 0xF000, RegularBits = 0x8000, DirectoryBits = 0x4000, LinkBits = 0xA000;

    /// <summary>The kind of the entry itself (a link is a link) and, for a regular file, its size.</summary>
    public static FileKindOf OfEntry(string path, out long size) => Probe(path, followLinks: false, out size);

    /// <summary>The kind of what the path finally names, following links; a dangling link is missing.</summary>
    public static FileKindOf OfTarget(string path, out long size) => Probe(path, followLinks: true, out size);

    static FileKindOf Probe(string path, bool followLinks, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return FallbackProbe(path, out size);
        var status = default(NativeFileStatus);
        int result = followLinks ? Stat(path, out status) : LStat(path, out status);
        if (result != 0) return FileKindOf.Missing;
        switch (status.Mode & TypeMask)
        {
            case RegularBits: size = status.Size; return FileKindOf.Regular;
            case DirectoryBits: return FileKindOf.Directory;
            case LinkBits: return FileKindOf.Link;
            default: return FileKindOf.Other;
        }
    }

    static FileKindOf FallbackProbe(string path, out long size)
    {
        size = 0;
        var info = new FileInfo(path);
        if (info.Attributes == (FileAttributes)(-1)) return FileKindOf.Missing;
        if (info.LinkTarget != null) return FileKindOf.Link;
        if ((info.Attributes & FileAttributes.Directory) != 0) return FileKindOf.Directory;
        if (!info.Exists) return FileKindOf.Missing;
        size = info.Length;
        return FileKindOf.Regular;
    }

    /// <summary>The head of the runtime's FileStatus: flags, mode, uid, gid, then the size; room left for the rest.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct NativeFileStatus
    {
        [FieldOffset(4)] public int Mode;
        [FieldOffset(16)] public long Size;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out NativeFileStatus status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out NativeFileStatus status);
}
