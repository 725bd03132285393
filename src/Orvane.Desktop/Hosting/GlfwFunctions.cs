using System.Runtime.InteropServices;
using Orvane.Desktop.Platform;
using Raylib_cs;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// The window library's own functions the host hooks into (raylib links them in without exporting them), found
/// in one reading of raylib's symbol table. That reading needs only the library loaded, not the window, so it is
/// started on another thread while the window opens. 0 for a function not found.
/// </summary>
public sealed record GlfwFunctions(nint SetMouseButtonCallback, nint PostEmptyEvent, nint SetWindowRefreshCallback, nint SetKeyCallback)
{
    public static GlfwFunctions Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out nint exported))
            return new GlfwFunctions(0, 0, 0, 0);
        nint[] found = ElfSymbols.FindAll("libraylib.so",
            ["glfwSetMouseButtonCallback", "glfwPostEmptyEvent", "glfwSetWindowRefreshCallback", "glfwSetKeyCallback"], "GetWindowHandle", exported);
        return new GlfwFunctions(found[0], found[1], found[2], found[3]);
    }

    public static Task<GlfwFunctions> FindInBackground() => Task.Run(Find);
}
