using System.Text;
using System.Text.Json;

namespace Orvane.Desktop.Tests;

/// <summary>
/// What the runtime writes when the program it runs dies by a fault (a segmentation fault in a native library):
/// the stack of the thread that crashed, native and managed frames together. A crash is rare and may not come
/// back; without it a failed run shows only "exit 139". The runtime is asked for it through its environment, and
/// the dump it writes beside the report is deleted at once.
/// </summary>
public sealed class CrashReport : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orvane-crash-" + Guid.NewGuid().ToString("N"));

    /// <summary>The runtime's settings that make it write a report on a crash (nothing is written otherwise).</summary>
    public IEnumerable<KeyValuePair<string, string>> Environment()
    {
        // Writable by all: some tests run the program as another user.
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, (UnixFileMode)0x1FF);
        yield return new("DOTNET_DbgEnableMiniDump", "1");
        yield return new("DOTNET_DbgMiniDumpType", "1"); // the smallest dump: the report is what is read
        yield return new("DOTNET_EnableCrashReport", "1");
        yield return new("DOTNET_DbgMiniDumpName", Path.Combine(folder, "dump.%p"));
    }

    /// <summary>The crashed thread's frames, or why there are none; null when no report was written.</summary>
    public string? Describe()
    {
        string? file = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.crashreport.json").FirstOrDefault() : null;
        if (file is null) return null;
        try
        {
            using var report = JsonDocument.Parse(File.ReadAllText(file));
            var text = new StringBuilder("Crash report, the thread that crashed:\n");
            foreach (JsonElement thread in report.RootElement.GetProperty("payload").GetProperty("threads").EnumerateArray())
            {
                if (!IsTrue(thread, "crashed") || !thread.TryGetProperty("stack_frames", out JsonElement frames)) continue;
                foreach (JsonElement frame in frames.EnumerateArray().Take(40))
                    text.Append("  ").AppendLine(Frame(frame));
            }
            return text.ToString();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            return $"Crash report {file} could not be read: {e.Message}";
        }
    }

    private static bool IsTrue(JsonElement element, string name) =>
        element.TryGetProperty(name, out JsonElement value)
        && (value.ValueKind == JsonValueKind.True || (value.ValueKind == JsonValueKind.String && value.GetString() == "true"));

    private static string Frame(JsonElement frame)
    {
        string Get(string name) => frame.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        string method = Get("method_name"), native = Get("unmanaged_name"), module = Get("native_module"), file = Get("filename");
        if (method.Length > 0) return $"{method} ({file})";
        return $"{(module.Length > 0 ? module : "?")}!{(native.Length > 0 ? native : Get("native_address"))}";
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
