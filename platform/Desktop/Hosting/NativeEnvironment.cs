using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Sets an environment variable where native libraries see it too. .NET keeps its own copy of
/// the environment on Unix, so SDL would not see <c>SDL_VIDEODRIVER=offscreen</c> set through
/// <see cref="Environment.SetEnvironmentVariable(string, string)"/> alone. Call before MonoGame starts.
/// </summary>
public static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        try
        {
            setenv(name, value, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc's setenv only managed code sees the value; nothing more can be done.
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
