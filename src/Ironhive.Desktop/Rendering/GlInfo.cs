using System.Runtime.InteropServices;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// What OpenGL is running underneath raylib. On a machine without a GPU Mesa may pick a slow
/// software rasterizer; llvmpipe (threaded, JIT-compiled shaders) is the one to have.
/// </summary>
public static partial class GlInfo
{
    const uint GL_VENDOR = 0x1F00, GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushNative();

    /// <summary>Hands what is queued to the GL now, without waiting.</summary>
    public static void Flush()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { FlushNative(); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void DepthFuncNative(uint func);

    const uint GL_LESS = 0x0201, GL_LEQUAL = 0x0203;

    /// <summary>Depth test passes on equal depth too (true) or only nearer (false, raylib's own).</summary>
    public static void DepthPassesEqual(bool equal)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { DepthFuncNative(equal ? GL_LEQUAL : GL_LESS); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void FinishNative();

    /// <summary>The renderer string of the current context ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when unknown.</summary>
    public static string Renderer => Read(GL_RENDERER);
    public static string Vendor => Read(GL_VENDOR);
    public static string Version => Read(GL_VERSION);

    /// <summary>True when the renderer is one of Mesa's software rasterizers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>The Gallium driver to ask for instead of the one <paramref name="renderer"/> names, or
    /// null to keep it: llvmpipe instead of softpipe (many times slower), unless the user chose the
    /// driver (<paramref name="userChoice"/>, the GALLIUM_DRIVER they set).</summary>
    public static string? BetterDriver(string renderer, string? userChoice) =>
        string.IsNullOrEmpty(userChoice) && renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ? "llvmpipe" : null;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets a variable in the process's native environment, where Mesa reads it (.NET keeps
    /// its own copy on Unix); also in .NET's, so both agree.</summary>
    public static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsLinux()) return;
        try { SetEnv(name, value, 1); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>Waits until the GL has drawn everything asked of it (measuring only).</summary>
    public static void Finish()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { FinishNative(); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    static string Read(uint name)
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            var p = GetString(name);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";
        }
        catch (DllNotFoundException) { return ""; }
        catch (EntryPointNotFoundException) { return ""; }
    }
}
